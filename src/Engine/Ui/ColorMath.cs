/*
 * Multiplies colors per channel and detects white, the factor that changes nothing.
 */
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Engine.Ui;

internal static class ColorMath
{
    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Exact test, alpha included: 0.99 fails.
    /// </summary>
    public static bool IsWhite(Color c) => c.R == 1f && c.G == 1f && c.B == 1f && c.A == 1f;
}
