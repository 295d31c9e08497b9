using System.Numerics;
using Raylib_cs;

namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>
/// The sun's depth map: an orthographic view along the sunlight over a square around a focus point,
/// drawn into a depth-only target. The view gets the same Z flip as the cameras, so the light matrix
/// takes game coordinates like everything else in the shader.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    // Casters this far beyond the square toward the sun still throw shadows into it.
    private const float Reach = 80f;
    private const float Near = 0.5f;

    private RenderTexture2D _target;

    public int Size { get; private set; }

    public Texture2D Depth => _target.Depth;

    /// <summary>Game space to the map's clip space, raylib's layout.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Metres covered by one texel of the map.</summary>
    public float WorldTexel { get; private set; }

    /// <summary>Starts drawing casters into the map; returns the box it covers, for culling.</summary>
    public Frustum Begin(int size, Vector3 focus, Vector3 travel, float radius)
    {
        Ensure(Math.Clamp(size, 64, 8192));
        travel = Vector3.Normalize(travel);
        var up = MathF.Abs(travel.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // The map's own axes in game space (what raylib's look-at makes of the flipped view).
        var right = Vector3.Normalize(Vector3.Cross(up, travel));
        var down = Vector3.Cross(travel, right);
        // Whole-texel steps for the focus keep shadow edges from crawling as the camera moves.
        WorldTexel = 2f * radius / Size;
        var a = Vector3.Dot(focus, right);
        var b = Vector3.Dot(focus, down);
        focus += (right * ((MathF.Round(a / WorldTexel) * WorldTexel) - a)) + (down * ((MathF.Round(b / WorldTexel) * WorldTexel) - b));
        var eye = focus - (travel * (radius + Reach));
        var far = (radius * 2f) + Reach;

        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D(DesktopConvert.FlipZ(eye), DesktopConvert.FlipZ(focus), DesktopConvert.FlipZ(up), radius * 2f, CameraProjection.Orthographic));
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-radius, radius, -radius, radius, Near, far));
        Rlgl.Scalef(1, 1, -1);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Both faces go into the map: open meshes such as roofs cast too; the normal offset handles acne.
        Rlgl.DisableBackfaceCulling();
        return Frustum.Box(eye, travel, right, down, radius, radius, Near, far);
    }

    public void End()
    {
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            // Unloading the framebuffer also deletes its depth texture.
            Rlgl.UnloadFramebuffer(_target.Id);
            _target = default;
            Size = 0;
        }
    }

    private void Ensure(int size)
    {
        if (Size == size && _target.Id != 0)
        {
            return;
        }
        Dispose();
        var fbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            throw new InvalidOperationException($"The {size}x{size} shadow map target is not complete on this GPU.");
        }
        // BeginTextureMode sizes the viewport from the colour texture's size, so it is set though unused.
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        Size = size;
    }
}
