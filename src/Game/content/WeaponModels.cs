using System.Numerics;
using ParkHeist.Engine.Assets;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using Weapon_Slots = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game;

/// <summary>
/// The hand-held weapon models, made of boxes and tubes. Each points down +Z from its grip at the
/// origin and carries an <see cref="Urbo_WeaponManager"/>, a muzzle "trailStart" and a left-hand
/// grip "IK_Goal_LeftHand"; the launcher adds its loaded rocket and eject point.
/// </summary>
public static class Weapons
{
    public const string Folder = "Prefabs/Weapons/";
    public const string RocketName = Urbo_WeaponManager.RocketTemplate;
    public const string TrailName = "BulletTrail";
    public const string ExplosionName = "RocketExplosion";

    /// <summary>The point under the launcher's tube that rests on the holder's shoulder.</summary>
    public const string ShoulderRestName = "ShoulderRest";

    // How far the launcher's tube axis sits above its grip.
    private const float TubeHeight = 0.14f;

    // Each kind reads by its own colours from behind the holder at 720p: nothing near black, one bright part per model.
    private static readonly Color Metal = new(0.27f, 0.28f, 0.31f);
    private static readonly Color Steel = new(0.72f, 0.74f, 0.78f);
    private static readonly Color Wood = new(0.66f, 0.4f, 0.19f);
    private static readonly Color Walnut = new(0.62f, 0.27f, 0.15f);
    private static readonly Color Olive = new(0.45f, 0.52f, 0.26f);
    private static readonly Color Tan = new(0.76f, 0.66f, 0.45f);
    private static readonly Color Polymer = new(0.2f, 0.21f, 0.23f);
    private static readonly Color GunBlue = new(0.24f, 0.34f, 0.5f);
    private static readonly Color DrumRed = new(0.72f, 0.17f, 0.12f);
    private static readonly Color Gold = new(0.9f, 0.7f, 0.22f);
    private static readonly Color Leather = new(0.36f, 0.2f, 0.12f);
    private static readonly Color Warhead = new(0.45f, 0.52f, 0.3f);
    private static readonly Color WarheadTip = new(0.86f, 0.3f, 0.14f);
    private static readonly Color Flash = new(1f, 0.8f, 0.4f);
    private static readonly Color TrailBright = new(1f, 0.92f, 0.6f, 1f);
    private static readonly Color TrailClear = new(1f, 0.92f, 0.6f, 0f);

    // Tubes and cones lie along Y; this turns them to lie along +Z.
    private static readonly Vector3 AlongZ = new(90f, 0f, 0f);

    // Held guns are drawn larger than life, as third-person games do, so the camera behind the holder sees them
    // past the body; the muzzle, grips and trail scale with them. The launcher is life-size already: its
    // tube rests on the shoulder by a point of its own.
    private const float HandgunScale = 1.6f;
    private const float LongGunScale = 1.35f;
    private const float SwordScale = 1.2f;

    public static readonly Template Trail = TrailInstance.MakeTemplate(TrailName, TrailBright, TrailClear, width: 0.025f);
    public static readonly Template Explosion = new(ExplosionName, BuildExplosion);
    public static readonly Template Rocket = new(RocketName, BuildRocket);
    public static readonly Template Pistol = new("Pistol", BuildPistol);
    public static readonly Template Submachinegun = new("SUBMACHINEGUN", BuildSubmachinegun);
    public static readonly Template Shotgun = new("SHOTGUN", BuildShotgun);
    public static readonly Template Dao12 = new("Dao12", BuildDao12);
    public static readonly Template Rifle = new("RIFLE", BuildRifle);
    public static readonly Template Ak47 = new("AK47", BuildAk47);
    public static readonly Template Sword = new("SWORD", BuildSword);
    public static readonly Template Launcher = new("Law", BuildLauncher);

    /// <summary>Every weapon model, in catalogue order.</summary>
    public static readonly Template[] Models = [Pistol, Submachinegun, Shotgun, Dao12, Rifle, Ak47, Sword, Launcher];

