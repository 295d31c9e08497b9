using ParkHeist.Engine.Audio;

namespace ParkHeist.Game;

/// <summary>
/// The game's sounds, made in code: short clicks and chimes, noise beds for wind and water, simple
/// music loops. Each is made once, from a fixed seed, so every run sounds the same; hosts on other
/// threads asking for one at the same time get the same clip.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 22050;

    private static SoundClip? _click;
    private static SoundClip? _menuAmbience;
    private static SoundClip? _coin;

    /// <summary>A soft button click.</summary>
    public static SoundClip Click => LazyInitializer.EnsureInitialized(ref _click, static () => Tone("click", 0.05f, 1400f, 0.5f, decay: 90f));

    /// <summary>Two rising notes, for coins.</summary>
    public static SoundClip Coin => LazyInitializer.EnsureInitialized(ref _coin, static () => Concat("coin", Tone("c1", 0.07f, 988f, 0.4f, 30f), Tone("c2", 0.16f, 1319f, 0.4f, 18f)));

    /// <summary>A calm loop for the menu: a breeze with distant birds.</summary>
    public static SoundClip MenuAmbience => LazyInitializer.EnsureInitialized(ref _menuAmbience, static () => Ambience("menu ambience", 6f, seed: 11));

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

    private static SoundClip? _pistolShot;
    private static SoundClip? _smgShot;
    private static SoundClip? _shotgunShot;
    private static SoundClip? _rifleShot;
    private static SoundClip? _swordSwing;
    private static SoundClip? _reload;
    private static SoundClip? _rocketLaunch;
    private static SoundClip? _explosion;

    /// <summary>A sharp crack with a short body, for the pistol.</summary>
    public static SoundClip PistolShot => LazyInitializer.EnsureInitialized(ref _pistolShot, static () => Bang("pistol shot", 0.22f, crack: 0.9f, body: 0.5f, bodyHz: 160f, decay: 28f, seed: 21));

    /// <summary>A lighter, shorter crack, for rapid fire.</summary>
    public static SoundClip SubmachinegunShot => LazyInitializer.EnsureInitialized(ref _smgShot, static () => Bang("submachine gun shot", 0.12f, crack: 0.8f, body: 0.35f, bodyHz: 190f, decay: 45f, seed: 22));

    /// <summary>A heavy boom with a long tail.</summary>
    public static SoundClip ShotgunShot => LazyInitializer.EnsureInitialized(ref _shotgunShot, static () => Bang("shotgun shot", 0.45f, crack: 0.9f, body: 0.8f, bodyHz: 90f, decay: 12f, seed: 23));

    /// <summary>A hard crack between pistol and shotgun.</summary>
    public static SoundClip RifleShot => LazyInitializer.EnsureInitialized(ref _rifleShot, static () => Bang("rifle shot", 0.3f, crack: 1f, body: 0.6f, bodyHz: 130f, decay: 20f, seed: 24));

    /// <summary>A falling swish of air.</summary>
    public static SoundClip SwordSwing => LazyInitializer.EnsureInitialized(ref _swordSwing, static () => Sweep("sword swing", 0.25f, fromCut: 0.35f, toCut: 0.05f, volume: 0.5f, seed: 25));

    /// <summary>A clip out, a clip in and a slide: three metal clicks.</summary>
    public static SoundClip Reload => LazyInitializer.EnsureInitialized(ref _reload, static () => Concat("reload",
        Tone("r1", 0.06f, 2100f, 0.45f, 80f), Silence(0.18f), Tone("r2", 0.07f, 1700f, 0.5f, 70f), Silence(0.1f), Tone("r3", 0.09f, 1200f, 0.5f, 50f)));

    /// <summary>A rising whoosh, the rocket leaving the tube.</summary>
    public static SoundClip RocketLaunch => LazyInitializer.EnsureInitialized(ref _rocketLaunch, static () => Sweep("rocket launch", 0.7f, fromCut: 0.02f, toCut: 0.3f, volume: 0.8f, seed: 26));

    /// <summary>A deep roar that rolls away.</summary>
    public static SoundClip Explosion => LazyInitializer.EnsureInitialized(ref _explosion, static () => Bang("explosion", 1.4f, crack: 0.7f, body: 1f, bodyHz: 45f, decay: 3.5f, seed: 27));

    // White noise for the crack over a falling low sine for the body, both dying away.
    private static SoundClip Bang(string name, float seconds, float crack, float body, float bodyHz, float decay, int seed)
    {
        var random = new Random(seed);
        var n = (int)(seconds * Rate);
        var samples = new short[n];
        float low = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var white = (float)((random.NextDouble() * 2) - 1);
            low += (white - low) * 0.08f;
            var crackPart = white * crack * MathF.Exp(-decay * 4f * t);
            var hz = bodyHz * (1f + MathF.Exp(-20f * t));
            var bodyPart = ((MathF.Sin(2f * MathF.PI * hz * t) * 0.6f) + (low * 2f)) * body * MathF.Exp(-decay * t);
            samples[i] = ToSample((crackPart + bodyPart) * MathF.Min(1f, t * 2000f));
        }
        return new SoundClip(name, samples, Rate);
    }

    // Noise through a one-pole filter whose cut-off slides, shaped by a rise and fall.
    private static SoundClip Sweep(string name, float seconds, float fromCut, float toCut, float volume, int seed)
    {
        var random = new Random(seed);
        var n = (int)(seconds * Rate);
        var samples = new short[n];
        float low = 0;
        for (var i = 0; i < n; i++)
        {
            var f = i / (float)n;
            var white = (float)((random.NextDouble() * 2) - 1);
            low += (white - low) * (fromCut + ((toCut - fromCut) * f));
            var envelope = MathF.Sin(MathF.PI * MathF.Sqrt(f));
            samples[i] = ToSample(low * 3f * envelope * volume);
        }
        return new SoundClip(name, samples, Rate);
    }

    private static SoundClip? _parkAmbience;
    private static SoundClip? _crowd;
    private static SoundClip? _waterFlow;
    private static SoundClip? _splash;
    private static SoundClip? _engineHum;

    /// <summary>The park's open-air bed, looped.</summary>
    public static SoundClip ParkAmbience => LazyInitializer.EnsureInitialized(ref _parkAmbience, static () => Ambience("park ambience", 6f, seed: 31));

    /// <summary>A far murmur of visitors, looped.</summary>
    public static SoundClip Crowd => LazyInitializer.EnsureInitialized(ref _crowd, static () => Ambience("crowd", 5f, seed: 32));

    /// <summary>Water running down the slides, looped.</summary>
    public static SoundClip WaterFlow => LazyInitializer.EnsureInitialized(ref _waterFlow, static () => Sweep("water flow", 3f, fromCut: 0.25f, toCut: 0.25f, volume: 0.35f, seed: 33));

    /// <summary>A body landing in water.</summary>
    public static SoundClip Splash => LazyInitializer.EnsureInitialized(ref _splash, static () => Bang("splash", 0.6f, crack: 0.8f, body: 0.3f, bodyHz: 70f, decay: 7f, seed: 34));

    /// <summary>The truck's engine at idle, looped; its volume follows the speed.</summary>
    public static SoundClip EngineHum => LazyInitializer.EnsureInitialized(ref _engineHum, static () => Concat("engine hum", Tone("e1", 0.5f, 62f, 0.5f, 0f), Tone("e2", 0.5f, 64f, 0.5f, 0f)));

    private static SoundClip Silence(float seconds) => new("silence", new short[(int)(seconds * Rate)], Rate);
}
