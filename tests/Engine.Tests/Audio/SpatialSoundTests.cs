/*
 * Checks the two pure functions that place a sound around the listener, Gain for distance and Pan
 * for side, and the distances a SoundSource stores for them. Most cases come from tables whose
 * first column is a label that appears in the failure message. One further test sweeps Gain over a
 * range of distances, to catch jumps that single points would miss.
 */
using System.Numerics;
using ParkHeist.Engine.Audio;

namespace ParkHeist.Engine.Tests.Audio;

public class SpatialSoundTests
{
    /// <summary>
    /// Columns are label, distance, minimum, maximum and expected gain. Between the limits, with t
    /// = (distance - min) / (max - min), the gain is 1 - 3t² + 2t³. At 13.75 m between 5 and 40, t
    /// is 0.25 and the gain 0.84375.
    /// </summary>
    public static TheoryData<string, float, float, float, float> GainCases => new()
    {
        { "at the listener", 0f, 5f, 40f, 1f },
        { "inside the minimum", 3f, 5f, 40f, 1f },
        { "at the minimum", 5f, 5f, 40f, 1f },
        { "half way: the smooth fall's middle", 22.5f, 5f, 40f, 0.5f },
        { "a quarter of the way", 13.75f, 5f, 40f, 1f - (3f * 0.0625f) + (2f * 0.015625f) },
        { "at the maximum", 40f, 5f, 40f, 0f },
        { "beyond the maximum", 1000f, 5f, 40f, 0f },
        { "min = max, inside", 10f, 10f, 10f, 1f },
        { "min = max, a hair beyond", 10.001f, 10f, 10f, 0f },
        { "max below min reads as min", 12f, 10f, 4f, 0f },
        { "negative min reads as 0", 20f, -5f, 40f, 1f - (3f * 0.25f) + (2f * 0.125f) },
        { "NaN min reads as 0", 20f, float.NaN, 40f, 1f - (3f * 0.25f) + (2f * 0.125f) },
        { "NaN max reads as min", 6f, 5f, float.NaN, 0f },
        { "infinite max never fades", 1e6f, 5f, float.PositiveInfinity, 1f },
        { "NaN distance is silent", float.NaN, 5f, 40f, 0f },
        { "infinite distance is silent", float.PositiveInfinity, 5f, 40f, 0f },
    };

    [Theory]
    [MemberData(nameof(GainCases))]
    public void Gain_is_full_inside_the_minimum_and_falls_smoothly_to_silence_at_the_maximum(string what, float distance, float min, float max, float expected)
    {
        var gain = SpatialSound.Gain(distance, min, max);

        // A NaN result fails here too, since any comparison with NaN is false.
        Assert.True(MathF.Abs(gain - expected) < 1e-5f, $"{what}: {gain}, expected {expected}");
    }

    [Fact]
    public void Gain_never_rises_with_distance_and_has_no_step_at_either_end()
    {
        var previous = 1f;
        // The sweep passes both limits, 5 and 40, where a badly joined curve would jump.
        for (var d = 0f; d <= 50f; d += 0.05f)
        {
            var gain = SpatialSound.Gain(d, 5f, 40f);
            Assert.True(gain <= previous + 1e-6f, $"gain rose at {d} m");
            // The curve is steepest half way, at 1.5 / 35 per metre, or about 0.0021 for each 0.05
            // m step. The bound of 0.005 leaves room for that but catches a real jump.
            Assert.True(previous - gain < 0.005f, $"a step of {previous - gain} at {d} m");
            previous = gain;
        }
    }

    // Listener at the origin looking along +Z, right along +X, unless a case says otherwise.
    public static TheoryData<string, Vector3, Vector3, float> PanCases => new()
    {
        { "straight right", new(10, 0, 0), Vector3.UnitX, SpatialSound.PanWidth },
        { "straight left", new(-10, 0, 0), Vector3.UnitX, -SpatialSound.PanWidth },
        { "ahead", new(0, 0, 10), Vector3.UnitX, 0f },
        { "behind", new(0, 0, -10), Vector3.UnitX, 0f },
        { "45 degrees right", new(10, 0, 10), Vector3.UnitX, SpatialSound.PanWidth * MathF.Sqrt(0.5f) },
        { "right of a listener turned round", new(-10, 0, 0), -Vector3.UnitX, SpatialSound.PanWidth },
        { "an unnormalised right axis", new(10, 0, 0), new(3, 0, 0), SpatialSound.PanWidth },
        { "half a metre right eases to the centre", new(0.5f, 0, 0), Vector3.UnitX, SpatialSound.PanWidth * 0.5f },
        { "at the listener's head", Vector3.Zero, Vector3.UnitX, 0f },
        { "no right axis", new(10, 0, 0), Vector3.Zero, 0f },
        { "a position that is not a number", new(float.NaN, 0, 0), Vector3.UnitX, 0f },
        { "an infinite position", new(float.PositiveInfinity, 0, 0), Vector3.UnitX, 0f },
    };

    [Theory]
    [MemberData(nameof(PanCases))]
    public void Pan_follows_the_side_of_the_listener_the_sound_is_on(string what, Vector3 source, Vector3 right, float expected)
    {
        // Pan depends on the share of the direction that lies along the right axis, so 10 m ahead
        // and 10 m right gives √0.5 of PanWidth. Close to the head it shrinks with distance as
        // well: 0.5 m to the right gives half.
        var pan = SpatialSound.Pan(source, Vector3.Zero, right);

        Assert.True(MathF.Abs(pan - expected) < 1e-5f, $"{what}: {pan}, expected {expected}");
    }

    [Fact]
    public void Sources_are_flat_until_positioned_and_bad_distances_are_read_safely()
    {
        // Made without a scene or host, as Positioned only sets values on the source.
        var source = new SoundSource();
        Assert.False(source.Spatial);

        // The negative minimum is stored as 0, and the NaN maximum also ends up as 0, so no bad
        // number is left for later distance sums.
        source.Positioned(-3f, float.NaN);
        Assert.True(source.Spatial);
        Assert.Equal(0f, source.MinDistance);
        Assert.Equal(0f, source.MaxDistance);

        // A second call replaces both distances, and valid values are kept as given.
        source.Positioned(4f, 30f);
        Assert.Equal((4f, 30f), (source.MinDistance, source.MaxDistance));
    }
}
