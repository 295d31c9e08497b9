/*
 * Measures the rope stage and the truck stage of one scene, headless and in a window. Headless
 * gives each stage its own host; the rope stage is measured standing still and then in flight.
 * Flights repeats the same wall flight, using AimAt to line up the view through the look stick,
 * and exposes only the middle frames to the measuring code. Window runs both stages and then the
 * plaza in one window, so the rates can be compared.
 */
using System.Numerics;
using ParkHeist.Engine;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Ui;
using ParkHeist.Game;
using PhysicsQueries = ParkHeist.Engine.Facades.Physics;

namespace ParkHeist.Bench;

/// <summary>
/// "Level1"'s two stages: level 13 on the rope stage's launch platform and in a wall flight,
/// level 11 driving the truck on a held pedal; headless and in a window.
/// </summary>
internal static class StageBenchmarks
{
    private const int RopeLevel = 13;
    private const int TruckLevel = 11;

    // The pedal stays down for the whole figure; the truck runs on at its top speed.
    private static void HoldThePedal(GameHost host) => host.Find("btnacc")?.GetComponent<ScreenButton>()?.Press();

    public static void Headless()
    {
        using (var bench = new BenchHost())
        {
            var host = bench.Host;
            ParkBenchmarks.Level(host, RopeLevel);
            host.RunFrames(300, 1f / 60f);
            System.Console.WriteLine("\"Level1\" at level 13, the climber on the launch platform (rope stage), headless:");
            ParkBenchmarks.Measure(host);
            Flights(host);
        }
        // A second host, so the truck stage starts without anything left over from the flights.
        using (var bench = new BenchHost())
        {
            var host = bench.Host;
            ParkBenchmarks.Level(host, TruckLevel);
            host.RunFrames(60, 1f / 60f);
            HoldThePedal(host);
            // A second of driving passes before measuring, so the truck's start from rest is not
            // part of the figure.
            host.RunFrames(60, 1f / 60f);
            System.Console.WriteLine("\"Level1\" at level 11, driving the truck on a held pedal, headless:");
            ParkBenchmarks.Measure(host);
        }
    }

    // Frames of a wall flight measured: from the fifth to the eighty-fifth of its 96, clear of take-off and landing.
    private const int FlightSkip = 5;
    /// <summary>
    /// Must end before the flight does: 5 + 80 = 85 leaves 11 of the 96 frames to spare. If it is
    /// raised past that, Fly throws instead of reporting frames spent on the ground.
    /// </summary>
    private const int FlightFrames = 80;

