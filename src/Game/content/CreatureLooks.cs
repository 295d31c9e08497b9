/*
 * Builds a creature's visible body out of primitive meshes, each hung on a bone so that it moves
 * when the bone is posed. Dress reads the kind's measurements and bones from CreatureRigs, covers
 * trunk, neck, head, legs and tail in a shared pass, then hands over to one method per kind for
 * tusks, stripes, mane or wings. Everything goes through Part, which makes the mesh object and
 * turns its shadows on. Offsets are in the bone's own space, with +Z towards the head and X
 * mirrored by side. The bones must already exist under the root, and nothing is kept between
 * calls.
 */
using System.Numerics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The visible parts of each creature, hung on its bones: a boar dark brown, bristled and tusked; a tiger
/// orange with black stripes and a white belly; a lion tawny with a dark mane and a tufted tail; a dragon
/// red, horned, winged and long-necked, with a pale belly and a row of spikes.
/// </summary>
public static class CreatureLooks
{
    /// <summary>
    /// The kind must match the rig under root, because it selects the measurements, the bone list
    /// and the final set of features.
    /// </summary>
    public static void Dress(CreatureKind kind, SceneObject root)
    {
        var b = CreatureRigs.BodyOf(kind);
        var bones = CreatureRigs.Find(kind, root);
        // The lookup is by exact name and the result is assumed to exist: a missing bone gives
        // null, and Part then throws when it reads the bone's name. Each name used for a kind must
        // therefore be in that kind's rig.
        Transform Bone(string name) => Array.Find(bones, t => t.SceneObject.Name == name)!;
        // Section lengths are fractions of this half length. With a Length of 2 they are 0.95,
        // 1.05 and 0.85, or 2.85 in all, which is why they overlap and leave no gaps when the
        // spine bends.
        var half = b.Length * 0.5f;
        var eye = new Color(0.05f, 0.04f, 0.03f);

        // Trunk: three overlapping rounded sections from rump to shoulders.
        Part(Bone("Hips"), Props.Sphere, b.Coat, new Vector3(0, 0, 0.05f), new Vector3(b.Width, b.Girth * 0.95f, half * 0.95f));
        Part(Bone("Spine"), Props.Sphere, b.Coat, Vector3.Zero, new Vector3(b.Width * 1.02f, b.Girth, half * 1.05f));
        Part(Bone("Chest"), Props.Sphere, b.Coat, new Vector3(0, 0.02f, 0.05f), new Vector3(b.Width * 1.05f, b.Girth * 1.05f, half * 0.85f));
        // The belly's lowest point is 0.22 + 0.275 = 0.495 of the girth below the bone, almost
        // level with the coat's 0.5. A smaller drop or height would bury it inside the coat.
        Part(Bone("Spine"), Props.Sphere, b.Belly, new Vector3(0, -b.Girth * 0.22f, 0), new Vector3(b.Width * 0.8f, b.Girth * 0.55f, half * 1.1f));

        foreach (var neck in bones)
        {
            // The prefix also catches Neck2 and Neck3, so a long neck gets one section per bone.
            if (neck.SceneObject.Name.StartsWith("Neck", StringComparison.Ordinal))
            {
                Part(neck, Props.Sphere, b.Coat, new Vector3(0, b.NeckLength * 0.25f, b.NeckLength * 0.35f), new Vector3(b.Width * 0.5f, b.Width * 0.55f, b.NeckLength * 1.3f));
            }
        }
        var head = Bone("Head");
        Part(head, Props.Sphere, b.Coat, new Vector3(0, 0, b.HeadLength * 0.25f), new Vector3(b.Width * 0.62f, b.HeadLength * 0.6f, b.HeadLength * 0.75f));
        // The muzzle runs from 0.4 to 0.9 of the head length. The boar's snout disc and the lion's
        // nose are placed against that front face, so move them together.
        Part(head, Props.Cube, b.Coat, new Vector3(0, -b.HeadLength * 0.08f, b.HeadLength * 0.65f), new Vector3(b.Width * 0.4f, b.HeadLength * 0.35f, b.HeadLength * 0.5f));
        foreach (var side in new[] { -1f, 1f })
        {
            Part(head, Props.Sphere, eye, new Vector3(side * b.Width * 0.2f, b.HeadLength * 0.12f, b.HeadLength * 0.52f), new Vector3(b.HeadLength * 0.09f));
        }

        foreach (var bone in bones)
        {
            var n = bone.SceneObject.Name;
            // The rig's row for this bone: where its part sits and how big it is.
            var rigBone = Array.Find(CreatureRigs.BonesOf(kind), s => s.Name == n);
            // Suffixes match all four legs at once. Bones that fit no branch, such as wings, get
            // nothing here.
            if (n.EndsWith("Upper", StringComparison.Ordinal))
            {
                Part(bone, Props.Sphere, b.Coat, rigBone.PartCentre, new Vector3(b.LegThickness * 1.6f, rigBone.PartSize.Y * 1.25f, b.LegThickness * 1.8f));
            }
            else if (n.EndsWith("Lower", StringComparison.Ordinal))
            {
                Part(bone, Props.Cube, b.Coat, rigBone.PartCentre, new Vector3(b.LegThickness, rigBone.PartSize.Y, b.LegThickness));
            }
            else if (n.EndsWith("Foot", StringComparison.Ordinal))
            {
                Part(bone, Props.Cube, kind == CreatureKind.Boar ? b.Dark : b.Coat, new Vector3(0, 0.03f, 0.04f), new Vector3(b.LegThickness * 1.2f, 0.07f, b.LegThickness * 1.6f));
            }
            else if (n.StartsWith("Tail", StringComparison.Ordinal))
            {
                // Doubles the rig's width but keeps at least 0.05: a width of 0.02 gives 0.04 and
                // is raised to 0.05, while 0.04 gives 0.08.
                var thick = MathF.Max(rigBone.PartSize.X * 2f, 0.05f);
                // The extra 5% of length makes neighbouring segments overlap, which hides the
                // joints as the tail sways.
                Part(bone, Props.Cube, b.Coat, rigBone.PartCentre, new Vector3(thick, thick, rigBone.PartSize.Z * 1.05f));
            }
        }

        switch (kind)
        {
            case CreatureKind.Boar:
                Boar(b, Bone, head);
                break;
            case CreatureKind.Tiger:
                Tiger(b, Bone, head);
                break;
            case CreatureKind.Lion:
                Lion(b, Bone, head);
                break;
            // Any kind without its own case lands here and needs the dragon's wing bones.
            default:
                Dragon(b, Bone, head, bones);
                break;
        }
    }

