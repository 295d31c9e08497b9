/*
 * Drives a test host frame by frame and checks what the loop promises to scripts: the order of
 * passes in a frame, fixed physics steps, time scaling, routine waits, delayed calls and steady
 * frames without allocation. Each test enters a scene with small probe scripts that count or
 * record their callbacks, advances the host a known number of frames and compares the counts. A
 * script's OnStart runs inside the first frame after the scene is entered, so many tests run one
 * frame before they start routines or queue calls.
 */
using System.Numerics;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Loop;

public class FrameLoopTests
{
    /// <summary>
    /// Adds a routine and a zero-delay call to the base recorder's entries, so the journal also
    /// shows where those two passes fall within a frame.
    /// </summary>
    private sealed class FullRecorder : Recorder
    {
        protected internal override void OnStart()
        {
            base.OnStart();
            StartRoutine(Steps());
            CallLater(nameof(Delayed), 0f);
        }

        private void Delayed() => Journal.Add($"{Label}:Delayed");

        private IEnumerator<Wait> Steps()
        {
            // The routine reaches this yield in the frame that starts it, so its journal entry
            // appears one frame later, between Frame and AfterFrame.
            yield return Wait.Frame;
            Journal.Add($"{Label}:Routine");
        }
    }

    [Fact]
    public void A_frame_runs_its_passes_in_the_fixed_order()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.Enter("Order", _ =>
        {
            new SceneObject("a").AddComponent(new FullRecorder { Journal = journal, Label = "a" });
            new SceneObject("b").AddComponent(new FullRecorder { Journal = journal, Label = "b" });
        });
        Assert.Equal(["a:Create", "a:Enabled", "b:Create", "b:Enabled"], journal);

        journal.Clear();
        // 0.02 s is exactly one physics step, hence one Physics entry for each object. With two
        // objects the journal also shows that a pass covers both before the next pass begins.
        t.Host.Frame(0.02f);
        Assert.Equal(
            [
                "a:Start", "b:Start",
                "a:Physics", "b:Physics",
                "a:Frame", "b:Frame",
                "a:Delayed", "b:Delayed",
                "a:AfterFrame", "b:AfterFrame",
                "a:Gui", "b:Gui",
            ],
            journal);

