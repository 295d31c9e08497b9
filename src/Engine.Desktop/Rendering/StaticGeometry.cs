using System.Numerics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using RlMesh = Raylib_cs.Mesh;

namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>
/// Static scenery baked into few meshes: one per look and ground cell, so a whole level of walls
/// costs a handful of draws and far cells can still be culled. Materials that differ only in colour share
/// a chunk, each part's colour baked into its vertices. Built when a scene loads. A part that is hidden,
/// destroyed or given another mesh or material later makes its chunk rebuild without it (and the renderer
/// draws it like any other object), and one whose material changes colour makes it rebuild in the new
/// colour; moving a part does not show.
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    // Metres per side of the ground cells that chunks are split by; cell (0, 0) is centred on the origin.
    private const float CellSize = 64f;

    // A chunk is a floor when this share of its surface lies flatter than about 25 degrees.
    private const float FloorShare = 0.7f;
    private const float FloorSlope = 0.9f;

    private readonly List<StaticChunk> _chunks = [];
    private readonly HashSet<(MeshDrawer Drawer, int Slot)> _merged = [];
    private readonly Dictionary<(Texture2D? Texture, SurfaceMode Mode, bool Shadows, int X, int Z), StaticChunk> _open = [];

    /// <summary>The chunks (a list, not an interface, so walking it each frame allocates nothing).</summary>
    public List<StaticChunk> Chunks => _chunks;

    /// <summary>Moves on whenever a chunk is baked or dropped: what was drawn from the chunks before may be out of date.</summary>
    public int Version { get; private set; }

    /// <summary>True while this slot of the drawer is drawn by a chunk.</summary>
    public bool IsMerged(MeshDrawer drawer, int slot) => _merged.Contains((drawer, slot));

    /// <summary>Bakes every shown static drawer of the live scenes; what was built before is dropped.</summary>
    public void Build(GameHost host)
    {
        Clear();
        Gather(host.SceneManager.ActiveScene.Roots);
        Gather(host.SceneManager.KeptScene.Roots);
        _open.Clear();
        foreach (var chunk in _chunks)
        {
            Bake(chunk);
        }
    }

    /// <summary>Rebuilds the chunks in which a part was hidden, shown again or changed since the last frame.</summary>
    public void Refresh()
    {
        foreach (var chunk in _chunks)
        {
            var changed = false;
            foreach (var part in chunk.Parts)
            {
                if (part.IsShown() != part.Baked || (part.Baked && part.Recoloured))
                {
                    changed = true;
                    break;
                }
            }
            if (changed)
            {
                chunk.Parts.RemoveAll(p => !p.Drawer.IsAlive || !p.Slot.IsAlive);
                Bake(chunk);
            }
        }
    }

    public void Dispose() => Clear();

    private void Clear()
    {
        foreach (var chunk in _chunks)
        {
            GpuResources.Unload(ref chunk.Gpu.Mesh);
        }
        _chunks.Clear();
        _merged.Clear();
        Version++;
    }

    private void Gather(IReadOnlyList<SceneObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            Gather(roots[i]);
        }
    }

    private void Gather(SceneObject obj)
    {
        if (!obj.IsAlive || !obj.ActiveSelf)
        {
            return;
        }
        var drawer = obj.GetComponent<MeshDrawer>();
        var slot = obj.GetComponent<MeshSlot>();
        if (drawer is { Static: true, Enabled: true } && slot?.SharedMesh is { } mesh && mesh.Triangles.Length >= 3)
        {
            var at = obj.Transform.Position;
            var cellX = (int)MathF.Floor((at.X / CellSize) + 0.5f);
            var cellZ = (int)MathF.Floor((at.Z / CellSize) + 0.5f);
            for (var k = 0; k < drawer.MaterialCount; k++)
            {
                var material = drawer.GetSlot(k);
                if (material is null || SceneRenderer.IsTransparent(material))
                {
                    continue;
                }
                var key = (material.Texture, SceneRenderer.ModeOf(material), drawer.CastsShadows, cellX, cellZ);
                // raylib indexes with 16 bits: a full chunk is closed and the next parts start another.
                if (!_open.TryGetValue(key, out var chunk) || chunk.VertexCount + mesh.VertexCount > ushort.MaxValue)
                {
                    chunk = new StaticChunk(key.Texture, key.Item2, drawer.CastsShadows);
                    _chunks.Add(chunk);
                    _open[key] = chunk;
                }
                chunk.Parts.Add(new StaticPart(drawer, slot, k, mesh, material));
                chunk.VertexCount += mesh.VertexCount;
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Gather(children[i].SceneObject);
        }
    }

    private void Bake(StaticChunk chunk)
    {
        Version++;
        GpuResources.Unload(ref chunk.Gpu.Mesh);
        var positions = new List<Vector3>(chunk.VertexCount);
        var normals = new List<Vector3>(chunk.VertexCount);
        var uv = new List<Vector2>(chunk.VertexCount);
        var colors = new List<Raylib_cs.Color>(chunk.VertexCount);
        var triangles = new List<int>();
        chunk.ShownParts = 0;
        var area = 0f;
        var upArea = 0f;
        foreach (var part in chunk.Parts)
        {
            part.Baked = part.IsShown() && positions.Count + part.Mesh.VertexCount <= ushort.MaxValue;
            if (!part.Baked)
            {
                _merged.Remove((part.Drawer, part.SlotIndex));
                continue;
            }
            _merged.Add((part.Drawer, part.SlotIndex));
            chunk.ShownParts++;
            var world = part.Drawer.Transform.LocalToWorld;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var mesh = part.Mesh;
            var first = positions.Count;
            var hasNormals = mesh.Normals.Length == mesh.VertexCount;
            var hasUv = mesh.Uv.Length == mesh.VertexCount;
            part.BakedColor = part.Material.Color;
            var tint = DesktopConvert.ToRaylib(part.BakedColor with { A = 1f });
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                positions.Add(Vector3.Transform(mesh.Vertices[i], world));
                normals.Add(hasNormals ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)) : Vector3.UnitY);
                uv.Add(hasUv ? mesh.Uv[i] : Vector2.Zero);
                colors.Add(tint);
            }
            // A mirrored part turns its triangles inside out; swap two corners to keep the front outside.
            var mirrored = world.GetDeterminant() < 0;
            var tris = mesh.Triangles;
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = first + tris[i], b = first + tris[mirrored ? i + 2 : i + 1], c = first + tris[mirrored ? i + 1 : i + 2];
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
                // Twice the triangle's area, along its normal.
                var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                var twice = cross.Length();
                area += twice;
                if (MathF.Abs(cross.Y) > FloorSlope * twice)
                {
                    upArea += twice;
                }
            }
        }
        var p = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions);
        chunk.Gpu.Mesh = GpuResources.Upload(
            p,
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uv),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colors),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles));
        (chunk.Gpu.LocalCentre, chunk.Gpu.LocalExtents) = GpuResources.Bounds(p);
        chunk.IsFloor = upArea > FloorShare * area;
    }
}

