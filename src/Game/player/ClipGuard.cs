using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// Keeps the camera in front of whatever lies between pivot and camera, and pulls it in while aiming.
/// With the pivot over the shoulder, scenery can come between the camera and the body that the probe along
/// the pivot's axis never meets (a bank rising beside the player, a low slab behind them), so the guard also
/// keeps the sight lines from the body to the camera clear of scenery.
/// </summary>
public class ClipGuard : Script
{
    /// <summary>Points on the body kept in sight: shares of the body's height, from the shins to the head.</summary>
    private static readonly float[] SightHeights = [0.17f, 0.4f, 0.65f, 0.92f];

    /// <summary>Times the sight lines are probed again from a camera already pulled in, before it settles where it got to.</summary>
    private const int SightPasses = 4;

    public float clipMoveTime;
    public float returnTime;
    public float sphereCastRadius;
    public bool visualiseInEditor;
    public float closestDistance;
    public bool protecting;
    public string dontClipTag;
    public Transform cam = null!;
    public Transform pivot = null!;
    public float originalDist;
    public float moveVelocity;
    public float currentDist;
    private Ray m_Ray;
    private readonly List<RaycastHit> m_Hits;
    private readonly List<Collider> m_Overlaps;
    private readonly RayHitComparer m_RayHitComparer;
    public Urbo_CameraOrbit p = null!;
    private LookRig? m_Look;
    private Transform? m_Body;
    private CapsuleCollider? m_BodyShape;

    public ClipGuard()
    {
        clipMoveTime = 0.05f;
        returnTime = 0.4f;
        sphereCastRadius = 0.1f;
        closestDistance = 0.5f;
        dontClipTag = Tags.Player;
        // Room for a crowded view from the start, so the first time more things stand behind the player
        // than ever before does not grow the lists mid-play.
        m_Hits = new(16);
        m_Overlaps = new(16);
        m_RayHitComparer = new RayHitComparer();
    }

    protected override void OnStart()
    {
        cam = GetComponentInChildren<Camera>()!.Transform;
        pivot = cam.Parent!;
        originalDist = cam.LocalPosition.Length();
        currentDist = originalDist;
        m_Look = GetComponent<LookRig>();
    }

    protected override void OnAfterFrame()
    {
        var targetDist = originalDist;
        m_Ray = new Ray(pivot.Position + (pivot.Forward * sphereCastRadius), -pivot.Forward);

        Physics.OverlapSphere(m_Ray.Origin, sphereCastRadius, m_Overlaps);
        var initialIntersect = false;
        for (var k = 0; k < m_Overlaps.Count; k++)
        {
            var collider = m_Overlaps[k];
            if (!collider.IsTrigger && !BelongsToSkipped(collider))
            {
                initialIntersect = true;
                break;
            }
        }

        if (initialIntersect)
        {
            // Starting inside geometry: a sphere would hit it at once, so probe with a plain ray from a little further in.
            m_Ray = m_Ray with { Origin = m_Ray.Origin + (pivot.Forward * sphereCastRadius) };
            Physics.RaycastAll(m_Ray.Origin, m_Ray.Direction, m_Hits, originalDist - sphereCastRadius);
        }
        else
        {
            Physics.SphereCastAll(m_Ray.Origin, sphereCastRadius, m_Ray.Direction, m_Hits, originalDist + sphereCastRadius);
        }

        m_Hits.Sort(m_RayHitComparer);
        var nearest = float.PositiveInfinity;
        var hitSomething = false;
        for (var k = 0; k < m_Hits.Count; k++)
        {
            var hit = m_Hits[k];
            if (hit.Distance < nearest && !hit.Collider.IsTrigger && !BelongsToSkipped(hit.Collider))
            {
                nearest = hit.Distance;
                targetDist = -pivot.InverseTransformPoint(hit.Point).Z;
                hitSomething = true;
            }
        }
        var inSight = KeepBodyInSight(targetDist);
        if (inSight < targetDist)
        {
            targetDist = inSight;
            hitSomething = true;
        }
        protecting = hitSomething;

        var smoothTime = currentDist > targetDist ? clipMoveTime : returnTime;
        currentDist = GameMath.SmoothDamp(currentDist, targetDist - p.cameraPositionOffset_current, ref moveVelocity, smoothTime, float.PositiveInfinity, Clock.DeltaTime);
        currentDist = Math.Clamp(currentDist, closestDistance, originalDist);
        cam.LocalPosition = new Vector3(0f, 0f, -currentDist);
    }

    /// <summary>
    /// The largest camera distance up to <paramref name="distance"/> from which every sight line to the body
    /// is clear of scenery (colliders without a rigid body, so creatures and crates walking past do not yank
    /// the camera). Each pass moves the camera to the depth of the nearest blocking point; the aiming offset
    /// then brings it further in, so it settles in front of the scenery rather than on its edge. Plain rays:
    /// sweeping spheres against boxes allocates in the physics library, every frame.
    /// </summary>
    private float KeepBodyInSight(float distance)
    {
        if (!FindBody())
        {
            return distance;
        }
        var shape = m_BodyShape!;
        var up = m_Body!.Up;
        var bottom = shape.Transform.TransformPoint(shape.Center) - (up * (shape.Height * 0.5f));
        for (var pass = 0; pass < SightPasses && distance > closestDistance; pass++)
        {
            var camera = pivot.TransformPoint(new Vector3(0f, 0f, -distance));
            var nearest = distance;
            for (var k = 0; k < SightHeights.Length; k++)
            {
                var point = bottom + (up * (shape.Height * SightHeights[k]));
                var line = camera - point;
                var length = line.Length();
                if (length <= shape.Radius)
                {
                    continue;
                }
                // From the body's skin, not from inside its own capsule.
                var toCamera = line / length;
                Physics.RaycastAll(point + (toCamera * shape.Radius), toCamera, m_Hits, length - shape.Radius);
                for (var h = 0; h < m_Hits.Count; h++)
                {
                    var hit = m_Hits[h];
                    if (hit.Collider.IsTrigger || hit.Collider.AttachedRigidBody is not null)
                    {
                        continue;
                    }
                    nearest = Math.Min(nearest, -pivot.InverseTransformPoint(hit.Point).Z);
                }
            }
            if (nearest >= distance)
            {
                break;
            }
            distance = Math.Max(closestDistance, nearest);
        }
        return distance;
    }

    /// <summary>The followed body and its capsule, looked up again only when the rig follows another object.</summary>
    private bool FindBody()
    {
        var target = m_Look is { IsAlive: true } look ? look.target : null;
        if (target is null || !target.SceneObject.IsAlive)
        {
            m_Body = null;
            m_BodyShape = null;
            return false;
        }
        if (!ReferenceEquals(target, m_Body))
        {
            m_Body = target;
            m_BodyShape = target.SceneObject.GetComponent<CapsuleCollider>();
        }
        return m_BodyShape is { IsAlive: true, Enabled: true };
    }

    private bool BelongsToSkipped(Collider collider)
    {
        var body = collider.AttachedRigidBody;
        return body is not null && body.CompareTag(dontClipTag);
    }

    /// <summary>Orders hits nearest first.</summary>
    public sealed class RayHitComparer : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }
}
