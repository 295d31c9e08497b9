using System.Numerics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Engine.Facades;

/// <summary>
/// Queries and world settings of the running host's physics. Rays hit triggers too; a ray never
/// reports the collider it starts inside. Without a mask the default one is used: every layer
/// but "NotQueried".
/// </summary>
public static class Physics
{
    public static Vector3 Gravity
    {
        get => GameHost.Current.World.Gravity;
        set => GameHost.Current.World.Gravity = value;
    }

    /// <summary>Every layer that rays hit when no mask is given.</summary>
    public static LayerMask DefaultRaycastLayers => Layers.DefaultQueryMask;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null) =>
        GameHost.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask ?? Layers.DefaultQueryMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>True when the ray hits anything within reach.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every collider along the ray, nearest first (a new array; use the list overload on hot paths).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null)
    {
        var hits = new List<RaycastHit>();
        GameHost.Current.Physics.RaycastAll(origin, direction, hits, maxDistance, layerMask ?? Layers.DefaultQueryMask);
        return [.. hits];
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask);

    /// <summary>Every collider along the ray, nearest first, into a list the caller keeps.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null) =>
        GameHost.Current.Physics.RaycastAll(origin, direction, results, maxDistance, layerMask ?? Layers.DefaultQueryMask);

    /// <summary>Every collider a sphere swept along the ray meets, nearest first; those it starts in have distance 0.</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null)
    {
        var hits = new List<RaycastHit>();
        GameHost.Current.Physics.SphereCastAll(origin, radius, direction, hits, maxDistance, layerMask ?? Layers.DefaultQueryMask);
        return [.. hits];
    }

    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null) =>
        SphereCastAll(ray.Origin, radius, ray.Direction, maxDistance, layerMask);

    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null) =>
        GameHost.Current.Physics.SphereCastAll(origin, radius, direction, results, maxDistance, layerMask ?? Layers.DefaultQueryMask);

    /// <summary>Every collider touching the sphere, triggers included (a new array).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, LayerMask? layerMask = null)
    {
        var hits = new List<Collider>();
        GameHost.Current.Physics.OverlapSphere(position, radius, hits, layerMask ?? Layers.DefaultQueryMask);
        return [.. hits];
    }

    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, LayerMask? layerMask = null) =>
        GameHost.Current.Physics.OverlapSphere(position, radius, results, layerMask ?? Layers.DefaultQueryMask);
}
