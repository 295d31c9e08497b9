/*
 * Tests that a handler which returns an IEnumerator of Wait is run as a timed routine when it is
 * called by name. The name can arrive as a delivered message or through a screen button whose
 * handler points at the script or at its object. Knife journals "on" before its wait and "off"
 * after it, so the journal shows how far the routine has got. The second test passes results
 * straight to Script.StartReturnedRoutine to cover those that must start nothing.
 */
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Engine.Tests.Scenes;

/// <summary>A handler written as a timed routine runs as one, however it is reached by name.</summary>
public class RoutineHandlerTests
{
    /// <summary>
    /// Each name picks one route in the theory below; "screen button" is not compared anywhere and
    /// takes the remaining branch.
    /// </summary>
    public static TheoryData<string> Callers => new() { "message", "screen button", "object button" };

    [Theory]
    [MemberData(nameof(Callers))]
    public void A_routine_reached_by_name_runs_to_its_end(string caller)
    {
        using var t = new TestHost();
        Knife knife = null!;
        ScreenButton button = null!;
        t.Enter("Routines", _ =>
        {
            var obj = new SceneObject("Player");
            knife = obj.AddComponent<Knife>();
            button = new SceneObject("btnknife").AddComponent<ScreenButton>();
            // With the object as target the method has to be found among its components; with the
            // script it is looked up on Knife directly.
            button.PressHandlers.Add(caller == "object button" ? new UiHandler(obj, nameof(Knife.knifepressed)) : new UiHandler(knife, nameof(Knife.knifepressed)));
        });
        t.Frames(1);
        if (caller == "message")
        {
            knife.SceneObject.Deliver(nameof(Knife.knifepressed));
        }
        else
        {
            button.Press();
            button.Release();
        }
        // The part before the first wait runs within the call itself, so "on" is there before
        // another frame passes.
        Assert.Equal(["on"], knife.Journal);
        // 30 frames of 0.02 s make 0.6 s, short of the 0.7 s wait; the 15 below bring it to 0.9 s
        // and past it.
        t.Frames(30, 0.02f);
        Assert.Equal(["on"], knife.Journal);
        t.Frames(15, 0.02f);
        Assert.Equal(["on", "off"], knife.Journal);
        // One call in all, so releasing the button did not run the handler again.
        Assert.Equal(1, knife.Calls);
    }

    [Fact]
    public void Other_results_are_ignored_and_a_gone_target_starts_nothing()
    {
        using var t = new TestHost();
        Knife knife = null!;
        t.Enter("Routines", _ => knife = new SceneObject("Player").AddComponent<Knife>());
        t.Frames(1);
        // Neither a number nor null is a routine, so both must be passed over without an
        // exception.
        Script.StartReturnedRoutine(knife, "value", 42);
        Script.StartReturnedRoutine(knife, "nothing", null);
        t.Host.Destroy(knife.SceneObject);
        t.Frames(1);
        // Calling an iterator method runs none of its body until it is advanced. An empty journal
        // therefore shows that the routine was never stepped, even over the 1.2 s that follow.
        Script.StartReturnedRoutine(knife, nameof(Knife.knifepressed), knife.knifepressed());
        t.Frames(60, 0.02f);
        Assert.Empty(knife.Journal);
    }

    private sealed class Knife : Script
    {
        public List<string> Journal { get; } = [];

        public int Calls { get; private set; }

        public IEnumerator<Wait> knifepressed()
        {
            Calls++;
            Journal.Add("on");
            yield return Wait.Seconds(0.7f);
            Journal.Add("off");
        }
    }
}
