using System.Numerics;
using ParkHeist.Engine.Assets;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Game;

/// <summary>The kit's two character portraits for its character screen, painted once and registered by resource path.</summary>
public static class KitPortraits
{
    private const int Size = 128;

    /// <summary>"Urbo 1": dark hair, coral jacket, on a warm sky.</summary>
    public static readonly Texture2D Urbo1 = Paint(
        KitNames.PortraitUrbo1,
        new Look(Palette.Skin, Palette.Hair, Palette.Coral, new Color(0.98f, 0.82f, 0.55f), new Color(0.93f, 0.52f, 0.36f), LongHair: false));

    /// <summary>"Urbo 2": sandy hair, blue shirt, on a cool sky.</summary>
    public static readonly Texture2D Urbo2 = Paint(
        KitNames.PortraitUrbo2,
        new Look(new Color(0.86f, 0.64f, 0.48f), new Color(0.85f, 0.66f, 0.3f), Palette.Shirt, new Color(0.62f, 0.84f, 0.97f), new Color(0.2f, 0.5f, 0.72f), LongHair: true));

    /// <summary>Puts both portraits where the character screen loads them; registering again changes nothing.</summary>
    public static void Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        assets.Register(KitNames.PortraitFolder, KitNames.PortraitUrbo1, Urbo1);
        assets.Register(KitNames.PortraitFolder, KitNames.PortraitUrbo2, Urbo2);
    }

    private static Texture2D Paint(string name, Look look)
    {
        var texture = new Texture2D(Size, Size, name);
        var eye = new Color(0.12f, 0.1f, 0.1f);
        var mouth = new Color(0.62f, 0.3f, 0.28f);
        for (var row = 0; row < Size; row++)
        {
            for (var column = 0; column < Size; column++)
            {
                // Paint top-down; the texture's row 0 is its bottom.
                var p = new Vector2(column + 0.5f, row + 0.5f);
                var c = Color.Lerp(look.SkyTop, look.SkyBottom, row / (float)(Size - 1));
                c = Over(c, look.Shirt, Ellipse(p, new Vector2(64f, 136f), new Vector2(54f, 36f)));
                c = Over(c, Shade(look.Shirt, 0.8f), Ellipse(p, new Vector2(64f, 104f), new Vector2(12f, 6f)));
                c = Over(c, Shade(look.Skin, 0.88f), Box(p, new Vector2(56f, 78f), new Vector2(72f, 104f)));
                if (look.LongHair)
                {
                    // Hair to the jaw at the sides, cut off above the chin so it reads as hair, not a beard.
                    c = Over(c, look.Hair, Ellipse(p, new Vector2(64f, 58f), new Vector2(31f, 32f)) * Math.Clamp((72f - p.Y) / 3f, 0f, 1f));
                }
                c = Over(c, look.Skin, Ellipse(p, new Vector2(64f, 58f), new Vector2(25f, 29f)));
                c = Over(c, look.Skin, Ellipse(p, new Vector2(38f, 60f), new Vector2(5f, 7f)));
                c = Over(c, look.Skin, Ellipse(p, new Vector2(90f, 60f), new Vector2(5f, 7f)));
                // Hair: a cap over the top of the head with a fringe cut straight above the eyes.
                var cap = Ellipse(p, new Vector2(64f, 48f), new Vector2(28f, 24f)) * Math.Clamp(46f - p.Y, 0f, 1f);
                c = Over(c, look.Hair, cap);
                c = Over(c, eye, Ellipse(p, new Vector2(54f, 60f), new Vector2(3f, 3.6f)));
                c = Over(c, eye, Ellipse(p, new Vector2(74f, 60f), new Vector2(3f, 3.6f)));
                c = Over(c, mouth, Ellipse(p, new Vector2(64f, 75f), new Vector2(7f, 2.2f)));
                texture.SetPixel(column, Size - 1 - row, c);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>How much of the pixel lies inside the ellipse, with a one-pixel soft edge.</summary>
    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var d = (p - centre) / radii;
        var distance = (d.Length() - 1f) * MathF.Min(radii.X, radii.Y);
        return Math.Clamp(0.5f - distance, 0f, 1f);
    }

    private static float Box(Vector2 p, Vector2 min, Vector2 max) =>
        Math.Clamp(MathF.Min(MathF.Min(p.X - min.X, max.X - p.X), MathF.Min(p.Y - min.Y, max.Y - p.Y)) + 0.5f, 0f, 1f);

    private static Color Over(Color under, Color paint, float cover) => Color.Lerp(under, paint with { A = 1f }, cover);

    private static Color Shade(Color c, float by) => new(c.R * by, c.G * by, c.B * by, c.A);

    private readonly record struct Look(Color Skin, Color Hair, Color Shirt, Color SkyTop, Color SkyBottom, bool LongHair);
}
