using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;
using Slots = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game;

/// <summary>
/// The desktop's weapon shortcuts beside the touch buttons (the left mouse button fires through the fire
/// button's own binding). The right mouse button held aims, with the aim button's toggle still the
/// model: its press raises the aim when it is down, and its release lowers it again only when that
/// press raised it. The wheel steps through the weapon cycle either way, and 1 to 5 take the handgun,
/// submachine gun, shotgun, rifle and heavy weapon through it. Switched-off buttons switch these off too.
/// </summary>
public class WeaponShortcuts : Script
{
    private static readonly (Key Key, Slots Slot)[] SlotKeys =
    [
        (Key.Digit1, Slots.HANDGUN),
        (Key.Digit2, Slots.SUBMACHINEGUN),
        (Key.Digit3, Slots.SHOTGUN),
        (Key.Digit4, Slots.RIFLE),
        (Key.Digit5, Slots.HEAVY),
    ];

    public Urbo_Controller owner = null!;

    private bool aimRaisedByHold;

    private static readonly (string Action, string Inputs)[] Legend =
    [
        ("Aim (hold)", InputNames.Of(MouseButton.Right)),
        ("Next or previous weapon", "mouse wheel"),
        ("Handgun, submachine gun, shotgun, rifle, heavy", "1 2 3 4 5"),
    ];

    // The legend lists the shortcuts while a player with them is in the scene.
    protected override void OnStart()
    {
        foreach (var (action, inputs) in Legend)
        {
            Host.Bindings.SetLegendEntry(action, inputs);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var (action, _) in Legend)
        {
            Host.Bindings.RemoveLegendEntry(action);
        }
    }

    protected override void OnFrame()
    {
        Aim();
        PickWeapon();
    }

    private void Aim()
    {
        if (Inputs.MouseWentDown(MouseButton.Right) && Works(owner.btnaim) && !owner.myaim)
        {
            owner.aimpressed();
            aimRaisedByHold = true;
        }
        else if (Inputs.MouseWentUp(MouseButton.Right) && aimRaisedByHold)
        {
            aimRaisedByHold = false;
            if (owner.myaim && Works(owner.btnaim))
            {
                owner.aimpressed();
            }
        }
    }

    private void PickWeapon()
    {
        if (!Works(owner.btnweapon))
        {
            return;
        }
        var wheel = Inputs.WheelDelta;
        if (wheel > 0f)
        {
            owner.changeweapon();
            return;
        }
        if (wheel < 0f)
        {
            owner.CycleTo(owner.PreviousInCycle());
            return;
        }
        foreach (var (key, slot) in SlotKeys)
        {
            if (Inputs.KeyWentDown(key))
            {
                owner.CycleTo(slot);
                return;
            }
        }
    }

    // A scene without the button leaves its shortcut free; one that is off (the purchase holds it) holds the shortcut too.
    private static bool Works(ScreenButton? button) => button is null || button.AcceptsPress;
}
