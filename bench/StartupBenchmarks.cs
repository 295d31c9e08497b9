using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace ParkHeist.Bench;

/// <summary>
/// Start to first menu frame: the game started as its own process, in a normal window, timed from
/// Process.Start until it reports its first frame on standard output, with the phases the game reports.
/// Measured on a release publish (compiled ahead of time, as a player gets it) and, for comparison, on
/// the plain release build, which compiles everything as it first runs. Given an earlier publish
/// (<c>startup --against DIR</c>), its starts take turns with the new publish's, so both see the same load.
/// </summary>
internal static partial class StartupBenchmarks
{
    private const string FirstFrameLine = "Desktop: first frame on screen ";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    // Compiling the runtime with the game takes a minute or more on a busy machine.
    private static readonly TimeSpan PublishPatience = TimeSpan.FromMinutes(8);

    // Starts are noisy (the disk, the X server, other work on the machine): more of them than the other figures take.
    private const int Runs = 11;

    // The game's line names its phases in this order; the bench adds the time before the window was asked for.
    private static readonly string[] Phases = ["window", "font", "renderer", "game set-up", "first frame", "game", "3D view", "the rest to the screen"];

    public static void Run(string folder, string? against = null)
    {
        try
        {
            PublishAndMeasure(folder, against);
        }
        finally
        {
            // The publish carries the whole runtime (about 100 MB): it is not left behind in the temporary folder.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static void PublishAndMeasure(string folder, string? against)
    {
        var metadata = typeof(StartupBenchmarks).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().ToDictionary(a => a.Key, a => a.Value);
        Console.WriteLine();
        var earlier = against is null ? null : Published(against);
        if (against is not null && earlier is null)
        {
            Console.WriteLine($"start to first menu frame, earlier publish: skipped (no published game in {against})");
        }
        if (Publish(metadata.GetValueOrDefault("AppProject"), Path.Combine(folder, "published"), out var why) is { } published)
        {
            Measure(folder, earlier is { } old
                ? [("start to first menu frame, earlier publish", old), ("start to first menu frame, release publish", published)]
                : [("start to first menu frame, release publish", published)]);
        }
        else
        {
            Console.WriteLine($"start to first menu frame, release publish: skipped ({why})");
        }
        var build = metadata.GetValueOrDefault("AppDll");
        if (build is not null && File.Exists(build))
        {
            Measure(folder, [("start to first menu frame, release build (JIT)", ("", build))]);
        }
        else
        {
            Console.WriteLine($"start to first menu frame, release build: skipped (the game's build is not at {build ?? "a known place"})");
        }
    }

    /// <summary>Publishes the game in Release into <paramref name="output"/>; the program to start and its first argument.</summary>
    private static (string Program, string Dll)? Publish(string? project, string output, out string? why)
    {
        if (project is null || !File.Exists(project))
        {
            why = $"the game's project is not at {project ?? "a known place"}";
            return null;
        }
        var start = new ProcessStartInfo(Dotnet()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "publish", project, "-c", "Release", "-o", output, "--nologo", "-v", "quiet" })
        {
            start.ArgumentList.Add(arg);
        }
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start);
        if (process is null)
        {
            why = "dotnet publish did not start";
            return null;
        }
        var errors = process.StandardError.ReadToEndAsync();
        var log = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit((int)PublishPatience.TotalMilliseconds))
        {
            process.Kill(entireProcessTree: true);
            why = "dotnet publish took too long";
            return null;
        }
        if (process.ExitCode != 0)
        {
            why = $"dotnet publish failed: {(log.Result + errors.Result).Trim().Split('\n').LastOrDefault()}";
            return null;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"published the game in Release (ahead of time) in {clock.Elapsed.TotalSeconds:0.0} s"));
        why = null;
        return Published(output);
    }

    /// <summary>The program a published folder starts: the player starts the published program itself; without one, the runtime runs its library.</summary>
    private static (string Program, string Dll)? Published(string folder)
    {
        var apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? "ParkHeist.exe" : "ParkHeist");
        var library = Path.Combine(folder, "ParkHeist.dll");
        return File.Exists(apphost) ? (apphost, "") : File.Exists(library) ? ("", library) : null;
    }

    /// <summary>Starts each app <see cref="Runs"/> times, taking turns, and prints each one's figures.</summary>
    private static void Measure(string folder, (string Name, (string Program, string Dll) App)[] apps)
    {
        var samples = apps.Select(_ => new List<(double Wall, double Own, double[] Phases)>()).ToArray();
        var failed = new bool[apps.Length];
        // One start of each first, to warm the disk cache; it is not counted.
        for (var run = 0; run <= Runs; run++)
        {
            for (var a = 0; a < apps.Length; a++)
            {
                if (failed[a])
                {
                    continue;
                }
                if (StartOnce(apps[a].App, folder, out var why) is not { } sample)
                {
                    Console.WriteLine($"{apps[a].Name}: skipped ({why})");
                    failed[a] = true;
                    samples[a].Clear();
                    continue;
                }
                if (run > 0)
                {
                    samples[a].Add(sample);
                }
            }
        }
        for (var a = 0; a < apps.Length; a++)
        {
            if (samples[a].Count > 0)
            {
                PrintStarts(apps[a].Name, samples[a]);
            }
        }
    }

    private static void PrintStarts(string name, List<(double Wall, double Own, double[] Phases)> taken)
    {
        Print($"{name} (Process.Start to its line)", "ms", [.. taken.Select(s => s.Wall)]);
        Print("  before the window was asked for (runtime, command line)", "ms", [.. taken.Select(s => s.Wall - s.Own)]);
        for (var i = 0; i < Phases.Length; i++)
        {
            // The first frame's own parts are indented under it.
            Print((i > Array.IndexOf(Phases, "first frame") ? "      " : "    ") + Phases[i], "ms", [.. taken.Select(s => s.Phases[i])]);
        }
    }

    private static void Print(string name, string unit, IReadOnlyList<double> values) => WindowBenchmarks.Print(name, unit, values);

    private static string Dotnet() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    private static (double Wall, double Own, double[] Phases)? StartOnce((string Program, string Dll) app, string folder, out string? why)
    {
        var start = new ProcessStartInfo(app.Program.Length > 0 ? app.Program : Dotnet())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (app.Dll.Length > 0)
        {
            start.ArgumentList.Add(app.Dll);
        }
        foreach (var arg in new[] { "--scene", "MainMenu", "--frames", "1", "--profile", Path.Combine(folder, "start-profile") })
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
        var own = OwnFigure().Match(seen.Item2);
        var phases = new double[Phases.Length];
        for (var i = 0; i < Phases.Length; i++)
        {
            var found = Regex.Match(seen.Item2, $@"\b{Regex.Escape(Phases[i])} ([0-9.]+)\b");
            phases[i] = found.Success ? double.Parse(found.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
        }
        why = null;
        return (seen.Item1, own.Success ? double.Parse(own.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN, phases);
    }

    [GeneratedRegex(@"first frame on screen ([0-9.]+) ms")]
    private static partial Regex OwnFigure();
}
