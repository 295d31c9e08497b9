/*
 * Checks the bullet trail from both ends: TrailInstance lays its vertices over time, fades and
 * removes itself, while TrailCreator spawns trails where a held pointer meets a surface. Spawn
 * makes a single trail for the first group of tests, and CreatorFacingAWall sets up camera, wall
 * and creator for the second. Frame lengths matter throughout, since laying, fading and firing all
 * depend on elapsed time.
 */
using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Weapons;

public class TrailTests
{
    private static readonly Color Start = new(1f, 0.9f, 0.5f, 1f);
    private static readonly Color End = new(1f, 0.9f, 0.5f, 0f);

    private static TrailInstance Spawn(int mul = 1)
    {
        // Spawning goes through the current host, so a HostFixture must be created before this is
        // called.
        var trail = Engine.GameHost.Current.Spawn(TrailInstance.MakeTemplate("Trail", Start, End), Vector3.Zero, Quaternion.Identity).GetComponent<TrailInstance>()!;
        trail.mul = mul;
        return trail;
    }

    [Theory]
    [InlineData(12.7f, 1, 13)]
    [InlineData(12.7f, -2, 26)]
    [InlineData(12.7f, 0, 13)]
    [InlineData(50f, 1, 51)]
    [InlineData(0.4f, 3, 3)]
    public void A_trail_lays_one_vertex_per_wait_and_ends_on_the_hit_point(float distance, int mul, int vertices)
    {
        // The expected count is the whole part of the distance plus one, times the size of mul,
        // with 0 counting as 1. So 12.7 with -2 gives 13 * 2 = 26, and exactly 50 gives 51.
        using var h = new HostFixture();
        var trail = Spawn(mul);
        var start = new Vector3(0, 1.5f, 0);
        var end = new Vector3(0, 1.5f, distance);
        trail.Calculate(distance, start, end);
        // Calculate just starts the work; the first vertex waits for a frame.
        Assert.Equal(0, trail.lr.PositionCount);
        // Frames of 1/60 s are longer than the 0.01 s waits, so one vertex comes per frame.
        for (var frame = 1; frame < vertices; frame++)
        {
            h.Host.RunFrames(1, 1f / 60f);
            Assert.Equal(frame, trail.lr.PositionCount);
        }
        h.Host.RunFrames(1, 1f / 60f);
        Assert.Equal(vertices, trail.lr.PositionCount);
        // Extra frames show that laying stops at the planned count.
        h.Host.RunFrames(3, 1f / 60f);
        Assert.Equal(vertices, trail.lr.PositionCount);
        Assert.Equal(start, trail.lr.GetPosition(0));
        Assert.Equal(end, trail.lr.GetPosition(vertices - 1));
        for (var i = 1; i < vertices - 1; i++)
        {
            // Vertices are evenly spaced, with the last index at fraction 1. Those between the
            // ends may stray by up to 0.035 on each axis, while both ends must be exact.
            var straight = Vector3.Lerp(start, end, i / (float)(vertices - 1));
            var off = trail.lr.GetPosition(i) - straight;
            Assert.True(MathF.Abs(off.X) <= 0.035f && MathF.Abs(off.Y) <= 0.035f && MathF.Abs(off.Z) <= 0.035f, $"vertex {i} off by {off}");
        }
    }

    [Fact]
    public void A_one_vertex_trail_is_just_the_hit_point()
    {
        using var h = new HostFixture();
        var trail = Spawn();
        // The whole part of 0.5 is 0, so the count is 1, and that lone vertex takes the end point
        // rather than the start.
        trail.Calculate(0.5f, Vector3.Zero, new Vector3(0, 0, 0.5f));
        h.Steps(3);
        Assert.Equal([new Vector3(0, 0, 0.5f)], trail.lr.Positions);
    }

    [Fact]
    public void A_trail_fades_on_both_ends_and_is_removed_a_second_after_its_alpha_rounds_to_zero()
    {
        using var h = new HostFixture();
        var trail = Spawn();
        trail.Calculate(3f, Vector3.Zero, Vector3.UnitZ * 3f);
        h.Steps(1);
        // One step of 0.02 s at a rate of 1.5 takes 3 % off, leaving 0.97.
        Assert.Equal(1f - (0.02f * 1.5f), trail.currentColor.A, 5);
        Assert.Equal(trail.currentColor, trail.lr.StartColor);
        Assert.Equal(trail.currentColor, trail.lr.EndColor);

        // Alpha falls by 3 % a frame: frame 23 is the first at or below 0.5 (an exact half rounds to 0).
        var frames = 1;
        while (trail.currentColor.A > 0.5f)
        {
            Assert.True(trail.IsAlive);
            h.Steps(1);
            frames++;
        }
        // The loss is a share of the current alpha, not a fixed amount: 0.97 to the power 22 is
        // about 0.512, and to the power 23 about 0.496.
        Assert.Equal(23, frames);
        // 49 steps are 0.98 s and 51 are 1.02 s, so the two checks close in on the one-second
        // delay.
        h.Steps(49);
        Assert.True(trail.SceneObject.IsAlive);
        h.Steps(2);
        Assert.False(trail.SceneObject.IsAlive);
    }

