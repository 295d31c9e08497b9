/*
 * Compares the soft and four-tap shadow filters on the game's scenes at two window sizes. Run
 * gives each size its own temporary folder, and Sizes opens a platform and a host there, then
 * alternates the filters on one renderer while the scene plays on. Frames and FramesPerSecond
 * drive the platform, and medians of the rounds are printed. Console output is shared by the whole
 * process and is silenced during measurement, so it has to be restored before a figure is written.
 */
using System.Diagnostics;
using System.Globalization;
using ParkHeist.Engine;
using ParkHeist.Engine.Desktop;
using ParkHeist.Engine.Desktop.Rendering;
using ParkHeist.Game;
using Console = System.Console;

namespace ParkHeist.Bench;

/// <summary>
/// Every scene's whole game frame at 1280x720 and 1920x1080 (hidden window, uncapped), with the soft shadow filter
/// against the four-tap one, in alternating rounds so a slow spell of the shared machine falls on both, and how
/// many of the measured frames drew the shadow map's static layer again. Run with "desktop"; under xvfb-run the screen must hold 1920x1080.
/// </summary>
internal static class ShadowBenchmarks
{
    private const int Rounds = 5;
    private const int FramesPerRound = 40;

    /// <summary>Every scene, or only those named in <paramref name="only"/> when it names any.</summary>
    public static void Run(IReadOnlyCollection<string> only)
    {
        Console.WriteLine();
        if (RenderCheck.WhyUnavailable() is { } why)
        {
            // Prints only the part of the reason before its first semicolon.
            Console.WriteLine($"shadow figures skipped: {why.Split(';')[0]}");
            return;
        }
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080) })
        {
            // A new folder per size keeps the profile and configuration of the first pass out of
            // the second.
            var folder = Directory.CreateTempSubdirectory("parkheist-shadowbench-").FullName;
            try
            {
                Sizes(folder, width, height, only);
            }
            finally
            {
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (IOException)
                {
                    // Left for the system's temp cleaning.
                }
            }
        }
    }

    private static void Sizes(string folder, int width, int height, IReadOnlyCollection<string> only)
    {
        var config = Path.Combine(folder, "config");
        // Without a cap or vertical sync the frame rate shows the cost of a frame, while the fixed
        // step moves the game on by 1/60 s per frame however long drawing takes. MaxFrames is 1
        // because Frames reaches its count by calling Run repeatedly.
        var options = new DesktopOptions
        {
            Size = (width, height),
            FullScreen = false,
            Hidden = true,
            FrameCap = 0,
            VSync = false,
            MaxFrames = 1,
            FixedFrameTime = 1f / 60f,
            PauseWhenUnfocused = false,
            ReadInputDevices = false,
            ConfigDirectory = config,
        };
        var platform = DesktopPlatform.TryOpen(options, out var error);
        if (platform is null)
        {
            Console.WriteLine($"shadow figures at {width}x{height} skipped: {error}");
            return;
        }
        var host = new GameHost(new HostOptions { ProfileDirectory = Path.Combine(folder, "profile"), ConfigDirectory = config, Device = platform.Device, WriteLogFile = false });
        // Kept so that output can be restored after each scene, and also when a scene throws while
        // output is silenced.
        var stdout = Console.Out;
        try
        {
            GameSetup.Install(host);
            var renderer = platform.SceneRenderer;
            renderer.ShadowQuality = ShadowQuality.ShadowMap;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"shadow map at {host.Device.ScreenWidth}x{host.Device.ScreenHeight} (render size), {renderer.ShadowMapSize}² map, uncapped: frames per second, soft against four-tap"));
            foreach (var name in GameSetup.RegisteredNames(host))
            {
                // An empty collection selects all scenes.
                if (only.Count > 0 && !only.Contains(name))
                {
                    continue;
                }
                // The first-frame line and the scene's own log go nowhere while measuring.
                Console.SetOut(TextWriter.Null);
                host.SceneManager.SwitchNow(name);
                // These frames come before the counters are read, so the work of entering the
                // scene is in neither the rates nor the redraw count.
                Frames(platform, host, 30);
                var soft = new List<double>();
                var fourTap = new List<double>();
                // The statistics run on across scenes, so the starting values are subtracted
                // later. The span also takes in the five untimed frames after each filter change:
                // 5 rounds of 2 filters at 45 frames make 450 Run calls.
                var (staticBefore, framesBefore) = (renderer.Stats.ShadowStaticRenders, renderer.Stats.Frames);
                for (var round = 0; round < Rounds; round++)
                {
                    renderer.ShadowFilter = ShadowFilter.Soft;
                    // Five untimed frames separate the filter change from the measurement, so the
                    // cost of changing over is left out.
                    Frames(platform, host, 5);
                    soft.Add(FramesPerSecond(platform, host));
                    renderer.ShadowFilter = ShadowFilter.FourTap;
                    Frames(platform, host, 5);
                    fourTap.Add(FramesPerSecond(platform, host));
                }
                // The last round ended on four-tap; this puts the soft filter back before the next
                // scene's settling frames.
                renderer.ShadowFilter = ShadowFilter.Soft;
                Console.SetOut(stdout);
                // Frame time is the inverse of the rate, so the soft frame's time over the
                // four-tap frame's is four-tap rate over soft rate. With 120 fps four-tap and 100
                // fps soft it is 1.20: a soft frame takes 20 % longer.
                var ratio = Median(fourTap) / Median(soft);
                var redraws = $"{renderer.Stats.ShadowStaticRenders - staticBefore}/{renderer.Stats.Frames - framesBefore}";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {width}x{height} \"{name}\"{new string(' ', Math.Max(1, 20 - name.Length))} soft {Median(soft),7:0.0} fps   four-tap {Median(fourTap),7:0.0} fps   soft frame / four-tap frame {ratio:0.00}   static shadow redrawn in {redraws} frames"));
            }
        }
        finally
        {
            Console.SetOut(stdout);
            platform.Dispose();
            host.Dispose();
        }
    }

    private static void Frames(DesktopPlatform platform, GameHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            platform.Run(host);
        }
    }

    private static double FramesPerSecond(DesktopPlatform platform, GameHost host)
    {
        // The rate uses the platform's own frame counter, so it rests on frames that were run and
        // not on the number asked for.
        var before = platform.FramesRun;
        var clock = Stopwatch.StartNew();
        Frames(platform, host, FramesPerRound);
        return (platform.FramesRun - before) / clock.Elapsed.TotalSeconds;
    }

    private static double Median(List<double> values)
    {
        // Works on a sorted copy and leaves the list as it was. Needs at least one value: an empty
        // list would index out of range. The five rounds here give the element at index 2.
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) * 0.5;
    }
}
