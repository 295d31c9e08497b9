using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The colours of one character skin.</summary>
public readonly record struct CharacterLook(Color Skin, Color Shirt, Color Trousers, Color Hair, Color Shoes);

/// <summary>
/// Characters made of primitive parts on a real bone tree (hips, spine chain, head, arms with hands
/// and grip points, legs with feet), so poses, the spine bend, the hand grip and ragdolls have bones
/// to work on. Bone names are fixed (<see cref="HumanoidRig.BoneNames"/>).
/// </summary>
public static class Characters
{
    public static readonly CharacterLook Default = new(Palette.Skin, Palette.Shirt, Palette.Trousers, Palette.Hair, Palette.Shoe);

    /// <summary>
    /// Builds a 1.8 m tall character standing at the parent's origin, facing +Z. With
    /// <paramref name="animated"/> it carries an <see cref="Animator"/> driven by a
    /// <see cref="HumanoidPoseDriver"/>, with the left hand's IK chain set.
    /// </summary>
    public static SceneObject Humanoid(string name, Transform? parent, CharacterLook look, bool animated = true)
    {
        var root = Skeleton(name, parent, look, withParts: true);
        if (animated)
        {
            Animate(root);
        }
        return root;
    }

    /// <summary>Gives a built bone tree its <see cref="Animator"/>, posed by a <see cref="HumanoidPoseDriver"/>, with both hands' IK chains set.</summary>
    public static Animator Animate(SceneObject root)
    {
        var rig = HumanoidRig.Of(root);
        var animator = root.AddComponent<Animator>();
        animator.Driver = new HumanoidPoseDriver(rig);
        animator.SetIkChain(AvatarIKGoal.LeftHand, rig.LeftUpperArm, rig.LeftLowerArm, rig.LeftHand, Vector3.UnitX, -1f);
        animator.SetIkChain(AvatarIKGoal.RightHand, rig.RightUpperArm, rig.RightLowerArm, rig.RightHand, Vector3.UnitX, -1f);
        return animator;
    }

    /// <summary>The bone tree alone, with or without its visible parts (a ragdoll that only drives another rig needs none).</summary>
    public static SceneObject Skeleton(string name, Transform? parent, CharacterLook look, bool withParts)
    {
        var root = new SceneObject(name, parent);
        var hips = Bone("Hips", root.Transform, new Vector3(0, 0.95f, 0));
        var spine = Bone("Spine", hips, new Vector3(0, 0.12f, 0));
        var chest = Bone("Chest", spine, new Vector3(0, 0.26f, 0));
        var neck = Bone("Neck", chest, new Vector3(0, 0.24f, 0));
        var head = Bone("Head", neck, new Vector3(0, 0.08f, 0));
        if (withParts)
        {
            Part(hips, Props.Cube, look.Trousers, Vector3.Zero, new Vector3(0.36f, 0.18f, 0.22f));
            Part(spine, Props.Cube, look.Shirt, new Vector3(0, 0.12f, 0), new Vector3(0.38f, 0.26f, 0.22f));
            Part(chest, Props.Cube, look.Shirt, new Vector3(0, 0.1f, 0), new Vector3(0.44f, 0.22f, 0.24f));
            Part(neck, Props.Cylinder, look.Skin, new Vector3(0, 0.03f, 0), new Vector3(0.1f, 0.08f, 0.1f));
            Part(head, Props.Sphere, look.Skin, new Vector3(0, 0.12f, 0), new Vector3(0.24f, 0.27f, 0.25f));
            Part(head, Props.Sphere, look.Hair, new Vector3(0, 0.19f, -0.02f), new Vector3(0.26f, 0.17f, 0.26f));
            Part(head, Props.Cube, Palette.Shoe, new Vector3(-0.05f, 0.13f, 0.12f), new Vector3(0.035f, 0.035f, 0.02f));
            Part(head, Props.Cube, Palette.Shoe, new Vector3(0.05f, 0.13f, 0.12f), new Vector3(0.035f, 0.035f, 0.02f));
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var prefix = side < 0 ? "Left" : "Right";
            var upperArm = Bone(prefix + "UpperArm", chest, new Vector3(side * 0.27f, 0.16f, 0));
            var lowerArm = Bone(prefix + "LowerArm", upperArm, new Vector3(0, -0.29f, 0));
            var hand = Bone(prefix + "Hand", lowerArm, new Vector3(0, -0.28f, 0));
            // Where a held weapon's grip sits, in the palm.
            Bone(prefix + "HandGrip", hand, new Vector3(0, -0.06f, 0.03f));
            var upperLeg = Bone(prefix + "UpperLeg", hips, new Vector3(side * 0.1f, -0.06f, 0));
            var lowerLeg = Bone(prefix + "LowerLeg", upperLeg, new Vector3(0, -0.42f, 0));
            var foot = Bone(prefix + "Foot", lowerLeg, new Vector3(0, -0.41f, 0));
            if (withParts)
            {
                Part(upperArm, Props.Cube, look.Shirt, new Vector3(0, -0.14f, 0), new Vector3(0.11f, 0.3f, 0.12f));
                Part(lowerArm, Props.Cube, look.Skin, new Vector3(0, -0.13f, 0), new Vector3(0.09f, 0.27f, 0.1f));
                Part(hand, Props.Sphere, look.Skin, new Vector3(0, -0.04f, 0), new Vector3(0.1f, 0.11f, 0.08f));
                Part(upperLeg, Props.Cube, look.Trousers, new Vector3(0, -0.21f, 0), new Vector3(0.15f, 0.42f, 0.16f));
                Part(lowerLeg, Props.Cube, look.Trousers, new Vector3(0, -0.2f, 0), new Vector3(0.13f, 0.4f, 0.14f));
                Part(foot, Props.Cube, look.Shoes, new Vector3(0, -0.03f, 0.05f), new Vector3(0.13f, 0.07f, 0.26f));
            }
        }
        return root;
    }

