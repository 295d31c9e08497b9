using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Loop;

[Collection(AllocationCollection.Name)]
public sealed class FirstPeakTests
{
    // A creature's strike: two windows may be open at once, and its damage lands later by name.
    private sealed class Fighter : Script
    {
        private SteppedRoutines _windows = null!;

        public int Closed { get; private set; }

        public int Landed { get; private set; }

        protected internal override void OnCreate() => _windows = new SteppedRoutines(_ => Closed++, kept: 2);

        public void Strike()
        {
            StartRoutine(_windows.Arm(1, 0.1f), "window");
            CallLater(nameof(Land), 0.05f);
        }

        private void Land() => Landed++;
    }

    [Fact]
    public void A_fights_first_peak_of_routines_kept_windows_and_delayed_calls_makes_no_garbage()
    {
        using var t = new TestHost();
        var fighters = new List<Fighter>();
        t.Enter("Arena", _ =>
        {
            for (var i = 0; i < 16; i++)
            {
                fighters.Add(new SceneObject("Fighter" + i).AddComponent<Fighter>());
            }
        });
        // Two strikes one after the other first, so the delayed call's method is resolved and its cache's first
        // lookup made; the peak below is the host's first.
        fighters[0].Strike();
        t.Frames(10);
        fighters[0].Strike();
        t.Frames(10);
        Assert.Equal((2, 2), (fighters[0].Closed, fighters[0].Landed));

        Allocations.AssertNone("sixteen fighters striking twice, windows overlapping", () => fighters.Sum(f => (long)f.Closed + f.Landed), () =>
        {
            foreach (var f in fighters)
            {
                f.Strike();
            }
            t.Frames(1);
            foreach (var f in fighters)
            {
                f.Strike();
            }
            t.Frames(10);
        });
        Assert.Equal((4, 4), (fighters[0].Closed, fighters[0].Landed));
        Assert.All(fighters.Skip(1), f => Assert.Equal((2, 2), (f.Closed, f.Landed)));
    }
}
