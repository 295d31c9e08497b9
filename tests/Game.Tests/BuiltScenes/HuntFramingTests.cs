using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Game.Tests.BuiltScenes;

// How "Hunt" frames the player: over the shoulder, the weapon in hand held its own way.
[Collection("Player")]
public class HuntFramingTests
{
    // The shortest distance from a point to a ray, for points ahead of its origin.
    private static float DistanceToRay(Vector3 origin, Vector3 direction, Vector3 point)
    {
        var along = Vector3.Dot(point - origin, direction);
        return Vector3.Distance(point, origin + (direction * MathF.Max(0f, along)));
    }

    [Fact]
    public void The_reticle_ray_clears_the_aiming_body_for_a_target_straight_ahead_and_the_arms_take_each_weapons_hold()
    {
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(20);
        var player = game.Find<Urbo_Controller>();
        game.Host.Input.QueueKey(Key.Q, true);
        game.Frames();
        game.Host.Input.QueueKey(Key.Q, false);
        game.Frames(30);
        Assert.True(player.IS_AIMING);

        var ray = Camera.Main!.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        var rig = HumanoidRig.Of(player.SceneObject);
        // Chest and head are about 0.22 and 0.13 wide each side of their bones; the aiming hand sits in front.
        foreach (var (bone, clearance) in new[] { (rig.Chest, 0.3f), (rig.Spine, 0.3f), (rig.Head, 0.2f), (rig.RightUpperArm, 0.15f), (rig.RightHand, 0.12f) })
        {
            var gap = DistanceToRay(ray.Origin, ray.Direction, bone.Position);
            Assert.True(gap > clearance, $"the reticle ray passes {gap:0.00} m from {bone.SceneObject.Name}");
        }

        var pose = (HumanoidPoseDriver)player.a.Driver!;
        Assert.Same(WeaponHold.Handgun, pose.WeaponHold);
        game.Host.Input.QueueKey(Key.Digit5, true);
        game.Frames();
        game.Host.Input.QueueKey(Key.Digit5, false);
        game.Frames(5);
        Assert.Same(WeaponHold.Shoulder, pose.WeaponHold);
    }
}
