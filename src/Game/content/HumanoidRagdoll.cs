using System.Numerics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// A humanoid ragdoll: the bone tree of <see cref="Characters"/> with one rigid body per bone
/// (about 75 kg in all, spread as a person's is), capsules and boxes that fit the parts, and joints
/// whose limits keep the limbs human: elbows and knees bend one way only, the head and spine turn a
/// little, shoulders and hips swing in wide cones. Its parts never collide with each other.
/// <para>For a ragdoll switch, build it (usually without parts and inactive), copy the animated
/// rig's pose in with <see cref="CopyPoseFrom"/>, activate it, and copy its pose back out each
/// frame with <see cref="CopyPoseTo"/>; <see cref="Pairs"/> gives the bone pairs for that.</para>
/// </summary>
public sealed class HumanoidRagdoll
{
    private static int s_nextGroup = 1000;

    private HumanoidRagdoll(SceneObject root, HumanoidRig rig, RigidBody[] bodies, Joint[] joints)
    {
        Root = root;
        Rig = rig;
        Bodies = bodies;
        Joints = joints;
    }

    public SceneObject Root { get; }

    public HumanoidRig Rig { get; }

    /// <summary>One per bone, in the order of <see cref="HumanoidRig.BoneNames"/>.</summary>
    public IReadOnlyList<RigidBody> Bodies { get; }

    /// <summary>One per bone but the hips, in the same order (joint i joins bone i + 1 to its parent).</summary>
    public IReadOnlyList<Joint> Joints { get; }

    public float TotalMass => Bodies.Sum(b => b.Mass);

    /// <summary>Builds a ragdoll standing at the parent's origin; with <paramref name="withParts"/> it is visible on its own.</summary>
    public static HumanoidRagdoll Build(string name, Transform? parent, CharacterLook look, bool withParts = true)
    {
        var root = Characters.Skeleton(name, parent, look, withParts);
        root.Tag = Tags.Ragdoll;
        var rig = HumanoidRig.Of(root);
        var group = Interlocked.Increment(ref s_nextGroup);
        var bodies = new RigidBody[rig.Bones.Count];
        for (var i = 0; i < bodies.Length; i++)
        {
            var bone = rig.Bones[i].SceneObject;
            var limb = Limbs[i];
            switch (limb.Shape)
            {
                case Shape.Box:
                    bone.AddComponent(new BoxCollider { Center = limb.Center, Size = limb.Size });
                    break;
                case Shape.Sphere:
                    bone.AddComponent(new SphereCollider { Center = limb.Center, Radius = limb.Size.X });
                    break;
                default:
                    bone.AddComponent(new CapsuleCollider { Center = limb.Center, Radius = limb.Size.X, Height = limb.Size.Y });
                    break;
            }
            bodies[i] = bone.AddComponent(new RigidBody { Mass = limb.Mass, Drag = 0.1f, AngularDrag = 3f, CollisionGroup = group });
        }

        var joints = new Joint[bodies.Length - 1];
        for (var i = 1; i < bodies.Length; i++)
        {
            var bone = rig.Bones[i].SceneObject;
            var parentBody = bodies[Array.IndexOf(HumanoidRig.BoneNames, Limbs[i].Parent)];
            var limit = Limits[i];
            joints[i - 1] = limit.Hinge
                ? bone.AddComponent(new HingeJoint { ConnectedBody = parentBody, Axis = Vector3.UnitX, MinAngle = limit.A, MaxAngle = limit.B })
                : bone.AddComponent(new BallJoint { ConnectedBody = parentBody, Axis = limit.Axis, SwingLimit = limit.A, TwistMin = -limit.B, TwistMax = limit.B });
        }
        return new HumanoidRagdoll(root, rig, bodies, joints);
    }

    /// <summary>The (animated bone, ragdoll bone) pairs of two rigs, parents first.</summary>
    public static IEnumerable<(Transform Animated, Transform Ragdoll)> Pairs(HumanoidRig animated, HumanoidRig ragdoll)
    {
        ArgumentNullException.ThrowIfNull(animated);
        ArgumentNullException.ThrowIfNull(ragdoll);
        for (var i = 0; i < animated.Bones.Count; i++)
        {
            yield return (animated.Bones[i], ragdoll.Bones[i]);
        }
    }

    /// <summary>Puts every ragdoll bone where the animated rig's bone is (world placement), parents first.</summary>
    public void CopyPoseFrom(HumanoidRig animated)
    {
        ArgumentNullException.ThrowIfNull(animated);
        for (var i = 0; i < Rig.Bones.Count; i++)
        {
            Rig.Bones[i].SetPositionAndRotation(animated.Bones[i].Position, animated.Bones[i].Rotation);
        }
    }

