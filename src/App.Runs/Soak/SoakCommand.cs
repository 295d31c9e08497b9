/*
 * Runs each chosen scene with each seed, one run after another, and reports on them. Run parses
 * the options into a Plan, has ScenesOf check the names before any play starts, then collects one
 * SoakResult per run; the summary and the exit code both come from that list. One watchdog serves
 * all the runs, and its callback ends the process when a frame hangs. Bad options, unknown scenes
 * and a keep folder that cannot be written leave Run as a UsageException for the caller to handle.
 */
using System.Diagnostics;
using System.Globalization;
using ParkHeist.Engine;
using ParkHeist.Game;

namespace ParkHeist.App.Soak;

/// <summary>
/// <c>soak [--scenes A,B] [--seeds N] [--first-seed S] [--frames N] [--keep DIR]</c>: random play over the
/// game's scenes, headless, with a report; exit code 1 when any run logged an exception, met a position or
/// time scale that is not finite, or could not leave its scene.
/// </summary>
internal static class SoakCommand
{
    public const string Usage = "usage: parkheist soak [--scenes NAME,NAME | all] [--seeds N] [--first-seed S] [--frames N] [--keep DIR]";

    public const int FailedExitCode = 1;

    /// <summary>A single frame running this long is a hang: the soak reports where and stops.</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(2);

    /// <summary>What to soak: the options of the command, as a parser hands them over.</summary>
    internal sealed record Plan(IReadOnlyList<string>? Scenes, int Seeds, int FirstSeed, int Frames, string? Keep);

