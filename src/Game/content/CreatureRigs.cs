using System.Numerics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The bone trees of the creatures, facing +Z with the feet at the root's origin: a four-legged plan
/// (hips, spine, chest, neck, head, a tail, four legs of upper, lower and foot) and the dragon's, which
/// adds a long three-part neck, a longer tail and two wings of two parts. Each bone knows the shape its
/// ragdoll part takes and its share of the mass, so the visible body, the poses and the ragdoll all work
/// on the same tree.
/// </summary>
public static class CreatureRigs
{
    /// <summary>One bone: where it sits on its parent, and its ragdoll part (a capsule along local Z or Y, or a box).</summary>
    public readonly record struct Bone(string Name, string Parent, Vector3 Local, Vector3 PartCentre, Vector3 PartSize, bool Box, float MassShare);

    /// <summary>The sizes that set a creature's proportions, in metres, and its colours.</summary>
    public sealed record Body(
        float HipHeight,
        float Length,
        float Width,
        float Girth,
        float NeckLength,
        float HeadLength,
        float TailLength,
        float LegThickness,
        Color Coat,
        Color Belly,
        Color Dark);

    public static Body BodyOf(CreatureKind kind) => kind switch
    {
        CreatureKind.Boar => new Body(0.55f, 0.95f, 0.46f, 0.5f, 0.18f, 0.42f, 0.3f, 0.12f, new Color(0.27f, 0.17f, 0.11f), new Color(0.36f, 0.25f, 0.17f), new Color(0.12f, 0.08f, 0.05f)),
        CreatureKind.Tiger => new Body(0.78f, 1.35f, 0.42f, 0.5f, 0.3f, 0.4f, 0.95f, 0.13f, new Color(0.93f, 0.5f, 0.12f), new Color(0.96f, 0.92f, 0.84f), new Color(0.08f, 0.06f, 0.05f)),
        CreatureKind.Lion => new Body(0.8f, 1.35f, 0.44f, 0.52f, 0.3f, 0.42f, 0.9f, 0.14f, new Color(0.8f, 0.62f, 0.36f), new Color(0.88f, 0.76f, 0.55f), new Color(0.38f, 0.22f, 0.1f)),
        _ => new Body(1.25f, 2.6f, 1.0f, 1.05f, 0.65f, 0.8f, 2.6f, 0.3f, new Color(0.72f, 0.1f, 0.07f), new Color(0.93f, 0.68f, 0.3f), new Color(0.3f, 0.04f, 0.04f)),
    };

