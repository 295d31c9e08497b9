using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Content;

public class RagdollTests
{
    private sealed class Stage(Action build) : SceneBuilder
    {
        public override string Name => "Stage";

        public override int BuildIndex => 50;

        public override void Build(Scene scene) => build();
    }

    private static void Enter(HostFixture h, Action build)
    {
        h.Host.SceneManager.Register(new Stage(build));
        Assert.True(h.Host.SceneManager.SwitchNow("Stage"));
    }

    private static void Ground()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
    }

    /// <summary>How far each joint has pulled apart: the child bone's offset from where its parent holds it at rest.</summary>
    private static float WorstGap(HumanoidRagdoll ragdoll, Vector3[] restLocal)
    {
        var worst = 0f;
        for (var i = 1; i < ragdoll.Rig.Bones.Count; i++)
        {
            worst = MathF.Max(worst, Vector3.Distance(ragdoll.Rig.Bones[i].LocalPosition, restLocal[i]));
        }
        return worst;
    }

    /// <summary>Signed bend of a hinge bone about its parent's X axis, in degrees.</summary>
    private static float Bend(Transform bone)
    {
        var q = bone.LocalRotation;
        return 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }

    [Fact]
    public void A_dropped_ragdoll_lands_without_coming_apart_stops_spinning_and_sleeps()
    {
        using var h = new HostFixture();
        HumanoidRagdoll ragdoll = null!;
        Enter(h, () =>
        {
            Ground();
            ragdoll = HumanoidRagdoll.Build("Doll", null, Characters.Default);
            ragdoll.Root.Transform.Position = new Vector3(0, 2f, 0);
            ragdoll.Root.Transform.Rotation = GameMath.Euler(60f, 20f, 15f);
            ragdoll.Bodies[2].AngularVelocity = new Vector3(2f, 1f, 0f);
        });
        Assert.InRange(ragdoll.TotalMass, 70f, 80f);
        Assert.Equal(HumanoidRig.BoneNames.Length, ragdoll.Bodies.Count);
        var restLocal = ragdoll.Rig.Bones.Select(b => b.LocalPosition).ToArray();

        var peakGap = 0f;
        var elbowsAndKnees = new[] { 6, 9, 12, 15 };
        var worstBend = new float[elbowsAndKnees.Length];
        Quaternion[] settled = [];
        for (var step = 0; step < 500; step++)
        {
            if (step == 400)
            {
                settled = ragdoll.Rig.Bones.Select(b => b.Rotation).ToArray();
            }
            h.Steps(1);
            peakGap = MathF.Max(peakGap, WorstGap(ragdoll, restLocal));
            for (var k = 0; k < elbowsAndKnees.Length; k++)
            {
                var bend = Bend(ragdoll.Rig.Bones[elbowsAndKnees[k]]);
                // Elbows fold the forearm forward (negative), knees fold the shin back (positive).
                var wrongWay = k < 2 ? bend : -bend;
                worstBend[k] = MathF.Max(worstBend[k], wrongWay);
            }
        }
        Assert.True(peakGap < 0.08f, $"joints pulled {peakGap:0.000} m apart in the fall");
        Assert.True(WorstGap(ragdoll, restLocal) < 0.01f, $"joints {WorstGap(ragdoll, restLocal):0.0000} m apart at rest");
        // On impact a limit gives a little (the library's limits are soft); at rest every hinge is inside its range.
        Assert.True(worstBend.All(b => b < 35f), $"hinges bent the wrong way by {string.Join(", ", worstBend.Select(b => b.ToString("0.0")))} in the fall");
        foreach (var (bone, k) in elbowsAndKnees.Select((b, k) => (b, k)))
        {
            var bend = Bend(ragdoll.Rig.Bones[bone]);
            Assert.InRange(k < 2 ? -bend : bend, -3f, 143f);
        }
        Assert.All(ragdoll.Bodies, b => Assert.True(b.IsSleeping, $"{b.Name} still awake"));
        // Nothing turns any more over the last two seconds.
        Assert.All(ragdoll.Rig.Bones.Select((b, i) => GameMath.Angle(settled[i], b.Rotation)), a => Assert.True(a < 0.2f, $"turned {a} degrees"));
        Assert.All(ragdoll.Rig.Bones, b => Assert.True(b.Position.Y > -0.02f && b.Position.Y < 0.6f, $"{b.SceneObject.Name} at {b.Position.Y}"));
    }

    [Fact]
    public void A_pose_copies_into_a_hidden_ragdoll_which_takes_over_without_a_jolt_and_copies_back_out()
    {
        using var h = new HostFixture();
        SceneObject person = null!;
        HumanoidRagdoll ragdoll = null!;
        Enter(h, () =>
        {
            Ground();
            person = Characters.Humanoid("Person", null, Characters.Default);
            person.Transform.Position = new Vector3(2, 0, 1);
            ragdoll = HumanoidRagdoll.Build("PersonRagdoll", null, Characters.Default, withParts: false);
            ragdoll.Root.SetActive(false);
        });
        var animator = person.GetComponent<Animator>()!;
        animator.SetBool("crouching", true);
        animator.SetFloat("MType_Move", 2f);
        animator.SetBool("aiming", true);
        h.Steps(40);
        var rig = HumanoidRig.Of(person);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsInWorld));

        ragdoll.CopyPoseFrom(rig);
        ragdoll.Root.SetActive(true);
        animator.Enabled = false;
        h.Steps(1);
        // It starts where the animated body stood, moving no faster than a step of free fall.
        for (var i = 0; i < rig.Bones.Count; i++)
        {
            Assert.True(Vector3.Distance(rig.Bones[i].Position, ragdoll.Rig.Bones[i].Position) < 0.05f, $"{HumanoidRig.BoneNames[i]} jumped");
            Assert.True(ragdoll.Bodies[i].Velocity.Length() < 1f, $"{HumanoidRig.BoneNames[i]} moves at {ragdoll.Bodies[i].Velocity.Length()}");
        }
        h.Steps(100);
        ragdoll.CopyPoseTo(rig);
        for (var i = 0; i < rig.Bones.Count; i++)
        {
            Assert.True(Vector3.Distance(rig.Bones[i].Position, ragdoll.Rig.Bones[i].Position) < 1e-4f);
        }
        Assert.Equal(HumanoidRig.BoneNames.Length, HumanoidRagdoll.Pairs(rig, ragdoll.Rig).Count());
    }
}
