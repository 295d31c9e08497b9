/*
 * Plays queued pointer, button, wheel and key events into a player stage and reads the weapon
 * state back through its controller and UI. Queued input shows nothing until frames run, so the
 * asserts come after them. Armed supplies a stage with the pointer over the view, and the test
 * that wants a button under it moves it first. The legend test loads a whole scene instead and
 * reads the bindings' text.
 */
using System.Numerics;
using ParkHeist.Engine.Input;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Player;

// The mouse and number keys on the weapons, through the input layer.
[Collection("Player")]
public class WeaponShortcutsTests
{
    private static PlayerStage Armed()
    {
        var s = new PlayerStage(weaponUi: true);
        // The pointer rests over the open view, clear of every button.
        s.H.Host.Input.QueuePointerPosition(new Vector2(640f, 200f));
        s.Frames(15);
        return s;
    }

    private static void Mouse(PlayerStage s, MouseButton button, bool down, int frames = 1)
    {
        s.H.Host.Input.QueueMouseButton(button, down);
        s.Frames(frames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_the_right_button_aims_and_letting_go_undoes_only_its_own_raise(bool aimedBefore)
    {
        using var s = Armed();
        var c = s.Controller;
        // Pressed only when the state differs, so the case begins from its wanted aim whichever
        // way the stage came up.
        if (c.myaim != aimedBefore)
        {
            c.aimpressed();
        }
        Mouse(s, MouseButton.Right, true, 3);
        Assert.True(c.myaim);
        Mouse(s, MouseButton.Right, false);
        // An aim raised by the button drops on release; one that was up beforehand must outlast
        // it.
        Assert.Equal(aimedBefore, c.myaim);
    }

    [Fact]
    public void Holding_the_left_button_over_the_view_fires_and_letting_go_stops()
    {
        using var s = Armed();
        var c = s.Controller;
        var clip = c.weapons.slots[(int)Slot.HANDGUN];
        var before = clip.AMMO_IN_CLIP;
        Mouse(s, MouseButton.Left, true, 40);
        Assert.True(s.Ui.Fire.IsPressed);
        // Shots are read from the falling clip count, so a reload within the 40 frames would hide
        // them. Two or more prove repeated fire, as one shot per press would give 1.
        var fired = before - clip.AMMO_IN_CLIP;
        Assert.True(fired >= 2, $"{fired} shots in 40 frames held");
        Mouse(s, MouseButton.Left, false);
        Assert.False(s.Ui.Fire.IsPressed);
        // Read after the release frame has run, so a shot in that frame does not count against the
        // 30 that follow.
        var atRelease = clip.AMMO_IN_CLIP;
        s.Frames(30);
        Assert.Equal(atRelease, clip.AMMO_IN_CLIP);
    }

    [Fact]
    public void A_left_click_on_a_button_is_that_buttons_not_a_shot()
    {
        using var s = Armed();
        var smg = s.Controller.weapons.slots[(int)Slot.SUBMACHINEGUN];
        // A known count, to show later that the click chose this weapon without spending a round
        // of it.
        smg.AMMO_IN_CLIP = 30;
        s.H.Host.Input.QueuePointerPosition(s.Ui.Weapon.ScreenRect.Center);
        s.Frames();
        Mouse(s, MouseButton.Left, true, 20);
        Assert.False(s.Ui.Fire.IsPressed);
        Mouse(s, MouseButton.Left, false, 2);
        Assert.Equal(Slot.SUBMACHINEGUN, s.Controller.weapons.currentSlot);
        Assert.Equal(30, smg.AMMO_IN_CLIP);
    }

    [Fact]
    public void The_wheel_steps_the_cycle_both_ways_and_the_number_keys_take_a_weapon_through_it()
    {
        using var s = Armed();
        var c = s.Controller;
        void Wheel(float delta)
        {
            s.H.Host.Input.QueueWheel(delta);
            s.Frames(2);
        }
        void Digit(Key key)
        {
            s.H.Host.Input.QueueKey(key, true);
            s.Frames();
            s.H.Host.Input.QueueKey(key, false);
            s.Frames();
        }

        Wheel(1f);
        Assert.Equal(Slot.SUBMACHINEGUN, c.weapons.currentSlot);
        Wheel(-1f);
        Assert.Equal(Slot.HANDGUN, c.weapons.currentSlot);
        Wheel(-1f); // back past the handgun: bare hands, where the cycle comes round from
        Assert.Equal(Slot.UNARMED, c.weapons.currentSlot);

        (Key Key, Slot Slot)[] digits = [(Key.Digit4, Slot.RIFLE), (Key.Digit2, Slot.SUBMACHINEGUN), (Key.Digit5, Slot.HEAVY), (Key.Digit1, Slot.HANDGUN), (Key.Digit3, Slot.SHOTGUN)];
        // The order 4, 2, 5, 1, 3 puts no digit next to its neighbour, so a key that merely
        // stepped the cycle by one would fail.
        foreach (var (key, slot) in digits)
        {
            Digit(key);
            Assert.Equal(slot, c.weapons.currentSlot);
            Assert.Equal(slot, c.weapons.lastSlot);
        }
    }

    [Fact]
    public void While_the_purchase_holds_the_controls_the_shortcuts_are_held_too()
    {
        using var s = Armed();
        var c = s.Controller;
        c.weapons.slots[(int)Slot.HANDGUN].AMMO_IN_CLIP = 0;
        c.buypressed();
        s.Frames();
        Assert.True(s.Ui.Prompt.IsOpen);
        // Taken once the prompt is open, so a change of aim made by the purchase itself is not
        // blamed on the mouse.
        var aim = c.myaim;
        Mouse(s, MouseButton.Right, true);
        s.H.Host.Input.QueueWheel(1f);
        // The wheel alone would give the submachine gun and this key the shotgun, so staying on
        // the handgun shows that neither got through.
        s.H.Host.Input.QueueKey(Key.Digit3, true);
        s.Frames(2);
        Assert.Equal(aim, c.myaim);
        Assert.Equal(Slot.HANDGUN, c.weapons.currentSlot);
    }

    [Fact]
    public void The_legend_lists_the_shortcuts_in_Hunt_and_drops_them_on_leaving()
    {
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(2);
        Assert.Contains("Aim (hold): right mouse", game.Host.Bindings.LegendText, StringComparison.Ordinal);
        Assert.Contains("Fire: left mouse", game.Host.Bindings.LegendText, StringComparison.Ordinal);
        Assert.True(game.Host.SceneManager.SwitchNow(SceneNames.MainMenu));
        game.Frames(2);
        Assert.DoesNotContain("Aim (hold)", game.Host.Bindings.LegendText, StringComparison.Ordinal);
    }
}
