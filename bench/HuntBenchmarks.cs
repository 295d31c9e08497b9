/*
 * Measures whole frames of the "Hunt" scene on a headless host, once with a crowd of enemies and
 * once with the submachine gun held firing. Both benchmarks install the game, switch to the scene
 * and run unmeasured frames until the state they want is reached, then report time and allocation
 * per frame. Play continues between samples, so each starts from where the last one ended.
 */
using System.Diagnostics;
using System.Numerics;
using ParkHeist.Game;

namespace ParkHeist.Bench;

/// <summary>"Hunt" with the player and 50 targets, headless: frame time and bytes allocated per frame.</summary>
internal static class HuntBenchmarks
{
    private const int Targets = 50;
    private const int Frames = 600;

    public static void PlayerAndTargets()
    {
        using var bench = new BenchHost();
        var host = bench.Host;
        GameSetup.Install(host);
        host.SceneManager.SwitchNow(SceneNames.Hunt);
        host.RunFrames(2, 1f / 60f);
        // The scene may bring its own enemies, so the loop starts at their count and only tops up
        // to 50; with 50 or more already there it adds none.
        var existing = host.FindAll<HealthSystem>().Count(h => h.CompareTag("Enemy"));
        for (var i = existing; i < Targets; i++)
        {
            // A loose grid beyond the clearing, so the targets stand apart and the player sees most of them.
            var row = i / 10;
            var column = i % 10;
            // Ten to a row, 3 apart, with x running from -13.5 to 13.5. For example i = 23 is row
            // 2, column 3, which lands at x = -4.5, z = 20.
            ParkHeist.Game.Targets.Humanoid("Target" + i, new Vector3(-13.5f + (column * 3f), 0f, 14f + (row * 3f)));
        }
        host.RunFrames(300, 1f / 60f);
        // Counted again after 300 frames (5 seconds of game time), so the heading prints the
        // number present when measuring starts.
        var enemies = host.FindAll<HealthSystem>().Count(h => h.CompareTag("Enemy"));
        System.Console.WriteLine($"\"Hunt\" with the player and {enemies} targets, headless:");
        Harness.Report("  frame time", "us", () =>
        {
            var sw = Stopwatch.StartNew();
            host.RunFrames(Frames, 1f / 60f);
            return sw.Elapsed.TotalMicroseconds / Frames;
        }, runs: 5);
        Harness.Report("  allocated per frame", "bytes", () =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(Frames, 1f / 60f);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        }, runs: 5);
    }
}

/// <summary>Holding fire with the submachine gun in "Hunt", headless: the shots' log lines included.</summary>
internal static class FiringBenchmarks
{
    private const int Frames = 600;

    public static void SubmachinegunHeld()
    {
        using var bench = new BenchHost();
        var host = bench.Host;
        GameSetup.Install(host);
        host.SceneManager.SwitchNow(SceneNames.Hunt);
        host.RunFrames(20, 1f / 60f);
        var player = host.FindFirst<Urbo_Controller>()!;
        player.weapons.currentSlot = player.TryToSelectSlot(WeaponSystemSetup.Weapon_Slots.SUBMACHINEGUN);
        host.RunFrames(20, 1f / 60f);
        var smg = player.weapons.slots[(int)WeaponSystemSetup.Weapon_Slots.SUBMACHINEGUN];
        player.aimpressed();
        host.RunFrames(20, 1f / 60f);
        player.firepressed();
        // Called before each sample, outside the measured part, so the clip starts every sample at
        // the same large count and held fire has rounds to use.
        void Refill() => smg.AMMO_IN_CLIP = 1_000_000;
        Refill();
        host.RunFrames(120, 1f / 60f);
        System.Console.WriteLine("\"Hunt\", submachine gun fire held (shots, trails, hits and their log lines), headless:");
        Harness.Report("  frame time", "us", () =>
        {
            Refill();
            var sw = Stopwatch.StartNew();
            host.RunFrames(Frames, 1f / 60f);
            return sw.Elapsed.TotalMicroseconds / Frames;
        }, runs: 5);
        Harness.Report("  allocated per frame", "bytes", () =>
        {
            Refill();
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(Frames, 1f / 60f);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        }, runs: 5);
        // Each sample refills first, so what is missing from the clip was used in the last
        // sample's 600 frames alone: 999,940 left prints 60.
        System.Console.WriteLine($"  shots in the last {Frames} frames: {1_000_000 - smg.AMMO_IN_CLIP}");
        player.firereleased();
    }
}
