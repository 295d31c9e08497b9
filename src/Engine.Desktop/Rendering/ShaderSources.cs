namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. Everything is shaded in game space: the left-handed flip lives in the view
/// matrix only, so model matrices, normals, lights and the eye position are all game coordinates.
/// </summary>
internal static class ShaderSources
{
    /// <summary>Most point lights one draw is lit by.</summary>
    public const int MaxPointLights = 4;

    // The shadow map's coordinates and how the normal moves them, per vertex. The light's projection is orthographic,
    // so both interpolate exactly and the fragment shader only adds its normal offset: a matrix less per pixel.
    private const string ShadowCoordinates = """
        #if SHADOWS
        uniform mat4 lightVP;
        out vec3 fragShadowBase;
        out vec3 fragShadowNormal;
        void shadowCoordinates(vec3 position, vec3 normal)
        {
            fragShadowBase = (lightVP * vec4(position, 1.0)).xyz;
            fragShadowNormal = mat3(lightVP) * normal;
        }
        #else
        void shadowCoordinates(vec3 position, vec3 normal) {}
        #endif

        """;

    // One object per draw: raylib fills mvp, matModel and matNormal, and white for a mesh without vertex
    // colours (merged scenery carries its parts' colours in them). Every vertex shader places its vertices
    // invariantly, so the lit pass meets the depth the depth-only pass laid down exactly.
    public static string LitVertex(bool shadows) => "#version 330\n" + Switch("SHADOWS", shadows) + ShadowCoordinates + LitVertexBody;

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        invariant gl_Position;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragTint;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragTint = vertexColor.rgb;
            shadowCoordinates(fragPosition, fragNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Many objects per draw: each instance's colour rides in the unused bottom row of its matrix.
    // The instance matrix sits at a fixed place in every instanced shader: raylib leaves it switched on in the
    // mesh's vertex array after the draw, so a place that another shader uses for normals would corrupt them.
    public static string LitInstancedVertex(bool shadows) => "#version 330\n" + Switch("SHADOWS", shadows) + ShadowCoordinates + LitInstancedVertexBody;

    private const string LitInstancedVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        invariant gl_Position;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragTint;
        void main()
        {
            mat4 m = instanceTransform;
            fragTint = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0;
            m[1][3] = 0.0;
            m[2][3] = 0.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            // The cofactor matrix turns normals like the inverse transpose, up to a positive scale
            // (mirrored objects are never instanced), and costs three cross products instead of an inverse.
            mat3 cofactor = mat3(cross(m[1].xyz, m[2].xyz), cross(m[2].xyz, m[0].xyz), cross(m[0].xyz, m[1].xyz));
            fragNormal = cofactor * vertexNormal;
            shadowCoordinates(fragPosition, fragNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The lit fragment shader for what a camera and a draw need: the sun's shadow map sampled with the soft filter
    /// (the map compares in hardware) or four plain taps, or not at all; point lights or none; a texture or colour
    /// alone. A software rasteriser runs every branch of a shader for every pixel, so what a draw does not need is
    /// left out of the program rather than switched off by a uniform.
    /// </summary>
    public static string LitFragment(bool shadows, bool softShadows, bool pointLights, bool textured) =>
        "#version 330\n" +
        Switch("SHADOWS", shadows) + Switch("SOFT_SHADOWS", softShadows) + $"#define POINT_LIGHTS {(pointLights ? MaxPointLights : 0)}\n" + Switch("TEXTURED", textured) +
        LitFragmentBody;

    private static string Switch(string name, bool on) => on ? $"#define {name} 1\n" : $"#define {name} 0\n";

    // mode: 0 lit, 1 unlit (water has its own program). The shadow map is sampled with coordinates that are always
    // finite: llvmpipe crashes on NaN texture coordinates even in a branch that is switched off.
    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragTint;
        #if TEXTURED
        uniform sampler2D texture0;
        #endif
        #if SHADOWS && SOFT_SHADOWS
        uniform sampler2DShadow shadowMap;
        #elif SHADOWS
        uniform sampler2D shadowMap;
        #endif
        uniform vec4 colDiffuse;
        uniform int mode;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #if POINT_LIGHTS
        // xyz the light's place, w one over its reach; lights past the frame's count are black.
        uniform vec4 pointPositions[POINT_LIGHTS];
        uniform vec3 pointColors[POINT_LIGHTS];
        #endif
        #if SHADOWS
        uniform vec4 shadowParams;
        in vec3 fragShadowBase;
        in vec3 fragShadowNormal;
        #endif
        out vec4 finalColor;

        #if SHADOWS
        // normalScale: what turns the interpolated normal into a unit one.
        float sunVisibility(float normalScale, float ndl)
        {
            if (shadowParams.w < 0.5) return 1.0;
            // Surfaces turned away from the sun span more depth per texel, so they get more offset and bias.
            float slope = 1.0 - clamp(ndl, 0.0, 1.0);
            vec3 lp = fragShadowBase + fragShadowNormal * (normalScale * shadowParams.y * (1.0 + 2.0 * slope));
            vec3 raw = lp * 0.5 + 0.5;
            vec3 c = clamp(raw, vec3(0.0), vec3(1.0));
            // Beyond the shadow box everything counts as lit.
            if (any(notEqual(raw, c))) return 1.0;
            float d = c.z - shadowParams.z * (1.0 + 3.0 * slope);
            float t = shadowParams.x;
        #if SOFT_SHADOWS
            // Percentage-closer filtering: two bilinear comparisons half a texel out along a diagonal, each weighing the
            // 2 x 2 texels around it by overlap, so an edge fades across one to one and a half texels instead of
            // stepping. The software rasteriser runs every branch of a block of pixels, so two taps everywhere cost
            // less than four with a way out; each tap reads four texels.
            float lit = (texture(shadowMap, vec3(c.xy + vec2(-0.5 * t, -0.5 * t), d))
                       + texture(shadowMap, vec3(c.xy + vec2( 0.5 * t,  0.5 * t), d))) * 2.0;
        #else
            // The cheap filter: four plain taps at the corners of a texel and a half.
            float lit = step(d, texture(shadowMap, c.xy + vec2(-0.75 * t, -0.75 * t)).r)
                      + step(d, texture(shadowMap, c.xy + vec2( 0.75 * t, -0.75 * t)).r)
                      + step(d, texture(shadowMap, c.xy + vec2(-0.75 * t,  0.75 * t)).r)
                      + step(d, texture(shadowMap, c.xy + vec2( 0.75 * t,  0.75 * t)).r);
        #endif
            return lit * 0.25;
        }
        #endif

        void main()
        {
            vec4 base = colDiffuse * vec4(fragTint, 1.0);
        #if TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
            vec3 color = base.rgb;
            vec3 toEye = viewPosition - fragPosition;
            float eye2 = max(dot(toEye, toEye), 1e-12);
            float toEyeInverse = inversesqrt(eye2);
            if (mode != 1)
            {
                float normalScale = inversesqrt(max(dot(fragNormal, fragNormal), 1e-12));
                vec3 n = fragNormal * normalScale;
                vec3 v = toEye * toEyeInverse;
                float ndl = dot(n, sunDirection);
        #if SHADOWS
                float sun = max(ndl, 0.0) * (ndl > 0.0 ? sunVisibility(normalScale, ndl) : 1.0);
        #else
                float sun = max(ndl, 0.0);
        #endif
                // The highlight's power of 24 by squaring: pow() costs a logarithm and an exponential per pixel.
                float highlight = max(dot(n, normalize(sunDirection + v)), 0.0);
                float highlight2 = highlight * highlight;
                float highlight4 = highlight2 * highlight2;
                float highlight8 = highlight4 * highlight4;
                float shine = 0.12 * (highlight8 * highlight8 * highlight8) * sun;
                vec3 light = ambientColor + sunColor * sun;
        #if POINT_LIGHTS
                // A fixed count with no test per light: the lights past the frame's count are black and add nothing.
                for (int i = 0; i < POINT_LIGHTS; i++)
                {
                    vec3 d = pointPositions[i].xyz - fragPosition;
                    float inverse = inversesqrt(max(dot(d, d), 1e-8));
                    float fall = max(1.0 - (dot(d, d) * inverse * pointPositions[i].w), 0.0);
                    light += pointColors[i] * (max(dot(n, d) * inverse, 0.0) * fall * fall);
                }
        #endif
                color = color * light + sunColor * shine;
            }
            float fogDistance = eye2 * toEyeInverse;
            float fog = clamp((fogDistance - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        invariant gl_Position;
        void main()
        {
            mat4 m = instanceTransform;
            m[0][3] = 0.0;
            m[1][3] = 0.0;
            m[2][3] = 0.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
