/*
 * Turns a linked chain of nodes into a smooth track that can be asked for a point, up and forward
 * at a distance. BuildSpline walks the chain and records each node with its running distance, then
 * GenerateTrack samples the curve to place the ties, so it has to run second. GetPointAlongSpline
 * finds the segment by binary search, picks three control points around the nearer node and blends
 * them with InterpBetweenValues. All of them rely on nodeList being in order of rising distance.
 */
using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// A ride's track: a uniform quadratic B-spline through a chain of nodes, whose parameter is the
/// distance along the straight chain. Built once before the first frame; asked every frame.
/// </summary>
public class StartScript : Script
{
    public const string LoopLine = "Infinite Node Loop Detected!  Halting execution!";
    public const float TieSpacing = 5f;

    // A damaged list cannot keep the search going for ever.
    private const int SearchRounds = 102;

    public NodeScript? firstNode;
    public Template? trackTiePrefab;
    /// <summary>
    /// Sum of the straight distances between nodes, not the length of the curve, which cuts the
    /// corners and is a little shorter.
    /// </summary>
    public float splineLength;
    private readonly List<SplineNode> nodeList;

    public StartScript()
    {
        nodeList = [];
    }

    /// <summary>The recorded nodes, in chain order.</summary>
    public IReadOnlyList<SplineNode> Nodes => nodeList;

    public sealed class SplineNode
    {
        public Vector3 up;
        public Vector3 forward;
        public Vector3 position;
        public float distFromStartOfSpline;
    }

    protected override void OnStart()
    {
        BuildSpline();
        GenerateTrack();
    }

    /// <summary>
    /// Needs at least two linked nodes, otherwise nothing is recorded. Nodes are appended without
    /// clearing the list, so it expects to start from an empty one.
    /// </summary>
    public void BuildSpline()
    {
        if (firstNode is null || firstNode.nextNode is null)
        {
            return;
        }
        var s = 0f;
        for (var node = firstNode; node is not null; node = node.nextNode)
        {
            var t = node.Transform;
            AddNode(t.Position, t.Up, t.Forward, s);
            var marker = node.SceneObject.GetComponent<MeshDrawer>();
            if (marker is not null)
            {
                marker.Enabled = false;
            }
            if (node.nextNode is null)
            {
                break;
            }
            var next = node.nextNode.Transform.Position;
            // A loop is recognised by position, within a millimetre of any recorded node, the
            // current one included. Stopping before the distance is added makes the length end at
            // the last recorded node, and it also keeps two neighbours from sharing a place, which
            // would give a zero segment length to divide by later.
            if (SeenBefore(next))
            {
                Log.Info(LoopLine);
                break;
            }
            s += Vector3.Distance(t.Position, next);
        }
        splineLength = s;
    }

    /// <summary>Records one node; builders use it to lay out what runs along a track before the scene exists.</summary>
    public void AddNode(Vector3 position, Vector3 up, Vector3 forward, float distFromStart)
    {
        nodeList.Add(new SplineNode { up = up, forward = forward, position = position, distFromStartOfSpline = distFromStart });
        // Keeps the length right for callers that add nodes themselves without BuildSpline; they
        // must pass distances that rise from node to node, since the search depends on it.
        splineLength = distFromStart;
    }

    private bool SeenBefore(Vector3 position)
    {
        for (var i = 0; i < nodeList.Count; i++)
        {
            if (Vector3.DistanceSquared(nodeList[i].position, position) < 1e-6f)
            {
                return true;
            }
        }
        return false;
    }

    public void GenerateTrack()
    {
        // The end itself gets no tie: a length of 12 places ties at 0, 5 and 10, a length of 10
        // only at 0 and 5.
        for (var d = 0f; d < splineLength; d += TieSpacing)
        {
            var position = Vector3.Zero;
            var up = Vector3.UnitY;
            var forward = Vector3.UnitZ;
            GetPointAlongSpline(d, ref position, ref up, ref forward);
            if (trackTiePrefab is not null)
            {
                Scenes.Spawn(trackTiePrefab, position, GameMath.LookRotation(forward, up), Transform);
            }
        }
    }

