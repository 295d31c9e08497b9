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
    private bool _compares;

    public int Size { get; private set; }

    public Texture2D Depth => _target.Depth;

    /// <summary>
    /// Whether the map can be read through a comparing shadow sampler (filtered in hardware); false where the
    /// window's GL gives no way to switch it, and the plain four taps are the only filter then.
    /// </summary>
    public static bool CanCompare => GlTextureCompare.Available;

    /// <summary>Sets how the map is read: compared and filtered (the soft filter's shader) or as plain depths.</summary>
    public void UseCompare(bool compare)
    {
        if (_target.Id != 0 && compare != _compares)
        {
            GlTextureCompare.Set(_target.Depth.Id, compare);
            _compares = compare;
        }
    }

    /// <summary>Game space to the map's clip space, raylib's layout.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Metres covered by one texel of the map.</summary>
    public float WorldTexel { get; private set; }

    /// <summary>
    /// The square the map should cover, seen along the sunlight: the smallest one around the part of the view
    /// from <paramref name="near"/> to <paramref name="far"/>, as a focus point on the view's middle and a half side. The
    /// half side moves in whole half-metres so the texel size, and with it every shadow edge, holds still while the view turns.
    /// </summary>
    public static (Vector3 Focus, float Radius) FitToView(Vector3 eye, Quaternion rotation, float fieldOfView, float aspect, float near, float far, Vector3 travel)
    {
        var (right, down) = Axes(Vector3.Normalize(travel));
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var side = Vector3.Transform(Vector3.UnitX, rotation);
        var tanY = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var tanX = tanY * aspect;
        float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
        var middle = Vector3.Zero;
        for (var corner = 0; corner < 8; corner++)
        {
            var d = (corner & 4) == 0 ? near : far;
            var p = eye + (forward * d) + (side * (d * tanX * ((corner & 1) == 0 ? -1f : 1f))) + (up * (d * tanY * ((corner & 2) == 0 ? -1f : 1f)));
            middle += p;
            var a = Vector3.Dot(p, right);
            var b = Vector3.Dot(p, down);
            minA = MathF.Min(minA, a);
            maxA = MathF.Max(maxA, a);
            minB = MathF.Min(minB, b);
            maxB = MathF.Max(maxB, b);
        }
        middle /= 8f;
        // The middle of the box across the sunlight, at the view's own depth along it.
        var along = Vector3.Dot(middle, travel);
        var focus = (right * ((minA + maxA) * 0.5f)) + (down * ((minB + maxB) * 0.5f)) + (travel * along);
        var radius = MathF.Ceiling(MathF.Max(maxA - minA, maxB - minB) + 0.5f) * 0.5f;
        return (focus, radius);
    }

    /// <summary>The map's own axes in game space (what raylib's look-at makes of the flipped view).</summary>
    private static (Vector3 Right, Vector3 Down) Axes(Vector3 travel)
    {
        var up = MathF.Abs(travel.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, travel));
        return (right, Vector3.Cross(travel, right));
    }

    /// <summary>Starts drawing casters into the map; returns the box it covers, for culling.</summary>
    public Frustum Begin(int size, Vector3 focus, Vector3 travel, float radius)
    {
        Ensure(Math.Clamp(size, 64, 8192));
        travel = Vector3.Normalize(travel);
        var up = MathF.Abs(travel.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var (right, down) = Axes(travel);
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
        _compares = false;
    }
}
