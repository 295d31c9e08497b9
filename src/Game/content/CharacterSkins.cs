using ParkHeist.Engine.Rendering;

namespace ParkHeist.Game;

/// <summary>How a skin's cloth is patterned.</summary>
public enum ClothPattern
{
    Stripes,
    Pinstripes,
    Diagonal,
    Checks,
    Dots,
    Zigzag,
    Camo,
    Plaid,
}

/// <summary>One patterned cloth: a pattern in an accent colour over a base colour.</summary>
public readonly record struct Cloth(ClothPattern Pattern, Color Base, Color Accent);

/// <summary>
/// The three skins of each of the six playable characters, as patterned materials named as the shop
/// names them ("m1" … "r3"; character 1 wears a pair per skin, top and trousers: "n1" + "n11" …), and
/// one icon per skin for the skin buttons.
/// </summary>
public static class CharacterSkins
{
    public const int SkinCount = 3;

    private const int PatternSize = 64;
    private const int IconSize = 96;

    // Per character, per skin, per outfit slot.
    private static readonly Cloth[][][] Cloths =
    [
        [
            [new(ClothPattern.Stripes, new(0.92f, 0.2f, 0.18f), new(0.97f, 0.95f, 0.9f))],
            [new(ClothPattern.Checks, new(0.18f, 0.55f, 0.3f), new(0.1f, 0.3f, 0.16f))],
            [new(ClothPattern.Dots, new(1f, 0.76f, 0.2f), new(0.14f, 0.2f, 0.42f))],
        ],
        [
            [new(ClothPattern.Zigzag, new(0.12f, 0.66f, 0.64f), new(0.96f, 0.93f, 0.82f)), new(ClothPattern.Pinstripes, new(0.16f, 0.2f, 0.38f), new(0.45f, 0.55f, 0.8f))],
            [new(ClothPattern.Diagonal, new(0.55f, 0.24f, 0.7f), new(1f, 0.55f, 0.75f)), new(ClothPattern.Checks, new(0.2f, 0.2f, 0.24f), new(0.5f, 0.5f, 0.56f))],
            [new(ClothPattern.Camo, new(0.95f, 0.55f, 0.2f), new(0.6f, 0.28f, 0.12f)), new(ClothPattern.Camo, new(0.36f, 0.42f, 0.22f), new(0.2f, 0.24f, 0.12f))],
        ],
        [
            [new(ClothPattern.Pinstripes, new(0.96f, 0.5f, 0.12f), new(0.2f, 0.2f, 0.22f))],
            [new(ClothPattern.Diagonal, new(0.62f, 0.86f, 0.2f), new(0.1f, 0.12f, 0.1f))],
            [new(ClothPattern.Plaid, new(0.75f, 0.12f, 0.14f), new(0.08f, 0.08f, 0.1f))],
        ],
        [
            [new(ClothPattern.Dots, new(0.98f, 0.84f, 0.18f), new(0.12f, 0.12f, 0.12f))],
            [new(ClothPattern.Checks, new(1f, 0.55f, 0.7f), new(0.98f, 0.92f, 0.95f))],
            [new(ClothPattern.Camo, new(0.4f, 0.5f, 0.28f), new(0.22f, 0.28f, 0.16f))],
        ],
        [
            [new(ClothPattern.Dots, new(0.97f, 0.96f, 0.94f), new(0.86f, 0.14f, 0.2f))],
            [new(ClothPattern.Zigzag, new(0.45f, 0.72f, 0.96f), new(0.1f, 0.3f, 0.62f))],
            [new(ClothPattern.Diagonal, new(1f, 0.8f, 0.25f), new(0.5f, 0.1f, 0.18f))],
        ],
        [
            [new(ClothPattern.Pinstripes, new(0.82f, 0.14f, 0.14f), new(0.98f, 0.98f, 0.98f))],
            [new(ClothPattern.Camo, new(0.14f, 0.6f, 0.62f), new(0.06f, 0.3f, 0.34f))],
            [new(ClothPattern.Plaid, new(0.95f, 0.72f, 0.16f), new(0.3f, 0.18f, 0.06f))],
        ],
    ];

    private static readonly char[] Letters = ['m', 'n', 'o', 'p', 'q', 'r'];

    // Declared before the tables painted from them: static fields are set in the order written.
    private static readonly Color Tile = new(0.08f, 0.1f, 0.15f, 0.92f);
    private static readonly Color Seam = new(0.02f, 0.02f, 0.04f, 1f);
    private static readonly Material[][][] SkinMaterials = MakeMaterials();
    private static readonly Texture2D[][] SkinIcons = MakeIcons();

