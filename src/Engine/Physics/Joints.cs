using System.Numerics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Physics;

/// <summary>
/// Joins this object's rigid body to <see cref="ConnectedBody"/> (or to the world when none) at
/// <see cref="Anchor"/>, a point in this object's space. Limits are measured from the rest pose:
/// the placement of the two bodies when the joint first joins the world (or at
/// <see cref="CaptureRestPose"/>), so a body that comes back in another pose is pulled into its limits
/// from there rather than taking that pose as its new rest.
/// </summary>
public abstract class Joint : Component
{
    private RigidBody? _connected;
    private bool _enabled = true;

    public RigidBody? ConnectedBody
    {
        get => _connected;
        set
        {
            _connected = value;
            Changed();
        }
    }

    /// <summary>The joint's pivot in this object's space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The joint's main axis in this object's space: the hinge axis, or the twist axis of a ball joint.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;

    /// <summary>When false (the default) the two joined bodies pass through each other.</summary>
    public bool EnableCollision { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                Changed();
            }
        }
    }

    internal bool QueuedForRefresh { get; set; }

    /// <summary>The library's constraints while the joint is in the world.</summary>
    internal List<Jitter2.Dynamics.Constraints.Constraint> Constraints { get; } = [];

    internal Jitter2.Dynamics.Constraints.Joint? LibraryJoint { get; set; }

    internal bool HasRestPose { get; private set; }

    /// <summary>This object's placement in the connected body's space (or the world's) at rest.</summary>
    internal Vector3 RestPosition { get; private set; }

    internal Quaternion RestRotation { get; private set; } = Quaternion.Identity;

    internal RigidBody? OwnBody => IsAlive ? GetComponentInParent<RigidBody>() : null;

    internal bool Wanted => _enabled && IsAlive && SceneObject.ActiveInHierarchy && SceneObject.Scene.IsLive;

    /// <summary>Takes the current placement of the two bodies as the rest pose the limits are measured from.</summary>
    public void CaptureRestPose()
    {
        var own = Transform;
        if (_connected is { IsAlive: true } c)
        {
            var inverse = Quaternion.Inverse(c.Transform.Rotation);
            RestPosition = Vector3.Transform(own.Position - c.Transform.Position, inverse);
            RestRotation = Quaternion.Normalize(inverse * own.Rotation);
        }
        else
        {
            RestPosition = own.Position;
            RestRotation = own.Rotation;
        }
        HasRestPose = true;
    }

    internal override void OnLive() => Host.Physics.QueueRefresh(this);

    internal override void OnRemoved()
    {
        if (LibraryJoint is not null || Constraints.Count > 0 || QueuedForRefresh)
        {
            Host.Physics.QueueRefresh(this);
        }
    }

    internal override void OnHierarchyActiveChanged() => Changed();

    private protected void Changed()
    {
        if (IsAlive && SceneObject.Scene.IsLive)
        {
            Host.Physics.QueueRefresh(this);
        }
    }
}

/// <summary>
/// A ball-and-socket joint with a swing cone and a twist range about <see cref="Joint.Axis"/>:
/// shoulders, hips, neck and spine.
/// </summary>
public sealed class BallJoint : Joint
{
    /// <summary>Largest angle, in degrees, between the axis at rest and now.</summary>
    public float SwingLimit { get; set; } = 45f;

    /// <summary>Twist range about the axis, in degrees.</summary>
    public float TwistMin { get; set; } = -30f;

    public float TwistMax { get; set; } = 30f;
}

/// <summary>A hinge about <see cref="Joint.Axis"/> with an angle range in degrees: elbows and knees.</summary>
public sealed class HingeJoint : Joint
{
    public float MinAngle { get; set; } = -90f;

    public float MaxAngle { get; set; } = 90f;
}
