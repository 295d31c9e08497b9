using System.Diagnostics;
using System.Globalization;
using ParkHeist.Engine;
using ParkHeist.Engine.Desktop;
using ParkHeist.Engine.Desktop.Rendering;
using ParkHeist.Engine.Loop;
using ParkHeist.Game;
using Console = System.Console;

namespace ParkHeist.Bench;

/// <summary>
/// The renderer's main pass in the views that cost the most (the park's plaza, lawn and dance floor, mission 7 in
/// "Hunt", "HorseShop", the thief building at level 11), at 1280x720 and 1920x1080: the renderer as the scene asks
/// against its variants (the depth pass taking every opaque draw, no depth pass, a depth pass
/// whatever the scene asks, no shadows), in alternating rounds so a slow spell of the shared machine
/// falls on all, with the counts of each. Run with "draw" ("720" or "1080" for one size, "view=WORD" for
/// the views whose name holds it, "asked" for the scene's own settings alone); under xvfb-run the screen must hold 1920x1080.
/// </summary>
internal static class DrawBenchmarks
{
    private const int Rounds = 5;
    private const int FramesPerRound = 60;

    // Sets the renderer (and the scene's own depth-pass choice, given as asked) for one variant.
    private sealed record Variant(string Name, Action<SceneRenderer, WorldSettings, bool> Set);

    private sealed record View(string Name, Func<DesktopPlatform, GameHost, Action> Enter);

    private static Variant[] Variants = [];

    private static readonly Variant[] AllVariants =
    [
        new("as the scene asks", (r, w, asked) => (r.UseDepthPrepass, w.DepthPrepass, r.ShadowQuality, r.DepthPrepassOfAll) = (true, asked, ShadowQuality.ShadowMap, false)),
        new("depth pass of all", (r, w, asked) => (r.UseDepthPrepass, w.DepthPrepass, r.ShadowQuality, r.DepthPrepassOfAll) = (true, true, ShadowQuality.ShadowMap, true)),
        new("no depth pass", (r, w, asked) => (r.UseDepthPrepass, w.DepthPrepass, r.ShadowQuality, r.DepthPrepassOfAll) = (false, asked, ShadowQuality.ShadowMap, false)),
        new("depth pass", (r, w, asked) => (r.UseDepthPrepass, w.DepthPrepass, r.ShadowQuality, r.DepthPrepassOfAll) = (true, true, ShadowQuality.ShadowMap, false)),
        new("no shadows", (r, w, asked) => (r.UseDepthPrepass, w.DepthPrepass, r.ShadowQuality, r.DepthPrepassOfAll) = (true, asked, ShadowQuality.Off, false)),
    ];

    private static readonly View[] Views =
    [
        new("\"Level1\" at the plaza", (platform, host) =>
        {
            ParkBenchmarks.EnterPark(platform, host);
            return () => platform.Run(host);
        }),
        new("\"Level1\" on the lawn", (platform, host) =>
        {
            ParkBenchmarks.EnterPark(platform, host);
            ParkBenchmarks.ToLawn(host);
            ParkBenchmarks.Warm(platform, host);
            ParkBenchmarks.Warm(platform, host);
            return () => platform.Run(host);
        }),
        new("\"Level1\" on the dance floor", (platform, host) =>
        {
            ParkBenchmarks.EnterPark(platform, host);
            ParkPropsBenchmarks.Dance(host);
            ParkBenchmarks.Warm(platform, host);
            return () => platform.Run(host);
        }),
        new("\"Hunt\" mission 7", (platform, host) =>
        {
            var (health, move) = MissionBenchmarks.MissionSeven(host, platform);
            return () => MissionBenchmarks.Chase(host, health, move, 1, platform);
        }),
        new("\"HorseShop\"", (platform, host) =>
        {
            GameSetup.Install(host);
            host.SceneManager.SwitchNow(SceneNames.HorseShop);
            ParkBenchmarks.Warm(platform, host);
            return () => platform.Run(host);
        }),
        new("\"finallvl1\" level 11", (platform, host) =>
        {
            ThiefBenchmarks.Level11(host);
            ParkBenchmarks.Warm(platform, host);
            return () => platform.Run(host);
        }),
    ];

