/*
 * Checks what buying bullets for coins does to the purse, the clip and the controls. Armed builds
 * a stage with the weapon buttons, OpenPurchase empties the handgun's clip, sets the purse and
 * opens the prompt, and the prompt's ok completes or drops the sale. The purse is the saved
 * savedtotalcoin value, and a sale takes 50 from it at once, before the reload has finished.
 */
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Player;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so their stages are not live at
/// the same time.
/// </summary>
[Collection("Player")]
public class BulletPurchaseTests
{
    private static PlayerStage Armed()
    {
        var s = new PlayerStage(weaponUi: true);
        s.Frames(15);
        return s;
    }

    // Buy with the handgun's clip empty; the prompt is open afterwards.
    private static void OpenPurchase(PlayerStage s, int coins)
    {
        s.Controller.weapons.slots[(int)Slot.HANDGUN].AMMO_IN_CLIP = 0;
        s.H.Host.Progress.SetInt(StoreKeys.savedtotalcoin, coins);
        s.Ui.Buy.Press();
        s.Frames();
        s.Ui.Buy.Release();
        Assert.True(s.Ui.Prompt.IsOpen);
    }

    [Fact]
    public void While_the_prompt_is_open_the_reload_button_stays_off_and_a_free_reload_cannot_slip_in()
    {
        using var s = Armed();
        OpenPurchase(s, 2000);
        s.Frames(3);
        Assert.False(s.Ui.Reload.Enabled);
        // The press goes to a button already seen to be off; the frames after it give a wrongly
        // accepted reload the chance to show.
        s.Ui.Reload.Press();
        s.Ui.Reload.Release();
        s.Frames(3);
        Assert.False(s.Controller.weapons.IS_RELOADING);
        Assert.Equal(0, s.Controller.weapons.slots[(int)Slot.HANDGUN].AMMO_IN_CLIP);
    }

    [Fact]
    public void Ok_on_a_clip_that_got_full_meanwhile_charges_nothing()
    {
        using var s = Armed();
        var c = s.Controller;
        OpenPurchase(s, 2000);
        // However the clip got filled while the prompt was up, the purchase no longer gives bullets.
        c.weapons.slots[(int)Slot.HANDGUN].AMMO_IN_CLIP = 30;
        s.Ui.Prompt.ok();
        s.Frames();
        Assert.False(s.Ui.Prompt.IsOpen);
        Assert.Equal(2000, s.H.Host.Progress.GetInt(StoreKeys.savedtotalcoin));
        Assert.False(c.weapons.IS_RELOADING);
        // A sale that falls through must still hand the fire button and the look control back.
        Assert.True(s.Ui.Fire.Enabled);
        Assert.True(s.Look.Enabled);
    }

    [Fact]
    public void A_paid_reload_cut_short_by_a_weapon_change_gives_the_coins_back_and_one_that_lands_keeps_them()
    {
        using var s = Armed();
        var c = s.Controller;
        OpenPurchase(s, 2000);
        s.Ui.Prompt.ok();
        s.Frames();
        // One frame after ok the 50 coins are gone (2000 - 50) while the reload is still running,
        // which is the state the weapon change then interrupts.
        Assert.Equal(1950, s.H.Host.Progress.GetInt(StoreKeys.savedtotalcoin));
        s.Ui.Weapon.Press();
        s.Ui.Weapon.Release();
        s.Frames();
        Assert.Equal(2000, s.H.Host.Progress.GetInt(StoreKeys.savedtotalcoin));

        // Back on the handgun, a purchase that runs its course stays paid.
        c.weapons.currentSlot = c.TryToSelectSlot(Slot.HANDGUN);
        s.Frames();
        OpenPurchase(s, 2000);
        s.Ui.Prompt.ok();
        // These frames let the reload finish and fill the clip to 30. The same kind of weapon
        // change then brings no refund, because there is no unfinished reload left to pay back.
        s.Frames(120);
        Assert.Equal(30, c.weapons.slots[(int)Slot.HANDGUN].AMMO_IN_CLIP);
        c.weapons.currentSlot = c.TryToSelectSlot(Slot.RIFLE);
        s.Frames();
        Assert.Equal(1950, s.H.Host.Progress.GetInt(StoreKeys.savedtotalcoin));
    }
}
