using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;
using Slots = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game;

/// <summary>
/// The player character: reads the sticks, turns and drives the body through its rigid body,
/// feeds the animator, and is the object every other script finds as "Local_Player".
/// </summary>
/// <remarks>
/// One partial file per concern: this one holds the state and the frame order; Movement, Animation,
/// Weapons (selection, fire, reload), Purchase (the paid reload), HitScan (shots and the aim probe)
/// and LevelHooks (the thief levels' cart, door and advert buttons) hold the rest. A new concern gets its own Urbo_Controller.Concern.cs.
/// </remarks>
public partial class Urbo_Controller : Script
{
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
#pragma warning disable CS0169, IDE0044, IDE0051, CA1823 // filled by the melee search that comes later
    private SceneObject? closest;
#pragma warning restore CS0169, IDE0044, IDE0051, CA1823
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

    protected override void OnCreate()
    {
        SceneObject.Name = ObjectNames.LocalPlayer;
        cInput = Utils.LoadInput();
        Scenes.Broadcast(Messages.OnPlayerSpawn, SceneObject);
        moveDirection_current = Transform.Forward;
        body = GetComponent<RigidBody>()!;

        foreach (var slot in SetupSlots)
        {
            AddOrReplaceWeapon((int)slot, weapons.slots[(int)weapons.currentSlot].ID);
        }
        weapons.currentSlot = TryToSelectSlot(Slots.HANDGUN);
        Progress.SetInt(StoreKeys.myguncollection, 4);
    }

    protected override void OnStart()
    {
        StartLevelBeforeAim();
        myaim = aimAtStart;
        StartLevelAfterAim();
        weapons.slots[(int)Slots.HANDGUN].AMMO_IN_CLIP = 30;
        weapons.slots[(int)Slots.SUBMACHINEGUN].AMMO_IN_CLIP = Progress.GetInt(StoreKeys.SUBMACHINEGUN);
        weapons.slots[(int)Slots.SHOTGUN].AMMO_IN_CLIP = Progress.GetInt(StoreKeys.SHOTGUN);
        weapons.slots[(int)Slots.RIFLE].AMMO_IN_CLIP = Progress.GetInt(StoreKeys.RIFLE);
        ispaidforbullet = false;
        // Bound here rather than on creation, so models the scene hands over after building the player count.
        BindFirearmModels();
        ShowCurrentModel();
    }

    protected override void OnFrame()
    {
        UpdateArrow();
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
}