    /// <summary>
    /// The point, up and forward at <paramref name="dist"/> metres along the chain. A spline of fewer
    /// than two nodes answers its only node, or leaves the given values as they are when it has none.
    /// </summary>
    public void GetPointAlongSpline(float dist, ref Vector3 position, ref Vector3 up, ref Vector3 forward)
    {
        var n = nodeList.Count;
        if (n == 0)
        {
            return;
        }
        var first = nodeList[0];
        if (n == 1 || dist < 0f)
        {
            position = first.position;
            up = first.up;
            forward = first.forward;
            return;
        }
        var last = nodeList[n - 1];
        if (dist > last.distFromStartOfSpline)
        {
            // Past the end the track runs on straight in the direction of the last segment,
            // keeping the last node's up and forward.
            var along = GameMath.SafeNormalize(last.position - nodeList[n - 2].position);
            position = last.position + (along * (dist - last.distFromStartOfSpline));
            up = last.up;
            forward = last.forward;
            return;
        }

        var lo = 0;
        var hi = n - 1;
        // Node lo stays at or before dist and node hi at or after it until they are neighbours.
        // With nodes at 0, 10, 20 and 30 and dist 12, mid 1 moves lo to 1, mid 2 moves hi to 2,
        // and r below becomes 0.2.
        for (var round = 0; lo < hi - 1 && round < SearchRounds; round++)
        {
            var mid = (lo + hi) / 2;
            if (nodeList[mid].distFromStartOfSpline > dist)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }

        var nLo = nodeList[lo];
        var nHi = nodeList[hi];
        var length = nHi.distFromStartOfSpline - nLo.distFromStartOfSpline;
        var r = (dist - nLo.distFromStartOfSpline) / length;
        // Written as a negation so that NaN, as from 0 / 0 when two nodes share a distance, fails
        // the check too.
        if (!(r >= 0f && r <= 1f))
        {
            Log.Info("Sanity check FAILED! Dist = " + dist.ToString(CultureInfo.InvariantCulture) + ", ratio = " + r.ToString(CultureInfo.InvariantCulture));
            position = Vector3.Zero;
            up = Vector3.UnitY;
            forward = Vector3.UnitZ;
            return;
        }

        Vector3 p0, u0, f0, p1, u1, f1, p2, u2, f2;
        float t;
        // Each node owns the curve from the midpoint before it to the midpoint after it, so a
        // segment is split at its middle. In the first half t runs from 0.5 to 1 around nLo, in
        // the second from 0 to 0.5 around nHi. Both pieces meet at the segment's midpoint, so
        // there is no jump at r = 0.5.
        if (r <= 0.5f)
        {
            if (lo > 0)
            {
                var before = nodeList[lo - 1];
                p0 = (before.position + nLo.position) * 0.5f;
                u0 = (before.up + nLo.up) * 0.5f;
                f0 = (before.forward + nLo.forward) * 0.5f;
            }
            else
            {
                // The first node has no predecessor, so a point half a segment behind it stands
                // in. It mirrors p2 about the node, which makes the curve start exactly on the
                // node at r = 0, where t is 0.5.
                p0 = nLo.position + (GameMath.SafeNormalize(nLo.position - nodeList[1].position) * (length * 0.5f));
                u0 = nLo.up;
                f0 = nLo.forward;
            }
            (p1, u1, f1) = (nLo.position, nLo.up, nLo.forward);
            p2 = (nLo.position + nHi.position) * 0.5f;
            u2 = (nLo.up + nHi.up) * 0.5f;
            f2 = (nLo.forward + nHi.forward) * 0.5f;
            t = r + 0.5f;
        }
        else
        {
            var before = nodeList[hi - 1];
            p0 = (before.position + nHi.position) * 0.5f;
            u0 = (before.up + nHi.up) * 0.5f;
            f0 = (before.forward + nHi.forward) * 0.5f;
            (p1, u1, f1) = (nHi.position, nHi.up, nHi.forward);
            if (hi == n - 1)
            {
                // The same mirroring past the last node makes the curve end exactly on it at r =
                // 1; inner nodes are only passed nearby unless their neighbours balance out.
                p2 = nHi.position + (GameMath.SafeNormalize(nHi.position - before.position) * (0.5f * length));
                u2 = nHi.up;
                f2 = nHi.forward;
            }
            else
            {
                var after = nodeList[hi + 1];
                p2 = (nHi.position + after.position) * 0.5f;
                u2 = (nHi.up + after.up) * 0.5f;
                f2 = (nHi.forward + after.forward) * 0.5f;
            }
            t = r - 0.5f;
        }

        Vector3 aP = default, aU = default, aF = default, bP = default, bU = default, bF = default;
        // Blending p0 to p1 and p1 to p2, then blending the two results, gives the quadratic
        // curve. At t = 0.5 the weights are 0.25, 0.5 and 0.25.
        InterpBetweenValues(t, p0, p1, u0, u1, f0, f1, ref aP, ref aU, ref aF);
        InterpBetweenValues(t, p1, p2, u1, u2, f1, f2, ref bP, ref bU, ref bF);
        InterpBetweenValues(t, aP, bP, aU, bU, aF, bF, ref position, ref up, ref forward);
    }

    /// <summary>
    /// Plain linear blends with no clamping of ratio. Up and forward are not normalised, so between
    /// nodes that point differently they come out shorter than unit length.
    /// </summary>
    public static void InterpBetweenValues(float ratio, Vector3 pos0, Vector3 pos1, Vector3 up0, Vector3 up1, Vector3 forward0, Vector3 forward1, ref Vector3 resultPosition, ref Vector3 resultUp, ref Vector3 resultForward)
    {
        resultPosition = pos0 + ((pos1 - pos0) * ratio);
        resultUp = up0 + ((up1 - up0) * ratio);
        resultForward = forward0 + ((forward1 - forward0) * ratio);
    }
}
