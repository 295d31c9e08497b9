/*
 * Plays two long sessions and prints memory after each quarter of the work, so that growth shows
 * as a trend and not just as a total. HeldFire stays in one scene with one weapon firing, while
 * SceneSwitches keeps loading the registered scenes in turn. Both build a host on a temporary
 * profile folder, warm it up, take a baseline through Sample and print later samples through
 * Print. The warm-up has to come before the baseline, or first-use costs would count as growth.
 */
using System.Diagnostics;
using System.Globalization;
using ParkHeist.Engine;
using ParkHeist.Game;

namespace ParkHeist.Bench;

/// <summary>
/// Memory over long play, headless, with the log file written as the game writes it: resident set and
/// managed heap at the start and as the run goes on, which must stay flat.
/// </summary>
internal static class MemoryBenchmarks
{
    /// <summary>
    /// Keep this divisible by 4: the loop steps by a quarter (25,000), and a remainder would add a
    /// fifth pass that overshoots the total.
    /// </summary>
    private const int FireFrames = 100_000;
    private const int Switches = 2_000;

    public static void Run()
    {
        HeldFire();
        SceneSwitches();
    }

    private static void HeldFire()
    {
        var folder = Directory.CreateTempSubdirectory("parkheist-bench-memory-").FullName;
        try
        {
            // Scoped to the try block, so the host is disposed before the finally deletes its
            // profile folder.
            using var host = new GameHost(new HostOptions { ProfileDirectory = folder });
            GameSetup.Install(host);
            host.SceneManager.SwitchNow(SceneNames.Hunt);
            host.RunFrames(20, 1f / 60f);
            var player = host.FindFirst<Urbo_Controller>()!;
            player.weapons.currentSlot = player.TryToSelectSlot(WeaponSystemSetup.Weapon_Slots.SUBMACHINEGUN);
            var smg = player.weapons.slots[(int)WeaponSystemSetup.Weapon_Slots.SUBMACHINEGUN];
            player.aimpressed();
            host.RunFrames(20, 1f / 60f);
            player.firepressed();
            // The huge clip spares the run a reload and doubles as the shot counter: the summary
            // subtracts what is left from int.MaxValue, so shots in the 600 warm-up frames count
            // too.
            smg.AMMO_IN_CLIP = int.MaxValue;
            host.RunFrames(600, 1f / 60f);

            System.Console.WriteLine($"\"Hunt\", submachine gun fire held for {FireFrames:N0} frames (log file on), headless:");
            var start = Sample();
            Print("  start", start, host);
            var sw = Stopwatch.StartNew();
            for (var done = 0; done < FireFrames; done += FireFrames / 4)
            {
                host.RunFrames(FireFrames / 4, 1f / 60f);
                Print($"  after {done + (FireFrames / 4),7:N0} frames", Sample(), host);
            }
            var end = Sample();
            System.Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  shots {int.MaxValue - smg.AMMO_IN_CLIP:N0}, {sw.Elapsed.TotalSeconds:F1} s; resident set {Mb(start.Rss)} -> {Mb(end.Rss)} MB, managed heap {Mb(start.Heap)} -> {Mb(end.Heap)} MB"));
            player.firereleased();
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static void SceneSwitches()
    {
        var folder = Directory.CreateTempSubdirectory("parkheist-bench-memory-").FullName;
        try
        {
            using var host = new GameHost(new HostOptions { ProfileDirectory = folder });
            GameSetup.Install(host);
            var scenes = GameSetup.RegisteredNames(host).ToArray();
            // The index restarts at 0 on each call, so each batch begins with the first scene
            // again. At least one registered name is needed, or the modulo divides by zero.
            void Cycle(int count)
            {
                for (var i = 0; i < count; i++)
                {
                    host.SceneManager.Load(scenes[i % scenes.Length]);
                    host.RunFrames(3, 1f / 60f);
                }
            }
            // Two full rounds load each scene twice before the baseline is taken.
            Cycle(scenes.Length * 2);
            System.Console.WriteLine($"{Switches:N0} scene switches through all {scenes.Length} scenes, three frames in each, headless:");
            var start = Sample();
            Print("  start", start, host);
            var sw = Stopwatch.StartNew();
            for (var done = 0; done < Switches; done += Switches / 4)
            {
                Cycle(Switches / 4);
                Print($"  after {done + (Switches / 4),5:N0} switches", Sample(), host);
            }
            var end = Sample();
            System.Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {sw.Elapsed.TotalSeconds:F1} s; resident set {Mb(start.Rss)} -> {Mb(end.Rss)} MB, managed heap {Mb(start.Heap)} -> {Mb(end.Heap)} MB"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The forced collection leaves roughly the live objects in the heap figure, and the resident
    /// set is read after it. A new Process object is taken each time because one instance caches
    /// its memory figures until refreshed.
    /// </summary>
    private static (long Rss, long Heap) Sample()
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        return (process.WorkingSet64, heap);
    }

    private static void Print(string label, (long Rss, long Heap) sample, GameHost host)
    {
        // A log without a path or a file counts as 0 bytes, and so does a missing ".1" file.
        var logFile = host.Log.FilePath is { } path && File.Exists(path) ? new FileInfo(path).Length : 0;
        var rotated = host.Log.FilePath is { } p && File.Exists(p + ".1") ? new FileInfo(p + ".1").Length : 0;
        System.Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: resident set {Mb(sample.Rss)} MB, managed heap {Mb(sample.Heap)} MB, log {host.Log.Count:N0} lines kept, file {Mb(logFile)} MB (+ {Mb(rotated)} MB rotated)"));
    }

    /// <summary>
    /// Divides by 1,048,576, so 1,572,864 bytes print as "1.5" in any culture.
    /// </summary>
    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture);
}
