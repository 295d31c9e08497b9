/*
 * Tests the frame-rate meter by feeding it frames of known length. FPS_Start must come first, then
 * one FPS_Update after each host frame; the output stays empty until half a second of scaled time
 * has passed. The colour choice is tested separately by setting the rate directly.
 */
namespace ParkHeist.Game.Tests.KitUi;

public class FpsCalculatorTests
{
    [Theory]
    [InlineData(0.02f, "FPS: <color=yellow>50.0</color>")]
    [InlineData(0.0125f, "FPS: <color=lime>80.0</color>")]
    [InlineData(0.04f, "FPS: <color=red>25.0</color>")]
    public void A_steady_frame_time_gives_its_rate_and_colour_when_the_half_second_window_closes(float frameTime, string expected)
    {
        using var h = new HostFixture();
        var meter = new FPS_Calculator();
        meter.FPS_Start();
        var frames = 0;
        // Stops at the first published text. The cap of 200 keeps a meter that never publishes
        // from looping forever.
        while (meter.output.Length == 0 && frames < 200)
        {
            h.Host.Frame(frameTime);
            meter.FPS_Update();
            frames++;
        }
        Assert.Equal(expected, meter.output);
        // The window is half a second: one frame of float rounding either way, no more.
        Assert.InRange(frames, (int)MathF.Round(0.5f / frameTime), (int)MathF.Round(0.5f / frameTime) + 1);
        // Closing a window clears its sums, so the next average starts afresh.
        Assert.Equal(0, meter.frames);
        Assert.Equal(0f, meter.accum);
    }

    /// <summary>
    /// Each limit belongs to the band above it. NaN fails every comparison and so gets the fallback
    /// name.
    /// </summary>
    [Theory]
    [InlineData(29.99f, "red")]
    [InlineData(30f, "yellow")]
    [InlineData(59.99f, "yellow")]
    [InlineData(60f, "lime")]
    [InlineData(float.NaN, "wight")]
    public void The_colour_bands_meet_at_30_and_60(float fps, string colour)
    {
        var meter = new FPS_Calculator { fps = fps };
        Assert.Equal(colour, meter.SelectColor());
    }

    [Fact]
    public void Frames_of_a_pause_never_close_the_window_and_make_the_next_average_not_a_number()
    {
        using var h = new HostFixture();
        var meter = new FPS_Calculator();
        meter.FPS_Start();
        h.Host.World.TimeScale = 0f;
        for (var i = 0; i < 100; i++)
        {
            h.Host.Frame(0.02f);
            meter.FPS_Update();
        }
        Assert.Equal(string.Empty, meter.output);

        h.Host.World.TimeScale = 1f;
        var lines = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            h.Host.Frame(0.02f);
            meter.FPS_Update();
            if (lines.Count == 0 || lines[^1] != meter.output)
            {
                lines.Add(meter.output);
            }
        }
        // Paused frames add no time but spoil the running sum, so the first window after the pause
        // shows NaN. Closing it resets the sum, and the next 25 frames give 50.0.
        Assert.Equal(["", "FPS: <color=wight>NaN</color>", "FPS: <color=yellow>50.0</color>"], lines);
    }
}
