/*
 * Tests the on-screen stick and button under mouse, touch, key and scripted input. Helpers place
 * the controls at known pixels of a 1280x720 screen; the tests then queue input, run frames and
 * read the stick's value or the probe's log of handler calls. Several tests turn a control off
 * while it is held, to pin down when its state drops and when its release handler runs.
 */
using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Engine.Tests.Ui;

public sealed class TouchControlTests : IDisposable
{
    // The stick's centre and radius at 1280x720: a 200x200 square centred 150 px from the bottom-left corner.
    private const float CenterX = 150f;
    /// <summary>
    /// Screen y grows downward, so 150 px above the bottom edge is 720 - 150 = 570.
    /// </summary>
    private const float CenterY = 570f;
    private const float Radius = 100f;

    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    // Where the pointer goes after grabbing the centre, and the value that gives (y up).
    public static TheoryData<float, float, float, float> Drags => new()
    {
        { 50f, 0f, 0.5f, 0f },
        { 0f, -50f, 0f, 0.5f },
        { 0f, 80f, 0f, -0.8f },
        { 300f, 0f, 1f, 0f },
        { -1000f, 0f, -1f, 0f },
        { 300f, -300f, 0.70710677f, 0.70710677f },
        // Inside the dead zone (0.1 of the travel).
        { 6f, -5f, 0f, 0f },
    };

    /// <summary>
    /// The value is the drag divided by the radius, so 50 px gives 0.5. Longer drags are cut to
    /// length 1 with their direction kept: (300, -300) gives 0.7071 on both axes. (6, -5) is about
    /// 7.8 px long, or 0.078, which is under the dead zone and reads zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drags))]
    public void Joystick_drag_gives_a_clamped_axis_and_returns_to_zero_on_release(float dx, float dy, float x, float y)
    {
        var stick = MakeStick(onCanvas: false);

        _ui.MouseDown(CenterX, CenterY);
        Assert.True(stick.IsDragging);
        _ui.MouseMove(CenterX + dx, CenterY + dy);
        Assert.Equal(x, stick.Value.X, 5);
        Assert.Equal(y, stick.Value.Y, 5);
        Assert.InRange(stick.AxisX, -1f, 1f);
        Assert.InRange(stick.AxisY, -1f, 1f);

        _ui.MouseUp(CenterX + dx, CenterY + dy);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.False(stick.IsDragging);
    }

    [Fact]
    public void Touches_work_the_stick_on_a_canvas_and_a_second_finger_works_a_button_at_the_same_time()
    {
        var stick = MakeStick(onCanvas: true);
        ScreenButton button = null!;
        var log = new List<string>();
        var obj = new SceneObject("fire");
        // Anchored to the bottom-right corner with a centred pivot, so its middle is at (1280 -
        // 100, 720 - 100) = (1180, 620), where the second finger lands.
        obj.AddComponent<UiRect>().Place(Vector2.One, new Vector2(-100f, -100f), new Vector2(120f, 120f), new Vector2(0.5f));
        button = obj.AddComponent<ScreenButton>();
        button.OnPressed += () => log.Add("down");
        button.OnReleased += () => log.Add("up");
        _ui.Frame();

        _ui.Host.Input.QueueTouch(1, new Vector2(CenterX, CenterY), true);
        _ui.Frame();
        // Queueing the same touch id again, still down, moves that finger. Finger 2 lands in the
        // same frame, so both controls are worked in one step.
        _ui.Host.Input.QueueTouch(1, new Vector2(CenterX + 100f, CenterY), true);
        _ui.Host.Input.QueueTouch(2, new Vector2(1180f, 620f), true);
        _ui.Frame();
        Assert.Equal(new Vector2(1f, 0f), stick.Value);
        Assert.Equal(["down"], log);

        _ui.Host.Input.QueueTouch(1, new Vector2(CenterX + 100f, CenterY), false);
        _ui.Frame();
        Assert.Equal(Vector2.Zero, stick.Value);
        // Lifting finger 1 resets the stick alone; the button belongs to finger 2 and stays down.
        Assert.True(button.IsPressed);
        _ui.Host.Input.QueueTouch(2, new Vector2(1180f, 620f), false);
        _ui.Frame();
        Assert.Equal(["down", "up"], log);
    }

