using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// What every scene with the player builds the same way: the settings carrier, the orbit camera rig,
/// the player character with its body, and the touch controls it reads.
/// </summary>
public static class PlayerKit
{
    /// <summary>A <see cref="Settings"/> with the desktop's held keys: shift walks, C crouches, R reloads.</summary>
    public static Settings Settings()
    {
        var settings = new SceneObject(ObjectNames.Settings).AddComponent<Settings>();
        settings.resolutions = [new ScreenResolution { width = 1280, height = 720 }];
        settings.customInput.KEY_TOGGLE_RUN_WALK = Key.LeftShift;
        settings.customInput.KEY_TOGGLE_CROUCH = Key.C;
        settings.customInput.KEY_RELOAD = Key.R;
        settings.customInput.KEY_TRY_ATTACK = Key.Space;
        settings.customInput.KEY_TOGGLE_VIEW = Key.V;
        settings.customInput.KEY_JUMP = Key.J;
        return settings;
    }

    /// <summary>
    /// The rig root with its three parts, the scene's pivot (beside the player's shoulder, so the
    /// reticle's ray passes clear of the body) and the main camera behind it.
    /// </summary>
    public static SceneObject CameraRig(Vector3 position, VirtualJoystick look, Vector3 pivotOffset, float cameraDistance = 4.2f)
    {
        var rig = new SceneObject(ObjectNames.CameraRig);
        rig.Transform.Position = position;
        // LookRig first: the rope flight switches off the rig's first script.
        rig.AddComponent(new LookRig { JS2 = look, moveSpeed = 8f });
        rig.AddComponent<ClipGuard>();
        rig.AddComponent(new Urbo_CameraOrbit
        {
            minSizeCrossfire = 34f,
            maxSizeCrossfire = 52f,
            reticuleSize = 34f,
            camera_PositionOffset_normal = 0.5f,
            camera_PositionOffset_aiming = 1.2f,
        });
        var pivot = new SceneObject("Pivot", rig.Transform);
        pivot.Transform.LocalPosition = pivotOffset;
        var camera = new SceneObject(ObjectNames.MainCamera, pivot.Transform) { Tag = Tags.MainCamera };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -cameraDistance);
        camera.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.1f, UsesPlayerFieldOfView = true });
        return rig;
    }

    /// <summary>The movement stick at the lower left, the look stick at the lower right, the aim button above it.</summary>
    public static (VirtualJoystick Move, VirtualJoystick Look, ScreenButton Aim) Controls(Transform canvas)
    {
        var move = new SceneObject(ObjectNames.MoveStick, canvas).AddComponent(new VirtualJoystick { Role = StickRole.Movement });
        move.Rect.Place(new Vector2(0f, 1f), new Vector2(60f, -60f), new Vector2(220f, 220f), new Vector2(0f, 1f));
        var look = new SceneObject(ObjectNames.LookStick, canvas).AddComponent(new VirtualJoystick { Role = StickRole.Look });
        look.Rect.Place(new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(220f, 220f), new Vector2(1f, 1f));
        var aim = new SceneObject(ObjectNames.btnaim, canvas).AddComponent(new ScreenButton { Label = "Aim" });
        aim.Rect.Place(new Vector2(1f, 1f), new Vector2(-120f, -320f), new Vector2(110f, 110f), new Vector2(1f, 1f));
        aim.BoundKeys.Add(Key.Q);
        aim.BoundPadButtons.Add(PadButton.LeftTrigger);
        return (move, look, aim);
    }

    /// <summary>
    /// The player: a humanoid tagged "Player" on an upright capsule body, holding eight slots with the
    /// current one bare-handed, so creation marks the listed slots with id 0. Each slot with a
    /// catalogue row starts stocked as its id-0 weapon; the melee and sniper slots hold nothing.
    /// </summary>
    public static Urbo_Controller Player(string name, Vector3 position, VirtualJoystick move, VirtualJoystick look, ScreenButton? aim) =>
        Player(Characters.Humanoid(name, null, Characters.Default), position, move, look, aim);

    /// <summary>The player as <see cref="Player(string, Vector3, VirtualJoystick, VirtualJoystick, ScreenButton?)"/>, on a humanoid model already built (a dressed character).</summary>
    public static Urbo_Controller Player(SceneObject player, Vector3 position, VirtualJoystick move, VirtualJoystick look, ScreenButton? aim)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.Tag = Tags.Player;
        player.Transform.Position = position;
        player.AddComponent(new RigidBody { Mass = 70f, FreezeRotation = true });
        player.AddComponent(new CapsuleCollider { Center = new Vector3(0f, 0.9f, 0f), Radius = 0.3f, Height = 1.8f, Friction = 0f });
        var animator = player.GetComponent<Engine.Animation.Animator>()!;
        var slots = new WeaponSystemSetup.Weapon_Slot[8];
        for (var k = 0; k < slots.Length; k++)
        {
            var slot = (WeaponSystemSetup.Weapon_Slots)k;
            slots[k] = new WeaponSystemSetup.Weapon_Slot { SLOT = slot, NAME_WEAPON = slot.ToString() };
            if (slot is not (WeaponSystemSetup.Weapon_Slots.MELEE or WeaponSystemSetup.Weapon_Slots.SNIPER))
            {
                slots[k].Stock();
            }
        }
        var controller = player.AddComponent(new Urbo_Controller
        {
            a = animator,
            upperBodyChain = HumanoidRig.Of(player).UpperBodyChain,
            weapons = new WeaponSystemSetup { slots = slots, currentSlot = WeaponSystemSetup.Weapon_Slots.UNARMED, lastSlot = WeaponSystemSetup.Weapon_Slots.UNARMED },
            JS = move,
            JS2 = look,
            btnaim = aim,
        });
        aim?.PressHandlers.Add(new UiHandler(controller, nameof(Urbo_Controller.aimpressed)));
        // Footfalls sound by the tag of the ground; the left hand grips the weapon; "aiming" starts raised.
        controller.footSteps = new Urbo_Controller.FootSteps
        {
            A_Source = player.AddComponent(new Engine.Audio.SoundSource { Volume = 0.7f }),
            floorLayer = LayerMask.FromNames(Layers.DefaultName),
            sound = FootstepSounds.Entries(),
        };
        player.AddComponent(new FootfallSound { owner = controller });
        player.AddComponent(new IK_Manager { useIK = true, a = animator, owner = controller });
        player.AddComponent(new look { a = animator });
        return controller;
    }

    /// <summary>The weapon buttons of <see cref="WeaponControls"/>, the reload text, the purchase prompt and the HUD.</summary>
    public sealed record WeaponUi(ScreenButton Fire, ScreenButton Reload, ScreenButton Weapon, ScreenButton Sword, ScreenButton Buy, ScreenText ReloadText, BulletPurchasePrompt Prompt, WeaponHud Hud);

    /// <summary>
    /// The fire, reload, weapon, sword and buy buttons round the aim button, bound to the player; the
    /// "lblreload" text, the bullet purchase prompt and the weapon HUD. The sword button shows only
    /// with the sword; its press belongs to the melee actions.
    /// </summary>
    public static WeaponUi WeaponControls(Transform canvas, Urbo_Controller player)
    {
        var fire = Button(canvas, ObjectNames.btnshoot, "Fire", new Vector2(-250f, -290f), 130f, Key.Space, PadButton.RightTrigger);
        fire.BoundMouseButtons.Add(MouseButton.Left);
        fire.PressHandlers.Add(new UiHandler(player, nameof(Urbo_Controller.firepressed)));
        fire.ReleaseHandlers.Add(new UiHandler(player, nameof(Urbo_Controller.firereleased)));
        var reload = Button(canvas, ObjectNames.btnreload, "Reload", new Vector2(-395f, -250f), 90f, Key.R, PadButton.West);
        reload.PressHandlers.Add(new UiHandler(player, nameof(Urbo_Controller.reloadpressed)));
        reload.ReleaseHandlers.Add(new UiHandler(player, nameof(Urbo_Controller.reloadreleased)));
        var weapon = Button(canvas, ObjectNames.btnweapon, "Weapon", new Vector2(-120f, -450f), 90f, Key.Tab, PadButton.North);
        weapon.PressHandlers.Add(new UiHandler(player, nameof(Urbo_Controller.changeweapon)));
        var sword = Button(canvas, ObjectNames.btnsword, "Sword", new Vector2(-250f, -440f), 100f, null, null);
        sword.SceneObject.SetActive(false);
        var buy = Button(canvas, ObjectNames.btnbuy, "Buy", new Vector2(-395f, -370f), 80f, Key.B, null);
        buy.PressHandlers.Add(new UiHandler(player, nameof(Urbo_Controller.buypressed)));
        buy.ReleaseHandlers.Add(new UiHandler(player, nameof(Urbo_Controller.reloadreleased)));

        var text = new SceneObject(ObjectNames.lblreload, canvas).AddComponent(new ScreenText
        {
            FontSize = 30f,
            Color = new Color(1f, 0.85f, 0.3f),
            ViewportPosition = new Vector2(0.5f, 0.38f),
        });
        var prompt = BulletPurchasePrompt.Build(canvas, player);
        var hud = WeaponHud.Build(canvas, player);

        player.SceneObject.AddComponent(new WeaponShortcuts { owner = player });
        player.btnshoot = fire;
        player.btnreload = reload;
        player.btnweapon = weapon;
        player.btnsword = sword;
        return new WeaponUi(fire, reload, weapon, sword, buy, text, prompt, hud);
    }

    private static ScreenButton Button(Transform canvas, string name, string label, Vector2 position, float size, Key? key, PadButton? pad)
    {
        var button = new SceneObject(name, canvas).AddComponent(new ScreenButton { Label = label });
        button.Rect.Place(new Vector2(1f, 1f), position, new Vector2(size, size), new Vector2(1f, 1f));
        if (key is { } k)
        {
            button.BoundKeys.Add(k);
        }
        if (pad is { } p)
        {
            button.BoundPadButtons.Add(p);
        }
        return button;
    }
}
