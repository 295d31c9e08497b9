using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Park;

public partial class ParkPlayThroughTests
{
    /// <summary>From the plaza: a ticket, through the gate and up the avenue to the lawn north of the rides.</summary>
    private static GameManager IntoTheNorthLawn(Park p)
    {
        var g = p.Game;
        g.Host.Progress.SetInt(StoreKeys.Coin, 500);
        Choose(g, 1);
        ThroughTheGate(g);
        WalkTo(g, 558f, 346f);
        WalkTo(g, 558f, 520f);
        return g.Get<GameManager>(ObjectNames.GameManagerPark);
    }

    [Fact]
    public void A_swim_in_the_lake_in_the_swim_pose_with_the_ring_at_the_water_line_and_out_by_its_ladder()
    {
        using var p = new Park();
        var g = p.Game;
        var manager = IntoTheNorthLawn(p);
        var lake = ParkWater.LakeCentre;
        WalkTo(g, lake.X + 10f, 520f);
        var player = manager.player!;
        var animator = player.GetComponent<Animator>()!;
        var ring = player.Transform.Find("parti")!.SceneObject;
        Assert.False(manager.InWater);

        WalkTo(g, lake.X + 10f, lake.Z - 8f); // over the beach and in
        Assert.True(manager.InWater);
        Assert.False(manager.InPool);
        Assert.True(player.Transform.Position.Y < WaterTuning.WaterLine - 1f);
        Assert.True(animator.GetBool(AnimatorParams.InWater));
        Assert.StartsWith("Tread", animator.GetStateName(HumanoidPoseDriver.BaseLayer));
        // The strokes put the surface ring at the water line.
        Assert.True(ring.ActiveSelf);
        Assert.Equal(WaterTuning.WaterLine, ring.Transform.Position.Y, 3);

        Assert.Null(g.Host.Find(ObjectNames.LakeExitBtn)); // hidden away from the ladder
        WalkTo(g, lake.X, lake.Z - ParkWater.LakeRadii.Y + 1f);
        Press(g, ObjectNames.LakeExitBtn);
        g.Frames(10);
        Assert.False(manager.InWater);
        Assert.False(animator.GetBool(AnimatorParams.InWater));
        Assert.Equal(ParkTuning.WalkLevel, player.Transform.Position.Y, 1);
        Assert.True(player.Transform.Position.Z < lake.Z - ParkWater.LakeRadii.Y);
        WalkTo(g, lake.X + 3f, lake.Z - ParkWater.LakeRadii.Y - 5f);
        Assert.False(ring.ActiveSelf); // dry steps hide it again
    }

    [Fact]
    public void The_lazy_river_carries_a_swimmer_along_slowed_by_its_no_speed_zone_and_its_ladder_lets_them_out()
    {
        using var p = new Park();
        var g = p.Game;
        var manager = IntoTheNorthLawn(p);
        var river = ParkWater.RiverCentre;
        var channel = river.Z - (ParkWater.RiverLoop.Y * 0.5f);
        var start = river.X - (ParkWater.RiverLoop.X * 0.5f) + 8f;
        WalkTo(g, 650f, 520f);
        WalkTo(g, start, channel - 10f);
        Assert.False(manager.speedOff);
        WalkTo(g, start, channel - 4f);
        var player = manager.player!;
        var stick = g.Get<VirtualJoystick>(ObjectNames.MoveStick);
        var camera = g.Object(ObjectNames.ParkCamera).Transform;
        void Swim(Vector3 way, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                var forward = Vector3.Normalize(camera.Forward with { Y = 0f });
                var right = new Vector3(forward.Z, 0f, -forward.X);
                stick.Hold(Vector3.Dot(way, right), Vector3.Dot(way, forward));
                g.Frames();
            }
            stick.Hold(0f, 0f);
        }
        Swim(Vector3.UnitZ, 90); // over the coping and into the south channel
        Assert.True(manager.InWater);
        Assert.True(manager.speedOff);
        Assert.True(player.Transform.Position.Y < WaterTuning.WaterLine - 1f);

        // Hands off: the flow carries the swimmer east, and back to the channel's middle.
        var before = player.Transform.Position;
        g.Frames(120);
        var drift = player.Transform.Position - before;
        Assert.InRange(drift.X, 1.6f, 3.2f);
        Assert.InRange(MathF.Abs(player.Transform.Position.Z - channel), 0f, 1f);

        // Swimming against it only slowly gains ground: the own speed is off.
        before = player.Transform.Position;
        Swim(-Vector3.UnitX, 60);
        Assert.InRange(before.X - player.Transform.Position.X, 0f, 1f);

        // Floated on to the ladder; its button shows and puts the swimmer on the bank.
        bool Shown() => g.Host.Find(ObjectNames.RiverExitBtn) is { ActiveInHierarchy: true };
        Assert.False(Shown());
        for (var i = 0; i < 60 * 40 && !Shown(); i++)
        {
            g.Frames();
        }
        Assert.True(Shown(), $"no exit button; the swimmer is at {player.Transform.Position}");
        Press(g, ObjectNames.RiverExitBtn);
        g.Frames(10);
        Assert.False(manager.InWater);
        Assert.False(manager.speedOff);
        Assert.Equal(Vector3.Zero, player.GetComponent<ParkWalker>()!.current);
        Assert.Equal(ParkTuning.WalkLevel, player.Transform.Position.Y, 1);
        var bank = player.Transform.Position;
        g.Frames(60);
        Assert.True(Vector3.Distance(bank, player.Transform.Position) < 0.05f, "nothing carries a walker on the bank");
    }
}
