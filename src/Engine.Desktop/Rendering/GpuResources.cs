/*
 * Keeps GPU copies of game meshes and textures in two dictionaries keyed by the game object. A Get
 * call uploads on first use or when the version has moved on, stamps the entry with Frame and
 * hands back the upload. The caller advances Frame and calls EvictUnused, which measures each
 * stamp against it. Bounds, Upload and Unload are static and touch neither dictionary, so whoever
 * calls Upload directly owns the mesh and must pass it to Unload. All GPU work here needs the
 * window's GL context to be open.
 */
using System.Numerics;
using Raylib_cs;
using GameMesh = ParkHeist.Engine.Rendering.Mesh;
using GameTexture = ParkHeist.Engine.Rendering.Texture2D;

namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>A mesh as uploaded, with the local bounds that culling uses.</summary>
internal sealed class GpuMesh
{
    /// <summary>
    /// A field rather than a property because Unload takes it by ref and clears it in place.
    /// </summary>
    public Mesh Mesh;

    public int Version;

    public Vector3 LocalCentre;

    /// <summary>
    /// Half the box's size on each axis: a 2 by 4 by 6 box gives (1, 2, 3), and so a LocalRadius of
    /// about 3.74.
    /// </summary>
    public Vector3 LocalExtents;

    public int LastUsedFrame;

    /// <summary>
    /// Upload returns a default mesh, with no vertex array, when there is nothing to draw.
    /// </summary>
    public bool IsEmpty => Mesh.VaoId == 0;

    /// <summary>Radius of a sphere around the local bounds.</summary>
    public float LocalRadius => LocalExtents.Length();
}

/// <summary>A texture as uploaded.</summary>
internal sealed class GpuTexture
{
    public Texture2D Texture;

    /// <summary>
    /// The game texture's version at the last upload; Get sends the pixels again when the two
    /// differ.
    /// </summary>
    public int Version;

    public int LastUsedFrame;
}

