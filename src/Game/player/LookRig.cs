/*
 * Steers the camera rig in three stages. Each frame the smoothed look stick turns the root, and
 * the controller's look angle pitches the pivot. The root then eases towards the target, in either
 * the physics step or the after-frame pass, once the target has been looked up again if needed.
 * JS2 and z must be set before the first frame, and a camera must sit below the rig under a pivot
 * when it is created.
 */
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The camera rig's root: follows the player, yaws from the look stick and pitches the pivot to the
/// player's look angle, so camera and spine bend agree.
/// </summary>
public class LookRig : Script
{
    public Transform? target;
    public bool autoTargetPlayer;
    /// <summary>
    /// 0 picks the pass by the target's body, 1 follows in the physics step, 2 after the frame;
    /// with any other value the rig never moves.
    /// </summary>
    public int updateType;
    public Transform cam = null!;
    public Transform pivot = null!;
    public Vector3 lastTargetPosition;
    public bool followTargetInEditMode;
    public float moveSpeed;
    /// <summary>
    /// Degrees of yaw per frame for a smoothed stick value of 1: at 1.5, 60 frames turn the rig 90
    /// degrees.
    /// </summary>
    public float turnSpeed;
    public float turnSmoothing;
    public float tiltMax;
    public float tiltMin;
    public bool lockCursor;
    public float lookAngle;
    public float tiltAngle;
    public float smoothX;
    public float smoothY;
    public float smoothXvelocity;
    public float smoothYvelocity;
    public Urbo_Controller z = null!;
    public VirtualJoystick JS2 = null!;

    public LookRig()
    {
        autoTargetPlayer = true;
        updateType = 0;
        followTargetInEditMode = true;
        moveSpeed = 1f;
        turnSpeed = 1.5f;
        turnSmoothing = 0.1f;
        tiltMax = 75f;
        tiltMin = 45f;
        lockCursor = false;
    }

    public string warning { get; set; } = string.Empty;

    protected override void OnCreate()
    {
        cam = GetComponentInChildren<Camera>()!.Transform;
        pivot = cam.Parent!;
        Host.Input.PointerLocked = lockCursor;
    }

    protected override void OnStart() => FindTargetIfMissing();

    protected override void OnPhysicsStep()
    {
        FindTargetIfMissing();
        if (updateType == 1 || (updateType == 0 && TargetIsDynamic()))
        {
            FollowTarget(Clock.DeltaTime);
        }
    }

    protected override void OnAfterFrame()
    {
        FindTargetIfMissing();
        if (updateType == 2 || (updateType == 0 && !TargetIsDynamic()))
        {
            FollowTarget(Clock.DeltaTime);
        }
    }

    protected override void OnFrame()
    {
        var input = JS2.Value;
        if (turnSmoothing > 0f)
        {
            smoothX = GameMath.SmoothDamp(smoothX, input.X, ref smoothXvelocity, turnSmoothing, float.PositiveInfinity, Clock.DeltaTime);
            smoothY = GameMath.SmoothDamp(smoothY, input.Y, ref smoothYvelocity, turnSmoothing, float.PositiveInfinity, Clock.DeltaTime);
        }
        else
        {
            smoothX = input.X;
            smoothY = input.Y;
        }

        // Degrees per frame, as the touch sticks were tuned.
        lookAngle += smoothX * turnSpeed;
        Transform.Rotation = GameMath.Euler(0f, lookAngle, 0f);
        tiltAngle = Math.Clamp(tiltAngle - (smoothY * turnSpeed), -tiltMin, tiltMax);
        pivot.LocalRotation = GameMath.Euler(z.V_LookAngle, 0f, 0f);

        if (lockCursor && Inputs.MouseWentUp(MouseButton.Left))
        {
            Host.Input.PointerLocked = true;
        }
    }

    protected override void OnDisabled()
    {
        if (IsAlive)
        {
            Host.Input.PointerLocked = false;
        }
    }

    /// <summary>
    /// Runs before every follow, so a player who appears late or replaces a dead one is picked up;
    /// with autoTargetPlayer off, the target stays as assigned.
    /// </summary>
    private void FindTargetIfMissing()
    {
        if (autoTargetPlayer && (target is null || !target.SceneObject.IsAlive))
        {
            target = Scenes.FindWithTag(Tags.Player)?.Transform;
        }
    }

    /// <summary>
    /// A missing target, or one without a rigid body, counts as not dynamic, which leaves mode 0 to
    /// the after-frame pass.
    /// </summary>
    private bool TargetIsDynamic()
    {
        var body = target?.SceneObject.GetComponent<RigidBody>();
        return body is not null && !body.IsKinematic;
    }

    private void FollowTarget(float deltaTime)
    {
        if (target is null)
        {
            return;
        }
        // Covers a share of the remaining gap: at moveSpeed 8 and a 0.02 s step, 0.16 of it, so
        // the rig trails a moving target.
        Transform.Position = GameMath.Lerp(Transform.Position, target.Position, deltaTime * moveSpeed);
    }
}
