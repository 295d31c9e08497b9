using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Physics;

/// <summary>Base of the colliders; the physics world reads their shape, trigger and enabled flags.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger detects overlaps and reports them but never pushes anything.</summary>
    public bool IsTrigger { get; set; }

    public bool Enabled { get; set; } = true;
}

/// <summary>One contact point of a collision.</summary>
public readonly record struct ContactPoint(System.Numerics.Vector3 Point, System.Numerics.Vector3 Normal, float Separation);

/// <summary>What a collision call receives: the other collider and the contact points.</summary>
public sealed class Collision
{
    public Collision(Collider other, IReadOnlyList<ContactPoint> contacts, System.Numerics.Vector3 relativeVelocity)
    {
        Collider = other;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public IReadOnlyList<ContactPoint> Contacts { get; }

    public System.Numerics.Vector3 RelativeVelocity { get; }
}

/// <summary>
/// The physics world as the frame loop sees it: one fixed step, after which it reports trigger and
/// collision calls to the scripts. The host runs without one until a scene needs physics.
/// </summary>
public interface IPhysicsSimulation
{
    /// <summary>Synchronises transforms into bodies, steps the world by <paramref name="seconds"/>, writes bodies back and reports contacts.</summary>
    void Step(float seconds);
}