/// <summary>
/// Uploads game meshes and textures once and keeps them until they change (by their version) or go
/// unused for a while; drawing never uploads anything that is already current.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    // Unused this many frames, an upload is let go (checked now and then, not every frame).
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<GameMesh, GpuMesh> _meshes = [];
    private readonly Dictionary<GameTexture, GpuTexture> _textures = [];
    /// <summary>
    /// Scratch lists for EvictUnused: filled while walking a dictionary, emptied once the entries
    /// are removed, and reused by the next call.
    /// </summary>
    private readonly List<GameMesh> _staleMeshes = [];
    private readonly List<GameTexture> _staleTextures = [];

    public int MeshUploads { get; private set; }

    public int TextureUploads { get; private set; }

    /// <summary>
    /// Nothing in this class advances it; while it stands still, no upload grows old enough to
    /// evict.
    /// </summary>
    public int Frame { get; set; }

    public GpuMesh Get(GameMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            // One version behind on purpose, so a new entry fails the check below and takes the
            // same upload path as a changed mesh.
            gpu = new GpuMesh { Version = mesh.Version - 1 };
            _meshes.Add(mesh, gpu);
        }
        if (gpu.Version != mesh.Version)
        {
            // Does nothing for a new entry, whose mesh is still default; for a changed one it
            // frees the old buffers before the handle is overwritten.
            Unload(ref gpu.Mesh);
            gpu.Mesh = Upload(mesh.Vertices, mesh.Normals, mesh.Uv, mesh.Triangles);
            (gpu.LocalCentre, gpu.LocalExtents) = Bounds(mesh.Vertices);
            // Recorded only after the upload, so if that throws, the next Get tries again.
            gpu.Version = mesh.Version;
            MeshUploads++;
        }
        gpu.LastUsedFrame = Frame;
        return gpu;
    }

    public Texture2D Get(GameTexture texture)
    {
        if (!_textures.TryGetValue(texture, out var gpu))
        {
            fixed (byte* pixels = texture.Pixels)
            {
                // Reads Width x Height x 4 bytes, so a 256 x 128 texture needs 131072. The pixels
                // are pinned only for this call.
                var id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                gpu = new GpuTexture
                {
                    Texture = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                    Version = texture.Version,
                };
            }
            Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Repeat);
            _textures.Add(texture, gpu);
            TextureUploads++;
        }
        else if (gpu.Version != texture.Version)
        {
            fixed (byte* pixels = texture.Pixels)
            {
                // Writes into the existing texture at the size stored on first upload, so ids
                // already handed out stay good and the new pixels must have that same size.
                Raylib.UpdateTexture(gpu.Texture, pixels);
            }
            gpu.Version = texture.Version;
            TextureUploads++;
        }
        gpu.LastUsedFrame = Frame;
        return gpu.Texture;
    }

    /// <summary>Lets go of uploads nothing has drawn for a while.</summary>
    public void EvictUnused()
    {
        foreach (var (mesh, gpu) in _meshes)
        {
            // At frame 1000 an upload last used at 400 stays (600 is not over the limit), while
            // one from 399 goes.
            if (Frame - gpu.LastUsedFrame > EvictAfterFrames)
            {
                _staleMeshes.Add(mesh);
            }
        }
        foreach (var mesh in _staleMeshes)
        {
            // Unloaded before the entry is removed, since the entry holds the only handle kept
            // here.
            Unload(ref _meshes[mesh].Mesh);
            _meshes.Remove(mesh);
        }
        _staleMeshes.Clear();
        foreach (var (texture, gpu) in _textures)
        {
            if (Frame - gpu.LastUsedFrame > EvictAfterFrames)
            {
                _staleTextures.Add(texture);
            }
        }
        foreach (var texture in _staleTextures)
        {
            Raylib.UnloadTexture(_textures[texture].Texture);
            _textures.Remove(texture);
        }
        _staleTextures.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
        {
            Unload(ref gpu.Mesh);
        }
        _meshes.Clear();
        foreach (var gpu in _textures.Values)
        {
            Raylib.UnloadTexture(gpu.Texture);
        }
        _textures.Clear();
    }

    /// <summary>Centre and half size of the box around the points.</summary>
    public static (Vector3 Centre, Vector3 Extents) Bounds(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        // Starting from a point, not from zero, keeps the origin out of the box: x values 2 and 6
        // give centre 4 and half size 2, where a zero start would give 3 and 3.
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return ((min + max) * 0.5f, (max - min) * 0.5f);
    }

    /// <summary>
    /// Uploads triangles to the GPU. raylib indexes with 16 bits, so larger meshes go up unindexed.
    /// Missing normals are made from the faces; missing texture coordinates read as zero.
    /// </summary>
    public static Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles) =>
        Upload(positions, normals, uv, [], triangles);

    /// <summary>As the other, with a colour per vertex (RGBA bytes) when <paramref name="colors"/> has one for each; without, the shader reads white.</summary>
    public static Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Color> colors, ReadOnlySpan<int> triangles)
    {
        var mesh = default(Mesh);
        if (triangles.Length < 3 || positions.Length == 0)
        {
            return mesh;
        }
        Vector3[]? made = null;
        // A partial set of normals is dropped as a whole and remade.
        if (normals.Length != positions.Length)
        {
            made = FaceNormals(positions, triangles);
            normals = made;
        }
        // With 65535 positions the highest index is 65534 and still fits. With one more, each
        // triangle corner becomes a vertex of its own: indices 0,1,2,2,1,3 turn into six vertices.
        var indexed = positions.Length <= ushort.MaxValue;
        var count = indexed ? positions.Length : triangles.Length;
        mesh.VertexCount = count;
        mesh.TriangleCount = triangles.Length / 3;
        // Allocated by raylib because raylib's MemFree releases these below, and UnloadMesh later
        // frees the indices.
        var p = (Vector3*)Raylib.MemAlloc((uint)(count * sizeof(Vector3)));
        var n = (Vector3*)Raylib.MemAlloc((uint)(count * sizeof(Vector3)));
        var t = (Vector2*)Raylib.MemAlloc((uint)(count * sizeof(Vector2)));
        var hasUv = uv.Length == positions.Length;
        var hasColors = colors.Length == positions.Length;
        var c = hasColors ? (Color*)Raylib.MemAlloc((uint)(count * sizeof(Color))) : null;
        for (var i = 0; i < count; i++)
        {
            var source = indexed ? i : triangles[i];
            p[i] = positions[source];
            n[i] = normals[source];
            t[i] = hasUv ? uv[source] : Vector2.Zero;
            if (hasColors)
            {
                c[i] = colors[source];
            }
        }
        mesh.Vertices = (float*)p;
        mesh.Normals = (float*)n;
        mesh.TexCoords = (float*)t;
        mesh.Colors = (byte*)c;
        if (indexed)
        {
            var idx = (ushort*)Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort)));
            for (var i = 0; i < triangles.Length; i++)
            {
                // The cast loses nothing for an index that lies within the positions, as there are
                // at most 65535 of them here.
                idx[i] = (ushort)triangles[i];
            }
            mesh.Indices = idx;
        }
        Raylib.UploadMesh(ref mesh, false);
        // The GPU has the vertices now. Only the index pointer must stay: raylib draws indexed when it is set.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        if (mesh.Colors != null)
        {
            Raylib.MemFree(mesh.Colors);
        }
        // UnloadMesh frees whatever these point to, so leaving them set would free the same memory
        // twice.
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        return mesh;
    }

    /// <summary>
    /// Resets the caller's mesh, so a second call on it does nothing. Other copies of the struct
    /// keep the dead ids and must not be unloaded or drawn.
    /// </summary>
    public static void Unload(ref Mesh mesh)
    {
        if (mesh.VaoId != 0 || mesh.Indices != null)
        {
            Raylib.UnloadMesh(mesh);
        }
        mesh = default;
    }

    private static Vector3[] FaceNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles)
    {
        var normals = new Vector3[positions.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Left unnormalised, its length is twice the triangle's area, so larger faces pull
            // harder on a shared vertex's normal.
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            // A vertex in no triangle, or only in flat ones, has a sum of zero; it gets straight
            // up instead of a division by zero.
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        return normals;
    }
}