    /// <summary>The model of a catalogue entry, or null for bare hands and unknown entries.</summary>
    public static Template? ModelFor(Weapon_Slots slot, int id) => (slot, id) switch
    {
        (Weapon_Slots.HANDGUN, 0) => Pistol,
        (Weapon_Slots.SUBMACHINEGUN, 0) => Submachinegun,
        (Weapon_Slots.SHOTGUN, 0) => Shotgun,
        (Weapon_Slots.SHOTGUN, 1) => Dao12,
        (Weapon_Slots.RIFLE, 0) => Rifle,
        (Weapon_Slots.RIFLE, 1) => Ak47,
        (Weapon_Slots.HEAVY, 0) => Sword,
        (Weapon_Slots.HEAVY, 1) => Launcher,
        _ => null,
    };

    /// <summary>A live copy of <paramref name="model"/> held at <paramref name="hand"/> (a hand bone or socket).</summary>
    public static Urbo_WeaponManager Spawn(Template model, Transform hand) =>
        Scenes.Spawn(model, hand.Position, hand.Rotation, hand).GetComponent<Urbo_WeaponManager>()!;

    public static void BuildPistol(SceneObject root)
    {
        Part("Slide", root, Props.Cube, Steel, new(0, 0.05f, 0.06f), new(0.035f, 0.035f, 0.18f));
        Part("Frame", root, Props.Cube, Polymer, new(0, 0.02f, 0.05f), new(0.032f, 0.025f, 0.15f));
        Part("Grip", root, Props.Cube, Polymer, new(0, -0.03f, 0f), new(0.03f, 0.09f, 0.045f), new(-12f, 0, 0));
        Gun(root, muzzle: new(0, 0.05f, 0.16f), leftHand: new(-0.02f, -0.04f, 0.01f), SoundSynth.PistolShot, WeaponHold.Handgun, HandgunScale);
    }

    public static void BuildSubmachinegun(SceneObject root)
    {
        Part("Body", root, Props.Cube, GunBlue, new(0, 0.04f, 0.08f), new(0.05f, 0.07f, 0.26f));
        Part("Barrel", root, Props.Cylinder, Steel, new(0, 0.05f, 0.25f), new(0.022f, 0.08f, 0.022f), AlongZ);
        Part("Grip", root, Props.Cube, Polymer, new(0, -0.03f, 0f), new(0.035f, 0.09f, 0.04f), new(-10f, 0, 0));
        Part("Magazine", root, Props.Cube, Steel, new(0, -0.05f, 0.12f), new(0.03f, 0.14f, 0.035f));
        Gun(root, muzzle: new(0, 0.05f, 0.29f), leftHand: new(0, -0.08f, 0.12f), SoundSynth.SubmachinegunShot, WeaponHold.Handgun, HandgunScale);
    }

    public static void BuildShotgun(SceneObject root) => LongGun(root, Wood, Metal, pump: true, drum: false, SoundSynth.ShotgunShot);

    public static void BuildDao12(SceneObject root) => LongGun(root, Polymer, Metal, pump: false, drum: true, SoundSynth.ShotgunShot);

    public static void BuildRifle(SceneObject root) => Rifleish(root, Tan, Olive, curvedMagazine: false);

    public static void BuildAk47(SceneObject root) => Rifleish(root, Walnut, Metal, curvedMagazine: true);

    public static void BuildSword(SceneObject root)
    {
        Part("Handle", root, Props.Cylinder, Leather, new(0, 0, 0f), new(0.035f, 0.2f, 0.035f), AlongZ);
        Part("Guard", root, Props.Cube, Gold, new(0, 0, 0.11f), new(0.18f, 0.03f, 0.03f));
        // Broad enough to catch the light edge-on as well as flat.
        Part("Blade", root, Props.Cube, Steel, new(0, 0, 0.52f), new(0.06f, 0.014f, 0.8f));
        // The sword's "muzzle" is its tip, so a ray attack still draws from the blade.
        Gun(root, muzzle: new(0, 0, 0.92f), leftHand: new(0, 0, -0.07f), SoundSynth.SwordSwing, WeaponHold.Blade, SwordScale);
    }

