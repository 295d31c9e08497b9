using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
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
#pragma warning disable CS0414, IDE0044, IDE0052 // set by the fire and reload buttons of the weapon handling
    private int isattack;
    private int isreload;
    private int isweapon;
#pragma warning restore CS0414, IDE0044, IDE0052
    public bool myaim;
    public Template? myadv;
    public SceneObject? mygeneratedad;
#pragma warning disable CS0414, IDE0044, IDE0052 // the bullet purchase comes with the weapon handling
    private bool ispaidforbullet;
    private int bulletprice;
#pragma warning restore CS0414, IDE0044, IDE0052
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

    protected override void OnStart()
    {
        Progress.SetInt("isback", 1);
        showarrow = false;
        isinst = false;
        Progress.SetString("stritem", string.Empty);
        myaim = true;
        Progress.SetInt("cartitem", 0);
        FillThiefLabels();
        ispaidforbullet = false;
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
        }

        UpdateAnimator();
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