    public static Plan Parse(IReadOnlyList<string> args)
    {
        // Null stands for all scenes, whether the option is left out or given as "all".
        IReadOnlyList<string>? scenes = null;
        int seeds = 2, firstSeed = 1, frames = 1000;
        string? keep = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves the loop's own index, so the value is not read again as an option: for
            // "--seeds 5" at index 0 it steps to 1 and returns "5", and the loop goes on at 2.
            string Value() => i + 1 < args.Count ? args[++i] : throw new UsageException($"soak {arg} needs a value");
            switch (arg)
            {
                case "--scenes":
                    var list = Value();
                    // Blanks around names and empty parts are dropped, so "A, B," gives A and B.
                    scenes = list == "all" ? null : list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    break;
                case "--seeds":
                    seeds = OptionChecks.WholeNumber("soak --seeds", Value(), 1);
                    break;
                case "--first-seed":
                    firstSeed = OptionChecks.WholeNumber("soak --first-seed", Value(), 0);
                    break;
                case "--frames":
                    frames = OptionChecks.WholeNumber("soak --frames", Value(), 1);
                    break;
                case "--keep":
                    keep = Value();
                    break;
                default:
                    throw new UsageException($"unknown soak option {arg}; {Usage}");
            }
        }
        return new Plan(scenes, seeds, firstSeed, frames, keep);
    }

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var plan = Parse(args);
        var scenes = ScenesOf(plan.Scenes);
        output.WriteLine($"soak: {scenes.Count} scenes x {plan.Seeds} seeds x {plan.Frames} frames: {string.Join(", ", scenes)}");
        var results = new List<SoakResult>();
        var watch = Stopwatch.StartNew();
        // A hung frame never returns to the loop below, so the message is written and flushed here
        // before the process ends. Environment.Exit does not unwind Run, so no summary follows.
        using var watchdog = new SoakWatchdog(HangLimit, message =>
        {
            output.WriteLine(message);
            output.Flush();
            Environment.Exit(FailedExitCode);
        });
        foreach (var scene in scenes)
        {
            // Seeds are consecutive: a first seed of 5 with 3 seeds plays 5, 6 and 7.
            for (var seed = plan.FirstSeed; seed < plan.FirstSeed + plan.Seeds; seed++)
            {
                var result = SoakRun.Run(scene, seed, plan.Frames, watchdog: watchdog);
                results.Add(result);
                output.WriteLine(Describe(result));
                // Each list stops at SoakRun.MaxReported entries; the full counts are in the line
                // from Describe.
                foreach (var line in result.Exceptions.Concat(result.NonFinite))
                {
                    output.WriteLine("    " + line);
                }
                if (result.Stuck is not null)
                {
                    output.WriteLine("    stuck: " + result.Stuck);
                }
                if (!result.Clean && plan.Keep is not null)
                {
                    output.WriteLine("    script: " + Keep(plan.Keep, result));
                }
                // Flushed after each run, so finished results are already out if the watchdog ends
                // the process during a later one.
                output.Flush();
            }
        }
        output.WriteLine(Summary(results, watch.Elapsed));
        return results.TrueForAll(r => r.Clean) ? 0 : FailedExitCode;
    }

    /// <summary>Every scene of the game's scene list, in build order, or the named ones (each must exist).</summary>
    public static List<string> ScenesOf(IReadOnlyList<string>? names)
    {
        // This host exists only to read the scene list, and is disposed before the first run
        // creates its own.
        using var host = new GameHost(new HostOptions { ProfileDirectory = string.Empty, WriteLogFile = false });
        GameSetup.Install(host);
        var all = GameSetup.RegisteredNames(host).ToList();
        if (names is null)
        {
            return all;
        }
        foreach (var name in names)
        {
            // The match is exact, including upper and lower case.
            if (!all.Contains(name))
            {
                throw new UsageException($"soak: unknown scene \"{name}\"; scenes: {string.Join(", ", all)}");
            }
        }
        // The caller's order and repeats are kept, so a scene named twice is played twice.
        return [.. names];
    }

    public static string Summary(IReadOnlyList<SoakResult> results, TimeSpan elapsed)
    {
        var kinds = Enum.GetValues<SoakActionKind>();
        // The cast to int picks the kind's slot in Actions, summed over the runs.
        var byKind = string.Join(", ", kinds.Select(k => $"{k.ToString().ToLowerInvariant()} {results.Sum(r => r.Actions[(int)k])}"));
        // Counts scenes, not runs: one scene stuck under three seeds appears once here, while the
        // other totals add up every run.
        var stuck = results.Where(r => r.Stuck is not null).Select(r => r.Scene).Distinct().ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"soak total: {results.Count} runs, {results.Sum(r => r.Frames)} frames, {results.Sum(r => r.ActionCount)} actions ({byKind}; {results.Sum(r => r.Refused)} refused), quits asked {results.Sum(r => r.Quits)}, " +
            $"exceptions {results.Sum(r => r.ExceptionCount)}, non-finite {results.Sum(r => r.NonFiniteCount)}, stuck scenes {stuck.Count}{(stuck.Count > 0 ? " (" + string.Join(", ", stuck) + ")" : string.Empty)}, {elapsed.TotalSeconds:F0} s");
    }

    /// <summary>
    /// "ok" is padded to four characters so that scene names line up with those after "FAIL".
    /// </summary>
    private static string Describe(SoakResult r) =>
        $"{(r.Clean ? "ok  " : "FAIL")} {r.Scene} seed {r.Seed}: {r.Frames} frames, {r.ActionCount} actions, {r.ExceptionCount} exceptions, {r.NonFiniteCount} non-finite{(r.Stuck is null ? string.Empty : ", stuck")}";

    private static string Keep(string folder, SoakResult result)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // Only letters and digits of the scene name reach the file name, so "Main Menu" with
            // seed 3 gives soak-MainMenu-3.txt. An existing file of that name is replaced.
            var path = Path.Combine(folder, $"soak-{string.Concat(result.Scene.Where(char.IsLetterOrDigit))}-{result.Seed}.txt");
            File.WriteAllText(path, result.Script.ToString());
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Run does not catch this, so a folder that cannot be written ends the soak at the
            // first failing run, before the remaining runs and the summary.
            throw new UsageException($"soak: cannot write to {folder}: {ex.Message}");
        }
    }
}
