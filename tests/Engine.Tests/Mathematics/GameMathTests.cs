/*
 * Pins down the numeric behaviour of GameMath: Euler angles and quaternions, turning and clamping
 * of vectors, scalar interpolation and wrapping, smooth damping, and freedom from allocation.
 * Results are mostly compared with known answers through the Near helpers, while rotations go
 * through SameRotation, which looks at their effect on the axes. The expected values fix the
 * conventions: angles in degrees, +Z forward, +X right, +Y up, positive yaw turning forward to the
 * right and positive pitch looking down. The tests share only constants and read-only data, so
 * their order does not matter.
 */
using System.Numerics;
using ParkHeist.Engine.Mathematics;

namespace ParkHeist.Engine.Tests.Mathematics;

public class GameMathTests
{
    /// <summary>
    /// An absolute tolerance. Floats near 360 are about 3e-5 apart, so only a few rounding steps
    /// fit inside it there, and tests with more rounding pass a wider one.
    /// </summary>
    private const float Tol = 1e-4f;

    private static readonly Vector3 Zero = Vector3.Zero;

    // ---- helpers ------------------------------------------------------------------------------

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    private static void Near(Vector3 expected, Vector3 actual, float tol = Tol)
    {
        // A NaN distance makes the comparison false, so a NaN result fails here and cannot slip
        // through.
        Assert.True(
            Vector3.Distance(expected, actual) <= tol,
            $"expected {expected}, got {actual}");
    }

    private static void Near(float expected, float actual, float tol = Tol)
    {
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");
    }

    // Same rotation: compares what each does to the axes, so q and -q count as equal.
    private static void SameRotation(Quaternion expected, Quaternion actual, float tol = Tol)
    {
        Near(Rotate(expected, Vector3.UnitX), Rotate(actual, Vector3.UnitX), tol);
        Near(Rotate(expected, Vector3.UnitY), Rotate(actual, Vector3.UnitY), tol);
        Near(Rotate(expected, Vector3.UnitZ), Rotate(actual, Vector3.UnitZ), tol);
    }

