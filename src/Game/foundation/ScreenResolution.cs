/*
 * Holds a width and height in pixels, 1024x576 unless changed, and logs the pair in green through
 * Utils.CLog.
 */
using System.Globalization;

namespace ParkHeist.Game;

public class ScreenResolution
{
    public int width;
    public int height;

    public ScreenResolution()
    {
        width = 1024;
        height = 576;
    }

    public void ShowCurrentResolution() =>
        Utils.CLog("[SETTINGS]", string.Create(CultureInfo.InvariantCulture, $"(Build only) Display resolution: {width}x{height}"), "green");
}
