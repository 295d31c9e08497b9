using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Scenes;
using Slots = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game;

// Weapons: selection and the weapon cycle, fire, reload and the models in hand.
public partial class Urbo_Controller
{
    public bool IS_AIMING => weapons.CAN_AIM && myaim;

    public bool RELOAD_CONDITION
    {
        get
        {
            if (Inputs.IsKeyDown(cInput.KEY_RELOAD) && !weapons.CLIP_FULL)
            {
                return true;
            }
            return weapons.CLIP_EMPTY && !weapons.IS_ATTACKING;
        }
    }

    /// <summary>Aim button: aiming is a mode the button flips, not a hold.</summary>
    public void aimpressed() => myaim = !myaim;

    /// <summary>Selects a slot if it is in use, else the bare hands; ends any attack or reload in progress.</summary>
    public Slots TryToSelectSlot(Slots slot)
    {
        Stop_Attack();
        Stop_Reload();
        var result = weapons.slots[(int)slot].USED ? slot : Slots.UNARMED;
        weapons.slots[(int)result].NEXT_RELOAD_EVENT = Clock.PhysicsTime;
        return result;
    }

    public void AddOrReplaceWeapon(int slot, int ID)
    {
        var entry = weapons.slots[slot];
        entry.ID = ID;
        entry.USED = true;
    }

    public void Stop_Attack()
    {
        StopRoutine(nameof(Delayed_AttackFinish));
        NetworkSetAnimatorBool(AnimatorParams.attack, false);
    }

    public void Stop_Reload()
    {
        StopRoutine(nameof(Delayed_ReloadFinish));
        NetworkSetAnimatorBool(AnimatorParams.reload, false);
        RefundUnfilledPurchase();
    }

    /// <summary>Fire button press: holding it fires at the weapon's rate.</summary>
    public void firepressed()
    {
        isattack = 1;
        SetReloadText(weapons.CLIP_EMPTY && weapons.currentSlot != Slots.UNARMED);
    }

    public void firereleased() => isattack = 0;

    /// <summary>Reload button press: the free reload, which only lowers the weapon while rounds are left.</summary>
    public void reloadpressed()
    {
        myaim = false;
        if (!weapons.CLIP_EMPTY)
        {
            return;
        }
        BeginReload();
    }

    public void reloadreleased() => isreload = 0;

    /// <summary>Buy button press: asks for a paid reload while held; the prompt opens in a frame with the clip empty.</summary>
    public void buypressed() => isreload = 1;

    // The start of every reload, free or bought: the reload event and pose, and the finish after the weapon's reload time.
    private void BeginReload()
    {
        NetworkEvent_ReloadStart(Messages.OnReloadStart);
        NetworkSetAnimatorBool(AnimatorParams.reload, true);
        var rate = weapons.slots[(int)weapons.currentSlot].WEAPON_INFO.RELOAD_RATE;
        weapons.slots[(int)weapons.currentSlot].NEXT_RELOAD_EVENT = Clock.PhysicsTime + rate;
        StartRoutine(Delayed_ReloadFinish(rate - 0.1f), nameof(Delayed_ReloadFinish));
    }

    /// <summary>Weapon button: one step along the cycle the store's "myguncollection" picks.</summary>
    public void changeweapon()
    {
        var collection = Progress.GetInt(StoreKeys.myguncollection);
        if (CycleMove(collection, weapons.lastSlot) is { } move)
        {
            weapons.currentSlot = TryToSelectSlot(move.Target);
            var on = move.ButtonsOn;
            // The heavy slot turns the buttons off for the sword, which has its own; a launcher there still aims and fires.
            if (move.Target == Slots.HEAVY && weapons.currentSlot == Slots.HEAVY
                && weapons.slots[(int)Slots.HEAVY].WEAPON_INFO.ATTACK_TYPE == Urbo_Weapons.Weapon_Attack_Type.PROJECTILE)
            {
                on = true;
            }
            SetButton(btnshoot, on);
            SetButton(btnaim, on);
            if (!on)
            {
                SetButton(btnreload, false);
            }
        }
        Log.Info("hello testing is" + SlotNames[(int)weapons.currentSlot]);
    }

