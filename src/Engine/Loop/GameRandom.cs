namespace ParkHeist.Engine.Loop;

/// <summary>The host's seeded random source: the same seed gives the same game.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A float in [0, 1] (both ends possible).</summary>
    public float Value => (float)(_random.Next(0, 16_777_217) / 16_777_216.0);

    /// <summary>A float uniformly in the closed range [min, max].</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);
}
