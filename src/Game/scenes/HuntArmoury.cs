using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;
using Slots = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game;

/// <summary>
/// Arms the player of "Hunt" before the first frame: a model for every carried weapon in the right
/// hand, damage by the targets' "Enemy" tag, pushes on the default layer, and shots that never hit
/// the player's own capsule. The launcher sits in the heavy slot; pick-ups swap in the second
/// weapons of the shotgun and rifle slots.
/// </summary>
public class HuntArmoury : Script
{
    public Urbo_Controller player = null!;

    /// <summary>Coins a new player is given once, so the bullet purchase can be used at all.</summary>
    public int startingCoins = WeaponTuning.HuntStartingCoins;

    /// <summary>
    /// Where the guns sit on the chest: out past the right shoulder and forward at arm's length, so the camera
    /// over that shoulder sees them beside the body rather than behind it.
    /// </summary>
    public static readonly Vector3 AnchorPosition = new(0.36f, 0.04f, 0.4f);

    // The hand wraps the grip from the left and below, so the forearm runs inside the gun's line and the camera
    // on the right sees the gun's side past it.
    private const float GripSide = 0.06f;
    private const float GripDrop = 0.03f;

    /// <summary>Where the launcher's grip sits on the chest: its tube then rests on the right shoulder.</summary>
    public static readonly Vector3 LauncherPosition = new(0.2f, 0.08f, 0.32f);

    private Transform? anchor;
    private Urbo_WeaponManager? tiltOf;
    private float tilt;
    private HumanoidRig? rig;

    protected override void OnStart()
    {
        var hand = WeaponAnchor(player);
        anchor = hand;
        rig = HumanoidRig.Of(player.SceneObject);
        player.SceneObject.Layer = Layers.NameToLayer(Layers.NotQueriedName);
        var weapons = player.weapons;
        weapons.hitLayers = LayerMask.FromNames(Layers.DefaultName);
        weapons.LayersEffectsPhysics = [new WeaponSystemSetup.EffectsPhysics { layerName = Layers.DefaultName }];
        // Nothing else earns bullet coins yet: a new player gets a starting grant, written once and
        // remembered, so coins spent stay spent on later visits.
        if (Progress.GetInt(StoreKeys.huntcoingrant) == 0)
        {
            Progress.SetInt(StoreKeys.savedtotalcoin, Progress.GetInt(StoreKeys.savedtotalcoin) + startingCoins);
            Progress.SetInt(StoreKeys.huntcoingrant, 1);
        }

        // Bullet holes on stone and wood, and a puff of dust that moves to each hit.
        var hole = BulletHole();
        weapons.decals =
        [
            new WeaponSystemSetup.Decal_Prefab { hitTag = Tags.Stone, decal = [hole] },
            new WeaponSystemSetup.Decal_Prefab { hitTag = Tags.Wood, decal = [hole] },
        ];
        var dust = new SceneObject("ImpactDust");
        dust.AddComponent(new Engine.Rendering.ParticleEffect { EmissionRate = 25f, Lifetime = 0.35f, StartSpeed = 1.2f, StartSize = 0.12f, StartColor = new Engine.Rendering.Color(0.85f, 0.78f, 0.62f, 0.8f), PlayOnStart = true });
        dust.Transform.Position = new Vector3(0f, -50f, 0f);
        weapons.hitEvents =
        [
            new WeaponSystemSetup.Hit_Event { hitTag = Tags.Stone, root = dust.Transform },
            new WeaponSystemSetup.Hit_Event { hitTag = Tags.Wood, root = dust.Transform },
        ];

        // The first four keep the clips the controller loaded; the launcher replaces the heavy slot's sword and comes stocked.
        Arm(Slots.HANDGUN, 0, Weapons.Pistol, hand, restock: false);
        Arm(Slots.SUBMACHINEGUN, 0, Weapons.Submachinegun, hand, restock: false);
        Arm(Slots.SHOTGUN, 0, Weapons.Shotgun, hand, restock: false);
        Arm(Slots.RIFLE, 0, Weapons.Rifle, hand, restock: false);
        Arm(Slots.HEAVY, 1, Weapons.Launcher, hand, restock: true);
    }