    private static readonly Slots[] FirearmOrder = [Slots.UNARMED, Slots.HANDGUN, Slots.SUBMACHINEGUN, Slots.SHOTGUN, Slots.RIFLE, Slots.HEAVY];

    // Collection n walks bare hands and the first n firearms, then hands over to melee with the buttons off;
    // collection 4 goes on through the heavy slot; collection 0 always goes to melee.
    private static (Slots Target, bool ButtonsOn)? CycleMove(int collection, Slots from)
    {
        if (collection == 0)
        {
            return (Slots.MELEE, false);
        }
        if (collection is < 1 or > 4)
        {
            return null;
        }
        var step = Array.IndexOf(FirearmOrder, from);
        if (step < 0)
        {
            return null;
        }
        if (collection == 4)
        {
            return step switch
            {
                4 => (Slots.HEAVY, false),
                5 => (Slots.MELEE, true),
                _ => (FirearmOrder[step + 1], true),
            };
        }
        if (step < collection)
        {
            return (FirearmOrder[step + 1], true);
        }
        return step == collection ? (Slots.MELEE, false) : null;
    }

    /// <summary>
    /// Steps the weapon cycle until <paramref name="target"/> is in hand, as that many presses of the
    /// weapon button would, buttons included; stops after one round when the cycle does not reach it.
    /// Returns whether it is in hand.
    /// </summary>
    public bool CycleTo(Slots target)
    {
        for (var step = 0; step <= FirearmOrder.Length && weapons.currentSlot != target; step++)
        {
            var from = weapons.currentSlot;
            // Each press decides from the slot in hand, as a press on a later frame would.
            weapons.lastSlot = from;
            changeweapon();
            if (weapons.currentSlot == from)
            {
                break;
            }
        }
        return weapons.currentSlot == target;
    }

    /// <summary>The slot one weapon-button press before the one in hand, or the one in hand when the cycle has no way back to it.</summary>
    public Slots PreviousInCycle()
    {
        var collection = Progress.GetInt(StoreKeys.myguncollection);
        var here = weapons.currentSlot;
        var slot = here;
        for (var step = 0; step <= FirearmOrder.Length; step++)
        {
            if (CycleMove(collection, slot) is not { } move)
            {
                return here;
            }
            var next = weapons.slots[(int)move.Target].USED ? move.Target : Slots.UNARMED;
            if (next == here)
            {
                return slot;
            }
            slot = next;
        }
        return here;
    }

    /// <summary>The older weapon cycle: the four firearms and bare hands, buttons untouched.</summary>
    public void changeweaponold()
    {
        Slots? target = weapons.lastSlot switch
        {
            Slots.HANDGUN => Slots.SUBMACHINEGUN,
            Slots.SUBMACHINEGUN => Slots.SHOTGUN,
            Slots.SHOTGUN => Slots.RIFLE,
            Slots.RIFLE => Slots.UNARMED,
            Slots.UNARMED => Slots.HANDGUN,
            _ => null,
        };
        if (target is { } slot)
        {
            weapons.currentSlot = TryToSelectSlot(slot);
            Log.Info("enter " + slot.ToString());
        }
    }

    // Held fire runs every frame; these keep its log line and store key from allocating.
    private static readonly string[] AttackTypeLines = [.. Enum.GetNames<Urbo_Weapons.Weapon_Attack_Type>().Select(n => "\n" + n)];
    private static readonly string[] SlotNames = Enum.GetNames<Slots>();

