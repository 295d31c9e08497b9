/*
 * Builds a horse as a tree of empty pivots carrying primitive meshes, coloured and sized by a row
 * of one table, then attaches a looping idle clip to the root. Build checks the index, creates a
 * scaled frame, hangs torso, neck, tail and legs on it, adds tack if the row has a saddle colour,
 * and finishes with the clip player. The clip reaches pivots by name path, so pivot names and
 * nesting are part of the animation's contract. Apart from the table and fixed colours nothing is
 * shared, so each call yields an independent horse.
 */
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The four horses of the horse shop and the park, made of primitive parts on pivots ("Torso", "Neck",
/// "Neck/Head", "Tail", four legs) and idling on a looped clip: a slow graze-and-look nod, a swishing
/// tail, breathing and a shifted hind hoof.
/// </summary>
public static class Horses
{
    /// <summary>
    /// Has to equal the number of rows in the coat table, because the index check tests against
    /// this constant and not the array length.
    /// </summary>
    public const int Count = 4;

    /// <summary>The looped clip every horse plays from its first frame.</summary>
    public const string IdleClip = "idle";

    /// <summary>
    /// The row position is the horse number used by the name lookup, the builder and the idle
    /// speed, so reordering rows changes which horse a number means.
    /// </summary>
    private static readonly Coat[] Coats =
    [
        new("Pebble", new(0.56f, 0.33f, 0.18f), new(0.16f, 0.1f, 0.07f), new(0.16f, 0.1f, 0.07f), null, 0.86f),
        new("Snowy", new(0.9f, 0.9f, 0.87f), new(0.62f, 0.62f, 0.64f), new(0.35f, 0.34f, 0.34f), new(0.82f, 0.16f, 0.16f), 1f),
        new("Midnight", new(0.13f, 0.12f, 0.14f), new(0.94f, 0.93f, 0.9f), new(0.94f, 0.93f, 0.9f), new(0.16f, 0.42f, 0.85f), 1.04f),
        new("Goldie", new(0.93f, 0.72f, 0.36f), new(0.98f, 0.94f, 0.82f), new(0.5f, 0.36f, 0.2f), new(0.5f, 0.2f, 0.62f), 1.08f),
    ];

    private static readonly Color Hoof = new(0.2f, 0.17f, 0.15f);
    private static readonly Color Eye = new(0.05f, 0.04f, 0.04f);
    private static readonly Color Leather = new(0.36f, 0.2f, 0.1f);

    /// <summary>The horse's name as the shop shows it.</summary>
    public static string DisplayName(int horse) => Coats[Check(horse)].Name;

    /// <summary>Builds horse <paramref name="horse"/> (0 to 3) standing at the parent's origin, facing +Z, already idling.</summary>
    public static SceneObject Build(int horse, string name, Transform? parent)
    {
        var coat = Coats[Check(horse)];
        var root = new SceneObject(name, parent);
        // Size goes on this inner object, leaving the root's own scale at its default. The frame's
        // origin is at ground level, so scaling keeps the feet there: a hoof ends at 1.02 - 0.97 -
        // 0.045 = 0.005 before scaling, still almost zero after it.
        var scaled = new SceneObject(ObjectNames.HorseFrame, root.Transform);
        scaled.Transform.LocalScale = new Vector3(coat.Size);
        var frame = scaled.Transform;

        var torso = Pivot("Torso", frame, new Vector3(0, 1.2f, 0));
        Props.Solid("Barrel", torso, Props.Sphere, coat.Body, Vector3.Zero, new Vector3(0.66f, 0.7f, 1.75f));
        Props.Solid("Chest", torso, Props.Sphere, coat.Body, new Vector3(0, 0.04f, 0.6f), new Vector3(0.6f, 0.66f, 0.7f));
        Props.Solid("Rump", torso, Props.Sphere, coat.Body, new Vector3(0, 0.06f, -0.62f), new Vector3(0.64f, 0.66f, 0.66f));

        // The neck hangs from the frame, not the torso, so the breathing scale on the torso does
        // not stretch the neck and head.
        var neck = Pivot("Neck", frame, new Vector3(0, 1.42f, 0.72f));
        // About 34 degrees in radians, matching the clip's first neck key so that the idle starts
        // without a jump; the tail's 0.35 likewise matches its 20 degrees.
        neck.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0.6f, 0);
        Props.Solid("NeckMesh", neck, Props.Cube, coat.Body, new Vector3(0, 0.34f, 0.02f), new Vector3(0.28f, 0.78f, 0.4f));
        Props.Solid("Mane", neck, Props.Cube, coat.Mane, new Vector3(0, 0.4f, -0.2f), new Vector3(0.1f, 0.82f, 0.1f));
        var head = Pivot("Head", neck, new Vector3(0, 0.74f, 0.04f));
        head.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0.4f, 0);
        Props.Solid("Skull", head, Props.Cube, coat.Body, new Vector3(0, 0.04f, 0.18f), new Vector3(0.26f, 0.26f, 0.36f));
        Props.Solid("Muzzle", head, Props.Cube, coat.Body, new Vector3(0, -0.03f, 0.42f), new Vector3(0.2f, 0.2f, 0.26f));
        Props.Solid("Nose", head, Props.Cube, coat.Mane, new Vector3(0, -0.05f, 0.56f), new Vector3(0.18f, 0.14f, 0.02f));
        Props.Solid("Forelock", head, Props.Cube, coat.Mane, new Vector3(0, 0.18f, 0.1f), new Vector3(0.12f, 0.06f, 0.16f));
        foreach (var side in Sides)
        {
            // Both the offset and the roll take the side's sign, so the ears mirror each other:
            // the left one sits at x = -0.08 with a roll of +12 degrees.
            Props.SolidSized("Ear", head, Props.Cone, coat.Body, new Vector3(side * 0.08f, 0.22f, 0.02f), new Vector3(0.07f, 0.14f, 0.05f), new Vector3(-10f, 0, side * -12f));
            Props.SolidSized("Eye", head, Props.Sphere, Eye, new Vector3(side * 0.13f, 0.08f, 0.2f), new Vector3(0.04f, 0.05f, 0.05f));
        }

        var tail = Pivot("Tail", frame, new Vector3(0, 1.38f, -0.96f));
        tail.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0.35f, 0);
        Props.SolidSized("Dock", tail, Props.Cylinder, coat.Mane, new Vector3(0, -0.12f, 0), new Vector3(0.12f, 0.26f, 0.12f));
        Props.Solid("Switch", tail, Props.Cone, coat.Mane, new Vector3(0, -0.5f, 0), new Vector3(0.24f, 0.6f, 0.2f), new Vector3(180f, 0, 0));

        (string Name, Vector3 At)[] legs =
        [
            ("LegFL", new(-0.2f, 1.02f, 0.58f)), ("LegFR", new(0.2f, 1.02f, 0.58f)),
            ("LegBL", new(-0.2f, 1.02f, -0.62f)), ("LegBR", new(0.2f, 1.02f, -0.62f)),
        ];
        foreach (var (legName, at) in legs)
        {
            var leg = Pivot(legName, frame, at);
            Props.SolidSized("Upper", leg, Props.Cylinder, coat.Body, new Vector3(0, -0.26f, 0), new Vector3(0.17f, 0.56f, 0.19f));
            Props.SolidSized("Lower", leg, Props.Cylinder, coat.Socks, new Vector3(0, -0.72f, 0), new Vector3(0.11f, 0.44f, 0.11f));
            Props.SolidSized("Hoof", leg, Props.Cylinder, Hoof, new Vector3(0, -0.97f, 0.01f), new Vector3(0.15f, 0.09f, 0.16f));
        }

        // A null saddle colour means a bare horse. Otherwise the tack hangs from the torso and
        // head pivots, so it follows the breathing and the nod.
        if (coat.Saddle is { } saddle)
        {
            Props.Solid("Blanket", torso, Props.Cube, saddle, new Vector3(0, 0.3f, 0.08f), new Vector3(0.7f, 0.08f, 0.62f));
            Props.Solid("Saddle", torso, Props.Cube, Leather, new Vector3(0, 0.37f, 0.08f), new Vector3(0.42f, 0.1f, 0.46f));
            Props.Solid("Pommel", torso, Props.Cube, Leather, new Vector3(0, 0.45f, 0.28f), new Vector3(0.16f, 0.1f, 0.08f));
            Props.Solid("Girth", torso, Props.Cube, Leather, new Vector3(0, -0.02f, 0.12f), new Vector3(0.68f, 0.62f, 0.07f));
            Props.Solid("Bridle", head, Props.Cube, saddle, new Vector3(0, -0.01f, 0.36f), new Vector3(0.22f, 0.04f, 0.04f));
            Props.Solid("Browband", head, Props.Cube, saddle, new Vector3(0, 0.12f, 0.16f), new Vector3(0.28f, 0.04f, 0.04f));
        }

        // Each track's last key at 4.8 seconds repeats its first, so the loop closes without a
        // snap. The torso peaks at 1.2 and 3.6 seconds, giving two breaths a loop.
        var idle = new TransformClip(IdleClip, 4.8f) { Wrap = ClipWrap.Loop, Smooth = true }
            .Turn("Frame/Neck", (0f, new(34f, 0, 0)), (1.2f, new(26f, 6f, 0)), (2.4f, new(42f, -5f, 0)), (3.6f, new(30f, 0, 0)), (4.8f, new(34f, 0, 0)))
            .Turn("Frame/Tail", (0f, new(20f, 0, 0)), (0.8f, new(24f, 0, 14f)), (1.6f, new(18f, 0, -10f)), (2.8f, new(22f, 0, 8f)), (4.8f, new(20f, 0, 0)))
            .Scale("Frame/Torso", (0f, Vector3.One), (1.2f, new(1.025f, 1.02f, 1f)), (2.4f, Vector3.One), (3.6f, new(1.025f, 1.02f, 1f)), (4.8f, Vector3.One))
            .Turn("Frame/LegBR", (0f, Vector3.Zero), (2f, new(-8f, 0, 0)), (3.2f, new(-8f, 0, 0)), (4.8f, Vector3.Zero));
        // Speeds run from 0.9 for horse 0 to 1.08 for horse 3, so horses with different numbers
        // standing together drift out of step.
        var clips = root.AddComponent(new ClipPlayer { PlayOnStart = IdleClip, Speed = 0.9f + (0.06f * horse) });
        clips.AddClip(idle);
        return root;
    }

    /// <summary>
    /// The cast to unsigned turns a negative index into a huge number, so one comparison rejects
    /// both ends: -1 becomes 4294967295 and throws, as does 4.
    /// </summary>
    private static int Check(int horse) =>
        (uint)horse < Count ? horse : throw new ArgumentOutOfRangeException(nameof(horse), horse, "Horses are numbered 0 to 3.");

    private static Transform Pivot(string name, Transform parent, Vector3 at)
    {
        var pivot = new SceneObject(name, parent);
        pivot.Transform.LocalPosition = at;
        return pivot.Transform;
    }

    private static readonly float[] Sides = [-1f, 1f];

    private sealed record Coat(string Name, Color Body, Color Mane, Color Socks, Color? Saddle, float Size);
}