    public static void BuildLauncher(SceneObject root)
    {
        // The tube runs back over the holder's shoulder from the grips under its front half.
        Part("Tube", root, Props.Cylinder, Olive, new(0, TubeHeight, -0.15f), new(0.1f, 0.9f, 0.1f), AlongZ);
        Part("RearCap", root, Props.Cylinder, Metal, new(0, TubeHeight, -0.6f), new(0.115f, 0.04f, 0.115f), AlongZ);
        Part("Grip", root, Props.Cube, Metal, new(0, 0.02f, 0f), new(0.035f, 0.1f, 0.04f));
        Part("FrontGrip", root, Props.Cube, Metal, new(0, 0.02f, 0.18f), new(0.035f, 0.09f, 0.04f));
        Part("Sight", root, Props.Cube, Metal, new(-0.07f, TubeHeight + 0.05f, 0.05f), new(0.02f, 0.06f, 0.04f));
        // The loaded warhead sticking out of the front; hidden while reloading.
        Part(ObjectNames.RocketRender, root, Props.Cone, WarheadTip, new(0, TubeHeight, 0.36f), new(0.11f, 0.16f, 0.11f), AlongZ);
        var rest = new SceneObject(ShoulderRestName, root.Transform);
        rest.Transform.LocalPosition = new Vector3(0, TubeHeight - 0.05f, -0.32f);
        var eject = new SceneObject(ObjectNames.RocketEjectPoint, root.Transform);
        eject.Transform.LocalPosition = new Vector3(0, TubeHeight, 0.46f);
        var manager = Gun(root, muzzle: new(0, TubeHeight, 0.32f), leftHand: new(0, -0.02f, 0.18f), shot: null, WeaponHold.Shoulder);
        manager.clip = SoundSynth.RocketLaunch;
    }

    public static void BuildRocket(SceneObject root)
    {
        Part("Body", root, Props.Cylinder, Warhead, new(0, 0, -0.1f), new(0.07f, 0.3f, 0.07f), AlongZ);
        Part("Nose", root, Props.Cone, WarheadTip, new(0, 0, 0.1f), new(0.09f, 0.14f, 0.09f), AlongZ);
        Part("Fins", root, Props.Cube, Metal, new(0, 0, -0.23f), new(0.16f, 0.16f, 0.04f));
        var smoke = new SceneObject("Smoke", root.Transform);
        smoke.Transform.LocalPosition = new Vector3(0, 0, -0.28f);
        smoke.AddComponent(new ParticleEffect
        {
            EmissionRate = 40f, Lifetime = 0.6f, StartSpeed = 0.4f, SpreadAngle = 20f, StartSize = 0.12f,
            StartColor = new Color(0.85f, 0.85f, 0.85f, 0.6f), MaxParticles = 40, PlayOnStart = true,
        });
        var voice = root.AddComponent<SoundSource>();
        root.AddComponent(new Rrojectile { audioSource = voice, explosionSound = SoundSynth.Explosion, explosionPrefab = Explosion });
    }

    public static void BuildExplosion(SceneObject root)
    {
        root.AddComponent(new ParticleEffect
        {
            EmissionRate = 0f, Lifetime = 0.9f, StartSpeed = 6f, SpreadAngle = 180f, StartSize = 0.7f,
            StartColor = new Color(1f, 0.55f, 0.15f, 0.9f), MaxParticles = 80,
        });
        var light = root.AddComponent(new Light { Kind = LightKind.Point, Color = Flash, Intensity = 6f, Range = 10f });
        root.AddComponent<SoundSource>().Positioned(WeaponTuning.BlastFullWithin, WeaponTuning.BlastSilentFrom);
        root.AddComponent(new ExplosionFlash { flash = light });
    }

    private static void LongGun(SceneObject root, Color furniture, Color receiver, bool pump, bool drum, SoundClip shot)
    {
        Part("Receiver", root, Props.Cube, receiver, new(0, 0.04f, 0.08f), new(0.05f, 0.07f, 0.24f));
        Part("Barrel", root, Props.Cylinder, Steel, new(0, 0.06f, 0.45f), new(0.03f, 0.55f, 0.03f), AlongZ);
        Part("Stock", root, Props.Cube, furniture, new(0, 0.01f, -0.2f), new(0.045f, 0.09f, 0.3f), new(8f, 0, 0));
        Part("Grip", root, Props.Cube, furniture, new(0, -0.03f, 0f), new(0.035f, 0.09f, 0.04f), new(-14f, 0, 0));
        if (pump)
        {
            Part("Pump", root, Props.Cylinder, furniture, new(0, 0.02f, 0.38f), new(0.05f, 0.16f, 0.05f), AlongZ);
        }
        if (drum)
        {
            Part("Drum", root, Props.Cylinder, DrumRed, new(0, -0.04f, 0.14f), new(0.14f, 0.06f, 0.14f), new(0, 0, 90f));
        }
        Gun(root, muzzle: new(0, 0.06f, 0.73f), leftHand: new(0, -0.01f, 0.38f), shot, WeaponHold.LongGun, LongGunScale);
    }

