using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;
using Slots = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game;

/// <summary>
/// The player character: reads the sticks, turns and drives the body through its rigid body,
/// feeds the animator, and is the object every other script finds as "Local_Player".
/// </summary>
public class Urbo_Controller : Script
{
    private const float DegToRad = 0.017453292f;

    // Slots marked used on creation, in this order; the repeats are harmless and kept as set up.
    private static readonly Slots[] SetupSlots =
    [
        Slots.UNARMED, Slots.HANDGUN, Slots.SUBMACHINEGUN, Slots.SHOTGUN, Slots.SHOTGUN,
        Slots.RIFLE, Slots.RIFLE, Slots.HEAVY, Slots.HEAVY,
    ];

    public Animator a = null!;
    public SceneObject? mypistol;
    public SceneObject? mysubmachinegun;
    public SceneObject? myshotgun;
    public SceneObject? myrifle;
    public SceneObject? mysword;
#pragma warning disable CS0169, IDE0044, IDE0051 // filled by the melee search that comes later
    private SceneObject? closest;
#pragma warning restore CS0169, IDE0044, IDE0051
    public float mouseXSens;
    public float mouseYSens;
    public float V_LookAngleThreshold;
    public Transform[] upperBodyChain = [];
    public WeaponSystemSetup weapons = null!;
    public FootSteps footSteps;
    public GuiStyle? UIStyle;
    public bool SHOW_DEBUG_INFO;
    public static CustomInput cInput = new();
    private Vector3 rotateDirection_current;
    private Vector3 rotateDirection_target;
    private Vector3 moveDirection_current;
    private Vector3 cameraForward;
    public VirtualJoystick JS = null!;
    public VirtualJoystick JS2 = null!;
    public ScreenButton? btnaim;
    public ScreenButton? btnshoot;
    public ScreenButton? btnreload;
    public ScreenButton? btnweapon;
    public ScreenButton? btnsword;
    private int isattack;
    private int isreload;
#pragma warning disable CS0414, IDE0052 // kept as declared; nothing reads it
    private int isweapon;
#pragma warning restore CS0414, IDE0052
    public bool myaim;

    /// <summary>What <see cref="myaim"/> starts as; a scene may start lowered so the aim key's first press raises the weapon.</summary>
    public bool aimAtStart = true;
    public Template? myadv;
    public SceneObject? mygeneratedad;
#pragma warning disable CS0414, IDE0052 // set by the purchase; nothing reads it yet
    private bool ispaidforbullet;
#pragma warning restore CS0414, IDE0052
    private int bulletprice;
    public string stritem = string.Empty;
    public bool showarrow;
    public bool isinst;
    public SceneObject? instcont;
    public bool isGrounded;
    public bool targetIsDeath;
    public bool targetIsDeathNow;
    public float V_LookAngle;
    public float aimingWeightControl;
    public float h;
    public float v;
    public float mouseX;
    public float mouseY;
    public bool SYNC_is_aiming;
    public bool SYNC_is_reloading;
    public float SYNC_animator_move_speed;
    public Urbo_CameraOrbit c = null!;

    /// <summary>The bullet purchase's prompt; without one a purchase holds the controls until cancelled by code.</summary>
    public BulletPurchasePrompt? buyPrompt;
    private RigidBody body = null!;

    public Urbo_Controller()
    {
        mouseXSens = 5f;
        mouseYSens = 5f;
        V_LookAngleThreshold = 50f;
        SHOW_DEBUG_INFO = true;
        rotateDirection_current = Vector3.Zero;
        isattack = 0;
        isreload = 0;
        isweapon = 0;
        ispaidforbullet = false;
        bulletprice = 0;
    }

    /// <summary>Foot sound set-up, used by the footfall handler.</summary>
    public struct FootSteps
    {
        public SoundSource? A_Source;
        public LayerMask floorLayer;
        public BoxCollider? RToe;
        public BoxCollider? LToe;
        public Audio[] sound;

