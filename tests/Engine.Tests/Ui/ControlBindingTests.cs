/*
 * Runs a real GameHost with two sticks and a fire button, and checks how keys, mouse, pad and
 * touch drive them. NewHost builds the same small scene each time; tests queue input, run a frame
 * so it takes effect, then read stick values, the Counter, or the legend. Bindings are stored in a
 * config folder that all hosts of one test share, so a second NewHost call plays the part of a
 * restart. Input is queued as changes: a key counts as held until its release is queued.
 */
using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Engine.Tests.Ui;

public sealed class ControlBindingTests : IDisposable
{
    /// <summary>
    /// Shared by every host in a test and deleted only afterwards, so saved bindings outlive the
    /// host that wrote them.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("parkheist-bind-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Starts a host with the standard controls and hands them out; the optional callback adds
    /// further objects while the scene is being built.
    /// </summary>
    private GameHost NewHost(out VirtualJoystick move, out VirtualJoystick look, out ScreenButton fire, out Counter counter, Action? more = null)
    {
        // Both paths are the same on every call, which is what lets the next host find the
        // bindings saved by the last one.
        var host = new GameHost(new HostOptions { ProfileDirectory = Path.Combine(_folder, "profile"), ConfigDirectory = Path.Combine(_folder, "config"), WriteLogFile = false });
        // A lambda cannot capture out parameters, so the builder fills these locals and they are
        // copied out at the end.
        VirtualJoystick m = null!, l = null!;
        ScreenButton f = null!;
        Counter c = null!;
        host.SceneManager.Register(new Builder(() =>
        {
            c = new SceneObject("player").AddComponent<Counter>();
            m = new SceneObject("JS").AddComponent(new VirtualJoystick { Role = StickRole.Movement });
            // Anchored at the bottom left, 40 in from the side and 40 up; a negative y moves up.
            m.Rect.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(200, 200));
            l = new SceneObject("JS2").AddComponent(new VirtualJoystick { Role = StickRole.Look });
            l.Rect.Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(200, 200));
            f = new SceneObject("btnshoot").AddComponent(new ScreenButton { Label = "Fire" });
            f.Rect.Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(120, 120));
            f.BoundKeys.Add(Key.Space);
            f.BoundPadButtons.Add(PadButton.RightTrigger);
            // Press and release go to separate methods, so a test can tell a button being held (1,
            // 0) from one let go (1, 1).
            f.PressHandlers.Add(new UiHandler(c, nameof(Counter.Down)));
            f.ReleaseHandlers.Add(new UiHandler(c, nameof(Counter.Up)));
            more?.Invoke();
        }));
        // Runs the builder at once; until then the locals are still null.
        host.SceneManager.SwitchNow(Builder.SceneName);
        // One frame before any test input, so tests start with controls that have been through a
        // full update.
        host.Frame(1f / 60f);
        (move, look, fire, counter) = (m, l, f, c);
        return host;
    }

    [Fact]
    public void A_key_held_for_three_frames_holds_the_stick_for_three_frames()
    {
        using var host = NewHost(out var move, out _, out _, out _);
        var seen = new List<Vector2>();
        // Queued once only; the later frames show that the key stays down without being sent
        // again.
        host.Input.QueueKey(Key.W, true);
        for (var i = 0; i < 3; i++)
        {
            host.Frame(1f / 60f);
            seen.Add(move.Value);
        }
        host.Input.QueueKey(Key.W, false);
        host.Frame(1f / 60f);
        seen.Add(move.Value);
        Assert.Equal([Vector2.UnitY, Vector2.UnitY, Vector2.UnitY, Vector2.Zero], seen);

        // Arrows and the pad's left stick feed the same stick; diagonals stay inside the unit circle.
        host.Input.QueueKey(Key.Right, true);
        host.Input.QueueKey(Key.Up, true);
        host.Frame(1f / 60f);
        // Right and up together would have length 1.41; scaled to the unit circle each part is
        // about 0.71, which is why the next check asks for more than 0.6.
        Assert.Equal(1f, move.Value.Length(), 3);
        Assert.True(move.Value.X > 0.6f && move.Value.Y > 0.6f);
        host.Input.QueueKey(Key.Right, false);
        host.Input.QueueKey(Key.Up, false);
        // Half a tilt must arrive as half: the value is passed on in proportion, not turned into
        // full left.
        host.Input.QueuePadAxis(PadAxis.LeftX, -0.5f);
        host.Frame(1f / 60f);
        Assert.Equal(-0.5f, move.Value.X, 3);
    }

    [Fact]
    public void A_locked_pointer_turns_the_look_stick_and_a_menu_frees_it()
    {
        using var host = NewHost(out _, out var look, out _, out _);
        // The pointer is not locked yet, so its movement must not turn the view.
        host.Input.QueuePointerDelta(new Vector2(10, 0));
        host.Frame(1f / 60f);
        Assert.Equal(Vector2.Zero, look.Value);

        // A click on the open view takes the pointer for looking.
        host.Input.QueuePointerPosition(new Vector2(640, 200));
        host.Input.QueueMouseButton(MouseButton.Left, true);
        host.Frame(1f / 60f);
        host.Input.QueueMouseButton(MouseButton.Left, false);
        host.Frame(1f / 60f);
        Assert.True(host.Input.PointerLocked);

        // Pointer y grows downwards while stick y grows upwards, so -5 must give a positive look
        // value.
        host.Input.QueuePointerDelta(new Vector2(10, -5));
        host.Frame(1f / 60f);
        Assert.True(look.Value.X > 0.5f);
        Assert.True(look.Value.Y > 0.2f);
        // With no new movement the stick falls back to zero: it reports the motion of one frame
        // and does not hold it.
        host.Frame(1f / 60f);
        Assert.Equal(Vector2.Zero, look.Value);

        // Added while the game is running, not by the builder; the next frame has to notice the
        // menu and release the pointer.
        var menu = new SceneObject("PauseMenu");
        menu.AddComponent(new Canvas { IsMenu = true });
        host.Frame(1f / 60f);
        Assert.False(host.Input.PointerLocked);
        host.Input.QueuePointerDelta(new Vector2(10, 0));
        host.Frame(1f / 60f);
        Assert.Equal(Vector2.Zero, look.Value);
    }

    [Fact]
    public void A_bound_key_presses_the_button_and_a_switched_off_button_ignores_it()
    {
        using var host = NewHost(out _, out _, out var fire, out var counter);
        host.Input.QueueKey(Key.Space, true);
        host.Frame(1f / 60f);
        Assert.True(fire.IsPressed);
        // One press and no release while the key is down.
        Assert.Equal((1, 0), (counter.Downs, counter.Ups));
        host.Input.QueueKey(Key.Space, false);
        host.Frame(1f / 60f);
        Assert.Equal((1, 1), (counter.Downs, counter.Ups));

        // The pad button goes through the same handlers, so both counters move on by one.
        host.Input.QueuePadButton(PadButton.RightTrigger, true);
        host.Frame(1f / 60f);
        host.Input.QueuePadButton(PadButton.RightTrigger, false);
        host.Frame(1f / 60f);
        Assert.Equal((2, 2), (counter.Downs, counter.Ups));

        fire.Enabled = false;
        // Both bound inputs are pressed at once, so neither way in may get past the switched-off
        // button.
        host.Input.QueueKey(Key.Space, true);
        host.Input.QueuePadButton(PadButton.RightTrigger, true);
        host.Frame(1f / 60f);
        Assert.False(fire.IsPressed);
        Assert.Equal((2, 2), (counter.Downs, counter.Ups));
    }

    [Fact]
    public void A_rebinding_survives_a_restart_and_reset_restores_the_default()
    {
        using (var host = NewHost(out _, out _, out var fire, out _))
        {
            // Takes effect on the live button straight away; only Save below carries it over to
            // the next host.
            host.Bindings.Rebind("btnshoot", [Key.F], [PadButton.South]);
            host.Bindings.RebindMovement(Key.I, Key.J, Key.K, Key.L);
            Assert.Equal([Key.F], fire.BoundKeys);
            host.Bindings.Save();
        }

        using (var host = NewHost(out var move, out _, out var fire, out var counter))
        {
            Assert.Equal([Key.F], fire.BoundKeys);
            Assert.Equal([PadButton.South], fire.BoundPadButtons);
            // The old fire key and the new forward key go down together: the first must do
            // nothing, the second must move the stick.
            host.Input.QueueKey(Key.Space, true);
            host.Input.QueueKey(Key.I, true);
            host.Frame(1f / 60f);
            Assert.Equal(0, counter.Downs);
            Assert.Equal(Vector2.UnitY, move.Value);
            // The legend shows the pad button by its printed letter: South appears as A.
            Assert.Contains("Fire: F, pad A", host.Bindings.LegendText);

            // No Save follows, yet the third host must start with the defaults, so the stored
            // binding has to be gone once this host is closed.
            host.Bindings.ResetToDefaults();
            Assert.Equal([Key.Space], fire.BoundKeys);
            Assert.Equal([PadButton.RightTrigger], fire.BoundPadButtons);
        }

        using (var host = NewHost(out _, out _, out var fire, out _))
        {
            Assert.Equal([Key.Space], fire.BoundKeys);
            Assert.Equal([Key.W, Key.A, Key.S, Key.D], host.Bindings.MovementKeys);
        }
    }

    [Fact]
    public void Held_keys_of_the_scene_settings_take_the_saved_binding()
    {
        // Each host's scene puts its own new object in here, so after a restart the variable
        // refers to the new settings.
        KeySettings keys = null!;
        void AddSettings() => keys = new SceneObject("Settings").AddComponent(new KeySettings());
        using (var host = NewHost(out _, out _, out _, out _, AddSettings))
        {
            Assert.Equal(Key.R, keys.Reload);
            // Found by the name the script gives for index 0, which is the Reload field.
            host.Bindings.RebindKey("KEY_RELOAD", Key.T);
            Assert.Equal(Key.T, keys.Reload);
            Assert.Contains("Reload: T", host.Bindings.LegendText);
            host.Bindings.Save();
        }
        using (var host = NewHost(out _, out _, out _, out _, AddSettings))
        {
            // A new KeySettings starts with R, so T can only have come from the saved binding.
            Assert.Equal(Key.T, keys.Reload);
            host.Bindings.ResetToDefaults();
            Assert.Equal(Key.R, keys.Reload);
        }
    }

    [Fact]
    public void F1_toggles_the_legend_in_the_gui()
    {
        using var host = NewHost(out _, out _, out _, out _);
        // Taken after NewHost's first frame, so the difference below comes from the legend alone.
        var before = host.Gui.DrawList.Count;
        host.Input.QueueKey(Key.F1, true);
        host.Frame(1f / 60f);
        Assert.True(host.Bindings.LegendVisible);
        Assert.True(host.Gui.DrawList.Count > before);
        // The key must be let go for a frame, since the legend toggles on a new press and not
        // while the key is held.
        host.Input.QueueKey(Key.F1, false);
        host.Frame(1f / 60f);
        host.Input.QueueKey(Key.F1, true);
        host.Frame(1f / 60f);
        Assert.False(host.Bindings.LegendVisible);
    }

    [Fact]
    public void On_screen_controls_hide_while_keys_mouse_or_pad_play_and_come_back_on_a_touch_working_throughout()
    {
        using var host = NewHost(out var move, out _, out var fire, out var counter);
        // Counts the draw commands that overlap the movement stick or the fire button; zero means
        // both are hidden.
        int Drawn() => host.Ui.DrawList.Commands.ToArray().Count(c => ScreenRect.Intersect(c.Rect, move.ScreenRect).Width > 0 || ScreenRect.Intersect(c.Rect, fire.ScreenRect).Width > 0);
        host.Frame(1f / 60f);
        Assert.True(Drawn() > 0);

        // A key hides them; they still move and fire.
        host.Input.QueueKey(Key.W, true);
        host.Frame(1f / 60f);
        Assert.Equal(0, Drawn());
        Assert.Equal(Vector2.UnitY, move.Value);
        host.Input.QueueKey(Key.W, false);
        host.Input.QueueKey(Key.Space, true);
        host.Frame(1f / 60f);
        Assert.Equal(1, counter.Downs);
        host.Input.QueueKey(Key.Space, false);

        // A touch brings them back; the pad hides them again.
        host.Input.QueueTouch(1, new Vector2(10f, 10f), true);
        host.Frame(1f / 60f);
        Assert.True(Drawn() > 0);
        // The finger is lifted first, so the pad is the only device in use when the controls must
        // vanish again.
        host.Input.QueueTouch(1, new Vector2(10f, 10f), false);
        host.Frame(1f / 60f);
        host.Input.QueuePadButton(PadButton.South, true);
        host.Frame(1f / 60f);
        Assert.Equal(0, Drawn());
    }

    [Fact]
    public void The_legend_names_each_action_once_in_the_players_words_in_a_box_that_fits_it_clear_of_the_hud()
    {
        void AddSettings()
        {
            // Its Attack key has the label "Fire" and the key Space, just like the button, which
            // sets up the duplicate that the legend has to merge.
            new SceneObject("Settings").AddComponent(new KeySettings());
            // A HUD piece right where the legend would like to go.
            new SceneObject("hud").AddComponent(new ScreenButton { Label = "Hud" }).Rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(500, 200));
        }
        using var host = NewHost(out _, out _, out _, out _, AddSettings);
        host.Input.QueueKey(Key.F1, true);
        host.Frame(1f / 60f);

        var lines = host.Bindings.LegendText.Split('\n');
        // The fire button and the held fire key are one action; so is each key, listed once.
        Assert.Single(lines, l => l.StartsWith("Fire:", StringComparison.Ordinal));
        Assert.Contains("Fire: Space, pad RT", lines);
        Assert.Contains("Walk slowly (hold): Left Shift", lines);
        Assert.Contains("Move: W A S D, arrow keys, left stick", lines);
        Assert.DoesNotContain(lines, l => l.Contains("KEY_", StringComparison.Ordinal) || l.Contains("LeftShift", StringComparison.Ordinal));
        // The words before the colon are the action's name; as many distinct names as lines means
        // no action is listed twice.
        Assert.Equal(lines.Length, lines.Select(l => l.Split(':')[0]).Distinct().Count());

        // The box holds the measured text and a margin, no more; it covers none of the on-screen controls.
        var box = host.Bindings.LegendRect;
        // Measured with the legend's own font size, otherwise the margins below would mean
        // nothing.
        var text = host.Ui.MeasureText(host.Bindings.LegendText, ControlBindings.LegendFontSize);
        Assert.InRange(box.Height - text.Y, 0f, 30f);
        Assert.InRange(box.Width - text.X, 0f, 30f);
        // These are the canvas commands; the legend is drawn through Gui, so its own box is not in
        // this list.
        foreach (var c in host.Ui.DrawList.Commands)
        {
            var overlap = ScreenRect.Intersect(c.Rect, box);
            Assert.True(overlap.Width <= 0 || overlap.Height <= 0, $"the legend {box} covers the HUD at {c.Rect}");
        }
        Assert.True(host.Gui.DrawList.Commands.ToArray().Any(c => c.Kind == UiDrawKind.Rect && c.Rect == box), "the legend's box is drawn where it was placed");
    }

    private sealed class Counter : Script
    {
        public int Downs;
        public int Ups;

        public void Down() => Downs++;

        public void Up() => Ups++;
    }

    /// <summary>
    /// Offers its keys by index to the bindings. The name, label, get and set switches must agree
    /// on the order, and BindableKeyCount must match them.
    /// </summary>
    private sealed class KeySettings : Script, IBindableKeys
    {
        public Key Reload = Key.R;
        public Key Attack = Key.Space;
        public Key Walk = Key.LeftShift;

        public int BindableKeyCount => 3;

        /// <summary>
        /// Every index other than 0 and 1 lands on the walk key, so a fourth key needs its own case
        /// in all four switches.
        /// </summary>
        public string BindableKeyName(int index) => index switch { 0 => "KEY_RELOAD", 1 => "KEY_TRY_ATTACK", _ => "KEY_TOGGLE_RUN_WALK" };

        public string BindableKeyLabel(int index) => index switch { 0 => "Reload", 1 => "Fire", _ => "Walk slowly (hold)" };

        public Key GetBindableKey(int index) => index switch { 0 => Reload, 1 => Attack, _ => Walk };

        public void SetBindableKey(int index, Key key)
        {
            switch (index)
            {
                case 0: Reload = key; break;
                case 1: Attack = key; break;
                default: Walk = key; break;
            }
        }
    }

    /// <summary>
    /// Turns a callback into a scene; the callback makes its objects itself and does not use the
    /// scene passed in.
    /// </summary>
    private sealed class Builder(Action build) : SceneBuilder
    {
        /// <summary>
        /// Used both as the registered name and in SwitchNow, so the two cannot drift apart.
        /// </summary>
        public const string SceneName = "Bindings";

        public override string Name => SceneName;

        public override int BuildIndex => 0;

        public override void Build(Scene scene) => build();
    }
}
