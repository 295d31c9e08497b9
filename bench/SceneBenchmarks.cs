/*
 * Measures the registered scenes one after another, in build order, on a single headless host.
 * Each gets 120 frames to settle, then batches of 600 fixed steps give microseconds and allocated
 * bytes per frame. Last comes the time of a switch from the main menu to the level.
 */
using System.Diagnostics;
using ParkHeist.Game;

namespace ParkHeist.Bench;

/// <summary>Every game scene run headless: frame time, bytes allocated per frame, and the cost of switching to it.</summary>
internal static class SceneBenchmarks
{
    private const int Frames = 600;

    public static void HeadlessScenes()
    {
        using var bench = new BenchHost();
        var host = bench.Host;
        GameSetup.Install(host);
        var scenes = host.SceneManager.Registered.OrderBy(s => s.BuildIndex).Select(s => s.Name).ToList();
        foreach (var name in scenes)
        {
            host.SceneManager.SwitchNow(name);
            host.RunFrames(120, 1f / 60f);
            Harness.Report($"headless \"{name}\": frame time", "us", () =>
            {
                var sw = Stopwatch.StartNew();
                host.RunFrames(Frames, 1f / 60f);
                return sw.Elapsed.TotalMicroseconds / Frames;
            }, runs: 5);
            Harness.Report($"headless \"{name}\": allocated per frame", "bytes", () =>
            {
                // Counts this thread's allocations only. The division is done in double, so 300
                // bytes over 600 frames reports 0.5 and not 0.
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrames(Frames, 1f / 60f);
                return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
            }, runs: 5);
        }
        Harness.Report("scene switch \"MainMenu\" -> \"Level\" (build, create, first frame)", "ms", () =>
        {
            // Returning to the menu and running a frame there happens before the clock starts, so
            // every run times the same change.
            host.SceneManager.SwitchNow(SceneNames.MainMenu);
            host.Frame(1f / 60f);
            var sw = Stopwatch.StartNew();
            host.SceneManager.Load(SceneNames.Level);
            host.Frame(1f / 60f);
            return sw.Elapsed.TotalMilliseconds;
        });
    }
}
