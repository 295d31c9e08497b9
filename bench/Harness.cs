using System.Globalization;
using ParkHeist.Engine;
using ParkHeist.Engine.Desktop;
using ParkHeist.Engine.Desktop.Rendering;

namespace ParkHeist.Bench;

/// <summary>Runs a measurement several times and prints its median and range.</summary>
internal static class Harness
{
    public const int Runs = 7;

    public static void Report(string name, string unit, Func<double> sample, int runs = Runs)
    {
        sample(); // warm-up: JIT and caches
        var values = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            values[i] = sample();
        }
        Array.Sort(values);
        var median = values[runs / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-58} {median,12:0.###} {unit,-14} (range {values[0]:0.###} .. {values[^1]:0.###}, {runs} runs)"));
    }

    /// <summary>
    /// Repeats <paramref name="block"/> until the JIT has done tiering up what it runs: no method compiled for
    /// <paramref name="quietSeconds"/> of wall time. Frames before that run first-tier code (several times slower,
    /// and for longer on a loaded machine, where the background compiles wait), so a figure taken then measures
    /// the start-up JIT rather than play. Gives up after <paramref name="capSeconds"/>; returns the seconds it took.
    /// </summary>
    public static double SettleJit(Action block, double quietSeconds = 1.0, double capSeconds = 60.0)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var quietSince = 0.0;
        while (clock.Elapsed.TotalSeconds < capSeconds)
        {
            block();
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quietSince = clock.Elapsed.TotalSeconds;
            }
            else if (clock.Elapsed.TotalSeconds - quietSince >= quietSeconds)
            {
                break;
            }
        }
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>Methods the JIT compiled so far in the process (first-tier, tier-up and on-stack replacement compiles).</summary>
    public static long JitCompiles => System.Runtime.JitInfo.GetCompiledMethodCount();

    /// <summary>Runs <paramref name="body"/> on a fresh host in a hidden window (1280x720 unless sized), or says why there is none.</summary>
    public static void InWindow(string what, Action<DesktopPlatform, GameHost> body, int width = 1280, int height = 720)
    {
        if (RenderCheck.WhyUnavailable() is { } why)
        {
            System.Console.WriteLine($"{what} window figures skipped: {why.Split(';')[0]}");
            return;
        }
        var folder = Directory.CreateTempSubdirectory("parkheist-windowbench-").FullName;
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
            ConfigDirectory = Path.Combine(folder, "config"),
        };
        var platform = DesktopPlatform.TryOpen(options, out var error);
        if (platform is null)
        {
            System.Console.WriteLine($"{what} window figures skipped: {error}");
            return;
        }
        var host = new GameHost(new HostOptions { ProfileDirectory = Path.Combine(folder, "profile"), ConfigDirectory = options.ConfigDirectory, Device = platform.Device, WriteLogFile = false });
        var stdout = System.Console.Out;
        try
        {
            body(platform, host);
        }
        finally
        {
            System.Console.SetOut(stdout);
            platform.Dispose();
            host.Dispose();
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
