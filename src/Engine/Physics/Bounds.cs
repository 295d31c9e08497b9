using System.Numerics;

namespace ParkHeist.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public Vector3 Size => Extents * 2f;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.Y >= min.Y && point.Z >= min.Z && point.X <= max.X && point.Y <= max.Y && point.Z <= max.Z;
    }

    public bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(Center - other.Center);
        var e = Extents + other.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>The point of the box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
}

/// <summary>What a ray or sweep hit.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    public Scenes.Transform Transform => Collider.Transform;

    public Scenes.SceneObject SceneObject => Collider.SceneObject;
}

/// <summary>How <see cref="RigidBody.AddForce(Vector3, ForceMode)"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next step and cleared.</summary>
    Force,

    /// <summary>A continuous acceleration in m/s², whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant change of momentum in newton-seconds.</summary>
    Impulse,

    /// <summary>An instant change of velocity in m/s, whatever the mass.</summary>
    VelocityChange,
}
