using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;
using Slots = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game;

// Animation: the animator's parameters and the spine bend.
public partial class Urbo_Controller
{
    public void NetworkSetAnimatorBool(string propertyName, bool val) => a.SetBool(propertyName, val);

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

    private void UpdateAnimator()
    {
        var dt = Clock.DeltaTime;
        var motion = weapons.CURRENT_WEAPON_MOTION_DATA;
        a.SetFloat(AnimatorParams.h, h, 0.15f, dt);
        a.SetFloat(AnimatorParams.v, v, 0.15f, dt);
        a.SetBool(AnimatorParams.crouching, IS_CROUCHING);
        a.SetFloat(AnimatorParams.MType_Move, IS_AIMING ? motion.MOTION_TYPE_MOVEMENT_DIRECTIONAL : motion.MOTION_TYPE_MOVEMENT_BASE);
        a.SetFloat(AnimatorParams.bSpeed, ANIMATOR_MOVE_SPEED, 0.1f, dt);
        // The heavy weapon's own attack and reload motions are left as its actions set them.
        if (weapons.lastSlot != Slots.HEAVY)
        {
            a.SetFloat(AnimatorParams.MType_Attack, motion.MOTION_TYPE_ATTACK);
            a.SetFloat(AnimatorParams.MType_Reload, motion.MOTION_TYPE_RELOAD);
        }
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
}