    private static void Boar(CreatureRigs.Body b, Func<string, Transform> bone, Transform head)
    {
        // A stiff ridge of bristles along the back, a flat snout and two curved tusks.
        var spine = new[] { ("Hips", 0.05f), ("Spine", -0.15f), ("Spine", 0.12f), ("Chest", -0.05f), ("Chest", 0.18f) };
        // Each z is measured from the named bone, not along the whole back, so a bone may appear
        // twice with different offsets.
        foreach (var (name, z) in spine)
        {
            Part(bone(name), Props.Cone, b.Dark, new Vector3(0, b.Girth * 0.5f, z), new Vector3(0.09f, 0.14f, 0.12f), new Vector3(-20f, 0, 0));
        }
        // The quarter turn about X points the cylinder's axis forward, so the 0.05 in Y becomes
        // the snout's thickness from front to back.
        Part(head, Props.Cylinder, new Color(0.42f, 0.3f, 0.26f), new Vector3(0, -b.HeadLength * 0.08f, b.HeadLength * 0.92f), new Vector3(b.Width * 0.36f, 0.05f, b.HeadLength * 0.3f), new Vector3(90f, 0, 0));
        foreach (var side in new[] { -1f, 1f })
        {
            // Only the Z angle takes the side's sign: the backward tilt is equal on both sides,
            // while the sideways lean mirrors outwards.
            Part(head, Props.Cone, new Color(0.95f, 0.92f, 0.82f), new Vector3(side * b.Width * 0.2f, -b.HeadLength * 0.12f, b.HeadLength * 0.78f), new Vector3(0.04f, 0.16f, 0.04f), new Vector3(-30f, 0, side * -20f));
            Part(head, Props.Cone, b.Dark, new Vector3(side * b.Width * 0.22f, b.HeadLength * 0.3f, b.HeadLength * 0.15f), new Vector3(0.08f, 0.12f, 0.05f), new Vector3(-15f, 0, side * -25f));
        }
    }

