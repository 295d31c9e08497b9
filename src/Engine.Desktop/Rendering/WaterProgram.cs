/*
 * Compiles one GLSL program for water and draws surfaces with it. The constructor looks up the
 * uniform locations; SetFrame and SetCamera write values shared by many surfaces, and Draw writes
 * what differs per surface just before its mesh goes out. Uniforms stay in the shader until
 * overwritten, so the frame and camera values must be set before the draws that rely on them. The
 * vertex stage lifts the mesh by two wave trains and the fragment stage derives the slope of the
 * same trains, so both are built from one shared text.
 */
using System.Numerics;
using Raylib_cs;
using GameMaterial = ParkHeist.Engine.Rendering.Material;

namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>
/// The water shader: a surface that rolls with its material's wave vector
/// (<see cref="GameMaterial.WaveVector"/>), lit by the sun, glinting, mirroring the sky at grazing angles
/// and fogged like the rest. One object per draw: water is drawn blended, after the opaque scene.
/// </summary>
internal sealed unsafe class WaterProgram : IDisposable
{
    // Two trains of fixed length, so a new vector changes heights and headings but never races the phase:
    // each runs at the deep-water speed of its length. The vector's x and y are heights (0.18 m a unit),
    // z and w turn a train off its heading. Positions are taken from the object's origin, so a vector
    // eased from one value to the next moves a surface of a few metres only a little.
    private const string Trains = """
        uniform vec4 waves;
        uniform float time;
        const float K1 = 1.0472;  // 6 m
        const float K2 = 1.7952;  // 3.5 m
        const float HEIGHT = 0.18;
        vec2 heading(float base, float turn) { float a = base + (turn - 0.25) * 2.0; return vec2(cos(a), sin(a)); }
        vec2 d1() { return heading(3.1416, waves.z); }
        vec2 d2() { return heading(2.4, waves.w); }
        float phase1(vec2 p) { return K1 * dot(d1(), p) - sqrt(9.81 * K1) * time; }
        float phase2(vec2 p) { return K2 * dot(d2(), p) - sqrt(9.81 * K2) * time; }

        """;

    /// <summary>
    /// GLSL wants the version directive first, hence the shared text is joined on after it. The
    /// lift has to be in the mesh's frame because mvp starts from there. fragCrest is the height as
    /// a share of the highest possible one: waves.x = 1 and waves.y = 0.5 give most = 0.27 m, so a
    /// point at 0.135 m gets 0.5. With both heights zero it is 0, which avoids dividing by zero.
    /// </summary>
    private const string Vertex = "#version 330\n" + Trains + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out float fragCrest;
        flat out vec2 fragOrigin;

        float waveHeight(vec2 p) { return HEIGHT * ((waves.x * sin(phase1(p))) + (waves.y * sin(phase2(p)))); }

