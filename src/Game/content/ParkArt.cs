/*
 * Holds one instance of each park material and a spinner texture drawn pixel by pixel, all created
 * when the class is initialised. Code that uses a material shares that instance, so changing its
 * colour at run time changes it wherever it is used.
 */
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Game;

/// <summary>The park's shared materials and the loading spinner, made once.</summary>
public static class ParkArt
{
    public static readonly Material Paving = Props.Lit(new Color(0.83f, 0.78f, 0.7f));
    public static readonly Material Lawn = Props.Lit(Palette.Grass);
    public static readonly Material Walkway = Props.Lit(Palette.Path);
    public static readonly Material Asphalt = Props.Lit(new Color(0.24f, 0.25f, 0.27f));
    public static readonly Material Stripe = Props.Lit(new Color(0.95f, 0.95f, 0.9f));
    public static readonly Material Steel = Props.Lit(new Color(0.72f, 0.74f, 0.78f));
    public static readonly Material Fence = Props.Lit(new Color(0.2f, 0.36f, 0.3f));
    public static readonly Material Wood = Props.Lit(new Color(0.55f, 0.38f, 0.24f));
    public static readonly Material Water = new("park water", MaterialKind.Water) { Color = Palette.Water };
    public static readonly Material Glass = new("glass", MaterialKind.Transparent) { Color = new Color(0.55f, 0.72f, 0.85f, 0.6f) };
    public static readonly Material Marker = new("goal marker", MaterialKind.Unlit) { Color = new Color(1f, 0.84f, 0.2f) };
    public static readonly Material LockRed = new("lock sign", MaterialKind.Unlit) { Color = new Color(0.9f, 0.2f, 0.18f) };
    public static readonly Material Tube = Props.Lit(new Color(1f, 0.5f, 0.15f));

    /// <summary>The slide colours, one per ride.</summary>
    public static readonly Material[] Slide =
    [
        Props.Lit(new Color(0.95f, 0.35f, 0.3f)), Props.Lit(new Color(0.2f, 0.6f, 0.95f)), Props.Lit(new Color(0.98f, 0.75f, 0.2f)),
        Props.Lit(new Color(0.3f, 0.8f, 0.45f)), Props.Lit(new Color(0.7f, 0.4f, 0.9f)), Props.Lit(new Color(0.15f, 0.75f, 0.75f)),
        Props.Lit(new Color(1f, 0.55f, 0.75f)),
    ];

    /// <summary>A ring with a gap, white on clear: turned by the loading spinner.</summary>
    public static readonly Texture2D Spinner = MakeSpinner();

    private static Texture2D MakeSpinner()
    {
        const int size = 64;
        var texture = new Texture2D(size, size, "loading spinner");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The centre of a 64-pixel grid lies between pixels 31 and 32, hence 31.5.
                var dx = x - 31.5f;
                var dy = y - 31.5f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var angle = MathF.Atan2(dy, dx);
                // Atan2 gives angles from -pi to pi, so dropping those up to -2.4 leaves a gap of
                // about 0.74 radians, or 42 degrees, in a ring 10 pixels thick.
                var onRing = r is > 20f and < 30f && angle > -2.4f;
                // Opacity grows with the angle from the gap's edge: 0 at -2.4, about 0.38 at angle
                // 0 and 0.88 at pi. The clamp below lifts the faint end to 0.15, so the tail stays
                // visible.
                var fade = (angle + 2.4f) / (2f * MathF.PI);
                texture.SetPixel(x, y, onRing ? new Color(1f, 1f, 1f, Math.Clamp(fade, 0.15f, 1f)) : new Color(1f, 1f, 1f, 0f));
            }
        }
        return texture;
    }
}
