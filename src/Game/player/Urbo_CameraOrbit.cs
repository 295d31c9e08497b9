using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;
using Slots = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game;

/// <summary>
/// The camera rig's link to the player: owns the aiming offset of the camera distance and draws the
/// reticle, whose look follows what the aim probe rests on.
/// </summary>
public class Urbo_CameraOrbit : Script
{
    public float maxSizeCrossfire;
    public float reticuleSize;
    public float minSizeCrossfire;
    public float crosshairSmoothTime;
    public float speed_offsetChange;
    public float camera_PositionOffset_normal;
    public float camera_PositionOffset_aiming;
    public float cameraPositionOffset_current;
    public Texture2D? reticule;
    public float crosshairAnimSpeed;
    public Crosshair crosshair;
    public bool crosshairUrbo;
    public float g;
    public float i;
    private Urbo_Controller owner = null!;
#pragma warning disable CS0169, IDE0051, CA1823 // kept for the player's own health display
    private HealthSystem? howner;
#pragma warning restore CS0169, IDE0051, CA1823
    private ClipGuard powner = null!;
    private LookRig ipowner = null!;

    // The heavy weapon's reticle is shifted by these fractions of the screen (screen y grows downwards).
    private const float HeavyShiftX = -0.0375f;
    private const float HeavyShiftY = 0.0625f;

    /// <summary>The viewport point (y up) under the centre of the reticle drawn for <paramref name="slot"/>.</summary>
    public static Vector2 ReticleViewportPoint(Slots slot) =>
        slot == Slots.HEAVY ? new Vector2(0.5f + HeavyShiftX, 0.5f - HeavyShiftY) : new Vector2(0.5f, 0.5f);

    public Urbo_CameraOrbit()
    {
        crosshairSmoothTime = 0.06f;
        speed_offsetChange = 15f;
    }

    public struct Crosshair
    {
        public Texture2D? aim;
        public Texture2D? aim_Enemy;
    }

    /// <summary>The player's announcement: link the rig's three parts to it.</summary>
    public void OnPlayerSpawn(SceneObject player)
    {
        cameraPositionOffset_current = camera_PositionOffset_normal;
        owner = player.GetComponent<Urbo_Controller>()!;
        owner.c = this;
        powner = GetComponent<ClipGuard>()!;
        powner.p = this;
        ipowner = GetComponent<LookRig>()!;
        ipowner.z = owner;
    }

    protected override void OnFrame()
    {
        var weapons = owner.weapons;
        var info = weapons.slots[(int)weapons.currentSlot].WEAPON_INFO;
        var aimTag = weapons.aimTag;
        if (crosshairUrbo)
        {
            if (aimTag == Tags.Enemy)
            {
                reticule = info.crosshairUrboEnemy;
            }
            else if (aimTag == Tags.Ragdoll)
            {
                reticule = owner.targetIsDeathNow ? info.crosshairDeath : info.crosshairRagdoll;
            }
            else
            {
                reticule = info.crosshairUrbo;
            }
            return;
        }

        // The heavy weapon's reticle does not kick.
        var size = weapons.IS_ATTACKING && weapons.currentSlot != Slots.HEAVY ? maxSizeCrossfire : minSizeCrossfire;
        reticuleSize = GameMath.SmoothDamp(reticuleSize, size, ref crosshairAnimSpeed, crosshairSmoothTime, float.PositiveInfinity, Clock.DeltaTime);
        if (aimTag == Tags.spideywall)
        {
            reticule = info.crosshairEnemy;
        }
        else if (aimTag == Tags.Ragdoll)
        {
            reticule = owner.targetIsDeathNow ? info.crosshairDeath : info.crosshairRagdoll;
        }
        else
        {
            reticule = info.crosshair;
        }
    }

    // The square is placed before it is drawn, so the reticle is where it belongs from its first frame
    // and from the first frame in or out of the heavy slot (taken from the previous pass, it flashed at
    // the corner or the old place for a frame).
    protected override void OnGuiPass()
    {
        if (!(owner.aimingWeightControl > 0.95f))
        {
            return;
        }
        float w = Screen.Width;
        float hgt = Screen.Height;
        g = (w - reticuleSize) * 0.5f;
        i = (hgt - reticuleSize) * 0.5f;
        // The heavy weapon fires off-centre, left and low; the reticle sits where its shot goes.
        if (owner.weapons.currentSlot == Slots.HEAVY)
        {
            g += w * HeavyShiftX;
            i += hgt * HeavyShiftY;
        }
        Gui.DrawTexture(new ScreenRect(g, i, reticuleSize, reticuleSize), reticule);
    }
}
