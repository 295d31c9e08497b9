using System.Numerics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Rendering;

/// <summary>
/// A component that draws in the 3D view. Every live component implementing it is asked for its items
/// each drawn frame (<see cref="SceneDrawList.Collect"/>); nothing is asked headless.
/// </summary>
[LiveListed]
public interface ISceneDrawSource
{
    /// <summary>
    /// Adds this frame's items to <paramref name="list"/>. Called only while the component's object is active
    /// in its hierarchy, after every pass of the frame; it reads the scene and must not change it.
    /// </summary>
    void SubmitDraws(SceneDrawList list);
}

/// <summary>One mesh drawn with one material at a world placement: lit, shadowed, culled and batched by the renderer.</summary>
public readonly struct MeshDrawItem
{
    public Mesh Mesh { get; init; }

    /// <summary>The look; null draws in the renderer's plain grey.</summary>
    public Material? Material { get; init; }

    /// <summary>Local to world (row vectors, as System.Numerics builds it); a negative determinant draws mirrored.</summary>
    public Matrix4x4 World { get; init; }

    public bool CastsShadows { get; init; }

    /// <summary>
    /// Set for the slots of a static drawer: a renderer that baked that slot into scenery when the scene loaded
    /// skips the item. Null for everything else.
    /// </summary>
    public MeshDrawer? StaticDrawer { get; init; }

    /// <summary>The material slot of <see cref="StaticDrawer"/> this item draws.</summary>
    public int StaticSlot { get; init; }
}

/// <summary>
/// A flat strip through world points that turns to face the view (lines, ropes, trails), its width and colour
/// blended from start to end and tinted by the material's colour and texture.
/// </summary>
public readonly struct StripDrawItem
{
    /// <summary>Where this strip's points start in <see cref="SceneDrawList.StripPoints"/>.</summary>
    public int PointStart { get; init; }

    public int PointCount { get; init; }

    public float StartWidth { get; init; }

    public float EndWidth { get; init; }

    public Color StartColor { get; init; }

    public Color EndColor { get; init; }

    public Material? Material { get; init; }
}

/// <summary>A square facing the view (a particle, a glow): a soft round dot, or a texture when one is given.</summary>
public readonly record struct SpriteDrawItem(Vector3 Centre, float HalfSize, Color Color, Texture2D? Texture = null);

/// <summary>Text laid out centred on the placement's origin in its XY plane, facing its +Z.</summary>
public readonly struct TextDrawItem
{
    public string Text { get; init; }

    public Matrix4x4 World { get; init; }

    /// <summary>Glyph height in font pixels.</summary>
    public int FontSize { get; init; }

    /// <summary>Metres per font pixel.</summary>
    public float CharacterSize { get; init; }

    public Color Color { get; init; }
}

/// <summary>
/// What the 3D view shows this frame, built by the engine from the live draw sources and read by the renderer,
/// as the UI's draw list is: the renderer knows these four item kinds and no component. New kinds of things in
/// the world (ropes, water, visible volumes) implement <see cref="ISceneDrawSource"/> and submit items.
/// Buffers are reused, so a steady frame adds no garbage. Lights and cameras are read from
/// <see cref="GameHost.Live"/> directly.
/// </summary>
public sealed class SceneDrawList
{
    private readonly GameHost _host;
    private readonly LiveList<ISceneDrawSource> _sources;
    private MeshDrawItem[] _meshes = new MeshDrawItem[256];
    private StripDrawItem[] _strips = new StripDrawItem[16];
    private Vector3[] _points = new Vector3[128];
    private SpriteDrawItem[] _sprites = new SpriteDrawItem[256];
    private TextDrawItem[] _texts = new TextDrawItem[16];
    private int _meshCount;
    private int _stripCount;
    private int _pointCount;
    private int _spriteCount;
    private int _textCount;

    internal SceneDrawList(GameHost host)
    {
        _host = host;
        _sources = host.Live.Of<ISceneDrawSource>();
    }

