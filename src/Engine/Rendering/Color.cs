/*
 * Holds an immutable colour that can be copied with another alpha, blended, looked up by rich-text
 * name or printed; components are stored as given, with no clamping to 0..1.
 */
using System.Globalization;

namespace ParkHeist.Engine.Rendering;

/// <summary>A linear RGBA colour with components 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    /// <summary>
    /// Black at zero alpha, so a blend from here to White passes through half-transparent grey.
    /// </summary>
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f);
    public static Color Grey => new(0.5f, 0.5f, 0.5f);
    public static Color Orange => new(1f, 0.55f, 0f);
    public static Color Lime => new(0.55f, 1f, 0.2f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>The colour for a rich-text colour name, or null for a name not in use.</summary>
    public static Color? FromName(string name) => name switch
    {
        "red" => Red,
        "green" => Green,
        "grey" or "gray" => Grey,
        "orange" => Orange,
        "yellow" => Yellow,
        "lime" => Lime,
        "white" => White,
        "black" => Black,
        "blue" => Blue,
        _ => null,
    };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Without the clamp, t = 1.5 from Black to White would overshoot to 1.5 per channel; NaN
        // still passes through.
        t = Math.Clamp(t, 0f, 1f);
        // Alpha blends like the other channels: Red to Blue at 0.25 gives (0.75, 0, 0.25, 1).
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>
    /// Invariant culture keeps the decimal point, so a decimal comma cannot blur into the
    /// separators.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
