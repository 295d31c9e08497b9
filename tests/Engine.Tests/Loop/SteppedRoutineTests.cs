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
}
