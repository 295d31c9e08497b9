using System.Numerics;
using Raylib_cs;

namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>How a surface is shaded: the values of the lit shader's <c>mode</c>.</summary>
internal enum SurfaceMode
{
    Lit = 0,
    Unlit = 1,
}

/// <summary>The light of one frame and camera, as the lit shader takes it.</summary>
internal sealed class FrameLighting
{
    public Vector3 SunDirection = Vector3.UnitY;
    public Vector3 SunColor = Vector3.One;
    public Vector3 Ambient = new(0.35f);
    public Vector3 FogColor = Vector3.One;
    public Vector2 FogRange = new(1e8f, 2e8f);
    public int PointCount;

    /// <summary>Each point light's place and one over its reach; past <see cref="PointCount"/>, unused.</summary>
    public readonly Vector4[] PointPositions = new Vector4[ShaderSources.MaxPointLights];
    /// <summary>Each point light's colour times its intensity; black past <see cref="PointCount"/>.</summary>
    public readonly Vector3[] PointColors = new Vector3[ShaderSources.MaxPointLights];

    /// <summary>Game space to the shadow map's clip space, in raylib's layout; never zero (see the shader).</summary>
    public Matrix4x4 LightViewProjection = Raymath.MatrixOrtho(-1, 1, -1, 1, 0.1, 10);

    /// <summary>x: one texel in map units, y: normal offset in metres, z: depth bias, w: 1 when on.</summary>
    public Vector4 ShadowParams;

    public float Time;

    public Vector3 Eye;
}

/// <summary>
/// A lit shader (one object per draw, or instanced; with the shadow map or without; with point lights or without;
/// textured or colour alone) with its raylib material and uniform places.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int _mode;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _ambient;
    private readonly int _eye;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _pointPositions;
    private readonly int _pointColors;
    private readonly int _lightVp;
    private readonly int _shadowParams;
    private readonly Texture2D _white;
    private readonly bool _shadows;
    private readonly bool _textured;
    private SurfaceMode _currentMode = (SurfaceMode)(-1);
    private Material _material;

    public LitProgram(bool instanced, bool shadows, bool softShadows, bool pointLights, bool textured, Texture2D white)
    {
        _white = white;
        _shadows = shadows;
        _textured = textured;
        var shader = ShaderMaterial.Compile(instanced ? ShaderSources.LitInstancedVertex(shadows) : ShaderSources.LitVertex(shadows), ShaderSources.LitFragment(shadows, softShadows, pointLights, textured), "lit");
        if (instanced)
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Raylib.GetShaderLocation(shader, "shadowMap");
        _mode = Raylib.GetShaderLocation(shader, "mode");
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _eye = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _pointPositions = Raylib.GetShaderLocation(shader, "pointPositions");
        _pointColors = Raylib.GetShaderLocation(shader, "pointColors");
        _lightVp = Raylib.GetShaderLocation(shader, "lightVP");
        _shadowParams = Raylib.GetShaderLocation(shader, "shadowParams");
        _material = ShaderMaterial.With(shader);
        _material.Maps[(int)MaterialMapIndex.Occlusion].Texture = shadows ? white : default;
        // A valid light matrix from the start, so the shadow lookup never sees NaN.
        Raylib.SetShaderValueMatrix(shader, _lightVp, new FrameLighting().LightViewProjection);
    }

    public Material Material => _material;

    public Shader Shader => _material.Shader;

    public void SetFrame(FrameLighting light, Texture2D shadowMap)
    {
        var shader = _material.Shader;
        Raylib.SetShaderValue(shader, _sunDirection, light.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunColor, light.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, light.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColor, light.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogRange, light.FogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueMatrix(shader, _lightVp, light.LightViewProjection);
        Raylib.SetShaderValue(shader, _shadowParams, light.ShadowParams, ShaderUniformDataType.Vec4);
        // raylib binds every map that has a texture on each draw: a program that samples no shadow map gets none.
        _material.Maps[(int)MaterialMapIndex.Occlusion].Texture = !_shadows ? default : shadowMap.Id == 0 ? _white : shadowMap;
    }

    /// <summary>The per-camera part: the eye and the point lights nearest to it (a program without point lights has no place for them).</summary>
    public void SetCamera(FrameLighting light)
    {
        var shader = _material.Shader;
        Raylib.SetShaderValue(shader, _eye, light.Eye, ShaderUniformDataType.Vec3);
        if (_pointPositions < 0)
        {
            return;
        }
        Raylib.SetShaderValueV(shader, _pointPositions, light.PointPositions, ShaderUniformDataType.Vec4, ShaderSources.MaxPointLights);
        Raylib.SetShaderValueV(shader, _pointColors, light.PointColors, ShaderUniformDataType.Vec3, ShaderSources.MaxPointLights);
    }

    /// <summary>Sets the look of the next draws; the mode uniform is only sent when it changes.</summary>
    public void SetLook(SurfaceMode mode, Texture2D texture, Color color)
    {
        if (mode != _currentMode)
        {
            Raylib.SetShaderValue(_material.Shader, _mode, (int)mode, ShaderUniformDataType.Int);
            _currentMode = mode;
        }
        var albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        // One without a texture samples none, so it binds none either.
        albedo->Texture = !_textured ? default : texture.Id == 0 ? _white : texture;
        albedo->Color = color;
    }

    public void Dispose() => ShaderMaterial.Unload(ref _material);
}

/// <summary>The shadow pass's depth-only shader with its material.</summary>
internal sealed unsafe class DepthProgram : IDisposable
{
    private Material _material;

    public DepthProgram(bool instanced)
    {
        var shader = ShaderMaterial.Compile(instanced ? ShaderSources.DepthInstancedVertex : ShaderSources.DepthVertex, ShaderSources.DepthFragment, "depth");
        if (instanced)
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        _material = ShaderMaterial.With(shader);
    }

    public Material Material => _material;

    public void Dispose() => ShaderMaterial.Unload(ref _material);
}
