/*
 * Measures the "finallvl1" scene at level 11, as bare host frames and as whole window frames.
 * Level11 does the set-up for both entry points and for the triangle census. Headless times
 * batches of simulated frames, then runs as many again to count the bytes they allocate. Window
 * takes frames per second once the scene has warmed up, then does the same in "Hunt" within that
 * window.
 */
using System.Diagnostics;
using ParkHeist.Engine;
using ParkHeist.Engine.Desktop;
using ParkHeist.Game;

namespace ParkHeist.Bench;

/// <summary>"finallvl1" at level 11 (96 items, seven cameras, two sweeping, the clock running): headless and in a window.</summary>
internal static class ThiefBenchmarks
{
    private const int Frames = 600;

    internal static void Level11(GameHost host)
    {
        GameSetup.Install(host);
        host.SceneManager.SwitchNow(SceneNames.scrollmenu);
        var level = ThiefTuning.Of(11)!.Value;
        // Stored as 10 while the tuning is looked up with 11: the stored number is one lower, so
        // change the two together.
        host.Progress.SetInt(StoreKeys.selectedlevel, 10);
        host.Progress.SetInt(StoreKeys.targetcoin, level.TargetCoin);
        host.Progress.SetInt(StoreKeys.cartlimit, level.CartLimit);
        host.Progress.SetInt(StoreKeys.lvltime, level.Seconds);
        // Switching comes last, so the four progress values are already set when the scene starts.
        host.SceneManager.SwitchNow(SceneNames.finallvl1);
    }

    private static double FramesPerSecond(DesktopPlatform platform, GameHost host)
    {
        // The rate comes from the platform's own frame counter, not from the 120 calls: 120
        // counted frames in 0.5 s give 240.
        var before = platform.FramesRun;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 120; i++)
        {
            platform.Run(host);
        }
        return (platform.FramesRun - before) / clock.Elapsed.TotalSeconds;
    }

    public static void Headless()
    {
        using var bench = new BenchHost();
        var host = bench.Host;
        Level11(host);
        // 300 steps of 1/60 s let five seconds of game time pass before the first figure.
        host.RunFrames(300, 1f / 60f);
        System.Console.WriteLine("\"finallvl1\" at level 11, standing at the start with the clock and camera sweeps running, headless:");
        Harness.Report("  frame time", "us", () =>
        {
            var sw = Stopwatch.StartNew();
            host.RunFrames(Frames, 1f / 60f);
            return sw.Elapsed.TotalMicroseconds / Frames;
        }, runs: 5);
        Harness.Report("  allocated per frame", "bytes", () =>
        {
            // This counter covers the calling thread only. The cast keeps fractions: 900 bytes
            // over 600 frames report as 1.5.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(Frames, 1f / 60f);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        }, runs: 5);
    }

    public static void Window() => Harness.InWindow("thief", (platform, host) =>
    {
        var stdout = System.Console.Out;
        Level11(host);
        System.Console.SetOut(TextWriter.Null);
        for (var i = 0; i < 60; i++)
        {
            platform.Run(host);
        }
        System.Console.SetOut(stdout);
        Harness.Report("window \"finallvl1\" level 11 at 1280x720: whole game frame", "fps", () => FramesPerSecond(platform, host), runs: 5);
        // "Hunt" in the same window, so a busy machine's figure can be read as a ratio.
        host.SceneManager.SwitchNow(SceneNames.Hunt);
        // The result is dropped on purpose: these 120 frames only warm "Hunt" up.
        FramesPerSecond(platform, host);
        Harness.Report("window \"Hunt\" in the same window, for the ratio", "fps", () => FramesPerSecond(platform, host), runs: 5);
    });
}
