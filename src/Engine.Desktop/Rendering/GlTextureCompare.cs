using System.Runtime.InteropServices;
using Raylib_cs;

namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>
/// Switches a depth texture's comparison mode, which rlgl has no call for: the GL function is reached through
/// the pointer raylib's own loader filled in when the window opened.
/// </summary>
internal static unsafe class GlTextureCompare
{
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int None = 0;
    private const int LessOrEqual = 0x0203;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Nearest = 0x2600;
    private const int Linear = 0x2601;

    // Where raylib keeps the function; it is filled in anew for each window, so it is read at every call.
    private static nint s_slot;
    private static bool s_missing;

    /// <summary>True once the window's GL exposes the call; without it depth textures stay plain.</summary>
    public static bool Available => Resolve() != null;

    /// <summary>
    /// On: sampling through a shadow sampler returns the share of the nearest texels that pass a depth comparison,
    /// filtered bilinearly (hardware percentage-closer filtering). Off: plain nearest depth reads.
    /// </summary>
    public static void Set(uint depthTexture, bool compare)
    {
        var call = Resolve();
        if (call == null)
        {
            return;
        }
        const int Texture2D = 0x0DE1;
        Rlgl.EnableTexture(depthTexture);
        call(Texture2D, TextureCompareMode, compare ? CompareRefToTexture : None);
        call(Texture2D, TextureCompareFunc, LessOrEqual);
        call(Texture2D, MinFilter, compare ? Linear : Nearest);
        call(Texture2D, MagFilter, compare ? Linear : Nearest);
        Rlgl.DisableTexture();
    }

    private static delegate* unmanaged<uint, int, int, void> Resolve()
    {
        if (s_slot == 0 && !s_missing)
        {
            s_missing = !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
                || !NativeLibrary.TryGetExport(library, "glad_glTexParameteri", out s_slot);
        }
        // Null until a window's context has been loaded.
        return s_slot == 0 ? null : *(delegate* unmanaged<uint, int, int, void>*)s_slot;
    }
}
