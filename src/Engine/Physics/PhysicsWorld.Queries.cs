using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ParkHeist.Engine.Physics;

// Queries: rays, sphere sweeps and sphere overlaps. They see the world as the last step left it
// plus every collider added or changed since, and they hit triggers too (callers that must skip
// them do). A ray never reports a collider it starts inside.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _proxyScratch = [];
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayNearest = null!;
    private DynamicTree.RayCastFilterPost _rayAll = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepAll = null!;
    private LayerMask _queryMask;
    private List<RaycastHit> _hitSink = null!;
    private Vector3 _queryOrigin;
    private Vector3 _queryDirection;

    /// <summary>The nearest hit along a ray within <paramref name="maxDistance"/> on the layers of <paramref name="mask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, mask, out var dir))
        {
            return false;
        }
        if (!_world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), Reach(maxDistance), _rayPre, _rayNearest, out var proxy, out var normal, out var lambda)
            || proxy is not IColliderShape shape)
        {
            return false;
        }
        hit = new RaycastHit(origin + (dir * lambda), SafeUnit(normal.ToNumerics(), -dir), lambda, shape.Collider);
        return true;
    }

    /// <summary>Every collider a ray meets, one hit each (its nearest), nearest first, into <paramref name="results"/>.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, LayerMask mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginRay(origin, direction, maxDistance, mask, out var dir))
        {
            return 0;
        }
        _hitSink = results;
        _queryOrigin = origin;
        _queryDirection = dir;
        _world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), Reach(maxDistance), _rayPre, _rayAll, out _, out _, out _);
        return Finish(results);
    }

    /// <summary>Every collider a sphere swept along a ray meets, one hit each, nearest first.</summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance, LayerMask mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginRay(origin, direction, maxDistance, mask, out var dir) || radius <= 0f)
        {
            return 0;
        }
        _hitSink = results;
        _queryOrigin = origin;
        _queryDirection = dir;
        var position = origin.ToJitter();
        var sweep = dir.ToJitter();
        _world.DynamicTree.SweepCastSphere(radius, position, sweep, Reach(maxDistance), _sweepPre, _sweepAll, out _, out _, out _, out _, out _);
        return Finish(results);
    }

    /// <summary>Every collider touching a sphere, triggers included, each once, into <paramref name="results"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, LayerMask mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Refresh();
        if (radius < 0f)
        {
            return 0;
        }
        var box = new JBoundingBox((center - new Vector3(radius)).ToJitter(), (center + new Vector3(radius)).ToJitter());
        _proxyScratch.Clear();
        _world.DynamicTree.Query(_proxyScratch, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var sphereOrientation = JQuaternion.Identity;
        var spherePosition = center.ToJitter();
        foreach (var proxy in _proxyScratch)
        {
            if (proxy is not RigidBodyShape shape || proxy is not IColliderShape { Collider: var collider }
                || collider.Entry is null || !mask.Contains(collider.SceneObject.Layer) || results.Contains(collider))
            {
                continue;
            }
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            var s = shape;
            if (NarrowPhase.Overlap(sphere, s, sphereOrientation, orientation, spherePosition, position))
            {
                results.Add(collider);
            }
        }
        _proxyScratch.Clear();
        return results.Count;
    }

    private static float Reach(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;

    private static Vector3 SafeUnit(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out Vector3 dir)
    {
        Refresh();
        var length = direction.Length();
        dir = length > 1e-12f ? direction / length : Vector3.Zero;
        _queryMask = mask;
        return length > 1e-12f && maxDistance > 0f && float.IsFinite(origin.X + origin.Y + origin.Z);
    }

    private static int Finish(List<RaycastHit> results)
    {
        // A mesh collider is hit once per triangle; keep each collider's nearest hit only.
        results.Sort(NearestFirst);
        for (var i = results.Count - 1; i > 0; i--)
        {
            for (var j = 0; j < i; j++)
            {
                if (results[j].Collider == results[i].Collider)
                {
                    results.RemoveAt(i);
                    break;
                }
            }
        }
        return results.Count;
    }

    private void InitQueries()
    {
        _rayPre = proxy => proxy is IColliderShape { Collider: var c } && c.Entry is not null && _queryMask.Contains(c.SceneObject.Layer);
        // An origin inside a shape reports lambda 0: that collider is skipped and the search goes on.
        _rayNearest = result => result.Lambda > 0f;
        _rayAll = result =>
        {
            if (result.Lambda > 0f && result.Entity is IColliderShape shape)
            {
                _hitSink.Add(new RaycastHit(_queryOrigin + (_queryDirection * result.Lambda), SafeUnit(result.Normal.ToNumerics(), -_queryDirection), result.Lambda, shape.Collider));
            }
            return false;
        };
        _sweepPre = proxy => proxy is IColliderShape { Collider: var c } && c.Entry is not null && _queryMask.Contains(c.SceneObject.Layer);
        _sweepAll = result =>
        {
            if (result.Entity is IColliderShape shape)
            {
                // The sweep's normal points into the surface; a hit reports the outward one.
                var point = result.Lambda > 0f ? result.PointB.ToNumerics() : _queryOrigin;
                _hitSink.Add(new RaycastHit(point, SafeUnit(-result.Normal.ToNumerics(), -_queryDirection), result.Lambda, shape.Collider));
            }
            return false;
        };
    }

    // Sorting with a comparer object makes a delegate of its method at every call; a kept delegate makes none.
    private static readonly Comparison<RaycastHit> NearestFirst = static (x, y) => x.Distance.CompareTo(y.Distance);
}
