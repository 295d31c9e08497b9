using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// Pulls the character's left hand onto the grip of the weapon in hand during the animator's IK
/// pass. The pull is all or nothing: the hand lets go while reloading and, for weapons that only
/// grip while aiming, while the base layer blends between states.
/// </summary>
public class IK_Manager : Script
{
    public bool useIK;
    public float IKWeight_LH_target;
    public Urbo_Controller owner = null!;
    public Animator a = null!;
    public bool current_is_aiming;
    public bool current_is_reloading;

    /// <summary>The left-hand grip of the current slot's weapon model; none without a model or a grip on it.</summary>
    public Transform? GET_IKGoal_LH()
    {
        var slot = CurrentSlot;
        if (!slot.HAS_WEAPON_OBJECT)
        {
            return null;
        }
        var grip = slot.WEAPON_OBJECT!.IK_Goal_LeftHand;
        return grip is not null && SceneObject.Exists(grip.SceneObject) ? grip : null;
    }

    /// <summary>1 when the left hand should hold the grip now, else 0.</summary>
    public float Calculate_IKWeight_LH_target() =>
        LeftHandWeight(GET_IKGoal_LH() is not null, current_is_reloading, current_is_aiming, a.IsInTransition(HumanoidPoseDriver.BaseLayer), CurrentSlot.FLAGS);

    /// <summary>
    /// The weight rule alone: nothing to hold or a reload lets go; aiming with a weapon that grips
    /// only while aiming holds except while the base layer blends; otherwise the normal-move flag decides.
    /// </summary>
    public static float LeftHandWeight(bool hasGrip, bool reloading, bool aiming, bool baseLayerInTransition, Urbo_Weapons.Weapon_Flags flags)
    {
        // A model without a grip point has nothing to hold, the same as no model.
        if (!hasGrip || reloading)
        {
            return 0f;
        }
        if (aiming && !flags.USE_IK_LH_NORMAL_MOVE)
        {
            return flags.USE_IK_LH_AIM_MOVE && !baseLayerInTransition ? 1f : 0f;
        }
        return flags.USE_IK_LH_NORMAL_MOVE ? 1f : 0f;
    }

    protected override void OnIkPass(int layer)
    {
        if (!useIK)
        {
            return;
        }
        current_is_aiming = a.GetBool(AnimatorParams.aiming);
        current_is_reloading = a.GetBool(AnimatorParams.reload);
        if (GET_IKGoal_LH() is { } grip)
        {
            a.SetIKPosition(AvatarIKGoal.LeftHand, grip.Position);
            a.SetIKRotation(AvatarIKGoal.LeftHand, grip.Rotation);
        }
        var weight = Calculate_IKWeight_LH_target();
        a.SetIKPositionWeight(AvatarIKGoal.LeftHand, weight);
        a.SetIKRotationWeight(AvatarIKGoal.LeftHand, weight);
    }

    private WeaponSystemSetup.Weapon_Slot CurrentSlot => owner.weapons.slots[(int)owner.weapons.currentSlot];
}
