/*
 * Paints small textures in code by measuring, for each pixel, how far its centre lies from a set
 * of shapes. Each shape is a function from a point to a signed distance, and Cover turns that
 * distance into a soft-edged opacity. Reticles go through Paint, which merges their shapes into
 * one silhouette of a single colour, while icons go through Icon, which layers separately coloured
 * parts in order. Both sets are built once, during static initialisation, and kept in dictionaries
 * keyed by name. Register then hands those same texture instances to whichever registry it is
 * given.
 */
using System.Numerics;
using ParkHeist.Engine.Assets;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Game;

/// <summary>
/// The weapon catalogue's reticles and icons, painted once from simple strokes and registered where
/// its loaders look: "GUITextures/Crosshair/" and "GUITextures/WeaponIcons/".
/// </summary>
public static class Reticles
{
    public const string CrosshairFolder = "GUITextures/Crosshair/";
    public const string IconFolder = "GUITextures/WeaponIcons/";

    /// <summary>
    /// Strokes are measured in pixels of this square. The centre follows a change of size but gaps,
    /// radii and widths do not, so a larger value leaves the marks small in the middle.
    /// </summary>
    private const int ReticleSize = 64;
    /// <summary>
    /// Icon parts use absolute coordinates on this 128 by 64 canvas, so changing either dimension
    /// crops the drawings or leaves empty space instead of scaling them.
    /// </summary>
    private const int IconWidth = 128;
    private const int IconHeight = 64;

    private static readonly Color Plain = new(1f, 1f, 1f, 0.95f);
    private static readonly Color Hostile = new(1f, 0.22f, 0.16f, 0.98f);
    private static readonly Color Fallen = new(1f, 0.62f, 0.12f, 0.98f);
    private static readonly Color Outline = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Metal = new(0.2f, 0.22f, 0.25f, 1f);
    private static readonly Color Steel = new(0.55f, 0.58f, 0.62f, 1f);
    private static readonly Color Wood = new(0.55f, 0.33f, 0.17f, 1f);
    private static readonly Color Olive = new(0.36f, 0.42f, 0.24f, 1f);
    private static readonly Color Skin = new(0.93f, 0.72f, 0.56f, 1f);

    /// <summary>
    /// Static initialisers run in textual order, and the painting reads the colours above. Moving
    /// these two fields over them would paint with default, all-zero colours.
    /// </summary>
    private static readonly Dictionary<string, Texture2D> CrosshairTextures = PaintCrosshairs();
    private static readonly Dictionary<string, Texture2D> IconTextures = PaintIcons();

    /// <summary>Every reticle name the catalogue loads.</summary>
    public static IEnumerable<string> CrosshairNames => CrosshairTextures.Keys;

    /// <summary>Every icon name the catalogue loads.</summary>
    public static IEnumerable<string> IconNames => IconTextures.Keys;

