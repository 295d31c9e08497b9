/*
 * Drives the settings screen in running gameplay scenes through queued keys and pointer input, and
 * reads the results from the live game objects. The first two tests go through the pause box:
 * Escape pauses and brings up the box, the settings screen opens over it, and a further Escape
 * returns to the box with the game still paused. The last test skips the screen and writes to the
 * host's player settings directly, then looks for the effect on the camera and the look stick.
 */
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Storage;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Flow;

public sealed class SettingsScreenTests
{
    /// <summary>
    /// Press and release each get their own frame, so the game sees the key go down and then up;
    /// queuing both before one frame would not give it a frame with the key held.
    /// </summary>
    private static void Tap(GameFixture game, Key key)
    {
        game.Host.Input.QueueKey(key, true);
        game.Frames();
        game.Host.Input.QueueKey(key, false);
        game.Frames();
    }

    /// <summary>
    /// Looks the row up afresh on each call, so checks made after a rebind read the current rows.
    /// Single throws if the action is missing or listed twice.
    /// </summary>
    private static BindingRow Row(SettingsScreen screen, string action) => screen.Rows.Single(r => r.Action == action);

    [Theory]
    [InlineData(SceneNames.Hunt)]
    [InlineData(SceneNames.Level1)]
    [InlineData(SceneNames.finallvl1)]
    public void Every_gameplay_scenes_pause_box_opens_the_settings_screen_and_escape_backs_out_to_the_box(string scene)
    {
        using var game = new GameFixture(scene);
        game.Frames(2);
        var options = game.Find<UI_Options>();
        Tap(game, Key.Escape);
        Assert.True(game.Host.Paused);
        // The box's group starts at (30, 50).
        KitUi.KitGui.Click(game, KitUi.KitGui.At(30f, 50f, options.SettingsRect));
        var screen = game.Find<SettingsScreen>();
        Assert.True(screen.IsOpen, $"{scene}: the box's Settings did not open the settings screen");
        Tap(game, Key.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(options.showControls);
        Assert.True(game.Host.Paused);
    }

    [Fact]
    public void In_the_pause_box_a_pressed_key_rebinds_an_action_shared_keys_are_shown_and_reset_brings_the_defaults_back()
    {
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(2);
        var screen = game.Find<SettingsScreen>();
        var fire = game.Get<ScreenButton>("btnshoot");
        Tap(game, Key.Escape);
        Assert.True(game.Host.Paused);
        screen.Open();
        game.Frames();

        // One row for fire: the screen button and the held key together.
        Assert.Equal(["Space", "pad RT"], Row(screen, "Fire").InputsText.Split(", "));
        // BeginRebind leaves the screen waiting for a key, and the next tap supplies it; Capturing
        // is null again once the key is taken.
        screen.BeginRebind(Row(screen, "Fire"));
        Tap(game, Key.F);
        Assert.Null(screen.Capturing);
        Assert.Equal([Key.F], fire.BoundKeys);
        var fireLine = game.Host.Bindings.LegendText.Split('\n').Single(l => l.StartsWith("Fire:", StringComparison.Ordinal));
        // Only the keyboard half of the binding is replaced: "Space, pad RT" becomes "F, pad RT".
        Assert.EndsWith("F, pad RT", fireLine, StringComparison.Ordinal);
        Assert.DoesNotContain("Space", fireLine, StringComparison.Ordinal);

        // Reload onto F too: both rows name the other.
        screen.BeginRebind(Row(screen, "Reload"));
        Tap(game, Key.F);
        Assert.Contains("Reload", Row(screen, "Fire").ConflictsWith);
        Assert.Contains("Fire", Row(screen, "Reload").ConflictsWith);

        // Escape while waiting for a key cancels the wait, not the screen; the next Escape backs out to the box.
        screen.BeginRebind(Row(screen, "Jump"));
        Tap(game, Key.Escape);
        Assert.Null(screen.Capturing);
        Assert.True(screen.IsOpen);
        Assert.Equal("J", Row(screen, "Jump").InputsText);

        screen.ResetToDefaults();
        game.Frames();
        Assert.Equal([Key.Space], fire.BoundKeys);
        Assert.Empty(Row(screen, "Fire").ConflictsWith);
        Tap(game, Key.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(game.Host.Paused);
        Assert.True(game.Find<UI_Options>().showControls);
    }

    [Fact]
    public void Settings_apply_at_once_the_look_speed_to_the_mouse_and_the_field_of_view_to_the_players_camera()
    {
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(2);
        var camera = ParkHeist.Engine.Rendering.Camera.Main!;
        var look = game.Get<VirtualJoystick>("JS2");
        var settings = game.Host.PlayerSettings;

        settings.FieldOfView = 80f;
        Assert.Equal(80f, camera.FieldOfView);

        game.Host.Input.PointerLocked = true;
        game.Host.Input.QueuePointerDelta(new System.Numerics.Vector2(0f, 5f));
        game.Frames();
        // Read before the settings change, as the second movement is measured against it.
        var plain = look.Value.Y;
        settings.MouseSensitivity = 2f;
        settings.MouseInvertY = true;
        game.Host.Input.PointerLocked = true;
        game.Host.Input.QueuePointerDelta(new System.Numerics.Vector2(0f, 5f));
        game.Frames();
        Assert.True(plain < 0f, $"moving the mouse down looks down ({plain})");
        // Sensitivity 2 doubles the value and inversion flips its sign, so a plain reading of -0.5
        // would have to become 1.0. Both runs queue the same 5-unit movement.
        Assert.Equal(-2f * plain, look.Value.Y, 3);
        Assert.Equal(ShadowSetting.ShadowMap, settings.Shadows);
    }
}
