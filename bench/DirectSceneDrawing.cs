using System.Numerics;
using ParkHeist.Engine;
using ParkHeist.Engine.Desktop;
using ParkHeist.Engine.Desktop.Rendering;
using ParkHeist.Engine.Rendering;
using Raylib_cs;
using GameCamera = ParkHeist.Engine.Rendering.Camera;
using GameMaterial = ParkHeist.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace ParkHeist.Bench;

/// <summary>
/// The baseline the scene renderer is measured against: a scene drawn the plain way, one raylib DrawMesh per
/// mesh item of the scene draw list (one per shown mesh object and material slot), with no culling, merging or
/// instancing, through the renderer's own lit shader, sun, ambient light and fog, so a ratio counts only how the
/// renderer organises its draws. With shadows on, every opaque item is drawn once more into the renderer's
/// shadow map. No point lights, strips, sprites or 3D text. The items are read once, so the scene must stand
/// still while this draws.
/// </summary>
internal sealed class DirectSceneDrawing : IDisposable
{
    private static readonly GameMaterial DefaultMaterial = new("Default") { Color = new ParkHeist.Engine.Rendering.Color(0.8f, 0.8f, 0.8f) };

    private readonly List<Draw> _opaque = [];
    private readonly List<Draw> _transparent = [];
    private readonly GpuResources _gpu = new();
    private readonly LitProgram _lit;
    private readonly DepthProgram _depth;
    private readonly ShadowMap _shadow = new();
    private readonly FrameLighting _light = new();
    private readonly RlTexture _white;
    private readonly GameCamera _camera;
    private readonly RlColor _skyTop;
    private readonly RlColor _skyHorizon;

    public DirectSceneDrawing(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _camera = MainCamera(host) ?? throw new InvalidOperationException($"Scene \"{host.SceneManager.ActiveName}\" has no drawing camera.");
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _lit = new LitProgram(false, true, ShadowMap.CanCompare, true, true, _white);
        _depth = new DepthProgram(false);

        var draws = host.SceneDraws;
        draws.Collect();
        foreach (ref readonly var item in draws.Meshes)
        {
            Add(item);
        }
        LeftOut = draws.Strips.Length + draws.Sprites.Length + draws.Texts.Length;

        Light? sun = null;
        foreach (var light in host.Live.Of<Light>())
        {
            if (light is { Enabled: true, Kind: LightKind.Directional, IsAlive: true } && light.SceneObject.ActiveInHierarchy)
            {
                sun = light;
                break;
            }
        }
        var world = host.World;
        _light.SunDirection = -(sun is null ? SceneRenderer.DefaultSunTravel : Vector3.Normalize(sun.Transform.Forward));
        _light.SunColor = sun is null ? new Vector3(1f, 0.96f, 0.88f) : DesktopConvert.Rgb(sun.Color) * sun.Intensity;
        _light.Ambient = DesktopConvert.Rgb(world.AmbientColor);
        _light.FogColor = DesktopConvert.Rgb(world.FogColor);
        _light.FogRange = world.FogEnabled ? new Vector2(world.FogStart, Math.Max(world.FogEnd, world.FogStart + 0.01f)) : new Vector2(1e8f, 2e8f);
        _skyTop = DesktopConvert.ToRaylib(world.SkyTopColor);
        _skyHorizon = DesktopConvert.ToRaylib(world.SkyHorizonColor);
    }

    /// <summary>DrawMesh calls per frame without shadows.</summary>
    public int Draws => _opaque.Count + _transparent.Count;

    /// <summary>Strips, sprites and 3D texts the scene has and this leaves out.</summary>
    public int LeftOut { get; }

