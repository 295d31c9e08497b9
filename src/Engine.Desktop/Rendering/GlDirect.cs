using System.Runtime.InteropServices;
using Raylib_cs;

namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>
/// The few GL calls the renderer needs that rlgl has no working call for (a depth texture's comparison mode, a
/// depth copy between framebuffers, a flush), reached through the pointers raylib's own loader filled in when the window opened.
/// </summary>
internal static unsafe class GlDirect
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
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x100;

    // Where raylib keeps each function; they are filled in anew for each window, so they are read at every call.
    private static nint s_texParameter;
    private static nint s_blit;
    private static nint s_flush;
    private static bool s_missing;

    /// <summary>True once the window's GL exposes the calls; without them depth textures stay plain and uncopied.</summary>
    public static bool Available => TexParameter() != null && Blit() != null;

    /// <summary>
    /// On: sampling through a shadow sampler returns the share of the nearest texels that pass a depth comparison,
    /// filtered bilinearly (hardware percentage-closer filtering). Off: plain nearest depth reads.
    /// </summary>
    public static void SetTextureCompare(uint depthTexture, bool compare)
    {
        var call = TexParameter();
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

    /// <summary>Copies the depth in a rectangle of one framebuffer into the same place of another; false where GL gives no way.</summary>
    public static bool CopyDepth(uint from, uint to, int x0, int y0, int x1, int y1)
    {
        var call = Blit();
        if (call == null)
        {
            return false;
        }
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        call(x0, y0, x1, y1, x0, y0, x1, y1, DepthBufferBit, Nearest);
        Rlgl.DisableFramebuffer();
        return true;
    }

    /// <summary>
    /// Sends what was drawn so far on to be rasterised without waiting for it. A software GL rasterises only what it
    /// was sent, so without this its threads stay idle while the main thread prepares the rest of the frame.
    /// </summary>
    public static void Flush()
    {
        Resolve();
        var call = s_flush == 0 ? null : *(delegate* unmanaged<void>*)s_flush;
        if (call != null)
        {
            Rlgl.DrawRenderBatchActive();
            call();
        }
    }

    private static delegate* unmanaged<uint, int, int, void> TexParameter()
    {
        Resolve();
        // Null until a window's context has been loaded.
        return s_texParameter == 0 ? null : *(delegate* unmanaged<uint, int, int, void>*)s_texParameter;
    }

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> Blit()
    {
        Resolve();
        return s_blit == 0 ? null : *(delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>*)s_blit;
    }

    private static void Resolve()
    {
        if (s_texParameter == 0 && !s_missing)
        {
            s_missing = !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
                || !NativeLibrary.TryGetExport(library, "glad_glTexParameteri", out s_texParameter)
                || !NativeLibrary.TryGetExport(library, "glad_glBlitFramebuffer", out s_blit)
                || !NativeLibrary.TryGetExport(library, "glad_glFlush", out s_flush);
        }
    }
}
