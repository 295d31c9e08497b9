using System.Numerics;
using Jitter2.LinearMath;

namespace ParkHeist.Engine.Physics;

/// <summary>
/// Every conversion between the engine's math types and the physics library's lives here, so the
/// rest of the engine never mixes the two by hand.
/// </summary>
internal static class JitterMath
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJitterMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());

    public static Bounds ToBounds(this JBoundingBox box) => Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());

    public static JBoundingBox ToJitter(this Bounds bounds) => new(bounds.Min.ToJitter(), bounds.Max.ToJitter());
}