    /// <summary>
    /// Where the weapons sit: at <see cref="AnchorPosition"/> on the chest, facing the body's forward, so they
    /// turn with the spine bend and a launched rocket flies where the player aims.
    /// </summary>
    public static Transform WeaponAnchor(Urbo_Controller player)
    {
        var chest = HumanoidRig.Of(player.SceneObject).Chest;
        var existing = chest.Find(ObjectNames.WeaponAnchor);
        if (existing is not null)
        {
            return existing;
        }
        var anchor = new SceneObject(ObjectNames.WeaponAnchor, chest);
        anchor.Transform.LocalPosition = AnchorPosition;
        return anchor.Transform;
    }

    /// <summary>A dark disc a hair above the surface it lands on; each decal edits its own copy of the mesh.</summary>
    private static Template BulletHole() => new("BulletHole", root =>
    {
        var disc = Engine.Rendering.MeshPrimitives.Cylinder(0.06f, 0.004f, 10);
        root.AddComponent<Engine.Rendering.MeshSlot>().SharedMesh = disc;
        root.AddComponent<Engine.Rendering.MeshDrawer>().SharedMaterial = Props.Lit(new Engine.Rendering.Color(0.08f, 0.07f, 0.06f));
    });

    // The guns sit at the anchor, out to the right of the body where the camera over the shoulder sees them;
    // the right hand reaches them there, keeping the turn the pose gave it. The sword is in the hand already.
    protected override void OnIkPass(int layer)
    {
        var held = player.weapons.slots[(int)player.weapons.currentSlot];
        if (anchor is null || rig is null || !held.HAS_WEAPON_OBJECT || held.WEAPON_OBJECT!.Transform.Parent != anchor)
        {
            player.a.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            player.a.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
            return;
        }
        var gun = held.WEAPON_OBJECT.Transform;
        var palm = rig.RightHandGrip.Position - rig.RightHand.Position;
        player.a.SetIKPosition(AvatarIKGoal.RightHand, gun.Position - palm + (gun.Right * -GripSide) + (gun.Up * -GripDrop));
        player.a.SetIKRotation(AvatarIKGoal.RightHand, rig.RightHand.Rotation);
        player.a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        player.a.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
    }

    // After the pose, the weapons turn to the point under the reticle (off-centre for the heavy slot), so trails and rockets go where it shows.
    protected override void OnAfterFrame()
    {
        var camera = Engine.Rendering.Camera.Main;
        if (anchor is null || camera is null)
        {
            return;
        }
        var reticle = Urbo_CameraOrbit.ReticleViewportPoint(player.weapons.currentSlot);
        var aimPoint = camera.ViewportPointToRay(new Vector3(reticle, 0f)).GetPoint(AimDistance);
        // Unaimed, a gun is carried pointing down ahead by its hold's lowered tilt, rising as the aim comes up;
        // shots wait for the full aim, so they always leave a raised gun.
        var lowered = (1f - player.aimingWeightControl) * LoweredTilt();
        anchor.Rotation = Engine.Mathematics.GameMath.LookRotation(aimPoint - anchor.Position) * Engine.Mathematics.GameMath.Euler(lowered, 0f, 0f);
    }

    // The lowered tilt of the gun at the anchor, looked up once each time the weapon in hand changes.
    private float LoweredTilt()
    {
        var held = player.weapons.slots[(int)player.weapons.currentSlot];
        var weapon = held.HAS_WEAPON_OBJECT ? held.WEAPON_OBJECT : null;
        if (weapon != tiltOf)
        {
            tiltOf = weapon;
            tilt = weapon is not null && weapon.Transform.Parent == anchor && weapon.GetComponent<HeldPose>() is { } pose ? pose.Hold.RelaxedTilt : 0f;
        }
        return tilt;
    }

