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

    public FPS_Calculator()
    {
        updateInterval = 0.5f;
        output = string.Empty;
        accum = 0f;
        frames = 0;
        timeleft = 0f;
        fps = 0f;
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
            output = "FPS: <color=" + SelectColor() + ">" + fps.ToString("F1", CultureInfo.InvariantCulture) + "</color>";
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
