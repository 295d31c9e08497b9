/*
 * Checks the generated meshes by their geometry rather than against stored vertex lists. Make
 * turns a shape's name into a mesh and its expected half size, and the theories over Shapes and
 * ClosedShapes run the same checks on each: winding and normals, closed edges, bounds and UV
 * range. The remaining tests cover what belongs to one shape, such as box faces, plane cells, the
 * open tube and refused segment counts. Throughout, the cross product of a triangle's first two
 * sides from its first corner must point outward, and its length is twice the triangle's area.
 */
using System.Numerics;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Engine.Tests.Rendering;

public sealed class MeshPrimitivesTests
{
    /// <summary>Each closed shape with the half size its bounds must have.</summary>
    public static TheoryData<string> ClosedShapes => ["cube", "box", "sphere", "cylinder", "capsule", "cone"];

    /// <summary>The closed shapes and the open tube, whose ends are left out.</summary>
    public static TheoryData<string> Shapes => ["cube", "box", "sphere", "cylinder", "capsule", "cone", "tube"];

    /// <summary>
    /// The names in the two lists above must each have an arm here, or the theory fails with the
    /// exception below. Half sizes are measured from the origin, where every shape is centred: the
    /// 1 by 2 by 3 box gives 0.5, 1 and 1.5. For the cylinder, capsule and cone the second argument
    /// is the full height.
    /// </summary>
    private static (Mesh Mesh, Vector3 HalfSize) Make(string shape) => shape switch
    {
        "cube" => (MeshPrimitives.Cube(2f), new Vector3(1f)),
        "box" => (MeshPrimitives.Box(new Vector3(1f, 2f, 3f)), new Vector3(0.5f, 1f, 1.5f)),
        "sphere" => (MeshPrimitives.Sphere(0.5f, 8, 12), new Vector3(0.5f)),
        "cylinder" => (MeshPrimitives.Cylinder(0.5f, 2f, 12), new Vector3(0.5f, 1f, 0.5f)),
        "capsule" => (MeshPrimitives.Capsule(0.5f, 3f, 12), new Vector3(0.5f, 1.5f, 0.5f)),
        "cone" => (MeshPrimitives.Cone(1f, 2f, 12), new Vector3(1f, 1f, 1f)),
        "tube" => (MeshPrimitives.Cylinder(0.5f, 2f, 12, capped: false), new Vector3(0.5f, 1f, 0.5f)),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_out_and_its_normals_agree(string shape)
    {
        var (mesh, _) = Make(shape);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        // Normals and UVs are read with the same index as the vertices, so the three arrays must
        // be equally long.
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, mesh.Uv.Length);
        Assert.NotEmpty(t);
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Without area the cross product has no usable direction, so this comes first and
            // gives the clearer message.
            Assert.True(face.Length() > 1e-7f, $"{shape}: triangle {i / 3} has no area");
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Every shape here is convex around the origin, so out means away from it.
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{shape}: triangle {i / 3} at {centroid} faces in");
            for (var k = 0; k < 3; k++)
            {
                // Only the same side is required, not the same direction, because smooth normals
                // on round shapes lean away from the flat face.
                Assert.True(Vector3.Dot(n[t[i + k]], face) > 0, $"{shape}: a normal of triangle {i / 3} points against its face");
                Assert.InRange(n[t[i + k]].Length(), 0.999f, 1.001f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void The_surface_is_closed_with_one_winding(string shape)
    {
        // Each edge, by corner positions, is walked once each way: no holes, no flipped triangles.
        var (mesh, _) = Make(shape);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Keyed by position and not by vertex index, since corners that differ in normal or UV are
        // separate vertices at the same place and their triangles would otherwise look
        // unconnected.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < t.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // The remainder closes the loop: k = 0, 1, 2 gives the edges 0-1, 1-2 and 2-0, in
                // the direction the triangle walks them.
                var key = (Round(v[t[i + k]]), Round(v[t[i + ((k + 1) % 3)]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var ((a, b), count) in edges)
        {
            // Two neighbours with the same winding walk their common edge in opposite directions.
            // A count of 2 therefore means a flipped or doubled triangle, and a missing twin means
            // a hole.
            Assert.True(count == 1, $"{shape}: edge {a}->{b} is walked {count} times");
            Assert.True(edges.ContainsKey((b, a)), $"{shape}: edge {a}->{b} has no twin, so the surface is open there");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Bounds_match_the_size_asked_for(string shape)
    {
        var (mesh, half) = Make(shape);
        // Starting from zero works because the shapes straddle the origin. A mesh lying wholly on
        // one side would leave one of these at zero and fail the range check.
        var max = Vector3.Zero;
        var min = Vector3.Zero;
        foreach (var p in mesh.Vertices)
        {
            max = Vector3.Max(max, p);
            min = Vector3.Min(min, p);
        }
        for (var axis = 0; axis < 3; axis++)
        {
            // Round shapes with few segments may fall a little short across their corners.
            Assert.InRange(max[axis], half[axis] * 0.94f, half[axis] + 1e-4f);
            // The minimum is negative, so its sign is turned to compare it with the half size. For
            // 0.5 the allowed range is 0.47 to 0.5001; a 12-sided ring measured across its flats
            // still reaches cos 15°, about 0.966 of its radius.
            Assert.InRange(-min[axis], half[axis] * 0.94f, half[axis] + 1e-4f);
        }
        foreach (var uv in mesh.Uv)
        {
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(0f, 0f, -1f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, 0f, 0f, 1f)]
    public void Box_faces_read_the_right_way_round_from_outside(float nx, float ny, float nz, float rx, float ry, float rz, float ux, float uy, float uz)
    {
        // Seen from outside, u grows toward the face's right and v toward its up (left-handed: right = up x view).
        var normal = new Vector3(nx, ny, nz);
        // For the first data row the normal is -Z, so the viewer looks along +Z, and up x view = Y
        // x Z = X, the right given there.
        var right = new Vector3(rx, ry, rz);
        var up = new Vector3(ux, uy, uz);
        var mesh = MeshPrimitives.Cube();
        var checkedCorners = 0;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // Exact comparison is enough here, as the cube's face normals must be exact unit axes;
            // any rounding would show up as a missing corner in the final count.
            if (mesh.Normals[i] != normal)
            {
                continue;
            }
            var p = mesh.Vertices[i];
            Assert.Equal(Vector3.Dot(p, right) > 0 ? 1f : 0f, mesh.Uv[i].X);
            Assert.Equal(Vector3.Dot(p, up) > 0 ? 1f : 0f, mesh.Uv[i].Y);
            checkedCorners++;
        }
        // Keeps the test from passing without checking anything when no normal matches. Each face
        // has four corners of its own, not shared with its neighbours.
        Assert.Equal(4, checkedCorners);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    [InlineData(1, 4)]
    public void Plane_is_a_grid_facing_up_with_its_cells_counted_along_each_side(int alongX, int alongZ)
    {
        var mesh = MeshPrimitives.Plane(4f, 2f, alongX, alongZ);
        // A row of n cells needs n + 1 points. With 5 by 2 cells that is 6 * 3 = 18 vertices and 5
        // * 2 * 6 = 60 indices.
        Assert.Equal((alongX + 1) * (alongZ + 1), mesh.VertexCount);
        Assert.Equal(alongX * alongZ * 6, mesh.Triangles.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.Y > 0, "a plane triangle faces down");
            // Every cell is the same: 4 / alongX by 2 / alongZ, two triangles of half its area each.
            Assert.Equal(4f / alongX * (2f / alongZ) * 0.5f, face.Length() * 0.5f, 4);
        }
        // The vertices run from the lowest x and z to the highest, with the UVs growing the same
        // way from (0, 0) to (1, 1).
        Assert.Equal(new Vector3(-2f, 0f, -1f), v[0]);
        Assert.Equal(Vector2.Zero, mesh.Uv[0]);
        Assert.Equal(new Vector3(2f, 0f, 1f), v[^1]);
        Assert.Equal(Vector2.One, mesh.Uv[^1]);
    }

    [Fact]
    public void A_tube_is_the_cylinders_side_alone()
    {
        var tube = MeshPrimitives.Cylinder(0.5f, 2f, 12, capped: false);
        var cylinder = MeshPrimitives.Cylinder(0.5f, 2f, 12);
        // Each of the 12 sides is a quad of two triangles, 24 in all. The two caps add 12
        // triangles each, which brings the closed cylinder to 48.
        Assert.Equal(12 * 2, tube.Triangles.Length / 3);
        Assert.Equal(cylinder.Triangles.Length / 3, (tube.Triangles.Length / 3) + (12 * 2));
        // No triangle lies in an end's plane, and every one spans the whole height.
        var v = tube.Vertices;
        var t = tube.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var ys = new[] { v[t[i]].Y, v[t[i + 1]].Y, v[t[i + 2]].Y };
            Assert.Equal(2f, ys.Max() - ys.Min(), 5);
        }
    }

    [Theory]
    [InlineData(BoxFaces.All)]
    [InlineData(BoxFaces.All & ~BoxFaces.Bottom)]
    [InlineData(BoxFaces.Top | BoxFaces.Left | BoxFaces.Right)]
    [InlineData(BoxFaces.Front)]
    public void A_box_builds_the_faces_asked_for_and_no_others(BoxFaces faces)
    {
        var mesh = MeshPrimitives.Box(new Vector3(1f, 2f, 3f), "Box", faces);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var seen = BoxFaces.None;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            // The normalized face normal is close to 1 or -1 on one axis for an axis-aligned box.
            // Whatever matches none of the first five arms counts as Back, so a tilted face would
            // land there too.
            seen |= face switch
            {
                { X: > 0.99f } => BoxFaces.Right,
                { X: < -0.99f } => BoxFaces.Left,
                { Y: > 0.99f } => BoxFaces.Top,
                { Y: < -0.99f } => BoxFaces.Bottom,
                { Z: > 0.99f } => BoxFaces.Front,
                _ => BoxFaces.Back,
            };
            // Each face still lies on the box's side, facing out.
            Assert.True(Vector3.Dot(face, v[t[i]]) > 0.49f, $"triangle {i / 3} is not on the outside of its face");
        }
        // Equality works both ways: a missing face and an extra one both fail.
        Assert.Equal(faces, seen);
        // Each requested flag stands for one quad. Top, Left and Right together give 3 set bits,
        // hence 6 triangles and 12 vertices.
        Assert.Equal(2 * System.Numerics.BitOperations.PopCount((uint)faces), t.Length / 3);
        Assert.Equal(4 * System.Numerics.BitOperations.PopCount((uint)faces), mesh.VertexCount);
    }

    [Fact]
    public void A_disc_is_a_round_fan_facing_up()
    {
        var mesh = MeshPrimitives.Disc(0.5f, 10);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.Equal(10, t.Length / 3);
        for (var i = 0; i < t.Length; i += 3)
        {
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 1e-4f, "a disc triangle faces down");
        }
        Assert.All(v, p => Assert.Equal(0f, p.Y));
        // Exactly one rim vertex per segment: the fan closes on its first rim vertex instead of
        // repeating it at the seam.
        Assert.Equal(10, v.Count(p => MathF.Abs(new Vector2(p.X, p.Z).Length() - 0.5f) < 1e-5f));
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void A_capsule_shorter_than_its_width_becomes_a_sphere_without_slivers()
    {
        // The height of 0.2 is less than the two end caps need, 2 * 0.5 = 1, so no length is left
        // for a straight part. The mesh must then ignore the height and put every vertex 0.5 from
        // the origin.
        var mesh = MeshPrimitives.Capsule(0.5f, 0.2f, 12);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() > 1e-7f);
        }
        Assert.All(v, p => Assert.InRange(p.Length(), 0.4999f, 0.5001f));
    }

    [Theory]
    [InlineData("sphere rings")]
    [InlineData("sphere segments")]
    [InlineData("plane")]
    [InlineData("plane across")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("disc")]
    [InlineData("capsule")]
    public void Too_few_segments_are_refused(string what)
    {
        // The calls are wrapped in delegates so that the exception is thrown inside Assert.Throws
        // and not while the case is being chosen. Only the count is out of range in each; the
        // capsule's height of 3 exceeds its width of 2, so it is a true capsule. "capsule" takes
        // the default arm.
        Action make = what switch
        {
            "sphere rings" => () => MeshPrimitives.Sphere(1f, 1, 8),
            "sphere segments" => () => MeshPrimitives.Sphere(1f, 8, 2),
            "plane" => () => MeshPrimitives.Plane(1f, 1f, 0),
            "plane across" => () => MeshPrimitives.Plane(1f, 1f, 3, 0),
            "cylinder" => () => MeshPrimitives.Cylinder(1f, 1f, 2),
            "cone" => () => MeshPrimitives.Cone(1f, 1f, 2),
            "disc" => () => MeshPrimitives.Disc(1f, 2),
            _ => () => MeshPrimitives.Capsule(1f, 3f, 2),
        };
        Assert.Throws<ArgumentOutOfRangeException>(make);
    }

    /// <summary>
    /// Brings together corners that were computed along different paths and differ only by float
    /// error: 0.50003 and 0.49998 both become 0.5.
    /// </summary>
    private static Vector3 Round(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
}
