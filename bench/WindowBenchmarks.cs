using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using ParkHeist.Engine;
using ParkHeist.Engine.Desktop;
using ParkHeist.Engine.Desktop.Rendering;
using ParkHeist.Game;
using Raylib_cs;
using Console = System.Console;

namespace ParkHeist.Bench;

/// <summary>
/// The figures that need a window: frames per second of the game's scenes at 1280x720 (hidden window,
/// uncapped), the renderer against plain DrawMesh calls on the same meshes, a scene switch, and the
/// time from process start to the first menu frame.
/// </summary>
internal static partial class WindowBenchmarks
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int StressRuns = 5;
    private const int PairRounds = 7;
    private const int PairFrames = 60;

    public static void Run()
    {
        Console.WriteLine();
        if (RenderCheck.WhyUnavailable() is { } why)
        {
            // The reason's own advice is for the game, not for the bench.
            var reason = why.Split(';')[0];
            Console.WriteLine($"window figures skipped: {reason}; run the bench in a desktop session or under xvfb-run for them");
            return;
        }
        var folder = Directory.CreateTempSubdirectory("parkheist-windowbench-").FullName;
        try
        {
            GameWindow(folder);
            StressPair();
            StartupBenchmarks.Run(folder);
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

    /// <summary>Prints a figure the way <see cref="Harness"/> does, from samples taken elsewhere.</summary>
    public static void Print(string name, string unit, IReadOnlyList<double> samples)
    {
        var values = samples.ToArray();
        Array.Sort(values);
        var median = values.Length % 2 == 1 ? values[values.Length / 2] : (values[(values.Length / 2) - 1] + values[values.Length / 2]) * 0.5;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-58} {median,12:0.###} {unit,-14} (range {values[0]:0.###} .. {values[^1]:0.###}, {values.Length} runs)"));
    }

    /// <summary>The real game in a hidden window: its own frame loop, renderer and UI, one frame per call.</summary>
    private static void GameWindow(string folder)
    {
        var config = Path.Combine(folder, "config");
        var options = new DesktopOptions
        {
            Size = (Width, Height),
            FullScreen = false,
            Hidden = true,
            FrameCap = 0,
            VSync = false,
            // One frame per Run call, so the bench decides what happens between frames.
            MaxFrames = 1,
            FixedFrameTime = 1f / 60f,
            PauseWhenUnfocused = false,
            ReadInputDevices = false,
            ConfigDirectory = config,
        };
        var platform = DesktopPlatform.TryOpen(options, out var error);
        if (platform is null)
        {
            Console.WriteLine($"window figures skipped: {error}");
            return;
        }
        var host = new GameHost(new HostOptions { ProfileDirectory = Path.Combine(folder, "profile"), ConfigDirectory = config, Device = platform.Device, WriteLogFile = false });
        try
        {
            GameSetup.Install(host);
            host.SceneManager.SwitchNow(SceneNames.MainMenu);
            // The platform announces its first frame on standard output; here it is reported below instead.
            var stdout = Console.Out;
            Console.SetOut(TextWriter.Null);
            try
            {
                platform.Run(host);
            }
            finally
            {
                Console.SetOut(stdout);
            }
            int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window: {width}x{height}, hidden, uncapped; in this process the first frame was on screen {platform.FirstFrameMilliseconds:0} ms after the window was asked for (one sample)"));
            Frames(platform, host, 60);
            Harness.Report("window \"MainMenu\": whole game frame (frames per second)", "fps", () => FramesPerSecond(platform, host, 120));
            MainMenuPair(platform, host, width, height);
            SceneSwitch(platform, host);
            EveryScene(platform, host);
        }
        finally
        {
            // The window first: it may still log through the host.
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

    private static double FramesPerSecond(DesktopPlatform platform, GameHost host, int count)
    {
        var before = platform.FramesRun;
        var clock = Stopwatch.StartNew();
        Frames(platform, host, count);
        return (platform.FramesRun - before) / clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// MainMenu standing still, drawn by the renderer alone and by plain DrawMesh calls, in alternating rounds
    /// so a slow spell of the machine falls on both. No game frame and no UI in either.
    /// </summary>
    private static void MainMenuPair(DesktopPlatform platform, GameHost host, int width, int height)
    {
        var renderer = platform.SceneRenderer;
        var quality = renderer.ShadowQuality;
        using var direct = new DirectSceneDrawing(host);
        var cases = new (string Name, Action Frame)[]
        {
            ("renderer, shadow map (the game's setting)", () => RendererFrame(renderer, host, quality, width, height)),
            ("renderer, no shadows", () => RendererFrame(renderer, host, ShadowQuality.Off, width, height)),
            ("DrawMesh each, no shadows", () => direct.Frame(false, width, height)),
        };
        var fps = new List<double>[cases.Length];
        var ratio = new List<double>();
        for (var c = 0; c < cases.Length; c++)
        {
            fps[c] = [];
            for (var i = 0; i < 20; i++)
            {
                cases[c].Frame();
            }
        }
        var clock = new Stopwatch();
        var seconds = new double[cases.Length];
        for (var round = 0; round < PairRounds; round++)
        {
            for (var k = 0; k < cases.Length; k++)
            {
                // Each round starts with another case, so none always runs first.
                var c = (k + round) % cases.Length;
                clock.Restart();
                for (var i = 0; i < PairFrames; i++)
                {
                    cases[c].Frame();
                }
                seconds[c] = clock.Elapsed.TotalSeconds;
                fps[c].Add(PairFrames / seconds[c]);
            }
            ratio.Add(seconds[1] / seconds[2]);
        }
        RendererFrame(renderer, host, ShadowQuality.Off, width, height);
        var stats = renderer.Stats.ToString();
        RendererFrame(renderer, host, quality, width, height);
        renderer.ShadowQuality = quality;
        Console.WriteLine($"\"MainMenu\" standing still, 3D view only (no UI, no game frame), {PairRounds} rounds of {PairFrames} frames each:");
        for (var c = 0; c < cases.Length; c++)
        {
            Print($"  {cases[c].Name}", "fps", fps[c]);
        }
        Print("  cost ratio renderer / DrawMesh each, no shadows", "x", ratio);
        Console.WriteLine($"  renderer, no shadows: {stats}");
        Console.WriteLine($"  renderer, shadow map: {renderer.Stats}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  DrawMesh each: {direct.Draws} draws, one per mesh object and material; the renderer's shader (sun, ambient, fog); leaves out {direct.LeftOut} strips, sprites and 3D texts"));
    }

    private static void RendererFrame(SceneRenderer renderer, GameHost host, ShadowQuality quality, int width, int height)
    {
        renderer.ShadowQuality = quality;
        Raylib.BeginDrawing();
        renderer.Render(host, width, height);
        Raylib.EndDrawing();
    }

    /// <summary>MainMenu to Level as the game does it: a load request, then one frame that builds, uploads and draws the new scene.</summary>
    private static void SceneSwitch(DesktopPlatform platform, GameHost host)
    {
        var times = new List<double>();
        var uploads = new List<double>();
        (double Ms, int Uploads)? first = null;
        for (var run = 0; run <= Harness.Runs; run++)
        {
            host.SceneManager.SwitchNow(SceneNames.MainMenu);
            Frames(platform, host, 5);
            var uploaded = platform.SceneRenderer.Stats.MeshUploads + platform.SceneRenderer.Stats.TextureUploads;
            var clock = Stopwatch.StartNew();
            host.SceneManager.Load(SceneNames.Level);
            platform.Run(host);
            var ms = clock.Elapsed.TotalMilliseconds;
            if (host.SceneManager.ActiveName != SceneNames.Level)
            {
                Console.WriteLine($"window scene switch: the frame after the load request shows \"{host.SceneManager.ActiveName}\", not \"Level\"; figure left out");
                return;
            }
            var made = platform.SceneRenderer.Stats.MeshUploads + platform.SceneRenderer.Stats.TextureUploads - uploaded;
            if (first is null)
            {
                first = (ms, made);
                continue;
            }
            times.Add(ms);
            uploads.Add(made);
        }
        var (coldMs, coldUploads) = first.GetValueOrDefault();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"window scene switch \"MainMenu\" -> \"Level\", first in window",-58} {coldMs,12:0.###} {"ms",-14} (one sample, the renderer's first sight of Level: {coldUploads} mesh and texture uploads)"));
        Print("window scene switch \"MainMenu\" -> \"Level\" (load to drawn)", "ms", times);
        Print("  mesh and texture uploads in that frame", "uploads", uploads);
    }

    /// <summary>Every other scene's whole game frame, entered the way the game starts one.</summary>
    private static void EveryScene(DesktopPlatform platform, GameHost host)
    {
        var scenes = GameSetup.RegisteredNames(host).Where(n => n != SceneNames.MainMenu).ToList();
        foreach (var name in scenes)
        {
            host.SceneManager.SwitchNow(name);
            Frames(platform, host, 30);
            var shown = host.SceneManager.ActiveName == name ? $"\"{name}\"" : $"\"{name}\" (now \"{host.SceneManager.ActiveName}\")";
            Harness.Report($"window {shown}: whole game frame", "fps", () => FramesPerSecond(platform, host, 60), runs: 5);
        }
    }

    /// <summary>The 1,000 lit cubes of the engine's own render benchmark, run a few times; one run's lines in full, then each figure over the runs.</summary>
    private static void StressPair()
    {
        var figures = new Dictionary<string, (string Unit, List<double> Values)>();
        string? firstOutput = null;
        for (var run = 0; run < StressRuns; run++)
        {
            using var output = new StringWriter(CultureInfo.InvariantCulture);
            RenderStress.Run(output);
            var text = output.ToString();
            firstOutput ??= text;
            foreach (var line in text.Split('\n'))
            {
                if (RatioLine().Match(line) is { Success: true } ratio)
                {
                    Add(ratio.Groups[1].Value, "x", ratio.Groups[2].Value);
                }
                else if (CaseLine().Match(line) is { Success: true } timed)
                {
                    Add(timed.Groups[1].Value, "ms", timed.Groups[2].Value);
                }
            }
        }
        Console.WriteLine();
        Console.Write(firstOutput);
        if (figures.Count == 0)
        {
            return;
        }
        Console.WriteLine($"render stress: each figure over {StressRuns} runs of the above (each run's figure a median of its frames):");
        foreach (var (name, (unit, values)) in figures)
        {
            Print($"  {name}", unit, values);
            if (unit == "ms")
            {
                Print($"  {name}", "fps", values.Select(ms => 1000.0 / ms).ToList());
            }
        }

        void Add(string name, string unit, string value)
        {
            if (!figures.TryGetValue(name, out var figure))
            {
                figure = (unit, []);
                figures.Add(name, figure);
            }
            figure.Values.Add(double.Parse(value, CultureInfo.InvariantCulture));
        }
    }

    [GeneratedRegex(@"^\s+(ratio .+?):\s+([0-9.]+)x")]
    private static partial Regex RatioLine();

    [GeneratedRegex(@"^\s+(\S.*?)\s+([0-9.]+) ms")]
    private static partial Regex CaseLine();
}
