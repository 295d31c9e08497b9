/*
 * Checks how a track turns a chain of nodes into a curve: points by distance, total length, the
 * spacing of ties, and what happens with a looped or too short chain. Each test builds its track
 * in a stage of its own and changes it before running one step, because the track walks its nodes
 * and lays its ties in that step. Only then are points asked for, mostly through At, which returns
 * the position alone.
 */
using System.Numerics;

namespace ParkHeist.Game.Tests.Park;

[Collection("Park")]
public class SplineTests
{
    /// <summary>
    /// Two segments of 10 m that meet at a right angle.
    /// </summary>
    private static readonly Vector3[] Corner = [new(0, 0, 0), new(0, 0, 10), new(10, 0, 10)];

    private static Vector3 At(StartScript track, float dist)
    {
        // Starts from a value that none of the cases expects, so a call that wrote nothing would
        // be noticed.
        var (p, u, f) = (new Vector3(9), new Vector3(9), new Vector3(9));
        track.GetPointAlongSpline(dist, ref p, ref u, ref f);
        return p;
    }

    /// <summary>
    /// Worked for distance 10, the corner node (0, 0, 10): the midpoints beside it are (0, 0, 5)
    /// and (5, 0, 10), their middle is (2.5, 0, 7.5), and averaging that with the node gives (1.25,
    /// 0, 8.75). Distance 22 lies 2 m past the end, so x goes on from 10 to 12.
    /// </summary>
    public static TheoryData<float, float, float, float> CornerCases => new()
    {
        { 0f, 0f, 0f, 0f },        // the first node exactly
        { 20f, 10f, 0f, 10f },     // the last node exactly
        { -1f, 0f, 0f, 0f },       // before the start: the first node
        { 22f, 12f, 0f, 10f },     // past the end: straight on along the last segment
        { 10f, 1.25f, 0f, 8.75f }, // the corner is cut: node and the midpoints' middle, averaged
        { 5f, 0f, 0f, 5f },        // a segment's midpoint lies on the curve
    };

    [Theory]
    [MemberData(nameof(CornerCases))]
    public void A_corner_chain_answers_its_points(float dist, float x, float y, float z)
    {
        using var s = new ParkStage();
        var track = s.Track(Corner);
        s.Steps(1);
        // The length is the sum of the straight segments, 10 + 10, although the curve itself cuts
        // the corner.
        Assert.Equal(20f, track.splineLength);
        var p = At(track, dist);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void Before_the_start_it_answers_the_first_nodes_up_and_forward_too()
    {
        using var s = new ParkStage();
        var track = s.Track(Corner);
        // A quarter turn about the y axis points the node's forward along +x and leaves its up
        // alone, so the answer must come from the node and not from the segment, which runs along
        // +z.
        track.firstNode!.Transform.Rotation = Engine.Mathematics.GameMath.Euler(0f, 90f, 0f);
        s.Steps(1);
        var (p, u, f) = (Vector3.One, Vector3.One, Vector3.One);
        track.GetPointAlongSpline(-1f, ref p, ref u, ref f);
        Assert.Equal(Vector3.Zero, p);
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitY, u), 4);
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitX, f), 4);
        // The nodes' own meshes are hidden once the track has run.
        Assert.All(track.firstNode.SceneObject.Transform.Parent!.Children, n => Assert.False(n.SceneObject.GetComponent<Engine.Rendering.MeshDrawer>()!.Enabled));
    }

    [Fact]
    public void Evenly_spaced_collinear_nodes_give_a_straight_line()
    {
        using var s = new ParkStage();
        var track = s.Track(new(0, 0, 0), new(0, 0, 4), new(0, 0, 8), new(0, 0, 12));
        s.Steps(1);
        // On even, collinear nodes the averaging changes nothing: at 4 the midpoints are 2 and 6,
        // and their middle is 4 again.
        for (var d = 0f; d <= 12f; d += 0.75f)
        {
            Assert.Equal(0f, Vector3.Distance(new Vector3(0, 0, d), At(track, d)), 4);
        }
    }

    [Fact]
    public void Ties_are_laid_every_five_metres_from_the_start()
    {
        using var s = new ParkStage();
        var track = s.Track(new(0, 0, 0), new(0, 0, 12));
        var laid = new List<Vector3>();
        // Has to be set before the step, which is when the ties are laid.
        track.trackTiePrefab = new Engine.Scenes.Template("tie", o => o.Name = "tie");
        s.Steps(1);
        foreach (var child in track.Transform.Children)
        {
            if (child.SceneObject.Name == "tie")
            {
                laid.Add(child.Position);
            }
        }
        // The next tie would be at 15, past the end of the 12 m track.
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(0, 0, 10)], laid);
    }

    [Fact]
    public void A_chain_back_to_its_start_is_reported_and_stops_there()
    {
        using var s = new ParkStage();
        var track = s.Track(Corner);
        var first = track.firstNode!;
        var last = first.nextNode!.nextNode!;
        // Links the third node back to the first, which closes the chain.
        last.nextNode = first;
        var mark = s.H.LogMark();
        s.Steps(1);
        Assert.Contains(StartScript.LoopLine, s.H.LinesSince(mark));
        Assert.Equal("Infinite Node Loop Detected!  Halting execution!", StartScript.LoopLine);
        // The closing link adds no length and the first node is not recorded twice.
        Assert.Equal(20f, track.splineLength);
        Assert.Equal(3, track.Nodes.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Under_two_nodes_it_answers_without_throwing(int nodes)
    {
        using var s = new ParkStage();
        var track = s.Track([.. Corner.Take(nodes)]);
        s.Steps(1);
        var p = new Vector3(7, 7, 7);
        var u = Vector3.UnitY;
        var f = Vector3.UnitZ;
        track.GetPointAlongSpline(3f, ref p, ref u, ref f);
        Assert.Equal(new Vector3(7, 7, 7), p); // nothing recorded: the given values stand
        // Holds for one node as well: a single node is not recorded.
        Assert.Empty(track.Nodes);
        Assert.Equal(0f, track.splineLength);
    }
}