    private static void Tiger(CreatureRigs.Body b, Func<string, Transform> bone, Transform head)
    {
        var stripe = b.Dark;
        foreach (var (name, z) in new[] { ("Hips", -0.1f), ("Hips", 0.12f), ("Spine", -0.18f), ("Spine", 0.02f), ("Spine", 0.2f), ("Chest", 0.02f) })
        {
            // Each band is wider than the trunk, 1.08 against at most 1.05, so it shows on the
            // flanks. It spans -0.27 to 0.51 of the girth, which leaves the underside clear for
            // the belly.
            Part(bone(name), Props.Cube, stripe, new Vector3(0, b.Girth * 0.12f, z), new Vector3(b.Width * 1.08f, b.Girth * 0.78f, 0.05f), new Vector3(0, 0, 0));
        }
        foreach (var name in new[] { "Tail1", "Tail2" })
        {
            // The band shows only while 0.08 is more than the tail thickness worked out in Dress.
            Part(bone(name), Props.Cube, stripe, new Vector3(0, 0, -0.2f), new Vector3(0.08f, 0.08f, 0.05f));
        }
        Part(head, Props.Cube, b.Belly, new Vector3(0, -b.HeadLength * 0.15f, b.HeadLength * 0.6f), new Vector3(b.Width * 0.45f, b.HeadLength * 0.22f, b.HeadLength * 0.4f));
        Part(head, Props.Cube, stripe, new Vector3(0, b.HeadLength * 0.27f, b.HeadLength * 0.3f), new Vector3(0.04f, 0.03f, b.HeadLength * 0.35f));
        foreach (var side in new[] { -1f, 1f })
        {
            Part(head, Props.Sphere, b.Coat, new Vector3(side * b.Width * 0.24f, b.HeadLength * 0.3f, b.HeadLength * 0.05f), new Vector3(0.1f, 0.1f, 0.05f));
            Part(head, Props.Cube, stripe, new Vector3(side * b.Width * 0.3f, 0, b.HeadLength * 0.3f), new Vector3(0.03f, 0.12f, 0.03f), new Vector3(0, 0, side * 25f));
        }
    }

    private static void Lion(CreatureRigs.Body b, Func<string, Transform> bone, Transform head)
    {
        var mane = b.Dark;
        // The mane is about twice the head's width but ends near 0.325 of the head length in
        // front, while the face below reaches 0.28 + 0.35 = 0.63 and so stands out of it.
        Part(head, Props.Sphere, mane, new Vector3(0, 0.02f, -0.02f), new Vector3(b.Width * 1.25f, b.HeadLength * 1.25f, b.HeadLength * 0.65f));
        Part(bone("Neck"), Props.Sphere, mane, new Vector3(0, b.NeckLength * 0.2f, b.NeckLength * 0.2f), new Vector3(b.Width * 1.1f, b.Width * 1.2f, b.NeckLength * 1.3f));
        Part(head, Props.Sphere, b.Coat, new Vector3(0, 0, b.HeadLength * 0.28f), new Vector3(b.Width * 0.62f, b.HeadLength * 0.62f, b.HeadLength * 0.7f));
        // Centred on the muzzle's front face at 0.9, so half of the nose sticks out.
        Part(head, Props.Sphere, new Color(0.25f, 0.15f, 0.12f), new Vector3(0, 0, b.HeadLength * 0.9f), new Vector3(0.09f, 0.06f, 0.05f));
        Part(bone("Tail2"), Props.Sphere, mane, new Vector3(0, 0, -b.TailLength * 0.5f), new Vector3(0.13f, 0.13f, 0.2f));
    }

