/*
 * Checks how a target switches between its animated body and its ragdoll when it receives "Dead".
 * The first message copies the current pose to the ragdoll and lets physics drive the visible
 * bones; the second hands control back to the animator at the place where the ragdoll lies. Both
 * tests need a TargetStage first, since it creates the host and the ground.
 */
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Mathematics;

namespace ParkHeist.Game.Tests.Weapons;

public class RagdollSwitchTests
{
    [Fact]
    public void Dead_starts_the_ragdoll_in_the_body_pose_and_the_body_then_follows_it()
    {
        using var stage = new TargetStage();
        var target = Targets.Humanoid("Bob", new Vector3(1, 0, 4), yaw: 40f);
        var sw = target.GetComponent<ToRagdollTest>()!;
        var animator = target.GetComponent<Animator>()!;
        animator.SetBool("crouching", true);
        stage.H.Steps(30);
        Assert.False(sw.ragdollObject.ActiveSelf);
        // ToArray takes the snapshot now; a lazy query would read the bones after the switch and
        // prove nothing.
        var pose = sw.ragdollSetup.Select(p => (p.originalBone.Position, p.originalBone.Rotation)).ToArray();

        target.Deliver("Dead");
        // No step runs after the message, so the switch and the pose copy must finish inside the
        // call.
        Assert.True(sw.toggle);
        Assert.True(sw.useRagdoll);
        Assert.True(sw.ragdollObject.ActiveSelf);
        for (var i = 0; i < pose.Length; i++)
        {
            Assert.True(Vector3.Distance(pose[i].Position, sw.ragdollSetup[i].ragdollBone.Position) < 1e-4f);
            Assert.True(GameMath.Angle(pose[i].Rotation, sw.ragdollSetup[i].ragdollBone.Rotation) < 0.05f);
        }

        // The body falls; the animator keeps posing, but the visible bones end up where the physics put them.
        stage.H.Steps(60);
        var hips = sw.ragdollSetup[0];
        // Standing hips are about 0.95 up, so a height below 0.5 means the body really fell.
        Assert.True(hips.ragdollBone.Position.Y < 0.5f, $"hips at {hips.ragdollBone.Position.Y}");
        Assert.All(sw.ragdollSetup, p => Assert.True(Vector3.Distance(p.originalBone.Position, p.ragdollBone.Position) < 1e-4f));
    }

    [Fact]
    public void A_second_dead_returns_to_animation_at_the_ragdoll_root()
    {
        using var stage = new TargetStage();
        var target = Targets.Humanoid("Bob", new Vector3(1, 0, 4));
        var sw = target.GetComponent<ToRagdollTest>()!;
        stage.H.Steps(2);
        target.Deliver("Dead");
        stage.H.Steps(60);
        // Vector3 is a value, so this keeps the resting place even after the next message moves
        // things.
        var root = sw.ragdollRoot.Position;
        Assert.True(Vector3.Distance(root, new Vector3(1, 0.95f, 4)) > 0.1f, "the ragdoll never moved");

        target.Deliver("Dead");
        Assert.False(sw.toggle);
        Assert.False(sw.useRagdoll);
        Assert.False(sw.ragdollObject.ActiveSelf);
        Assert.Equal(root, target.Transform.Position);
        // The animated body poses on its own again.
        var hips = sw.ragdollSetup[0].originalBone;
        stage.H.Steps(5);
        Assert.True(Vector3.Distance(hips.Position, target.Transform.Position + new Vector3(0, 0.95f, 0)) < 0.2f, $"{hips.Position} vs {target.Transform.Position}");
    }
}
