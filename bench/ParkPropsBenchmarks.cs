using System.Numerics;
using ParkHeist.Engine;
using ParkHeist.Engine.Physics;
using ParkHeist.Game;

namespace ParkHeist.Bench;

/// <summary>"Level1" at level 1 with the player dancing on the dance floor (lamps, DJ, mirror ball, spinners, bubble jets in view): headless and in a window.</summary>
internal static class ParkPropsBenchmarks
{
    // On the floor, facing the DJ stage, then a dance picked from the buttons.
    internal static void Dance(GameHost host)
    {
        var player = host.Find(ObjectNames.GameManagerPark)!.GetComponent<GameManager>()!.player!;
        var spot = ParkPropsTuning.DanceFloor + new Vector3(3f, 0f, 0f);
        player.Transform.SetPositionAndRotation(spot, Engine.Mathematics.GameMath.Euler(0f, -90f, 0f));
        player.GetComponent<RigidBody>()!.Position = spot;
        host.RunFrames(5, 1f / 60f);
        host.Find(ObjectNames.btndance[1])!.GetComponent<Engine.Ui.ScreenButton>()!.Press();
    }

    public static void Headless()
    {
        using var bench = new BenchHost();
        var host = bench.Host;
        ParkBenchmarks.Level(host, 1);
        host.RunFrames(60, 1f / 60f);
        Dance(host);
        host.RunFrames(300, 1f / 60f);
        System.Console.WriteLine("\"Level1\" at level 1, dancing on the dance floor (lamps, DJ, mirror ball, spinners), headless:");
        ParkBenchmarks.Measure(host);
    }

    public static void Window() => Harness.InWindow("park props", (platform, host) =>
    {
        ParkBenchmarks.EnterPark(platform, host);
        Dance(host);
        ParkBenchmarks.Warm(platform, host);
        Harness.Report("window \"Level1\" dancing on the dance floor, 1280x720", "fps", () => ParkBenchmarks.FramesPerSecond(platform, host), runs: 5);
        System.Console.WriteLine("  renderer: " + platform.SceneRenderer.Stats);
    });
}
