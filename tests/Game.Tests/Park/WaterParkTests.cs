/*
 * Tests the water park: pool and water triggers, pool exits, speed zones on the slides, the shape
 * of the lawn around the pits and the wave pool's changing vector. Behaviour tests build trigger
 * volumes with Volume, teleport a swimmer or rider into them and step the stage. The lawn tests
 * need no stage: they call ParkWater.GroundPieces and let AssertCovers sample the result. One test
 * loads the full Level1 scene to check that slides and exits meet real colliders. The ride speed
 * is the static CartScript.moveSpeed, which carries over from one scene to the next.
 */
using System.Numerics;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Park;

[Collection("Park")]
public class WaterParkTests
{
    /// <summary>
    /// Outside the 4 m volumes at the origin, which with a 0.3 m collider reach only to 2.3 m.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, -20f);

    /// <summary>
    /// A player waiting at Away who reacts to volumes through PlayerControllerScript. The manager
    /// is returned too because the water, pool and speed flags are kept there.
    /// </summary>
    private static (GameManager Manager, PlayerControllerScript Script) Swimmer(ParkStage s)
    {
        var manager = s.Manager(Away);
        var player = manager.players[0];
        player.AddComponent(new RigidBody { IsKinematic = true });
        player.AddComponent(new SphereCollider { Radius = 0.3f });
        return (manager, player.AddComponent<PlayerControllerScript>());
    }

