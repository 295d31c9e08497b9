using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Content;

public class DancePoseTests
{
    private sealed class Stage(Action build) : SceneBuilder
    {
        public override string Name => "Stage";

        public override int BuildIndex => 51;

        public override void Build(Scene scene) => build();
    }

    private static (HostFixture Host, Animator Animator, HumanoidRig Rig) Dancer()
    {
        var h = new HostFixture();
        SceneObject person = null!;
        h.Host.SceneManager.Register(new Stage(() => person = Characters.Humanoid("Dancer", null, Characters.Default)));
        Assert.True(h.Host.SceneManager.SwitchNow("Stage"));
        return (h, person.GetComponent<Animator>()!, HumanoidRig.Of(person));
    }

    // Hands, feet and hips, every tenth of a second over one second of the dance (after its blend in).
    private static Vector3[] Trace(HostFixture h, HumanoidRig rig)
    {
        h.Host.RunFrames(30, 1f / 60f);
        var trace = new List<Vector3>();
        for (var i = 0; i < 10; i++)
        {
            h.Host.RunFrames(6, 1f / 60f);
            trace.AddRange([rig.LeftHand.Position, rig.RightHand.Position, rig.LeftFoot.Position, rig.RightFoot.Position, rig.Hips.Position]);
        }
        return [.. trace];
    }

    private static float Apart(Vector3[] a, Vector3[] b) => a.Zip(b).Average(p => Vector3.Distance(p.First, p.Second));

    [Fact]
    public void The_four_dances_move_the_limbs_to_the_beat_and_differ_from_each_other_and_from_standing()
    {
        var (h, animator, rig) = Dancer();
        using var _ = h;
        var standing = Trace(h, rig);
        animator.SetBool(AnimatorParams.Dance, true);
        var dances = new Vector3[HumanoidPoseDriver.DanceCount][];
        string[] names = ["Disco", "Wave", "Twist", "Stomp"];
        for (var d = 0; d < dances.Length; d++)
        {
            animator.SetInteger(AnimatorParams.DNumber, d);
            dances[d] = Trace(h, rig);
            Assert.Equal(names[d], animator.GetStateName(HumanoidPoseDriver.BaseLayer));
            // Some hand or foot travels well over the second: a dance, not a pose.
            var travel = Enumerable.Range(0, 4).Max(limb => Enumerable.Range(1, 9).Sum(t => Vector3.Distance(dances[d][(t * 5) + limb], dances[d][((t - 1) * 5) + limb])));
            Assert.True(travel > 0.5f, $"dance {d}: the liveliest limb travels {travel} m in a second");
            Assert.True(Apart(dances[d], standing) > 0.15f, $"dance {d} is {Apart(dances[d], standing)} m from standing");
        }
        for (var a = 0; a < dances.Length; a++)
        {
            for (var b = a + 1; b < dances.Length; b++)
            {
                Assert.True(Apart(dances[a], dances[b]) > 0.15f, $"dances {a} and {b} are {Apart(dances[a], dances[b])} m apart");
            }
        }
    }

    [Theory]
    [InlineData(6, "Twist")]
    [InlineData(-1, "Stomp")]
    [InlineData(int.MinValue, "Disco")]
    public void Other_dance_numbers_wrap_round_the_four(int number, string dance)
    {
        var (h, animator, _) = Dancer();
        using var _ = h;
        animator.SetBool(AnimatorParams.Dance, true);
        animator.SetInteger(AnimatorParams.DNumber, number);
        h.Host.RunFrames(2, 1f / 60f);
        Assert.Equal(dance, animator.GetStateName(HumanoidPoseDriver.BaseLayer));
    }

    [Fact]
    public void A_dancer_who_walks_off_walks()
    {
        var (h, animator, _) = Dancer();
        using var _ = h;
        animator.SetBool(AnimatorParams.Dance, true);
        h.Host.RunFrames(2, 1f / 60f);
        animator.SetFloat(AnimatorParams.v, 1f);
        animator.SetFloat(AnimatorParams.bSpeed, 0.5f);
        h.Host.RunFrames(2, 1f / 60f);
        Assert.Equal("Walk", animator.GetStateName(HumanoidPoseDriver.BaseLayer));
    }
}
