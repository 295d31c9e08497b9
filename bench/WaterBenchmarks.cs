/*
 * Measures "Level1" with the park's character set down at fixed spots by and in the water. PlaceAt
 * moves and turns the character, and the triangle census uses it too. Headless and Window both
 * load the park first, then go through the spots in order, letting frames pass after each move
 * before they measure.
 */
using System.Numerics;
using ParkHeist.Engine;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Game;

namespace ParkHeist.Bench;

/// <summary>"Level1"'s water park: the park's character on the wave pool's bank, on the lake's beach and floating in the lazy river.</summary>
internal static class WaterBenchmarks
{
    /// <summary>
    /// The triangle census picks spots by index, so keep the order. The river spot faces a point 30
    /// m further along X at its own height, which makes the character look along the channel's
    /// length.
    /// </summary>
    private static readonly (string Name, Vector3 At, Vector3 Facing)[] Spots =
    [
        ("on the wave pool's bank", ParkWater.PoolCentre + new Vector3(-9f, 0f, -7f), ParkWater.PoolCentre),
        ("on the lake's beach", ParkWater.LakeCentre + new Vector3(0f, 0f, -ParkWater.LakeRadii.Y - 4f), ParkWater.LakeCentre),
        ("floating in the lazy river", ParkWater.RiverCentre + new Vector3(-10f, -1.6f, -ParkWater.RiverLoop.Y * 0.5f), ParkWater.RiverCentre + new Vector3(20f, -1.6f, -ParkWater.RiverLoop.Y * 0.5f)),
    ];

    /// <summary>Puts the park's character at spot <paramref name="spot"/> of the water figures.</summary>
    internal static void PlaceAt(GameHost host, int spot) => PlaceAt(host, Spots[spot].At, Spots[spot].Facing);

    /// <summary>
    /// The park must be loaded already, as the manager and its player are taken to exist. The two
    /// points must differ in X or Z, or there is no direction to normalise.
    /// </summary>
    internal static void PlaceAt(GameHost host, Vector3 at, Vector3 facing)
    {
        var player = host.Find(ObjectNames.GameManagerPark)!.GetComponent<GameManager>()!.player!;
        player.Transform.Position = at;
        var look = facing - at;
        // Dropping the height difference turns the character without tilting it, however high the
        // faced point lies.
        look.Y = 0f;
        player.Transform.Rotation = GameMath.LookRotation(Vector3.Normalize(look));
    }

    public static void Headless()
    {
        using var bench = new BenchHost();
        var host = bench.Host;
        ParkBenchmarks.Level(host, 1);
        host.RunFrames(300, 1f / 60f);
        foreach (var (name, at, facing) in Spots)
        {
            PlaceAt(host, at, facing);
            // Two seconds of game time for the scene to settle after the jump.
            host.RunFrames(120, 1f / 60f);
            System.Console.WriteLine($"\"Level1\" {name}, headless:");
            ParkBenchmarks.Measure(host);
        }
    }

    public static void Window() => Harness.InWindow("water", (platform, host) =>
    {
        // The plaza is measured before any move, as the base the water figures are compared with.
        ParkBenchmarks.EnterPark(platform, host);
        Harness.Report("window \"Level1\" at the plaza, 1280x720, for the ratio", "fps", () => ParkBenchmarks.FramesPerSecond(platform, host), runs: 5);
        foreach (var (name, at, facing) in Spots)
        {
            PlaceAt(host, at, facing);
            ParkBenchmarks.Warm(platform, host);
            Harness.Report($"window \"Level1\" {name}, 1280x720", "fps", () => ParkBenchmarks.FramesPerSecond(platform, host), runs: 5);
            System.Console.WriteLine("  renderer: " + platform.SceneRenderer.Stats);
        }
    });
}