    /// <summary>A main camera looking down +z at a wall 10 ahead, and a trail creator beside it.</summary>
    private static (SceneObject Camera, TrailCreator Tool) CreatorFacingAWall(HostFixture h)
    {
        // With an 800 by 600 view, the pointer at (400, 300) is the exact centre and its ray runs
        // straight along +z.
        h.Device.SetResolution(800, 600, false);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera());
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 10);
        // The wall is 1 deep around z = 10, which puts its near face at 9.5.
        wall.AddComponent(new BoxCollider { Size = new Vector3(20, 20, 1) });
        var creator = new SceneObject("Creator");
        creator.Transform.Position = new Vector3(1, -1, 0);
        return (camera, creator.AddComponent(new TrailCreator { lineRenderer = TrailInstance.MakeTemplate("Trail", Start, End) }));
    }

    [Fact]
    public void A_held_pointer_fires_again_only_once_strictly_more_than_the_rate_has_passed()
    {
        using var h = new HostFixture();
        var (_, tool) = CreatorFacingAWall(h);
        // Sixteenth-second frames and an eighth-second rate add up exactly, so the frame at exactly
        // one rate after a trail is seen as such, and it must not fire.
        tool.raycastRate = 0.125f;
        h.Host.Input.QueuePointerPosition(new Vector2(400, 300));
        // The press is queued once and stays down until a release is queued, so later frames count
        // as held.
        h.Host.Input.QueueMouseButton(MouseButton.Left, true);
        var fired = new List<int>();
        var count = 0;
        for (var frame = 1; frame <= 7; frame++)
        {
            h.Host.Frame(0.0625f);
            var now = h.Host.FindAll<TrailInstance>().Count;
            if (now > count)
            {
                fired.Add(frame);
            }
            count = now;
        }
        // After frame 1, frame 3 is exactly 0.125 s later and must not fire; frame 4, at 0.1875 s,
        // does. The same gap leads to frame 7.
        Assert.Equal([1, 4, 7], fired);
    }

    [Fact]
    public void The_creator_fires_trails_at_the_pointed_surface_while_held_at_its_rate()
    {
        using var h = new HostFixture();
        var (camera, tool) = CreatorFacingAWall(h);
        var creator = tool.SceneObject;
        h.Steps(2);
        Assert.Empty(h.Host.FindAll<TrailInstance>());

        h.Host.Input.QueuePointerPosition(new Vector2(400, 300));
        h.Host.Input.QueueMouseButton(MouseButton.Left, true);
        h.Steps(1);
        var trails = h.Host.FindAll<TrailInstance>();
        var first = Assert.Single(trails);
        Assert.Equal(creator.Transform.Position, first.Transform.Position);
        Assert.Equal(Quaternion.Identity, first.Transform.Rotation);
        // Laid from the creator to the hit point on the wall's near face.
        h.Steps(12);
        Assert.Equal(creator.Transform.Position, first.lr.GetPosition(0));
        var hit = first.lr.GetPosition(first.lr.PositionCount - 1);
        Assert.Equal(9.5f, hit.Z, 3);
        Assert.Equal(0f, hit.X, 2);
        // From (1, -1, 0) to (0, 0, 9.5) is about 9.6, so the trail has 9 + 1 = 10 vertices.
        Assert.Equal(10, first.lr.PositionCount);

        // Strictly more than 0.1 s apart while held: 13 frames of 0.02 s after the first give two more.
        Assert.Equal(3, h.Host.FindAll<TrailInstance>().Count);
        h.Host.Input.QueueMouseButton(MouseButton.Left, false);
        // Ten steps are 0.2 s, long enough for another trail if the release were ignored. The
        // trails live for about 73 steps, more than this test runs after the first shot, so none
        // vanishes to hide a new one.
        h.Steps(10);
        Assert.Equal(3, h.Host.FindAll<TrailInstance>().Count);

        // A finger works like the mouse; pointing at nothing fires nothing.
        h.Host.Input.QueueTouch(0, new Vector2(400, 300), true);
        h.Steps(1);
        Assert.Equal(4, h.Host.FindAll<TrailInstance>().Count);
        h.Host.Input.QueueTouch(0, new Vector2(400, 300), false);
        h.Steps(1);
        // Half a turn points the centre ray along -z, away from the wall.
        camera.Transform.Rotation = Engine.Mathematics.GameMath.Euler(0f, 180f, 0f);
        h.Host.Input.QueueMouseButton(MouseButton.Left, true);
        // 0.4 s is several times the firing rate, so the unchanged count comes from the missing
        // surface and not from the timer.
        h.Steps(20);
        Assert.Equal(4, h.Host.FindAll<TrailInstance>().Count);
        Assert.True(tool.nextRaycastEvent > 0.5f);
    }
}