    /// <summary>Registers all of them; registering again changes nothing.</summary>
    public static void Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        foreach (var (name, texture) in CrosshairTextures)
        {
            assets.Register(CrosshairFolder, name, texture);
        }
        foreach (var (name, texture) in IconTextures)
        {
            assets.Register(IconFolder, name, texture);
        }
    }

    private static Dictionary<string, Texture2D> PaintCrosshairs()
    {
        // 32 is the corner shared by the four middle pixels, whose centres lie at 31.5 and 32.5,
        // so centred shapes come out symmetrical.
        const float c = ReticleSize / 2f;
        var centre = new Vector2(c, c);
        var all = new Dictionary<string, Texture2D>(StringComparer.Ordinal)
        {
            ["normal"] = Paint("normal", Plain, Disc(centre, 3f), Ring(centre, 9f, 1.5f)),
        };
        AddPair(all, "Aim", Cross(centre, 7f, 20f, 2.2f));
        AddPair(all, "Handgun Aim", [.. Cross(centre, 6f, 16f, 2.4f), Disc(centre, 2f)]);
        AddPair(all, "Submachinegun Aim", [.. Cross(centre, 11f, 22f, 2f), Ring(centre, 9f, 1.4f)]);
        AddPair(all, "Shotgun Aim", [Ring(centre, 20f, 2.2f), Ring(centre, 8f, 1.2f), Disc(centre, 1.6f)]);
        // The two extra strokes meet at 3 pixels below the centre and fall away to 8 below,
        // because y grows downwards here; they form a chevron pointing up at the aim point.
        AddPair(all, "Rifle Aim", [.. Cross(centre, 4f, 28f, 1.4f), Line(centre + new Vector2(-7f, 8f), centre + new Vector2(0f, 3f), 1.6f), Line(centre + new Vector2(7f, 8f), centre + new Vector2(0f, 3f), 1.6f)]);
        all["Enemy Death"] = Paint("Enemy Death", Hostile, Line(centre + new Vector2(-14f, -14f), centre + new Vector2(14f, 14f), 3f), Line(centre + new Vector2(-14f, 14f), centre + new Vector2(14f, -14f), 3f), Ring(centre, 20f, 2f));
        // Four strokes joined end to end make a diamond with its corners 16 pixels from the
        // centre.
        all["Aim Ragdoll"] = Paint("Aim Ragdoll", Fallen,
            Line(centre + new Vector2(0f, -16f), centre + new Vector2(16f, 0f), 2.2f), Line(centre + new Vector2(16f, 0f), centre + new Vector2(0f, 16f), 2.2f),
            Line(centre + new Vector2(0f, 16f), centre + new Vector2(-16f, 0f), 2.2f), Line(centre + new Vector2(-16f, 0f), centre + new Vector2(0f, -16f), 2.2f), Disc(centre, 2.5f));
        return all;
    }

    // The plain look for aiming at nothing, the red one for a target under the reticle.
    private static void AddPair(Dictionary<string, Texture2D> all, string name, Shape[] shapes)
    {
        all[name] = Paint(name, Plain, shapes);
        // The added ring reaches 26 + 1.6 = 27.6 pixels from the centre, and its dark rim fades
        // out 2 pixels further, at 29.6, which still fits inside the 32 pixel half-width.
        all[name + " Enemy"] = Paint(name + " Enemy", Hostile, [.. shapes, Ring(new Vector2(ReticleSize / 2f), 26f, 1.6f)]);
    }

    private static Dictionary<string, Texture2D> PaintIcons()
    {
        return new Dictionary<string, Texture2D>(StringComparer.Ordinal)
        {
            // A fist: knuckles over a palm.
            ["Unarmed"] = Icon("Unarmed", (Skin, Box(44, 20, 84, 46, 8)), (Skin, Box(36, 30, 50, 44, 5)), (Outline, Line(new(52, 22), new(52, 34), 1.2f)), (Outline, Line(new(62, 22), new(62, 34), 1.2f)), (Outline, Line(new(72, 22), new(72, 34), 1.2f))),
            ["Glock 18"] = Icon("Glock 18", (Metal, Box(30, 18, 98, 30, 3)), (Metal, Box(76, 28, 94, 54, 4)), (Steel, Box(34, 20, 94, 24, 1)), (Metal, Box(64, 30, 74, 38, 2))),
            ["Micro-Uzi"] = Icon("Micro-Uzi", (Metal, Box(24, 18, 100, 32, 3)), (Metal, Box(62, 30, 74, 58, 3)), (Metal, Box(84, 30, 96, 48, 3)), (Steel, Box(14, 22, 26, 26, 1))),
            ["PumpShotgun"] = Icon("PumpShotgun", (Metal, Box(8, 22, 88, 28, 2)), (Wood, Box(40, 28, 66, 34, 2)), (Wood, Box(86, 20, 122, 32, 4)), (Wood, Line(new(104, 30), new(120, 42), 6f))),
            ["Dao-12"] = Icon("Dao-12", (Metal, Box(10, 20, 90, 28, 2)), (Metal, Ring(new(62, 34), 9f, 4f)), (Metal, Box(88, 18, 122, 30, 3)), (Metal, Box(80, 28, 88, 44, 2))),
            ["M4A1"] = Icon("M4A1", (Metal, Box(10, 24, 84, 30, 2)), (Metal, Box(40, 18, 100, 32, 3)), (Metal, Box(64, 30, 72, 48, 2)), (Metal, Box(98, 22, 122, 34, 4)), (Metal, Box(54, 12, 74, 18, 1))),
            ["AK-47"] = Icon("AK-47", (Metal, Box(8, 24, 90, 29, 2)), (Wood, Box(30, 22, 54, 32, 3)), (Metal, Line(new(62, 30), new(68, 52), 5f)), (Wood, Box(96, 22, 122, 34, 4)), (Metal, Box(54, 20, 98, 30, 2))),
            ["Lawm-72"] = Icon("Lawm-72", (Olive, Box(6, 18, 122, 34, 7)), (Metal, Box(60, 32, 68, 48, 2)), (Metal, Box(86, 32, 94, 46, 2)), (Steel, Box(48, 12, 56, 18, 1))),
        };
    }

    private static Texture2D Paint(string name, Color color, params Shape[] shapes)
    {
        var texture = new Texture2D(ReticleSize, ReticleSize, name);
        for (var row = 0; row < ReticleSize; row++)
        {
            for (var column = 0; column < ReticleSize; column++)
            {
                var p = new Vector2(column + 0.5f, row + 0.5f);
                // Starting at infinity makes the first shape win the minimum; with no shapes both
                // covers clamp to 0 and the pixel stays transparent.
                var distance = float.PositiveInfinity;
                foreach (var shape in shapes)
                {
                    // The smallest distance is that of the union, so overlapping strokes merge
                    // without a seam or a doubled opacity.
                    distance = MathF.Min(distance, shape(p));
                }
                // A soft dark rim keeps the strokes readable on bright sky and sand.
                var body = Cover(distance);
                // Shifting the distance by 1.5 keeps the rim full up to 1 pixel outside the edge
                // and fades it to nothing at 2. At distance 1.2 the body is 0 and the rim 0.8,
                // giving an alpha of 0.55 * 0.8 = 0.44.
                var rim = Cover(distance - 1.5f);
                var pixel = Color.Lerp(Outline with { A = Outline.A * rim }, color, body);
                // Rows are counted from the top while texture row 0 is the bottom, so row 0 is
                // written to 63; without the flip the chevron would hang upside down.
                texture.SetPixel(column, ReticleSize - 1 - row, pixel);
            }
        }
        texture.Apply();
        return texture;
    }

    private static Texture2D Icon(string name, params (Color Color, Shape Shape)[] parts)
    {
        var texture = new Texture2D(IconWidth, IconHeight, name);
        for (var row = 0; row < IconHeight; row++)
        {
            for (var column = 0; column < IconWidth; column++)
            {
                var p = new Vector2(column + 0.5f, row + 0.5f);
                var pixel = new Color(0f, 0f, 0f, 0f);
                var rimDistance = float.PositiveInfinity;
                foreach (var (color, shape) in parts)
                {
                    var d = shape(p);
                    rimDistance = MathF.Min(rimDistance, d);
                    // Order matters: each part is laid over those before it, so details such as
                    // the finger lines must come after the shape they mark.
                    pixel = Color.Lerp(pixel, color, Cover(d));
                }
                // Light rim, so the dark metal reads on the dark HUD panels.
                var rim = Cover(rimDistance - 1.5f) * (1f - Cover(rimDistance));
                // The second factor removes the rim inside the silhouette, leaving a band that is
                // full at distance 1 and gone at 2. As the distance is the minimum over the parts,
                // no light line appears where two parts overlap.
                pixel = Color.Lerp(pixel, new Color(0.95f, 0.95f, 0.9f, 0.9f), rim);
                texture.SetPixel(column, IconHeight - 1 - row, pixel);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Signed distance from a point (pixels, y down) to a shape's edge; negative inside.</summary>
    private delegate float Shape(Vector2 p);

    /// <summary>
    /// Opacity falls across one pixel centred on the edge: -0.5 gives 1, 0 gives 0.5 and 0.5 gives
    /// 0.
    /// </summary>
    private static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static Shape Disc(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    /// <summary>
    /// The band extends to both sides of the radius: 9 with a half-width of 1.5 covers 7.5 to 10.5
    /// pixels from the centre.
    /// </summary>
    private static Shape Ring(Vector2 centre, float radius, float halfWidth) => p => MathF.Abs(Vector2.Distance(p, centre) - radius) - halfWidth;

    private static Shape Line(Vector2 a, Vector2 b, float halfWidth) => p =>
    {
        var ab = b - a;
        // Clamping the projection to the segment gives the stroke round ends. The end points must
        // differ, since a zero length divides 0 by 0 and the NaN spreads to the pixel.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - halfWidth;
    };

    /// <summary>
    /// The corner radius must not exceed half the shorter side, or the inner box it is rounded from
    /// turns negative.
    /// </summary>
    private static Shape Box(float left, float top, float right, float bottom, float corner) => p =>
    {
        var centre = new Vector2((left + right) * 0.5f, (top + bottom) * 0.5f);
        var half = new Vector2((right - left) * 0.5f, (bottom - top) * 0.5f) - new Vector2(corner);
        var q = Vector2.Abs(p - centre) - half;
        // The first term measures outside the inner box, the second inside it, and subtracting the
        // corner grows the result back to full size. For Box(44, 20, 84, 46, 8) the inner half
        // size is (12, 5): the point (84, 33) gives 8 + 0 - 8 = 0, on the edge, and the centre
        // gives 0 - 5 - 8 = -13.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    };

    // Four arms with a gap in the middle.
    private static Shape[] Cross(Vector2 centre, float gap, float reach, float halfWidth) =>
    [
        Line(centre + new Vector2(gap, 0f), centre + new Vector2(reach, 0f), halfWidth),
        Line(centre - new Vector2(gap, 0f), centre - new Vector2(reach, 0f), halfWidth),
        Line(centre + new Vector2(0f, gap), centre + new Vector2(0f, reach), halfWidth),
        Line(centre - new Vector2(0f, gap), centre - new Vector2(0f, reach), halfWidth),
    ];
}
