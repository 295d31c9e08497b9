using ParkHeist.Engine;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Bench;

/// <summary>"Level1"'s two stages: level 13 on the rope stage's launch platform, level 11 driving the truck on a held pedal; headless and in a window.</summary>
internal static class StageBenchmarks
{
    private const int RopeLevel = 13;
    private const int TruckLevel = 11;

    // The pedal stays down for the whole figure; the truck runs on at its top speed.
    private static void HoldThePedal(GameHost host) => host.Find("btnacc")?.GetComponent<ScreenButton>()?.Press();

    public static void Headless()
    {
        using (var bench = new BenchHost())
        {
            var host = bench.Host;
            ParkBenchmarks.Level(host, RopeLevel);
            host.RunFrames(300, 1f / 60f);
            System.Console.WriteLine("\"Level1\" at level 13, the climber on the launch platform (rope stage), headless:");
            ParkBenchmarks.Measure(host);
        }
        using (var bench = new BenchHost())
        {
            var host = bench.Host;
            ParkBenchmarks.Level(host, TruckLevel);
            host.RunFrames(60, 1f / 60f);
            HoldThePedal(host);
            host.RunFrames(60, 1f / 60f);
            System.Console.WriteLine("\"Level1\" at level 11, driving the truck on a held pedal, headless:");
            ParkBenchmarks.Measure(host);
        }
    }

    public static void Window() => Harness.InWindow("stage", (platform, host) =>
    {
        ParkBenchmarks.Level(host, RopeLevel);
        ParkBenchmarks.Warm(platform, host);
        Harness.Report("window \"Level1\" level 13 on the launch platform, 1280x720", "fps", () => ParkBenchmarks.FramesPerSecond(platform, host), runs: 5);
        System.Console.WriteLine("  renderer: " + platform.SceneRenderer.Stats);
        ParkBenchmarks.Level(host, TruckLevel);
        ParkBenchmarks.Warm(platform, host);
        HoldThePedal(host);
        Harness.Report("window \"Level1\" level 11 driving the truck, 1280x720", "fps", () => ParkBenchmarks.FramesPerSecond(platform, host), runs: 5);
        System.Console.WriteLine("  renderer: " + platform.SceneRenderer.Stats);
        ParkBenchmarks.Level(host, 1);
        ParkBenchmarks.Warm(platform, host);
        Harness.Report("window \"Level1\" level 1 at the plaza in the same window, for the ratio", "fps", () => ParkBenchmarks.FramesPerSecond(platform, host), runs: 5);
    });
}
