/*
 * Tests the park's visitors and its moving train, float and swans. The first tests build a single
 * visitor on a ParkStage to pin down the 50 m visibility limit and the pace of the walk animation.
 * The rest load the whole Level1 scene through GameFixture, run it for simulated seconds of 60
 * frames, and check looks, navigation, movement and allocations on what the scene really built.
 * Those tests call ParkStage.ResetFlags before creating the fixture, because static flags can
 * survive from an earlier test.
 */
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Navigation;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Park;

[Collection("Park")]
public class VisitorTests
{
    /// <summary>
    /// The limit is strict: at exactly 50 m the body is already hidden.
    /// </summary>
    [Theory]
    [InlineData(50f, false)]
    [InlineData(49.99f, true)]
    [InlineData(0f, true)]
    [InlineData(120f, false)]
    public void A_visitor_shows_its_body_only_while_the_player_is_less_than_50_m_away(float distance, bool shown)
    {
        using var s = new ParkStage();
        s.Manager(new Vector3(565f, 14.8f, 332f));
        var visitor = new SceneObject("visitor");
        visitor.Transform.Position = new Vector3(565f, 14.8f, 332f + distance);
        var body = new SceneObject(ObjectNames.Body, visitor.Transform);
        visitor.AddComponent<PeopleScript>();
        // Starts in the opposite state, so the check passes only if the script changed it.
        body.SetActive(!shown);
        s.Steps(1);
        Assert.Equal(shown, body.ActiveSelf);
    }

    /// <summary>
    /// Covers hiding and showing in one life of the script. It sits on the visitor and not on the
    /// body it switches off, so it keeps running while the body is hidden.
    /// </summary>
    [Fact]
    public void A_hidden_visitor_shows_again_when_the_player_comes_near()
    {
        using var s = new ParkStage();
        var manager = s.Manager(new Vector3(0f, 0f, 0f));
        var visitor = new SceneObject("visitor");
        var body = new SceneObject(ObjectNames.Body, visitor.Transform);
        visitor.AddComponent<PeopleScript>();
        manager.player!.Transform.Position = new Vector3(30f, 0f, 40f); // 50 m
        s.Steps(1);
        Assert.False(body.ActiveSelf);
        // 30 and 39.9 give about 49.9 m, just inside the limit, where 30 and 40 gave exactly 50.
        manager.player.Transform.Position = new Vector3(30f, 0f, 39.9f);
        s.Steps(1);
        Assert.True(body.ActiveSelf);
    }

    /// <summary>
    /// The animator speed is the real speed divided by 1.26, so half the pace plays the walk at
    /// half speed.
    /// </summary>
    [Theory]
    [InlineData(1.26f, 1f)] // the pose's own pace: 0.9 cycles of 1.4 m a second
    [InlineData(0.63f, 0.5f)]
    [InlineData(1.89f, 1.5f)]
    public void A_walking_visitor_plays_its_walk_at_the_pace_of_its_real_speed(float metresPerSecond, float animatorSpeed)
    {
        using var s = new ParkStage();
        var visitor = new SceneObject("visitor");
        var body = Characters.Humanoid(ObjectNames.Body, visitor.Transform, Characters.Default);
        var animator = body.GetComponent<Animator>()!;
        var gait = visitor.AddComponent(new VisitorGait { animator = animator });
        // Two seconds of even movement let the measured speed settle. The visitor is moved by hand
        // before each step, so its real speed is known exactly.
        for (var frame = 0; frame < 100; frame++)
        {
            visitor.Transform.Position += new Vector3(0f, 0f, metresPerSecond * HostFixture.PhysicsFrame);
            s.Steps(1);
        }
        Assert.Equal(metresPerSecond, gait.Speed, 2);
        Assert.Equal(animatorSpeed, animator.Speed, 2);
        // The walk parameter is 1 at each of the three paces; only the playback speed differs.
        Assert.Equal(1f, animator.GetFloat(AnimatorParams.v));

        // Held up, it stands.
        s.Steps(50);
        // After a second without movement the parameter is back at 0 and the state machine has
        // returned to its idle state.
        Assert.Equal(0f, animator.GetFloat(AnimatorParams.v));
        Assert.Equal("Idle", animator.GetStateName(HumanoidPoseDriver.BaseLayer));
    }