    /// <summary>Fires while the button is held: each time the weapon's window closes and the aim is up.</summary>
    public void TryAttack()
    {
        Log.Info("try attack is called");
        if (!myaim)
        {
            myaim = true;
        }
        var slot = weapons.slots[(int)weapons.currentSlot];
        var info = slot.WEAPON_INFO;
        Log.Info(AttackTypeLines[(int)info.ATTACK_TYPE]);
        if (info.ATTACK_TYPE == Urbo_Weapons.Weapon_Attack_Type.MELEE)
        {
            return;
        }
        if (!(aimingWeightControl > 0.95f) || weapons.CLIP_EMPTY || weapons.IS_ATTACKING)
        {
            return;
        }
        // A launcher fires through its model; without one it cannot fire, so nothing is spent.
        if (info.ATTACK_TYPE == Urbo_Weapons.Weapon_Attack_Type.PROJECTILE && !slot.HAS_WEAPON_OBJECT)
        {
            return;
        }
        NetworkSetAnimatorBool(AnimatorParams.attack, true);
        if (info.ATTACK_TYPE == Urbo_Weapons.Weapon_Attack_Type.RAYCAST)
        {
            CastRay();
            // The shotgun spends one round on two rays.
            if (weapons.currentSlot == Slots.SHOTGUN)
            {
                CastRay();
            }
            slot.AMMO_IN_CLIP--;
            Progress.SetInt(StoreKeys.ClipOf(weapons.currentSlot), slot.AMMO_IN_CLIP);
        }
        else
        {
            slot.WEAPON_OBJECT!.EjectTest(this);
            slot.AMMO_IN_CLIP--;
        }
        slot.NEXT_ATTACK_EVENT = Clock.PhysicsTime + info.ATTACK_RATE;
        StopRoutine(nameof(Delayed_AttackFinish));
        StartRoutine(Delayed_AttackFinish(info.ATTACK_RATE - 0.05f), nameof(Delayed_AttackFinish));
    }

    // After t seconds, the attack pose ends. One kept body, as held fire starts this many times a second.
    public IEnumerator<Wait> Delayed_AttackFinish(float t) =>
        (attackFinish ??= new SteppedRoutine(_ => NetworkSetAnimatorBool(AnimatorParams.attack, false))).Arm(1, t);

    private SteppedRoutine? attackFinish;

    public IEnumerator<Wait> Delayed_ReloadFinish(float t)
    {
        yield return Wait.Seconds(t);
        Refill();
        paidRefillOwed = false;
        NetworkEvent_ReloadEnd(Messages.OnReloadFinish);
        yield return Wait.Seconds(0.1f);
        NetworkSetAnimatorBool(AnimatorParams.reload, false);
    }

    // Reloads start with an empty clip, so a short reserve goes into the clip whole.
    private void Refill()
    {
        var slot = weapons.slots[(int)weapons.currentSlot];
        var clipSize = slot.WEAPON_INFO.CLIP_SIZE ?? 0;
        var need = clipSize - slot.AMMO_IN_CLIP;
        if (slot.HAS_AMMO < need)
        {
            slot.AMMO_IN_CLIP = slot.HAS_AMMO;
            slot.HAS_AMMO = 0;
            return;
        }
        slot.HAS_AMMO -= need;
        slot.AMMO_IN_CLIP = clipSize;
        Progress.SetInt(StoreKeys.ClipOf(weapons.currentSlot), slot.AMMO_IN_CLIP);
    }

    public void NetworkEvent_ReloadStart(string method_name) => AskWeaponObject(method_name);

    public void NetworkEvent_ReloadEnd(string method_name) => AskWeaponObject(method_name);

    private void AskWeaponObject(string method)
    {
        var slot = weapons.slots[(int)weapons.currentSlot];
        if (slot.HAS_WEAPON_OBJECT)
        {
            slot.WEAPON_OBJECT!.CallLater(method, 0f);
        }
    }

    /// <summary>Shows the model of a slot's weapon by its name and binds it; unknown names get the sword.</summary>
#pragma warning disable IDE0060 // the call keeps its given signature; the models to hide follow from the new weapon alone
    public void CreateWeaponObject(int slot_current, int slot_last)
#pragma warning restore IDE0060
    {
        var entry = weapons.slots[slot_current];
        var name = entry.WEAPON_INFO.NAME;
        Log.Info(name ?? string.Empty);
        SceneObject? shown;
        switch (name)
        {
            case "Pistol":
                Show(mysword, false);
                shown = mypistol;
                break;
            case "SUBMACHINEGUN":
                Show(mysword, false);
                Show(btnsword?.SceneObject, false);
                Show(mypistol, false);
                shown = mysubmachinegun;
                break;
            case "SHOTGUN":
                Show(mysword, false);
                Show(btnsword?.SceneObject, false);
                Show(mypistol, false);
                Show(mysubmachinegun, false);
                shown = myshotgun;
                break;
            case "RIFLE":
                Show(mysword, false);
                Show(btnsword?.SceneObject, false);
                Show(mypistol, false);
                Show(mysubmachinegun, false);
                Show(myshotgun, false);
                shown = myrifle;
                break;
            default:
                Show(mypistol, false);
                Show(mysubmachinegun, false);
                Show(myshotgun, false);
                Show(myrifle, false);
                Show(mysword, true);
                Show(btnsword?.SceneObject, true);
                return;
        }
        Show(shown, true);
        var manager = shown?.GetComponent<Urbo_WeaponManager>();
        entry.WEAPON_OBJECT = manager;
        if (manager is not null)
        {
            manager.owner = this;
        }
    }

