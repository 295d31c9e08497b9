/*
 * Drives menu focus with arrow keys and Enter, for retained buttons and for controls drawn in a
 * GUI pass. Each test builds a small menu, taps keys through queued input and frames, then reads
 * the focused object, the handler calls logged by a probe and the focus ring in the draw list.
 * Keys go to one taker at a time: a live movement stick or a GUI showing controls keeps them from
 * the retained buttons.
 */
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Engine.Tests.Ui;

public sealed class MenuNavigationTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Down and up are queued in separate frames, so each tap is seen as a full press and the next
    /// tap of the same key counts as a new one.
    /// </summary>
    private void Tap(Key key)
    {
        _ui.Host.Input.QueueKey(key, true);
        _ui.Frame();
        _ui.Host.Input.QueueKey(key, false);
        _ui.Frame();
    }

    /// <summary>
    /// Counts rectangles in the ring colour. One ring is drawn as four bars, so 4 means a single
    /// focused control and 0 means no ring.
    /// </summary>
    private int RingBars(UiDrawList list)
    {
        var n = 0;
        foreach (var c in list.Commands)
        {
            if (c.Kind == UiDrawKind.Rect && c.Color == MenuNavigation.RingColor)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>A column of three buttons (top, middle, bottom) and a fourth to the right of the middle one.</summary>
    private HandlerProbe Menu(bool withMovementStick = false)
    {
        HandlerProbe probe = null!;
        _ui.Enter(() =>
        {
            probe = new SceneObject("probe").AddComponent<HandlerProbe>();
            var canvas = UiFixture.NewCanvas();
            // "side" sits 10 px lower than "middle", so moving right must pick the nearest button
            // that way and not one on exactly the same row.
            foreach (var (name, x, y) in new[] { ("top", 100f, 50f), ("middle", 100f, 200f), ("bottom", 100f, 350f), ("side", 500f, 210f) })
            {
                UiFixture.NewButton(name, canvas.Transform, x, y).ClickHandlers.Add(new UiHandler(probe, nameof(HandlerProbe.TakeText), name));
            }
            if (withMovementStick)
            {
                new SceneObject("JS").AddComponent(new VirtualJoystick { Role = StickRole.Movement }).Rect.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(200, 200));
            }
        });
        _ui.Frame();
        return probe;
    }

    [Fact]
    public void Arrows_walk_the_focus_to_the_nearest_button_that_way_and_enter_presses_it()
    {
        var probe = Menu();
        // Nothing has focus yet, so the first arrow lands on the top button instead of moving past
        // it.
        Tap(Key.Down);
        Assert.Equal("top", _ui.Host.Ui.NavigationFocus!.Name);
        Tap(Key.Down);
        Assert.Equal("middle", _ui.Host.Ui.NavigationFocus!.Name);
        Tap(Key.Right);
        Assert.Equal("side", _ui.Host.Ui.NavigationFocus!.Name);
        // Left returns from "side" to "middle"; Down then reaches "bottom". Moving focus alone
        // must not click, hence the empty call list below.
        Tap(Key.Left);
        Tap(Key.Down);
        Assert.Equal("bottom", _ui.Host.Ui.NavigationFocus!.Name);
        Assert.Equal(4, RingBars(_ui.Host.Ui.DrawList));
        Assert.Empty(probe.Calls);

        Tap(Key.Enter);
        Assert.Equal(["TakeText bottom @bottom"], probe.Calls);

        // The mouse takes over: the ring goes, the focus stays for the next key.
        _ui.MouseMove(700f, 600f);
        _ui.Frame();
        Assert.Equal(0, RingBars(_ui.Host.Ui.DrawList));
        // Up gives "middle" only if the focus was still on "bottom". Had the mouse cleared it,
        // this key would have started afresh.
        Tap(Key.Up);
        Assert.Equal("middle", _ui.Host.Ui.NavigationFocus!.Name);
    }

    [Fact]
    public void While_a_movement_stick_is_live_the_arrows_walk_the_player_not_the_focus()
    {
        var probe = Menu(withMovementStick: true);
        Tap(Key.Down);
        // With no focus set by the arrow, Enter has no button to press.
        Tap(Key.Enter);
        Assert.Null(_ui.Host.Ui.NavigationFocus);
        Assert.Empty(probe.Calls);
        Assert.Equal(0, RingBars(_ui.Host.Ui.DrawList));
    }

    [Fact]
    public void The_gui_takes_the_keys_while_it_shows_controls_and_a_focused_slider_moves_with_left_and_right()
    {
        var probe = Menu();
        var clicks = new List<string>();
        var volume = 0.5f;
        var gui = new SceneObject("gui").AddComponent(new GuiMenu(clicks, () => volume, v => volume = v));
        _ui.Frame();

        Tap(Key.Down); // the first control: the Start button
        Tap(Key.Down); // the slider below it
        Tap(Key.Right);
        // One key press moves the slider by 0.05 on its 0 to 1 range: 0.5 becomes 0.55, compared
        // to three decimals because of float rounding.
        Assert.Equal(0.55f, volume, 3);
        Tap(Key.Down); // Quit
        Tap(Key.Enter);
        Assert.Equal(["Quit"], clicks);
        // The ring is now in the GUI's own draw list, not the one that holds the retained buttons.
        Assert.Equal(4, RingBars(_ui.Host.Gui.DrawList));
        // The retained buttons underneath got none of it.
        Assert.Empty(probe.Calls);
        Assert.Null(_ui.Host.Ui.NavigationFocus);
        Assert.True(gui.IsAlive);
    }

    /// <summary>
    /// Keeps no state of its own: the slider value is read through get and written back through set
    /// on each pass, so the test's local variable carries it from frame to frame.
    /// </summary>
    private sealed class GuiMenu(List<string> clicks, Func<float> get, Action<float> set) : Script
    {
        protected internal override void OnGuiPass()
        {
            if (Gui.Button(new ScreenRect(800f, 100f, 160f, 40f), "Start"))
            {
                clicks.Add("Start");
            }
            set(Gui.HorizontalSlider(new ScreenRect(800f, 160f, 160f, 20f), get(), 0f, 1f));
            if (Gui.Button(new ScreenRect(800f, 220f, 160f, 40f), "Quit"))
            {
                clicks.Add("Quit");
            }
        }
    }
}
