/*
 * Plays a timed script of mouse and key input against the hunt scene and checks what the weapons
 * did. The callback after each present counts up, and the count picks the step: inject something,
 * or note the player's state some presents after the input that should have changed it. The notes
 * are kept in locals and judged once the run is over.
 */
using ParkHeist.Desktop.Tests.Window;
using ParkHeist.Game;
using Raylib_cs;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Desktop.Tests.Game;

/// <summary>"Hunt" in the real window with the mouse as the window system gives it: the buttons, the wheel and the number keys on the weapons.</summary>
[Collection(WindowCollection.Name)]
public sealed class WeaponMouseTests
{
    [WindowFact]
    public void Right_held_aims_left_held_fires_and_the_wheel_and_number_keys_pick_weapons()
    {
        using var run = new GameRun(SceneNames.Hunt, frames: 110);
        Urbo_Controller player = null!;
        var presents = 0;
        var aimHeld = false;
        // Starts as true, the failing value, so the check on letting go cannot pass unless present
        // 16 was reached.
        var aimAfter = true;
        var clipBefore = 0;
        var clipAfter = 0;
        var firePressed = false;
        Slot afterWheelUp = default, afterWheelDown = default, afterDigit = default;
        run.Platform.AfterPresent = _ =>
        {
            presents++;
            player ??= run.Host.FindFirst<Urbo_Controller>()!;
            // Read on every present but kept at 16 and 62, either side of the held left button.
            var clip = player.weapons.slots[(int)Slot.HANDGUN].AMMO_IN_CLIP;
            switch (presents)
            {
                case 1:
                    // The hunt opens on its mission map; the weapons are tried on the free range behind it.
                    run.Host.FindFirst<HuntMissionMap>()!.freerange();
                    break;
                case 2:
                    // Over the open view, clear of every button and label.
                    Inject.MouseMove(640, 260);
                    break;
                case 4:
                    Inject.MouseButton(down: true, button: 1);
                    break;
                case 14:
                    aimHeld = player.myaim;
                    Inject.MouseButton(down: false, button: 1);
                    break;
                case 16:
                    aimAfter = player.myaim;
                    clipBefore = clip;
                    Inject.MouseButton(down: true);
                    break;
                // The button has been down for 44 presents by now, time for the two or more shots
                // that the clip check needs.
                case 60:
                    firePressed = player.btnshoot!.IsPressed;
                    Inject.MouseButton(down: false);
                    break;
                case 62:
                    clipAfter = clip;
                    Inject.Wheel(1);
                    break;
                // One notch up should have gone from the handgun to the submachine gun; the notch
                // down sent here should go back.
                case 66:
                    afterWheelUp = player.weapons.currentSlot;
                    Inject.Wheel(-1);
                    break;
                case 70:
                    afterWheelDown = player.weapons.currentSlot;
                    Inject.Key(KeyboardKey.Four, down: true);
                    break;
                case 72:
                    Inject.Key(KeyboardKey.Four, down: false);
                    break;
                case 75:
                    afterDigit = player.weapons.currentSlot;
                    break;
            }
        };

        run.Run();

        // Checked first because a run that stopped before present 75 would leave later notes at
        // their starting values and fail with a misleading message.
        Assert.True(presents >= 75, $"only {presents} frames shown");
        Assert.True(aimHeld, "the right button held does not aim");
        Assert.False(aimAfter, "letting the right button go leaves the aim up");
        Assert.True(firePressed, "the left button held does not hold the fire button");
        Assert.True(clipBefore - clipAfter >= 2, $"the left button held fired {clipBefore - clipAfter} shots");
        Assert.Equal(Slot.SUBMACHINEGUN, afterWheelUp);
        Assert.Equal(Slot.HANDGUN, afterWheelDown);
        Assert.Equal(Slot.RIFLE, afterDigit);
    }
}
