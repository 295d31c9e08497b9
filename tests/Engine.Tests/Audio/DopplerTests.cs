using System.Numerics;
using ParkHeist.Engine.Audio;

namespace ParkHeist.Engine.Tests.Audio;

public class DopplerTests
{
    private const float C = Doppler.SpeedOfSound;

    // Source at the origin, listener 10 m along +X unless a case says otherwise; velocities in m/s.
    public static TheoryData<string, Vector3, Vector3, Vector3, float> Cases => new()
    {
        { "both still", Vector3.Zero, Vector3.Zero, new(10, 0, 0), 1f },
        { "source closing at 34.3 m/s", new(34.3f, 0, 0), Vector3.Zero, new(10, 0, 0), C / (C - 34.3f) },
        { "source leaving at 34.3 m/s", new(-34.3f, 0, 0), Vector3.Zero, new(10, 0, 0), C / (C + 34.3f) },
        { "listener closing at 34.3 m/s", Vector3.Zero, new(-34.3f, 0, 0), new(10, 0, 0), (C + 34.3f) / C },
        { "listener leaving at 34.3 m/s", Vector3.Zero, new(34.3f, 0, 0), new(10, 0, 0), (C - 34.3f) / C },
        // Moving together: the player's own gun under the camera that follows them.
        { "both at 20 m/s the same way", new(20, 0, 0), new(20, 0, 0), new(10, 0, 0), (C - 20f) / (C - 20f) },
        // Only the part along the line between them counts: passing sideways shifts nothing at the nearest point.
        { "source crossing the line", new(0, 0, 30), Vector3.Zero, new(10, 0, 0), 1f },
        { "closing at 30 degrees off the line", new(20f * MathF.Cos(MathF.PI / 6), 0, 20f * MathF.Sin(MathF.PI / 6)), Vector3.Zero, new(10, 0, 0), C / (C - (20f * MathF.Cos(MathF.PI / 6))) },
        // Past half the speed of sound nothing more counts: no divide by zero at c, no squeal from a teleport.
        { "source at the speed of sound", new(C, 0, 0), Vector3.Zero, new(10, 0, 0), 2f },
        { "source leaving at 10 km/s", new(-10000, 0, 0), Vector3.Zero, new(10, 0, 0), 2f / 3f },
        { "listener racing in at 10 km/s", Vector3.Zero, new(-10000, 0, 0), new(10, 0, 0), 1.5f },
        { "both at their limits, closing", new(1e6f, 0, 0), new(-1e6f, 0, 0), new(10, 0, 0), 3f },
        { "same place", new(50, 0, 0), Vector3.Zero, Vector3.Zero, 1f },
        { "a velocity that is not a number", new(float.NaN, 0, 0), Vector3.Zero, new(10, 0, 0), 1f },
        { "an infinite position", Vector3.Zero, Vector3.Zero, new(float.PositiveInfinity, 0, 0), 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pitch_factor_follows_the_motion_along_the_line_between_source_and_listener(string what, Vector3 sourceVelocity, Vector3 listenerVelocity, Vector3 listenerPosition, float expected)
    {
        var factor = Doppler.PitchFactor(Vector3.Zero, sourceVelocity, listenerPosition, listenerVelocity);

        Assert.True(MathF.Abs(factor - expected) < 1e-5f, $"{what}: {factor}, expected {expected}");
    }

    [Fact]
    public void Only_the_relative_placement_counts_not_where_in_the_world()
    {
        var here = Doppler.PitchFactor(Vector3.Zero, new(0, 0, 25), new(0, 0, 40), Vector3.Zero);
        var there = Doppler.PitchFactor(new(500, 30, -800), new(0, 0, 25), new(500, 30, -760), Vector3.Zero);

        Assert.Equal(here, there, 5);
        Assert.True(here > 1f);
    }
}