    /// <summary>Wall flights from the launch platform to the first stepping deck's board, the view turned onto it with the look stick.</summary>
    private static void Flights(GameHost host)
    {
        var climber = host.Find(ObjectNames.LocalPlayer)!;
        // Taken before the first flight; each later flight starts from this same spot, so the runs
        // cover the same path.
        var home = climber.Transform.Position;
        var rope = host.Find(ObjectNames.btnrope)!.GetComponent<ScreenButton>()!;
        // This component being enabled is what the checks in Fly take as the sign that a flight is
        // under way.
        var flight = climber.GetComponent<testsc>()!;
        var linesBefore = 0L;
        var lines = 0L;
        // Runs one complete flight around the given action: back to the start, 30 frames to
        // settle, aim, press, skip the take-off, measure, land. Only the action's frames count
        // towards a figure. Line counts are overwritten by each flight, so they describe the last
        // one.
        void Fly(Action measured)
        {
            climber.Transform.Position = home;
            host.RunFrames(30, 1f / 60f);
            AimAt(host, host.Find("RopeBoard0")!.GetComponent<BoxCollider>()!);
            rope.Press();
            // The button is held across one frame, so the press is there for that frame's update
            // to see before it is released.
            host.RunFrames(1, 1f / 60f);
            rope.Release();
            host.RunFrames(FlightSkip, 1f / 60f);
            if (!flight.Enabled)
            {
                throw new InvalidOperationException("the rope press started no wall flight");
            }
            linesBefore = host.Log.Count;
            measured();
            lines = host.Log.Count - linesBefore;
            // Checked again afterwards, because a flight that ended early would mix standing
            // frames into the figure unnoticed.
            if (!flight.Enabled)
            {
                throw new InvalidOperationException("the wall flight ended inside the measured frames");
            }
            // Two seconds let the rest of the flight and the landing finish before the next one
            // moves the climber back.
            host.RunFrames(120, 1f / 60f);
        }
        rope.Press();
        host.RunFrames(1, 1f / 60f);
        rope.Release();
        host.RunFrames(1, 1f / 60f);
        // Flies unmeasured until compilation settles. The compile count is read only after this,
        // so the closing line shows just the methods compiled during the two reports.
        var settling = Harness.SettleJit(() => Fly(() => host.RunFrames(FlightFrames, 1f / 60f)));
        var compilesBefore = Harness.JitCompiles;
        System.Console.WriteLine($"\"Level1\" at level 13, a wall flight to a stepping deck's board (frames {FlightSkip} to {FlightSkip + FlightFrames} of it), headless:");
        Harness.Report("  frame time", "us", () =>
        {
            // The result leaves through this captured variable because Fly also runs the reset,
            // aiming and landing, which must stay outside the stopwatch.
            var time = 0.0;
            Fly(() =>
            {
                var sw = System.Diagnostics.Stopwatch.StartNew();
                host.RunFrames(FlightFrames, 1f / 60f);
                time = sw.Elapsed.TotalMicroseconds / FlightFrames;
            });
            return time;
        }, runs: 5);
        Harness.Report("  allocated per frame", "bytes", () =>
        {
            var bytes = 0.0;
            // Passed out the same way as the time; aiming and landing allocate outside the two
            // counter readings.
            Fly(() =>
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrames(FlightFrames, 1f / 60f);
                bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)FlightFrames;
            });
            return bytes;
        }, runs: 5);
        System.Console.WriteLine($"  log lines in the last flight's measured frames: {lines}");
        System.Console.WriteLine($"  (measured after {settling:0.0} s of flights for the JIT to settle; methods compiled while measuring: {Harness.JitCompiles - compilesBefore})");
    }

    // Turns the view with the look stick until the screen's centre rests on the collider, as a player lines up the rope.
    private static void AimAt(GameHost host, Collider target)
    {
        var stick = host.Find(ObjectNames.LookStick)!.GetComponent<VirtualJoystick>()!;
        // The limit is 900 tries, not frames: a try that steers runs one frame, while a try that
        // finds the target runs 20.
        for (var frame = 0; frame < 900; frame++)
        {
            var camera = Camera.Main!;
            var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
            // The ray goes through the middle of the view. Striking a different collider counts as
            // a miss, so an object in the way keeps the steering going.
            if (PhysicsQueries.Raycast(ray, out var hit, 8000f, LayerMask.Everything) && hit.Collider == target)
            {
                // Centres the stick and lets the view come to rest, then casts again: the view may
                // have turned on past the target, in which case steering resumes.
                stick.Hold(0f, 0f);
                host.RunFrames(20, 1f / 60f);
                ray = Camera.Main!.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
                if (PhysicsQueries.Raycast(ray, out hit, 8000f, LayerMask.Everything) && hit.Collider == target)
                {
                    return;
                }
                continue;
            }
            var to = target.Bounds.Center - camera.Transform.Position;
            var forward = camera.Transform.Forward;
            // Both directions are flattened to the ground plane, so this angle holds only the turn
            // to the side; height is left to the pitch.
            var yaw = GameMath.SignedAngle(new Vector3(forward.X, 0f, forward.Z), new Vector3(to.X, 0f, to.Z), Vector3.UnitY);
            // The arcsine of a unit vector's Y is its elevation, so the difference is how far to
            // look up or down, in degrees. From a level view to a direction with Y 0.5 it is 30.
            var pitch = (MathF.Asin(Vector3.Normalize(to).Y) - MathF.Asin(forward.Y)) / GameMath.Deg2Rad;
            // The push is proportional to the error and limited to full tilt: 30 degrees gives
            // 1.5, held to 1, while 10 degrees gives 0.5. The turn therefore slows as it nears the
            // target and does not swing across it at full speed.
            stick.Hold(Math.Clamp(yaw * 0.05f, -1f, 1f), Math.Clamp(pitch * 0.05f, -1f, 1f));
            host.RunFrames(1, 1f / 60f);
        }
        // Reached when the tries run out; throwing keeps a flight from being measured in a wrong
        // direction.
        throw new InvalidOperationException($"could not aim at \"{target.SceneObject.Name}\"");
    }

    public static void Window() => Harness.InWindow("stage", (platform, host) =>
    {
        ParkBenchmarks.Level(host, RopeLevel);
        ParkBenchmarks.Warm(platform, host);
        Harness.Report("window \"Level1\" level 13 on the launch platform, 1280x720", "fps", () => ParkBenchmarks.FramesPerSecond(platform, host), runs: 5);
        System.Console.WriteLine("  renderer: " + platform.SceneRenderer.Stats);
        // The same host moves on to the next stage, so the window is warmed up again before the
        // pedal goes down and timing starts.
        ParkBenchmarks.Level(host, TruckLevel);
        ParkBenchmarks.Warm(platform, host);
        HoldThePedal(host);
        Harness.Report("window \"Level1\" level 11 driving the truck, 1280x720", "fps", () => ParkBenchmarks.FramesPerSecond(platform, host), runs: 5);
        System.Console.WriteLine("  renderer: " + platform.SceneRenderer.Stats);
        ParkBenchmarks.EnterPark(platform, host);
        Harness.Report("window \"Level1\" level 1 at the plaza in the same window, for the ratio", "fps", () => ParkBenchmarks.FramesPerSecond(platform, host), runs: 5);
    });
}
