using System.Numerics;
using ParkHeist.Engine.Facades;

namespace ParkHeist.Game;

/// <summary>
/// The kit's screens are laid out in pixels of a 720-line screen: on a taller window (and with the player's
/// UI scale) everything grows together, so the layouts keep their shape and the text stays readable.
/// </summary>
public static class KitLook
{
    /// <summary>Screen pixels per layout pixel.</summary>
    public static float Scale => MathF.Max(1f, Screen.Height / 720f) * Screen.Settings.UiScale;

    /// <summary>The screen's width in layout pixels.</summary>
    public static int Width => (int)(Screen.Width / Scale);

    /// <summary>The screen's height in layout pixels.</summary>
    public static int Height => (int)(Screen.Height / Scale);

    /// <summary>Scales what the calling script draws next (and its pointer hit tests) by <see cref="Scale"/>.</summary>
    public static void Apply() => Gui.Matrix = Matrix3x2.CreateScale(Scale);
}