    /// <summary>The bones of a creature kind, parents before children.</summary>
    public static Bone[] BonesOf(CreatureKind kind)
    {
        var b = BodyOf(kind);
        var dragon = kind == CreatureKind.Dragon;
        var half = b.Length * 0.5f;
        var bones = new List<Bone>
        {
            new("Hips", "", new Vector3(0, b.HipHeight, -half * 0.6f), new Vector3(0, 0, 0), new Vector3(b.Width * 0.45f, 0, half * 0.7f), false, 0.2f),
            new("Spine", "Hips", new Vector3(0, 0.03f, half * 0.6f), Vector3.Zero, new Vector3(b.Girth * 0.48f, 0, half * 0.7f), false, 0.22f),
            new("Chest", "Spine", new Vector3(0, 0.04f, half * 0.6f), Vector3.Zero, new Vector3(b.Girth * 0.5f, 0, half * 0.5f), false, 0.2f),
        };
        var neckParent = "Chest";
        var necks = dragon ? 3 : 1;
        for (var i = 0; i < necks; i++)
        {
            var name = i == 0 ? "Neck" : "Neck" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var at = i == 0 ? new Vector3(0, b.Girth * 0.25f, half * 0.4f) : new Vector3(0, b.NeckLength * 0.55f, b.NeckLength * 0.75f);
            bones.Add(new(name, neckParent, at, new Vector3(0, b.NeckLength * 0.25f, b.NeckLength * 0.4f), new Vector3(b.Width * 0.22f, 0, b.NeckLength * 0.5f), false, dragon ? 0.03f : 0.04f));
            neckParent = name;
        }
        bones.Add(new("Head", neckParent, dragon ? new Vector3(0, b.NeckLength * 0.4f, b.NeckLength * 0.7f) : new Vector3(0, b.NeckLength * 0.45f, b.NeckLength * 0.8f),
            new Vector3(0, 0, b.HeadLength * 0.4f), new Vector3(b.Width * 0.55f, b.HeadLength * 0.55f, b.HeadLength), true, 0.06f));
        var tails = dragon ? 3 : 2;
        var tailParent = "Hips";
        for (var i = 0; i < tails; i++)
        {
            var segment = b.TailLength / tails;
            var at = i == 0 ? new Vector3(0, 0.04f, -half * 0.45f) : new Vector3(0, -segment * 0.12f, -segment);
            var name = "Tail" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            bones.Add(new(name, tailParent, at, new Vector3(0, 0, -segment * 0.5f), new Vector3(MathF.Max(0.03f, b.Width * (dragon ? 0.2f : 0.05f) * (1f - (i * 0.25f))), 0, segment), false, dragon ? 0.03f : 0.01f));
            tailParent = name;
        }
        foreach (var (prefix, parent, z) in new[] { ("Front", "Chest", 0f), ("Back", "Hips", 0f) })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var name = prefix + (side < 0 ? "Left" : "Right");
                var top = parent == "Chest" ? b.HipHeight + 0.07f : b.HipHeight;
                var upper = (top - 0.04f) * 0.5f;
                var lower = top - 0.04f - upper;
                bones.Add(new(name + "Upper", parent, new Vector3(side * b.Width * 0.38f, -b.Girth * 0.12f, z), new Vector3(0, -upper * 0.5f, 0), new Vector3(b.LegThickness * 0.5f, upper, 0), false, dragon ? 0.035f : 0.04f));
                bones.Add(new(name + "Lower", name + "Upper", new Vector3(0, -upper + (b.Girth * 0.12f), 0), new Vector3(0, -lower * 0.5f, 0), new Vector3(b.LegThickness * 0.4f, lower, 0), false, 0.02f));
                bones.Add(new(name + "Foot", name + "Lower", new Vector3(0, -lower, 0.02f), new Vector3(0, 0.03f, 0.04f), new Vector3(b.LegThickness * 1.1f, 0.06f, b.LegThickness * 1.5f), true, 0.005f));
            }
        }
        if (dragon)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var name = side < 0 ? "LeftWing" : "RightWing";
                bones.Add(new(name + "1", "Chest", new Vector3(side * b.Width * 0.4f, b.Girth * 0.4f, -0.1f), new Vector3(side * 0.75f, 0, -0.3f), new Vector3(1.5f, 0.08f, 1.2f), true, 0.03f));
                bones.Add(new(name + "2", name + "1", new Vector3(side * 1.5f, 0.1f, 0), new Vector3(side * 0.8f, 0, -0.45f), new Vector3(1.6f, 0.06f, 1.3f), true, 0.02f));
            }
        }
        return [.. bones];
    }

    /// <summary>The bone tree alone, as plain objects under a new root named <paramref name="name"/>.</summary>
    public static SceneObject Skeleton(CreatureKind kind, string name, Transform? parent)
    {
        var root = new SceneObject(name, parent);
        var made = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var bone in BonesOf(kind))
        {
            var at = bone.Parent.Length == 0 ? root.Transform : made[bone.Parent];
            var obj = new SceneObject(bone.Name, at);
            obj.Transform.LocalPosition = bone.Local;
            made[bone.Name] = obj.Transform;
        }
        return root;
    }

    /// <summary>Finds a creature's bones by name, in the order of <see cref="BonesOf"/>.</summary>
    public static Transform[] Find(CreatureKind kind, SceneObject root)
    {
        var rows = BonesOf(kind);
        var bones = new Transform[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            bones[i] = FindDeep(root.Transform, rows[i].Name) ?? throw new InvalidOperationException($"\"{root.Name}\" has no bone \"{rows[i].Name}\".");
        }
        return bones;
    }

    /// <summary>
    /// Turns a bare skeleton into a ragdoll: a body and part per bone, sharing <paramref name="mass"/> as the
    /// table says, joined to the parent by ball joints whose cones keep the limbs natural; parts never collide
    /// with each other.
    /// </summary>
    public static void MakeRagdoll(CreatureKind kind, SceneObject skeleton, float mass, int group)
    {
        var rows = BonesOf(kind);
        var bones = Find(kind, skeleton);
        var bodies = new RigidBody[rows.Length];
        var total = 0f;
        foreach (var s in rows)
        {
            total += s.MassShare;
        }
        for (var i = 0; i < rows.Length; i++)
        {
            var s = rows[i];
            var obj = bones[i].SceneObject;
            if (s.Box)
            {
                obj.AddComponent(new BoxCollider { Center = s.PartCentre, Size = s.PartSize });
            }
            else if (s.PartSize.Z > 0f)
            {
                obj.AddComponent(new CapsuleCollider { Center = s.PartCentre, Radius = s.PartSize.X, Height = MathF.Max(s.PartSize.Z, (s.PartSize.X * 2f) + 0.01f), Direction = CapsuleAxis.Z });
            }
            else
            {
                obj.AddComponent(new CapsuleCollider { Center = s.PartCentre, Radius = s.PartSize.X, Height = MathF.Max(s.PartSize.Y, (s.PartSize.X * 2f) + 0.01f) });
            }
            bodies[i] = obj.AddComponent(new RigidBody { Mass = mass * s.MassShare / total, Drag = 0.1f, AngularDrag = 3f, CollisionGroup = group });
        }
        for (var i = 1; i < rows.Length; i++)
        {
            var parentIndex = Array.FindIndex(rows, s => s.Name == rows[i].Parent);
            var leg = rows[i].Name.Contains("Upper", StringComparison.Ordinal) || rows[i].Name.Contains("Lower", StringComparison.Ordinal);
            bones[i].SceneObject.AddComponent(new BallJoint
            {
                ConnectedBody = bodies[parentIndex],
                Axis = leg ? -Vector3.UnitY : Vector3.UnitZ,
                SwingLimit = leg ? 40f : 25f,
                TwistMin = -15f,
                TwistMax = 15f,
            });
        }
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