        public struct Audio
        {
            public string onTag;
            public SoundClip[] soundFootSteep;
        }
    }

    public bool IS_CROUCHING => Inputs.IsKeyDown(cInput.KEY_TOGGLE_CROUCH);

    public bool IS_AIMING => weapons.CAN_AIM && myaim;

    public bool IS_MOVING => h != 0f || v != 0f;

    public float ANIMATOR_MOVE_SPEED
    {
        get
        {
            if (h == 0f && v == 0f)
            {
                return 0f;
            }
            return Inputs.IsKeyDown(cInput.KEY_TOGGLE_RUN_WALK) || weapons.IS_RELOADING ? 0.5f : 8f;
        }
    }

    public float VELOCITY_MULTIPLER
    {
        get
        {
            if (h == 0f && v == 0f)
            {
                return 0f;
            }
            if (IS_CROUCHING)
            {
                return IS_AIMING ? 0.9f : 1.1f;
            }
            if (IS_AIMING)
            {
                return 8.3f;
            }
            return Inputs.IsKeyDown(cInput.KEY_TOGGLE_RUN_WALK) || weapons.IS_RELOADING ? 1.5f : 10.4f;
        }
    }

    public float ROTATION_SPEED_MULTIPLER => Inputs.IsKeyDown(cInput.KEY_TOGGLE_RUN_WALK) ? 130f : 190f;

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