    private static void Rifleish(SceneObject root, Color furniture, Color receiver, bool curvedMagazine)
    {
        Part("Receiver", root, Props.Cube, receiver, new(0, 0.04f, 0.1f), new(0.05f, 0.08f, 0.3f));
        Part("Handguard", root, Props.Cube, furniture, new(0, 0.04f, 0.33f), new(0.05f, 0.06f, 0.18f));
        Part("Barrel", root, Props.Cylinder, Steel, new(0, 0.05f, 0.5f), new(0.02f, 0.2f, 0.02f), AlongZ);
        Part("Stock", root, Props.Cube, furniture, new(0, 0.02f, -0.2f), new(0.045f, 0.1f, 0.26f));
        Part("Grip", root, Props.Cube, Metal, new(0, -0.03f, 0f), new(0.035f, 0.09f, 0.04f), new(-14f, 0, 0));
        Part("Magazine", root, Props.Cube, Metal, new(0, -0.06f, 0.15f), new(0.03f, 0.14f, 0.05f), curvedMagazine ? new(20f, 0, 0) : null);
        if (!curvedMagazine)
        {
            Part("Sight", root, Props.Cube, Metal, new(0, 0.1f, 0.1f), new(0.03f, 0.04f, 0.12f));
        }
        Gun(root, muzzle: new(0, 0.05f, 0.6f), leftHand: new(0, -0.01f, 0.33f), SoundSynth.RifleShot, WeaponHold.LongGun, LongGunScale);
    }

    // The parts every weapon shares: its hold, muzzle, left-hand grip, muzzle light, sound source and manager; and its size in hand.
    private static Urbo_WeaponManager Gun(SceneObject root, Vector3 muzzle, Vector3 leftHand, SoundClip? shot, WeaponHold hold, float scale = 1f)
    {
        root.Transform.LocalScale = new Vector3(scale);
        root.AddComponent(new HeldPose { Hold = hold });
        var start = new SceneObject("trailStart", root.Transform);
        start.Transform.LocalPosition = muzzle;
        var grip = new SceneObject("IK_Goal_LeftHand", root.Transform);
        grip.Transform.LocalPosition = leftHand;
        // The muzzle light is part of the model but nothing switches it, so it starts off.
        var light = start.AddComponent(new Light { Kind = LightKind.Point, Color = Flash, Intensity = 2f, Range = 3f, Enabled = false });
        var source = root.AddComponent<SoundSource>();
        return root.AddComponent(new Urbo_WeaponManager
        {
            IK_Goal_LeftHand = grip.Transform,
            source = source,
            lightOnShot = light,
            trailStart = start.Transform,
            lineRenderer = Trail,
            shotClip = shot,
            reloadClip = SoundSynth.Reload,
        });
    }

    // Weapon parts are plain visuals: no colliders, so shots and rockets pass the holder's own gun.
    private static void Part(string name, SceneObject root, Mesh mesh, Color color, Vector3 at, Vector3 scale, Vector3? euler = null) =>
        Props.SolidSized(name, root.Transform, mesh, color, at, scale, euler);
}

/// <summary>Fades an explosion's light out over a short flash.</summary>
public class ExplosionFlash : Script
{
    public const float FlashTime = 0.35f;

    public Light? flash;
    private float _peak = -1f;
    private float _age;

    protected override void OnFrame()
    {
        if (flash is null)
        {
            return;
        }
        if (_peak < 0f)
        {
            _peak = flash.Intensity;
        }
        _age += Clock.DeltaTime;
        flash.Intensity = _peak * MathF.Max(0f, 1f - (_age / FlashTime));
        flash.Enabled = flash.Intensity > 0f;
    }
}

/// <summary>Registers the weapon templates where the catalogue and the launcher load them.</summary>
public static class WeaponContent
{
    /// <summary>Registers the models, trail, rocket and explosion; registering again changes nothing.</summary>
    public static void Register(AssetRegistry assets)
    {
        foreach (var model in Weapons.Models)
        {
            assets.Register(Weapons.Folder, model.Name, model);
        }
        assets.Register(Weapons.Folder, Weapons.RocketName, Weapons.Rocket);
        assets.Register(Weapons.Folder, Weapons.TrailName, Weapons.Trail);
        assets.Register(Weapons.Folder, Weapons.ExplosionName, Weapons.Explosion);
    }
}