    private static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var bone = new SceneObject(name, parent);
        bone.Transform.LocalPosition = localPosition;
        return bone.Transform;
    }

    private static void Part(Transform bone, Mesh mesh, Color color, Vector3 offset, Vector3 size) =>
        Props.Solid(bone.SceneObject.Name + "Mesh", bone, Props.Sized(mesh, size), color, offset, size);
}

/// <summary>The bones of a humanoid built by <see cref="Characters"/>, found by name, parents before children.</summary>
public sealed class HumanoidRig
{
    /// <summary>Every bone that poses or ragdolls, parents before children.</summary>
    public static readonly string[] BoneNames =
    [
        "Hips", "Spine", "Chest", "Neck", "Head",
        "LeftUpperArm", "LeftLowerArm", "LeftHand",
        "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot",
        "RightUpperLeg", "RightLowerLeg", "RightFoot",
    ];

    private HumanoidRig(Transform root, Transform[] bones, Transform leftGrip, Transform rightGrip)
    {
        Root = root;
        Bones = bones;
        LeftHandGrip = leftGrip;
        RightHandGrip = rightGrip;
    }

    public Transform Root { get; }

    /// <summary>In the order of <see cref="BoneNames"/>.</summary>
    public IReadOnlyList<Transform> Bones { get; }

    public Transform Hips => Bones[0];
    public Transform Spine => Bones[1];
    public Transform Chest => Bones[2];
    public Transform Neck => Bones[3];
    public Transform Head => Bones[4];
    public Transform LeftUpperArm => Bones[5];
    public Transform LeftLowerArm => Bones[6];
    public Transform LeftHand => Bones[7];
    public Transform RightUpperArm => Bones[8];
    public Transform RightLowerArm => Bones[9];
    public Transform RightHand => Bones[10];
    public Transform LeftUpperLeg => Bones[11];
    public Transform LeftLowerLeg => Bones[12];
    public Transform LeftFoot => Bones[13];
    public Transform RightUpperLeg => Bones[14];
    public Transform RightLowerLeg => Bones[15];
    public Transform RightFoot => Bones[16];

    public Transform LeftHandGrip { get; }

    public Transform RightHandGrip { get; }

    /// <summary>The spine bones a vertical look bends, lowest first.</summary>
    public Transform[] UpperBodyChain => [Spine, Chest];

    public static HumanoidRig Of(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var bones = new Transform[BoneNames.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            bones[i] = FindDeep(root.Transform, BoneNames[i]) ?? throw new InvalidOperationException($"\"{root.Name}\" has no bone \"{BoneNames[i]}\".");
        }
        var left = FindDeep(root.Transform, "LeftHandGrip") ?? bones[7];
        var right = FindDeep(root.Transform, "RightHandGrip") ?? bones[10];
        return new HumanoidRig(root.Transform, bones, left, right);
    }

    private static Transform? FindDeep(Transform from, string name)
    {
        foreach (var child in from.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
            if (FindDeep(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
