using System.Numerics;

namespace ParkHeist.Engine.Rendering;

/// <summary>The faces of a box, by the axis their outward normal runs along.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Right = 1 << 0,
    Left = 1 << 1,
    Top = 1 << 2,
    Bottom = 1 << 3,
    Front = 1 << 4,
    Back = 1 << 5,
    All = Right | Left | Top | Bottom | Front | Back,
}

/// <summary>
/// Builders of simple meshes centred on the origin, with normals and texture coordinates.
/// Each triangle's (b - a) x (c - a) points out of the surface, which is what the desktop renderer
/// treats as the front in this left-handed world (the corners run clockwise seen from outside).
/// Texture coordinate (0, 0) is the bottom left of an image, and u grows to the right as a face is
/// seen from outside. Each call builds a new mesh: build once and share it between objects.
/// </summary>
public static class MeshPrimitives
{
    /// <summary>A cube with edges of <paramref name="size"/>; 24 vertices so each face is flat.</summary>
    public static Mesh Cube(float size = 1f) => Box(new Vector3(size), "Cube");

    /// <summary>
    /// A box of the given edge lengths along X, Y and Z, with the <paramref name="faces"/> asked for: a face
    /// nobody can see (the underside of a slab on the ground, the ends of beams laid end to end) is better
    /// not built at all.
    /// </summary>
    public static Mesh Box(Vector3 size, string name = "Box", BoxFaces faces = BoxFaces.All)
    {
        var h = size * 0.5f;
        var count = BitOperations.PopCount((uint)(faces & BoxFaces.All));
        var vertices = new Vector3[count * 4];
        var normals = new Vector3[count * 4];
        var uv = new Vector2[count * 4];
        var triangles = new int[count * 6];
        // Each face: its outward normal and the direction its texture's up runs along.
        ReadOnlySpan<Vector3> faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        ReadOnlySpan<Vector3> faceUps = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitY];
        var made = 0;
        for (var f = 0; f < 6; f++)
        {
            if (((int)faces & (1 << f)) == 0)
            {
                continue;
            }
            var n = faceNormals[f];
            var up = faceUps[f];
            // Seen from outside (looking along -n) with this up, right is up x (-n) in left-handed terms.
            var right = Vector3.Cross(n, up);
            var centre = n * h;
            var r = right * h;
            var t = up * h;
            var v = made * 4;
            vertices[v] = centre - r - t;
            vertices[v + 1] = centre + r - t;
            vertices[v + 2] = centre + r + t;
            vertices[v + 3] = centre - r + t;
            uv[v] = new Vector2(0, 0);
            uv[v + 1] = new Vector2(1, 0);
            uv[v + 2] = new Vector2(1, 1);
            uv[v + 3] = new Vector2(0, 1);
            for (var k = 0; k < 4; k++)
            {
                normals[v + k] = n;
            }
            var i = made * 6;
            triangles[i] = v;
            triangles[i + 1] = v + 2;
            triangles[i + 2] = v + 1;
            triangles[i + 3] = v;
            triangles[i + 4] = v + 3;
            triangles[i + 5] = v + 2;
            made++;
        }
        return Build(name, vertices, normals, uv, triangles);
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, split into <paramref name="subdivisions"/> squares a side.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1) => Plane(width, depth, subdivisions, subdivisions);

    /// <summary>
    /// A flat rectangle in the XZ plane facing +Y, split into <paramref name="subdivisionsX"/> cells along X
    /// and <paramref name="subdivisionsZ"/> along Z, so a long strip can have cells of about one size.
    /// </summary>
    public static Mesh Plane(float width, float depth, int subdivisionsX, int subdivisionsZ)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisionsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisionsZ, 1);
        int nx = subdivisionsX + 1, nz = subdivisionsZ + 1;
        var vertices = new Vector3[nx * nz];
        var normals = new Vector3[nx * nz];
        var uv = new Vector2[nx * nz];
        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < nz; j++)
            {
                float u = i / (float)subdivisionsX, v = j / (float)subdivisionsZ;
                var k = (i * nz) + j;
                vertices[k] = new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth);
                normals[k] = Vector3.UnitY;
                uv[k] = new Vector2(u, v);
            }
        }
        var triangles = new int[subdivisionsX * subdivisionsZ * 6];
        var t = 0;
        for (var i = 0; i < subdivisionsX; i++)
        {
            for (var j = 0; j < subdivisionsZ; j++)
            {
                int a = (i * nz) + j, b = a + 1, c = a + nz, d = c + 1;
                t = Quad(triangles, t, a, b, c, d);
            }
        }
        return Build("Plane", vertices, normals, uv, triangles);
    }

    /// <summary>A sphere of latitude <paramref name="rings"/> and longitude <paramref name="segments"/>.</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 12, int segments = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var rows = new float[rings + 1];
        var offsets = new float[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            rows[i] = MathF.PI * i / rings;
        }
        return Lathe("Sphere", radius, rows, offsets, segments);
    }

    /// <summary>
    /// A capsule along Y: a cylinder with a half sphere at each end, <paramref name="height"/> long
    /// from end to end (never less than the diameter).
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var half = Math.Max(0f, (height * 0.5f) - radius);
        // Each cap gets a quarter of the segments as rings; the equator appears twice, once per cap,
        // and the band between them is the straight part.
        var capRings = Math.Max(2, segments / 4);
        var rows = new float[(capRings * 2) + 2];
        var offsets = new float[rows.Length];
        for (var i = 0; i <= capRings; i++)
        {
            rows[i] = MathF.PI * 0.5f * i / capRings;
            offsets[i] = half;
            rows[rows.Length - 1 - i] = MathF.PI - rows[i];
            offsets[rows.Length - 1 - i] = -half;
        }
        return Lathe("Capsule", radius, rows, offsets, segments);
    }

    /// <summary>
    /// An upright cylinder centred on the origin, its ends closed unless <paramref name="capped"/> is false:
    /// an open tube is for a post or a stem whose ends are buried in the ground or inside other parts.
    /// </summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 16, bool capped = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var h = height * 0.5f;
        var ring = segments + 1;
        var vertexCount = (ring * 2) + (capped ? (segments + 1) * 2 : 0);
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var triangles = new int[segments * (capped ? 12 : 6)];
        for (var j = 0; j <= segments; j++)
        {
            var (dir, u) = Around(j, segments);
            vertices[j] = (dir * radius) + new Vector3(0, h, 0);
            vertices[ring + j] = (dir * radius) - new Vector3(0, h, 0);
            normals[j] = normals[ring + j] = dir;
            uv[j] = new Vector2(u, 1);
            uv[ring + j] = new Vector2(u, 0);
        }
        var t = 0;
        for (var j = 0; j < segments; j++)
        {
            t = Quad(triangles, t, j, j + 1, ring + j, ring + j + 1);
        }
        if (capped)
        {
            var top = ring * 2;
            var bottom = top + segments + 1;
            t = Cap(vertices, normals, uv, triangles, t, top, radius, h, segments, up: true);
            Cap(vertices, normals, uv, triangles, t, bottom, radius, -h, segments, up: false);
        }
        return Build(capped ? "Cylinder" : "Tube", vertices, normals, uv, triangles);
    }

    /// <summary>A flat round disc in the XZ plane facing +Y, centred on the origin: a cylinder's top alone.</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var vertices = new Vector3[segments + 1];
        var normals = new Vector3[segments + 1];
        var uv = new Vector2[segments + 1];
        var triangles = new int[segments * 3];
        Cap(vertices, normals, uv, triangles, 0, 0, radius, 0f, segments, up: true);
        return Build("Disc", vertices, normals, uv, triangles);
    }

    /// <summary>An upright cone with its base at -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var h = height * 0.5f;
        // A tip vertex per side so each side's normal leans out along its own direction.
        var vertexCount = (segments * 3) + segments + 1;
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var triangles = new int[segments * 6];
        var slope = radius / Math.Max(height, 1e-6f);
        var t = 0;
        for (var j = 0; j < segments; j++)
        {
            var (d0, u0) = Around(j, segments);
            var (d1, u1) = Around(j + 1, segments);
            var (dm, _) = Around(j + 0.5f, segments);
            var v = j * 3;
            vertices[v] = new Vector3(0, h, 0);
            vertices[v + 1] = (d0 * radius) - new Vector3(0, h, 0);
            vertices[v + 2] = (d1 * radius) - new Vector3(0, h, 0);
            normals[v] = Vector3.Normalize(dm + new Vector3(0, slope, 0));
            normals[v + 1] = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            normals[v + 2] = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            uv[v] = new Vector2((u0 + u1) * 0.5f, 1);
            uv[v + 1] = new Vector2(u0, 0);
            uv[v + 2] = new Vector2(u1, 0);
            triangles[t++] = v;
            triangles[t++] = v + 2;
            triangles[t++] = v + 1;
        }
        Cap(vertices, normals, uv, triangles, t, segments * 3, radius, -h, segments, up: false);
        return Build("Cone", vertices, normals, uv, triangles);
    }

    /// <summary>Point on the unit circle in XZ for step <paramref name="j"/> of <paramref name="segments"/>, and its u.</summary>
    private static (Vector3 Direction, float U) Around(float j, int segments)
    {
        // Angle runs so that u grows to the right seen from outside: at the -Z side, toward +X.
        var a = 2f * MathF.PI * j / segments;
        var (s, c) = MathF.SinCos(a);
        return (new Vector3(c, 0, s), j / segments);
    }

    /// <summary>
    /// Turns a profile around Y: row i sits at polar angle rows[i] (0 = top) on a sphere of
    /// <paramref name="radius"/>, lifted by offsets[i].
    /// </summary>
    private static Mesh Lathe(string name, float radius, float[] rows, float[] offsets, int segments)
    {
        var ring = segments + 1;
        var count = rows.Length * ring;
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        var totalLength = ArcLength(radius, rows, offsets);
        var along = 0f;
        for (var i = 0; i < rows.Length; i++)
        {
            if (i > 0)
            {
                along += RowGap(radius, rows, offsets, i);
            }
            var (sinT, cosT) = MathF.SinCos(rows[i]);
            if (MathF.Abs(sinT) < 1e-5f)
            {
                // Exactly on the axis, so a pole's vertices coincide and its slivers are dropped below.
                (sinT, cosT) = (0f, MathF.Sign(cosT));
            }
            for (var j = 0; j <= segments; j++)
            {
                var (dir, u) = Around(j, segments);
                var n = (dir * sinT) + new Vector3(0, cosT, 0);
                var k = (i * ring) + j;
                vertices[k] = (n * radius) + new Vector3(0, offsets[i], 0);
                normals[k] = Vector3.Normalize(n);
                uv[k] = new Vector2(u, totalLength > 0 ? 1f - (along / totalLength) : 0f);
            }
        }
        var triangles = new List<int>((rows.Length - 1) * segments * 6);
        for (var i = 0; i + 1 < rows.Length; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                int a = (i * ring) + j, b = a + 1, c = a + ring, d = c + 1;
                AddUnlessCollapsed(triangles, vertices, a, b, c);
                AddUnlessCollapsed(triangles, vertices, b, d, c);
            }
        }
        return Build(name, vertices, normals, uv, [.. triangles]);
    }

    /// <summary>Adds a triangle unless two corners coincide (at a pole, or a capsule with no straight part).</summary>
    private static void AddUnlessCollapsed(List<int> triangles, Vector3[] vertices, int a, int b, int c)
    {
        if (vertices[a] == vertices[b] || vertices[b] == vertices[c] || vertices[a] == vertices[c])
        {
            return;
        }
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    private static float RowGap(float radius, float[] rows, float[] offsets, int i) =>
        (radius * (rows[i] - rows[i - 1])) + MathF.Abs(offsets[i - 1] - offsets[i]);

    private static float ArcLength(float radius, float[] rows, float[] offsets)
    {
        var total = 0f;
        for (var i = 1; i < rows.Length; i++)
        {
            total += RowGap(radius, rows, offsets, i);
        }
        return total;
    }

    /// <summary>Two triangles for the grid cell a-b (along u) over c-d (the next row).</summary>
    private static int Quad(int[] triangles, int t, int a, int b, int c, int d)
    {
        triangles[t++] = a;
        triangles[t++] = b;
        triangles[t++] = c;
        triangles[t++] = b;
        triangles[t++] = d;
        triangles[t++] = c;
        return t;
    }

    /// <summary>A flat disc at height <paramref name="y"/> facing up or down: a centre vertex, then a rim, as a fan.</summary>
    private static int Cap(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles, int t, int first, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        vertices[first] = new Vector3(0, y, 0);
        normals[first] = n;
        uv[first] = new Vector2(0.5f, 0.5f);
        for (var j = 0; j < segments; j++)
        {
            var (dir, _) = Around(j, segments);
            var k = first + 1 + j;
            vertices[k] = (dir * radius) + new Vector3(0, y, 0);
            normals[k] = n;
            uv[k] = new Vector2(0.5f + (dir.X * 0.5f), 0.5f + (dir.Z * (up ? 0.5f : -0.5f)));
        }
        for (var j = 0; j < segments; j++)
        {
            var k0 = first + 1 + j;
            var k1 = first + 1 + ((j + 1) % segments);
            triangles[t++] = first;
            triangles[t++] = up ? k1 : k0;
            triangles[t++] = up ? k0 : k1;
        }
        return t;
    }

    private static Mesh Build(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles) => new(name)
    {
        Vertices = vertices,
        Normals = normals,
        Uv = uv,
        Triangles = triangles,
    };
}