    public void NetworkSetAnimatorBool(string propertyName, bool val) => a.SetBool(propertyName, val);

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
        StopRoutine("Delayed_AttackFinish");
        NetworkSetAnimatorBool("attack", false);
    }

    public void Stop_Reload()
    {
        StopRoutine("Delayed_ReloadFinish");
        NetworkSetAnimatorBool("reload", false);
    }

    /// <summary>Fire button press: holding it fires at the weapon's rate.</summary>
    public void firepressed()
    {
        isattack = 1;
        SetScreenText("lblreload", weapons.CLIP_EMPTY && weapons.currentSlot != Slots.UNARMED ? "Reload" : string.Empty);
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

    // Steps 3 and 4 of the free reload, shared with the purchase.
    private void BeginReload()
    {
        NetworkEvent_ReloadStart("OnReloadStart");
        NetworkSetAnimatorBool("reload", true);
        var rate = weapons.slots[(int)weapons.currentSlot].WEAPON_INFO.RELOAD_RATE;
        weapons.slots[(int)weapons.currentSlot].NEXT_RELOAD_EVENT = Clock.PhysicsTime + rate;
        StartRoutine(Delayed_ReloadFinish(rate - 0.1f), nameof(Delayed_ReloadFinish));
    }

    /// <summary>Weapon button: one step along the cycle the store's "myguncollection" picks.</summary>
    public void changeweapon()
    {
        var collection = Progress.GetInt("myguncollection");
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
        bulletprice = PriceOf(weapons.currentSlot);
        buyPrompt?.Show(bulletprice, Progress.GetInt("savedtotalcoin"));
    }

    private static int PriceOf(Slots slot) => slot switch
    {
        Slots.HANDGUN => 50,
        Slots.SUBMACHINEGUN or Slots.SHOTGUN or Slots.RIFLE => 100,
        _ => 0,
    };

    /// <summary>Purchase OK: pays and reloads, or ends as a cancel when the coins fall short.</summary>
    public IEnumerator<Wait> okbuypressed()
    {
        isreload = 0;
        SetControls(true);
        buyPrompt?.Hide();
        var coins = Progress.GetInt("savedtotalcoin");
        if (coins < bulletprice)
        {
            canclebuypressed();
            yield return Wait.Seconds(1f);
            yield break;
        }
        Progress.SetInt("savedtotalcoin", coins - bulletprice);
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

    private static void SetButton(ScreenButton? button, bool on)
    {
        if (button is not null)
        {
            button.Enabled = on;
        }
    }

    private static void SetScreenText(string name, string text)
    {
        var label = Scenes.Find(name)?.GetComponent<ScreenText>();
        if (label is not null)
        {
            label.Text = text;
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
        NetworkSetAnimatorBool("attack", true);
        if (info.ATTACK_TYPE == Urbo_Weapons.Weapon_Attack_Type.RAYCAST)
        {
            CastRay();
            // The shotgun spends one round on two rays.
            if (weapons.currentSlot == Slots.SHOTGUN)
            {
                CastRay();
            }
            slot.AMMO_IN_CLIP--;
            Progress.SetInt(SlotNames[(int)weapons.currentSlot], slot.AMMO_IN_CLIP);
        }
        else
        {
            slot.WEAPON_OBJECT!.EjectTest(this);
            slot.AMMO_IN_CLIP--;
        }
        slot.NEXT_ATTACK_EVENT = Clock.PhysicsTime + info.ATTACK_RATE;
        StartRoutine(Delayed_AttackFinish(info.ATTACK_RATE - 0.05f), nameof(Delayed_AttackFinish));
    }

    public IEnumerator<Wait> Delayed_AttackFinish(float t)
    {
        yield return Wait.Seconds(t);
        NetworkSetAnimatorBool("attack", false);
    }

    public IEnumerator<Wait> Delayed_ReloadFinish(float t)
    {
        yield return Wait.Seconds(t);
        Refill();
        NetworkEvent_ReloadEnd("OnReloadFinish");
        yield return Wait.Seconds(0.1f);
        NetworkSetAnimatorBool("reload", false);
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
        Progress.SetInt(SlotNames[(int)weapons.currentSlot], slot.AMMO_IN_CLIP);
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
    public void CreateWeaponObject(int slot_current, int slot_last)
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
        Show(btnsword?.SceneObject, current.WEAPON_INFO.NAME == "SWORD");
    }

    /// <summary>One ray shot of the current weapon through the scattered screen centre.</summary>
    public void CastRay()
    {
        var slot = weapons.slots[(int)weapons.currentSlot];
        var inaccuracy = slot.WEAPON_INFO.INACCURACY;
        var a = Utils.RandomValue(inaccuracy);
        var b = Utils.RandomValue(inaccuracy);
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        var ray = camera.ViewportPointToRay(new Vector3(0.5f + a, 0.5f + b, 0f));
        if (!Physics.Raycast(ray, out var hit, ShotRange, weapons.hitLayers))
        {
            NetworkEvent_AttackStart(ray.GetPoint(MissDistance), MissDistance);
            return;
        }
        var hitObject = hit.Collider.SceneObject;
        var layer = hitObject.Layer;
        var push = PushScale * GameMath.SafeNormalize(Transform.Position - hit.Point);
        var tag = hitObject.Tag;

        NetworkEvent_AttackStart(hit.Point, hit.Distance);
        Sync_Hit_Effect(hit.Point, GameMath.FromToRotation(Vector3.UnitY, hit.Normal), tag);

        // Only a health component on the very object hit takes damage, so body parts count apart.
        foreach (var entry in slot.DamageBodyParts)
        {
            if (entry.Body_Part_Tag != tag)
            {
                continue;
            }
            var health = hitObject.GetComponent<HealthSystem>();
            if (health is not null)
            {
                health.Damage(entry.Damage);
                Log.Info("hello this entered in my healthsys");
            }
            Log.Info("hello myname is" + hitObject.Name);
        }

        if (hit.RigidBody is { } hitBody)
        {
            foreach (var entry in weapons.LayersEffectsPhysics)
            {
                if (Layers.NameToLayer(entry.layerName) == layer)
                {
                    hitBody.AddForceAtPosition(push * -slot.POWER_IMPACT, hit.Point, ForceMode.Force);
                }
            }
        }

        foreach (var entry in weapons.decals)
        {
            if (entry.hitTag == tag && entry.decal.Length > 0)
            {
                var template = entry.decal[RandomSource.Range(0, entry.decal.Length)];
                DecalGen(hit.Point, hit.Normal, hit.Collider, template, hitObject);
            }
        }
    }

    private const float ShotRange = 8000f;
    private const float MissDistance = 50f;
    private const float PushScale = 50f;
    private const float DecalLife = 3f;
    public const string MissTag = "No Object Hitted";

    /// <summary>Moves every impact effect listed for the tag to the hit, facing out of the surface.</summary>
    public void Sync_Hit_Effect(Vector3 pos, Quaternion rot, string hit_tag)
    {
        foreach (var entry in weapons.hitEvents)
        {
            if (entry.hitTag == hit_tag && entry.root is not null)
            {
                entry.root.Position = pos;
                entry.root.Rotation = rot;
            }
        }
    }

    /// <summary>A decal on the hit object, flattened onto the hit collider's box wherever it would stick out; gone after 3 s.</summary>
    public SceneObject DecalGen(Vector3 p, Vector3 n, Collider c, Template o, SceneObject e)
    {
        var instance = Scenes.Spawn(o, p, GameMath.FromToRotation(Vector3.UnitY, n));
        instance.Transform.SetParent(e.Transform, true);
        var mesh = instance.GetComponent<MeshSlot>()?.Mesh;
        if (mesh is not null)
        {
            var bounds = c.Bounds;
            var min = bounds.Min;
            var max = bounds.Max;
            var vertices = mesh.Vertices;
            var t = instance.Transform;
            for (var k = 0; k < vertices.Length; k++)
            {
                var world = Vector3.Clamp(t.TransformPoint(vertices[k]), min, max);
                vertices[k] = t.InverseTransformPoint(world);
            }
            mesh.Vertices = vertices;
        }
        Scenes.Destroy(instance, DecalLife);
        return instance;
    }

    /// <summary>The aim probe: what the reticle rests on, and whether that target is dead or just fell.</summary>
    public void CalculateDistance(int range)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        var point = weapons.currentSlot == Slots.HEAVY ? 0.45f : 0.5f;
        var ray = camera.ViewportPointToRay(new Vector3(point, point, 0f));
        if (!Physics.Raycast(ray, out var hit, range))
        {
            weapons.aimTag = MissTag;
            return;
        }
        var tag = hit.Collider.SceneObject.Tag;
        weapons.aimTag = tag;
        var health = hit.Collider.SceneObject.GetComponent<HealthSystem>();
        targetIsDeath = tag == "Enemy" && health is not null && health.dead;
        targetIsDeathNow = tag == "Ragdoll" && health is not null && health.fS;
    }

    /// <summary>Tells the weapon's effects where the shot ended, which draws its trail.</summary>
    public void NetworkEvent_AttackStart(Vector3 hit_point, float hit_distance)
    {
        var slot = weapons.slots[(int)weapons.currentSlot];
        if (slot.HAS_WEAPON_OBJECT)
        {
            slot.WEAPON_OBJECT!.OnAttackStart(hit_point, hit_distance);
        }
    }

    protected override void OnCreate()
    {
        SceneObject.Name = "Local_Player";
        cInput = Utils.LoadInput();
        Scenes.Broadcast("OnPlayerSpawn", SceneObject);
        moveDirection_current = Transform.Forward;
        body = GetComponent<RigidBody>()!;

        foreach (var slot in SetupSlots)
        {
            AddOrReplaceWeapon((int)slot, weapons.slots[(int)weapons.currentSlot].ID);
        }
        weapons.currentSlot = TryToSelectSlot(Slots.HANDGUN);
        Progress.SetInt("myguncollection", 4);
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

    protected override void OnStart()
    {
        Progress.SetInt("isback", 1);
        showarrow = false;
        isinst = false;
        Progress.SetString("stritem", string.Empty);
        myaim = aimAtStart;
        Progress.SetInt("cartitem", 0);
        FillThiefLabels();
        weapons.slots[(int)Slots.HANDGUN].AMMO_IN_CLIP = 30;
        weapons.slots[(int)Slots.SUBMACHINEGUN].AMMO_IN_CLIP = Progress.GetInt("SUBMACHINEGUN");
        weapons.slots[(int)Slots.SHOTGUN].AMMO_IN_CLIP = Progress.GetInt("SHOTGUN");
        weapons.slots[(int)Slots.RIFLE].AMMO_IN_CLIP = Progress.GetInt("RIFLE");
        ispaidforbullet = false;
        // Bound here rather than on creation, so models the scene hands over after building the player count.
        BindFirearmModels();
        ShowCurrentModel();
    }

    // The thief levels' labels; a scene without them (any level but a thief level) skips them, and the store is written all the same.
    private static void FillThiefLabels()
    {
        var inv = CultureInfo.InvariantCulture;
        SetLabel("txttargetcoin", "/" + Progress.GetInt("targetcoin").ToString(inv));
        SetLabel("txtcartlimit", Progress.GetInt("cartitem").ToString(inv) + "/" + Progress.GetInt("cartlimit").ToString(inv));
        Progress.SetInt("finalcoin", 0);
        SetLabel("txtfinalcoin", Progress.GetInt("finalcoin").ToString(inv));
    }

    private static void SetLabel(string name, string text)
    {
        var label = Scenes.Find(name)?.GetComponent<TextLabel>();
        if (label is not null)
        {
            label.Text = text;
        }
    }

    protected override void OnFrame()
    {
        ReloadPrompt();

        var stick = JS.Value;
        h = stick.X > 0.5f ? 1f : stick.X < -0.5f ? -1f : 0f;
        v = stick.Y > 0.5f ? 1f : stick.Y < -0.5f ? -1f : 0f;

        var look = JS2.Value;
        mouseX = look.X;
        mouseY = look.Y;
        V_LookAngle = Utils.ClampAngle(V_LookAngle - (mouseY * mouseYSens), -V_LookAngleThreshold, V_LookAngleThreshold);

        // A new selection closes any reload window left on the slot just taken up.
        if (weapons.lastSlot != weapons.currentSlot)
        {
            weapons.slots[(int)weapons.currentSlot].NEXT_RELOAD_EVENT = Clock.PhysicsTime;
            weapons.lastSlot = weapons.currentSlot;
            ShowCurrentModel();
        }
        if (isattack == 1)
        {
            TryAttack();
        }
        if (isreload == 1 && weapons.CLIP_EMPTY)
        {
            TryReload();
        }

        UpdateAnimator();
    }

    // The reload text shows while aiming with an empty clip; the reload button comes back once no reload runs.
    private void ReloadPrompt()
    {
        if (!weapons.CLIP_EMPTY || weapons.currentSlot == Slots.UNARMED)
        {
            return;
        }
        SetScreenText("lblreload", myaim ? "Reload" : string.Empty);
        if (!weapons.IS_RELOADING)
        {
            SetButton(btnreload, true);
        }
    }

    private void UpdateAnimator()
    {
        var dt = Clock.DeltaTime;
        var motion = weapons.CURRENT_WEAPON_MOTION_DATA;
        a.SetFloat("h", h, 0.15f, dt);
        a.SetFloat("v", v, 0.15f, dt);
        a.SetBool("crouching", IS_CROUCHING);
        a.SetFloat("MType_Move", IS_AIMING ? motion.MOTION_TYPE_MOVEMENT_DIRECTIONAL : motion.MOTION_TYPE_MOVEMENT_BASE);
        a.SetFloat("bSpeed", ANIMATOR_MOVE_SPEED, 0.1f, dt);
        // The heavy weapon's own attack and reload motions are left as its actions set them.
        if (weapons.lastSlot != Slots.HEAVY)
        {
            a.SetFloat("MType_Attack", motion.MOTION_TYPE_ATTACK);
            a.SetFloat("MType_Reload", motion.MOTION_TYPE_RELOAD);
        }
    }

    protected override void OnAfterFrame()
    {
        LUpdate_CameraMovement();
        MoveCharacter();
        BendUpperBody();
        if (IS_AIMING)
        {
            CalculateDistance(100);
        }
    }

    /// <summary>Eases the camera's aiming offset; stepped per frame, not by time.</summary>
    public void LUpdate_CameraMovement()
    {
        var goal = IS_AIMING ? c.camera_PositionOffset_aiming : c.camera_PositionOffset_normal;
        c.cameraPositionOffset_current = GameMath.MoveTowards(c.cameraPositionOffset_current, goal, c.camera_PositionOffset_normal);
    }

    private void MoveCharacter()
    {
        var aiming = IS_AIMING;
        aimingWeightControl = GameMath.MoveTowards(aimingWeightControl, aiming ? 1f : 0f, 5f * Clock.DeltaTime);

        var camForward = c.Transform.Forward;
        cameraForward = new Vector3(camForward.X, 0f, camForward.Z);
        var right = new Vector3(cameraForward.Z, 0f, -cameraForward.X);
        rotateDirection_target = (h * right) + (v * cameraForward);

        var heading = Transform.Forward;
        var goal = rotateDirection_target + heading;
        // A stick pushed exactly against the heading cancels it; turn towards the stick instead, so the body still turns and goes.
        if (goal.LengthSquared() < 1e-10f)
        {
            goal = rotateDirection_target;
        }
        // Before the first turn there is no facing yet; start from the body's own.
        var from = rotateDirection_current.LengthSquared() < 1e-10f ? heading : rotateDirection_current;
        var turned = GameMath.RotateTowards(from, goal, ROTATION_SPEED_MULTIPLER * DegToRad * Clock.DeltaTime, 1000f);
        rotateDirection_current = GameMath.SafeNormalize(Slerp(turned, cameraForward, aimingWeightControl));
        if (rotateDirection_current != Vector3.Zero)
        {
            Transform.Rotation = GameMath.LookRotation(rotateDirection_current, Vector3.UnitY);
        }

        var local = GameMath.SafeNormalize(Transform.TransformDirection(new Vector3(h, 0f, v)));
        var move = (aiming ? local : rotateDirection_current) * VELOCITY_MULTIPLER;
        moveDirection_current = new Vector3(move.X, 0f, move.Z);
    }

    // Spreads the look pitch over the spine, only as far as the aim blend reaches.
    private void BendUpperBody()
    {
        var count = upperBodyChain.Length;
        if (count == 0)
        {
            return;
        }
        var angle = V_LookAngle * aimingWeightControl / count;
        var axis = Transform.Right;
        for (var k = 0; k < count; k++)
        {
            var bone = upperBodyChain[k];
            bone.RotateAround(bone.Position, axis, angle);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (isGrounded)
        {
            var d = moveDirection_current - body.Velocity;
            body.AddForce(new Vector3(Math.Clamp(d.X, -10f, 10f), 0f, Math.Clamp(d.Z, -10f, 10f)), ForceMode.VelocityChange);
        }
        body.AddForce(new Vector3(0f, Physics.Gravity.Y * body.Mass, 0f));
        isGrounded = false;
    }

    protected override void OnCollisionStaying(Collision collision) => isGrounded = true;

    /// <summary>Turns a towards b by the fraction t of the angle between them, blending the lengths.</summary>
    internal static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = GameMath.Clamp01(t);
        var fromLength = from.Length();
        var toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f)
        {
            return Vector3.Lerp(from, to, t);
        }
        var length = fromLength + ((toLength - fromLength) * t);
        var angle = GameMath.Angle(from, to) * DegToRad;
        // Exactly opposite: any turn is as short as another; RotateTowards picks a stable one.
        return GameMath.SafeNormalize(GameMath.RotateTowards(from, to, angle * t, 0f)) * length;
    }
}
