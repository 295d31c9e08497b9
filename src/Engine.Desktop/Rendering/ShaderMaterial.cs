using Raylib_cs;

namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>The compile check and the release every shader program's material shares.</summary>
internal static unsafe class ShaderMaterial
{
    /// <summary>Compiles the pair; raylib hands back its default shader on failure, which would draw silently wrong.</summary>
    public static Shader Compile(string vertex, string fragment, string what)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {what} shader did not compile; see the raylib log above.");
        }
        return shader;
    }

    /// <summary>A default material carrying <paramref name="shader"/>.</summary>
    public static Material With(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    /// <summary>Frees the shader and the map array, once.</summary>
    public static void Unload(ref Material material)
    {
        if (material.Maps == null)
        {
            return;
        }
        // The maps point at textures owned elsewhere; UnloadMaterial would free them.
        Raylib.UnloadShader(material.Shader);
        Raylib.MemFree(material.Maps);
        material = default;
    }
}