    /// <summary>Draws one whole frame and shows it.</summary>
    public void Frame(bool shadows, int width, int height)
    {
        var t = _camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        var fov = Math.Clamp(_camera.FieldOfView, 1f, 179f);
        var near = Math.Max(_camera.NearClip, 0.001f);
        var far = Math.Max(_camera.FarClip, near + 0.01f);
        Raylib.BeginDrawing();
        if (shadows)
        {
            // The renderer's square, 50 m around the eye, with every caster drawn into it every frame.
            _ = _shadow.Place(1024, eye, -_light.SunDirection, 50f);
            _shadow.BeginStatic();
            foreach (var draw in _opaque)
            {
                if (draw.CastsShadows)
                {
                    Raylib.DrawMesh(draw.Mesh, _depth.Material, draw.Transform);
                }
            }
            _shadow.End();
            _ = _shadow.BeginMoving(false);
            _shadow.UseCompare(ShadowMap.CanCompare);
            _light.LightViewProjection = _shadow.LightViewProjection;
            _light.ShadowParams = new Vector4(1f / _shadow.Size, _shadow.WorldTexel * 1.5f, 0.0006f, 1f);
        }
        else
        {
            _light.ShadowParams = Vector4.Zero;
        }
        _light.Eye = eye;
        _lit.SetFrame(_light, shadows ? _shadow.Depth : _white);
        _lit.SetCamera(_light);
        Raylib.ClearBackground(_skyHorizon);
        Raylib.DrawRectangleGradientV(0, 0, width, height, _skyTop, _skyHorizon);
        Raylib.BeginMode3D(new Camera3D(DesktopConvert.FlipZ(eye), DesktopConvert.FlipZ(eye + forward), DesktopConvert.FlipZ(up), fov, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(fov * MathF.PI / 180f, width / (float)height, near, far));
        Rlgl.Scalef(1, 1, -1);
        Rlgl.SetCullFace(0);
        DrawAll(_opaque);
        Rlgl.DisableDepthMask();
        DrawAll(_transparent);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _gpu.Dispose();
        _shadow.Dispose();
        _lit.Dispose();
        _depth.Dispose();
    }

    private static GameCamera? MainCamera(GameHost host)
    {
        GameCamera? first = null;
        foreach (var camera in host.Live.Of<GameCamera>())
        {
            if (!camera.IsDrawing)
            {
                continue;
            }
            if (camera.CompareTag(GameCamera.MainCameraTag))
            {
                return camera;
            }
            first ??= camera;
        }
        return first;
    }

    private void DrawAll(List<Draw> draws)
    {
        foreach (var draw in draws)
        {
            _lit.SetLook(draw.Mode, draw.Texture, draw.Colour);
            if (draw.Mirrored)
            {
                // A mirrored object winds the other way round.
                Rlgl.SetCullFace(1);
                Raylib.DrawMesh(draw.Mesh, _lit.Material, draw.Transform);
                Rlgl.SetCullFace(0);
            }
            else
            {
                Raylib.DrawMesh(draw.Mesh, _lit.Material, draw.Transform);
            }
        }
    }

    private void Add(in MeshDrawItem item)
    {
        var volume = item.World.GetDeterminant();
        if (!(MathF.Abs(volume) > 1e-12f))
        {
            return;
        }
        var gpu = _gpu.Get(item.Mesh);
        if (gpu.IsEmpty)
        {
            return;
        }
        var material = item.Material ?? DefaultMaterial;
        var texture = material.Texture is { } t ? _gpu.Get(t) : _white;
        var mode = material.Kind switch
        {
            MaterialKind.Unlit => SurfaceMode.Unlit,
            _ => SurfaceMode.Lit,
        };
        var draw = new Draw(gpu.Mesh, DesktopConvert.ToRaylib(item.World), DesktopConvert.ToRaylib(material.Color), texture, mode, volume < 0, item.CastsShadows);
        (SceneRenderer.IsTransparent(material) ? _transparent : _opaque).Add(draw);
    }

    private readonly record struct Draw(Raylib_cs.Mesh Mesh, Matrix4x4 Transform, RlColor Colour, RlTexture Texture, SurfaceMode Mode, bool Mirrored, bool CastsShadows);
}
