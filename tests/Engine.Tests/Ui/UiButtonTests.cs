/*
 * Checks how pointer input, code and state changes turn into button and slider events, using real
 * frames of a headless host. Each test builds its scene inside Enter, runs a frame, then sends
 * pointer steps, each of which runs a frame of its own. Handlers are bound by method name to a
 * HandlerProbe, whose entries end in "@" and the name of the object focused at that moment, so one
 * expected string checks the handler, its argument and the focus together. Objects needed after
 * the build are assigned from inside the Enter callback.
 */
using System.Numerics;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Engine.Tests.Ui;

public sealed class UiButtonTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Each row pairs the bound argument with the exact entry the probe must record. The first word
    /// of that entry also serves as the name of the method to bind.
    /// </summary>
    public static TheoryData<object?, string> Arguments => new()
    {
        { 7, "TakeInt 7 @btn" },
        { 2.5f, "TakeFloat 2.5 @btn" },
        { "level 3", "TakeText level 3 @btn" },
        // A text argument reaches an int parameter converted, as scene data often stores numbers as text.
        { "12", "TakeInt 12 @btn" },
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void Click_calls_the_bound_handler_with_its_argument_and_focuses_the_button(object? argument, string expected)
    {
        HandlerProbe probe = null!;
        UiButton button = null!;
        var method = expected.Split(' ')[0];
        _ui.Enter(() =>
        {
            probe = new SceneObject("probe").AddComponent<HandlerProbe>();
            button = UiFixture.NewButton("btn", UiFixture.NewCanvas().Transform, 100f, 100f);
            button.ClickHandlers.Add(new UiHandler(probe, method, argument));
        });
        _ui.Frame();

        // The button starts at (100, 100) and is 200 by 100, so it covers x 100 to 300 and y 100
        // to 200, and this point is inside it.
        _ui.MouseClick(150f, 150f);

        // The focus is already set when the handler runs: handlers read "the button just clicked".
        Assert.Equal([expected], probe.Calls);
        Assert.Same(button.SceneObject, _ui.Host.Ui.FocusedObject);
    }

    [Fact]
    public void Press_release_and_click_run_at_their_frames_in_order()
    {
        HandlerProbe probe = null!;
        UiButton button = null!;
        var events = new List<string>();
        _ui.Enter(() =>
        {
            probe = new SceneObject("probe").AddComponent<HandlerProbe>();
            button = UiFixture.NewButton("btn", UiFixture.NewCanvas().Transform, 100f, 100f);
            button.PressHandlers.Add(new UiHandler(probe, "TakeText", "press"));
            button.ReleaseHandlers.Add(new UiHandler(probe, "TakeText", "release"));
            // Bound to the object: every component on it with the method answers.
            button.ClickHandlers.Add(new UiHandler(probe.SceneObject, "Play"));
            // The number of probe entries at this moment shows the order: 3 means that press,
            // release and Play had all been recorded before the event ran.
            button.OnClick += () => events.Add("event after " + probe.Calls.Count);
        });
        _ui.Frame();

        _ui.MouseDown(150f, 150f);
        // MouseDown has already run a frame, so the press handler must have answered while the
        // button is still held, with no click yet.
        Assert.Equal(["TakeText press @btn"], probe.Calls);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, button.CurrentColor);

        _ui.MouseUp(150f, 150f);
        Assert.Equal(["TakeText press @btn", "TakeText release @btn", "Play @btn"], probe.Calls);
        Assert.Equal(["event after 3"], events);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// These strings are matched by hand in the test body, some while building, some in the switch
    /// and one at the release. A name that matches nowhere leaves the button unblocked, so its case
    /// fails on the recorded click.
    /// </summary>
    public static TheoryData<string> Blockers => ["not interactable", "object inactive", "parent inactive", "canvas off", "panel on top", "released outside", "higher canvas on top", "pointer locked"];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_button_that_cannot_take_the_press_does_not_click(string blocker)
    {
        HandlerProbe probe = null!;
        UiButton button = null!;
        Canvas canvas = null!;
        _ui.Enter(() =>
        {
            probe = new SceneObject("probe").AddComponent<HandlerProbe>();
            if (blocker == "higher canvas on top")
            {
                // Built first but sorted above: sort order beats build order.
                var top = UiFixture.NewButton("top", UiFixture.NewCanvas("top canvas", sortOrder: 1).Transform, 50f, 60f);
                // This button covers x 50 to 250 and y 60 to 160, so the press at (150, 150) lies
                // on both buttons and only the sort order decides between them. Its own handler
                // proves that the press went to it and did not just vanish.
                top.ClickHandlers.Add(new UiHandler(probe, "TakeText", "top"));
            }
            canvas = UiFixture.NewCanvas();
            var group = new SceneObject("group", canvas.Transform);
            button = UiFixture.NewButton("btn", group.Transform, 100f, 100f);
            button.ClickHandlers.Add(new UiHandler(probe, "Play"));
            if (blocker == "panel on top")
            {
                // Later in the hierarchy is on top, and a panel catches the pointer.
                new SceneObject("cover", canvas.Transform).AddComponent<Panel>();
            }
        });
        _ui.Frame();
        // These blockers are applied after a frame has run, so they test a change to a UI that is
        // already live. Cases without a branch here were set up in the scene or act at the
        // release.
        switch (blocker)
        {
            case "not interactable":
                button.Interactable = false;
                break;
            case "object inactive":
                button.SceneObject.SetActive(false);
                break;
            case "parent inactive":
                button.Transform.Parent!.SceneObject.SetActive(false);
                break;
            case "canvas off":
                canvas.Enabled = false;
                break;
            case "pointer locked":
                _ui.Host.Input.PointerLocked = true;
                break;
        }

        _ui.MouseDown(150f, 150f);
        // The button's right edge is at 300, so letting go at 400 ends a valid press outside it,
        // which must not count as a click.
        _ui.MouseUp(blocker == "released outside" ? 400f : 150f, 150f);

        Assert.DoesNotContain("Play @btn", probe.Calls);
        Assert.Equal(blocker == "higher canvas on top" ? ["TakeText top @top"] : [], probe.Calls);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// This is the control for the blocker cases: it shows that their silence comes from the
    /// blocker and not from a scene that could never click. The caption and the icon are children
    /// of the button, and neither may keep the press for itself.
    /// </summary>
    [Fact]
    public void Without_a_blocker_the_same_scene_clicks_and_labels_let_the_press_through_to_their_button()
    {
        HandlerProbe probe = null!;
        _ui.Enter(() =>
        {
            probe = new SceneObject("probe").AddComponent<HandlerProbe>();
            var button = UiFixture.NewButton("btn", UiFixture.NewCanvas().Transform, 100f, 100f);
            button.ClickHandlers.Add(new UiHandler(probe, "Play"));
            var caption = new SceneObject("caption", button.Transform).AddComponent<TextLabel>();
            caption.Text = "Play";
            // An icon that catches the pointer passes the press to the button above it.
            new SceneObject("icon", button.Transform).AddComponent<UiImage>();
        });
        _ui.Frame();

        _ui.MouseClick(150f, 150f);

        Assert.Equal(["Play @btn"], probe.Calls);
    }

    [Fact]
    public void Switching_off_a_held_button_drops_the_press_and_runs_its_release_at_the_next_input_step()
    {
        HandlerProbe probe = null!;
        UiButton button = null!;
        _ui.Enter(() =>
        {
            probe = new SceneObject("probe").AddComponent<HandlerProbe>();
            button = UiFixture.NewButton("btn", UiFixture.NewCanvas().Transform, 100f, 100f);
            button.ReleaseHandlers.Add(new UiHandler(probe, "TakeText", "release"));
            button.ClickHandlers.Add(new UiHandler(probe, "Play"));
        });
        _ui.Frame();
        _ui.MouseDown(150f, 150f);

        // The pressed state ends at once, but the release handler waits: the probe is still empty
        // here and gets its entry only from the frame that follows.
        button.Interactable = false;
        Assert.False(button.IsPressed);
        Assert.Empty(probe.Calls);
        _ui.Frame();
        Assert.Equal(["TakeText release @btn"], probe.Calls);

        // The button is made interactable again before the mouse goes up, so only the dropped
        // press can explain why no click and no second release follow.
        button.Interactable = true;
        _ui.MouseUp(150f, 150f);
        Assert.Equal(["TakeText release @btn"], probe.Calls);
    }

    [Fact]
    public void Programmatic_click_and_find_by_name_work_like_the_pointer_and_honour_interactable()
    {
        HandlerProbe probe = null!;
        UiButton button = null!;
        _ui.Enter(() =>
        {
            probe = new SceneObject("probe").AddComponent<HandlerProbe>();
            button = UiFixture.NewButton("btn", UiFixture.NewCanvas().Transform, 100f, 100f);
            button.ClickHandlers.Add(new UiHandler(probe, "TakeInt", 4));
        });
        _ui.Frame();

        var pressable = _ui.Host.Ui.FindPressable("btn");
        Assert.Same(button, pressable);
        pressable!.Press();
        pressable.Release();
        _ui.Host.Ui.Click(button);
        button.Interactable = false;
        _ui.Host.Ui.Click(button);

        Assert.Equal(["TakeInt 4 @btn", "TakeInt 4 @btn"], probe.Calls);
        Assert.False(pressable.AcceptsPress);
        Assert.Null(_ui.Host.Ui.FindPressable("nobody"));
    }

    [Fact]
    public void A_missing_handler_is_logged_once_and_a_throwing_one_is_logged_with_the_frame_going_on()
    {
        HandlerProbe probe = null!;
        UiButton button = null!;
        _ui.Enter(() =>
        {
            probe = new SceneObject("probe").AddComponent<HandlerProbe>();
            button = UiFixture.NewButton("btn", UiFixture.NewCanvas().Transform, 100f, 100f);
            button.ClickHandlers.Add(new UiHandler(probe, "NoSuchMethod"));
            button.ClickHandlers.Add(new UiHandler(probe, "Throw"));
            // Bound last on purpose: its entry appears only if the handlers after a missing one
            // and a throwing one still run.
            button.ClickHandlers.Add(new UiHandler(probe, "Play"));
        });
        _ui.Frame();

        button.Click();
        button.Click();

        var log = _ui.Host.Log.Snapshot();
        // Two clicks meet the missing method twice but log it once, while the exception, found by
        // its message text from HandlerProbe.Throw, is logged both times.
        Assert.Single(log, l => l.Contains("\"NoSuchMethod\" not found", StringComparison.Ordinal));
        Assert.Equal(2, log.Count(l => l.Contains("handler failed", StringComparison.Ordinal)));
        Assert.Equal(["Play @btn", "Play @btn"], probe.Calls);
        // The index is found in the snapshot and used on the live log, so nothing may be logged
        // between the two steps.
        Assert.Equal(LogType.Error, _ui.Host.Log.TypeAt(log.FindIndex(l => l.Contains("NoSuchMethod", StringComparison.Ordinal))));
    }

    [Fact]
    public void Focus_clears_on_a_press_over_nothing_and_when_the_object_is_destroyed()
    {
        UiButton button = null!;
        _ui.Enter(() => button = UiFixture.NewButton("btn", UiFixture.NewCanvas().Transform, 100f, 100f));
        _ui.Frame();

        _ui.MouseClick(150f, 150f);
        Assert.Same(button.SceneObject, _ui.Host.Ui.FocusedObject);
        // This point is far outside the button, which ends at (300, 200), and nothing else is in
        // the scene to take the press.
        _ui.MouseClick(900f, 600f);
        Assert.Null(_ui.Host.Ui.FocusedObject);

        _ui.MouseClick(150f, 150f);
        _ui.Host.Destroy(button.SceneObject);
        // The focus is read only after a frame has passed since the Destroy call.
        _ui.Frame();
        Assert.Null(_ui.Host.Ui.FocusedObject);
    }

    [Fact]
    public void Slider_follows_the_pointer_rounds_whole_numbers_and_reports_each_change()
    {
        HandlerProbe probe = null!;
        UiSlider slider = null!;
        var seen = new List<float>();
        _ui.Enter(() =>
        {
            probe = new SceneObject("probe").AddComponent<HandlerProbe>();
            var obj = new SceneObject("slider", UiFixture.NewCanvas().Transform);
            obj.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 40f));
            slider = obj.AddComponent<UiSlider>();
            slider.MaxValue = 10f;
            slider.WholeNumbers = true;
            // No argument is bound here, so the handler receives the slider's new value.
            slider.ChangedHandlers.Add(new UiHandler(probe, "TakeFloat"));
            slider.OnValueChanged += seen.Add;
        });
        _ui.Frame();

        // The slider is 400 wide from x = 100. At 26% of a range up to 10 the value is 2.6, which
        // rounds to 3. At 27% it is 2.7, again 3, so nothing is reported. At x = 900 the pointer
        // is past the right end at 500, and the value stops at 10.
        _ui.MouseDown(100f + (400f * 0.26f), 120f);
        _ui.MouseMove(100f + (400f * 0.27f), 120f);
        _ui.MouseMove(900f, 120f);
        _ui.MouseUp(900f, 120f);
        // The value becomes 4 while both lists still end at 10, which shows that this setter skips
        // the event and the handlers.
        slider.SetValueWithoutNotify(4f);

        Assert.Equal([3f, 10f], seen);
        Assert.Equal(["TakeFloat 3 @slider", "TakeFloat 10 @slider"], probe.Calls);
        Assert.Equal(4f, slider.Value);
    }
}