        journal.Clear();
        t.Host.Frame(0.02f);
        Assert.Equal(
            ["a:Physics", "b:Physics", "a:Frame", "b:Frame", "a:Routine", "b:Routine", "a:AfterFrame", "b:AfterFrame", "a:Gui", "b:Gui"],
            journal);
    }

    /// <summary>
    /// The physics step is 0.02 s and unused time carries over: the first 0.05 s frame gives 2
    /// steps and leaves 0.01 s, the second then has 0.06 s and gives 3. A 0.5 s frame stops at 5
    /// steps, and the 0.02 s frame after it gives only 1, so the excess is dropped and not caught
    /// up.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.01f }, new[] { 0 })]
    [InlineData(new[] { 0.02f }, new[] { 1 })]
    [InlineData(new[] { 0.01f, 0.01f, 0.01f }, new[] { 0, 1, 0 })]
    [InlineData(new[] { 0.05f, 0.05f }, new[] { 2, 3 })]
    [InlineData(new[] { 0.5f, 0.02f }, new[] { 5, 1 })]
    public void Physics_steps_come_from_accumulated_time_with_a_cap(float[] frames, int[] expectedSteps)
    {
        using var t = new TestHost();
        var counter = new StepCounter();
        t.Enter("Steps", _ => new SceneObject("c").AddComponent(counter));
        for (var i = 0; i < frames.Length; i++)
        {
            var before = counter.Steps;
            t.Host.Frame(frames[i]);
            Assert.Equal(expectedSteps[i], counter.Steps - before);
        }
        Assert.Equal(counter.Steps * 0.02, t.Host.Clock.PhysicsTimeAsDouble, 9);
    }

    [Fact]
    public void The_physics_clock_stays_exact_over_a_long_run()
    {
        using var t = new TestHost();
        t.Frames(50_000, 0.02f);
        Assert.Equal(50_000, t.Host.Clock.PhysicsStepCount);
        // 50,000 steps of 0.02 s are compared with 1000 exactly. Adding 0.02f to a float once a
        // step would have drifted by then.
        Assert.Equal(1000f, t.Host.Clock.PhysicsTime);
    }

    [Fact]
    public void Time_scale_zero_freezes_timed_waits_and_physics_but_not_frames()
    {
        using var t = new TestHost();
        var probe = new WaitProbe();
        var counter = new StepCounter();
        t.Enter("Pause", _ =>
        {
            var o = new SceneObject("p");
            o.AddComponent(probe);
            o.AddComponent(counter);
        });
        // OnStart has to run before time stops, so that both routines are already waiting. This
        // frame lasts 1/60 s, less than a physics step, so the step count is still zero when the
        // pause begins.
        t.Frames(1);
        t.Host.World.TimeScale = 0;
        var framesBefore = probe.Frames;
        t.Frames(120);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(0, probe.TimedResumes);
        Assert.Equal(120, probe.FrameResumes);
        Assert.Equal(framesBefore + 120, probe.Frames);
        Assert.Equal(0f, t.Host.Clock.DeltaTime);

        t.Host.World.TimeScale = 1;
        // 70 frames at 1/60 s come to about 1.17 s, enough to finish the 1 s wait that was held up
        // by the pause, and to finish it once.
        t.Frames(70);
        Assert.Equal(1, probe.TimedResumes);
        Assert.True(counter.Steps > 0);
    }

    [Fact]
    public void A_timed_wait_resumes_at_most_once_a_frame()
    {
        using var t = new TestHost();
        var probe = new ShortWaits();
        t.Enter("Waits", _ => new SceneObject("w").AddComponent(probe));
        var frames = 0;
        while (!probe.Finished && frames < 100)
        {
            t.Frames(1);
            frames++;
        }
        // The routine starts in frame 1 and waits 13 times: one resume per later frame.
        Assert.Equal(14, frames);
    }

    [Fact]
    public void Stopping_by_name_ends_every_instance()
    {
        using var t = new TestHost();
        var probe = new WaitProbe();
        t.Enter("Stop", _ => new SceneObject("s").AddComponent(probe));
        t.Frames(1);
        probe.StartRoutine(probe.Ticker(), "tick");
        probe.StartRoutine(probe.Ticker(), "tick");
        probe.StartRoutine(probe.Ticker(), "other");
        // Three tickers over two frames make 6 ticks. Stopping "tick" ends two of them, and the
        // one named "other" adds 3 more to reach 9.
        t.Frames(2);
        Assert.Equal(6, probe.Ticks);
        probe.StopRoutine("tick");
        t.Frames(3);
        Assert.Equal(9, probe.Ticks);
    }

    [Fact]
    public void Routines_and_delayed_calls_end_when_the_object_is_deactivated()
    {
        using var t = new TestHost();
        var probe = new WaitProbe();
        t.Enter("Deactivate", _ => new SceneObject("d").AddComponent(probe));
        t.Frames(1);
        probe.StartRoutine(probe.Ticker(), "tick");
        probe.CallRepeating(nameof(WaitProbe.Count), 0f, 0.01f);
        t.Frames(2);
        var ticks = probe.Ticks;
        var calls = probe.Calls;
        Assert.True(ticks > 0 && calls > 0);

        // Switched off and on again with no frame between, so the unchanged counts afterwards show
        // that deactivation ended the work and did not merely pause it.
        probe.SceneObject.SetActive(false);
        probe.SceneObject.SetActive(true);
        t.Frames(5);
        Assert.Equal(ticks, probe.Ticks);
        Assert.Equal(calls, probe.Calls);
        Assert.False(probe.IsCallPending(nameof(WaitProbe.Count)));
    }

    [Fact]
    public void A_zero_delay_call_queued_inside_the_delayed_pass_runs_next_frame()
    {
        using var t = new TestHost();
        var probe = new Requeuer();
        t.Enter("Requeue", _ => new SceneObject("q").AddComponent(probe));
        t.Frames(1);
        // Queued after frame 1, so it runs in frame 2 and queues itself again from inside the
        // pass. If the pass picked up that new call at once, the list would read [2, 2].
        probe.CallLater(nameof(Requeuer.Again), 0f);
        t.Frames(1);
        Assert.Equal([2], probe.Frames);
        t.Frames(1);
        Assert.Equal([2, 3], probe.Frames);
    }

    [Fact]
    public void A_delayed_call_waits_scaled_time_and_repeats()
    {
        using var t = new TestHost();
        var probe = new WaitProbe();
        t.Enter("Later", _ => new SceneObject("l").AddComponent(probe));
        t.Frames(1, 0.1f);
        // Frames of 0.1 s reach the 0.25 s delay on the third frame. Five more bring the time to
        // 0.8 s after the request, which leaves room for one repeat and not two.
        probe.CallRepeating(nameof(WaitProbe.Count), 0.25f, 0.5f);
        t.Frames(2, 0.1f);
        Assert.Equal(0, probe.Calls);
        t.Frames(1, 0.1f);
        Assert.Equal(1, probe.Calls);
        t.Frames(5, 0.1f);
        Assert.Equal(2, probe.Calls);
        probe.CancelCalls(nameof(WaitProbe.Count));
        t.Frames(10, 0.1f);
        Assert.Equal(2, probe.Calls);
    }

    [Fact]
    public void Scaled_and_unscaled_frame_time()
    {
        using var t = new TestHost();
        t.Host.World.TimeScale = 0.5f;
        t.Frames(10, 0.1f);
        Assert.Equal(0.05f, t.Host.Clock.DeltaTime, 6);
        Assert.Equal(0.1f, t.Host.Clock.UnscaledDeltaTime, 6);
        Assert.Equal(0.5f, t.Host.Clock.Time, 5);
        Assert.Equal(1f, t.Host.Clock.UnscaledTime, 5);
    }

    [Fact]
    public void The_random_source_repeats_for_a_seed()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (var i = 0; i < 100; i++)
        {
            var x = a.Range(-2f, 2f);
            Assert.Equal(x, b.Range(-2f, 2f));
            Assert.InRange(x, -2f, 2f);
        }
        // With equal bounds the integer range returns that bound.
        Assert.Equal(3, a.Range(3, 3));
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var t = new TestHost();
        var counters = new StepCounter[50];
        t.Enter("Alloc", _ =>
        {
            for (var i = 0; i < counters.Length; i++)
            {
                var o = new SceneObject("o" + i);
                counters[i] = o.AddComponent<StepCounter>();
                o.Transform.Position = new Vector3(i, 0, 0);
            }
        });
        // Runs the start-up work and the first use of each pass before measuring, so only the
        // steady state counts. The 120 frames here and 600 measured ones make the 720 expected
        // below.
        t.Frames(120);
        Allocations.AssertNone("steady frames", () => counters.Sum(c => (long)c.FrameCalls + c.Steps), () => t.Frames(600));
        Assert.Equal(720, counters[^1].FrameCalls);
    }

    private sealed class StepCounter : Script
    {
        public int Steps;
        public int FrameCalls;

        protected internal override void OnPhysicsStep() => Steps++;

        protected internal override void OnFrame() => FrameCalls++;
    }

    private sealed class WaitProbe : Script
    {
        public int Frames;
        public int TimedResumes;
        public int FrameResumes;
        public int Ticks;
        public int Calls;

        protected internal override void OnStart()
        {
            StartRoutine(Timed());
            StartRoutine(FrameWaits());
        }

        protected internal override void OnFrame() => Frames++;

        public void Count() => Calls++;

        /// <summary>
        /// Has no end of its own: it runs until it is stopped by name or its object is deactivated.
        /// </summary>
        public IEnumerator<Wait> Ticker()
        {
            while (true)
            {
                yield return Wait.Frame;
                Ticks++;
            }
        }

        private IEnumerator<Wait> Timed()
        {
            yield return Wait.Seconds(1f);
            TimedResumes++;
        }

        private IEnumerator<Wait> FrameWaits()
        {
            while (true)
            {
                yield return Wait.Frame;
                // Counts resumes during the pause alone, which lets the test expect exactly 120.
                if (GameHost.Current.World.TimeScale == 0)
                {
                    FrameResumes++;
                }
            }
        }
    }

    private sealed class ShortWaits : Script
    {
        public bool Finished;

        protected internal override void OnStart() => StartRoutine(Run());

        private IEnumerator<Wait> Run()
        {
            for (var i = 0; i < 13; i++)
            {
                // Shorter than a 1/60 s frame, so a scheduler that made up several waits in one
                // frame would finish too early.
                yield return Wait.Seconds(0.01f);
            }
            Finished = true;
        }
    }

    private sealed class Requeuer : Script
    {
        public List<long> Frames { get; } = [];

        public void Again()
        {
            Frames.Add(GameHost.Current.Clock.FrameCount);
            // Requeues on the first run only, so the test sees two entries and the calls then
            // stop.
            if (Frames.Count == 1)
            {
                CallLater(nameof(Again), 0f);
            }
        }
    }
}