    public static void Run(IReadOnlyCollection<string> args)
    {
        var sizes = args.Contains("1080") ? new[] { (1920, 1080) } : args.Contains("720") ? [(1280, 720)] : new[] { (1280, 720), (1920, 1080) };
        // "asked" measures the scene's own settings alone (for comparing builds).
        Variants = args.Contains("asked") ? AllVariants[..1] : AllVariants;
        var views = Views.Where(v => !args.Any(a => a.StartsWith("view=", StringComparison.Ordinal)) || args.Any(a => a.StartsWith("view=", StringComparison.Ordinal) && v.Name.Contains(a[5..], StringComparison.OrdinalIgnoreCase))).ToArray();
        foreach (var (width, height) in sizes)
        {
            Harness.InWindow("draw", (platform, host) =>
            {
                foreach (var view in views)
                {
                    Measure(platform, host, view, width, height);
                }
            }, width, height);
        }
    }

    private static void Measure(DesktopPlatform platform, GameHost host, View view, int width, int height)
    {
        var stdout = Console.Out;
        Console.SetOut(TextWriter.Null);
        var renderer = platform.SceneRenderer;
        var frame = view.Enter(platform, host);
        var asked = host.World.DepthPrepass;
        var fps = Variants.Select(_ => new List<double>()).ToArray();
        var cpu = Variants.Select(_ => new List<double>()).ToArray();
        var main = Variants.Select(_ => new List<double>()).ToArray();
        var stats = new string[Variants.Length];
        using var process = Process.GetCurrentProcess();
        for (var round = 0; round < Rounds; round++)
        {
            for (var k = 0; k < Variants.Length; k++)
            {
                Variants[k].Set(renderer, host.World, asked);
                for (var i = 0; i < 10; i++)
                {
                    frame();
                }
                process.Refresh();
                var cpuBefore = process.TotalProcessorTime;
                var mainBefore = MainThreadMilliseconds();
                var clock = Stopwatch.StartNew();
                for (var i = 0; i < FramesPerRound; i++)
                {
                    frame();
                }
                fps[k].Add(FramesPerRound / clock.Elapsed.TotalSeconds);
                process.Refresh();
                cpu[k].Add((process.TotalProcessorTime - cpuBefore).TotalMilliseconds / FramesPerRound);
                main[k].Add((MainThreadMilliseconds() - mainBefore) / FramesPerRound);
                stats[k] = renderer.Stats.ToString();
            }
        }
        Variants[0].Set(renderer, host.World, asked);
        renderer.DepthPrepassOfAll = false;
        Console.SetOut(stdout);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window {view.Name}, {width}x{height}, {Rounds} alternating rounds of {FramesPerRound} frames (medians):"));
        for (var k = 0; k < Variants.Length; k++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Variants[k].Name,-20} {Median(fps[k]),7:0.0} fps   {Median(cpu[k]),7:0.0} ms of processor time per frame, {Median(main[k]),5:0.0} ms of it on the main thread"));
            Console.WriteLine("    " + stats[k]);
        }
    }

    /// <summary>
    /// Processor time the calling thread has run, in milliseconds (Linux; NaN elsewhere). The main thread's share is
    /// the driver's submission work, which a loaded machine stretches in wall time but hardly in processor time.
    /// </summary>
    private static double MainThreadMilliseconds()
    {
        try
        {
            var fields = File.ReadAllText("/proc/thread-self/schedstat").Split(' ');
            return long.Parse(fields[0], CultureInfo.InvariantCulture) / 1e6;
        }
        catch (IOException)
        {
            return double.NaN;
        }
        catch (UnauthorizedAccessException)
        {
            return double.NaN;
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