    private static void Show(SceneObject? obj, bool on) => obj?.SetActive(on);

    /// <summary>
    /// Puts a weapon's model into a slot (a pick-up does this after <see cref="AddOrReplaceWeapon"/>):
    /// the slot fires and reloads through it, and it shows while the slot is in hand.
    /// </summary>
    public void BindWeaponObject(int slot, Urbo_WeaponManager model)
    {
        var entry = weapons.slots[slot];
        if (entry.WEAPON_OBJECT is { } old && old != model && Component.Exists(old))
        {
            old.SceneObject.SetActive(false);
        }
        entry.WEAPON_OBJECT = model;
        model.owner = this;
        model.SceneObject.SetActive(slot == (int)weapons.currentSlot);
    }

    // A weapon change shows the model bound to the new slot and hides every other slot's, so each
    // weapon the scene or a pick-up binds, the launcher included, shows its own. The sword button
    // shows with the sword only.
    private void ShowCurrentModel()
    {
        var slots = weapons.slots;
        for (var k = 0; k < slots.Length; k++)
        {
            if (k != (int)weapons.currentSlot && slots[k].HAS_WEAPON_OBJECT)
            {
                slots[k].WEAPON_OBJECT!.SceneObject.SetActive(false);
            }
        }
        var current = slots[(int)weapons.currentSlot];
        if (current.HAS_WEAPON_OBJECT)
        {
            current.WEAPON_OBJECT!.SceneObject.SetActive(true);
        }
        // The arms take the model's own hold; without one they hold by the weapon's motion type.
        if (a.Driver is HumanoidPoseDriver pose)
        {
            pose.WeaponHold = current.HAS_WEAPON_OBJECT ? current.WEAPON_OBJECT!.GetComponent<HeldPose>()?.Hold : null;
        }
        Show(btnsword?.SceneObject, current.WEAPON_INFO.NAME == "SWORD");
    }

    // The four firearm models the scene hands over go to their slots, unless the scene bound those slots itself.
    private void BindFirearmModels()
    {
        Bind(Slots.HANDGUN, mypistol);
        Bind(Slots.SUBMACHINEGUN, mysubmachinegun);
        Bind(Slots.SHOTGUN, myshotgun);
        Bind(Slots.RIFLE, myrifle);
    }

    private void Bind(Slots slot, SceneObject? model)
    {
        var entry = weapons.slots[(int)slot];
        var manager = model?.GetComponent<Urbo_WeaponManager>();
        if (entry.WEAPON_OBJECT is null && manager is not null)
        {
            entry.WEAPON_OBJECT = manager;
            manager.owner = this;
        }
    }

    private bool reloadTextShown;

    private void SetReloadText(bool shown)
    {
        reloadTextShown = shown;
        SetScreenText(ObjectNames.lblreload, shown ? "Reload" : string.Empty);
    }

    // The reload text shows while aiming with an empty clip; the reload button comes back once no reload runs.
    // The text is also cleared once the weapon in hand has rounds, so it does not outlive a change away from an empty weapon.
    private void ReloadPrompt()
    {
        if (!weapons.CLIP_EMPTY || weapons.currentSlot == Slots.UNARMED)
        {
            if (reloadTextShown)
            {
                SetReloadText(false);
            }
            return;
        }
        SetReloadText(myaim);
        // Not while the purchase holds the controls: a free reload behind the prompt would fill the clip it charges for.
        if (!weapons.IS_RELOADING && !purchaseOpen)
        {
            SetButton(btnreload, true);
        }
    }
}
