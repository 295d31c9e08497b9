using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Content;

public class PoseDriverTests
{
    private sealed class Feet : Script
    {
        public int Count;

        public int Strokes;

        public void FootSteps() => Count++;

        public void WaterEffectOn() => Strokes++;
    }

    private sealed class Stage(Action build) : SceneBuilder
    {
        public override string Name => "Stage";

        public override int BuildIndex => 51;

        public override void Build(Scene scene) => build();
    }

    private static (HostFixture Host, Animator Animator, HumanoidRig Rig, Feet Feet) Person()
    {
        var h = new HostFixture();
        SceneObject person = null!;
        Feet feet = null!;
        h.Host.SceneManager.Register(new Stage(() =>
        {
            person = Characters.Humanoid("Person", null, Characters.Default);
            feet = person.AddComponent<Feet>();
        }));
        Assert.True(h.Host.SceneManager.SwitchNow("Stage"));
        return (h, person.GetComponent<Animator>()!, HumanoidRig.Of(person), feet);
    }

    [Theory]
    // bSpeed, forward input, footfalls in five seconds (two per cycle: 0.9 cycles/s walking, 1.4 running)
    [InlineData(0f, 0f, 0)]
    [InlineData(0.5f, 1f, 9)]
    [InlineData(8f, 1f, 14)]
    [InlineData(8f, 0f, 0)]
    public void Walking_and_running_land_a_foot_twice_a_cycle(float speed, float forward, int footfalls)
    {
        var (h, animator, _, feet) = Person();
        using var _ = h;
        animator.SetFloat("bSpeed", speed);
        animator.SetFloat("v", forward);
        h.Steps(250);
        Assert.InRange(feet.Count, footfalls - 1, footfalls);
    }

    [Fact]
    public void Walking_swings_the_legs_in_turn_and_standing_still_does_not()
    {
        var (h, animator, rig, _) = Person();
        using var _ = h;
        h.Steps(30);
        Assert.True(MathF.Abs(rig.LeftFoot.Position.Z - rig.RightFoot.Position.Z) < 0.01f, "feet side by side at rest");
        animator.SetFloat("bSpeed", 0.5f);
        animator.SetFloat("v", 1f);
        var widest = 0f;
        for (var i = 0; i < 60; i++)
        {
            h.Steps(1);
            widest = MathF.Max(widest, MathF.Abs(rig.LeftFoot.Position.Z - rig.RightFoot.Position.Z));
        }
        Assert.True(widest > 0.3f, $"a stride of {widest} m");
    }

    [Theory]
    // forward input, state, strokes in five seconds (a hand in twice a cycle: 0.9 cycles/s swimming, 0.6 treading)
    [InlineData(1f, "Swim", 9)]
    [InlineData(0f, "Tread", 6)]
    public void In_water_the_body_swims_or_treads_and_each_hand_going_in_raises_the_stroke_event(float forward, string state, int strokes)
    {
        var (h, animator, rig, feet) = Person();
        using var _ = h;
        h.Steps(10);
        var standing = rig.Hips.Position.Y;
        animator.SetFloat("bSpeed", 0.5f);
        animator.SetFloat("v", forward);
        animator.SetBool(AnimatorParams.InWater, true);
        h.Steps(250);
        Assert.Equal(state, animator.GetStateName(HumanoidPoseDriver.BaseLayer));
        Assert.InRange(feet.Strokes, strokes - 1, strokes);
        Assert.Equal(0, feet.Count); // no footfalls in the water
        var head = rig.Bones[4].Position;
        var hips = rig.Hips.Position;
        if (forward > 0f)
        {
            // Lying along the surface: the head well ahead of the hips and not far above them, the hips raised.
            Assert.True(head.Z - hips.Z > 0.5f, $"head {head} against hips {hips}");
            Assert.True(head.Y - hips.Y < 0.35f, $"head {head} against hips {hips}");
            Assert.InRange(hips.Y - standing, 0.35f, 0.55f);
        }
        else
        {
            Assert.True(head.Y - hips.Y > 0.5f, $"treading stays upright: head {head}, hips {hips}");
        }

        animator.SetBool(AnimatorParams.InWater, false);
        h.Steps(60);
        Assert.Equal(forward > 0f ? "Walk" : "Idle", animator.GetStateName(HumanoidPoseDriver.BaseLayer));
        Assert.Equal(forward > 0f, feet.Count > 0);
    }

    [Fact]
    public void Crouching_lowers_the_hips_after_a_blend()
    {
        var (h, animator, rig, _) = Person();
        using var _ = h;
        h.Steps(10);
        var standing = rig.Hips.Position.Y;
        animator.SetBool("crouching", true);
        h.Steps(1);
        Assert.True(animator.IsInTransition(HumanoidPoseDriver.BaseLayer));
        Assert.Equal("Crouch", animator.GetStateName(HumanoidPoseDriver.BaseLayer));
        Assert.True(rig.Hips.Position.Y > standing - 0.1f, "the blend starts near the old pose");
        h.Steps(20);
        Assert.False(animator.IsInTransition(HumanoidPoseDriver.BaseLayer));
        Assert.InRange(standing - rig.Hips.Position.Y, 0.3f, 0.34f);
    }

    [Theory]
    // A handgun is held out at arm's length, a long gun nearer the body, a heavy weapon on the shoulder.
    [InlineData(1, 0.45f)]
    [InlineData(2, 0.2f)]
    [InlineData(3, 0.15f)]
    public void Aiming_raises_the_hands_in_front_by_motion_type_and_the_layer_weight_scales_it(int motion, float forward)
    {
        var (h, animator, rig, _) = Person();
        using var _ = h;
        h.Steps(10);
        var restHand = rig.RightHand.Position;
        animator.SetFloat("MType_Move", motion);
        animator.SetBool("aiming", true);
        h.Steps(20);
        Assert.Equal("Aim", animator.GetStateName(HumanoidPoseDriver.UpperBodyLayer));
        var aimed = rig.RightHand.Position;
        Assert.True(aimed.Z - restHand.Z > forward, $"hand forward by {aimed.Z - restHand.Z}");
        Assert.True(aimed.Y - restHand.Y > 0.3f, $"hand up by {aimed.Y - restHand.Y}");
        Assert.True(rig.LeftHand.Position.Z > 0.15f, "both hands on the weapon");

        animator.SetLayerWeight(HumanoidPoseDriver.UpperBodyLayer, 0f);
        h.Steps(1);
        Assert.True(Vector3.Distance(restHand, rig.RightHand.Position) < 0.02f, "without the upper layer the arms hang");
    }

    [Fact]
    public void A_hit_flinches_the_chest_back_and_it_recovers()
    {
        var (h, animator, rig, _) = Person();
        using var _ = h;
        h.Steps(10);
        var upright = rig.Head.Position.Z;
        animator.SetBool("gethit", true);
        h.Steps(4);
        Assert.True(upright - rig.Head.Position.Z > 0.05f, "the head goes back");
        h.Steps(30);
        Assert.True(MathF.Abs(upright - rig.Head.Position.Z) < 0.01f, "and comes back while the flag is still set");
    }

    [Fact]
    public void The_left_hand_ik_pulls_the_hand_onto_a_grip()
    {
        var (h, animator, rig, _) = Person();
        using var _ = h;
        h.Steps(5);
        var grip = new Vector3(0.05f, 1.25f, 0.4f);
        animator.SetIKPosition(AvatarIKGoal.LeftHand, grip);
        animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        h.Steps(1);
        Assert.True(Vector3.Distance(grip, rig.LeftHand.Position) < 0.005f, $"hand at {rig.LeftHand.Position}");
    }
}
