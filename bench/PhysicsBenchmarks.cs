/*
 * Times the physics on a pile of ragdolls and crates, first falling and then settled, checks how
 * well one dropped ragdoll holds together, and times a crowd of animated characters. Each part
 * fills a scene through BenchHost.Enter and then advances it with RunFrames; the physics parts use
 * frames of 0.02 s and count each as one step. Run takes the falling figures before the settled
 * ones because they share a pile that only moves forward in time.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ParkHeist.Engine;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Game;
using Console = System.Console;

namespace ParkHeist.Bench;

/// <summary>Physics steps of a busy scene, and the animators of a crowd, headless.</summary>
internal static class PhysicsBenchmarks
{
    private const int Ragdolls = 50;
    private const int Crates = 200;

    public static void Run()
    {
        // A fall can be timed only once, so each sample builds a pile of its own and disposes it
        // at the end.
        Harness.Report("physics step, 50 ragdolls + 200 crates, first 100 steps", "ms", () =>
        {
            using var bench = Pile(out var host);
            // One untimed frame keeps the scene's first-frame work out of the figure.
            host.RunFrames(1, 0.02f);
            var sw = Stopwatch.StartNew();
            host.RunFrames(100, 0.02f);
            return sw.Elapsed.TotalMilliseconds / 100;
        });
        using (var bench = Pile(out var host))
        {
            host.RunFrames(100, 0.02f);
            // Each sample moves the scene on by 50 steps, so later samples see a later stage of
            // the fall.
            Harness.Report("  allocated per step while all fall and collide", "bytes", () => BytesPerStep(host, 50));
            host.RunFrames(900, 0.02f);
            // Shows how far the pile has come to rest, which the settled figures below depend on.
            var awake = host.Physics.AwakeBodyCount;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  after 20 s: {awake} of {host.Physics.MovingBodyCount} bodies awake"));
            Harness.Report("physics step, same scene settled", "ms", () =>
            {
                var sw = Stopwatch.StartNew();
                host.RunFrames(100, 0.02f);
                return sw.Elapsed.TotalMilliseconds / 100;
            });
            Harness.Report("  allocated per step, settled", "bytes", () => BytesPerStep(host, 200));
        }
        RagdollDrop();
        Crowd();
    }

    /// <summary>
    /// Counts the calling thread's allocations alone, averaged over the steps; it also advances the
    /// scene by that many steps.
    /// </summary>
    private static double BytesPerStep(GameHost host, int steps)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(steps, 0.02f);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
    }

    /// <summary>
    /// The caller must dispose the returned bench; the host belongs to it and is of use only until
    /// then.
    /// </summary>
    private static BenchHost Pile(out GameHost host)
    {
        var bench = new BenchHost();
        host = bench.Host;
        bench.Enter("Pile", () =>
        {
            var ground = new SceneObject("Ground");
            // A slab 1 thick centred at -0.5 puts the ground's surface at y = 0, from which the
            // heights below are measured.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
            for (var i = 0; i < Ragdolls; i++)
            {
                var doll = HumanoidRagdoll.Build("Doll" + i, null, Characters.Default, withParts: false);
                // Ten to a row, 2.5 apart, at three heights. Doll 23 lands in column 3 of row 2: x
                // = -4.5, y = 3.5, z = -1.
                doll.Root.Transform.Position = new Vector3(((i % 10) * 2.5f) - 12f, 1.5f + (i % 3), ((i / 10) * 2.5f) - 6f);
                // The angles vary with the index and not with a random source, so each pile starts
                // the same. Doll 23 gets 51 and 131 degrees.
                doll.Root.Transform.Rotation = GameMath.Euler(40f + (i * 7 % 50), i * 37 % 360, 0f);
            }
            for (var i = 0; i < Crates; i++)
            {
                // Fifty stacks of four. Crate 47 is the top of stack 11, at x = -9.5, y = 2.86, z
                // = 10.5. The 0.82 spacing leaves a gap of 0.02 between crates of 0.8, so they
                // start without overlapping.
                var stack = i / 4;
                var crate = new SceneObject("Crate" + i);
                crate.Transform.Position = new Vector3(((stack % 10) * 2.5f) - 12f, 0.4f + ((i % 4) * 0.82f), ((stack / 10) * 2.5f) + 8f);
                crate.AddComponent(new BoxCollider { Size = new Vector3(0.8f) });
                crate.AddComponent(new RigidBody { Mass = 15f });
            }
        });
        return bench;
    }

    /// <summary>One ragdoll dropped from 2 m: how far its joints open, and when it sleeps.</summary>
    private static void RagdollDrop()
    {
        using var bench = new BenchHost();
        // Filled in by the scene callback, so it can be used only after Enter has run.
        HumanoidRagdoll doll = null!;
        bench.Enter("Drop", () =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
            doll = HumanoidRagdoll.Build("Doll", null, Characters.Default);
            doll.Root.Transform.Position = new Vector3(0, 2f, 0);
            doll.Root.Transform.Rotation = GameMath.Euler(60f, 20f, 15f);
            doll.Bodies[2].AngularVelocity = new Vector3(2f, 1f, 0f);
        });
        // The reference for Gap, so it must be read before the stepping loop. Local positions are
        // relative to the parent bone, so a joint that holds gives about 0; bone 0 is left out.
        var rest = doll.Rig.Bones.Select(b => b.LocalPosition).ToArray();
        float Gap() => Enumerable.Range(1, rest.Length - 1).Max(i => Vector3.Distance(doll.Rig.Bones[i].LocalPosition, rest[i]));
        var peak = 0f;
        var asleepAt = -1;
        // Runs all 500 steps (10 s) even after the doll sleeps, so the resting gap is taken at the
        // end. asleepAt keeps the first step at which all bodies sleep together; if there is none
        // it stays -1 and prints as -0.02 s.
        for (var step = 1; step <= 500; step++)
        {
            bench.Host.RunFrames(1, 0.02f);
            peak = MathF.Max(peak, Gap());
            if (asleepAt < 0 && doll.Bodies.All(b => b.IsSleeping))
            {
                asleepAt = step;
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ragdoll dropped from 2 m ({doll.TotalMass:0.#} kg): peak joint gap {peak * 1000:0.#} mm, at rest {Gap() * 1000:0.##} mm, asleep after {asleepAt * 0.02:0.##} s"));
    }

    /// <summary>Fifty animated characters walking: the pose drivers' cost per frame.</summary>
    private static void Crowd()
    {
        using var bench = new BenchHost();
        var animators = new List<Animator>();
        bench.Enter("Crowd", () =>
        {
            for (var i = 0; i < 50; i++)
            {
                var person = Characters.Humanoid("Person" + i, null, Characters.Default);
                person.Transform.Position = new Vector3(i % 10, 0, i / 10);
                animators.Add(person.GetComponent<Animator>()!);
            }
        });
        for (var i = 0; i < animators.Count; i++)
        {
            // Spreads the crowd over 12 different settings. Person 6, for example, gets speed 0.5,
            // move type 2 and aiming on.
            animators[i].SetFloat("bSpeed", i % 2 == 0 ? 0.5f : 8f);
            animators[i].SetFloat("v", 1f);
            animators[i].SetFloat("MType_Move", i % 4);
            animators[i].SetBool("aiming", i % 3 == 0);
        }
        var host = bench.Host;
        host.RunFrames(120, 1f / 60f);
        // The figure is a whole host frame for all 50 characters: 100 us would mean about 2 us
        // each.
        Harness.Report("animation, 50 walking humanoids: per frame", "us", () =>
        {
            var sw = Stopwatch.StartNew();
            host.RunFrames(600, 1f / 60f);
            return sw.Elapsed.TotalMicroseconds / 600;
        });
        Harness.Report("  allocated per frame", "bytes", () =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(600, 1f / 60f);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
        });
    }
}