    /// <summary>
    /// Takes the whole bone array as well as the lookup, because the spikes follow name patterns
    /// over however many neck and tail bones there are.
    /// </summary>
    private static void Dragon(CreatureRigs.Body b, Func<string, Transform> bone, Transform head, Transform[] bones)
    {
        var horn = new Color(0.93f, 0.88f, 0.72f);
        var membrane = new Color(0.45f, 0.06f, 0.06f);
        foreach (var side in new[] { -1f, 1f })
        {
            Part(head, Props.Cone, horn, new Vector3(side * b.Width * 0.2f, b.HeadLength * 0.32f, -b.HeadLength * 0.05f), new Vector3(0.09f, 0.45f, 0.09f), new Vector3(-55f, 0, side * -15f));
            var wing = side < 0 ? "LeftWing" : "RightWing";
            // The centre is half the length out, so the spar starts at the bone and ends 1.5 along
            // X. The membrane's front edge, at -0.45 + 0.475 = 0.025, lies within the spar and
            // leaves no slit.
            Part(bone(wing + "1"), Props.Cube, b.Coat, new Vector3(side * 0.75f, 0.02f, 0.05f), new Vector3(1.5f, 0.1f, 0.12f));
            Part(bone(wing + "1"), Props.Cube, membrane, new Vector3(side * 0.75f, 0, -0.45f), new Vector3(1.45f, 0.03f, 0.95f));
            Part(bone(wing + "2"), Props.Cube, b.Coat, new Vector3(side * 0.8f, 0.02f, 0.05f), new Vector3(1.6f, 0.08f, 0.1f));
            Part(bone(wing + "2"), Props.Cube, membrane, new Vector3(side * 0.75f, 0, -0.5f), new Vector3(1.5f, 0.03f, 1.0f), new Vector3(0, side * 8f, 0));
        }
        Part(head, Props.Cube, b.Dark, new Vector3(0, -b.HeadLength * 0.22f, b.HeadLength * 0.55f), new Vector3(b.Width * 0.34f, b.HeadLength * 0.12f, b.HeadLength * 0.55f));
        foreach (var spine in bones)
        {
            var n = spine.SceneObject.Name;
            if (n is "Hips" or "Spine" or "Chest" || n.StartsWith("Neck", StringComparison.Ordinal) || n.StartsWith("Tail", StringComparison.Ordinal))
            {
                // Spikes need a height per body region: half the girth reaches the trunk's
                // surface, while necks and tails are thinner. The z below follows the way each
                // bone runs, forward for necks and backward for tails.
                var top = n.StartsWith("Neck", StringComparison.Ordinal) ? b.Width * 0.3f : n.StartsWith("Tail", StringComparison.Ordinal) ? 0.2f : b.Girth * 0.5f;
                var z = n.StartsWith("Tail", StringComparison.Ordinal) ? -0.3f : n.StartsWith("Neck", StringComparison.Ordinal) ? b.NeckLength * 0.3f : 0f;
                Part(spine, Props.Cone, horn, new Vector3(0, top, z), new Vector3(0.12f, 0.28f, 0.16f), new Vector3(-25f, 0, 0));
            }
        }
    }

    /// <summary>
    /// Size is given along the mesh's own axes before the optional turn in degrees, so a rotated
    /// part's Y is not its height.
    /// </summary>
    private static void Part(Transform bone, Mesh mesh, Color color, Vector3 offset, Vector3 size, Vector3? euler = null)
    {
        var part = Props.Solid(bone.SceneObject.Name + "Part", bone, Props.Sized(mesh, size), color, offset, size, euler);
        // Relies on Props.Solid giving the object a MeshDrawer; without one this line throws.
        part.GetComponent<MeshDrawer>()!.CastsShadows = true;
    }
}
