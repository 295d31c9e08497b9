using System.Numerics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// "Hunt", the hunting levels and the kit's game scene. For now a proving ground for the player: a
/// walled clearing with ramps, a low tunnel and a wall close behind the start (for the camera's clip
/// guard), the orbit camera rig, the player with both sticks and the aim button, a row of humanoid
/// targets with names and health bars, the kill counter, the kit's options box on Escape and a way
/// back to the menu.
/// </summary>
internal sealed class HuntScene : SceneBuilder
{
    /// <summary>Where the player starts, facing the targets along +z.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -4f);

    // Over the right shoulder: the reticle and what it rests on stay clear of the character.
    public static readonly Vector3 CameraPivot = new(0.75f, 1.45f, 0f);

    /// <summary>The targets' names, left to right.</summary>
    public static readonly string[] TargetNames = ["Bruno", "Carla", "Dario", "Elena", "Fabio"];

    public override string Name => SceneNames.Hunt;

    public override int BuildIndex => SceneIndex.Hunt;

    public override void Build(Scene scene)
    {
        Reticles.Register(Engine.GameHost.Current.Assets);
        BuildWorld();
        BuildCourse();
        PlayerKit.Settings();
        var controls = UiKit.Canvas("PlayerControls", 1);
        var (move, look, aim) = PlayerKit.Controls(controls.Transform);
        PlayerKit.CameraRig(PlayerStart, look, CameraPivot);
        var hunter = PlayerKit.Player("Hunter", PlayerStart, move, look, aim);
        // The legend says the aim key raises the weapon, so the range starts with it lowered.
        hunter.aimAtStart = false;
        var weaponUi = PlayerKit.WeaponControls(controls.Transform, hunter);
        MeleeControls.Build(controls.Transform, hunter, weaponUi.Sword);
        hunter.SceneObject.AddComponent(new HuntArmoury { player = hunter });
        BuildPickups();
        var targets = BuildTargets();
        BuildKitUi(look);
        BuildHud();
        HuntMissions.Build(hunter, controls.Transform, targets, PlayerStart);
    }

