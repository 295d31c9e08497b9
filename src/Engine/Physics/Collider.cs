using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Physics;

/// <summary>
/// Base of the colliders. A collider belongs to the nearest rigid body on its object or above it;
/// without one it is static. Shape sizes are taken with the object's scale when the collider joins
/// the world; change a size or the trigger flag and the shape is rebuilt before the next step.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _enabled = true;

    /// <summary>A trigger detects overlaps and reports them but never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>A disabled collider is out of the world: no contacts, no triggers, no query hits.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Sliding friction of the body this collider shapes (the first solid collider of a body decides).</summary>
    public float Friction { get; set; } = 0.5f;

    /// <summary>0 for no bounce, 1 for a perfect one.</summary>
    public float Bounciness { get; set; }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            for (var t = IsAlive ? Transform : null; t is not null; t = t.Parent)
            {
                var body = t.SceneObject.GetComponent<RigidBody>();
                if (body is not null)
                {
                    return body;
                }
            }
            return null;
        }
    }

    /// <summary>The world-space box around the collider as its transform stands now.</summary>
    public Bounds Bounds => ComputeBounds(Transform.Position, Transform.Rotation, Transform.LossyScale);

    /// <summary>Set while the world holds this collider.</summary>
    internal PhysicsWorld.BodyEntry? Entry { get; set; }

    /// <summary>Creation number within the world, for stable pair keys.</summary>
    internal int PhysicsId { get; set; }

    internal bool QueuedForRefresh { get; set; }

    /// <summary>Where the shapes sit in the body's frame now.</summary>
    internal Vector3 PlacedPosition { get; set; }

    internal Quaternion PlacedRotation { get; set; }

    /// <summary>The library shapes made from this collider while it is in the world.</summary>
    internal List<RigidBodyShape> Shapes { get; } = [];

    /// <summary>Solid colliders give mass; triggers and the disabled ones give none.</summary>
    internal bool GivesMass => !_isTrigger;

    /// <summary>True when the world should hold this collider.</summary>
    internal bool Wanted => _enabled && IsAlive && SceneObject.ActiveInHierarchy && SceneObject.Scene.IsLive;

    /// <summary>Volume in cubic metres at the given scale, to place the centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>The collider's centre in its own object's space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Adds the collider's shapes, placed at <paramref name="position"/>/<paramref name="rotation"/> in the body's frame.</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale, Vector3 position, Quaternion rotation);

    /// <summary>Moves an existing shape to a new placement in the body's frame (a child collider that an animation moved).</summary>
    internal virtual void PlaceShape(ColliderShape shape, Vector3 scale, Vector3 position, Quaternion rotation)
    {
    }

    /// <summary>The world box of the collider at a placement.</summary>
    internal abstract Bounds ComputeBounds(Vector3 position, Quaternion rotation, Vector3 scale);

    /// <summary>Asks the world to rebuild this collider's shapes before the next step or query.</summary>
    protected void ShapeChanged()
    {
        if (IsAlive && SceneObject.Scene.IsLive)
        {
            Host.Physics.QueueRefresh(this);
        }
    }

    internal override void OnLive() => Host.Physics.QueueRefresh(this);

    internal override void OnRemoved()
    {
        if (Entry is not null || QueuedForRefresh)
        {
            Host.Physics.QueueRefresh(this);
        }
    }

    internal override void OnHierarchyActiveChanged() => ShapeChanged();

    /// <summary>The world box of a local box placed by a transform.</summary>
    internal static Bounds BoxBounds(Vector3 position, Quaternion rotation, Vector3 localCenter, Vector3 halfExtents)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var centre = position + Vector3.Transform(localCenter, rotation);
        var extents = new Vector3(
            (MathF.Abs(m.M11) * halfExtents.X) + (MathF.Abs(m.M21) * halfExtents.Y) + (MathF.Abs(m.M31) * halfExtents.Z),
            (MathF.Abs(m.M12) * halfExtents.X) + (MathF.Abs(m.M22) * halfExtents.Y) + (MathF.Abs(m.M32) * halfExtents.Z),
            (MathF.Abs(m.M13) * halfExtents.X) + (MathF.Abs(m.M23) * halfExtents.Y) + (MathF.Abs(m.M33) * halfExtents.Z));
        return new Bounds(centre, extents);
    }
}

/// <summary>One contact point of a collision, seen from the receiving side: the normal points away from the other collider.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// What a collision call receives: the other collider and the contact points. The engine reuses
/// one instance per side, so it is valid only during the call.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 8;

    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];
    private readonly ContactList _list;
    private Collider? _other;

    public Collision() => _list = new ContactList(this);

    /// <summary>The other collider.</summary>
    public Collider Collider => _other ?? throw new InvalidOperationException("This collision holds no contact.");

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public RigidBody? RigidBody { get; private set; }

    public int ContactCount { get; private set; }

    public IReadOnlyList<ContactPoint> Contacts => _list;

    /// <summary>The other body's velocity relative to this side's, in m/s.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)ContactCount ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Set(Collider other, RigidBody? otherBody, ReadOnlySpan<ContactPoint> contacts, bool flip, Vector3 relativeVelocity)
    {
        _other = other;
        RigidBody = otherBody;
        ContactCount = Math.Min(contacts.Length, MaxContacts);
        for (var i = 0; i < ContactCount; i++)
        {
            var c = contacts[i];
            _contacts[i] = flip ? c with { Normal = -c.Normal } : c;
        }
        RelativeVelocity = relativeVelocity;
    }

    internal void Clear()
    {
        _other = null;
        RigidBody = null;
        ContactCount = 0;
    }

    private sealed class ContactList(Collision owner) : IReadOnlyList<ContactPoint>
    {
        public ContactPoint this[int index] => owner.GetContact(index);

        public int Count => owner.ContactCount;

        public IEnumerator<ContactPoint> GetEnumerator()
        {
            for (var i = 0; i < owner.ContactCount; i++)
            {
                yield return owner._contacts[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>
/// The physics world as the frame loop sees it: one fixed step, after which it reports trigger and
/// collision calls to the scripts.
/// </summary>
public interface IPhysicsSimulation
{
    /// <summary>Synchronises transforms into bodies, steps the world by <paramref name="seconds"/>, writes bodies back and reports contacts.</summary>
    void Step(float seconds);
}

/// <summary>A physics-library shape that knows its collider.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>A convex shape placed in its body's frame.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix orientation)
    : TransformedShape(shape, translation, orientation), IColliderShape
{
    public Collider Collider { get; } = collider;

    public void Place(Vector3 translation, Quaternion orientation)
    {
        Translation = translation.ToJitter();
        Transformation = orientation.ToJitterMatrix();
    }
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class ColliderTriangle(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
}