    /// <summary>Outfit slots of a character's "Body": two for character 1 (top and trousers), one for the others.</summary>
    public static int SlotCount(int character) => Cloths[Check(character)][0].Length;

    /// <summary>The shop's name of a skin material: "m1" … "r3", and "n11", "n22", "n33" for character 1's trousers.</summary>
    public static string MaterialName(int character, int skin, int slot = 0)
    {
        var letter = Letters[Check(character)];
        var digit = (char)('0' + CheckSkin(skin));
        return slot == 0 ? $"{letter}{digit}" : $"{letter}{digit}{digit}";
    }

    /// <summary>The shared material of one slot of a skin (1 to 3).</summary>
    public static Material Material(int character, int skin, int slot = 0) => SkinMaterials[Check(character)][CheckSkin(skin) - 1][slot];

    /// <summary>Every slot of a skin, in slot order.</summary>
    public static IReadOnlyList<Material> Materials(int character, int skin) => SkinMaterials[Check(character)][CheckSkin(skin) - 1];

    /// <summary>The cloth a skin slot is made of.</summary>
    public static Cloth ClothOf(int character, int skin, int slot = 0) => Cloths[Check(character)][CheckSkin(skin) - 1][slot];

    /// <summary>The skin's button icon: its garments in their pattern on a rounded tile.</summary>
    public static Texture2D Icon(int character, int skin) => SkinIcons[Check(character)][CheckSkin(skin) - 1];

    /// <summary>The colour of a cloth at a point of its repeating tile (u, v in 0..1).</summary>
    public static Color Sample(Cloth cloth, float u, float v) => IsAccent(cloth.Pattern, u - MathF.Floor(u), v - MathF.Floor(v)) ? cloth.Accent : cloth.Base;

    private static int Check(int character) =>
        (uint)character < (uint)Cloths.Length ? character : throw new ArgumentOutOfRangeException(nameof(character), character, "Characters are numbered 0 to 5.");

    private static int CheckSkin(int skin) =>
        skin is >= 1 and <= SkinCount ? skin : throw new ArgumentOutOfRangeException(nameof(skin), skin, "Skins are numbered 1 to 3.");

    private static Material[][][] MakeMaterials()
    {
        var all = new Material[Cloths.Length][][];
        for (var c = 0; c < Cloths.Length; c++)
        {
            all[c] = new Material[SkinCount][];
            for (var s = 1; s <= SkinCount; s++)
            {
                var slots = Cloths[c][s - 1];
                all[c][s - 1] = new Material[slots.Length];
                for (var k = 0; k < slots.Length; k++)
                {
                    var name = MaterialName(c, s, k);
                    all[c][s - 1][k] = new Material(name) { Texture = Pattern(name, slots[k]) };
                }
            }
        }
        return all;
    }

    private static Texture2D Pattern(string name, Cloth cloth)
    {
        var texture = new Texture2D(PatternSize, PatternSize, "cloth " + name);
        for (var y = 0; y < PatternSize; y++)
        {
            for (var x = 0; x < PatternSize; x++)
            {
                texture.SetPixel(x, y, Sample(cloth, (x + 0.5f) / PatternSize, (y + 0.5f) / PatternSize));
            }
        }
        texture.Apply();
        return texture;
    }

