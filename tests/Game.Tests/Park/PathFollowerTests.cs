/*
 * Tests the two waypoint followers frame by frame. PathFollowToScriptEditor1 steers its own object
 * with a limited turn rate, so it can circle a point it never reaches; PathFollowToScriptEditor
 * draws waypoints at random and hands their position to a NavAgent. Each test makes a ParkStage
 * first, since new scene objects join its host, then builds a path and follower and calls Steps
 * before checking the index, destination, position or log. One step is 0.02 s of real time.
 */
using System.Numerics;
using ParkHeist.Engine.Navigation;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Park;

[Collection("Park")]
public class PathFollowerTests
{
    /// <summary>
    /// Waypoints are children of the path object and get their places in a second pass. With no
    /// points the list is empty, which the test for missing waypoints uses.
    /// </summary>
    private static WaypointPath Path(params Vector3[] points)
    {
        var path = new SceneObject("path").AddComponent<WaypointPath>();
        path.waypoints = [.. points.Select((p, i) => new SceneObject("wp" + i, path.Transform).Transform)];
        for (var i = 0; i < points.Length; i++)
        {
            path.waypoints[i].Position = points[i];
        }
        return path;
    }

    /// <summary>
    /// Speed is left at its default, which the distance test below pins at 5 m/s; the mover starts
    /// at the origin facing +z.
    /// </summary>
    private static PathFollowToScriptEditor1 Driver(WaypointPath path, float rotationspeed, float reachdistance)
    {
        var mover = new SceneObject("mover");
        return mover.AddComponent(new PathFollowToScriptEditor1 { pathtofollow = path, rotationspeed = rotationspeed, reachdistance = reachdistance });
    }