        void main()
        {
            fragOrigin = matModel[3].xz;
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            float h = waveHeight(world.xz - fragOrigin);
            // A rise in game space, carried back into the mesh's own frame (the inverse of the model's 3 x 3).
            vec3 lift = transpose(mat3(matNormal)) * vec3(0.0, h, 0.0);
            vec4 local = vec4(vertexPosition + lift, 1.0);
            fragPosition = vec3(matModel * local);
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(matNormal) * vertexNormal;
            float most = HEIGHT * (waves.x + waves.y);
            fragCrest = most > 1e-4 ? h / most : 0.0;
            gl_Position = mvp * local;
        }
        """;

    /// <summary>
    /// The slope is the derivative of the vertex stage's height, worked out per pixel, so a change
    /// to phase or height in one stage must be matched in the other. Fresnel runs from 0.04 seen
    /// head-on to 1 at a grazing angle, where alpha also reaches 1 and the sky takes 70% of the
    /// colour. Fog is linear: a range of 20 to 120 gives 0.3 at distance 50, and the 1e-3 floor
    /// covers a range of no length. Fog changes the colour but not alpha.
    /// </summary>
    private const string Fragment = "#version 330\n" + Trains + """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in float fragCrest;
        flat in vec2 fragOrigin;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 skyColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        // The slope of the surface: both trains, and a fine ripple that keeps still water alive.
        vec2 slope(vec2 p)
        {
            vec2 g = HEIGHT * ((waves.x * K1 * cos(phase1(p)) * d1()) + (waves.y * K2 * cos(phase2(p)) * d2()));
            g += 0.05 * cos(p.x * 3.1 + p.y * 1.3 + time * 2.1) * vec2(3.1, 1.3) / 3.4;
            g += 0.04 * cos(p.y * 4.3 - p.x * 1.7 - time * 2.7) * vec2(-1.7, 4.3) / 4.6;
            return g;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec2 g = slope(fragPosition.xz - fragOrigin);
            // The slope tilts the mesh's own normal, so a film on a slide or a pane keeps its facing.
            vec3 n = normalize(normalize(fragNormal) - vec3(g.x, 0.0, g.y));
            vec3 toEye = viewPosition - fragPosition;
            vec3 v = toEye * inversesqrt(max(dot(toEye, toEye), 1e-12));
            float facing = clamp(dot(n, v), 0.0, 1.0);
            float fresnel = 0.04 + 0.96 * pow(1.0 - facing, 5.0);
            float sun = max(dot(n, sunDirection), 0.0);
            vec3 body = base.rgb * (ambientColor + sunColor * sun);
            // The crests of big waves whiten.
            body = mix(body, vec3(0.92, 0.96, 1.0) * (ambientColor + sunColor), smoothstep(0.55, 1.0, fragCrest) * 0.45);
            vec3 h = normalize(sunDirection + v);
            vec3 glint = sunColor * pow(max(dot(n, h), 0.0), 120.0) * 1.4;
            vec3 color = mix(body, skyColor, fresnel * 0.7) + glint;
            float fogDistance = length(toEye);
            float fog = clamp((fogDistance - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            float alpha = clamp(mix(base.a, 1.0, fresnel) + length(glint) * 0.3, 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), alpha);
        }
        """;

    /// <summary>
    /// Uniform locations, fetched once by name; each string in the constructor must match its GLSL
    /// declaration, since raylib answers -1 for a name it can't find and the value then never
    /// reaches the shader.
    /// </summary>
    private readonly int _waves;
    private readonly int _time;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _ambient;
    private readonly int _sky;
    private readonly int _eye;
    private readonly int _fogColor;
    private readonly int _fogRange;
    /// <summary>
    /// Used by Draw when a surface's texture has Id 0. The shader multiplies the sample by
    /// colDiffuse, so white texels leave the material's colour as it is.
    /// </summary>
    private readonly Texture2D _white;
    /// <summary>
    /// Shared by all draws and changed by each of them. It can't be readonly, because Dispose
    /// passes it by ref.
    /// </summary>
    private Material _material;

    public WaterProgram(Texture2D white)
    {
        _white = white;
        var shader = ShaderMaterial.Compile(Vertex, Fragment, "water");
        // The waves and time uniforms are declared in both stages but are one uniform each in the
        // linked program, so a single location feeds both.
        _waves = Raylib.GetShaderLocation(shader, "waves");
        _time = Raylib.GetShaderLocation(shader, "time");
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _sky = Raylib.GetShaderLocation(shader, "skyColor");
        _eye = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _material = ShaderMaterial.With(shader);
    }

    /// <summary>The frame's sun, fog and clock, and the sky colour the surface mirrors.</summary>
    public void SetFrame(FrameLighting light, Vector3 sky)
    {
        // These values belong to the shader, not to a surface, so one call serves every Draw until
        // the next call.
        var shader = _material.Shader;
        // The shader uses this vector as it comes, without normalising it, and reads it as
        // pointing towards the sun: a normal along it is fully lit.
        Raylib.SetShaderValue(shader, _sunDirection, light.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunColor, light.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, light.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColor, light.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogRange, light.FogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, _time, light.Time, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Has to run again whenever the eye moves, before that view's draws. The eye must be in the
    /// space the model transform leads to, because the shader subtracts the surface position from
    /// it for reflection, glint and fog distance.
    /// </summary>
    public void SetCamera(Vector3 eye) => Raylib.SetShaderValue(_material.Shader, _eye, eye, ShaderUniformDataType.Vec3);

    /// <summary>One water surface with its material's colour, texture and waves; <paramref name="raylibTransform"/> in raylib's layout.</summary>
    public void Draw(Mesh mesh, GameMaterial material, Texture2D texture, Matrix4x4 raylibTransform)
    {
        // DrawMesh issues its draw at once, so these per-surface values can be overwritten by the
        // next call without touching surfaces already drawn.
        Raylib.SetShaderValue(_material.Shader, _waves, material.WaveVector, ShaderUniformDataType.Vec4);
        // A pointer, so the writes below land in the material's own map rather than in a copy.
        // DrawMesh binds this map's texture to texture0 and sends its colour as colDiffuse.
        var albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Texture = texture.Id == 0 ? _white : texture;
        albedo->Color = DesktopConvert.ToRaylib(material.Color);
        Raylib.DrawMesh(mesh, _material, raylibTransform);
    }

    public void Dispose() => ShaderMaterial.Unload(ref _material);
}