    // Each pattern repeats a whole number of times across the tile, so faces and neighbours meet cleanly.
    private static bool IsAccent(ClothPattern pattern, float u, float v)
    {
        switch (pattern)
        {
            case ClothPattern.Stripes:
                return Frac(v * 4f) < 0.4f;
            case ClothPattern.Pinstripes:
                return Frac(u * 4f) < 0.16f;
            case ClothPattern.Diagonal:
                return Frac((u + v) * 3f) < 0.38f;
            case ClothPattern.Checks:
                return ((int)(u * 4f) + (int)(v * 4f)) % 2 == 0;
            case ClothPattern.Dots:
                {
                    var du = Frac(u * 3f) - 0.5f;
                    var dv = Frac(v * 3f) - 0.5f;
                    return (du * du) + (dv * dv) < 0.07f;
                }
            case ClothPattern.Zigzag:
                {
                    var tooth = MathF.Abs(Frac(u * 4f) - 0.5f) * 0.5f;
                    return Frac((v * 3f) + tooth) < 0.32f;
                }
            case ClothPattern.Camo:
                return Blobs(u, v) > 0.52f;
            case ClothPattern.Plaid:
                return Frac(u * 3f) < 0.28f || Frac(v * 3f) < 0.28f || (Frac(u * 3f) > 0.6f && Frac(u * 3f) < 0.66f);
            default:
                return false;
        }
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    // A smooth, tiling field of soft blobs: a few periodic waves mixed.
    private static float Blobs(float u, float v)
    {
        const float Tau = MathF.PI * 2f;
        var a = MathF.Sin(Tau * ((2f * u) + v)) + MathF.Sin(Tau * ((3f * v) - u));
        var b = MathF.Sin(Tau * ((u * 1f) + (2f * v) + 0.3f)) * 0.8f;
        return ((a + b) / 5.6f) + 0.5f;
    }

    private static Texture2D[][] MakeIcons()
    {
        var all = new Texture2D[Cloths.Length][];
        for (var c = 0; c < Cloths.Length; c++)
        {
            all[c] = new Texture2D[SkinCount];
            for (var s = 1; s <= SkinCount; s++)
            {
                all[c][s - 1] = PaintIcon(c, s);
            }
        }
        return all;
    }

    private static Texture2D PaintIcon(int character, int skin)
    {
        var slots = Cloths[character][skin - 1];
        var texture = new Texture2D(IconSize, IconSize, "skin icon " + MaterialName(character, skin));
        for (var y = 0; y < IconSize; y++)
        {
            for (var x = 0; x < IconSize; x++)
            {
                // Work top-down in a 0..1 square; the texture's row 0 is its bottom.
                var px = (x + 0.5f) / IconSize;
                var py = 1f - ((y + 0.5f) / IconSize);
                var colour = Color.Clear;
                if (InRoundedSquare(px, py, 0.16f))
                {
                    colour = Tile;
                }
                var garment = Garment(slots.Length, px, py, out var gu, out var gv);
                if (garment >= 0)
                {
                    var edge = Garment(slots.Length, px + 0.02f, py, out _, out _) != garment || Garment(slots.Length, px - 0.02f, py, out _, out _) != garment
                        || Garment(slots.Length, px, py + 0.02f, out _, out _) != garment || Garment(slots.Length, px, py - 0.02f, out _, out _) != garment;
                    colour = edge ? Seam : Sample(slots[garment], gu, gv);
                }
                texture.SetPixel(x, y, colour);
            }
        }
        texture.Apply();
        return texture;
    }

    private static bool InRoundedSquare(float x, float y, float radius)
    {
        var dx = MathF.Max(MathF.Max(radius - x, x - (1f - radius)), 0f);
        var dy = MathF.Max(MathF.Max(radius - y, y - (1f - radius)), 0f);
        return (dx * dx) + (dy * dy) <= radius * radius;
    }

    // Which garment covers a point of the icon (-1 for none), and where in its cloth the point falls.
    // One slot: a T-shirt filling the tile. Two: a smaller shirt above a pair of trousers.
    private static int Garment(int slots, float x, float y, out float u, out float v)
    {
        u = x * 1.6f;
        v = y * 1.6f;
        if (slots == 1)
        {
            return Shirt(x, y, 0.5f, 0.2f, 1f) ? 0 : -1;
        }
        if (Shirt(x, y, 0.5f, 0.1f, 0.58f))
        {
            return 0;
        }
        var top = 0.52f;
        var bottom = 0.9f;
        if (y < top || y > bottom)
        {
            return -1;
        }
        var waist = y < top + 0.08f;
        var leftLeg = x > 0.32f && x < 0.49f;
        var rightLeg = x > 0.51f && x < 0.68f;
        return (waist && x > 0.32f && x < 0.68f) || leftLeg || rightLeg ? 1 : -1;
    }

    private static bool Shirt(float x, float y, float centreX, float top, float scale)
    {
        var lx = (x - centreX) / scale;
        var ly = (y - top) / scale;
        var body = MathF.Abs(lx) < 0.2f && ly > 0.04f && ly < 0.62f;
        var sleeves = MathF.Abs(lx) < 0.36f && ly > 0.04f && ly < 0.24f - (MathF.Abs(lx) * 0.2f);
        var neck = MathF.Abs(lx) < 0.07f && ly < 0.1f;
        return (body || sleeves) && !neck;
    }
}
