using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;

namespace ParkHeist.Game;

// The bullet purchase: a paid reload behind the prompt. Coins go only for bullets given: the reload
// button stays off while the prompt is open (so no free reload fills the clip behind it), OK on a clip
// that holds rounds or a reserve that is empty ends as a cancel, and a paid reload cut short by a
// weapon change gives the coins back.
public partial class Urbo_Controller
{
    // True while the prompt is open, from TryReload to OK or Cancel.
    private bool purchaseOpen;

    // True from a paid OK until its refill; the price is refunded if the reload is stopped first.
    private bool paidRefillOwed;

    /// <summary>Whether the bullet purchase is waiting for OK or Cancel.</summary>
    public bool IsPurchaseOpen => purchaseOpen;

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
        purchaseOpen = true;
        SetControls(false);
        SetButton(btnreload, false);
        bulletprice = WeaponTuning.BulletPrice(weapons.currentSlot);
        buyPrompt?.Show(bulletprice, Progress.GetInt(StoreKeys.savedtotalcoin));
    }

    /// <summary>Purchase OK: pays and reloads, or ends as a cancel when the coins fall short or there are no bullets to give.</summary>
    public IEnumerator<Wait> okbuypressed()
    {
        isreload = 0;
        purchaseOpen = false;
        SetControls(true);
        buyPrompt?.Hide();
        var coins = Progress.GetInt(StoreKeys.savedtotalcoin);
        if (coins < bulletprice || !weapons.CLIP_EMPTY || !weapons.HAS_AMMO || weapons.IS_RELOADING)
        {
            canclebuypressed();
            yield return Wait.Seconds(1f);
            yield break;
        }
        Progress.SetInt(StoreKeys.savedtotalcoin, coins - bulletprice);
        ispaidforbullet = true;
        paidRefillOwed = true;
        BeginReload();
    }

    public void canclebuypressed()
    {
        isreload = 0;
        purchaseOpen = false;
        SetControls(true);
        buyPrompt?.Hide();
    }

    // A paid reload that ends before its refill (a weapon change) gives the coins back.
    private void RefundUnfilledPurchase()
    {
        if (!paidRefillOwed)
        {
            return;
        }
        paidRefillOwed = false;
        Progress.SetInt(StoreKeys.savedtotalcoin, Progress.GetInt(StoreKeys.savedtotalcoin) + bulletprice);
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