    /// <summary>Puts the animated rig's bones where the ragdoll's are, so the visible body follows the physics.</summary>
    public void CopyPoseTo(HumanoidRig animated)
    {
        ArgumentNullException.ThrowIfNull(animated);
        for (var i = 0; i < Rig.Bones.Count; i++)
        {
            animated.Bones[i].SetPositionAndRotation(Rig.Bones[i].Position, Rig.Bones[i].Rotation);
        }
    }

    private enum Shape
    {
        Box,
        Sphere,
        Capsule,
    }

    /// <summary>Collider and mass per bone: size is box size, (radius) for a sphere, (radius, height) for a capsule.</summary>
    private readonly record struct LimbShape(string Parent, Shape Shape, Vector3 Center, Vector3 Size, float Mass);

    /// <summary>A ball joint's axis, swing cone and twist (A, ±B), or a hinge's range about X (A..B), in degrees.</summary>
    private readonly record struct JointLimit(bool Hinge, Vector3 Axis, float A, float B);

    private static readonly LimbShape[] Limbs =
    [
        new("", Shape.Box, Vector3.Zero, new Vector3(0.34f, 0.2f, 0.22f), 11f),
        new("Hips", Shape.Box, new Vector3(0, 0.12f, 0), new Vector3(0.34f, 0.22f, 0.2f), 10f),
        new("Spine", Shape.Box, new Vector3(0, 0.1f, 0), new Vector3(0.42f, 0.24f, 0.24f), 16f),
        new("Chest", Shape.Capsule, new Vector3(0, 0.04f, 0), new Vector3(0.05f, 0.12f, 0), 1f),
        new("Neck", Shape.Sphere, new Vector3(0, 0.12f, 0), new Vector3(0.13f, 0, 0), 5f),
        new("Chest", Shape.Capsule, new Vector3(0, -0.145f, 0), new Vector3(0.055f, 0.3f, 0), 2.2f),
        new("LeftUpperArm", Shape.Capsule, new Vector3(0, -0.135f, 0), new Vector3(0.045f, 0.28f, 0), 1.4f),
        new("LeftLowerArm", Shape.Sphere, new Vector3(0, -0.05f, 0), new Vector3(0.05f, 0, 0), 0.5f),
        new("Chest", Shape.Capsule, new Vector3(0, -0.145f, 0), new Vector3(0.055f, 0.3f, 0), 2.2f),
        new("RightUpperArm", Shape.Capsule, new Vector3(0, -0.135f, 0), new Vector3(0.045f, 0.28f, 0), 1.4f),
        new("RightLowerArm", Shape.Sphere, new Vector3(0, -0.05f, 0), new Vector3(0.05f, 0, 0), 0.5f),
        new("Hips", Shape.Capsule, new Vector3(0, -0.21f, 0), new Vector3(0.075f, 0.42f, 0), 7.5f),
        new("LeftUpperLeg", Shape.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.065f, 0.4f, 0), 3.5f),
        new("LeftLowerLeg", Shape.Box, new Vector3(0, -0.03f, 0.05f), new Vector3(0.12f, 0.07f, 0.24f), 1f),
        new("Hips", Shape.Capsule, new Vector3(0, -0.21f, 0), new Vector3(0.075f, 0.42f, 0), 7.5f),
        new("RightUpperLeg", Shape.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.065f, 0.4f, 0), 3.5f),
        new("RightLowerLeg", Shape.Box, new Vector3(0, -0.03f, 0.05f), new Vector3(0.12f, 0.07f, 0.24f), 1f),
    ];

    // Elbows fold the forearm forward (a turn about -X), knees fold the shin back (about +X).
    private static readonly JointLimit[] Limits =
    [
        default,
        new(false, Vector3.UnitY, 25f, 20f),
        new(false, Vector3.UnitY, 20f, 20f),
        new(false, Vector3.UnitY, 25f, 25f),
        new(false, Vector3.UnitY, 35f, 45f),
        new(false, -Vector3.UnitY, 85f, 50f),
        new(true, Vector3.UnitX, -140f, 0f),
        new(false, -Vector3.UnitY, 35f, 20f),
        new(false, -Vector3.UnitY, 85f, 50f),
        new(true, Vector3.UnitX, -140f, 0f),
        new(false, -Vector3.UnitY, 35f, 20f),
        new(false, -Vector3.UnitY, 65f, 25f),
        new(true, Vector3.UnitX, 0f, 140f),
        new(true, Vector3.UnitX, -35f, 35f),
        new(false, -Vector3.UnitY, 65f, 25f),
        new(true, Vector3.UnitX, 0f, 140f),
        new(true, Vector3.UnitX, -35f, 35f),
    ];
}