    /// <summary>
    /// Finds visitors by their PeopleScript. Callers keep the list and use its indexes to match
    /// each visitor with its own record.
    /// </summary>
    private static List<SceneObject> Visitors(GameFixture g) => [.. g.Host.FindAll<PeopleScript>().Select(p => p.SceneObject)];

    [Fact]
    public void The_park_has_thirty_visitors_of_varied_looks_built_from_one_set_of_part_meshes()
    {
        ParkStage.ResetFlags();
        using var g = new GameFixture(SceneNames.Level1);
        g.Frames(2);
        var visitors = Visitors(g);
        Assert.Equal(30, visitors.Count);
        var looks = new HashSet<string>();
        var heights = new HashSet<float>();
        var meshes = new HashSet<Mesh>();
        var materials = new HashSet<Material>();
        foreach (var visitor in visitors)
        {
            Assert.NotNull(visitor.GetComponent<NavAgent>());
            Assert.NotNull(visitor.GetComponent<PathFollowToScriptEditor>()!.pathtofollow);
            var body = visitor.Transform.Find(ObjectNames.Body)!;
            heights.Add(body.LocalScale.Y);
            // Inactive parts must be included: visitors 50 m or more from the player have their
            // bodies switched off and would otherwise seem to have no parts.
            var parts = body.SceneObject.GetComponentsInChildren<MeshDrawer>(includeInactive: true);
            // A look is the list of part colours in order, so two visitors count as alike only
            // when all their parts match.
            looks.Add(string.Join(",", parts.Select(p => p.SharedMaterial!.Color.ToString())));
            foreach (var part in parts)
            {
                meshes.Add(part.GetComponent<MeshSlot>()!.SharedMesh!);
                materials.Add(part.SharedMaterial!);
            }
        }
        // A few repeats are allowed: 25 different looks among 30 visitors are enough.
        Assert.True(looks.Count >= 25, $"only {looks.Count} different looks");
        Assert.True(heights.Count >= 8, $"only {heights.Count} different heights");
        // Like parts share a mesh and a colour's material, so the renderer can draw them together.
        Assert.True(meshes.Count <= 4, $"{meshes.Count} meshes");
        Assert.True(materials.Count <= 30, $"{materials.Count} materials");
    }

    /// <summary>
    /// Checks the baked grid itself, without waiting for visitors to walk: each waypoint must have
    /// a node wide enough for an agent, and a complete path must lead from it to every waypoint of
    /// the same walk, in both directions.
    /// </summary>
    [Fact]
    public void The_grid_baked_at_the_walk_level_covers_every_walk_from_waypoint_to_waypoint()
    {
        ParkStage.ResetFlags();
        using var g = new GameFixture(SceneNames.Level1);
        g.Frames(2);
        var grid = g.Find<NavSurface>().Grid!;
        var path = new NavPath();
        foreach (var walk in VisitorTuning.Walks)
        {
            foreach (var from in walk.Waypoints)
            {
                var node = grid.NodeAt(from);
                // NodeAt gives -1 away from the grid, and that has to be ruled out before the node
                // is used for anything else.
                Assert.True(node != -1 && grid.Fits(node, VisitorTuning.AgentRadius), $"{walk.Name}: {from} is off the grid");
                Assert.Equal(ParkTuning.WalkLevel, grid.HeightOf(node), 2);
                foreach (var to in walk.Waypoints)
                {
                    Assert.Equal(NavPathStatus.Complete, grid.Search.FindPath(from, to, VisitorTuning.AgentRadius, path));
                }
            }
        }
    }

