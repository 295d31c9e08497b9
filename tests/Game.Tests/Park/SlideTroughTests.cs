/*
 * Checks for each ride that the slide's trough lies at a fixed small depth under the path between
 * the ride's nodes, with no gaps. The test loads the level, gathers the world-space triangles of a
 * slide's troughs and asks Down for the nearest one below sample points on each segment. A hole
 * gives null, which fails just as a wrong depth does.
 */
using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Game.Tests.Park;

[Collection("Park")]
public class SlideTroughTests
{
    /// <summary>How far down from <paramref name="from"/> the nearest of <paramref name="triangles"/> (world corners, three a triangle) lies, if any.</summary>
    private static float? Down(Vector3 from, List<Vector3> triangles)
    {
        // This is the Möller–Trumbore ray and triangle test. The direction has length 1, so t is
        // the distance straight down; the result stays null if no triangle is hit.
        float? best = null;
        var dir = -Vector3.UnitY;
        for (var i = 0; i < triangles.Count; i += 3)
        {
            Vector3 a = triangles[i], e1 = triangles[i + 1] - a, e2 = triangles[i + 2] - a;
            var p = Vector3.Cross(dir, e2);
            var det = Vector3.Dot(e1, p);
            // The ray runs parallel to the triangle, or the triangle has no area; dividing by det
            // would give no usable result.
            if (MathF.Abs(det) < 1e-9f)
            {
                continue;
            }
            var s = from - a;
            var u = Vector3.Dot(s, p) / det;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(dir, q) / det;
            var t = Vector3.Dot(e2, q) / det;
            // The small slack keeps a ray that falls on the seam between two triangles from
            // slipping through both. A negative t means the triangle is above the point. The sign
            // of det is not looked at, so either face counts.
            if (u >= -1e-4f && v >= -1e-4f && u + v <= 1.0001f && t >= 0f && (best is null || t < best))
            {
                best = t;
            }
        }
        return best;
    }

    [Fact]
    public void Every_slides_trough_runs_unbroken_just_under_the_curve_the_rider_follows()
    {
        ParkStage.ResetFlags();
        using var g = new GameFixture(SceneNames.Level1);
        g.Frames(1);
        for (var k = 0; k < ParkTuning.RideCount; k++)
        {
            var slide = g.Object("Slide" + k.ToString(CultureInfo.InvariantCulture)).Transform;
            var triangles = new List<Vector3>();
            foreach (var drawer in slide.SceneObject.GetComponentsInChildren<MeshDrawer>())
            {
                // Other meshes under the slide are left out, as they could be hit in place of the
                // trough.
                if (drawer.SceneObject.Name != "Trough")
                {
                    continue;
                }
                var mesh = drawer.GetComponent<MeshSlot>()!.SharedMesh!;
                // The corners are moved into world space because the ride's nodes are compared
                // with them there.
                var world = drawer.Transform.LocalToWorld;
                foreach (var index in mesh.Triangles)
                {
                    triangles.Add(Vector3.Transform(mesh.Vertices[index], world));
                }
            }
            Assert.NotEmpty(triangles);
            // The curve runs straight from node to node; its trough's top is 0.3 - 0.125 m under it all the way,
            // within a few centimetres where the trough's sections cut a bend.
            var nodes = ParkScene.RideNodes(k);
            for (var n = 0; n + 1 < nodes.Length; n++)
            {
                // Takes ten points a segment, from 0.05 to 0.95, so no sample falls on a node
                // itself.
                for (var f = 0.05f; f < 1f; f += 0.1f)
                {
                    var at = Vector3.Lerp(nodes[n], nodes[n + 1], f);
                    var depth = Down(at, triangles);
                    // Accepts depths between 0.125 and 0.225 m.
                    Assert.True(depth is { } d && MathF.Abs(d - 0.175f) < 0.05f, $"ride {k}, between nodes {n} and {n + 1} ({f:0.0}): the trough is {(depth is { } x ? x.ToString("0.000", CultureInfo.InvariantCulture) + " m" : "not")} under {at}");
                }
            }
        }
    }
}
