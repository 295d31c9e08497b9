using System.Numerics;
using System.Runtime.InteropServices;
using ParkHeist.Engine.Rendering;
using Raylib_cs;
using GameCamera = ParkHeist.Engine.Rendering.Camera;
using GameColor = ParkHeist.Engine.Rendering.Color;
using GameMaterial = ParkHeist.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>
/// Draws the host's scene draw list (<see cref="SceneDrawList"/>) through raylib: a sky, then for each
/// drawing camera (by depth, each into its viewport) every mesh item lit by the sun, the ambient light and
/// the nearest point lights, with shadows and fog; opaque first, then transparent back to front, then
/// strips, sprites and 3D text. Create it once the window exists, and call <see cref="Render"/> between
/// BeginDrawing and EndDrawing, before the UI.
/// <para>The game's world is left-handed; here the view alone mirrors Z (and culls the other face),
/// so meshes, lights and shading all stay in game coordinates.</para>
/// <para>Cost per frame is kept down by uploading each mesh and texture once (again only when its
/// version moves), merging static scenery when a scene loads, drawing repeated meshes instanced,
/// skipping what is outside each camera's view, past the fog's end or under a pixel on screen, drawing a
/// mesh's coarser stand-in while it is small, laying down only the occluders' depth first, and shading with
/// a lit program that holds only what the draw needs (shadow lookup, lamps, texture).</para>
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    // Every this many frames, uploads nothing drew for a while are let go.
    private const int EvictEvery = 300;

    // Added to a floor's distance in the opaque order: past any distance a view reaches.
    private const float FloorsAfter = 1e7f;

    // Projected radii in pixels. Under the first an object is not drawn at all (it would cover a pixel or two at most,
    // fogged); under the second a mesh that offers a coarser stand-in draws that; from the third up a moving object
    // is big enough on screen to hide much behind it, so it joins the depth pass.
    internal const float SmallestPixels = 1f;
    internal const float LowDetailPixels = 10f;
    internal const float OccluderPixels = 48f;

    // Casters smaller than this many shadow-map texels in radius draw their coarser stand-in into the map: a coarser
    // ring of the same shape strays from it by under a tenth of its radius, less than a texel here.
    internal const float CoarseCasterTexels = 8f;

    private static readonly GameMaterial FallbackMaterial = new("Default") { Color = new GameColor(0.8f, 0.8f, 0.8f) };

    private readonly GpuResources _gpu = new();
    private readonly StaticGeometry _static = new();
    private readonly RlTexture _white;
    private readonly RlTexture _dot;
    private readonly RlTexture _blobTexture;
    private readonly GpuMesh _blobMesh = new();
    // The lit programs compiled so far: per shadow filter (or none), point lights (or none), texture (or colour
    // alone), each plain and instanced.
    private readonly Dictionary<(bool Shadows, bool Soft, bool PointLights, bool Instanced, bool Textured), LitProgram> _litPrograms = [];
    // Those the current camera has set up so far, by instanced * 2 + textured.
    private readonly LitProgram?[] _cameraPrograms = new LitProgram?[8];
    // What this frame's lit programs sample for the sun: the shadow map, and with which filter.
    private bool _shadowMapOn;
    private bool _softShadows;
    private readonly DepthProgram _depth;
    private readonly DepthProgram _depthInstanced;
    private readonly WaterProgram _water;
    private readonly WorldSprites _sprites;
    private readonly FrameLighting _light = new();
    private readonly ShadowMap _shadow = new();

    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _transparent = [];
    private readonly List<(float Distance, int Index)> _sorted = [];
    private readonly List<int> _mirrored = [];
    private readonly List<Light> _pointLights = [];
    private readonly List<Light> _seenLights = [];
    private readonly List<GameCamera> _cameras = [];
    private readonly Dictionary<BatchKey, InstanceBatch> _batches = [];
    private readonly List<InstanceBatch> _activeBatches = [];
    private readonly Dictionary<GpuMesh, InstanceBatch> _shadowBatches = [];
    // The static drawers' casters of this frame, and those the shadow map's static layer was drawn with.
    private List<(GpuMesh Mesh, Matrix4x4 World)> _staticCasters = [];
    private List<(GpuMesh Mesh, Matrix4x4 World)> _shadowStaticCasters = [];
    private int _shadowStaticVersion = -1;
    private readonly List<OpaqueDraw> _opaqueOrder = [];
    private readonly InstanceBatch _blobs;

    private Light? _sun;
    private SceneDrawList? _draws;
    private int _frame;
    private int _seenSwitch = -1;
    private bool _disposed;

    /// <summary>Compiles the shaders and makes the shared textures; the window must exist.</summary>
    public SceneRenderer()
    {
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Open the window before creating the scene renderer.");
        }
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _dot = RadialTexture(0f);
        // Blobs keep a dark core and fade only toward the rim.
        _blobTexture = RadialTexture(0.5f);
        _depth = new DepthProgram(false);
        _depthInstanced = new DepthProgram(true);
        _water = new WaterProgram(_white);
        _sprites = new WorldSprites(_dot, _white);
        var disc = MeshPrimitives.Plane(1f, 1f, 1);
        _blobMesh.Mesh = GpuResources.Upload(disc.Vertices, disc.Normals, disc.Uv, disc.Triangles);
        _blobs = new InstanceBatch(_blobMesh, _blobTexture, SurfaceMode.Unlit);
        TextFont = Raylib.GetFontDefault();
    }

    public ShadowQuality ShadowQuality { get; set; } = ShadowQuality.ShadowMap;

    /// <summary>Pixels per side of the sun's shadow map.</summary>
    public int ShadowMapSize { get; set; } = 1024;

    /// <summary>How far around the main camera the shadow map reaches, in metres (no farther than the camera sees).</summary>
    public float ShadowDistance { get; set; } = 50f;

    /// <summary>How the shadow map is filtered: soft, or four plain taps (cheaper).</summary>
    public ShadowFilter ShadowFilter { get; set; } = ShadowFilter.Soft;

    /// <summary>The font of 3D text; raylib's built-in font unless the game sets its own.</summary>
    public Font TextFont { get; set; }

    /// <summary>Whether the opaque draws lay down their depth before they are shaded (on unless measuring it).</summary>
    internal bool UseDepthPrepass { get; set; } = true;

    private bool _depthPrepassWanted = true;

    /// <summary>Whether the shadow map's static layer is kept between frames (on unless measuring what that saves).</summary>
    internal bool ReuseStaticShadows { get; set; } = true;

    /// <summary>Whether the depth pass takes every opaque draw rather than the occluders alone (for measuring it).</summary>
    internal bool DepthPrepassOfAll { get; set; }

    // Pixels on screen per unit of size over distance for the camera being drawn: a sphere of radius r at distance d
    // covers about r / d times this many pixels of radius.
    private float _pixelsPerUnit;

    /// <summary>The last camera's opaque draws in the order they were shaded: floors or not, and the distance sorted by.</summary>
    internal IEnumerable<(bool Floor, float Distance)> LastOpaqueOrder =>
        _opaqueOrder.Select(d => d.Key >= FloorsAfter ? (true, d.Key - FloorsAfter) : (false, d.Key));

    /// <summary>What the last <see cref="Render"/> did.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>Draws one frame of the host's live scenes into a screen of the given size in pixels.</summary>
    public void Render(GameHost host, int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(host);
        Stats.BeginFrame();
        if (width <= 0 || height <= 0)
        {
            return;
        }
        _frame++;
        Stats.Frames = _frame;
        _gpu.Frame = _frame;
        var world = host.World;
        if (host.SceneManager.SwitchCount != _seenSwitch)
        {
            _seenSwitch = host.SceneManager.SwitchCount;
            _static.Build(host);
            _gpu.EvictUnused();
        }
        else
        {
            _static.Refresh();
            if (_frame % EvictEvery == 0)
            {
                _gpu.EvictUnused();
            }
        }

        Collect(host);
        GatherCameras(host);
        SetFrameLighting(host);

        var shadowMapOn = false;
        if (ShadowQuality == ShadowQuality.ShadowMap && _sun is not { CastsShadows: false } && _cameras.Count > 0)
        {
            DrawShadowMap(MainCamera());
            shadowMapOn = true;
        }
        var soft = ShadowFilter == ShadowFilter.Soft && ShadowMap.CanCompare;
        _light.ShadowParams = shadowMapOn
            // One texel, the normal offset (enough for the filter's reach of a texel and a half), the depth bias, on.
            ? new Vector4(1f / _shadow.Size, _shadow.WorldTexel * (soft ? 2f : 1.5f), 0.0006f, 1f)
            : Vector4.Zero;
        _shadow.UseCompare(soft);
        _shadowMapOn = shadowMapOn;
        _softShadows = soft;
        _water.SetFrame(_light, DesktopConvert.Rgb(world.SkyTopColor));

        var top = DesktopConvert.ToRaylib(world.SkyTopColor);
        var horizon = DesktopConvert.ToRaylib(world.SkyHorizonColor);
        Raylib.ClearBackground(horizon);
        if (_cameras.Count == 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, height, top, horizon);
            Rlgl.DrawRenderBatchActive();
        }
        for (var i = 0; i < _cameras.Count; i++)
        {
            DrawCamera(_cameras[i], width, height, top, horizon, i == 0);
        }
        Stats.MeshUploads = _gpu.MeshUploads;
        Stats.TextureUploads = _gpu.TextureUploads;
    }

    /// <summary>
    /// The lit program for a draw of the current camera, plain or instanced, with or without a texture: with this
    /// frame's shadow filter or no shadow map, with the camera's point lights or none (none for a draw no lamp
    /// reaches: a lamp's light ends at its reach, and the loop costs every pixel); compiled when first asked for,
    /// given the frame's and the camera's light the first time the camera asks.
    /// </summary>
    private LitProgram Lit(bool instanced, RlTexture texture, bool lamplit = true)
    {
        var textured = texture.Id != _white.Id;
        lamplit &= _light.PointCount > 0;
        if (lamplit)
        {
            Stats.LamplitDraws++;
        }
        var slot = (lamplit ? 4 : 0) + (instanced ? 2 : 0) + (textured ? 1 : 0);
        if (_cameraPrograms[slot] is { } ready)
        {
            return ready;
        }
        var shadows = _shadowMapOn;
        // Without the map the filter makes no difference: one program serves both.
        var key = (shadows, shadows && _softShadows, lamplit, instanced, textured);
        if (!_litPrograms.TryGetValue(key, out var program))
        {
            program = new LitProgram(instanced, key.Item1, key.Item2, key.Item3, textured, _white);
            _litPrograms.Add(key, program);
        }
        program.SetFrame(_light, shadows ? _shadow.Depth : _white);
        program.SetCamera(_light);
        _cameraPrograms[slot] = program;
        return program;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _static.Dispose();
        _gpu.Dispose();
        _shadow.Dispose();
        GpuResources.Unload(ref _blobMesh.Mesh);
        foreach (var program in _litPrograms.Values)
        {
            program.Dispose();
        }
        _litPrograms.Clear();
        _depth.Dispose();
        _depthInstanced.Dispose();
        _water.Dispose();
        Raylib.UnloadTexture(_dot);
        Raylib.UnloadTexture(_blobTexture);
    }

    /// <summary>A white disc whose alpha is full out to <paramref name="core"/> of its radius, then falls to 0 at the rim.</summary>
    private static RlTexture RadialTexture(float core)
    {
        var image = Raylib.GenImageGradientRadial(64, 64, core, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>True for looks drawn blended after the opaque ones.</summary>
    internal static bool IsTransparent(GameMaterial material) => material.Kind switch
    {
        MaterialKind.Transparent or MaterialKind.Water => true,
        MaterialKind.Unlit => material.Color.A < 1f,
        _ => false,
    };

    internal static SurfaceMode ModeOf(GameMaterial material) => material.Kind switch
    {
        MaterialKind.Unlit => SurfaceMode.Unlit,
        _ => SurfaceMode.Lit,
    };

    // ---- Gathering ---------------------------------------------------------------------------

    private void Collect(GameHost host)
    {
        _opaque.Clear();
        _transparent.Clear();
        _pointLights.Clear();
        _sun = null;
        var lights = host.Live.Of<Light>();
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.Enabled || !l.IsAlive || !l.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            if (l.Kind == LightKind.Directional)
            {
                _sun ??= l;
            }
            else if (l.Range > 0f && l.Intensity > 0f)
            {
                _pointLights.Add(l);
            }
        }
        _draws = host.SceneDraws;
        _draws.Collect();
        foreach (ref readonly var item in _draws.Meshes)
        {
            AddMesh(item);
        }
    }

    private void AddMesh(in MeshDrawItem source)
    {
        if (source.StaticDrawer is { } drawer && _static.IsMerged(drawer, source.StaticSlot))
        {
            return;
        }
        var gpu = _gpu.Get(source.Mesh);
        if (gpu.IsEmpty)
        {
            return;
        }
        var world = source.World;
        var volume = world.GetDeterminant();
        // A flattened object has no inverse for its normals; skip it rather than feed NaN to the shader.
        if (!(MathF.Abs(volume) > 1e-12f) || !float.IsFinite(volume))
        {
            return;
        }
        var centre = Vector3.Transform(gpu.LocalCentre, world);
        if (!float.IsFinite(centre.X + centre.Y + centre.Z))
        {
            return;
        }
        var maxScale = MathF.Sqrt(MathF.Max(
            (world.M11 * world.M11) + (world.M12 * world.M12) + (world.M13 * world.M13),
            MathF.Max(
                (world.M21 * world.M21) + (world.M22 * world.M22) + (world.M23 * world.M23),
                (world.M31 * world.M31) + (world.M32 * world.M32) + (world.M33 * world.M33))));
        var e = gpu.LocalExtents;
        // Half size of the world box around the mesh: the absolute rotation-scale part applied to the local half size.
        var extents = new Vector3(
            (MathF.Abs(world.M11) * e.X) + (MathF.Abs(world.M21) * e.Y) + (MathF.Abs(world.M31) * e.Z),
            (MathF.Abs(world.M12) * e.X) + (MathF.Abs(world.M22) * e.Y) + (MathF.Abs(world.M32) * e.Z),
            (MathF.Abs(world.M13) * e.X) + (MathF.Abs(world.M23) * e.Y) + (MathF.Abs(world.M33) * e.Z));
        var material = source.Material ?? FallbackMaterial;
        var lowDetail = source.Mesh.LowDetail is { } coarse && coarse.Triangles.Length >= 3 ? _gpu.Get(coarse) : null;
        var item = new DrawItem
        {
            Mesh = gpu,
            LowDetail = lowDetail is { IsEmpty: false } ? lowDetail : null,
            Material = material,
            World = world,
            Centre = centre,
            Radius = gpu.LocalRadius * maxScale,
            Extents = extents,
            Mirrored = volume < 0,
            CastsShadows = source.CastsShadows,
            StaticCaster = source.StaticDrawer is not null,
        };
        (IsTransparent(material) ? _transparent : _opaque).Add(item);
    }

    private void GatherCameras(GameHost host)
    {
        _cameras.Clear();
        var all = host.Live.Of<GameCamera>();
        for (var i = 0; i < all.Count; i++)
        {
            var camera = all[i];
            if (!camera.IsDrawing)
            {
                continue;
            }
            // Stable by depth: equal depths keep their creation order.
            var at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > camera.Depth)
            {
                at--;
            }
            _cameras.Insert(at, camera);
        }
    }

    /// <summary>The camera the shadow map is fitted to: the first tagged main, else the first drawn.</summary>
    private GameCamera MainCamera()
    {
        foreach (var camera in _cameras)
        {
            if (camera.CompareTag(GameCamera.MainCameraTag))
            {
                return camera;
            }
        }
        return _cameras[0];
    }

    private void SetFrameLighting(GameHost host)
    {
        var world = host.World;
        if (_sun is { } sun)
        {
            var travel = sun.Transform.Forward;
            _light.SunDirection = -Vector3.Normalize(travel);
            _light.SunColor = DesktopConvert.Rgb(sun.Color) * sun.Intensity;
        }
        else
        {
            _light.SunDirection = -DefaultSunTravel;
            _light.SunColor = new Vector3(1f, 0.96f, 0.88f);
        }
        _light.Ambient = DesktopConvert.Rgb(world.AmbientColor);
        _light.FogColor = DesktopConvert.Rgb(world.FogColor);
        _light.FogRange = world.FogEnabled ? new Vector2(world.FogStart, Math.Max(world.FogEnd, world.FogStart + 0.01f)) : new Vector2(1e8f, 2e8f);
        _light.Time = host.Clock.Time;
        _depthPrepassWanted = world.DepthPrepass;
    }

    /// <summary>Where the default sun's light travels: down, and a little toward +X and +Z.</summary>
    internal static Vector3 DefaultSunTravel { get; } = Vector3.Normalize(new Vector3(0.45f, -0.85f, 0.3f));

    private void ChoosePointLights(Vector3 eye, in Frustum view)
    {
        _light.Eye = eye;
        // A light whose reach lies wholly outside the view lights nothing seen, yet would cost every pixel.
        _seenLights.Clear();
        foreach (var l in _pointLights)
        {
            if (view.Intersects(l.Transform.Position, l.Range))
            {
                _seenLights.Add(l);
            }
        }
        var count = Math.Min(_seenLights.Count, ShaderSources.MaxPointLights);
        // Partial selection: the lights whose reach comes nearest to the eye.
        for (var n = 0; n < count; n++)
        {
            var best = n;
            var bestScore = float.MaxValue;
            for (var i = n; i < _seenLights.Count; i++)
            {
                var l = _seenLights[i];
                var score = Vector3.Distance(l.Transform.Position, eye) - l.Range;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = i;
                }
            }
            (_seenLights[n], _seenLights[best]) = (_seenLights[best], _seenLights[n]);
            var light = _seenLights[n];
            var p = light.Transform.Position;
            _light.PointPositions[n] = new Vector4(p, 1f / light.Range);
            _light.PointColors[n] = DesktopConvert.Rgb(light.Color) * light.Intensity;
        }
        // The shader lights with every place; the unused ones are black.
        for (var n = count; n < ShaderSources.MaxPointLights; n++)
        {
            _light.PointPositions[n] = Vector4.Zero;
            _light.PointColors[n] = Vector3.Zero;
        }
        _light.PointCount = count;
        Stats.PointLights += count;
    }

    // ---- Shadow pass -------------------------------------------------------------------------

    /// <summary>
    /// Draws the sun's map: the static casters (merged scenery and static drawers) only when their layer is out of
    /// date, then the moving casters of this frame over a copy of it. The static layer is redrawn when the map's
    /// square follows the eye, the sun turns, a chunk is rebaked (a part hidden, shown or changed; a scene switch),
    /// or a static drawer's caster moved, appeared or went since the layer was drawn.
    /// </summary>
    private void DrawShadowMap(GameCamera camera)
    {
        var travel = -_light.SunDirection;
        var moved = _shadow.Place(ShadowMapSize, camera.Transform.Position, travel, MathF.Min(ShadowDistance, camera.FarClip));
        var bounds = _shadow.Bounds;
        _staticCasters.Clear();
        foreach (var item in _opaque)
        {
            if (item.CastsShadows && item.StaticCaster)
            {
                _staticCasters.Add((item.Mesh, item.World));
            }
        }
        if (moved || !ReuseStaticShadows || _static.Version != _shadowStaticVersion || !CollectionsMarshal.AsSpan(_staticCasters).SequenceEqual(CollectionsMarshal.AsSpan(_shadowStaticCasters)))
        {
            _shadow.BeginStatic();
            var before = Stats.ShadowDrawCalls;
            GatherCasters(bounds, staticOnes: true);
            DrawGatheredCasters();
            foreach (var chunk in _static.Chunks)
            {
                if (chunk.CastsShadows && chunk.ShownParts > 0 && bounds.Intersects(chunk.Gpu.LocalCentre, chunk.Gpu.LocalRadius))
                {
                    Raylib.DrawMesh(chunk.Mesh, _depth.Material, Matrix4x4.Identity);
                    Stats.ShadowTriangles += chunk.Mesh.TriangleCount;
                    Stats.ShadowDrawCalls++;
                }
            }
            _shadow.End();
            Stats.ShadowStaticDrawCalls = Stats.ShadowDrawCalls - before;
            Stats.ShadowStaticRenders++;
            _shadowStaticVersion = _static.Version;
            (_staticCasters, _shadowStaticCasters) = (_shadowStaticCasters, _staticCasters);
        }
        if (_shadow.BeginMoving(GatherCasters(bounds, staticOnes: false) > 0))
        {
            DrawGatheredCasters();
            _shadow.End();
        }
        _shadow.Publish();
        _light.LightViewProjection = _shadow.LightViewProjection;
        Stats.DrawCalls += Stats.ShadowDrawCalls;
    }

    /// <summary>Sorts the static or the moving casters inside the map's box into one batch per mesh; returns how many there are.</summary>
    private int GatherCasters(in Frustum bounds, bool staticOnes)
    {
        foreach (var batch in _shadowBatches.Values)
        {
            batch.Count = 0;
        }
        _activeBatches.Clear();
        // A caster narrower than half a texel leaves no shadow the filter would show.
        var smallest = _shadow.WorldTexel * 0.5f;
        var coarseUnder = _shadow.WorldTexel * CoarseCasterTexels;
        var count = 0;
        foreach (var item in _opaque)
        {
            if (!item.CastsShadows || item.StaticCaster != staticOnes || item.Radius < smallest || !bounds.Intersects(item.Centre, item.Radius))
            {
                continue;
            }
            var mesh = item.LowDetail is { } coarse && item.Radius < coarseUnder ? coarse : item.Mesh;
            if (!_shadowBatches.TryGetValue(mesh, out var batch))
            {
                batch = new InstanceBatch(mesh, _white, SurfaceMode.Lit);
                _shadowBatches.Add(mesh, batch);
            }
            if (batch.Count == 0)
            {
                _activeBatches.Add(batch);
            }
            batch.Add(DesktopConvert.ToRaylib(item.World), Vector3.Zero);
            if (!staticOnes)
            {
                _shadow.MarkMoving(item.Centre, item.Radius);
            }
            count++;
        }
        return count;
    }

    private void DrawGatheredCasters()
    {
        foreach (var batch in _activeBatches)
        {
            if (batch.Count == 1)
            {
                Raylib.DrawMesh(batch.Mesh.Mesh, _depth.Material, batch.Transforms[0]);
                Stats.ShadowTriangles += batch.Mesh.Mesh.TriangleCount;
            }
            else
            {
                Raylib.DrawMeshInstanced(batch.Mesh.Mesh, _depthInstanced.Material, batch.Transforms, batch.Count);
                Stats.ShadowTriangles += batch.Mesh.Mesh.TriangleCount * batch.Count;
            }
            Stats.ShadowDrawCalls++;
        }
        _activeBatches.Clear();
    }

    // ---- Cameras -----------------------------------------------------------------------------

    private void DrawCamera(GameCamera camera, int width, int height, RlColor top, RlColor horizon, bool first)
    {
        var r = camera.ViewportRect;
        var x0 = (int)MathF.Round(Math.Clamp(r.X, 0f, 1f) * width);
        var y0 = (int)MathF.Round(Math.Clamp(r.Y, 0f, 1f) * height);
        var x1 = (int)MathF.Round(Math.Clamp(r.X + r.Z, 0f, 1f) * width);
        var y1 = (int)MathF.Round(Math.Clamp(r.Y + r.W, 0f, 1f) * height);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            return;
        }
        Stats.Cameras++;
        var transform = camera.Transform;
        var eye = transform.Position;
        var rotation = transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var near = Math.Max(camera.NearClip, 0.001f);
        var far = Math.Max(camera.FarClip, near + 0.01f);
        var fov = Math.Clamp(camera.FieldOfView, 1f, 179f);
        var aspect = w / (float)h;
        _pixelsPerUnit = h * 0.5f / MathF.Tan(fov * MathF.PI / 360f);

        // The sky fades from its top colour down to the horizon line, where distant fogged ground meets it;
        // below that the clear colour (the horizon's) shows.
        var screenTop = height - y1;
        var horizonUp = -forward.Y / MathF.Max(MathF.Sqrt(MathF.Max(1f - (forward.Y * forward.Y), 0f)), 1e-4f) / MathF.Tan(fov * MathF.PI / 360f);
        var horizonRow = (int)Math.Clamp(screenTop + ((1f - horizonUp) * h * 0.5f), screenTop - (4f * h), screenTop + (5f * h));
        var whole = x0 == 0 && y0 == 0 && w == width && h == height;
        if (!(first && whole))
        {
            // Later cameras clear only their own part of the screen.
            Raylib.BeginScissorMode(x0, screenTop, w, h);
            Rlgl.ClearScreenBuffers();
        }
        if (horizonRow > screenTop)
        {
            Raylib.DrawRectangleGradientV(x0, screenTop, w, horizonRow - screenTop, top, horizon);
        }
        if (!(first && whole))
        {
            Raylib.EndScissorMode();
        }
        Raylib.BeginMode3D(new Camera3D(DesktopConvert.FlipZ(eye), DesktopConvert.FlipZ(eye + forward), DesktopConvert.FlipZ(up), fov, CameraProjection.Perspective));
        Rlgl.Viewport(x0, y0, w, h);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(fov * MathF.PI / 180f, aspect, near, far));
        Rlgl.Scalef(1, 1, -1);
        Rlgl.SetCullFace(0);

        // Past the fog's end everything is the fog's colour, which the sky's horizon matches: nothing there is drawn.
        var view = Frustum.Perspective(eye, rotation, fov, aspect, near, MathF.Max(MathF.Min(far, _light.FogRange.Y), near + 0.01f));
        ChoosePointLights(eye, view);
        Array.Clear(_cameraPrograms);
        _water.SetCamera(eye);

        DrawOpaque(view, eye);
        Rlgl.DisableDepthMask();
        if (ShadowQuality == ShadowQuality.Blob)
        {
            DrawBlobs(view);
        }
        DrawTransparent(view, eye);
        DrawSprites(eye, right, up);
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        Rlgl.Viewport(0, 0, width, height);
    }

    private void DrawOpaque(Frustum view, Vector3 eye)
    {
        foreach (var batch in _batches.Values)
        {
            batch.Count = 0;
        }
        _activeBatches.Clear();
        _mirrored.Clear();
        _opaqueOrder.Clear();
        for (var i = 0; i < _opaque.Count; i++)
        {
            var item = _opaque[i];
            if (!view.Intersects(item.Centre, item.Radius))
            {
                Stats.ObjectsCulled++;
                continue;
            }
            var pixels = PixelsOf(item, eye);
            if (pixels < SmallestPixels)
            {
                Stats.ObjectsTooSmall++;
                continue;
            }
            Stats.ObjectsDrawn++;
            if (item.Mirrored)
            {
                _mirrored.Add(i);
                continue;
            }
            var mesh = item.Mesh;
            if (pixels < LowDetailPixels && item.LowDetail is { } coarse)
            {
                mesh = coarse;
                Stats.LowDetailDrawn++;
            }
            var material = item.Material;
            var texture = material.Texture is { } t ? _gpu.Get(t) : _white;
            var key = new BatchKey(mesh, texture.Id, ModeOf(material));
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new InstanceBatch(mesh, texture, key.Mode);
                _batches.Add(key, batch);
            }
            if (batch.Count == 0)
            {
                _activeBatches.Add(batch);
                batch.Nearest = float.MaxValue;
                batch.Largest = 0f;
                batch.Lamplit = false;
            }
            batch.Lamplit = batch.Lamplit || ReachedByLamp(item.Centre, item.Extents);
            batch.Nearest = MathF.Min(batch.Nearest, DistanceToBox(eye, item.Centre, item.Extents));
            batch.Largest = MathF.Max(batch.Largest, pixels);
            batch.Add(DesktopConvert.ToRaylib(item.World), DesktopConvert.Rgb(material.Color));
        }
        foreach (var batch in _activeBatches)
        {
            _opaqueOrder.Add(new OpaqueDraw(batch.Nearest, batch, null));
        }
        foreach (var chunk in _static.Chunks)
        {
            if (chunk.ShownParts == 0 || chunk.Gpu.IsEmpty)
            {
                continue;
            }
            if (!view.Intersects(chunk.Gpu.LocalCentre, chunk.Gpu.LocalRadius))
            {
                Stats.ObjectsCulled += chunk.ShownParts;
                continue;
            }
            var distance = DistanceToBox(eye, chunk.Gpu.LocalCentre, chunk.Gpu.LocalExtents);
            _opaqueOrder.Add(new OpaqueDraw(chunk.IsFloor ? FloorsAfter + distance : distance, null, chunk));
        }
        // Near to far, so the depth test turns away hidden pixels before they are shaded; floors last,
        // as they hide little and most of them lies under what stands on them.
        _opaqueOrder.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        if (UseDepthPrepass && _depthPrepassWanted)
        {
            DepthPrepass();
            GlDirect.Flush();
        }
        // Halfway through, the first half goes on to be rasterised while the second is sent.
        var half = _opaqueOrder.Count / 2;
        for (var i = 0; i < _opaqueOrder.Count; i++)
        {
            if (i == half && i > 0)
            {
                GlDirect.Flush();
            }
            var draw = _opaqueOrder[i];
            if (draw.Chunk is { } chunk)
            {
                DrawChunk(chunk);
            }
            else
            {
                DrawBatch(draw.Batch!);
            }
        }
        if (_mirrored.Count > 0)
        {
            // Mirrored objects wind the other way, so the other face is culled while they draw.
            Rlgl.SetCullFace(1);
            foreach (var i in _mirrored)
            {
                DrawSingle(_opaque[i]);
            }
            Rlgl.SetCullFace(0);
        }
    }

    /// <summary>The radius in pixels an object covers in the camera being drawn; unbounded with the eye inside its bounds.</summary>
    private float PixelsOf(in DrawItem item, Vector3 eye)
    {
        var distance = Vector3.Distance(eye, item.Centre);
        return distance > item.Radius ? item.Radius / distance * _pixelsPerUnit : float.PositiveInfinity;
    }

    /// <summary>
    /// Lays down the depth of what hides much first, so the lit pass shades those pixels once: on a software rasteriser
    /// shading costs far more than a second run over the vertices, but each triangle sent twice costs the main thread
    /// twice. So only the occluders go: the scenery (floors too: ground, paths and decks lie over each other) and moving
    /// objects big on screen; the many small ones would cost their triangles again and save few pixels.
    /// </summary>
    private void DepthPrepass()
    {
        Rlgl.ColorMask(false, false, false, false);
        foreach (var draw in _opaqueOrder)
        {
            if (!DepthPrepassOfAll && draw.Batch is { Largest: < OccluderPixels })
            {
                continue;
            }
            if (draw.Chunk is { } chunk)
            {
                Raylib.DrawMesh(chunk.Mesh, _depth.Material, Matrix4x4.Identity);
            }
            else if (draw.Batch is { Count: 1 } single)
            {
                var m = single.Transforms[0];
                m.M41 = m.M42 = m.M43 = 0f;
                Raylib.DrawMesh(single.Mesh.Mesh, _depth.Material, m);
            }
            else
            {
                Raylib.DrawMeshInstanced(draw.Batch!.Mesh.Mesh, _depthInstanced.Material, draw.Batch.Transforms, draw.Batch.Count);
            }
            Stats.DepthDrawCalls++;
            Stats.DrawCalls++;
            Stats.DepthTriangles += draw.Chunk?.Mesh.TriangleCount ?? ((long)draw.Batch!.Mesh.Mesh.TriangleCount * draw.Batch.Count);
        }
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Whether any of the camera's point lights reaches into a box given by its centre and half size.</summary>
    private bool ReachedByLamp(Vector3 centre, Vector3 extents)
    {
        for (var n = 0; n < _light.PointCount; n++)
        {
            var lamp = _light.PointPositions[n];
            if (DistanceToBox(new Vector3(lamp.X, lamp.Y, lamp.Z), centre, extents) * lamp.W < 1f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How far a point is from a box given by its centre and half size (0 inside it).</summary>
    internal static float DistanceToBox(Vector3 point, Vector3 centre, Vector3 extents) =>
        Vector3.Max(Vector3.Abs(point - centre) - extents, Vector3.Zero).Length();

    private void DrawBatch(InstanceBatch batch)
    {
        if (batch.Count == 1)
        {
            var m = batch.Transforms[0];
            var tint = new Vector3(m.M41, m.M42, m.M43);
            m.M41 = m.M42 = m.M43 = 0f;
            var lit = Lit(false, batch.Texture, batch.Lamplit);
            lit.SetLook(batch.Mode, batch.Texture, DesktopConvert.ToRaylib(new GameColor(tint.X, tint.Y, tint.Z)));
            Raylib.DrawMesh(batch.Mesh.Mesh, lit.Material, m);
            Stats.Triangles += batch.Mesh.Mesh.TriangleCount;
        }
        else
        {
            var lit = Lit(true, batch.Texture, batch.Lamplit);
            lit.SetLook(batch.Mode, batch.Texture, new RlColor(255, 255, 255, 255));
            Raylib.DrawMeshInstanced(batch.Mesh.Mesh, lit.Material, batch.Transforms, batch.Count);
            Stats.Triangles += batch.Mesh.Mesh.TriangleCount * batch.Count;
            Stats.InstancedBatches++;
        }
        Stats.DrawCalls++;
    }

    private void DrawChunk(StaticChunk chunk)
    {
        var texture = chunk.Texture is { } t ? _gpu.Get(t) : _white;
        // Each part's colour is in its vertices.
        var lit = Lit(false, texture, ReachedByLamp(chunk.Gpu.LocalCentre, chunk.Gpu.LocalExtents));
        lit.SetLook(chunk.Mode, texture, new RlColor(255, 255, 255, 255));
        Raylib.DrawMesh(chunk.Mesh, lit.Material, Matrix4x4.Identity);
        Stats.Triangles += chunk.Mesh.TriangleCount;
        Stats.DrawCalls++;
        Stats.StaticBatches++;
        Stats.ObjectsDrawn += chunk.ShownParts;
    }

    private void DrawBlobs(Frustum view)
    {
        _blobs.Count = 0;
        foreach (var item in _opaque)
        {
            var e = item.Extents;
            var spread = MathF.Max(e.X, e.Z);
            // Only things that stand up off the ground get a blob; floors and big slabs do not.
            if (!item.CastsShadows || spread > 4f || e.Y < 0.2f * spread || !view.Intersects(item.Centre, item.Radius))
            {
                continue;
            }
            var size = spread * 3f;
            var place = new Vector3(item.Centre.X, item.Centre.Y - e.Y + 0.03f, item.Centre.Z);
            _blobs.Add(DesktopConvert.ToRaylib(Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(place)), Vector3.Zero);
        }
        if (_blobs.Count == 0)
        {
            return;
        }
        var lit = Lit(true, _blobTexture);
        lit.SetLook(SurfaceMode.Unlit, _blobTexture, new RlColor(0, 0, 0, 170));
        Raylib.DrawMeshInstanced(_blobMesh.Mesh, lit.Material, _blobs.Transforms, _blobs.Count);
        Stats.DrawCalls++;
        Stats.InstancedBatches++;
    }

    private void DrawTransparent(Frustum view, Vector3 eye)
    {
        _sorted.Clear();
        for (var i = 0; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            if (!view.Intersects(item.Centre, item.Radius))
            {
                Stats.ObjectsCulled++;
                continue;
            }
            if (PixelsOf(item, eye) < SmallestPixels)
            {
                Stats.ObjectsTooSmall++;
                continue;
            }
            _sorted.Add((Vector3.DistanceSquared(item.Centre, eye), i));
        }
        // Farthest first, so nearer glass blends over what is behind it.
        _sorted.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (_, i) in _sorted)
        {
            var item = _transparent[i];
            if (item.Mirrored)
            {
                Rlgl.SetCullFace(1);
                DrawSingle(item);
                Rlgl.SetCullFace(0);
            }
            else
            {
                DrawSingle(item);
            }
            Stats.ObjectsDrawn++;
        }
    }

    private void DrawSingle(DrawItem item)
    {
        var material = item.Material;
        var texture = material.Texture is { } t ? _gpu.Get(t) : _white;
        if (material.Kind == MaterialKind.Water)
        {
            _water.Draw(item.Mesh.Mesh, material, texture, DesktopConvert.ToRaylib(item.World));
        }
        else
        {
            var lit = Lit(false, texture);
            lit.SetLook(ModeOf(material), texture, DesktopConvert.ToRaylib(material.Color));
            Raylib.DrawMesh(item.Mesh.Mesh, lit.Material, DesktopConvert.ToRaylib(item.World));
        }
        Stats.Triangles += item.Mesh.Mesh.TriangleCount;
        Stats.DrawCalls++;
    }

    private void DrawSprites(Vector3 eye, Vector3 right, Vector3 up)
    {
        var draws = _draws!;
        if (draws.Strips.Length == 0 && draws.Sprites.Length == 0 && draws.Texts.Length == 0)
        {
            return;
        }
        // Strips and glyph quads face every way; both sides show.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _sprites.Begin();
        foreach (ref readonly var strip in draws.Strips)
        {
            _sprites.DrawStrip(strip, draws.PointsOf(strip), eye, up, _gpu);
        }
        _sprites.DrawSprites(draws.Sprites, right, up, _gpu);
        foreach (ref readonly var text in draws.Texts)
        {
            _sprites.DrawText(text, TextFont);
        }
        _sprites.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Stats.DrawCalls += _sprites.Draws;
    }

    /// <summary>One mesh with one material, as placed this frame.</summary>
    private struct DrawItem
    {
        public GpuMesh Mesh;

        /// <summary>The mesh's coarser stand-in, uploaded; null when it offers none.</summary>
        public GpuMesh? LowDetail;
        public GameMaterial Material;
        public Matrix4x4 World;
        public Vector3 Centre;
        public float Radius;
        public Vector3 Extents;
        public bool Mirrored;
        public bool CastsShadows;

        /// <summary>From a static drawer not merged into a chunk: drawn into the shadow map's static layer.</summary>
        public bool StaticCaster;
    }

    private readonly record struct BatchKey(GpuMesh Mesh, uint Texture, SurfaceMode Mode);

    /// <summary>One opaque draw of a camera: a batch or a static chunk, with its place in the order.</summary>
    private readonly record struct OpaqueDraw(float Key, InstanceBatch? Batch, StaticChunk? Chunk);
}

/// <summary>Transforms of one mesh and look, gathered for a single instanced draw; kept and refilled every frame.</summary>
internal sealed class InstanceBatch(GpuMesh mesh, RlTexture texture, SurfaceMode mode)
{
    public GpuMesh Mesh { get; } = mesh;

    public RlTexture Texture { get; } = texture;

    public SurfaceMode Mode { get; } = mode;

    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

    public int Count { get; set; }

    /// <summary>The distance from the eye to the nearest instance's box, while drawing a camera.</summary>
    public float Nearest { get; set; }

    /// <summary>The largest radius in pixels of an instance, while drawing a camera.</summary>
    public float Largest { get; set; }

    /// <summary>Whether a point light of the camera reaches any instance, while drawing a camera.</summary>
    public bool Lamplit { get; set; }

    /// <summary>Adds a transform in raylib's layout, with a colour in its unused bottom row (the shader reads and clears it).</summary>
    public void Add(Matrix4x4 raylibTransform, Vector3 tint)
    {
        if (Count == Transforms.Length)
        {
            var grown = new Matrix4x4[Transforms.Length * 2];
            Array.Copy(Transforms, grown, Count);
            Transforms = grown;
        }
        raylibTransform.M41 = tint.X;
        raylibTransform.M42 = tint.Y;
        raylibTransform.M43 = tint.Z;
        Transforms[Count++] = raylibTransform;
    }
}