    private const float AimDistance = 40f;

    /// <summary>
    /// Puts weapon <paramref name="id"/> of a slot into the hand with its tuned damage and push; with
    /// <paramref name="restock"/> its clip and reserve are that weapon's full ones.
    /// </summary>
    public void Arm(Slots slot, int id, Template model, Transform hand, bool restock)
    {
        player.AddOrReplaceWeapon((int)slot, id);
        var entry = player.weapons.slots[(int)slot];
        if (restock)
        {
            entry.Stock();
        }
        var tuning = WeaponTuning.Of(slot, id);
        entry.DamageBodyParts = [new WeaponSystemSetup.HIT_DAMAGE_BODY { Body_Part_Tag = Tags.Enemy, Damage = tuning.Damage }];
        entry.POWER_IMPACT = tuning.Push;
        if (model == Weapons.Sword)
        {
            // The sword is swung, so it sits in the right hand, with the blade that hits.
            var sword = Weapons.Spawn(model, HumanoidRig.Of(player.SceneObject).RightHandGrip);
            // The blade carries on the line of the arm, so the overhead swing brings it down in front, low enough for a boar.
            sword.Transform.LocalRotation = Engine.Mathematics.GameMath.Euler(90f, 0f, 0f);
            PlayerSword.FitBlade(sword.SceneObject);
            player.BindWeaponObject((int)slot, sword);
            RefreshButtons(slot, sword: true);
            return;
        }
        var gun = Weapons.Spawn(model, hand);
        if (gun.GetComponent<HeldPose>()?.Hold == WeaponHold.Shoulder)
        {
            gun.Transform.LocalPosition = LauncherPosition - AnchorPosition;
        }
        player.BindWeaponObject((int)slot, gun);
        RefreshButtons(slot, sword: false);
    }

    // A pick-up into the slot in hand swaps the weapon without a selection: the buttons follow it here.
    private void RefreshButtons(Slots slot, bool sword)
    {
        if (player.weapons.currentSlot != slot)
        {
            return;
        }
        foreach (var button in new[] { player.btnshoot, player.btnaim, player.btnreload })
        {
            if (button is not null)
            {
                button.Enabled = !sword;
            }
        }
        player.btnsword?.SceneObject.SetActive(sword);
    }
}

/// <summary>A weapon lying in the range: walking into it puts that weapon in its slot.</summary>
public class WeaponPickup : Script
{
    public Slots slot;
    public int id;
    public Template model = null!;

    protected override void OnFrame() => Transform.Rotate(0f, 90f * Clock.DeltaTime, 0f, Space.World);

    protected override void OnTriggerEntered(Collider other)
    {
        var armoury = other.SceneObject.GetComponentInParent<HuntArmoury>();
        if (armoury is null)
        {
            return;
        }
        armoury.Arm(slot, id, model, HuntArmoury.WeaponAnchor(armoury.player), restock: true);
        Scenes.Destroy(SceneObject);
    }

    /// <summary>
    /// A spinning pick-up of <paramref name="model"/> at <paramref name="at"/>. Its trigger sits on the
    /// layer rays leave out, so shots and the aim probe pass through it to what lies behind.
    /// </summary>
    public static SceneObject Place(string name, Vector3 at, Slots slot, int id, Template model)
    {
        var pickup = new SceneObject(name) { Layer = Layers.NameToLayer(Layers.NotQueriedName) };
        pickup.Transform.Position = at + new Vector3(0f, 1f, 0f);
        pickup.AddComponent(new SphereCollider { Radius = 0.8f, IsTrigger = true });
        pickup.AddComponent(new WeaponPickup { slot = slot, id = id, model = model });
        var show = Engine.GameHost.Current.Spawn(model, pickup.Transform.Position, pickup.Transform.Rotation, pickup.Transform);
        show.Transform.LocalScale = new Vector3(1.6f);
        return pickup;
    }
}