    [Fact]
    public void A_press_outside_the_stick_does_not_grab_it_and_a_switched_off_stick_reads_zero()
    {
        var stick = MakeStick(onCanvas: false);

        // Starts 5 px beyond the edge, then slides inside. The grab is decided when the press
        // lands, so entering later does nothing.
        _ui.MouseDown(CenterX + Radius + 5f, CenterY);
        _ui.MouseMove(CenterX + 50f, CenterY);
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Value);
        _ui.MouseUp(CenterX + 50f, CenterY);

        stick.Hold(0.3f, -2f);
        // Hold limits each axis by itself: -2 becomes -1 while 0.3 stays, although the pair is
        // then slightly longer than 1.
        Assert.Equal(new Vector2(0.3f, -1f), stick.Value);
        _ui.MouseDown(CenterX, CenterY - 50f);
        // A press off centre counts at once, measured from the stick's centre: 50 px up gives 0.5.
        // The drag wins over the scripted hold, which stays stored beneath it.
        Assert.Equal(new Vector2(0f, 0.5f), stick.Value);
        // Switching off ends the drag and makes the value read zero, but does not erase the hold.
        stick.Enabled = false;
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.False(stick.IsDragging);
        _ui.MouseMove(CenterX + 50f, CenterY);
        stick.Enabled = true;
        // The finger that was let go does not come back; the scripted hold still stands.
        Assert.Equal(new Vector2(0.3f, -1f), stick.Value);
        _ui.MouseUp(CenterX + 50f, CenterY);
    }

    [Fact]
    public void Stick_takes_hold_over_bindings_and_bindings_get_the_dead_zone_and_unit_circle()
    {
        var stick = MakeStick(onCanvas: false);
        Assert.Same(stick, _ui.Host.Ui.FindStick("stick"));

        stick.SetExternal(new Vector2(3f, 4f));
        // (3, 4) has length 5 and is scaled back to length 1: (3 / 5, 4 / 5).
        Assert.Equal(new Vector2(0.6f, 0.8f), stick.Value);
        stick.Hold(-0.5f, 0.25f);
        Assert.Equal(new Vector2(-0.5f, 0.25f), stick.Value);
        // A zero hold is no hold: it hands the stick back to the binding value set earlier,
        // instead of pinning it at zero.
        stick.Hold(0f, 0f);
        Assert.Equal(new Vector2(0.6f, 0.8f), stick.Value);
        stick.SetExternal(new Vector2(0.05f, 0f));
        // 0.05 is under the 0.1 dead zone, so it reads as exactly zero.
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void A_switched_off_screen_button_ignores_the_pointer_touches_and_programmatic_presses()
    {
        HandlerProbe probe = null!;
        ScreenButton button = null!;
        _ui.Enter(() =>
        {
            probe = new SceneObject("probe").AddComponent<HandlerProbe>();
            button = NewScreenButton(probe);
        });
        button.Enabled = false;
        _ui.Frame();

        _ui.MouseClick(640f, 360f);
        _ui.Host.Input.QueueTouch(3, new Vector2(640f, 360f), true);
        _ui.Frame();
        _ui.Host.Input.QueueTouch(3, new Vector2(640f, 360f), false);
        _ui.Frame();
        // Calls from code obey Enabled too, so neither of these may reach the handlers.
        button.Press();
        button.Release();
        Assert.Empty(probe.Calls);
        Assert.False(button.AcceptsPress);

        button.Enabled = true;
        _ui.MouseDown(640f, 360f);
        // The release handler runs wherever the pointer lifts.
        _ui.MouseUp(20f, 20f);
        Assert.Equal(["TakeText press @-", "TakeText release @-"], probe.Calls);
    }

    [Fact]
    public void Switching_off_a_held_screen_button_runs_its_release_at_the_next_input_step()
    {
        HandlerProbe probe = null!;
        ScreenButton button = null!;
        _ui.Enter(() =>
        {
            probe = new SceneObject("probe").AddComponent<HandlerProbe>();
            button = NewScreenButton(probe);
        });
        _ui.Frame();
        _ui.MouseDown(640f, 360f);
        Assert.True(button.IsPressed);

        button.SceneObject.SetActive(false);
        // The pressed state drops at once, but the release handler waits for the next frame. The
        // call list is checked on both sides of that frame.
        Assert.False(button.IsPressed);
        Assert.Equal(["TakeText press @-"], probe.Calls);
        _ui.Frame();
        Assert.Equal(["TakeText press @-", "TakeText release @-"], probe.Calls);

        button.SceneObject.SetActive(true);
        // The mouse button was down all this time. Turning the control back on and then lifting
        // must not run the release a second time.
        _ui.MouseUp(640f, 360f);
        Assert.Equal(2, probe.Calls.Count);
    }

    [Fact]
    public void Held_handlers_run_once_a_frame_while_the_pointer_or_a_bound_key_holds_the_button()
    {
        HandlerProbe probe = null!;
        ScreenButton button = null!;
        _ui.Enter(() =>
        {
            probe = new SceneObject("probe").AddComponent<HandlerProbe>();
            button = NewScreenButton(probe);
            button.HeldHandlers.Add(new UiHandler(probe, "TakeText", "held"));
        });
        _ui.Frame();

        _ui.MouseDown(640f, 360f);
        _ui.Frames(2);
        _ui.MouseUp(640f, 360f);
        _ui.Frame();
        // The held handler also runs in the frame of the press, right after the press handler.
        // That gives three calls: one for the press and two for the extra frames. The frame of the
        // release adds none.
        Assert.Equal(["TakeText press @-", "TakeText held @-", "TakeText held @-", "TakeText held @-", "TakeText release @-"], probe.Calls);

        probe.Calls.Clear();
        _ui.Host.Input.QueueKey(Key.Space, true);
        _ui.Frames(2);
        // Switched off while held: no more held calls, the release comes at the next step.
        button.Enabled = false;
        // The release runs in the first of these frames. The second frame, and the key coming up
        // afterwards, must add nothing.
        _ui.Frames(2);
        _ui.Host.Input.QueueKey(Key.Space, false);
        _ui.Frame();
        Assert.Equal(["TakeText press @-", "TakeText held @-", "TakeText held @-", "TakeText release @-"], probe.Calls);
    }

    [Fact]
    public void Touch_controls_draw_at_forty_percent_opacity()
    {
        MakeStick(onCanvas: false);

        var alphas = new List<float>();
        foreach (var command in _ui.Host.Ui.DrawList.Commands)
        {
            alphas.Add(command.Color.A);
        }
        // The stick is drawn with two commands, and both carry the reduced alpha.
        Assert.Equal([0.4f, 0.4f], alphas);
    }

    /// <summary>
    /// Builds a stick centred on (CenterX, CenterY), on a canvas or with no parent at all. The
    /// anchor is the bottom-left corner, so the y offset is negative: -(720 - 570) = -150. A frame
    /// is run before returning, so callers can press it right away.
    /// </summary>
    private VirtualJoystick MakeStick(bool onCanvas)
    {
        VirtualJoystick stick = null!;
        _ui.Enter(() =>
        {
            var parent = onCanvas ? UiFixture.NewCanvas().Transform : null;
            var obj = new SceneObject("stick", parent);
            obj.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(CenterX, -(720f - CenterY)), new Vector2(2f * Radius), new Vector2(0.5f));
            stick = obj.AddComponent<VirtualJoystick>();
        });
        _ui.Frame();
        return stick;
    }

    /// <summary>
    /// Anchored at the middle of the screen, (640, 360), where the tests press. Space is bound as
    /// well, so a key can hold it without a pointer. Press and release log different words, which
    /// lets the tests check their order.
    /// </summary>
    private static ScreenButton NewScreenButton(HandlerProbe probe)
    {
        var obj = new SceneObject("btn");
        obj.AddComponent<UiRect>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var button = obj.AddComponent<ScreenButton>();
        button.BoundKeys.Add(Key.Space);
        button.PressHandlers.Add(new UiHandler(probe, "TakeText", "press"));
        button.ReleaseHandlers.Add(new UiHandler(probe, "TakeText", "release"));
        return button;
    }
}