/// <summary>One merged mesh: static parts sharing a texture, a shading mode, a shadow setting and a ground cell.</summary>
internal sealed class StaticChunk(Texture2D? texture, SurfaceMode mode, bool castsShadows)
{
    /// <summary>The parts' texture; null for colour alone.</summary>
    public Texture2D? Texture { get; } = texture;

    public SurfaceMode Mode { get; } = mode;

    public bool CastsShadows { get; } = castsShadows;

    public List<StaticPart> Parts { get; } = [];

    public GpuMesh Gpu { get; } = new();

    /// <summary>Vertices of every part, shown or not (what the chunk may grow to).</summary>
    public int VertexCount { get; set; }

    /// <summary>True when most of the chunk's surface lies flat (ground, decks, roofs): it hides little, so it draws after the rest.</summary>
    public bool IsFloor { get; set; }

    /// <summary>Parts baked into the mesh now.</summary>
    public int ShownParts { get; set; }

    public RlMesh Mesh => Gpu.Mesh;
}

/// <summary>One material slot of a static drawer, with what it looked like when baked.</summary>
internal sealed class StaticPart(MeshDrawer drawer, MeshSlot slot, int slotIndex, Mesh mesh, Material material)
{
    private readonly int _version = mesh.Version;

    public MeshDrawer Drawer { get; } = drawer;

    public MeshSlot Slot { get; } = slot;

    public int SlotIndex { get; } = slotIndex;

    public Mesh Mesh { get; } = mesh;

    public Material Material { get; } = material;

    private readonly Texture2D? _texture = material.Texture;
    private readonly MaterialKind _kind = material.Kind;

    /// <summary>True while the part is inside its chunk's mesh.</summary>
    public bool Baked { get; set; }

    /// <summary>The material's colour when its vertices were baked.</summary>
    public Color BakedColor { get; set; }

    /// <summary>
    /// Whether the part should show as baked: alive, on, active, with the same mesh and material, and the material
    /// still of the texture and kind its chunk was made for.
    /// </summary>
    public bool IsShown() =>
        Drawer.IsAlive && Drawer.Enabled && Drawer.SceneObject.ActiveInHierarchy && Slot.IsAlive &&
        ReferenceEquals(Slot.SharedMesh, Mesh) && Mesh.Version == _version &&
        SlotIndex < Drawer.MaterialCount && ReferenceEquals(Drawer.GetSlot(SlotIndex), Material) &&
        ReferenceEquals(Material.Texture, _texture) && Material.Kind == _kind;

    /// <summary>True when the part's material has changed colour since it was baked.</summary>
    public bool Recoloured => Material.Color != BakedColor;
}