    // A flat floor 60 m across at height 0 and the grid baked over it.
    private static void Floor()
    {
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(60f, 1f, 60f) });
        // The area matches the floor's extent of -30 to 30 and spans heights -1 to 3, so the
        // walking surface at 0 lies inside it.
        new SceneObject("Navigation").AddComponent(new NavSurface { Settings = new NavGridSettings { Area = Bounds.FromMinMax(new Vector3(-30, -1, -30), new Vector3(30, 3, 30)) } });
    }

    [Fact]
    public void With_one_waypoint_the_straight_follower_keeps_coming_round_to_it_and_its_index_stays_0()
    {
        using var s = new ParkStage();
        var path = Path(new Vector3(0f, 0f, 20f));
        var driver = Driver(path, rotationspeed: 1f, reachdistance: 5f);
        var nearest = float.MaxValue;
        var farthest = 0f;
        for (var frame = 0; frame < 1500; frame++)
        {
            s.Steps(1);
            Assert.Equal(0, driver.currentwaypointid);
            // The start is 20 m off, about 4 s or 200 frames at 5 m/s, so the approach is over
            // before sampling begins.
            if (frame > 500)
            {
                var d = Vector3.Distance(driver.Transform.Position, path.PositionOf(0));
                nearest = MathF.Min(nearest, d);
                farthest = MathF.Max(farthest, d);
            }
        }
        // Through it, round and back toward it for good, never wandering off.
        Assert.True(farthest <= 5f, $"strayed {farthest} m from the waypoint");
        // A mover parked on the waypoint would bring nearest close to 0, which this rules out.
        Assert.True(nearest > 1f, $"came to a stop at {nearest} m");
    }

    [Fact]
    public void With_one_waypoint_the_random_follower_keeps_its_agent_on_it_and_its_index_stays_0()
    {
        using var s = new ParkStage();
        Floor();
        var path = Path(new Vector3(6f, 0f, 8f));
        var walker = new SceneObject("walker");
        var agent = walker.AddComponent(new NavAgent { Speed = 2f });
        var follower = walker.AddComponent(new PathFollowToScriptEditor { pathtofollow = path, reachdistance = 1f });
        // The waypoint is 10 m from the start (sides 6 and 8), so 2 m/s needs about 5 s, or 250 of
        // the 600 frames.
        for (var frame = 0; frame < 600; frame++)
        {
            s.Steps(1);
            Assert.Equal(0, follower.currentwaypointid);
            Assert.Equal(path.PositionOf(0), agent.Destination);
        }
        // Reached long ago, and still sent there.
        Assert.True(Vector3.Distance(walker.Transform.Position, path.PositionOf(0)) < 0.5f, $"stands at {walker.Transform.Position}");
    }

    [Theory]
    [InlineData(2f, false)] // inside the circle it turns on at speed 5 and rotation speed 1 (3.15 m across the middle)
    [InlineData(3.5f, true)]
    public void A_reach_inside_the_turning_circle_is_circled_for_ever(float reach, bool reaches)
    {
        using var s = new ParkStage();
        // The first waypoint 3 m off to the side of where it starts heading.
        var path = Path(new Vector3(3f, 0f, 0f), new Vector3(0f, 0f, -30f));
        var driver = Driver(path, rotationspeed: 1f, reachdistance: reach);
        var nearest = float.MaxValue;
        var farthest = 0f;
        var headings = new HashSet<int>();
        // Ends as soon as the index moves on. With reach 3.5 that can be at once, as the waypoint
        // starts only 3 m away; with reach 2 all 3000 frames run.
        for (var frame = 0; frame < 3000 && driver.currentwaypointid == 0; frame++)
        {
            s.Steps(1);
            if (frame > 1500)
            {
                var d = Vector3.Distance(driver.Transform.Position, path.PositionOf(0));
                nearest = MathF.Min(nearest, d);
                farthest = MathF.Max(farthest, d);
                // Sectors of 30 degrees: 360 / 30 = 12, so the set holds 12 values only after a
                // full turn.
                headings.Add((int)(driver.Transform.EulerAngles.Y / 30f));
            }
        }
        Assert.Equal(reaches, driver.currentwaypointid == 1);
        if (!reaches)
        {
            // Round and round at one distance, heading every way, never within reach.
            Assert.InRange(nearest, 3f, 3.3f);
            Assert.InRange(farthest, 3f, 3.3f);
            Assert.Equal(12, headings.Count);
        }
    }

    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(0.5f, 1.25f)] // half the frame step and half again by the time scale
    [InlineData(0f, 0f)]
    public void The_straight_follower_covers_speed_times_frame_step_times_time_scale(float timeScale, float metresPerRealSecond)
    {
        using var s = new ParkStage();
        // The waypoint lies far ahead on the starting heading, so the mover neither turns nor
        // reaches it and Z alone gives the distance covered.
        var path = Path(new Vector3(0f, 0f, 1000f));
        var driver = Driver(path, rotationspeed: 1f, reachdistance: 5f);
        s.Host.World.TimeScale = timeScale;
        s.Steps(50); // one second of real time
        // At scale 0.5 the frame step shrinks to 0.01 s and is multiplied by 0.5 again: 50 x 5 x
        // 0.01 x 0.5 = 1.25 m.
        Assert.Equal(metresPerRealSecond, driver.Transform.Position.Z, 3);
        Assert.Equal(0f, driver.Transform.Position.X, 3);
    }

    [Fact]
    public void The_random_follower_sends_its_agent_to_where_the_waypoint_stands_every_frame()
    {
        using var s = new ParkStage();
        Floor();
        var path = Path(new Vector3(10f, 0f, 10f), new Vector3(-10f, 0f, 10f));
        var walker = new SceneObject("walker");
        var agent = walker.AddComponent(new NavAgent());
        var follower = walker.AddComponent(new PathFollowToScriptEditor { pathtofollow = path, reachdistance = 1f });
        for (var frame = 0; frame < 30; frame++)
        {
            // Both waypoints move, so the agent's goal must be the current one's new place.
            path.waypoints[0].Position = new Vector3(10f, 0f, 10f + frame);
            // Z climbs from 10 to 39, past where Floor ends at 30, so Destination must report the
            // point as given, not one pulled onto the grid.
            path.waypoints[1].Position = new Vector3(-10f, 0f, 10f + frame);
            s.Steps(1);
            Assert.Equal(path.PositionOf(follower.currentwaypointid), agent.Destination);
        }
    }

    [Fact]
    public void The_random_follower_draws_every_waypoint_alike_and_a_new_one_on_reaching()
    {
        using var s = new ParkStage();
        var path = Path(new Vector3(0, 0, 0), new Vector3(5, 0, 0), new Vector3(10, 0, 0), new Vector3(15, 0, 0));
        var counts = new int[4];
        var followers = new List<PathFollowToScriptEditor>();
        for (var i = 0; i < 800; i++)
        {
            var walker = new SceneObject("walker" + i);
            walker.Transform.Position = new Vector3(0f, 0f, 100f); // out of reach of every waypoint
            walker.AddComponent<NavAgent>();
            followers.Add(walker.AddComponent(new PathFollowToScriptEditor { pathtofollow = path, reachdistance = 1f }));
        }
        s.Steps(1);
        foreach (var f in followers)
        {
            counts[f.currentwaypointid]++;
        }
        // 800 draws over 4 waypoints average 200 each. With even odds the standard deviation is
        // about 12, so 150 to 250 leaves roughly four of them on either side.
        Assert.All(counts, c => Assert.InRange(c, 150, 250));

        // Standing on its waypoint, a follower draws again each frame, the same one sometimes.
        var one = followers[0];
        var drawn = new HashSet<int>();
        for (var frame = 0; frame < 40; frame++)
        {
            // Moved every frame, because the last draw may have picked another waypoint. With even
            // odds, 40 draws miss one of the four about once in 25,000 runs.
            one.Transform.Position = path.PositionOf(one.currentwaypointid);
            s.Steps(1);
            drawn.Add(one.currentwaypointid);
        }
        Assert.Equal(4, drawn.Count);
    }

    [Fact]
    public void A_follower_without_waypoints_or_agent_says_so_once_and_stays()
    {
        using var s = new ParkStage();
        // Marks the log so that only later lines count; Single after 20 steps then shows that a
        // complaint is not repeated each frame.
        var mark = s.H.LogMark();
        var empty = Path();
        var driver = Driver(empty, 1f, 5f);
        var walker = new SceneObject("lost walker").AddComponent(new PathFollowToScriptEditor { pathtofollow = Path(Vector3.One) });
        s.Steps(20);
        Assert.Equal(Vector3.Zero, driver.Transform.Position);
        var lines = s.H.LinesSince(mark);
        Assert.Single(lines, l => l.Contains("\"mover\"") && l.Contains("no waypoints"));
        Assert.Single(lines, l => l.Contains("\"lost walker\"") && l.Contains("no navigation agent"));
        _ = walker;
    }
}

internal static class WaypointPathPositions
{
    /// <summary>
    /// Reads the transform on each call, so a waypoint moved during a test is seen at its new
    /// place; an index outside the list throws.
    /// </summary>
    public static Vector3 PositionOf(this WaypointPath path, int index) => path.waypoints[index].Position;
}
