using System.Numerics;
using ParkHeist.Engine;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using Raylib_cs;
using GameCamera = ParkHeist.Engine.Rendering.Camera;
using GameColor = ParkHeist.Engine.Rendering.Color;
using GameMaterial = ParkHeist.Engine.Rendering.Material;
using GameMesh = ParkHeist.Engine.Rendering.Mesh;
using GameTexture = ParkHeist.Engine.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace ParkHeist.Bench;

/// <summary>
/// A game scene drawn the plain way, as a baseline for the scene renderer: the sky gradient, then one
/// raylib DrawMesh per shown MeshSlot/MeshDrawer object and material slot, no culling, no merging, no
/// instancing. The renderer keeps its lit shader to itself, so this uses its own: sun, ambient light,
/// a highlight and fog, per pixel; no shadows, point lights, lines, particles or 3D text.
/// Transforms are read once, so the scene must stand still while this draws.
/// </summary>
internal sealed unsafe class DirectSceneDrawing : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec2 uv;
        out vec3 normal;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            uv = vertexTexCoord;
            normal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 worldPosition;
        in vec2 uv;
        in vec3 normal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 eye;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, uv) * colDiffuse;
            vec3 color = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(normal);
                vec3 v = normalize(eye - worldPosition);
                float sun = max(dot(n, sunDirection), 0.0);
                float shine = 0.12 * pow(max(dot(n, normalize(sunDirection + v)), 0.0), 24.0) * sun;
                color = color * (ambientColor + sunColor * sun) + sunColor * shine;
            }
            float fog = clamp((length(eye - worldPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    private static readonly Vector3 DefaultSunTravel = Vector3.Normalize(new Vector3(0.45f, -0.85f, 0.3f));

    private readonly List<Draw> _opaque = [];
    private readonly List<Draw> _transparent = [];
    private readonly Dictionary<GameMesh, RlMesh> _meshes = [];
    private readonly Dictionary<GameTexture, RlTexture> _textures = [];
    private readonly RlTexture _white;
    private readonly GameCamera _camera;
    private readonly RlColor _skyTop;
    private readonly RlColor _skyHorizon;
    private readonly int _unlit;
    private readonly int _eye;
    private RlMaterial _material;

    public DirectSceneDrawing(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _camera = MainCamera(host) ?? throw new InvalidOperationException($"Scene \"{host.SceneManager.ActiveName}\" has no drawing camera.");
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The baseline's lit shader did not compile.");
        }
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _eye = Raylib.GetShaderLocation(shader, "eye");

        Light? sun = null;
        foreach (var scene in new[] { host.SceneManager.ActiveScene, host.SceneManager.KeptScene })
        {
            foreach (var root in scene.Roots)
            {
                Walk(root, ref sun);
            }
        }
        var world = host.World;
        var travel = sun is null ? DefaultSunTravel : Vector3.Normalize(sun.Transform.Forward);
        var sunColour = sun is null ? new Vector3(1f, 0.96f, 0.88f) : Rgb(sun.Color) * sun.Intensity;
        var fog = world.FogEnabled ? new Vector2(world.FogStart, Math.Max(world.FogEnd, world.FogStart + 0.01f)) : new Vector2(1e8f, 2e8f);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunDirection"), -travel, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunColor"), sunColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientColor"), Rgb(world.AmbientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), Rgb(world.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), fog, ShaderUniformDataType.Vec2);
        _skyTop = ToRl(world.SkyTopColor);
        _skyHorizon = ToRl(world.SkyHorizonColor);
    }

    /// <summary>DrawMesh calls per frame.</summary>
    public int Draws => _opaque.Count + _transparent.Count;

    /// <summary>Lines, particle effects and 3D texts the scene has and this leaves out.</summary>
    public int LeftOut { get; private set; }

    /// <summary>Draws one whole frame and shows it.</summary>
    public void Frame(int width, int height)
    {
        var t = _camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        var fov = Math.Clamp(_camera.FieldOfView, 1f, 179f);
        var near = Math.Max(_camera.NearClip, 0.001f);
        var far = Math.Max(_camera.FarClip, near + 0.01f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_skyHorizon);
        Raylib.DrawRectangleGradientV(0, 0, width, height, _skyTop, _skyHorizon);
        Raylib.SetShaderValue(_material.Shader, _eye, eye, ShaderUniformDataType.Vec3);
        // The game is left-handed: mirror Z in the view alone and cull the other face, as the renderer does.
        Raylib.BeginMode3D(new Camera3D(FlipZ(eye), FlipZ(eye + forward), FlipZ(up), fov, CameraProjection.Perspective));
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
        foreach (var mesh in _meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }
        _meshes.Clear();
        foreach (var texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }
        _textures.Clear();
        if (_material.Maps != null)
        {
            // The maps point at raylib's default texture; UnloadMaterial would free it.
            Raylib.UnloadShader(_material.Shader);
            Raylib.MemFree(_material.Maps);
            _material = default;
        }
    }

    private static GameCamera? MainCamera(GameHost host)
    {
        GameCamera? first = null;
        foreach (var camera in host.Cameras)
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

    private static Vector3 FlipZ(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Vector3 Rgb(GameColor c) => new(c.R, c.G, c.B);

    private static RlColor ToRl(GameColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    private static bool IsTransparent(GameMaterial material) => material.Kind switch
    {
        MaterialKind.Transparent or MaterialKind.Water => true,
        MaterialKind.Unlit => material.Color.A < 1f,
        _ => false,
    };

    private void DrawAll(List<Draw> draws)
    {
        var unlit = -1;
        var albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        foreach (var draw in draws)
        {
            if (draw.Unlit != unlit)
            {
                unlit = draw.Unlit;
                Raylib.SetShaderValue(_material.Shader, _unlit, unlit, ShaderUniformDataType.Int);
            }
            albedo->Texture = draw.Texture;
            albedo->Color = draw.Colour;
            if (draw.Mirrored)
            {
                // A mirrored object winds the other way round.
                Rlgl.SetCullFace(1);
                Raylib.DrawMesh(draw.Mesh, _material, draw.Transform);
                Rlgl.SetCullFace(0);
            }
            else
            {
                Raylib.DrawMesh(draw.Mesh, _material, draw.Transform);
            }
        }
    }

    private void Walk(SceneObject obj, ref Light? sun)
    {
        if (!obj.IsAlive || !obj.ActiveSelf)
        {
            return;
        }
        MeshSlot? slot = null;
        MeshDrawer? drawer = null;
        foreach (var component in obj.Components)
        {
            switch (component)
            {
                case MeshSlot s when s.IsAlive:
                    slot ??= s;
                    break;
                case MeshDrawer d when d.IsAlive && d.Enabled:
                    drawer ??= d;
                    break;
                case Light { Enabled: true, Kind: LightKind.Directional } l when l.IsAlive:
                    sun ??= l;
                    break;
                case Polyline { Enabled: true } or ParticleEffect { Enabled: true } or Text3D { Enabled: true }:
                    LeftOut++;
                    break;
            }
        }
        if (drawer is not null && slot?.SharedMesh is { } mesh && mesh.Triangles.Length >= 3)
        {
            Add(obj, drawer, mesh);
        }
        foreach (var child in obj.Transform.Children)
        {
            Walk(child.SceneObject, ref sun);
        }
    }

    private void Add(SceneObject obj, MeshDrawer drawer, GameMesh mesh)
    {
        var scale = obj.Transform.LossyScale;
        var volume = scale.X * scale.Y * scale.Z;
        if (!(MathF.Abs(volume) > 1e-12f))
        {
            return;
        }
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = Upload(mesh);
            _meshes.Add(mesh, gpu);
        }
        var transform = Matrix4x4.Transpose(obj.Transform.LocalToWorld);
        for (var k = 0; k < Math.Max(1, drawer.MaterialCount); k++)
        {
            var material = (k < drawer.MaterialCount ? drawer.GetSlot(k) : null) ?? new GameMaterial("Default") { Color = new GameColor(0.8f, 0.8f, 0.8f) };
            var draw = new Draw(gpu, transform, ToRl(material.Color), TextureOf(material), material.Kind == MaterialKind.Unlit ? 1 : 0, volume < 0);
            (IsTransparent(material) ? _transparent : _opaque).Add(draw);
        }
    }

    private RlTexture TextureOf(GameMaterial material)
    {
        if (material.Texture is not { } texture)
        {
            return _white;
        }
        if (!_textures.TryGetValue(texture, out var gpu))
        {
            fixed (byte* pixels = texture.Pixels)
            {
                var id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                gpu = new RlTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
            _textures.Add(texture, gpu);
        }
        return gpu;
    }

    /// <summary>raylib indexes with 16 bits, so a larger mesh goes up unindexed; raylib frees the copies on unload.</summary>
    private static RlMesh Upload(GameMesh source)
    {
        var positions = source.Vertices;
        var triangles = source.Triangles;
        var normals = source.Normals.Length == positions.Length ? source.Normals : FaceNormals(positions, triangles);
        var uv = source.Uv;
        var indexed = positions.Length <= ushort.MaxValue;
        var count = indexed ? positions.Length : triangles.Length;
        var mesh = new RlMesh { VertexCount = count, TriangleCount = triangles.Length / 3 };
        var p = (Vector3*)Raylib.MemAlloc((uint)(count * sizeof(Vector3)));
        var n = (Vector3*)Raylib.MemAlloc((uint)(count * sizeof(Vector3)));
        var t = (Vector2*)Raylib.MemAlloc((uint)(count * sizeof(Vector2)));
        for (var i = 0; i < count; i++)
        {
            var at = indexed ? i : triangles[i];
            p[i] = positions[at];
            n[i] = normals[at];
            t[i] = uv.Length == positions.Length ? uv[at] : Vector2.Zero;
        }
        mesh.Vertices = (float*)p;
        mesh.Normals = (float*)n;
        mesh.TexCoords = (float*)t;
        if (indexed)
        {
            var idx = (ushort*)Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort)));
            for (var i = 0; i < triangles.Length; i++)
            {
                idx[i] = (ushort)triangles[i];
            }
            mesh.Indices = idx;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Vector3[] FaceNormals(Vector3[] positions, int[] triangles)
    {
        var normals = new Vector3[positions.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 1e-24f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }
        return normals;
    }

    private readonly record struct Draw(RlMesh Mesh, Matrix4x4 Transform, RlColor Colour, RlTexture Texture, int Unlit, bool Mirrored);
}
