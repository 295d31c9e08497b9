using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Keeps the camera in front of whatever lies between pivot and camera, and pulls it in while aiming.</summary>
public class ClipGuard : Script
{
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

    public ClipGuard()
    {
        clipMoveTime = 0.05f;
        returnTime = 0.4f;
        sphereCastRadius = 0.1f;
        closestDistance = 0.5f;
        dontClipTag = Tags.Player;
        m_Hits = [];
        m_Overlaps = [];
        m_RayHitComparer = new RayHitComparer();
    }

    protected override void OnStart()
    {
        cam = GetComponentInChildren<Camera>()!.Transform;
        pivot = cam.Parent!;
        originalDist = cam.LocalPosition.Length();
        currentDist = originalDist;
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
        protecting = hitSomething;

        var smoothTime = currentDist > targetDist ? clipMoveTime : returnTime;
        currentDist = GameMath.SmoothDamp(currentDist, targetDist - p.cameraPositionOffset_current, ref moveVelocity, smoothTime, float.PositiveInfinity, Clock.DeltaTime);
        currentDist = Math.Clamp(currentDist, closestDistance, originalDist);
        cam.LocalPosition = new Vector3(0f, 0f, -currentDist);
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
