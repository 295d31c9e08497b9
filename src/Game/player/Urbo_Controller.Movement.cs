/*
 * Turns the stick values h and v into a facing and a flat velocity, then pushes the rigid body
 * towards that velocity. MoveCharacter runs after the frame's input has been read and leaves its
 * result in moveDirection_current, which OnPhysicsStep reads on its own clock. Steering happens
 * only while isGrounded, which collision callbacks set and each physics step clears.
 */
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

// Movement: the sticks turn and drive the body through its rigid body.
public partial class Urbo_Controller
{
    public bool IS_CROUCHING => Inputs.IsKeyDown(cInput.KEY_TOGGLE_CROUCH);

    public bool IS_MOVING => h != 0f || v != 0f;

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
            // The || binds before the ?:, so either the walk key or a running reload gives 1.5.
            return Inputs.IsKeyDown(cInput.KEY_TOGGLE_RUN_WALK) || weapons.IS_RELOADING ? 1.5f : 10.4f;
        }
    }

    public float ROTATION_SPEED_MULTIPLER => Inputs.IsKeyDown(cInput.KEY_TOGGLE_RUN_WALK) ? 130f : 190f;

    /// <summary>Eases the camera's aiming offset; stepped per frame, not by time.</summary>
    public void LUpdate_CameraMovement()
    {
        var goal = IS_AIMING ? c.camera_PositionOffset_aiming : c.camera_PositionOffset_normal;
        c.cameraPositionOffset_current = GameMath.MoveTowards(c.cameraPositionOffset_current, goal, c.camera_PositionOffset_normal);
    }

    private void MoveCharacter()
    {
        var aiming = IS_AIMING;
        // A full raise takes 0.2 s; TryAttack holds fire until this weight passes 0.95.
        aimingWeightControl = GameMath.MoveTowards(aimingWeightControl, aiming ? 1f : 0f, 5f * Clock.DeltaTime);

        var camForward = c.Transform.Forward;
        cameraForward = new Vector3(camForward.X, 0f, camForward.Z);
        var right = new Vector3(cameraForward.Z, 0f, -cameraForward.X);
        rotateDirection_target = (h * right) + (v * cameraForward);

        var heading = Transform.Forward;
        // With the sticks at rest the target is zero, so the goal is the present heading.
        var goal = rotateDirection_target + heading;
        // A stick pushed exactly against the heading cancels it; turn towards the stick instead, so the body still turns and goes.
        if (goal.LengthSquared() < 1e-10f)
        {
            goal = rotateDirection_target;
        }
        // Before the first turn there is no facing yet; start from the body's own.
        var from = rotateDirection_current.LengthSquared() < 1e-10f ? heading : rotateDirection_current;
        var turned = GameMath.RotateTowards(from, goal, ROTATION_SPEED_MULTIPLER * Clock.DeltaTime, 1000f);
        // Weight 0 keeps the stick's turn, weight 1 faces the camera.
        rotateDirection_current = GameMath.SafeNormalize(GameMath.Slerp(turned, cameraForward, aimingWeightControl));
        if (rotateDirection_current != Vector3.Zero)
        {
            Transform.Rotation = GameMath.LookRotation(rotateDirection_current, Vector3.UnitY);
        }

        // Uses the rotation just set, so aiming strafes relative to the new facing; normalising
        // keeps diagonals from being faster.
        var local = GameMath.SafeNormalize(Transform.TransformDirection(new Vector3(h, 0f, v)));
        var move = (aiming ? local : rotateDirection_current) * VELOCITY_MULTIPLER;
        moveDirection_current = new Vector3(move.X, 0f, move.Z);
    }

    protected override void OnPhysicsStep()
    {
        if (isGrounded)
        {
            var d = moveDirection_current - body.Velocity;
            // Reaching 10.4 along one axis from rest takes two steps, 10 then 0.4. Y stays 0 so
            // steering leaves vertical speed alone.
            body.AddForce(new Vector3(Math.Clamp(d.X, -10f, 10f), 0f, Math.Clamp(d.Z, -10f, 10f)), ForceMode.VelocityChange);
        }
        body.AddForce(new Vector3(0f, Physics.Gravity.Y * body.Mass, 0f));
        // Contact must be reported again before the next step can steer.
        isGrounded = false;
    }

    protected override void OnCollisionStaying(Collision collision) => isGrounded = true;
}
