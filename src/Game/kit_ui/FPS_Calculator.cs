using System.Globalization;
using ParkHeist.Engine.Facades;

namespace ParkHeist.Game;

/// <summary>Averages the frame rate over half-second windows; held by value inside the console.</summary>
public struct FPS_Calculator
{
    public float updateInterval;
    public string output;
    public float accum;
    public int frames;
    public float timeleft;
    public float fps;

    // What the text shows now: a steady rate reads the same every window, and the text is made again only when it would change.
    private float shownTenths;
    private string? shownColor;

    public FPS_Calculator()
    {
        updateInterval = 0.5f;
        output = string.Empty;
        accum = 0f;
        frames = 0;
        timeleft = 0f;
        fps = 0f;
        shownTenths = float.NaN;
        shownColor = null;
    }

    public void FPS_Start() => timeleft = updateInterval;

    public void FPS_Update()
    {
        var frameTime = Clock.DeltaTime;
        timeleft -= frameTime;
        // A paused frame (time 0) adds 0 / 0, so the window it falls in reads as not a number.
        accum += Clock.TimeScale / frameTime;
        frames++;
        if (timeleft <= 0f)
        {
            fps = accum / frames;
            var color = SelectColor();
            var tenths = MathF.Round(fps * 10f, MidpointRounding.AwayFromZero);
            if (tenths != shownTenths || !ReferenceEquals(color, shownColor))
            {
                shownTenths = tenths;
                shownColor = color;
                output = "FPS: <color=" + color + ">" + fps.ToString("F1", CultureInfo.InvariantCulture) + "</color>";
            }
            accum = 0f;
            frames = 0;
            timeleft = updateInterval;
        }
    }

    public readonly string SelectColor()
    {
        if (fps < 30f)
        {
            return "red";
        }
        if (fps < 60f)
        {
            return "yellow";
        }
        if (fps >= 60f)
        {
            return "lime";
        }
        // Only a NaN average gets here; the name is the kit's own, spelling and all.
        return "wight";
    }
}
