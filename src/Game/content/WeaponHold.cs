using System.Numerics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// How the arms hold one weapon, as bone turns in degrees (pitch, yaw, roll) for the raised pose;
/// the relaxed pose scales the upper arms' pitch by <see cref="RelaxedLift"/>. The weapon itself is
/// kept pointing the way the character faces, tilted by <see cref="Tilt"/> (raised) or
/// <see cref="RelaxedTilt"/> (relaxed) degrees of pitch, so the arms never carry it skywards.
/// </summary>
public sealed record WeaponHold(
    Vector3 RightUpperArm,
    Vector3 RightLowerArm,
    Vector3 LeftUpperArm,
    Vector3 LeftLowerArm,
    float ChestTurn,
    float RelaxedLift,
    float Tilt,
    float RelaxedTilt)
{
    /// <summary>One hand out at arm's length, the other cupping it.</summary>
    public static readonly WeaponHold Handgun = new(new(-85f, -8f, 0), new(-8f, 0, 0), new(-80f, 24f, 0), new(-25f, 0, 0), 0f, 0.55f, 0f, 35f);

    /// <summary>The stock at the shoulder, the right elbow out, the left hand under the barrel.</summary>
    public static readonly WeaponHold LongGun = new(new(-55f, -20f, 10f), new(-85f, 0, 0), new(-75f, 32f, 0), new(-22f, 0, 0), -10f, 0.55f, 0f, 30f);

    /// <summary>The right hand carries the hilt out at the side, where a camera over that shoulder sees the blade; the left arm across the chest.</summary>
    public static readonly WeaponHold Blade = new(new(-50f, 25f, 25f), new(-60f, 0, 0), new(-55f, 30f, 0), new(-50f, 0, 0), -15f, 0.4f, -55f, -70f);

    /// <summary>The tube on the right shoulder, the right hand on its grip, the left on the front grip.</summary>
    public static readonly WeaponHold Shoulder = new(new(-38f, -2f, 5f), new(-108f, 0, 0), new(-70f, 35f, 0), new(-40f, 0, 0), -10f, 1f, 0f, 0f);

    /// <summary>The hold a weapon of a motion type gets when its model names none (1 handgun, 2 long gun, else heavy).</summary>
    public static WeaponHold ForMotion(int motion) => motion switch
    {
        1 => Handgun,
        2 => LongGun,
        _ => Shoulder,
    };
}

/// <summary>Names the hold of the weapon model it sits on; the holder's pose driver reads it when the weapon comes out.</summary>
public sealed class HeldPose : Component
{
    public WeaponHold Hold { get; set; } = WeaponHold.LongGun;
}