    /// <summary>
    /// Samples each visitor once a second for a minute, then judges the recorded tracks for total
    /// distance, for pauses and for straying.
    /// </summary>
    [Fact]
    public void Visitors_walk_their_paths_on_walkable_ground_and_none_stands_stuck()
    {
        ParkStage.ResetFlags();
        using var g = new GameFixture(SceneNames.Level1);
        g.Frames(2);
        var grid = g.Find<NavSurface>().Grid!;
        var visitors = Visitors(g);
        const int Seconds = 60;
        var track = visitors.Select(_ => new List<Vector3>()).ToList();
        // Runs one past the last second to get 61 samples, the first at 0 s and the last at 60 s.
        for (var second = 0; second <= Seconds; second++)
        {
            for (var i = 0; i < visitors.Count; i++)
            {
                var p = visitors[i].Transform.Position;
                track[i].Add(p);
                // Checked at each sample, so a visitor that leaves the grid and comes back between
                // the start and the end is still caught.
                var node = grid.NodeAt(p);
                Assert.True(node != -1, $"{visitors[i].Name} is off the walkable grid at {p}");
                Assert.Equal(ParkTuning.WalkLevel, p.Y, 1);
            }
            g.Frames(60);
        }
        for (var i = 0; i < visitors.Count; i++)
        {
            var t = track[i];
            var walked = 0f;
            // Adds straight lines between samples, which can only understate the path walked. The
            // minimum is 0.6 m/s on average, or 36 m in the minute.
            for (var k = 1; k < t.Count; k++)
            {
                walked += Vector3.Distance(t[k], t[k - 1]);
            }
            Assert.True(walked > Seconds * 0.6f, $"{visitors[i].Name} walked only {walked} m in {Seconds} s");
            // Never held up for long: at least 2 m walked in every five seconds.
            for (var k = 5; k < t.Count; k++)
            {
                var stretch = 0f;
                // For k = 5 this adds the legs 1 to 5, the time from 0 s to 5 s. The next window
                // starts one second later, so a stop cannot hide between two windows.
                for (var j = k - 4; j <= k; j++)
                {
                    stretch += Vector3.Distance(t[j], t[j - 1]);
                }
                Assert.True(stretch > 2f, $"{visitors[i].Name} walked {stretch} m near {t[k]} from {k - 5} s to {k} s");
            }
            // Within its walk's reach: never strays from its waypoints' area.
            var waypoints = visitors[i].GetComponent<PathFollowToScriptEditor>()!.pathtofollow!;
            // The box around the visitor's own waypoints, widened by 4 m on each side for detours.
            // Height is left out of the comparison.
            var min = Enumerable.Range(0, waypoints.Count).Select(waypoints.PositionOf).Aggregate(Vector3.Min) - new Vector3(4f);
            var max = Enumerable.Range(0, waypoints.Count).Select(waypoints.PositionOf).Aggregate(Vector3.Max) + new Vector3(4f);
            Assert.All(t, p => Assert.True(p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z, $"{visitors[i].Name} at {p}"));
        }
    }

