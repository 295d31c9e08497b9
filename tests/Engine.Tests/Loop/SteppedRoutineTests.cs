/*
 * Checks routines built from a reusable body that is armed with a step count and a wait, then
 * passed to StartRoutine. Layer keeps a single body and stops the old run before arming it again,
 * while Striker draws on a set of bodies so that several runs can overlap. Both record the frame
 * number of each step, which is compared with the frame count taken before the run.
 */
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Loop;

public sealed class SteppedRoutineTests
{
    private sealed class Layer : Script
    {
        public readonly List<(int Step, long Frame)> Steps = [];
        private SteppedRoutine? _routine;

        public void Lay(int count, float seconds)
        {
            // Ends the earlier run before Arm resets the one body that both runs share.
            StopRoutine("lay");
            StartRoutine((_routine ??= new SteppedRoutine(i => Steps.Add((i, GameHost.Current.Clock.FrameCount)))).Arm(count, seconds), "lay");
        }
    }

    [Fact]
    public void Each_step_comes_after_its_wait_and_a_re_armed_body_runs_again_without_garbage()
    {
        using var t = new TestHost();
        Layer layer = null!;
        t.Enter("Yard", _ => layer = new SceneObject("Layer").AddComponent<Layer>());
        t.Frames(1);
        var start = t.Host.Clock.FrameCount;
        layer.Lay(3, 0.05f);
        t.Frames(12);
        // 0.05 s at 60 frames a second: due on the third frame after the last step.
        Assert.Equal([(0, start + 3), (1, start + 6), (2, start + 9)], layer.Steps);

        layer.Steps.Clear();
        layer.Lay(2, 0f);
        t.Frames(3);
        Assert.Equal([0, 1], layer.Steps.Select(s => s.Step));

        // Growing the list would itself allocate. Ten rounds of 2 steps on top of the 2 entries
        // already there stay well below 64.
        layer.Steps.Capacity = 64;
        Allocations.AssertNone("re-armed routines", () => layer.Steps.Count, () =>
        {
            for (var i = 0; i < 10; i++)
            {
                layer.Lay(2, 0f);
                t.Frames(3);
            }
        });
    }

    private sealed class Striker : Script
    {
        public readonly List<long> Closed = new(64);
        private SteppedRoutines? _windows;

        public void Open(float seconds) =>
            StartRoutine((_windows ??= new SteppedRoutines(_ => Closed.Add(GameHost.Current.Clock.FrameCount))).Arm(1, seconds), "window");
    }

    [Fact]
    public void Overlapping_runs_each_finish_on_time_and_ended_or_refused_bodies_are_reused()
    {
        using var t = new TestHost();
        Striker striker = null!;
        t.Enter("Yard", _ => striker = new SceneObject("Striker").AddComponent<Striker>());
        t.Frames(1);
        var start = t.Host.Clock.FrameCount;
        striker.Open(0.05f);
        t.Frames(1);
        striker.Open(0.05f);
        t.Frames(6);
        // The second window opened one frame later, so it closes one frame later: each has its own
        // wait.
        Assert.Equal([start + 3, start + 4], striker.Closed);

        // Refused while inactive: the body handed over must not stay taken.
        striker.SceneObject.SetActive(false);
        striker.Open(0.05f);
        striker.SceneObject.SetActive(true);
        Assert.Equal(0, t.Host.Routines.CountFor(striker, "window"));

        striker.Closed.Clear();
        Allocations.AssertNone("overlapping runs on kept bodies", () => striker.Closed.Count, () =>
        {
            for (var i = 0; i < 10; i++)
            {
                striker.Open(0.05f);
                t.Frames(1);
                striker.Open(0.05f);
                // One frame plus five outlast both 3-frame windows, so each round starts with no
                // run open.
                t.Frames(5);
            }
        });
        Assert.Equal(20, striker.Closed.Count);
    }
}
