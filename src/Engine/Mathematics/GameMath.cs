using System.Numerics;

namespace ParkHeist.Engine.Mathematics;

/// <summary>Math helpers shared by the engine and the game scripts; angles at this API are degrees unless named otherwise.</summary>
/// <remarks>
/// World axes: +X right, +Y up, +Z forward. Rotations are System.Numerics quaternions:
/// <c>Vector3.Transform(v, q)</c> rotates v, and <c>a * b</c> applies b first.
/// </remarks>
public static class GameMath
{
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    private const double RadToDegD = 180.0 / Math.PI;

    // Below this squared length a vector counts as having no direction.
    private const float ZeroLengthSquared = 1e-20f;

    // Below this cosine of the pitch, yaw and roll spin about the same axis and cannot be told apart.
    private const double GimbalCosine = 3e-4;

    private const float MinSmoothTime = 0.0001f;

    // ---- Rotations -------------------------------------------------------------------------

    /// <summary>Rotation from Euler angles in degrees: roll about Z first, then pitch about X, then yaw about Y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        // Closed form of AngleAxis(y, Y) * AngleAxis(x, X) * AngleAxis(z, Z).
        float hx = x * Deg2Rad * 0.5f;
        float hy = y * Deg2Rad * 0.5f;
        float hz = z * Deg2Rad * 0.5f;
        (float sx, float cx) = MathF.SinCos(hx);
        (float sy, float cy) = MathF.SinCos(hy);
        (float sz, float cz) = MathF.SinCos(hz);
        return new Quaternion(
            (cy * sx * cz) + (sy * cx * sz),
            (sy * cx * cz) - (cy * sx * sz),
            (cy * cx * sz) - (sy * sx * cz),
            (cy * cx * cz) + (sy * sx * sz));
    }

    /// <summary>Rotation from Euler angles in degrees (x pitch, y yaw, z roll); see <see cref="Euler(float, float, float)"/>.</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), such that <see cref="Euler(Vector3)"/> gives the same rotation back.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Double precision keeps the pitch accurate near straight up or down.
        double qx = q.X, qy = q.Y, qz = q.Z, qw = q.W;
        double norm = Math.Sqrt((qx * qx) + (qy * qy) + (qz * qz) + (qw * qw));
        if (norm < 1e-12 || !double.IsFinite(norm))
        {
            return Vector3.Zero;
        }

        qx /= norm;
        qy /= norm;
        qz /= norm;
        qw /= norm;

        // Entries of the rotation matrix that maps a column vector v to q v q*.
        double r00 = 1 - (2 * ((qy * qy) + (qz * qz)));
        double r02 = 2 * ((qx * qz) + (qw * qy));
        double r10 = 2 * ((qx * qy) + (qw * qz));
        double r11 = 1 - (2 * ((qx * qx) + (qz * qz)));
        double r12 = 2 * ((qy * qz) - (qw * qx));
        double r20 = 2 * ((qx * qz) - (qw * qy));
        double r22 = 1 - (2 * ((qx * qx) + (qy * qy)));

        // The forward image is (cos p sin y, -sin p, cos p cos y).
        double cosPitch = Math.Sqrt((r02 * r02) + (r22 * r22));
        double pitch = Math.Atan2(-r12, cosPitch);
        double yaw;
        double roll;
        if (cosPitch > GimbalCosine)
        {
            yaw = Math.Atan2(r02, r22);
            roll = Math.Atan2(r10, r11);
        }
        else
        {
            // Looking straight up or down only yaw minus (or plus) roll is defined; put it all in yaw.
            yaw = Math.Atan2(-r20, r00);
            roll = 0;
        }

        return new Vector3(WrapDegrees(pitch * RadToDegD), WrapDegrees(yaw * RadToDegD), WrapDegrees(roll * RadToDegD));
    }

    /// <summary>Rotation turning +Z onto forward with +Y as close to up as possible; identity for a zero forward.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = SafeNormalize(forward);
        if (f == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        Vector3 right = Vector3.Cross(up, f);
        float rightLengthSquared = right.LengthSquared();
        if (rightLengthSquared <= 1e-12f * up.LengthSquared())
        {
            // Up is zero or along forward, so any roll fits equally; take the shortest turn from +Z.
            return FromToRotation(Vector3.UnitZ, f);
        }

        right /= MathF.Sqrt(rightLengthSquared);
        Vector3 trueUp = Vector3.Cross(f, right);

        // Rows are the images of +X, +Y, +Z (System.Numerics multiplies row vectors).
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>Rotation turning +Z onto forward with +Y as close to world up as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Shortest rotation taking the direction of from onto the direction of to; 180° about a perpendicular axis when opposite.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        double fLen = Math.Sqrt(((double)from.X * from.X) + ((double)from.Y * from.Y) + ((double)from.Z * from.Z));
        double tLen = Math.Sqrt(((double)to.X * to.X) + ((double)to.Y * to.Y) + ((double)to.Z * to.Z));
        if (fLen < 1e-10 || tLen < 1e-10 || !double.IsFinite(fLen) || !double.IsFinite(tLen))
        {
            return Quaternion.Identity;
        }

        double fx = from.X / fLen, fy = from.Y / fLen, fz = from.Z / fLen;
        double tx = to.X / tLen, ty = to.Y / tLen, tz = to.Z / tLen;
        double w = 1 + (fx * tx) + (fy * ty) + (fz * tz);
        if (w < 1e-12)
        {
            // Opposite directions: every perpendicular axis is a shortest way; take a stable one.
            Vector3 axis = AnyPerpendicular(new Vector3((float)fx, (float)fy, (float)fz));
            return new Quaternion(axis, 0f);
        }

        // Half-way quaternion: (from x to, 1 + from . to), normalised.
        double cx = (fy * tz) - (fz * ty);
        double cy = (fz * tx) - (fx * tz);
        double cz = (fx * ty) - (fy * tx);
        double n = Math.Sqrt((cx * cx) + (cy * cy) + (cz * cz) + (w * w));
        return new Quaternion((float)(cx / n), (float)(cy / n), (float)(cz / n), (float)(w / n));
    }

    /// <summary>Rotation about axis by degrees; identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = SafeNormalize(axis);
        return n == Vector3.Zero ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(n, degrees * Deg2Rad);
    }

    /// <summary>Angle in degrees (0..180) of the rotation taking a to b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // atan2 of the relative rotation stays accurate for tiny angles, where acos of a dot does not.
        Quaternion r = Quaternion.Conjugate(a) * b;
        double vector = Math.Sqrt(((double)r.X * r.X) + ((double)r.Y * r.Y) + ((double)r.Z * r.Z));
        double scalar = Math.Abs((double)r.W);
        if (vector == 0 && scalar == 0)
        {
            return 0f;
        }

        return (float)(2 * Math.Atan2(vector, scalar) * RadToDegD);
    }

    /// <summary>Turns from toward to by at most maxDegrees without passing to.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= 0f || maxDegrees >= angle)
        {
            return to;
        }

        return SlerpUnclamped(from, to, maxDegrees / angle);
    }

    /// <summary>Spherical interpolation the shortest way round, with t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Clamp01(t));

    /// <summary>Spherical interpolation the shortest way round; t outside [0, 1] extrapolates.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        double ax = a.X, ay = a.Y, az = a.Z, aw = a.W;
        double bx = b.X, by = b.Y, bz = b.Z, bw = b.W;
        double dot = (ax * bx) + (ay * by) + (az * bz) + (aw * bw);
        if (dot < 0)
        {
            // q and -q are the same rotation; pick the one on a's side so the path is the short one.
            dot = -dot;
            bx = -bx;
            by = -by;
            bz = -bz;
            bw = -bw;
        }

        double wa;
        double wb;
        if (dot > 0.9999995)
        {
            // Nearly equal: sin(theta) is too small to divide by; a straight blend is as good.
            wa = 1 - t;
            wb = t;
        }
        else
        {
            double theta = Math.Acos(Math.Min(dot, 1.0));
            double sinTheta = Math.Sin(theta);
            wa = Math.Sin((1 - t) * theta) / sinTheta;
            wb = Math.Sin(t * theta) / sinTheta;
        }

        double x = (wa * ax) + (wb * bx);
        double y = (wa * ay) + (wb * by);
        double z = (wa * az) + (wb * bz);
        double w = (wa * aw) + (wb * bw);
        double n = Math.Sqrt((x * x) + (y * y) + (z * z) + (w * w));
        if (n < 1e-12)
        {
            return Quaternion.Identity;
        }

        return new Quaternion((float)(x / n), (float)(y / n), (float)(z / n), (float)(w / n));
    }

    /// <summary>World direction the rotation turns +Z (forward) into.</summary>
    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    /// <summary>World direction the rotation turns +X (right) into.</summary>
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);

    /// <summary>World direction the rotation turns +Y (up) into.</summary>
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    // ---- Vectors ---------------------------------------------------------------------------

    /// <summary>Turns current toward target by at most maxDegrees and changes its length by at most maxMagnitudeDelta.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxDegrees, float maxMagnitudeDelta)
    {
        float maxRadians = maxDegrees * Deg2Rad;
        float currentLength = current.Length();
        float targetLength = target.Length();
        if (currentLength * currentLength < ZeroLengthSquared || targetLength * targetLength < ZeroLengthSquared)
        {
            // No direction to turn from or to; only the length can move.
            return MoveTowards(current, target, maxMagnitudeDelta);
        }

        Vector3 a = current / currentLength;
        Vector3 b = target / targetLength;
        float cos = Vector3.Dot(a, b);
        Vector3 perpendicular = b - (a * cos);
        float sin = perpendicular.Length();
        float angle = MathF.Atan2(sin, cos);
        float newLength = MoveTowards(currentLength, targetLength, maxMagnitudeDelta);

        if (maxRadians >= angle)
        {
            return b * newLength;
        }

        if (sin < 1e-6f)
        {
            // Exactly opposite: every perpendicular is a shortest way; take a stable one.
            perpendicular = AnyPerpendicular(a);
        }
        else
        {
            perpendicular /= sin;
        }

        // A negative limit turns away, but never past the opposite direction.
        float step = MathF.Max(maxRadians, angle - MathF.PI);
        (float s, float c) = MathF.SinCos(step);
        return ((a * c) + (perpendicular * s)) * newLength;
    }

    /// <summary>Unsigned angle in degrees (0..180) between two directions; 0 if either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float cross = Vector3.Cross(from, to).Length();
        float dot = Vector3.Dot(from, to);
        if (cross == 0f && dot == 0f)
        {
            return 0f;
        }

        return MathF.Atan2(cross, dot) * Rad2Deg;
    }

    /// <summary>Angle in degrees between two directions, signed as the turn about axis (right-hand rule, as AngleAxis) that takes from toward to.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>v with its component along normal removed; v unchanged for a zero normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float lengthSquared = normal.LengthSquared();
        if (lengthSquared < ZeroLengthSquared)
        {
            return v;
        }

        return v - (normal * (Vector3.Dot(v, normal) / lengthSquared));
    }

    /// <summary>v shortened to length max if longer; a non-positive max gives zero.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        if (max <= 0f)
        {
            return Vector3.Zero;
        }

        float lengthSquared = v.LengthSquared();
        if (lengthSquared <= max * max)
        {
            return v;
        }

        return v * (max / MathF.Sqrt(lengthSquared));
    }

    /// <summary>Unit vector along v, or zero when v is (nearly) zero or not finite.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float lengthSquared = v.LengthSquared();
        if (!(lengthSquared >= ZeroLengthSquared) || float.IsInfinity(lengthSquared))
        {
            return Vector3.Zero;
        }

        return v / MathF.Sqrt(lengthSquared);
    }

    /// <summary>Moves current toward target by at most maxDistanceDelta without passing it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 delta = target - current;
        float distanceSquared = delta.LengthSquared();
        if (distanceSquared == 0f || (maxDistanceDelta >= 0f && distanceSquared <= maxDistanceDelta * maxDistanceDelta))
        {
            return target;
        }

        return current + (delta * (maxDistanceDelta / MathF.Sqrt(distanceSquared)));
    }

    /// <summary>Turns from towards to by the fraction t (clamped) of the angle between them, blending the lengths.</summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Clamp01(t);
        float fromLength = from.Length();
        float toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f)
        {
            return Vector3.Lerp(from, to, t);
        }

        float length = fromLength + ((toLength - fromLength) * t);
        float degrees = Angle(from, to);
        // Exactly opposite: any turn is as short as another; RotateTowards picks a stable one.
        return SafeNormalize(RotateTowards(from, to, degrees * t, 0f)) * length;
    }

    /// <summary>Blend from a to b with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary>Critically damped follow of a vector target; see the float overload.</summary>
    public static Vector3 SmoothDamp(
        Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        float omega = 2f / smoothTime;
        float decay = SpringDecay(omega * deltaTime);

        Vector3 originalTarget = target;
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        Vector3 temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        Vector3 output = target + ((change + temp) * decay);

        // Stop on the target rather than pass it.
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            velocity = Vector3.Zero;
        }

        return output;
    }

    // ---- Scalars ---------------------------------------------------------------------------

    /// <summary>Blend from a to b with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + ((b - a) * Clamp01(t));

    /// <summary>Blend from a to b; t outside [0, 1] extrapolates.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>Where value lies between a and b as a fraction clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value)
    {
        if (a == b)
        {
            return 0f;
        }

        return Clamp01((value - a) / (b - a));
    }

    /// <summary>value clamped to [0, 1].</summary>
    public static float Clamp01(float value)
    {
        if (value < 0f)
        {
            return 0f;
        }

        return value > 1f ? 1f : value;
    }

    /// <summary>t wrapped into [0, length); 0 for a non-positive length.</summary>
    public static float Repeat(float t, float length)
    {
        if (!(length > 0f))
        {
            return 0f;
        }

        float r = t - (MathF.Floor(t / length) * length);

        // Rounding can land a hair below zero or exactly on length; both mean the start.
        return r < 0f || r >= length ? 0f : r;
    }

    /// <summary>Shortest signed difference from current to target in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>Blend between two angles in degrees the shortest way round, with t clamped to [0, 1].</summary>
    public static float LerpAngle(float a, float b, float t) => a + (DeltaAngle(a, b) * Clamp01(t));

    /// <summary>Moves current toward target by at most maxDelta without passing it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float delta = target - current;
        if (MathF.Abs(delta) <= maxDelta)
        {
            return target;
        }

        return current + (MathF.Sign(delta) * maxDelta);
    }

    /// <summary>Moves an angle in degrees toward target the shortest way round by at most maxDelta.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        // Returned angles stay next to current (e.g. 355 toward 5 gives 365), so callers see no jump.
        return MoveTowards(current, current + DeltaAngle(current, target), maxDelta);
    }

    /// <summary>Critically damped follow of target; velocity carries state between calls, never overshoots.</summary>
    public static float SmoothDamp(
        float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        float omega = 2f / smoothTime;
        float decay = SpringDecay(omega * deltaTime);

        float originalTarget = target;
        float maxChange = MathF.Max(0f, maxSpeed * smoothTime);
        float change = MathF.Min(MathF.Max(current - target, -maxChange), maxChange);
        target = current - change;

        float temp = (currentVelocity + (omega * change)) * deltaTime;
        currentVelocity = (currentVelocity - (omega * temp)) * decay;
        float output = target + ((change + temp) * decay);

        // Stop on the target rather than pass it.
        if ((originalTarget - current) * (output - originalTarget) > 0f)
        {
            output = originalTarget;
            currentVelocity = 0f;
        }

        return output;
    }

    /// <summary>Like the float SmoothDamp but for an angle in degrees, following the shortest way round.</summary>
    public static float SmoothDampAngle(
        float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, deltaTime);
    }

    /// <summary>True when a and b differ by no more than float noise (relative 1e-6, or a few denormals near zero).</summary>
    public static bool Approximately(float a, float b)
    {
        float tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
        return MathF.Abs(b - a) < tolerance;
    }

    // ---- Internals -------------------------------------------------------------------------

    // Cheap stand-in for exp(-x) that is accurate enough for frame-sized steps.
    private static float SpringDecay(float x) => 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));

    private static float WrapDegrees(double degrees)
    {
        double wrapped = degrees - (Math.Floor(degrees / 360.0) * 360.0);
        var result = (float)wrapped;
        return result >= 360f || result < 0f ? 0f : result;
    }

    private static Vector3 AnyPerpendicular(Vector3 unit)
    {
        Vector3 other = MathF.Abs(unit.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(other, unit));
    }
}