    [Fact]
    public void At_the_start_the_visitors_by_the_gate_show_and_those_far_away_do_not()
    {
        ParkStage.ResetFlags();
        using var g = new GameFixture(SceneNames.Level1);
        g.Frames(2);
        var player = g.Get<GameManager>(ObjectNames.GameManagerPark).player!.Transform.Position;
        var visitors = Visitors(g);
        // One shown and one hidden visitor must exist, or the rule checked for all of them below
        // would be tested on one side only.
        Assert.Contains(visitors, v => v.Transform.Find(ObjectNames.Body)!.SceneObject.ActiveSelf);
        Assert.Contains(visitors, v => !v.Transform.Find(ObjectNames.Body)!.SceneObject.ActiveSelf);
        Assert.All(visitors, v => Assert.Equal(Vector3.Distance(player, v.Transform.Position) < 50f, v.Transform.Find(ObjectNames.Body)!.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Follows the train, float and swans for 50 s and checks positions once a second, so a short
    /// departure from the track or lake is caught as well as a wrong end position.
    /// </summary>
    [Fact]
    public void The_train_runs_its_loop_on_its_track_with_its_cars_in_line_the_float_rings_the_lawn_and_the_swans_keep_to_the_lake()
    {
        ParkStage.ResetFlags();
        using var g = new GameFixture(SceneNames.Level1);
        g.Frames(2);
        var train = g.Host.Find("ParkTrain")!.GetComponentsInChildren<PathFollowToScriptEditor1>();
        Assert.Equal(VisitorTuning.Train.Movers, train.Count);
        // The ties lie along the track, so their positions serve as the reference for where it
        // runs.
        var ties = g.Host.Find("TrainTrack")!.Transform.Children.Where(c => c.SceneObject.Name == "Tie").Select(c => c.Position).ToList();
        var parade = g.Host.Find("ParadeFloat")!.GetComponent<PathFollowToScriptEditor1>()!;
        var swans = g.Host.Find("SwanBoats")!.GetComponentsInChildren<PathFollowToScriptEditor1>();
        Assert.Equal(VisitorTuning.SwanBoats.Movers, swans.Count);
        var swanStarts = swans.Select(b => b.Transform.Position).ToList();
        var paradeStart = parade.Transform.Position;
        var engineStart = train[0].Transform.Position;
        // Speed in metres a second times the gap in seconds gives the distance between two cars
        // along the track.
        var gap = VisitorTuning.Train.Speed * VisitorTuning.Train.Gap;
        var waypointsPassed = 0;
        var lastId = train[0].currentwaypointid;
        for (var second = 0; second < 50; second++)
        {
            g.Frames(60);
            // Looks once a second, so several waypoints passed within one second count as one and
            // the total is never too high.
            if (train[0].currentwaypointid != lastId)
            {
                waypointsPassed++;
                lastId = train[0].currentwaypointid;
            }
            foreach (var car in train)
            {
                var p = car.Transform.Position;
                // Height is set to zero on both sides, so only the sideways distance to the
                // nearest tie counts.
                Assert.True(ties.Min(t => Vector3.Distance(t with { Y = 0f }, p with { Y = 0f })) < 1.5f, $"{car.Name} left its track at {p} after {second + 1} s");
            }
            for (var i = 1; i < train.Count; i++)
            {
                // The tolerance is wider below than above because the straight distance between
                // cars shrinks on a bend.
                Assert.InRange(Vector3.Distance(train[i].Transform.Position, train[i - 1].Transform.Position), gap - 1.5f, gap + 0.5f);
            }
            foreach (var boat in swans)
            {
                // Afloat, well inside the lake's shore.
                var p = boat.Transform.Position - ParkWater.LakeCentre;
                Assert.Equal(WaterTuning.WaterLine, boat.Transform.Position.Y, 3);
                // The sum is 1 on the shore of the ellipse. Staying under 0.7 keeps a boat within
                // about 84% of the radius in any direction. LakeRadii is two-dimensional, so its Y
                // is the radius along Z.
                Assert.True((p.X * p.X / (ParkWater.LakeRadii.X * ParkWater.LakeRadii.X)) + (p.Z * p.Z / (ParkWater.LakeRadii.Y * ParkWater.LakeRadii.Y)) < 0.7f, $"{boat.Name} at {boat.Transform.Position}");
            }
            for (var i = 1; i < swans.Count; i++)
            {
                Assert.True(Vector3.Distance(swans[i].Transform.Position, swans[i - 1].Transform.Position) > 20f, "two swans drew together");
            }
        }
        Assert.All(swans, b => Assert.True(Vector3.Distance(b.Transform.Position, swanStarts[swans.IndexOf(b)]) > 20f, $"{b.Name} hardly moved"));
        // 400 m at 8 m/s: more than a lap of the loop's sixteen waypoints.
        Assert.True(waypointsPassed >= 16, $"the engine passed {waypointsPassed} waypoints");
        Assert.NotEqual(engineStart, train[0].Transform.Position);
        var centre = VisitorTuning.LawnCentre + new Vector3(0f, 0f, 2f);
        Assert.True(Vector3.Distance(paradeStart, parade.Transform.Position) > 10f);
        var r = parade.Transform.Position - centre;
        // The float circles an ellipse of 55 m by 36 m, where the sum is 1. The range lets it cut
        // corners to about 84% of the radius and swing out to about 107%.
        Assert.InRange((r.X * r.X / (55f * 55f)) + (r.Z * r.Z / (36f * 36f)), 0.7f, 1.15f);
    }

    [Fact]
    public void The_living_park_allocates_nothing_in_steady_frames()
    {
        ParkStage.ResetFlags();
        using var g = new GameFixture(SceneNames.Level1);
        // Five seconds of warm-up keep start-up work and first-time allocations out of the
        // measured frames.
        g.Frames(300);
        // Fetched before the measurement, so the search and its list are not counted.
        var agents = g.Host.FindAll<NavAgent>();
        // Work done: the plans made as visitors reach waypoints and set off for new ones.
        Allocations.AssertNone("the park with its visitors, train and float moving", () => agents.Sum(a => a.PlanCount), () => g.Frames(300));
    }
}
