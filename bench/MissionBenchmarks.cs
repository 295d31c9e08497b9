/*
 * Measures a chase in mission 7 and the path search on the same scene's grid. MissionSeven brings
 * a host into the running mission and returns the health and joystick that Chase needs; Chase then
 * steers and calls Step for each frame. Step is where headless and window runs part: without a
 * platform it advances the host itself, with one it goes through the platform. Paths runs last in
 * Headless because it takes its grid from the scene that MissionSeven loaded.
 */
using System.Diagnostics;
using System.Numerics;
using ParkHeist.Engine;
using ParkHeist.Engine.Desktop;
using ParkHeist.Engine.Navigation;
using ParkHeist.Engine.Ui;
using ParkHeist.Game;

namespace ParkHeist.Bench;

/// <summary>
/// The hunting missions: mission 7 (six creatures chasing a player who keeps moving, their strikes and log lines
/// included) headless and in a window, and the path search on the "Hunt" grid.
/// </summary>
internal static class MissionBenchmarks
{
    private const int Frames = 600;

    public static void Headless()
    {
        using var bench = new BenchHost();
        var host = bench.Host;
        var (health, move) = MissionSeven(host);
        System.Console.WriteLine($"\"Hunt\" mission 7, {Creatures(host)} creatures chasing a moving player, headless:");
        // Samples follow on from one another in the same running mission, so they differ in where
        // the player and creatures stand.
        Harness.Report("  frame time", "us", () =>
        {
            var sw = Stopwatch.StartNew();
            Chase(host, health, move, Frames);
            return sw.Elapsed.TotalMicroseconds / Frames;
        }, runs: 5);
        Harness.Report("  allocated per frame", "bytes", () =>
        {
            // This counter covers the calling thread alone, so allocations on other threads do not
            // show in the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Chase(host, health, move, Frames);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        }, runs: 5);
        Paths(host);
    }

    public static void Window() => Harness.InWindow("mission", (platform, host) =>
    {
        // Drops the console lines of the mission's setup, so that the report starts clean.
        var stdout = System.Console.Out;
        System.Console.SetOut(TextWriter.Null);
        var (health, move) = MissionSeven(host, platform);
        System.Console.SetOut(stdout);
        var frames = 240;
        Harness.Report($"window \"Hunt\" mission 7 at 1280x720, {Creatures(host)} creatures: whole game frame", "fps", () =>
        {
            // The rate uses the platform's own frame counter, not the 240 asked for: 240 counted
            // frames in 2 s give 120 fps.
            var before = platform.FramesRun;
            var clock = Stopwatch.StartNew();
            Chase(host, health, move, frames, platform);
            return (platform.FramesRun - before) / clock.Elapsed.TotalSeconds;
        }, runs: 5);
        Harness.Report("  allocated per window frame", "bytes", () =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Chase(host, health, move, frames, platform);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        }, runs: 5);
        System.Console.WriteLine("  renderer: " + platform.SceneRenderer.Stats);
    });

    // From the mission map to mission 7's creatures awake and on their way; the player cannot die here.
    internal static (playerhealthcs Health, VirtualJoystick Move) MissionSeven(GameHost host, DesktopPlatform? platform = null)
    {
        GameSetup.Install(host);
        // Stored before the scene is entered, so that code reading the unlock level as "Hunt"
        // starts finds 7.
        host.Progress.SetInt(StoreKeys.UnlockLevel, 7);
        host.SceneManager.SwitchNow(SceneNames.Hunt);
        // The frames between these steps let the scene act on one step before the next looks up
        // its object; a lookup that finds nothing throws on the call after it.
        Step(host, platform, 2);
        host.FindFirst<HuntMissionMap>()!.choosemission(7);
        Step(host, platform, 2);
        host.FindFirst<MissionInfoScript>()!.playGame();
        Step(host, platform, 2);
        var health = host.FindFirst<playerhealthcs>()!;
        var move = host.Find(ObjectNames.MoveStick)!.GetComponent<VirtualJoystick>()!;
        // 300 frames of chasing pass unmeasured, so that samples begin with the pursuit under way.
        Chase(host, health, move, 300, platform);
        return (health, move);
    }

    // The player runs a square round the near half of the range, so the creatures keep re-planning.
    internal static void Chase(GameHost host, playerhealthcs health, VirtualJoystick move, int frames, DesktopPlatform? platform = null)
    {
        for (var f = 0; f < frames; f++)
        {
            // Refilled before each frame, so that strikes taken in earlier frames cannot add up.
            health.playerhealth = 1_000_000;
            // Each leg lasts 90 frames and a lap 360. Frame 200 gives 200 / 90 = 2, so the stick
            // is held at x = -1. The host's clock is used instead of f so that the next call
            // carries on round the square instead of starting it again.
            var leg = (int)(host.Clock.FrameCount / 90 % 4);
            move.Hold(leg switch { 0 => 1f, 2 => -1f, _ => 0f }, leg switch { 1 => 1f, 3 => -1f, _ => 0f });
            Step(host, platform, 1);
        }
    }

    private static void Step(GameHost host, DesktopPlatform? platform, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (platform is null)
            {
                host.Frame(1f / 60f);
            }
            else
            {
                platform.Run(host);
            }
        }
    }

