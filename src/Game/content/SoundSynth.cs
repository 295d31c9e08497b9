using ParkHeist.Engine.Audio;

namespace ParkHeist.Game;

/// <summary>
/// The game's sounds, made in code: short clicks and chimes, noise beds for wind and water, simple
/// music loops. Each is made once, from a fixed seed, so every run sounds the same.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 22050;

    private static SoundClip? _click;
    private static SoundClip? _menuAmbience;
    private static SoundClip? _coin;

    /// <summary>A soft button click.</summary>
    public static SoundClip Click => _click ??= Tone("click", 0.05f, 1400f, 0.5f, decay: 90f);

    /// <summary>Two rising notes, for coins.</summary>
    public static SoundClip Coin => _coin ??= Concat("coin", Tone("c1", 0.07f, 988f, 0.4f, 30f), Tone("c2", 0.16f, 1319f, 0.4f, 18f));

    /// <summary>A calm loop for the menu: a breeze with distant birds.</summary>
    public static SoundClip MenuAmbience => _menuAmbience ??= Ambience("menu ambience", 6f, seed: 11);

    private static SoundClip Tone(string name, float seconds, float hz, float volume, float decay)
    {
        var n = (int)(seconds * Rate);
        var samples = new short[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var envelope = MathF.Exp(-decay * t) * MathF.Min(1f, t * 400f);
            samples[i] = ToSample(MathF.Sin(2f * MathF.PI * hz * t) * envelope * volume);
        }
        return new SoundClip(name, samples, Rate);
    }

    private static SoundClip Concat(string name, params SoundClip[] parts)
    {
        var total = 0;
        foreach (var p in parts)
        {
            total += p.Samples.Length;
        }
        var samples = new short[total];
        var at = 0;
        foreach (var p in parts)
        {
            p.Samples.CopyTo(samples, at);
            at += p.Samples.Length;
        }
        return new SoundClip(name, samples, Rate);
    }

    private static SoundClip Ambience(string name, float seconds, int seed)
    {
        var random = new Random(seed);
        var n = (int)(seconds * Rate);
        var samples = new short[n];
        float low = 0, lower = 0;
        for (var i = 0; i < n; i++)
        {
            // Twice low-passed noise reads as wind; the slow swell keeps it alive.
            var white = (float)((random.NextDouble() * 2) - 1);
            low += (white - low) * 0.02f;
            lower += (low - lower) * 0.05f;
            var t = i / (float)Rate;
            var swell = 0.6f + (0.4f * MathF.Sin(2f * MathF.PI * t / seconds));
            samples[i] = ToSample(lower * 2.5f * swell);
        }
        // A few bird chirps, faded at the loop's ends so it loops without a click.
        for (var chirp = 0; chirp < 5; chirp++)
        {
            var start = (int)(random.NextDouble() * (n - (Rate / 4)));
            var baseHz = 2600f + ((float)random.NextDouble() * 1400f);
            var length = Rate / 8;
            for (var k = 0; k < length; k++)
            {
                var t = k / (float)Rate;
                var hz = baseHz + (1500f * MathF.Sin(t * 60f));
                var envelope = MathF.Sin(MathF.PI * k / length) * 0.12f;
                var mixed = (samples[start + k] / 32767f) + (MathF.Sin(2f * MathF.PI * hz * t) * envelope);
                samples[start + k] = ToSample(mixed);
            }
        }
        var fade = Rate / 10;
        for (var i = 0; i < fade; i++)
        {
            var g = i / (float)fade;
            samples[i] = (short)(samples[i] * g);
            samples[n - 1 - i] = (short)(samples[n - 1 - i] * g);
        }
        return new SoundClip(name, samples, Rate);
    }

    private static short ToSample(float value) => (short)(Math.Clamp(value, -1f, 1f) * 32767f);
}
