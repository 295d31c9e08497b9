using System.Numerics;
using ParkHeist.Engine.Ui;
using EngineColor = ParkHeist.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace ParkHeist.Engine.Desktop;

/// <summary>
/// Every conversion between the engine's types and raylib's, in one place: colours, rectangles, the Z flip
/// of the left-handed game world and the matrix layout raylib reads.
/// </summary>
internal static class DesktopConvert
{
    /// <summary>Engine colours are 0..1 display values; raylib wants bytes.</summary>
    public static RlColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>A colour's red, green and blue as a shader's vec3.</summary>
    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// The game's world is left-handed; raylib's camera is right-handed. A view camera is placed with its
    /// points and up mirrored in Z (the view then scales Z by -1 back), so meshes stay in game coordinates.
    /// </summary>
    public static Vector3 FlipZ(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// A placement as raylib reads it: System.Numerics builds row-vector matrices (translation in M41..M43),
    /// raylib column-vector ones (translation in M14..M34), so one is the other's transpose.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static RlRectangle ToRaylib(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// A 2D affine matrix (row vectors, as System.Numerics uses) as the column-major 4x4 rlgl multiplies by:
    /// x' = M11·x + M21·y + M31 and y' = M12·x + M22·y + M32.
    /// </summary>
    public static unsafe void ToColumnMajor(in Matrix3x2 m, float* into)
    {
        for (var i = 0; i < 16; i++)
        {
            into[i] = 0f;
        }
        into[0] = m.M11;
        into[1] = m.M12;
        into[4] = m.M21;
        into[5] = m.M22;
        into[10] = 1f;
        into[12] = m.M31;
        into[13] = m.M32;
        into[15] = 1f;
    }

    private static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
