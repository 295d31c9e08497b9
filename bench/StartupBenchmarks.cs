using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace ParkHeist.Bench;

/// <summary>
/// Start to first menu frame: the game started as its own process, in a normal window, timed from
/// Process.Start until it reports its first frame on standard output.
/// </summary>
internal static partial class StartupBenchmarks
{
    private const string FirstFrameLine = "Desktop: first frame on screen ";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static void Run(string folder)
    {
        var app = typeof(StartupBenchmarks).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "AppDll")?.Value;
        if (app is null || !File.Exists(app))
        {
            Console.WriteLine($"start to first menu frame: skipped (the game's build is not at {app ?? "a known place"})");
            return;
        }
        var wall = new List<double>();
        var own = new List<double>();
        // One start first, to warm the disk cache; it is not counted.
        for (var run = 0; run <= Harness.Runs; run++)
        {
            if (StartOnce(app, folder, out var why) is not { } sample)
            {
                Console.WriteLine($"start to first menu frame: skipped ({why})");
                return;
            }
            if (run > 0)
            {
                wall.Add(sample.Wall);
                own.Add(sample.Own);
            }
        }
        Console.WriteLine();
        Print("start to first menu frame (Process.Start to its line)", "ms", wall);
        Print("  the game's own figure (window asked for to first frame)", "ms", own);
    }

    private static void Print(string name, string unit, List<double> values) => WindowBenchmarks.Print(name, unit, values);

    private static (double Wall, double Own)? StartOnce(string app, string folder, out string? why)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { app, "--scene", "MainMenu", "--frames", "1", "--profile", Path.Combine(folder, "start-profile") })
        {
            start.ArgumentList.Add(arg);
        }
        // Its window memory goes to the bench's folder, not the player's.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "start-config");
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start);
        if (process is null)
        {
            why = "the game process did not start";
            return null;
        }
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var reading = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith(FirstFrameLine, StringComparison.Ordinal))
                {
                    return ((double, string)?)(clock.Elapsed.TotalMilliseconds, line);
                }
            }
            return null;
        });
        if (!reading.Wait(Patience) || reading.Result is not { } seen)
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            why = $"no first-frame line from the game within {Patience.TotalSeconds:0} s (exit code {(process.WaitForExit(5000) ? process.ExitCode : -1)})";
            return null;
        }
        // The rest of its output is read to the end so it never blocks on a full pipe.
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit((int)Patience.TotalMilliseconds))
        {
            process.Kill(entireProcessTree: true);
        }
        var figure = OwnFigure().Match(seen.Item2);
        why = null;
        return (seen.Item1, figure.Success ? double.Parse(figure.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN);
    }

    [GeneratedRegex(@"first frame on screen ([0-9.]+) ms")]
    private static partial Regex OwnFigure();
}