    private static void BuildWorld()
    {
        Outdoors.Daylight(new Color(0.74f, 0.8f, 0.7f), 30f, 120f, new Color(0.4f, 0.42f, 0.36f), new Vector3(45f, -30f, 0f), new Color(1f, 0.93f, 0.8f));

        var ground = new SceneObject("HuntGround").Transform;
        Props.Solid("Ground", ground, Props.Plane, new Color(0.36f, 0.5f, 0.24f), Vector3.Zero, new Vector3(200, 1, 200), isStatic: true);
        var floor = new SceneObject("GroundCollider", ground);
        floor.Tag = Tags.Grass;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(200f, 1f, 200f) });
        Props.Solid("Clearing", ground, Props.Cylinder, new Color(0.55f, 0.42f, 0.26f), new Vector3(0, 0.02f, 8), new Vector3(16, 0.04f, 16), isStatic: true);
        Solid("Rock1", ground, Props.Sphere, new Color(0.48f, 0.45f, 0.4f), new Vector3(-5, 0.4f, 12), new Vector3(2.2f, 1.2f, 1.8f), sphere: true);
        Solid("Rock2", ground, Props.Sphere, new Color(0.42f, 0.4f, 0.36f), new Vector3(6, 0.3f, 6), new Vector3(1.4f, 0.9f, 1.6f), sphere: true);
        foreach (var part in ground.Children)
        {
            if (part.SceneObject.Name.StartsWith("Rock", StringComparison.Ordinal))
            {
                part.SceneObject.Tag = Tags.Stone;
            }
        }
        for (var i = 0; i < 16; i++)
        {
            var angle = i * MathF.PI / 8f;
            var radius = 19f + (i % 3 * 3f);
            Props.Tree(new Vector3(MathF.Sin(angle) * radius, 0, 8 + (MathF.Cos(angle) * radius)), 4f + (i % 4 * 0.7f), ground);
        }
    }

    // Walls round the clearing, two ramps, a low tunnel and a wall just behind the start, where the camera must pull in.
    private static void BuildCourse()
    {
        var course = new SceneObject("Course").Transform;
        var stone = new Color(0.62f, 0.58f, 0.52f);
        var timber = new Color(0.6f, 0.43f, 0.25f);
        Solid("WallNorth", course, Props.Cube, stone, new Vector3(0f, 1.5f, 22f), new Vector3(34f, 3f, 0.6f));
        Solid("WallWest", course, Props.Cube, stone, new Vector3(-17f, 1.5f, 6f), new Vector3(0.6f, 3f, 32f));
        Solid("WallEast", course, Props.Cube, stone, new Vector3(17f, 1.5f, 6f), new Vector3(0.6f, 3f, 32f));
        Solid("WallBehind", course, Props.Cube, stone, new Vector3(0f, 1.5f, -8.6f), new Vector3(8f, 3f, 0.6f));
        Solid("RampWest", course, Props.Cube, timber, new Vector3(-11f, 0.7f, 4f), new Vector3(3f, 0.3f, 7f), new Vector3(-12f, 0f, 0f));
        Solid("RampEast", course, Props.Cube, timber, new Vector3(11f, 0.7f, 14f), new Vector3(3f, 0.3f, 7f), new Vector3(12f, 0f, 0f));
        Solid("DeckEast", course, Props.Cube, timber, new Vector3(11f, 1.3f, 19f), new Vector3(3f, 0.3f, 3.4f));
        Solid("TunnelLeft", course, Props.Cube, stone, new Vector3(-8.6f, 1.1f, 14f), new Vector3(0.4f, 2.2f, 6f));
        Solid("TunnelRight", course, Props.Cube, stone, new Vector3(-5.4f, 1.1f, 14f), new Vector3(0.4f, 2.2f, 6f));
        Solid("TunnelRoof", course, Props.Cube, stone, new Vector3(-7f, 2.4f, 14f), new Vector3(3.6f, 0.4f, 6f));
        // Footfalls sound by these tags: wood on the ramps and deck, stone elsewhere.
        foreach (var part in course.Children)
        {
            var name = part.SceneObject.Name;
            part.SceneObject.Tag = name.StartsWith("Ramp", StringComparison.Ordinal) || name.StartsWith("Deck", StringComparison.Ordinal)
                ? Tags.Wood
                : Tags.Stone;
        }
    }

    private static void Solid(string name, Transform parent, Mesh mesh, Color color, Vector3 position, Vector3 scale, Vector3? euler = null, bool sphere = false)
    {
        var obj = Props.Solid(name, parent, mesh, color, position, scale, euler, isStatic: true);
        if (sphere)
        {
            obj.AddComponent(new SphereCollider { Radius = 0.5f });
        }
        else
        {
            obj.AddComponent<BoxCollider>();
        }
    }

    private static SceneObject BuildTargets()
    {
        var targets = new SceneObject("Targets").Transform;
        for (var k = 0; k < TargetNames.Length; k++)
        {
            var x = (k - 2) * 2.6f;
            Targets.Humanoid(TargetNames[k], new Vector3(x, 0f, 9f + (MathF.Abs(k - 2) * 0.8f)), yaw: 180f, parent: targets);
        }
        return targets.SceneObject;
    }

    /// <summary>Every firearm and the launcher lie on the range in a row in front of the start.</summary>
    private static void BuildPickups()
    {
        // One pick-up for each weapon, in a row the player crosses on the way to the targets. The sword
        // and the launcher share the heavy slot: picking one up puts the other down.
        (string Name, WeaponSystemSetup.Weapon_Slots Slot, int Id, Template Model)[] pickups =
        [
            ("PickupPistol", WeaponSystemSetup.Weapon_Slots.HANDGUN, 0, Weapons.Pistol),
            ("PickupSubmachinegun", WeaponSystemSetup.Weapon_Slots.SUBMACHINEGUN, 0, Weapons.Submachinegun),
            ("PickupShotgun", WeaponSystemSetup.Weapon_Slots.SHOTGUN, 0, Weapons.Shotgun),
            ("PickupDao12", WeaponSystemSetup.Weapon_Slots.SHOTGUN, 1, Weapons.Dao12),
            ("PickupRifle", WeaponSystemSetup.Weapon_Slots.RIFLE, 0, Weapons.Rifle),
            ("PickupAK47", WeaponSystemSetup.Weapon_Slots.RIFLE, 1, Weapons.Ak47),
            ("PickupSword", WeaponSystemSetup.Weapon_Slots.HEAVY, 0, Weapons.Sword),
            ("PickupLauncher", WeaponSystemSetup.Weapon_Slots.HEAVY, 1, Weapons.Launcher),
        ];
        for (var k = 0; k < pickups.Length; k++)
        {
            var p = pickups[k];
            WeaponPickup.Place(p.Name, new Vector3((k - ((pickups.Length - 1) * 0.5f)) * 2.5f, 0f, 2.5f), p.Slot, p.Id, p.Model);
        }

        // A stack of loose crates behind the middle target, for shots to push and rockets to throw.
        for (var row = 0; row < 3; row++)
        {
            for (var i = 0; i < 3 - row; i++)
            {
                var crate = Props.Solid($"RangeCrate{row}_{i}", null, Props.Cube, Palette.Bark, new Vector3(((i - ((2 - row) * 0.5f)) * 1.05f), 0.5f + row, 15f), Vector3.One);
                crate.AddComponent(new BoxCollider { Friction = 0.7f });
                crate.AddComponent(new RigidBody { Mass = 20f });
                crate.Tag = Tags.Wood;
            }
        }
    }

    private static void BuildKitUi(VirtualJoystick look)
    {
        var kit = new SceneObject("KitGame");
        kit.AddComponent<UI_Game>();
        var options = UI_Options.AddWithSettings(kit);
        kit.AddComponent(new LookStickGuard { options = options, look = look });
    }

    private static void BuildHud()
    {
        var canvas = KitScenes.BackToMenuCanvas("HuntCanvas");
        UiKit.Label("lblhint", canvas.Transform, "Esc: options  Right mouse/Q: aim  Left mouse/Space: fire  R: reload  Wheel/1-5/Tab: weapon  F1: keys", new Vector2(1f, 0f), new Vector2(-24, 88), new Vector2(900, 36), UiFontSizes.Small);
        Targets.KillCounter();
        Targets.OutcomeText();
    }
}
