using System.Diagnostics;
using ParkHeist.Engine;
using ParkHeist.Engine.Desktop;
using ParkHeist.Game;

namespace ParkHeist.Bench;

/// <summary>"Level1", the park (level 1, on foot at the plaza; then riding slide 4): headless and in a window with the renderer's counts.</summary>
internal static class ParkBenchmarks
{
    private const int Frames = 600;

    internal static void Level(GameHost host, int level)
    {
        GameSetup.Install(host);
        host.Progress.SetInt(StoreKeys.selectedlevel, level);
        host.SceneManager.SwitchNow(SceneNames.Level1);
    }

    /// <summary>Enters level 1 at the plaza in a window and lets its first frames pass.</summary>
    internal static void EnterPark(DesktopPlatform platform, GameHost host)
    {
        Level(host, 1);
        Warm(platform, host);
    }

    internal static void Ride(GameHost host) => host.Find(ObjectNames.Ride[4])?.GetComponent<RideScript>()?.RideStart();

    // Ride 4 (155 m at 15 m/s) ends within a few samples, and the level with it (an advert holds the game), so
    // each sample starts the ride again and the rider must still be on the track when it ends.
    private static void RideAgain(GameHost host)
    {
        Ride(host);
        host.RunFrames(10, 1f / 60f);
    }

    private static void StillRiding(GameHost host)
    {
        var cart = host.Find(ObjectNames.RidePlayer)?.GetComponent<CartScript>();
        if (cart?.theSplineGenerator is not { } track || cart.distMoved >= track.splineLength || !cart.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException("the ride ended inside the measured frames");
        }
    }

    /// <summary>Puts the park character among the visitors on the central lawn, where the most of them show.</summary>
    internal static void ToLawn(GameHost host)
    {
        if (host.Find(ObjectNames.GameManagerPark)?.GetComponent<GameManager>()?.player?.GetComponent<ParkHeist.Engine.Physics.RigidBody>() is { } body)
        {
            body.Position = VisitorTuning.Walks[^1].Waypoints[^1];
        }
    }

    private static int VisitorsShown(GameHost host) =>
        host.FindAll<PeopleScript>().Count(p => p.Transform.Find(ObjectNames.Body)?.SceneObject.ActiveSelf == true);

    public static void Headless()
    {
        using var bench = new BenchHost();
        var host = bench.Host;
        Level(host, 1);
        // One sample, not a median: the first frames of the first park in the process run first-tier code while
        // the JIT tiers up, so they depend on what ran before in the process and on the machine's load.
        var first = Stopwatch.StartNew();
        host.RunFrames(300, 1f / 60f);
        var firstFrames = first.Elapsed.TotalMicroseconds / 300;
        System.Console.WriteLine("\"Level1\" at level 1, standing at the plaza (horses, booth, gate, prompts, HUD), headless:");
        System.Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"  first 300 frames after the park is entered, while the JIT tiers up: {firstFrames:0.#} us per frame (one sample)"));
        Measure(host);
        System.Console.WriteLine("\"Level1\" riding slide 4, headless:");
        Measure(host, () => RideAgain(host), () => StillRiding(host));

        Level(host, 1);
        host.RunFrames(60, 1f / 60f);
        ToLawn(host);
        host.RunFrames(240, 1f / 60f);
        System.Console.WriteLine($"\"Level1\" on the lawn among the visitors ({VisitorsShown(host)} of {VisitorTuning.VisitorCount} shown and posed; train and float running), headless:");
        Measure(host);
    }

    /// <summary>The headless frame time and bytes per frame of the view the host is in, once the JIT has settled on its code.</summary>
    /// <param name="host">The host, in the view to measure.</param>
    /// <param name="beforeSample">Puts the view back before each sample (for one that ends by itself), unmeasured.</param>
    /// <param name="afterSample">Throws when the view was left inside a sample.</param>
    internal static void Measure(GameHost host, Action? beforeSample = null, Action? afterSample = null)
    {
        var settling = Harness.SettleJit(() =>
        {
            beforeSample?.Invoke();
            host.RunFrames(Frames / 4, 1f / 60f);
        });
        var compilesBefore = Harness.JitCompiles;
        Harness.Report("  frame time", "us", () =>
        {
            beforeSample?.Invoke();
            var sw = Stopwatch.StartNew();
            host.RunFrames(Frames / 4, 1f / 60f);
            var time = sw.Elapsed.TotalMicroseconds / (Frames / 4);
            afterSample?.Invoke();
            return time;
        }, runs: 5);
        Harness.Report("  allocated per frame", "bytes", () =>
        {
            beforeSample?.Invoke();
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(Frames / 4, 1f / 60f);
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(Frames / 4);
            afterSample?.Invoke();
            return bytes;
        }, runs: 5);
        System.Console.WriteLine($"  (measured after {settling:0.0} s of frames for the JIT to settle; methods compiled while measuring: {Harness.JitCompiles - compilesBefore})");
    }

    internal static double FramesPerSecond(DesktopPlatform platform, GameHost host)
    {
        var before = platform.FramesRun;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 120; i++)
        {
            platform.Run(host);
        }
        return (platform.FramesRun - before) / clock.Elapsed.TotalSeconds;
    }

    public static void Window() => Harness.InWindow("park", (platform, host) =>
    {
        EnterPark(platform, host);
        var firstFrames = FramesPerSecond(platform, host);
        // Steady play, as headless: the first frames in the park run first-tier code while the JIT tiers it up.
        var settling = Harness.SettleJit(() => Warm(platform, host));
        System.Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"window \"Level1\" at the plaza, 1280x720: frames 60 to 180 after the park is entered, while the JIT tiers up: {firstFrames:0.#} fps (one sample)"));
        Harness.Report("window \"Level1\" at the plaza, 1280x720: whole game frame", "fps", () => FramesPerSecond(platform, host), runs: 5);
        System.Console.WriteLine("  renderer: " + platform.SceneRenderer.Stats);
        System.Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"  (measured after {settling:0.0} s more of frames for the JIT to settle)"));
        Ride(host);
        Warm(platform, host);
        Harness.Report("window \"Level1\" riding slide 4, 1280x720", "fps", () =>
        {
            Ride(host);
            var fps = FramesPerSecond(platform, host);
            StillRiding(host);
            return fps;
        }, runs: 5);
        System.Console.WriteLine("  renderer: " + platform.SceneRenderer.Stats);
        EnterPark(platform, host);
        ToLawn(host);
        Warm(platform, host);
        Warm(platform, host);
        Harness.Report($"window \"Level1\" on the lawn among the visitors ({VisitorsShown(host)} shown), 1280x720", "fps", () => FramesPerSecond(platform, host), runs: 5);
        System.Console.WriteLine("  renderer: " + platform.SceneRenderer.Stats);
        host.SceneManager.SwitchNow(SceneNames.Hunt);
        FramesPerSecond(platform, host);
        Harness.Report("window \"Hunt\" in the same window, for the ratio", "fps", () => FramesPerSecond(platform, host), runs: 5);
    });

    /// <summary>Sixty frames to settle a new view, their console lines dropped.</summary>
    internal static void Warm(DesktopPlatform platform, GameHost host)
    {
        var stdout = System.Console.Out;
        System.Console.SetOut(TextWriter.Null);
        try
        {
            for (var i = 0; i < 60; i++)
            {
                platform.Run(host);
            }
        }
        finally
        {
            System.Console.SetOut(stdout);
        }
    }
}
