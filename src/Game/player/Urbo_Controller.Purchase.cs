using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;

namespace ParkHeist.Game;

// The bullet purchase: a paid reload behind the prompt.
public partial class Urbo_Controller
{
    /// <summary>Opens the bullet purchase when a paid reload is asked for and can go ahead.</summary>
    public void TryReload()
    {
        if (weapons.CLIP_FULL || weapons.IS_ATTACKING)
        {
            return;
        }
        var slot = weapons.slots[(int)weapons.currentSlot];
        if (slot.WEAPON_INFO.ATTACK_TYPE == Urbo_Weapons.Weapon_Attack_Type.MELEE || weapons.IS_SELECTION || !weapons.HAS_AMMO || weapons.IS_RELOADING)
        {
            return;
        }
        SetControls(false);
        SetButton(btnreload, false);
        bulletprice = WeaponTuning.BulletPrice(weapons.currentSlot);
        buyPrompt?.Show(bulletprice, Progress.GetInt(StoreKeys.savedtotalcoin));
    }

    /// <summary>Purchase OK: pays and reloads, or ends as a cancel when the coins fall short.</summary>
    public IEnumerator<Wait> okbuypressed()
    {
        isreload = 0;
        SetControls(true);
        buyPrompt?.Hide();
        var coins = Progress.GetInt(StoreKeys.savedtotalcoin);
        if (coins < bulletprice)
        {
            canclebuypressed();
            yield return Wait.Seconds(1f);
            yield break;
        }
        Progress.SetInt(StoreKeys.savedtotalcoin, coins - bulletprice);
        ispaidforbullet = true;
        BeginReload();
    }

    public void canclebuypressed()
    {
        isreload = 0;
        SetControls(true);
        buyPrompt?.Hide();
    }

    // The fire, aim and weapon buttons and both sticks, which the purchase holds.
    private void SetControls(bool on)
    {
        SetButton(btnshoot, on);
        SetButton(btnaim, on);
        SetButton(btnweapon, on);
        if (JS is not null)
        {
            JS.Enabled = on;
        }
        if (JS2 is not null)
        {
            JS2.Enabled = on;
        }
    }
}
