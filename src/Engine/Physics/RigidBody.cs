using System.Numerics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Physics;

/// <summary>
/// Puts an object under physics. Its colliders, and those of its children without a body of their
/// own, make its shape; the centre of mass sits at their volume-weighted centre. Masses are in
/// kilograms and should be realistic: joints and contacts behave badly with toy masses.
/// <para>A dynamic body's transform follows the simulation after each step; a script that moves
/// the transform teleports the body. A kinematic body is moved by its transform or by
/// <see cref="MovePosition"/>: it travels there during the next step, pushing what is in the way.</para>
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _kinematic;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private int _collisionGroup;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            Entry?.ApplyMass();
        }
    }

    /// <summary>Linear drag per second: velocity loses about drag × dt of itself each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(value, 0f);
            Entry?.ApplySettings();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(value, 0f);
            Entry?.ApplySettings();
        }
    }

    /// <summary>A kinematic body ignores forces and gravity and moves only where it is put.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic != value)
            {
                _kinematic = value;
                Entry?.ApplySettings();
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Entry?.ApplySettings();
        }
    }

    /// <summary>Keeps the body from turning under contacts and forces; scripts may still set its rotation.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            Entry?.ApplySettings();
        }
    }

    /// <summary>Bodies that share a non-zero group never collide with each other (a ragdoll's own parts).</summary>
    public int CollisionGroup
    {
        get => _collisionGroup;
        set => _collisionGroup = value;
    }

    public Vector3 Velocity
    {
        get => Entry is { } e ? e.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Entry is { } e)
            {
                e.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Entry is { } e ? e.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Entry is { } e)
            {
                e.AngularVelocity = value;
            }
        }
    }

    /// <summary>The body's placement (its object's origin); setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            Entry?.Teleport();
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Entry?.Teleport();
        }
    }

    /// <summary>Centre of mass in the object's own axes, relative to its origin (unscaled metres).</summary>
    public Vector3 CenterOfMass => WorldEntry()?.CenterOfMassLocal ?? Vector3.Zero;

    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>True while the body rests and the simulation skips it.</summary>
    public bool IsSleeping => WorldEntry() is not { IsAwake: true };

    /// <summary>False until the body's scene is live and its object active.</summary>
    public bool IsInWorld => WorldEntry() is not null;

    internal PhysicsWorld.BodyEntry? Entry { get; set; }

    internal bool QueuedForRefresh { get; set; }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal bool Wanted => IsAlive && SceneObject.ActiveInHierarchy && SceneObject.Scene.IsLive;

    public void WakeUp() => WorldEntry()?.SetAwake(true);

    public void Sleep() => WorldEntry()?.SetAwake(false);

    /// <summary>Adds a force (see <see cref="ForceMode"/>) through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => WorldEntry()?.AddForce(force, null, mode);

    /// <summary>Adds a force at a world point; off the centre it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => WorldEntry()?.AddForce(force, position, mode);

    /// <summary>Adds a torque in world axes (N·m, or N·m·s for the instant modes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => WorldEntry()?.AddTorque(torque, mode);

    /// <summary>
    /// Pushes the body away from an explosion: along the line from <paramref name="position"/> lowered
    /// by <paramref name="upwardsModifier"/> to the body's centre of mass, with <paramref name="force"/>
    /// scaled by 1 - distance / <paramref name="radius"/>; nothing beyond the radius.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (ExplosionForce(force, position, radius, upwardsModifier, WorldCenterOfMass) is { } push)
        {
            AddForce(push, mode);
        }
    }

    /// <summary>Moves a kinematic body to a placement during the next step (a dynamic one is teleported).</summary>
    public void MovePosition(Vector3 position) => WorldEntry()?.MoveTo(position, null);

    public void MoveRotation(Quaternion rotation) => WorldEntry()?.MoveTo(null, rotation);

    /// <summary>The explosion push on a body centred at <paramref name="centre"/>, or null when out of reach.</summary>
    public static Vector3? ExplosionForce(float force, Vector3 position, float radius, float upwardsModifier, Vector3 centre)
    {
        var distance = Vector3.Distance(position, centre);
        if (radius <= 0f || distance > radius)
        {
            return null;
        }
        var from = position - new Vector3(0f, upwardsModifier, 0f);
        var direction = centre - from;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        return direction * (force * (1f - (distance / radius)));
    }

    internal override void OnLive() => Host.Physics.QueueRefresh(this);

    internal override void OnRemoved()
    {
        if (Entry is not null || QueuedForRefresh)
        {
            Host.Physics.QueueRefresh(this);
        }
    }

    internal override void OnHierarchyActiveChanged()
    {
        if (IsAlive && SceneObject.Scene.IsLive)
        {
            Host.Physics.QueueRefresh(this);
        }
    }

    /// <summary>Keeps the values a body had when it leaves the world, so it comes back moving the same way.</summary>
    internal void Remember(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    /// <summary>The world entry, after any pending change to the world's make-up is applied.</summary>
    private PhysicsWorld.BodyEntry? WorldEntry()
    {
        if (QueuedForRefresh && IsAlive)
        {
            Host.Physics.Refresh();
        }
        return Entry;
    }
}