    /// <summary>
    /// A 4 m trigger cube at the origin. Both name and tag are given because some volumes are
    /// recognised by their tag and others by their name.
    /// </summary>
    private static SceneObject Volume(string name, string tag)
    {
        var volume = new SceneObject(name) { Tag = tag };
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f, 4f, 4f) });
        return volume;
    }

    [Fact]
    public void The_wave_pool_trigger_tagged_water_splashes_sets_in_water_and_swaps_the_surface_and_leaving_clears_only_the_surface()
    {
        using var s = new ParkStage();
        var (manager, script) = Swimmer(s);
        var splash = new SceneObject("splash").AddComponent(new SoundSource { Clip = SoundSynth.Splash });
        new SceneObject(ObjectNames.SoundManager).AddComponent(new SoundManager { splash = splash });
        var surface = new SceneObject("wat").AddComponent<MeshDrawer>();
        var calm = new Material("calm");
        var swimming = new Material("swimming");
        // Given the calm material by hand, so the swap on entry can be seen.
        surface.SharedMaterial = calm;
        (script.wat, script.wat1, script.wat2) = (surface, swimming, calm);
        Volume(WaterTuning.WavePoolCollider, Tags.Water);
        s.Steps(2);
        manager.player!.Transform.Position = Vector3.Zero;
        s.Steps(2);
        // Still 1 after two steps in the water: the splash belongs to the entry and does not
        // repeat while the player stays inside.
        Assert.Equal(1, splash.PlayCount);
        Assert.True(manager.InWater);
        Assert.Same(swimming, surface.SharedMaterial);
        manager.player.Transform.Position = Away;
        s.Steps(2);
        Assert.True(manager.InWater); // leaving water clears nothing here
        Assert.Same(calm, surface.SharedMaterial);
    }

    /// <summary>
    /// A pool is known by its tag, under any name, while the speed-off volume is known by its name
    /// and carries no tag.
    /// </summary>
    [Theory]
    [InlineData(Tags.Pool, "PoolVolume")]
    [InlineData(Tags.Untagged, WaterTuning.SpeedOff)]
    public void Pool_and_speed_off_volumes_set_their_flag_inside_and_clear_it_on_leaving(string tag, string name)
    {
        using var s = new ParkStage();
        var (manager, _) = Swimmer(s);
        Volume(name, tag);
        s.Steps(2);
        // Picks the one flag that the row is about, so both rows can share the steps below.
        bool Flag() => tag == Tags.Pool ? manager.InPool : manager.speedOff;
        manager.player!.Transform.Position = Vector3.Zero;
        s.Steps(2);
        Assert.True(Flag());
        // Neither volume may set the water flag, which is a separate state.
        Assert.False(manager.InWater);
        manager.player.Transform.Position = Away;
        s.Steps(2);
        Assert.False(Flag());
    }

    /// <summary>
    /// The limit is strict: at exactly 2 m the button is hidden, at 1.99 m it shows.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]
    [InlineData(1.99f, true)]
    public void A_pool_exit_shows_its_button_closer_than_two_metres_and_puts_the_player_on_the_edge(float distance, bool shown)
    {
        using var s = new ParkStage();
        var manager = s.Manager(new Vector3(distance, 0f, 0f));
        var edge = new SceneObject("Pos").Transform;
        edge.Position = new Vector3(0f, 15f, 3f);
        var button = new SceneObject("ExitBtn");
        var exit = new SceneObject("PoolExit").AddComponent(new OutSidePoolScript { ExitBtn = button, Pos = edge });
        s.Steps(1);
        Assert.Equal(shown, button.ActiveSelf);
        // Set by hand, so that its clearing is seen. The exit is called in both rows, which shows
        // that it moves the player whether or not the button is visible.
        manager.InWater = true;
        exit.OutPoolScript();
        Assert.Equal(edge.Position, manager.player!.Transform.Position);
        Assert.False(manager.InWater);
    }

    /// <summary>
    /// Entering a zone starts the spray and a two-second countdown, and a second entry during that
    /// time does not extend it. The speed follows the latest zone and is not reset when the spray
    /// ends.
    /// </summary>
    [Fact]
    public void A_zone_sets_the_ride_speed_for_good_and_two_zones_within_two_seconds_end_the_spray_two_seconds_after_the_first()
    {
        using var s = new ParkStage();
        var rider = new SceneObject(ObjectNames.RidePlayer) { Tag = Tags.Player };
        rider.Transform.Position = Away;
        rider.AddComponent(new RigidBody { IsKinematic = true });
        rider.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
        // The emission starts at 0 and the splash object inactive, so both changes on entry can be
        // seen.
        var drop = new SceneObject("drop").AddComponent(new ParticleEffect { EmissionRate = 0f });
        var splash = new SceneObject("splash").AddComponent<ParticleEffect>();
        splash.SceneObject.SetActive(false);
        rider.AddComponent(new CartScript { drop = drop, spalsh = splash });
        var first = Volume("Zone1", Tags.Untagged);
        first.AddComponent(new ControlSpeedScript { CartSpeed = 25f });
        var second = Volume("Zone2", Tags.Untagged);
        // With its centre 10 m from the first and both 4 m wide, the rider is never in two zones
        // at once.
        second.Transform.Position = new Vector3(0f, 0f, 10f);
        second.AddComponent(new ControlSpeedScript { CartSpeed = 12f });
        s.Steps(2);

        rider.Transform.Position = Vector3.Zero;
        s.Steps(1);
        Assert.Equal(25f, CartScript.moveSpeed);
        Assert.Equal(WaterTuning.DropRate, drop.EmissionRate);
        Assert.True(splash.SceneObject.ActiveSelf);
        s.Steps(50); // 1 s later, the second zone
        rider.Transform.Position = new Vector3(0f, 0f, 10f);
        s.Steps(1);
        Assert.Equal(12f, CartScript.moveSpeed);
        // The entry was handled in the first step; 50, 1 and 49 more make 100 steps, or 2 s. Had
        // the second zone restarted the countdown, the spray would still be on.
        s.Steps(49); // 2 s after the first entry
        Assert.Equal(0f, drop.EmissionRate);
        Assert.False(splash.SceneObject.ActiveSelf);
        s.Steps(100);
        Assert.Equal(12f, CartScript.moveSpeed); // nothing puts it back
    }

    /// <summary>
    /// Each entry plays the splash and exactly one of the two cheers, chosen at random. The seed
    /// makes the sequence of choices repeatable.
    /// </summary>
    [Fact]
    public void Over_a_seeded_run_of_splash_downs_each_plays_the_splash_and_both_cheers_come_up()
    {
        using var s = new ParkStage();
        SoundSource Source(string name) => new SceneObject(name).AddComponent(new SoundSource { Clip = SoundSynth.Splash });
        var sounds = new SceneObject(ObjectNames.SoundManager).AddComponent(new SoundManager { splash = Source("splash"), Peoplesound1 = Source("Peoplesound1"), Peoplesound2 = Source("Peoplesound2") });
        var rider = new SceneObject(ObjectNames.RidePlayer) { Tag = Tags.Player };
        rider.Transform.Position = Away;
        rider.AddComponent(new RigidBody { IsKinematic = true });
        rider.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
        Volume("SplashDown", Tags.Untagged).AddComponent(new ControlSpeedScript { sound = true });
        s.Steps(2);
        const int passes = 16;
        // Moves in and out again each time, because only a new entry sets off the sounds.
        for (var i = 0; i < passes; i++)
        {
            rider.Transform.Position = Vector3.Zero;
            s.Steps(2);
            rider.Transform.Position = Away;
            s.Steps(2);
        }
        Assert.Equal(passes, sounds.splash!.PlayCount);
        // The two counts add up to the number of passes, so no pass was silent and none played
        // both.
        Assert.Equal(passes, sounds.Peoplesound1!.PlayCount + sounds.Peoplesound2!.PlayCount);
        // From 1 to 15 for the first cheer also means at least one for the second, so both were
        // heard.
        Assert.InRange(sounds.Peoplesound1.PlayCount, 1, passes - 1);
    }

    [Fact]
    public void A_zones_speed_carries_into_the_next_ride()
    {
        using var s = new ParkStage();
        var rider = new SceneObject(ObjectNames.RidePlayer) { Tag = Tags.Player };
        rider.AddComponent(new RigidBody { IsKinematic = true });
        rider.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
        Volume("Zone", Tags.Untagged).AddComponent(new ControlSpeedScript { CartSpeed = 25f });
        // The rider was created at the origin, inside the zone, so stepping is enough for the zone
        // to set the speed.
        s.Steps(2);
        Assert.Equal(25f, CartScript.moveSpeed);

        // The next ride: another scene, a new car on its own track.
        CartScript next = null!;
        // The scene has to be registered before it can be switched to by name. The callback runs
        // during the switch, and only then is next assigned.
        s.Host.SceneManager.Register(new NextRide(() =>
        {
            var track = s.Track(Vector3.Zero, new Vector3(0f, 0f, 100f));
            next = new SceneObject("Car").AddComponent(new CartScript { theSplineGenerator = track });
        }));
        Assert.True(s.Host.SceneManager.SwitchNow(NextRide.SceneName));
        s.Steps(1);
        // Measured from after the first step, so start-up does not count. 50 steps are one second,
        // so the distance moved equals the speed.
        var start = next.distMoved;
        s.Steps(50);
        Assert.Equal(25f, next.distMoved - start, 1);
    }

    /// <summary>
    /// Hands the building over to the test's own callback, so the test can keep hold of the car
    /// that is created in the new scene.
    /// </summary>
    private sealed class NextRide(Action build) : SceneBuilder
    {
        public const string SceneName = "NextRide";

        public override string Name => SceneName;

        public override int BuildIndex => 52;

        public override void Build(Scene scene) => build();
    }

    /// <summary>
    /// Pits in a lawn of 100 by 100, picked by index in the test below. Y in these pairs is the
    /// world's Z.
    /// </summary>
    private static readonly (Vector2 Min, Vector2 Max)[][] HoleLayouts =
    [
        [],
        [(new(40f, 40f), new(60f, 55f))],
        [(new(10f, 10f), new(20f, 30f)), (new(30f, 10f), new(45f, 30f))],
        [(new(10f, 10f), new(20f, 30f)), (new(25f, 20f), new(40f, 50f)), (new(50f, 5f), new(60f, 25f))],
        [(new(0f, 0f), new(15f, 20f)), (new(85f, 70f), new(100f, 100f))],
        // Pits whose shared edge differs by rounding: no sliver of lawn (a wall) between them.
        [(new(10f, 10f), new(30f, 19.99997f)), (new(10f, 20f), new(30f, 30f))],
        [(new(10f, 10f), new(30f, 19.99997f)), (new(12f, 20f), new(28f, 30f))],
    ];

    /// <summary>
    /// One pit in the middle leaves 4 pieces: before it, after it and one on each side. Two pits in
    /// the same band leave 5, with one more between them. The corner pits leave 3, and the nearly
    /// touching pair of equal width counts as one pit and leaves 4. With -1 only the coverage is
    /// checked and not the number.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    [InlineData(3, -1)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(6, 6)]
    public void The_lawn_covers_every_point_once_except_the_pits_in_few_pieces(int layout, int pieces)
    {
        var holes = HoleLayouts[layout];
        var ground = ParkWater.GroundPieces(Vector2.Zero, new Vector2(100f, 100f), holes);
        AssertCovers(ground, holes, Vector2.Zero, new Vector2(100f, 100f));
        if (pieces > 0)
        {
            Assert.Equal(pieces, ground.Count);
        }
    }

    /// <summary>
    /// Runs the same coverage check on the park's real pits, then tests single points to make sure
    /// that the pits lie where the water is.
    /// </summary>
    [Fact]
    public void The_parks_lawn_leaves_open_exactly_the_wave_pool_the_lake_and_the_river()
    {
        var holes = ParkWater.Pits().ToArray();
        var min = new Vector2(355f, 230f);
        var max = new Vector2(775f, 650f);
        var ground = ParkWater.GroundPieces(min, max, holes);
        AssertCovers(ground, holes, min, max);
        // The lake's ellipse and the river's channels lie in the pits.
        Assert.Contains(holes, h => Inside(h, new Vector2(ParkWater.LakeCentre.X + (ParkWater.LakeRadii.X * 0.99f), ParkWater.LakeCentre.Z + 0.5f)));
        // 0.7 and 0.69 of the radii give about 0.97 in the ellipse equation, just inside the shore
        // on the diagonal, where a pit that follows the curve too coarsely would miss it.
        Assert.Contains(holes, h => Inside(h, new Vector2(ParkWater.LakeCentre.X + (ParkWater.LakeRadii.X * 0.7f), ParkWater.LakeCentre.Z + (ParkWater.LakeRadii.Y * 0.69f))));
        Assert.Contains(holes, h => Inside(h, new Vector2(ParkWater.RiverCentre.X, ParkWater.RiverCentre.Z - (ParkWater.RiverLoop.Y * 0.5f))));
        // The river is a ring, so the ground in the middle of its loop must stay lawn.
        Assert.DoesNotContain(holes, h => Inside(h, new Vector2(ParkWater.RiverCentre.X, ParkWater.RiverCentre.Z)));
    }

    [Fact]
    public void In_the_park_every_slide_ends_in_its_splash_pool_and_every_ladder_puts_the_swimmer_on_solid_lawn()
    {
        ParkStage.ResetFlags();
        using var g = new GameFixture(SceneNames.Level1);
        g.Frames(2);
        var found = new List<Collider>();
        // Every call refills the same list, so a result must be used before the next call. Each
        // assertion below does so at once.
        List<Collider> At(Vector3 point, float radius)
        {
            found.Clear();
            g.Host.Physics.OverlapSphere(point, radius, found, LayerMask.Everything);
            return found;
        }
        for (var k = 0; k < ParkTuning.RideCount; k++)
        {
            // The last node of the ride's track is where the slide ends. A water trigger with the
            // splash pool's name must lie within 0.8 m of it.
            var end = ParkScene.RideNodes(k)[^1];
            Assert.Contains(At(end, 0.8f), c => c.IsTrigger && c.SceneObject.Name == WaterTuning.SplashPool && c.SceneObject.Tag == Tags.Water);
        }
        var exits = g.Host.FindAll<OutSidePoolScript>();
        Assert.Equal(3, exits.Count);
        foreach (var exit in exits)
        {
            var edge = exit.Pos!.Position;
            // The small sphere reaches from 0.1 m to 0.5 m below the edge point, so solid ground
            // must lie close under the swimmer's feet.
            Assert.Contains(At(edge - new Vector3(0f, 0.3f, 0f), 0.2f), c => !c.IsTrigger && c.SceneObject.Name == "GroundCollider");
            // Looks at the space above the ground there: if it touched water, the swimmer would be
            // put straight back into it.
            Assert.DoesNotContain(At(edge + new Vector3(0f, 0.5f, 0f), 0.3f), c => c.SceneObject.CompareTag(Tags.Water));
            // The exit itself stands in the water it leads out of.
            Assert.Contains(At(exit.Transform.Position + new Vector3(0f, 0.5f, 0f), 0.3f), c => c.IsTrigger && c.SceneObject.CompareTag(Tags.Water));
        }
    }

    /// <summary>
    /// Strict on all four sides, so a point on an edge belongs to neither of two neighbouring
    /// rectangles.
    /// </summary>
    private static bool Inside((Vector2 Min, Vector2 Max) r, Vector2 p) => p.X > r.Min.X && p.X < r.Max.X && p.Y > r.Min.Y && p.Y < r.Max.Y;

    /// <summary>
    /// Samples points 1.3 m apart and counts the pieces over each: 1 is expected on lawn and 0 in a
    /// pit, so both gaps and overlaps fail. Samples can miss very thin pieces, so the sizes and
    /// limits of all pieces are checked separately at the end.
    /// </summary>
    private static void AssertCovers(List<(Vector2 Min, Vector2 Max)> ground, (Vector2 Min, Vector2 Max)[] holes, Vector2 min, Vector2 max)
    {
        // Off the grid of edges, so no sample sits on a seam.
        for (var x = min.X + 0.37f; x < max.X; x += 1.3f)
        {
            for (var z = min.Y + 0.41f; z < max.Y; z += 1.3f)
            {
                var p = new Vector2(x, z);
                var expected = holes.Any(h => Inside(h, p)) ? 0 : 1;
                var covered = ground.Count(g => Inside(g, p));
                Assert.True(expected == covered, $"({x}, {z}) is covered {covered} times, expected {expected}");
            }
        }
        // Catches the strip 0.00003 wide that would appear between two pits whose shared edge
        // differs by rounding.
        Assert.All(ground, g => Assert.True(g.Max.Y - g.Min.Y > 0.01f && g.Max.X - g.Min.X > 0.01f, $"a sliver {g}"));
        Assert.All(ground, g => Assert.True(g.Min.X >= min.X && g.Min.Y >= min.Y && g.Max.X <= max.X && g.Max.Y <= max.Y && g.Min.X < g.Max.X && g.Min.Y < g.Max.Y, $"{g}"));
    }

    [Fact]
    public void The_wave_pool_draws_a_new_vector_every_three_seconds_of_hundredths_from_ten_to_thirty_nine()
    {
        using var s = new ParkStage();
        var pool = new SceneObject("WavePool").AddComponent(new WavePool { maxtime = 3f });
        var seen = new HashSet<float>();
        // The first step gives the pool its first vector, so that one is not counted as a change.
        s.Steps(1);
        var changes = new List<int>();
        var last = pool.Avec;
        // 6000 steps are 120 s, time for 40 intervals of 3 s.
        for (var step = 1; step <= 150 * 40; step++)
        {
            s.Steps(1);
            if (pool.Avec == last)
            {
                continue;
            }
            changes.Add(step);
            last = pool.Avec;
            foreach (var c in new[] { last.X, last.Y, last.Z, last.W })
            {
                // The limits are 0.10 and 0.39 with a little room for rounding; the next line
                // checks that the value is a whole number of hundredths.
                Assert.InRange(c, 0.099f, 0.391f);
                Assert.Equal(MathF.Round(c * 100f), c * 100f, 3);
                seen.Add(MathF.Round(c * 100f));
            }
        }
        // Every 3 s (150 steps), give or take a step of rounding in the countdown.
        Assert.InRange(changes.Count, 39, 40);
        for (var i = 1; i < changes.Count; i++)
        {
            Assert.InRange(changes[i] - changes[i - 1], 149, 151);
        }
        // Both ends of the range must turn up, which shows that 10 and 39 are themselves included.
        Assert.Contains(10f, seen);
        Assert.Contains(39f, seen);
    }

    [Fact]
    public void Both_looks_of_the_wave_pool_swell_into_each_new_vector_instead_of_jumping()
    {
        using var s = new ParkStage();
        var calm = new Material("calm", MaterialKind.Water);
        var stirred = new Material("stirred", MaterialKind.Water);
        // An interval of 100 s keeps the same goal for the whole test, which runs for less than 6
        // s.
        var pool = new SceneObject("WavePool").AddComponent(new WavePool { maxtime = 100f, myWater = calm, myWaterStirred = stirred });
        s.Steps(1);
        var goal = pool.Avec;
        // The goal is used as a divisor below and would tell nothing if it were zero.
        Assert.NotEqual(Vector4.Zero, goal);
        s.Steps(25);
        foreach (var water in new[] { calm, stirred })
        {
            // The share of the way to the goal, read from X alone. A jump would give 1 and a
            // vector that is not passed on would give 0.
            var part = water.WaveVector.X / goal.X;
            Assert.InRange(part, 0.2f, 0.8f); // on its way after half a second
        }
        s.Steps(250);
        // Five seconds later both materials have arrived, so the swell ends at the goal itself and
        // not merely near it.
        Assert.True(Vector4.Distance(goal, calm.WaveVector) < 1e-3f, $"{calm.WaveVector} against {goal}");
        Assert.True(Vector4.Distance(goal, stirred.WaveVector) < 1e-3f, $"{stirred.WaveVector} against {goal}");
    }
}
