using System.Numerics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The colours of one character skin.</summary>
public readonly record struct CharacterLook(Color Skin, Color Shirt, Color Trousers, Color Hair, Color Shoes);

/// <summary>
/// Characters made of primitive parts on a real bone tree (hips, spine chain, head, arms, legs), so
/// poses, the spine bend, the hand grip and ragdolls have bones to work on. Bone names are fixed.
/// </summary>
public static class Characters
{
    public static readonly CharacterLook Default = new(Palette.Skin, Palette.Shirt, Palette.Trousers, Palette.Hair, Palette.Shoe);

    /// <summary>Builds a 1.8 m tall character standing at the parent's origin, facing +Z.</summary>
    public static SceneObject Humanoid(string name, Transform? parent, CharacterLook look)
    {
        var root = new SceneObject(name, parent);
        var hips = Bone("Hips", root.Transform, new Vector3(0, 0.95f, 0));
        Part(hips, Props.Cube, look.Trousers, Vector3.Zero, new Vector3(0.36f, 0.18f, 0.22f));
        var spine = Bone("Spine", hips, new Vector3(0, 0.12f, 0));
        Part(spine, Props.Cube, look.Shirt, new Vector3(0, 0.12f, 0), new Vector3(0.38f, 0.26f, 0.22f));
        var chest = Bone("Chest", spine, new Vector3(0, 0.26f, 0));
        Part(chest, Props.Cube, look.Shirt, new Vector3(0, 0.1f, 0), new Vector3(0.44f, 0.22f, 0.24f));
        var neck = Bone("Neck", chest, new Vector3(0, 0.24f, 0));
        Part(neck, Props.Cylinder, look.Skin, new Vector3(0, 0.03f, 0), new Vector3(0.1f, 0.08f, 0.1f));
        var head = Bone("Head", neck, new Vector3(0, 0.08f, 0));
        Part(head, Props.Sphere, look.Skin, new Vector3(0, 0.12f, 0), new Vector3(0.24f, 0.27f, 0.25f));
        Part(head, Props.Sphere, look.Hair, new Vector3(0, 0.19f, -0.02f), new Vector3(0.26f, 0.17f, 0.26f));
        Part(head, Props.Cube, Palette.Shoe, new Vector3(-0.05f, 0.13f, 0.12f), new Vector3(0.035f, 0.035f, 0.02f));
        Part(head, Props.Cube, Palette.Shoe, new Vector3(0.05f, 0.13f, 0.12f), new Vector3(0.035f, 0.035f, 0.02f));

        foreach (var side in new[] { -1f, 1f })
        {
            var prefix = side < 0 ? "Left" : "Right";
            var upperArm = Bone(prefix + "UpperArm", chest, new Vector3(side * 0.27f, 0.16f, 0));
            Part(upperArm, Props.Cube, look.Shirt, new Vector3(0, -0.14f, 0), new Vector3(0.11f, 0.3f, 0.12f));
            var lowerArm = Bone(prefix + "LowerArm", upperArm, new Vector3(0, -0.29f, 0));
            Part(lowerArm, Props.Cube, look.Skin, new Vector3(0, -0.13f, 0), new Vector3(0.09f, 0.27f, 0.1f));
            var hand = Bone(prefix + "Hand", lowerArm, new Vector3(0, -0.28f, 0));
            Part(hand, Props.Sphere, look.Skin, new Vector3(0, -0.04f, 0), new Vector3(0.1f, 0.11f, 0.08f));

            var upperLeg = Bone(prefix + "UpperLeg", hips, new Vector3(side * 0.1f, -0.06f, 0));
            Part(upperLeg, Props.Cube, look.Trousers, new Vector3(0, -0.21f, 0), new Vector3(0.15f, 0.42f, 0.16f));
            var lowerLeg = Bone(prefix + "LowerLeg", upperLeg, new Vector3(0, -0.42f, 0));
            Part(lowerLeg, Props.Cube, look.Trousers, new Vector3(0, -0.2f, 0), new Vector3(0.13f, 0.4f, 0.14f));
            var foot = Bone(prefix + "Foot", lowerLeg, new Vector3(0, -0.41f, 0));
            Part(foot, Props.Cube, look.Shoes, new Vector3(0, -0.03f, 0.05f), new Vector3(0.13f, 0.07f, 0.26f));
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
        Props.Solid(bone.SceneObject.Name + "Mesh", bone, mesh, color, offset, size);
}
