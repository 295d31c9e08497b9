/*
 * Drives ParkWalker with a held joystick on a flat floor and reads back where its physics body
 * ends up. Stage builds the same scene for both tests: floor, stick, capsule body, pitched camera
 * and a GameManager that ties walker and camera together. Steps advances time by 0.02 s each, so
 * 50 steps make one second.
 */
using System.Numerics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Park;

[Collection("Park")]
public class ParkWalkerTests
{
    private static (ParkStage S, VirtualJoystick Stick, SceneObject Walker, SceneObject Camera) Stage()
    {
        var s = new ParkStage();
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // One metre thick and centred at -0.5, so its top lies at height 0, where the walker's
        // capsule begins.
        floor.AddComponent(new BoxCollider { Size = new Vector3(200f, 1f, 200f) });
        var stick = new SceneObject(ObjectNames.MoveStick).AddComponent<VirtualJoystick>();
        var walker = new SceneObject(ObjectNames.ParkPlayer) { Tag = Tags.Player };
        walker.AddComponent(new RigidBody { Mass = 70f, FreezeRotation = true });
        walker.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f), Friction = 0f });
        walker.AddComponent<ParkWalker>();
        var camera = new SceneObject(ObjectNames.ParkCamera);
        camera.Transform.Rotation = Engine.Mathematics.GameMath.Euler(20f, 90f, 0f); // looking down toward +x
        new SceneObject(ObjectNames.GameManagerPark).AddComponent(new GameManager { players = [walker], Cam = camera });
        s.Steps(10);
        return (s, stick, walker, camera);
    }

    [Fact]
    public void The_stick_walks_in_the_cameras_heading_and_the_body_turns_toward_it()
    {
        var (s, stick, walker, _) = Stage();
        // This _ is a real local, so the stage is disposed, and the shared flags reset, when the
        // test ends.
        using var _ = s;
        stick.Hold(0f, 1f);
        s.Steps(50); // 1 s
        var p = walker.Transform.Position;
        Assert.InRange(p.X, 4f, 6.5f);
        Assert.InRange(MathF.Abs(p.Z), 0f, 0.2f);
        Assert.InRange(p.Y, -0.05f, 0.1f); // kept on the ground
        // A dot product above 0.99 allows about 8 degrees between the body's heading and +x.
        Assert.True(Vector3.Dot(walker.Transform.Forward, Vector3.UnitX) > 0.99f);
        stick.Hold(0f, 0f);
        s.Steps(10);
        var still = walker.Transform.Position;
        s.Steps(20);
        Assert.True(Vector3.Distance(still, walker.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Parented_to_a_moving_cabin_it_rides_without_sliding_and_can_walk_out()
    {
        var (s, stick, walker, _) = Stage();
        using var _ = s;
        var cabin = new SceneObject("cabin");
        walker.Transform.SetParent(cabin.Transform, keepWorld: true);
        var local = walker.Transform.LocalPosition;
        for (var i = 0; i < 50; i++)
        {
            cabin.Transform.Position += new Vector3(0f, 0f, 0.04f); // 2 m/s toward +z
            s.Steps(1);
        }
        // The cabin moved 50 x 0.04 = 2 m, so a walker left behind would show about 2 m of local
        // drift. Height is zeroed because only sliding across the floor matters.
        Assert.True(Vector3.Distance(local with { Y = 0f }, walker.Transform.LocalPosition with { Y = 0f }) < 0.15f, $"slid to {walker.Transform.LocalPosition}");
        stick.Hold(0f, 1f);
        s.Steps(25);
        Assert.True(walker.Transform.LocalPosition.X - local.X > 2f);
    }
}