    /// <summary>
    /// Requires a usable rotation: a quaternion can have finite components and still scale vectors
    /// if its length is not 1, so both are checked.
    /// </summary>
    private static void Finite(Quaternion q)
    {
        Assert.True(
            float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W),
            $"not finite: {q}");
        Near(1f, q.Length(), 1e-4f);
    }

    private static float AngleMod360Difference(float a, float b)
    {
        // The % operator keeps the sign of its left side, so a negative remainder is lifted by 360
        // first. For 1 and 359 it gives -358, then 2, and the shorter of 2 and 358 is 2.
        float d = (a - b) % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        return MathF.Min(d, 360f - d);
    }

    // ---- axis conventions and Euler order -----------------------------------------------------

    [Theory]
    // yaw +90 turns forward to the right
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    // positive pitch looks down
    [InlineData(30f, 0f, 0f, 0f, 0f, 1f, 0f, -0.5f, 0.8660254f)]
    [InlineData(-30f, 0f, 0f, 0f, 0f, 1f, 0f, 0.5f, 0.8660254f)]
    // roll +90 takes right to up
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    // order roll, then pitch, then yaw; each other order gives a different answer
    [InlineData(90f, 90f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(90f, 90f, 90f, 1f, 0f, 0f, 1f, 0f, 0f)]
    public void Euler_follows_axis_conventions_and_order(
        float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        // In the row with three 90s, roll takes right to up, pitch takes up to forward, and yaw
        // takes forward to right, so the vector ends where it began. The two overloads must agree
        // on it.
        Near(V(ex, ey, ez), Rotate(GameMath.Euler(x, y, z), V(vx, vy, vz)));
        Near(V(ex, ey, ez), Rotate(GameMath.Euler(V(x, y, z)), V(vx, vy, vz)));
    }

    [Theory]
    [InlineData(90f, 0f, 1f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(30f, 1f, 0f, 0f, 0f, 0f, 1f, 0f, -0.5f, 0.8660254f)]
    [InlineData(90f, 0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 5f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)] // axis length does not matter
    [InlineData(45f, 0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 1f)] // zero axis is no rotation
    public void AngleAxis_rotates_by_degrees_about_axis(
        float deg, float ax, float ay, float az, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        Near(V(ex, ey, ez), Rotate(GameMath.AngleAxis(deg, V(ax, ay, az)), V(vx, vy, vz)));
    }

    [Theory]
    [InlineData(17f, -123f, 41f)]
    [InlineData(-60f, 250f, -170f)]
    [InlineData(89f, 10f, 20f)]
    [InlineData(-89.5f, 300f, 5f)]
    public void Euler_equals_yaw_of_pitch_of_roll(float x, float y, float z)
    {
        // In a System.Numerics product the right-hand factor acts first, so this rolls, then
        // pitches, then yaws. Swapping factors would give a different rotation for these angles.
        Quaternion composed = GameMath.AngleAxis(y, Vector3.UnitY)
            * GameMath.AngleAxis(x, Vector3.UnitX)
            * GameMath.AngleAxis(z, Vector3.UnitZ);
        SameRotation(composed, GameMath.Euler(x, y, z));
    }

    [Fact]
    public void Degree_radian_constants_are_inverse()
    {
        Near(MathF.PI, 180f * GameMath.Deg2Rad, 1e-6f);
        Near(180f, MathF.PI * GameMath.Rad2Deg, 1e-4f);
    }

    // ---- ToEuler ------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-30f, -45f, -60f)]
    [InlineData(10f, 359f, 181f)]
    [InlineData(89f, 200f, 100f)]
    [InlineData(-89.9f, 15f, 300f)]
    [InlineData(45f, 720f + 30f, -720f - 10f)]
    public void ToEuler_round_trips_for_pitch_inside_plus_minus_90(float x, float y, float z)
    {
        Vector3 e = GameMath.ToEuler(GameMath.Euler(x, y, z));

        foreach (float c in new[] { e.X, e.Y, e.Z })
        {
            // InRange accepts both ends, so 360 needs a check of its own: angles come back from 0
            // up to but not including 360.
            Assert.InRange(c, 0f, 360f);
            Assert.NotEqual(360f, c);
        }

        // Compared modulo 360 because the input may lie outside the returned range: a pitch of -30
        // comes back as 330, and a roll of -730 as 350.
        Assert.True(AngleMod360Difference(x, e.X) < 0.01f, $"pitch {x} -> {e.X}");
        Assert.True(AngleMod360Difference(y, e.Y) < 0.01f, $"yaw {y} -> {e.Y}");
        Assert.True(AngleMod360Difference(z, e.Z) < 0.01f, $"roll {z} -> {e.Z}");
    }

    [Theory]
    [InlineData(90f, 0f, 0f)]
    [InlineData(90f, 30f, 70f)]
    [InlineData(-90f, 30f, 70f)]
    [InlineData(-90f, 250f, -20f)]
    [InlineData(89.999f, 40f, 80f)]
    [InlineData(-89.99f, 40f, 80f)]
    [InlineData(89.9f, 40f, 80f)]
    public void ToEuler_near_straight_up_or_down_gives_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = GameMath.Euler(x, y, z);
        // With pitch at 90 or -90, yaw and roll turn about the same line, so many pairs of them
        // describe one rotation. The test therefore asks only for finite angles in range that
        // rebuild the rotation, not for the angles that went in.
        Vector3 e = GameMath.ToEuler(q);

        Assert.True(float.IsFinite(e.X) && float.IsFinite(e.Y) && float.IsFinite(e.Z), $"{e}");
        Assert.InRange(e.X, 0f, 359.9999f);
        Assert.InRange(e.Y, 0f, 359.9999f);
        Assert.InRange(e.Z, 0f, 359.9999f);
        SameRotation(q, GameMath.Euler(e), 2e-3f);
    }

    [Fact]
    public void ToEuler_of_arbitrary_rotations_rebuilds_them()
    {
        // The fixed seed gives the same 500 rotations on each run, so a failure can be repeated.
        var rng = new Random(1234);
        for (int i = 0; i < 500; i++)
        {
            var q = Quaternion.Normalize(new Quaternion(
                (float)(rng.NextDouble() - 0.5),
                (float)(rng.NextDouble() - 0.5),
                (float)(rng.NextDouble() - 0.5),
                (float)(rng.NextDouble() - 0.5)));
            SameRotation(q, GameMath.Euler(GameMath.ToEuler(q)), 1e-3f);
        }
    }

    [Fact]
    public void ToEuler_accepts_unnormalised_and_zero_quaternions()
    {
        Quaternion q = GameMath.Euler(20f, 30f, 40f);
        // Scaling the four components alike does not change which rotation is meant, so the angles
        // must come out the same as for unit length.
        Vector3 e = GameMath.ToEuler(new Quaternion(q.X * 3f, q.Y * 3f, q.Z * 3f, q.W * 3f));
        Near(V(20f, 30f, 40f), e, 1e-2f);
        // A default quaternion has W = 0 as well, so it is not the identity and has no direction
        // to normalise. The result is still defined: zero angles.
        Assert.Equal(Vector3.Zero, GameMath.ToEuler(default));
    }

    // ---- Forward / Right / Up ----------------------------------------------------------------

    [Fact]
    public void Basis_directions_of_a_yawed_and_pitched_body()
    {
        Quaternion yaw90 = GameMath.Euler(0f, 90f, 0f);
        Near(V(1f, 0f, 0f), GameMath.Forward(yaw90));
        // Once forward has swung to +X, right has to swing on to -Z. A result of +Z would mean a
        // mirrored basis.
        Near(V(0f, 0f, -1f), GameMath.Right(yaw90));
        Near(V(0f, 1f, 0f), GameMath.Up(yaw90));

        Near(V(1f, 0f, 0f), GameMath.Right(Quaternion.Identity));

        Quaternion pitch90 = GameMath.Euler(90f, 0f, 0f);
        Near(V(0f, -1f, 0f), GameMath.Forward(pitch90));
        Near(V(0f, 0f, 1f), GameMath.Up(pitch90));
    }

    // ---- LookRotation ------------------------------------------------------------------------

    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { V(0f, 0f, 1f), V(0f, 1f, 0f) },
        { V(1f, 0f, 0f), V(0f, 1f, 0f) },
        { V(0f, 0f, -1f), V(0f, 1f, 0f) },
        { V(-3f, 2f, 5f), V(0f, 1f, 0f) },
        { V(1f, -1f, 0.2f), V(0.3f, 2f, -0.1f) }, // up neither unit nor perpendicular
        { V(0f, 0f, 1f), V(1f, 0f, 0f) },
        { V(0.001f, 0f, -0.001f), V(0f, -1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_maps_z_to_forward_and_keeps_up_closest(Vector3 forward, Vector3 up)
    {
        Quaternion q = GameMath.LookRotation(forward, up);
        Finite(q);

        Vector3 f = Vector3.Normalize(forward);
        // The order matters: with forward on +Z and up on +Y, up × forward gives +X, while the
        // reverse gives -X. Forward × right then rebuilds an up that is square to forward, since
        // the given up need not be.
        Vector3 r = Vector3.Normalize(Vector3.Cross(up, f));
        Near(f, GameMath.Forward(q));
        Near(r, GameMath.Right(q));
        Near(Vector3.Cross(f, r), GameMath.Up(q));
        // The given up may lean towards forward, so it can't be matched exactly. A positive dot
        // product is what rules out an upside-down result.
        Assert.True(Vector3.Dot(GameMath.Up(q), up) > 0f, "up image points away from up");
    }

    [Fact]
    public void LookRotation_known_answers()
    {
        SameRotation(GameMath.Euler(0f, 90f, 0f), GameMath.LookRotation(V(1f, 0f, 0f)));
        SameRotation(GameMath.Euler(0f, 180f, 0f), GameMath.LookRotation(V(0f, 0f, -2f)));
        // Looking equally down and ahead is a pitch of +45, as positive pitch looks down.
        SameRotation(GameMath.Euler(45f, 0f, 0f), GameMath.LookRotation(V(0f, -1f, 1f)));
        // Forward stays on +Z while up lies along -X, which is where a roll of +90 takes +Y.
        SameRotation(GameMath.Euler(0f, 0f, 90f), GameMath.LookRotation(V(0f, 0f, 1f), V(-1f, 0f, 0f)));
        // The form without an up argument must give the same answer as passing +Y.
        SameRotation(
            GameMath.LookRotation(V(2f, 1f, 3f), Vector3.UnitY),
            GameMath.LookRotation(V(2f, 1f, 3f)));
    }

    /// <summary>
    /// Up is parallel to forward, opposite to it or zero, so their cross product vanishes and the
    /// roll is left open. The test that uses these rows asks only for a finite unit rotation that
    /// faces forward.
    /// </summary>
    public static TheoryData<Vector3, Vector3> DegenerateLookCases => new()
    {
        { V(0f, 1f, 0f), V(0f, 1f, 0f) },
        { V(0f, -3f, 0f), V(0f, 1f, 0f) },
        { V(0f, 0f, -1f), V(0f, 0f, 1f) },
        { V(1f, 2f, 3f), V(0f, 0f, 0f) },
        { V(1f, 2f, 3f), V(2f, 4f, 6f) },
    };

    [Theory]
    [MemberData(nameof(DegenerateLookCases))]
    public void LookRotation_with_up_along_forward_still_faces_forward(Vector3 forward, Vector3 up)
    {
        Quaternion q = GameMath.LookRotation(forward, up);
        Finite(q);
        Near(Vector3.Normalize(forward), GameMath.Forward(q));
    }

    [Fact]
    public void LookRotation_of_zero_forward_is_identity()
    {
        // Without a forward there is nothing to face, so the result is exactly the identity,
        // whether or not an up is given.
        Assert.Equal(Quaternion.Identity, GameMath.LookRotation(Vector3.Zero));
        Assert.Equal(Quaternion.Identity, GameMath.LookRotation(Vector3.Zero, Vector3.UnitX));
    }

    // ---- FromToRotation ----------------------------------------------------------------------

    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { V(0f, 0f, 1f), V(0f, 0f, 1f) },
        { V(0f, 0f, 1f), V(1f, 0f, 0f) },
        { V(1f, 2f, 3f), V(-4f, 0.5f, 2f) },
        { V(0f, 0f, 5f), V(0f, 0f, -1f) },
        { V(1f, 0f, 0f), V(-2f, 0f, 0f) },
        { V(0f, 1f, 0f), V(0f, -1f, 0f) },
        { V(1f, 1f, 1f), V(-1f, -1f, -1f) },
        { V(1f, 0f, 0f), V(-1f, 1e-4f, 0f) }, // almost opposite
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotation_is_the_shortest_turn_between_directions(Vector3 from, Vector3 to)
    {
        Quaternion q = GameMath.FromToRotation(from, to);
        Finite(q);

        Vector3 f = Vector3.Normalize(from);
        Vector3 t = Vector3.Normalize(to);
        Near(t, Rotate(q, f));

        // Shortest: the rotation angle equals the angle between the two, and its axis is perpendicular to both.
        float expectedAngle = MathF.Acos(Math.Clamp(Vector3.Dot(f, t), -1f, 1f));
        // W of a unit quaternion is the cosine of half its angle, and the absolute value picks the
        // shorter of the two ways round. Opposite vectors give W = 0 and so an angle of pi.
        // Clamping keeps rounding from pushing the argument past 1, where Acos returns NaN, and
        // the tolerance is wider because Acos is steep near 1.
        Near(expectedAngle, 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)), 2e-3f);
        var axis = new Vector3(q.X, q.Y, q.Z);
        // Opposite vectors leave a free choice among perpendicular axes, so the test checks that
        // the axis is perpendicular and does not name one.
        Near(0f, Vector3.Dot(axis, f), 1e-4f);
        Near(0f, Vector3.Dot(axis, t), 1e-4f);
    }

    [Fact]
    public void FromToRotation_with_a_zero_vector_is_identity()
    {
        // A zero vector has no direction to turn from or to, so either side being zero yields the
        // identity.
        Assert.Equal(Quaternion.Identity, GameMath.FromToRotation(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, GameMath.FromToRotation(Vector3.UnitX, Vector3.Zero));
    }

    // ---- quaternion Angle / RotateTowards / Slerp --------------------------------------------

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 90f)]
    [InlineData(-30f, 30f, 60f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 270f, 90f)]   // the short way round
    [InlineData(0f, 360f, 0f)]    // -q is the same rotation
    [InlineData(10f, 10.01f, 0.01f)]
    public void Quaternion_angle_in_degrees(float aDeg, float bDeg, float expected)
    {
        // The result lies between 0 and 180: a turn of 270 counts as 90 the other way, and 360 as
        // no turn at all.
        float angle = GameMath.Angle(GameMath.AngleAxis(aDeg, Vector3.UnitY), GameMath.AngleAxis(bDeg, Vector3.UnitY));
        Near(expected, angle, 2e-3f);
    }

    [Fact]
    public void Quaternion_RotateTowards_steps_by_max_and_stops_on_target()
    {
        Quaternion to = GameMath.AngleAxis(100f, V(1f, 1f, 0f));
        Quaternion current = Quaternion.Identity;

        for (int i = 1; i <= 3; i++)
        {
            current = GameMath.RotateTowards(current, to, 30f);
            SameRotation(GameMath.AngleAxis(30f * i, V(1f, 1f, 0f)), current);
            // The remaining angle falls from 100 to 70, 40 and 10, which shows that each step uses
            // its full 30 degrees.
            Near(100f - (30f * i), GameMath.Angle(current, to), 1e-2f);
        }

        // Only 10 degrees are left, less than the step, so the result must equal the target
        // exactly and not merely come near it.
        current = GameMath.RotateTowards(current, to, 30f);
        Assert.Equal(to, current);
        Assert.Equal(to, GameMath.RotateTowards(Quaternion.Identity, to, 1000f));
        // A step of zero leaves the start as it was.
        Assert.Equal(Quaternion.Identity, GameMath.RotateTowards(Quaternion.Identity, to, 0f));
    }

    [Fact]
    public void Quaternion_RotateTowards_goes_the_short_way()
    {
        // 300° about Y is 60° the other way; one 20° step must head that way.
        Quaternion to = GameMath.AngleAxis(300f, Vector3.UnitY);
        SameRotation(GameMath.AngleAxis(-20f, Vector3.UnitY), GameMath.RotateTowards(Quaternion.Identity, to, 20f));
    }

    [Theory]
    [InlineData(90f, 0.5f, 45f)]
    [InlineData(90f, 0.25f, 22.5f)]
    [InlineData(90f, 1.5f, 90f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(270f, 0.5f, -45f)]  // shortest way
    [InlineData(0.001f, 0.5f, 0.0005f)]
    public void Slerp_clamps_and_goes_the_short_way(float bDeg, float t, float expectedDeg)
    {
        Quaternion a = Quaternion.Identity;
        Quaternion b = GameMath.AngleAxis(bDeg, Vector3.UnitY);
        // A t of 1.5 is held at 1 and a t of -1 at 0. For the 270 degree row the short way is -90,
        // so halfway is -45. The 0.001 degree row has nearly equal ends, where the usual division
        // by the sine of the angle is delicate.
        Quaternion q = GameMath.Slerp(a, b, t);
        Finite(q);
        SameRotation(GameMath.AngleAxis(expectedDeg, Vector3.UnitY), q);
    }

    [Theory]
    [InlineData(90f, 2f, 180f)]
    [InlineData(90f, -0.5f, -45f)]
    [InlineData(60f, 0.5f, 30f)]
    public void SlerpUnclamped_extrapolates(float bDeg, float t, float expectedDeg)
    {
        Quaternion a = GameMath.AngleAxis(10f, Vector3.UnitX);
        // The yaw is applied after a, so the path from a to b is a pure turn about Y. A fraction t
        // of that turn, again applied after a, is the expected answer even for t outside 0 to 1.
        Quaternion b = GameMath.AngleAxis(bDeg, Vector3.UnitY) * a;
        SameRotation(GameMath.AngleAxis(expectedDeg, Vector3.UnitY) * a, GameMath.SlerpUnclamped(a, b, t));
    }

    // ---- vector angles and turning -----------------------------------------------------------

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 2f, 0f, 0f, 5f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 0f, 45f)]
    [InlineData(1f, 0f, 0f, 1f, 1e-3f, 0f, 0.0572958f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Vector_angle_is_unsigned_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // The row with a 0.001 offset expects 0.0573 degrees within 0.001. Taking Acos of a float
        // dot product that close to 1 would be too coarse for this. A zero vector gives an angle
        // of 0.
        Near(expected, GameMath.Angle(V(ax, ay, az), V(bx, by, bz)), 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f, -1f, 1f, 1f, 0f, 0f, 45f)] // pitching down is positive about +X
    public void SignedAngle_sign_matches_AngleAxis(
        float ax, float ay, float az, float bx, float by, float bz, float nx, float ny, float nz, float expected)
    {
        Vector3 from = V(ax, ay, az);
        Vector3 to = V(bx, by, bz);
        Vector3 axis = V(nx, ny, nz);
        // The axis decides the sign: going from right to forward is -90 about +Y, and the same
        // pair is +90 about -Y.
        float angle = GameMath.SignedAngle(from, to, axis);
        Near(expected, angle, 1e-3f);

        // Turning from by that angle about the axis lands on to.
        Near(Vector3.Normalize(to), Vector3.Normalize(Rotate(GameMath.AngleAxis(angle, axis), from)));
    }

    [Theory]
    // turn 30° of a 90° gap, length unchanged
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 30f, 0f, 0.5f, 0f, 0.8660254f)]
    // enough to arrive: lands on target
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 120f, 1f, 1f, 0f, 0f)]
    // arrives in direction but length only moves by the delta
    [InlineData(0f, 0f, 2f, 3f, 0f, 0f, 180f, 0.5f, 2.5f, 0f, 0f)]
    // length shrinks toward target by the delta while turning
    [InlineData(0f, 0f, 4f, 1f, 0f, 0f, 45f, 1f, 2.1213203f, 0f, 2.1213203f)]
    // zero length delta keeps the length
    [InlineData(0f, 0f, 2f, 0f, 1f, 0f, 90f, 0f, 0f, 2f, 0f)]
    public void Vector_RotateTowards_limits_angle_and_length(
        float cx, float cy, float cz, float tx, float ty, float tz,
        float maxDeg, float maxMag, float ex, float ey, float ez)
    {
        // Angle and length have separate limits. In the row from length 4 to length 1, the length
        // drops by its limit of 1 to 3 while the direction turns 45 degrees, so X and Z are each 3
        // × 0.7071 = 2.1213.
        Near(V(ex, ey, ez), GameMath.RotateTowards(V(cx, cy, cz), V(tx, ty, tz), maxDeg, maxMag));
    }

    [Fact]
    public void Vector_RotateTowards_opposite_turns_through_a_perpendicular()
    {
        // Opposite vectors don't fix a plane to turn in, so after 90 degrees only the length and
        // the zero Z component are checked. The second 90 degrees must then finish the turn,
        // whichever perpendicular was chosen.
        Vector3 r = GameMath.RotateTowards(V(0f, 0f, 1f), V(0f, 0f, -1f), 90f, 0f);
        Near(1f, r.Length());
        Near(0f, r.Z);

        Vector3 r2 = GameMath.RotateTowards(r, V(0f, 0f, -1f), 90f, 0f);
        Near(V(0f, 0f, -1f), r2);
    }

    [Fact]
    public void Vector_RotateTowards_with_zero_vector_moves_length_only()
    {
        // A zero vector has no direction to turn, so the angle limit plays no part. Starting from
        // zero, the result takes the target's direction at length 0.5; heading to zero, it shrinks
        // from 3 to 2.5.
        Near(V(0f, 0f, 0.5f), GameMath.RotateTowards(Zero, V(0f, 0f, 3f), 60f, 0.5f));
        Near(V(0f, 0f, 2.5f), GameMath.RotateTowards(V(0f, 0f, 3f), Zero, 60f, 0.5f));
    }

    // ---- vector helpers ----------------------------------------------------------------------

    [Theory]
    [InlineData(1f, 2f, 3f, 0f, 1f, 0f, 1f, 0f, 3f)]
    [InlineData(1f, 2f, 3f, 0f, 5f, 0f, 1f, 0f, 3f)]     // normal need not be unit
    [InlineData(1f, 1f, 0f, 1f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, 0f, 0f, 0f, 1f, 2f, 3f)]     // zero normal leaves v
    public void ProjectOnPlane_removes_normal_component(
        float vx, float vy, float vz, float nx, float ny, float nz, float ex, float ey, float ez)
    {
        // With the normal (0, 5, 0) the dot product is 10 and the squared length 25, so 10 / 25 ×
        // 5 = 2 is taken from Y. Leaving out the division would remove far too much.
        Near(V(ex, ey, ez), GameMath.ProjectOnPlane(V(vx, vy, vz), V(nx, ny, nz)));
    }

    [Theory]
    [InlineData(3f, 4f, 0f, 2.5f, 1.5f, 2f, 0f)]
    [InlineData(3f, 4f, 0f, 5f, 3f, 4f, 0f)]
    [InlineData(3f, 4f, 0f, 10f, 3f, 4f, 0f)]
    [InlineData(3f, 4f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(3f, 4f, 0f, -1f, 0f, 0f, 0f)]
    public void ClampMagnitude_caps_length(float x, float y, float z, float max, float ex, float ey, float ez)
    {
        // The vector has length 5, so a cap of 2.5 halves it to (1.5, 2, 0), while caps of 5 and
        // 10 leave it alone. A negative cap gives zero and not a vector that points backwards.
        Near(V(ex, ey, ez), GameMath.ClampMagnitude(V(x, y, z), max));
    }

    [Theory]
    [InlineData(3f, 0f, 4f, 0.6f, 0f, 0.8f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1e-30f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1e-6f, -1e-6f, 0f, 0.70710678f, -0.70710678f, 0f)]
    public void SafeNormalize_keeps_zero_zero(float x, float y, float z, float ex, float ey, float ez)
    {
        // Squaring 1e-30 underflows to zero in a float, so that input counts as having no
        // direction, and NaN input also comes back as zero. A length near 1e-6 is still normalised
        // properly.
        Vector3 n = GameMath.SafeNormalize(V(x, y, z));
        Assert.Equal(V(ex, ey, ez), n, new VectorComparer(1e-5f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 3f, 3f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 30f, 10f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 5f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 3f, 4f, 0f, 2.5f, 1.5f, 2f, 0f)]
    [InlineData(0f, 0f, 0f, 3f, 4f, 0f, 5f, 3f, 4f, 0f)]
    public void Vector_MoveTowards_never_passes_target(
        float cx, float cy, float cz, float tx, float ty, float tz, float max, float ex, float ey, float ez)
    {
        // A step of 2.5 along a gap of 5 lands halfway, at (1.5, 2, 0). When start and target
        // coincide there is no direction to move in, and the point must stay put.
        Near(V(ex, ey, ez), GameMath.MoveTowards(V(cx, cy, cz), V(tx, ty, tz), max));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(2f, 10f)]
    public void Vector_Lerp_is_clamped(float t, float expectedX)
    {
        Near(V(expectedX, 0f, -expectedX), GameMath.Lerp(Zero, V(10f, 0f, -10f), t));
    }

    // ---- scalar helpers ----------------------------------------------------------------------

    [Theory]
    [InlineData(2f, 10f, 0.5f, 6f, 6f)]
    [InlineData(2f, 10f, -1f, 2f, -6f)]
    [InlineData(2f, 10f, 1.5f, 10f, 14f)]
    [InlineData(10f, 2f, 0.25f, 8f, 8f)]
    public void Lerp_clamps_and_LerpUnclamped_does_not(float a, float b, float t, float clamped, float unclamped)
    {
        Near(clamped, GameMath.Lerp(a, b, t));
        // Outside 0 to 1 the same line is carried on: t = -1 gives 2 - 8 = -6, and t = 1.5 gives 2
        // + 12 = 14.
        Near(unclamped, GameMath.LerpUnclamped(a, b, t));
    }

    [Theory]
    [InlineData(2f, 10f, 6f, 0.5f)]
    [InlineData(2f, 10f, 0f, 0f)]
    [InlineData(2f, 10f, 20f, 1f)]
    [InlineData(10f, 2f, 4f, 0.75f)]
    [InlineData(5f, 5f, 5f, 0f)]
    public void InverseLerp_is_clamped_fraction(float a, float b, float value, float expected)
    {
        // The ends may run downwards: (4 - 10) / (2 - 10) = 0.75. Equal ends would divide by zero,
        // and the answer there is 0.
        Near(expected, GameMath.InverseLerp(a, b, value));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(7f, 1f)]
    public void Clamp01_clamps(float value, float expected) => Assert.Equal(expected, GameMath.Clamp01(value));

    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(-1e-9f, 360f, 0f)] // rounds onto length; must wrap to the start
    [InlineData(3f, 0f, 0f)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected)
    {
        // Negative input wraps upwards, so -0.5 with length 2 gives 1.5, where a plain % would
        // return -0.5.
        float r = GameMath.Repeat(t, length);
        Near(expected, r);
        // A length of zero leaves an empty range, so that row is held to its expected 0 alone.
        Assert.True(length <= 0f || (r >= 0f && r < length), $"{r} outside [0, {length})");
    }

    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 190f, -170f)]
    [InlineData(720f, 10f, 10f)]
    [InlineData(-190f, 170f, 0f)]
    [InlineData(45f, 45f, 0f)]
    public void DeltaAngle_is_shortest_signed_difference(float current, float target, float expected)
    {
        // From 0 to 190 the shorter way is -170. An exact half turn from 0 to 180 comes out as
        // +180.
        float d = GameMath.DeltaAngle(current, target);
        Near(expected, d);
        Assert.InRange(d, -180f, 180f);
    }

    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(350f, 10f, 0.25f, 355f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(0f, 90f, -1f, 0f)]
    [InlineData(170f, -170f, 0.5f, 180f)]
    public void LerpAngle_goes_the_short_way_round(float a, float b, float t, float expected)
    {
        float r = GameMath.LerpAngle(a, b, t);
        // Compared modulo 360 because halfway from 350 to 10 may be written as 0 or as 360. With t
        // = 0.25 the gap of 20 gives 355.
        Assert.True(AngleMod360Difference(expected, r) < 1e-3f, $"expected {expected} (mod 360), got {r}");

        // Never strays further from a than the short gap.
        Assert.True(MathF.Abs(r - a) <= 180f, $"{r} took the long way from {a}");
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 5f, 1f, 5f)]
    [InlineData(0f, 10f, -2f, -2f)] // negative delta backs away
    public void MoveTowards_never_passes_target(float current, float target, float max, float expected)
    {
        // A limit of 30 exceeds the gap of 10, so the value stops at the target.
        Near(expected, GameMath.MoveTowards(current, target, max));
    }

    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(355f, 5f, 30f, 365f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(0f, 90f, 10f, 10f)]
    [InlineData(0f, 90f, 100f, 90f)]
    [InlineData(0f, 720f + 30f, 100f, 30f)]
    public void MoveTowardsAngle_steps_the_short_way(float current, float target, float max, float expected)
    {
        // The result continues from the current angle and is not wrapped: from 355 towards 5 the
        // gap is +10, so it ends at 365. For the same reason 0 towards 750 ends at 30.
        Near(expected, GameMath.MoveTowardsAngle(current, target, max));
    }

    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(1000000f, 1000000.06f, true)]
    [InlineData(1f, 1.0001f, false)]
    [InlineData(0f, 1e-10f, false)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(-1f, 1f, false)]
    public void Approximately_uses_relative_tolerance(float a, float b, bool expected)
    {
        // The tolerance grows with the values: neighbouring floats near 1,000,000 are 0.0625 apart
        // and count as equal, while 0.0001 at size 1 does not. At zero only a tiny margin is left,
        // which accepts 1e-44 and refuses 1e-10.
        Assert.Equal(expected, GameMath.Approximately(a, b));
        Assert.Equal(expected, GameMath.Approximately(b, a));
    }

    // ---- SmoothDamp --------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 10f, 0f, 0.3f)]
    [InlineData(10f, -4f, 0f, 0.5f)]
    [InlineData(0f, 10f, 200f, 0.3f)]  // big initial speed toward target would overshoot without the stop
    [InlineData(0f, 10f, 0f, 0f)]      // zero smooth time is clamped, not a division by zero
    public void SmoothDamp_converges_without_overshoot(float start, float target, float startVelocity, float smoothTime)
    {
        float x = start;
        float v = startVelocity;
        // Multiplying by the direction of travel lets the same two checks serve rising and falling
        // runs, such as 10 to -4.
        float sign = MathF.Sign(target - start);
        for (int i = 0; i < 600; i++)
        {
            // The velocity is carried from one call to the next through the ref argument, so a run
            // must keep passing the same variable. 600 steps of 1/60 s make 10 s, many times the
            // smooth time.
            float next = GameMath.SmoothDamp(x, target, ref v, smoothTime, float.PositiveInfinity, 1f / 60f);
            Assert.True(float.IsFinite(next) && float.IsFinite(v), $"step {i}: {next}, {v}");
            Assert.True((next - x) * sign >= 0f, $"step {i} moved backwards: {x} -> {next}");
            Assert.True((target - next) * sign >= 0f, $"step {i} passed the target: {next}");
            x = next;
        }

        Near(target, x, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_follows_a_critically_damped_spring()
    {
        // Exact solution from rest: x(t) = target + d (1 + w t) e^(-w t), with w = 2 / smoothTime.
        const float smoothTime = 0.4f;
        const float dt = 1f / 120f;
        const float d = -10f;
        float w = 2f / smoothTime;
        float x = d;
        float v = 0f;
        for (int i = 1; i <= 96; i++)
        {
            x = GameMath.SmoothDamp(x, 0f, ref v, smoothTime, float.PositiveInfinity, dt);
            // Samples at 0.2, 0.4, 0.6 and 0.8 s. At the first, w t = 5 × 0.2 = 1, so the exact
            // value is -10 × 2 × e^-1, about -7.36, and the result may differ by 0.2.
            if (i % 24 == 0)
            {
                float t = i * dt;
                float exact = d * (1f + (w * t)) * MathF.Exp(-w * t);
                Near(exact, x, 0.02f * MathF.Abs(d));
            }
        }
    }

    [Fact]
    public void SmoothDamp_respects_max_speed()
    {
        const float maxSpeed = 5f;
        const float dt = 1f / 60f;
        float x = 0f;
        float v = 0f;
        // 180 steps last 3 s, so at a speed of 5 the value can reach about 15 at most. The target
        // at 1000 stays far off, and braking near it does not affect the test.
        for (int i = 0; i < 180; i++)
        {
            float next = GameMath.SmoothDamp(x, 1000f, ref v, 0.5f, maxSpeed, dt);
            // The 0.1% allowance covers rounding from dividing a small float difference by dt.
            Assert.True((next - x) / dt <= maxSpeed * 1.001f, $"step {i} speed {(next - x) / dt}");
            x = next;
        }

        // It does move, at a good share of the limit, once up to speed.
        Assert.True(x > maxSpeed * 3f * 0.5f, $"only reached {x}");
    }

    [Fact]
    public void SmoothDamp_at_rest_on_target_stays_and_zero_dt_does_not_move()
    {
        float v = 0f;
        Assert.Equal(3f, GameMath.SmoothDamp(3f, 3f, ref v, 0.2f, float.PositiveInfinity, 1f / 60f));
        Assert.Equal(0f, v);

        v = 1f;
        // No time has passed, so position and velocity must come back unchanged. Dividing a
        // distance by this dt to work out a velocity would spoil v.
        Assert.Equal(0f, GameMath.SmoothDamp(0f, 5f, ref v, 0.2f, float.PositiveInfinity, 0f));
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Vector_SmoothDamp_converges_without_overshoot_and_respects_max_speed()
    {
        Vector3 target = V(3f, -4f, 12f); // 13 away
        Vector3 x = Zero;
        Vector3 v = Zero;
        const float dt = 1f / 60f;
        for (int i = 0; i < 600; i++)
        {
            Vector3 next = GameMath.SmoothDamp(x, target, ref v, 0.3f, 20f, dt);
            Assert.True(Vector3.Distance(next, x) / dt <= 20f * 1.001f, $"step {i} too fast");
            // The run starts at the origin, so the target vector is also the direction of travel.
            // A negative dot product would mean that the point has gone beyond the target.
            Assert.True(Vector3.Dot(target - next, target) >= 0f, $"step {i} passed the target: {next}");
            Near(Zero, Vector3.Cross(next, target), 1e-3f); // stays on the straight line
            x = next;
        }

        Near(target, x, 1e-3f);

        // Coming in fast along the line, it stops on the target rather than passing it.
        x = V(0f, 0f, 9.9f);
        v = V(0f, 0f, 100f);
        // At a speed of 100, an unchecked step of 1/60 s would cover about 1.67, but the gap is
        // only 0.1. The position must be set to the target exactly and the velocity cleared, or
        // the leftover speed would carry it past on the next step.
        x = GameMath.SmoothDamp(x, V(0f, 0f, 10f), ref v, 0.3f, float.PositiveInfinity, dt);
        Assert.Equal(V(0f, 0f, 10f), x);
        Assert.Equal(Zero, v);
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(0f, 720f + 90f)]
    public void SmoothDampAngle_takes_the_short_way(float start, float target)
    {
        float x = start;
        float v = 0f;
        // The run must settle at start plus this gap and not at the raw target: from 350 to 10 the
        // gap is +20 and the end is 370, while from 0 to 810 it is +90.
        float shortGap = GameMath.DeltaAngle(start, target);
        for (int i = 0; i < 600; i++)
        {
            x = GameMath.SmoothDampAngle(x, target, ref v, 0.25f, float.PositiveInfinity, 1f / 60f);
            Assert.True(MathF.Abs(x - start) <= MathF.Abs(shortGap) + 1e-3f, $"step {i} went the long way: {x}");
        }

        Near(start + shortGap, x, 1e-2f);
    }

    // ---- allocation --------------------------------------------------------------------------

    [Fact]
    public void Helpers_do_not_allocate()
    {
        // Being static, it cannot capture locals and so brings no closure of its own. The
        // arguments also reach special cases, such as opposite vectors and an up parallel to
        // forward; the sum they make has no meaning.
        static float Exercise()
        {
            Quaternion q = GameMath.Euler(10f, 20f, 30f);
            Vector3 e = GameMath.ToEuler(q);
            q = GameMath.LookRotation(V(1f, 2f, 3f), Vector3.UnitY) * GameMath.LookRotation(Vector3.UnitY);
            q = GameMath.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ) * GameMath.FromToRotation(Vector3.UnitX, Vector3.UnitY);
            q = GameMath.RotateTowards(q, GameMath.AngleAxis(40f, Vector3.UnitX), 5f);
            q = GameMath.Slerp(q, Quaternion.Identity, 0.3f) * GameMath.SlerpUnclamped(q, Quaternion.Identity, 1.3f);
            Vector3 v = GameMath.RotateTowards(Vector3.UnitZ, -Vector3.UnitZ, 30f, 1f);
            v += GameMath.ProjectOnPlane(v, Vector3.UnitY) + GameMath.ClampMagnitude(v, 0.5f) + GameMath.SafeNormalize(v);
            v += GameMath.Forward(q) + GameMath.Right(q) + GameMath.Up(q) + GameMath.MoveTowards(v, e, 1f);
            v += GameMath.Lerp(v, e, 0.5f);
            Vector3 vv = Vector3.UnitX;
            v += GameMath.SmoothDamp(v, e, ref vv, 0.2f, 10f, 0.016f);
            float f = 0f;
            float s = GameMath.SmoothDamp(1f, 5f, ref f, 0.2f, 10f, 0.016f)
                + GameMath.SmoothDampAngle(350f, 10f, ref f, 0.2f, 10f, 0.016f)
                + GameMath.Angle(q, Quaternion.Identity) + GameMath.Angle(v, e) + GameMath.SignedAngle(v, e, Vector3.UnitY)
                + GameMath.Lerp(1f, 2f, 0.5f) + GameMath.LerpUnclamped(1f, 2f, 3f) + GameMath.InverseLerp(1f, 2f, 1.5f)
                + GameMath.Clamp01(2f) + GameMath.Repeat(-1f, 360f) + GameMath.DeltaAngle(10f, 350f)
                + GameMath.LerpAngle(350f, 10f, 0.5f) + GameMath.MoveTowards(0f, 1f, 0.1f)
                + GameMath.MoveTowardsAngle(350f, 10f, 5f) + (GameMath.Approximately(1f, 1f) ? 1f : 0f);
            return s + v.X + q.W;
        }

        float sink = Exercise(); // first call pays for JIT and static setup
        var results = 0;
        Allocations.AssertNone("the math helpers", () => results, () =>
        {
            for (int i = 0; i < 100; i++)
            {
                var r = Exercise();
                sink += r;
                // Counts results that are finite and not zero. Reaching 100 shows that the
                // measured loop ran in full and produced real numbers.
                results += r != 0f && float.IsFinite(r) ? 1 : 0;
            }
        });
        Assert.True(float.IsFinite(sink));
        Assert.Equal(100, results);
    }

    private sealed class VectorComparer(float tol) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// A NaN distance compares as false, so the NaN row passes only if the result is truly near
        /// zero.
        /// </summary>
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tol;

        /// <summary>
        /// Equality within a tolerance can hold between vectors with different components, so a
        /// hash of the components could break the rule that equal values share a hash. A constant
        /// keeps it.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
