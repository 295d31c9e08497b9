using System.Numerics;
using Raylib_cs;

namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>
/// The sun's depth map: an orthographic view along the sunlight over a square around the eye, in two layers.
/// The static layer holds what never moves and is drawn again only when asked (the square moved, the sun turned,
/// the scenery changed); each frame that layer is copied into the frame's map and the moving casters are drawn on
/// top, or, with no moving caster in the square, the static layer stands as it is. Whichever of the two holds the
/// frame's shadows is then copied into a third map, the one the lit shader reads and nothing ever draws into: the
/// software GL stops and waits for every queued draw whenever a draw reads a texture that a recent draw wrote, so
/// sampling a drawn-into layer would stall the frame at its first lit draw. Between layers only the tiles the moving
/// casters covered are copied, this frame's and the last's, unless the static layer was drawn anew. The square holds still
/// while the eye stays within <see cref="Margin"/> of its centre, so a steady frame redraws no scenery. The view
/// gets the same Z flip as the cameras, so the light matrix takes game coordinates like everything else in the shader.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>How far the eye may wander from the square's centre, in metres, before the square follows it.</summary>
    public const float Margin = 4f;

    // Casters this far beyond the square toward the sun still throw shadows into it.
    private const float Reach = 80f;
    private const float Near = 0.5f;

    private RenderTexture2D _static;
    private RenderTexture2D _frame;
    private RenderTexture2D _sampled;
    private bool _compares;
    private bool _framed;
    // How many times the static layer was drawn, and which drawing the frame's and the sampled map are copies of,
    // apart from their tiles that moving casters covered (-1: none yet).
    private int _staticDrawings;
    private int _frameBase = -1;
    private int _sampledBase = -1;
    // Tiles the moving casters about to be drawn cover; tiles of the frame's and of the sampled map that differ from the static layer.
    private readonly bool[] _pending = new bool[Tiles * Tiles];
    private readonly bool[] _frameDirty = new bool[Tiles * Tiles];
    private readonly bool[] _sampledDirty = new bool[Tiles * Tiles];
    private readonly bool[] _copying = new bool[Tiles * Tiles];

    /// <summary>Tiles along each side of the map, for copying only what moving casters changed.</summary>
    private const int Tiles = 16;
    private Vector3 _focus;
    private Vector3 _travel;
    private float _radius;
    private Vector3 _right;
    private Vector3 _down;
    private Vector3 _up;

    public int Size { get; private set; }

    /// <summary>The map the lit shader samples: a copy of this frame's shadows made by <see cref="Publish"/>.</summary>
    public Texture2D Depth => _sampled.Depth;

    /// <summary>
    /// Whether the map can be read through a comparing shadow sampler (filtered in hardware); false where the
    /// window's GL gives no way to switch it, and the plain four taps are the only filter then.
    /// </summary>
    public static bool CanCompare => GlDirect.Available;

    /// <summary>Sets how the map is read: compared and filtered (the soft filter's shader) or as plain depths.</summary>
    public void UseCompare(bool compare)
    {
        if (_sampled.Id != 0 && compare != _compares)
        {
            GlDirect.SetTextureCompare(_sampled.Depth.Id, compare);
            _compares = compare;
        }
    }

    /// <summary>Game space to the map's clip space, raylib's layout.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Metres covered by one texel of the map.</summary>
    public float WorldTexel { get; private set; }

    /// <summary>The box the map covers, for culling casters.</summary>
    public Frustum Bounds { get; private set; }

    /// <summary>
    /// Places the square for this frame: centred on <paramref name="eye"/> across the sunlight, its half side
    /// <paramref name="distance"/> plus <see cref="Margin"/>, so everything within <paramref name="distance"/> of the
    /// eye is covered wherever the view turns. True when the square or the sunlight changed, or the map was
    /// remade: the static layer is out of date then.
    /// </summary>
    public bool Place(int size, Vector3 eye, Vector3 travel, float distance)
    {
        var remade = Ensure(Math.Clamp(size, 64, 8192));
        travel = Vector3.Normalize(travel);
        var radius = MathF.Max(distance, 1f) + Margin;
        var turned = Vector3.DistanceSquared(travel, _travel) > 1e-10f;
        if (!remade && !turned && radius == _radius)
        {
            var offset = eye - _focus;
            if (MathF.Abs(Vector3.Dot(offset, _right)) <= Margin && MathF.Abs(Vector3.Dot(offset, _down)) <= Margin && MathF.Abs(Vector3.Dot(offset, _travel)) <= Margin)
            {
                return false;
            }
        }
        _travel = travel;
        _radius = radius;
        _up = MathF.Abs(travel.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        (_right, _down) = Axes(travel);
        // The centre on whole texels across the sunlight, so the scenery's edges land on the same texels as before it moved.
        WorldTexel = 2f * radius / Size;
        var a = MathF.Round(Vector3.Dot(eye, _right) / WorldTexel) * WorldTexel;
        var b = MathF.Round(Vector3.Dot(eye, _down) / WorldTexel) * WorldTexel;
        _focus = (_right * a) + (_down * b) + (travel * Vector3.Dot(eye, travel));
        var from = _focus - (travel * (radius + Reach));
        Bounds = Frustum.Box(from, travel, _right, _down, radius, radius, Near, Far);
        return true;
    }

    private float Far => (_radius * 2f) + Reach;

    /// <summary>The map's own axes in game space (what raylib's look-at makes of the flipped view).</summary>
    private static (Vector3 Right, Vector3 Down) Axes(Vector3 travel)
    {
        var up = MathF.Abs(travel.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, travel));
        return (right, Vector3.Cross(travel, right));
    }

    /// <summary>Starts drawing the static casters into the static layer, cleared first.</summary>
    public void BeginStatic()
    {
        Raylib.BeginTextureMode(_static);
        Rlgl.ClearScreenBuffers();
        BeginView();
        _staticDrawings++;
    }

    /// <summary>Notes a moving caster about to be drawn: the tiles its bounds cover will differ from the static layer.</summary>
    public void MarkMoving(Vector3 centre, float radius)
    {
        // Across the sunlight a bound projects to a disc of its radius; a texel more for the rasteriser's rounding.
        var offset = centre - _focus;
        var texels = Size / (2f * _radius);
        var u = (Vector3.Dot(offset, _right) * texels) + (Size * 0.5f);
        var v = (Vector3.Dot(offset, _down) * texels) + (Size * 0.5f);
        var reach = (radius * texels) + 1f;
        // The same tiles as the copies: whole texels each, the last row and column reaching to the edge.
        float tile = Size / Tiles;
        int x0 = Math.Max((int)((u - reach) / tile), 0), x1 = Math.Min((int)((u + reach) / tile), Tiles - 1);
        int y0 = Math.Max((int)((v - reach) / tile), 0), y1 = Math.Min((int)((v + reach) / tile), Tiles - 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                _pending[(y * Tiles) + x] = true;
            }
        }
    }

    /// <summary>
    /// Starts drawing this frame's moving casters (marked with <see cref="MarkMoving"/>) into the frame's map, made a copy
    /// of the static layer first, when there are any (<paramref name="anyMoving"/>); without them nothing is drawn.
    /// </summary>
    public bool BeginMoving(bool anyMoving)
    {
        _framed = anyMoving;
        if (!anyMoving)
        {
            Array.Clear(_pending);
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        if (_frameBase != _staticDrawings)
        {
            Copy(_static.Id, _frame.Id, null);
            _frameBase = _staticDrawings;
        }
        else
        {
            Copy(_static.Id, _frame.Id, _frameDirty);
        }
        _pending.CopyTo(_frameDirty, 0);
        Array.Clear(_pending);
        Raylib.BeginTextureMode(_frame);
        BeginView();
        return true;
    }

    private void BeginView()
    {
        var eye = _focus - (_travel * (_radius + Reach));
        Raylib.BeginMode3D(new Camera3D(DesktopConvert.FlipZ(eye), DesktopConvert.FlipZ(_focus), DesktopConvert.FlipZ(_up), _radius * 2f, CameraProjection.Orthographic));
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-_radius, _radius, -_radius, _radius, Near, Far));
        Rlgl.Scalef(1, 1, -1);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Both faces go into the map: open meshes such as roofs cast too; the normal offset handles acne.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Ends either layer's drawing.</summary>
    public void End()
    {
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Copies this frame's shadows into the sampled map: from the frame's map when moving casters were drawn into it,
    /// else from the static layer; only the tiles that differ, unless the static layer was drawn anew.
    /// </summary>
    public void Publish()
    {
        Rlgl.DrawRenderBatchActive();
        var from = _framed ? _frame.Id : _static.Id;
        if (_sampledBase != _staticDrawings)
        {
            Copy(from, _sampled.Id, null);
            _sampledBase = _staticDrawings;
        }
        else
        {
            for (var i = 0; i < _copying.Length; i++)
            {
                _copying[i] = _sampledDirty[i] || (_framed && _frameDirty[i]);
            }
            Copy(from, _sampled.Id, _copying);
        }
        if (_framed)
        {
            _frameDirty.CopyTo(_sampledDirty, 0);
        }
        else
        {
            Array.Clear(_sampledDirty);
        }
    }

    /// <summary>Copies depth between two of the maps: all of it, or the marked tiles, a run of them in a row at a time.</summary>
    private void Copy(uint from, uint to, bool[]? tiles)
    {
        if (tiles == null)
        {
            Blit(from, to, 0, 0, Size, Size);
            return;
        }
        var tile = Size / Tiles;
        for (var y = 0; y < Tiles; y++)
        {
            var x = 0;
            while (x < Tiles)
            {
                if (!tiles[(y * Tiles) + x])
                {
                    x++;
                    continue;
                }
                var start = x;
                while (x < Tiles && tiles[(y * Tiles) + x])
                {
                    x++;
                }
                Blit(from, to, start * tile, y * tile, x == Tiles ? Size : x * tile, y == Tiles - 1 ? Size : (y + 1) * tile);
            }
        }
    }

    private static void Blit(uint from, uint to, int x0, int y0, int x1, int y1)
    {
        if (!GlDirect.CopyDepth(from, to, x0, y0, x1, y1))
        {
            throw new InvalidOperationException("This GPU's GL cannot copy the shadow map's depth.");
        }
    }

    public void Dispose()
    {
        if (_static.Id != 0)
        {
            // Unloading a framebuffer also deletes its depth texture.
            Rlgl.UnloadFramebuffer(_static.Id);
            Rlgl.UnloadFramebuffer(_frame.Id);
            Rlgl.UnloadFramebuffer(_sampled.Id);
            _static = _frame = _sampled = default;
            Size = 0;
        }
    }

    /// <summary>Makes both layers at <paramref name="size"/>; true when they were (re)made.</summary>
    private bool Ensure(int size)
    {
        if (Size == size && _static.Id != 0)
        {
            return false;
        }
        Dispose();
        _static = Target(size);
        _frame = Target(size);
        _sampled = Target(size);
        Size = size;
        _compares = false;
        _framed = false;
        _frameBase = _sampledBase = -1;
        return true;
    }

    private static RenderTexture2D Target(int size)
    {
        var fbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            throw new InvalidOperationException($"The {size}x{size} shadow map target is not complete on this GPU.");
        }
        // BeginTextureMode sizes the viewport from the colour texture's size, so it is set though unused.
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
    }
}
