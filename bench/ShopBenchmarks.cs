/*
 * Measures one list of cases twice: headless for time and allocation per frame, then through the
 * desktop platform for frames per second. Enter brings a host into a case's state for both passes,
 * switching scene and opening the character shop where the case asks for it. The window pass is
 * skipped with a message when no display or platform is available. It keeps its profile and
 * configuration in a temporary folder, which is deleted after the platform and host are disposed.
 */
using System.Diagnostics;
using System.Globalization;
using ParkHeist.Engine;
using ParkHeist.Engine.Desktop;
using ParkHeist.Engine.Desktop.Rendering;
using ParkHeist.Game;
using Raylib_cs;
using Console = System.Console;

namespace ParkHeist.Bench;

/// <summary>
/// The shops on their own (<c>dotnet run -c Release --project bench -- shops</c>): "MainMenu" with its six
/// characters at home and with the character shop open, and "HorseShop"; headless frame time and bytes per
/// frame, then frames per second in a hidden 1280x720 window when a display is there.
/// </summary>
internal static class ShopBenchmarks
{
    private const int Frames = 600;

    /// <summary>
    /// Both passes walk this list in order and enter the scene afresh for each case, so the open
    /// shop of the second case does not carry over into the third.
    /// </summary>
    private static readonly (string Label, string Scene, bool OpenShop)[] Cases =
    [
        ("\"MainMenu\", six characters, home view", SceneNames.MainMenu, false),
        ("\"MainMenu\", character shop open", SceneNames.MainMenu, true),
        ("\"HorseShop\"", SceneNames.HorseShop, false),
        // A scene the shops leave alone, for ratios on a busy machine.
        ("\"Level\" (reference)", SceneNames.Level, false),
    ];

    public static void Run()
    {
        Headless();
        Window();
    }

    private static void Enter(GameHost host, string scene, bool openShop)
    {
        host.SceneManager.SwitchNow(scene);
        // One frame runs before the shop is opened, so the scene has been stepped once when its
        // canvas script is looked up.
        host.Frame(1f / 60f);
        if (openShop)
        {
            // The lookup result is used unchecked: OpenShop may be set only for a scene that has a
            // HomeCanvasScript, or the benchmark stops with an exception.
            host.FindFirst<HomeCanvasScript>()!.playerSelect();
        }
    }

    private static void Headless()
    {
        using var bench = new BenchHost();
        var host = bench.Host;
        GameSetup.Install(host);
        foreach (var (label, scene, openShop) in Cases)
        {
            Enter(host, scene, openShop);
            // Two seconds of game time pass first, which keeps the frames just after entering out
            // of both figures.
            host.RunFrames(120, 1f / 60f);
            Harness.Report($"headless {label}: frame time", "us", () =>
            {
                var sw = Stopwatch.StartNew();
                host.RunFrames(Frames, 1f / 60f);
                return sw.Elapsed.TotalMicroseconds / Frames;
            }, runs: 5);
            Harness.Report($"headless {label}: allocated per frame", "bytes", () =>
            {
                // Counts this thread's allocations only, spread over 600 frames as a fraction.
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrames(Frames, 1f / 60f);
                return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
            }, runs: 5);
        }
    }

    private static void Window()
    {
        if (RenderCheck.WhyUnavailable() is { } why)
        {
            Console.WriteLine($"window figures skipped: {why.Split(';')[0]}");
            return;
        }
        var folder = Directory.CreateTempSubdirectory("parkheist-shopbench-").FullName;
        var config = Path.Combine(folder, "config");
        // No cap and no vertical sync let frames follow each other as fast as they are drawn,
        // while the game still advances 1/60 s per frame. Input devices and focus are ignored, so
        // someone using the machine does not steer or pause the run.
        var options = new DesktopOptions
        {
            Size = (1280, 720),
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
            Console.WriteLine($"window figures skipped: {error}");
            return;
        }
        var host = new GameHost(new HostOptions { ProfileDirectory = Path.Combine(folder, "profile"), ConfigDirectory = config, Device = platform.Device, WriteLogFile = false });
        var stdout = Console.Out;
        try
        {
            GameSetup.Install(host);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window: {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, hidden, uncapped"));
            foreach (var (label, scene, openShop) in Cases)
            {
                // Enter steps the host directly; the 90 frames after it are the first of this case
                // to go through the platform, and they are not timed.
                Enter(host, scene, openShop);
                // The platform announces its first frame on standard output; it is not a figure here.
                Console.SetOut(TextWriter.Null);
                RunFrames(platform, host, 90);
                Console.SetOut(stdout);
                Harness.Report($"window {label}: whole game frame", "fps", () =>
                {
                    // The platform's own counter gives the frames really run in the span, whatever
                    // number was asked for.
                    var before = platform.FramesRun;
                    var clock = Stopwatch.StartNew();
                    RunFrames(platform, host, 120);
                    return (platform.FramesRun - before) / clock.Elapsed.TotalSeconds;
                }, runs: 5);
            }
        }
        finally
        {
            // Repeats the restore for the case where a frame throws while output is silenced.
            Console.SetOut(stdout);
            platform.Dispose();
            host.Dispose();
            // Comes after both disposals because the profile and configuration live in this
            // folder. Only an IOException is swallowed; another kind of failure still reaches the
            // caller.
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

    private static void RunFrames(DesktopPlatform platform, GameHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            platform.Run(host);
        }
    }
}