    private static int Creatures(GameHost host) => host.FindAll<distnattack>().Count;

    private static void Paths(GameHost host)
    {
        var grid = host.FindFirst<NavSurface>()!.Grid!;
        var search = grid.Search;
        // The fixed seed gives the same 256 pairs on each run with the same area, which keeps the
        // figures comparable.
        var random = new Random(7);
        var area = HuntMissions.NavigationArea;
        var pairs = new (Vector3, Vector3)[256];
        for (var i = 0; i < pairs.Length; i++)
        {
            pairs[i] = (Point(random, area), Point(random, area));
        }
        // One path object is handed to all the queries, and afterwards it holds the result of the
        // last one.
        var path = new NavPath();
        System.Console.WriteLine($"\"Hunt\" walkable grid: {grid.Width} x {grid.Depth} columns, {grid.NodeCount} nodes, baked in {host.FindFirst<NavSurface>()!.BakeMilliseconds:0} ms (one sample)");
        Harness.Report("  path queries between random points (radius 0.55)", "per ms", () =>
        {
            var sw = Stopwatch.StartNew();
            // The points are not checked against walkable ground, so a pair without a route is
            // timed as well. 256 queries in 64 ms would give 4 per ms.
            foreach (var (a, b) in pairs)
            {
                search.FindPath(a, b, 0.55f, path);
            }
            return pairs.Length / sw.Elapsed.TotalMilliseconds;
        }, runs: 5);
        // A re-plan as a chasing creature makes one: from its waiting spot round the far end to the player's start.
        Harness.Report("  one re-plan, far corner to the start", "us", () =>
        {
            const int n = 200;
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < n; i++)
            {
                // The goal alternates between x = 0 and x = 0.5, so that no two queries in a row
                // are the same.
                search.FindPath(new Vector3(-13f, 0f, 19f), new Vector3(0f + (i % 2 * 0.5f), 0f, -4f), 0.55f, path);
            }
            return sw.Elapsed.TotalMicroseconds / n;
        }, runs: 5);
        // Describes the last query above (i = 199, goal x = 0.5), so it has to stay after that
        // report and before any other search.
        System.Console.WriteLine($"  (that path: {path.Count} corners, {path.Length:0.0} m, {search.LastExpanded} nodes expanded)");
    }

    /// <summary>
    /// Draws X first and then Z, at height 0. With a minimum of -10 and a size of 20, a draw of
    /// 0.25 gives -5.
    /// </summary>
    private static Vector3 Point(Random random, Engine.Physics.Bounds area) =>
        new((float)(area.Min.X + (random.NextDouble() * area.Size.X)), 0f, (float)(area.Min.Z + (random.NextDouble() * area.Size.Z)));
}
