using System.Numerics;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Game.Tests.Content;

public class PropMeshTests
{
    private static int Triangles(Mesh mesh) => mesh.Triangles.Length / 3;

    private static (Vector3 Min, Vector3 Max) Bounds(Mesh mesh)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    public static TheoryData<string, float, float, float, bool, bool> SizedCases => new()
    {
        // shape, size, ends hidden, coarser than the shape itself
        { "sphere", 0.1f, 0.11f, 0.08f, false, true },   // a hand
        { "sphere", 0.6f, 0.6f, 0.6f, false, true },     // the largest small part
        { "sphere", 0.5f, 0.61f, 0.5f, false, false },   // any axis over counts
        { "sphere", 2.6f, 2.6f, 2.6f, false, false },    // the parade's sun
        { "cylinder", 0.35f, 30f, 0.35f, false, true },  // a tall post: its length runs along the axis, no facets there
        { "cylinder", 0.9f, 0.3f, 0.9f, false, false },  // a wheel
        { "cylinder", 0.9f, 0.3f, 0.9f, true, true },    // the same without its ends
        { "cone", 0.07f, 0.14f, 0.05f, false, true },    // an ear
        { "cone", 4.6f, 2f, 4.6f, false, false },        // a roof
    };

    [Theory]
    [MemberData(nameof(SizedCases))]
    public void Small_round_parts_take_fewer_triangles_in_the_same_bounds(string shape, float x, float y, float z, bool endsHidden, bool coarser)
    {
        var full = shape switch { "sphere" => Props.Sphere, "cylinder" => Props.Cylinder, _ => Props.Cone };
        var sized = Props.Sized(full, new Vector3(x, y, z), endsHidden);
        if (coarser)
        {
            Assert.True(Triangles(sized) < Triangles(full), $"{Triangles(sized)} triangles against {Triangles(full)}");
        }
        else
        {
            Assert.Same(full, sized);
        }
        // A coarser sibling fills the unit shape's box as the full one does, so a part keeps its size.
        var (min, max) = Bounds(sized);
        var (fullMin, fullMax) = Bounds(full);
        Assert.True(Vector3.Distance(min, fullMin) < 0.04f && Vector3.Distance(max, fullMax) < 0.04f, $"{min}..{max} against {fullMin}..{fullMax}");
        // Spheres and cylinders, coarse or not, offer the renderer a stand-in for a few pixels: coarser still, in the same box.
        if (shape != "cone" || coarser)
        {
            var stand = Assert.IsType<Mesh>(sized.LowDetail);
            Assert.True(Triangles(stand) < Triangles(sized), $"stand-in of {Triangles(stand)} triangles for {Triangles(sized)}");
            var (standMin, standMax) = Bounds(stand);
            Assert.True(Vector3.Distance(standMin, fullMin) < 0.1f && Vector3.Distance(standMax, fullMax) < 0.1f, $"stand-in {standMin}..{standMax}");
        }
    }

    [Fact]
    public void Like_small_parts_share_one_mesh_and_other_shapes_pass_through()
    {
        // One coarser sibling per shape, so a crowd's heads and hands still draw in one batch.
        Assert.Same(Props.Sized(Props.Sphere, new Vector3(0.1f)), Props.Sized(Props.Sphere, new Vector3(0.5f)));
        Assert.Same(Props.Cube, Props.Sized(Props.Cube, new Vector3(0.1f)));
        Assert.Same(Props.Plane, Props.Sized(Props.Plane, new Vector3(0.1f), endsHidden: true));
    }

    [Theory]
    [InlineData(14f, 10f, 0.5f)]  // the wave pool
    [InlineData(61f, 5f, 1f)]     // a long river channel
    [InlineData(5f, 31f, 1f)]
    [InlineData(0.3f, 0.3f, 1f)]  // smaller than one cell
    public void Water_grids_have_cells_of_about_the_size_asked_each_way(float width, float depth, float cell)
    {
        var grid = ParkWater.WaterGrid(new Vector2(width, depth), cell);
        Assert.Same(grid, ParkWater.WaterGrid(new Vector2(width, depth), cell));
        var xs = grid.Vertices.Select(v => v.X).Distinct().Count() - 1;
        var zs = grid.Vertices.Select(v => v.Z).Distinct().Count() - 1;
        Assert.Equal(xs * zs * 2, Triangles(grid));
        // Scaled to the surface: no cell wider than asked (the waves keep their shape), none under half of it
        // unless the surface itself is smaller (no triangles the waves do not need).
        foreach (var (side, count) in new[] { (width, xs), (depth, zs) })
        {
            Assert.InRange(side / count, Math.Min(side, cell * 0.5f), cell);
        }
        var (min, max) = Bounds(grid);
        Assert.Equal(new Vector3(-0.5f, 0f, -0.5f), min);
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), max);
    }
}
