using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// Walks the park character: the move stick "JS" read in the follow camera's heading, the body turned
/// toward the stick and kept on the ground by the world's gravity through its rigid body.
/// </summary>
public partial class ParkWalker : Script
{
    public float walkSpeed = 6f;
    public float turnSpeed = 540f;

    /// <summary>Water carrying the character (the lazy river's flow), added to its own movement.</summary>
    public Vector3 current;

    private VirtualJoystick? _stick;
    private RigidBody? _body;
    private Animator? _animator;

    protected override void OnStart()
    {
        _stick = Scenes.Find(ObjectNames.MoveStick)?.GetComponent<VirtualJoystick>();
        _body = SceneObject.GetComponent<RigidBody>();
        _animator = SceneObject.GetComponent<Animator>();
        if (_stick is null || _body is null)
        {
            Log.Error($"ParkWalker: \"{SceneObject.Name}\" in scene \"{Scenes.ActiveName}\" needs the stick \"{ObjectNames.MoveStick}\" and a RigidBody");
        }
    }

    protected override void OnFrame()
    {
        if (_stick is null || _body is null)
        {
            return;
        }
        var input = _stick.Value;
        var heading = CameraHeading();
        var right = new Vector3(heading.Z, 0f, -heading.X);
        var move = (right * input.X) + (heading * input.Y);
        if (move.LengthSquared() > 1f)
        {
            move = Vector3.Normalize(move);
        }
        if (RidesInCabin(move))
        {
            return;
        }
        var velocity = _body.Velocity;
        // In a no-speed zone the character only swims slowly, and floats with what carries it.
        var speed = GameManager.Instance.speedOff ? WaterTuning.SwimSpeed : walkSpeed;
        _body.Velocity = new Vector3((move.X * speed) + current.X, velocity.Y, (move.Z * speed) + current.Z);
        if (move.LengthSquared() > 1e-4f)
        {
            var goal = GameMath.LookRotation(move);
            Transform.Rotation = GameMath.RotateTowards(Transform.Rotation, goal, turnSpeed * Clock.DeltaTime);
        }
        _animator?.SetFloat(AnimatorParams.v, move.Length());
        _animator?.SetFloat(AnimatorParams.bSpeed, move.Length() * 8f);
    }

    protected override void OnDisabled()
    {
        if (_body is not null && _body.IsAlive)
        {
            _body.Velocity = Vector3.Zero;
        }
    }

    // The follow camera's heading on the ground; the character's own while no camera draws.
    private Vector3 CameraHeading()
    {
        var camera = GameManager.Instance.Cam;
        var forward = camera is not null && camera.ActiveInHierarchy ? camera.Transform.Forward : Transform.Forward;
        forward.Y = 0f;
        return forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
    }
}