    public ReadOnlySpan<MeshDrawItem> Meshes => _meshes.AsSpan(0, _meshCount);

    public ReadOnlySpan<StripDrawItem> Strips => _strips.AsSpan(0, _stripCount);

    /// <summary>The points of every strip, each strip's a run of them.</summary>
    public ReadOnlySpan<Vector3> StripPoints => _points.AsSpan(0, _pointCount);

    public ReadOnlySpan<SpriteDrawItem> Sprites => _sprites.AsSpan(0, _spriteCount);

    public ReadOnlySpan<TextDrawItem> Texts => _texts.AsSpan(0, _textCount);

    /// <summary>The points of one strip of this list.</summary>
    public ReadOnlySpan<Vector3> PointsOf(in StripDrawItem strip) => _points.AsSpan(strip.PointStart, strip.PointCount);

    /// <summary>
    /// Empties the list and asks every live draw source whose object is active for its items, in the order
    /// they went live. A source that throws is reported as a script fault and the others still draw.
    /// </summary>
    public void Collect()
    {
        Clear();
        for (var i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            var component = (Component)source;
            if (!component.IsAlive || !component.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            try
            {
                source.SubmitDraws(this);
            }
            catch (Exception ex)
            {
                _host.ReportScriptException(component, nameof(ISceneDrawSource.SubmitDraws), ex);
            }
        }
    }

    public void Clear()
    {
        Array.Clear(_meshes, 0, _meshCount);
        Array.Clear(_strips, 0, _stripCount);
        Array.Clear(_sprites, 0, _spriteCount);
        Array.Clear(_texts, 0, _textCount);
        _meshCount = _stripCount = _pointCount = _spriteCount = _textCount = 0;
    }

    public void AddMesh(in MeshDrawItem item)
    {
        ArgumentNullException.ThrowIfNull(item.Mesh);
        Append(ref _meshes, ref _meshCount, item);
    }

    /// <summary>Adds a mesh at a placement, casting shadows.</summary>
    public void AddMesh(Mesh mesh, Material? material, in Matrix4x4 world) =>
        AddMesh(new MeshDrawItem { Mesh = mesh, Material = material, World = world, CastsShadows = true });

    /// <summary>Adds a strip through <paramref name="worldPoints"/> (two or more; fewer draw nothing).</summary>
    public void AddStrip(ReadOnlySpan<Vector3> worldPoints, float startWidth, float endWidth, Color startColor, Color endColor, Material? material = null)
    {
        var into = AddStrip(worldPoints.Length, startWidth, endWidth, startColor, endColor, material);
        worldPoints.CopyTo(into);
    }

    /// <summary>Adds a strip of <paramref name="pointCount"/> points and returns them for the caller to fill in world space.</summary>
    public Span<Vector3> AddStrip(int pointCount, float startWidth, float endWidth, Color startColor, Color endColor, Material? material = null)
    {
        if (pointCount < 2)
        {
            return [];
        }
        if (_pointCount + pointCount > _points.Length)
        {
            Array.Resize(ref _points, Math.Max(_points.Length * 2, _pointCount + pointCount));
        }
        var start = _pointCount;
        _pointCount += pointCount;
        Append(ref _strips, ref _stripCount, new StripDrawItem
        {
            PointStart = start,
            PointCount = pointCount,
            StartWidth = startWidth,
            EndWidth = endWidth,
            StartColor = startColor,
            EndColor = endColor,
            Material = material,
        });
        return _points.AsSpan(start, pointCount);
    }

    public void AddSprite(in SpriteDrawItem sprite) => Append(ref _sprites, ref _spriteCount, sprite);

    /// <summary>Adds 3D text; empty text draws nothing.</summary>
    public void AddText(string text, in Matrix4x4 world, int fontSize, float characterSize, Color color)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        Append(ref _texts, ref _textCount, new TextDrawItem { Text = text, World = world, FontSize = fontSize, CharacterSize = characterSize, Color = color });
    }

    private static void Append<T>(ref T[] items, ref int count, in T item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
        }
        items[count++] = item;
    }
}
