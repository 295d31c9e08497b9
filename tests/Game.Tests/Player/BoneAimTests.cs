/*
 * Checks how the look script turns bones towards a target, and that an enemy controller raises its
 * animator layers. For each segment the script composes the look towards the target with the
 * rotation of bone_original, then moves bone_target towards that goal by the segment's weight.
 * Segments run in array order, so a later one can build on an earlier one's result. Scenes are set
 * up first, and the effects are read after stepping the host.
 */
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Player;

public class BoneAimTests
{
    [Fact]
    public void The_head_turns_onto_the_target_after_the_pose_and_aiming_is_raised_before_the_first_frame()
    {
        using var h = new HostFixture();
        var body = Characters.Humanoid("Looker", null, Characters.Default);
        var a = body.GetComponent<Animator>()!;
        var head = HumanoidRig.Of(body).Head;
        // An unturned reference at the head, so the goal is the bare look towards the target.
        var reference = new SceneObject("HeadReference", body.Transform);
        // A world position is used as a local one here, which holds only while the body stands
        // unturned at the origin.
        reference.Transform.LocalPosition = head.Position;
        var target = new SceneObject("Target");
        // The target lies about 56 degrees to the side and also off the reference's height, so a
        // head merely following its pose would not pass as aimed.
        target.Transform.Position = new Vector3(3f, 0.5f, 2f);
        var script = body.AddComponent(new look
        {
            a = a,
            target = target.Transform,
            use = true,
            bs = [new BodySegment_test { bone_target = head, bone_original = reference.Transform, weight = 1f }],
        });
        // Adding the component must not raise the flag by itself; it comes up during the steps
        // that follow.
        Assert.False(a.GetBool("aiming"));

        h.Steps(3);
        Assert.True(a.GetBool("aiming"));
        var wanted = Vector3.Normalize(target.Transform.Position - reference.Transform.Position);
        // A dot product of 0.9999 allows an error of about 0.8 degrees.
        Assert.True(Vector3.Dot(head.Forward, wanted) > 0.9999f, $"head faces {head.Forward}");

        // Switched off, the pose driver's head comes back.
        script.use = false;
        h.Steps(1);
        // The earlier turn must not stick to the bone. Below 0.95 the head is more than 18 degrees
        // away from the target again.
        Assert.True(Vector3.Dot(head.Forward, wanted) < 0.95f);
    }

    [Fact]
    public void Segments_turn_by_their_weight_in_order_from_the_original_bones_rotation()
    {
        using var h = new HostFixture();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        var original = new SceneObject("Original");
        original.Transform.Rotation = GameMath.Euler(0f, 0f, 40f);
        var first = new SceneObject("First");
        var second = new SceneObject("Second");
        second.Transform.Rotation = GameMath.Euler(0f, 90f, 0f);
        var start = second.Transform.Rotation;
        var script = h.Add<look>();
        script.a = new SceneObject("Rig").AddComponent<Animator>();
        script.target = target.Transform;
        script.use = true;
        script.bs =
        [
            new BodySegment_test { bone_target = first.Transform, bone_original = original.Transform, weight = 1f },
            // Reads the first segment's result, so order counts; the default weight moves a tenth of the way.
            new BodySegment_test { bone_target = second.Transform, bone_original = first.Transform },
        ];

        h.Steps(1);
        // The target lies straight ahead, so the look is identity and each goal is the original's own roll.
        Assert.True(GameMath.Angle(first.Transform.Rotation, original.Transform.Rotation) < 0.01f);
        var goal = original.Transform.Rotation;
        // The start is a yaw of 90 degrees and the goal a roll of 40, about 96.7 degrees apart, so
        // a tenth is about 9.67. Had the second segment run first, its goal would have been the
        // unturned first bone and the step only 9 degrees.
        Assert.Equal(GameMath.Angle(start, goal) * 0.1f, GameMath.Angle(start, second.Transform.Rotation), 2);
        Assert.Equal(GameMath.Angle(start, goal) * 0.9f, GameMath.Angle(second.Transform.Rotation, goal), 2);

        // Looking to the side composes the look after the original's rotation.
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        // At weight 1 the first bone reaches its new goal in a single step. The goal starts from
        // the original, which the script leaves unturned, so the earlier look does not add up with
        // this one.
        h.Steps(1);
        var expected = GameMath.LookRotation(Vector3.UnitX, Vector3.UnitY) * original.Transform.Rotation;
        Assert.True(GameMath.Angle(first.Transform.Rotation, expected) < 0.01f);
    }

    [Fact]
    public void An_enemy_raises_its_upper_body_and_reaction_layers_to_full_when_created()
    {
        using var h = new HostFixture();
        var body = Characters.Humanoid("Enemy", null, Characters.Default);
        var a = body.GetComponent<Animator>()!;
        // Both weights start away from 1, so the full weights read back below must come from the
        // controller.
        a.SetLayerWeight(HumanoidPoseDriver.UpperBodyLayer, 0.2f);
        a.SetLayerWeight(HumanoidPoseDriver.ReactionLayer, 0f);
        body.AddComponent(new Urbo_Controller_Enemies2 { a = a });
        h.Steps(1);
        Assert.Equal(1f, a.GetLayerWeight(1));
        Assert.Equal(1f, a.GetLayerWeight(2));
    }
}
