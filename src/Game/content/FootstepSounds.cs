using ParkHeist.Engine.Audio;

namespace ParkHeist.Game;

/// <summary>
/// Footfall clips made in code, three takes per ground so repeated steps do not sound stamped,
/// and the ground tags they go with. Each take is made once from a fixed seed.
/// </summary>
public static class FootstepSounds
{
    private const int Takes = 3;

    private static SoundClip[]? _grass;
    private static SoundClip[]? _dirt;
    private static SoundClip[]? _stone;
    private static SoundClip[]? _wood;

    /// <summary>A soft brush of blades with little heel.</summary>
    public static SoundClip[] Grass => _grass ??= Set("grass step", 100, new Voice(0.16f, 95f, 40f, 0.25f, 0.75f, 0.18f, 22f));

    /// <summary>A dull heel thud with a gritty crunch.</summary>
    public static SoundClip[] Dirt => _dirt ??= Set("dirt step", 200, new Voice(0.14f, 80f, 35f, 0.55f, 0.5f, 0.1f, 30f));

    /// <summary>A hard, short click of sole on rock.</summary>
    public static SoundClip[] Stone => _stone ??= Set("stone step", 300, new Voice(0.09f, 240f, 70f, 0.35f, 0.55f, 0.6f, 60f));

    /// <summary>A hollow knock of planks that rings a little.</summary>
    public static SoundClip[] Wood => _wood ??= Set("wood step", 400, new Voice(0.18f, 170f, 18f, 0.65f, 0.3f, 0.3f, 45f));

    /// <summary>The sound entries for every ground above, one per tag, for a controller's foot set-up.</summary>
    public static Urbo_Controller.FootSteps.Audio[] Entries() =>
    [
        new() { onTag = Tags.Grass, soundFootSteep = Grass },
        new() { onTag = Tags.Dirt, soundFootSteep = Dirt },
        new() { onTag = Tags.Stone, soundFootSteep = Stone },
        new() { onTag = Tags.Wood, soundFootSteep = Wood },
    ];

    // Seconds, heel tone and its decay, heel and grit loudness, how bright the grit is (0..1), and its decay.
    private readonly record struct Voice(float Seconds, float HeelHz, float HeelDecay, float Heel, float Grit, float Brightness, float GritDecay);

    private static SoundClip[] Set(string name, int seed, Voice voice)
    {
        var takes = new SoundClip[Takes];
        for (var k = 0; k < Takes; k++)
        {
            // Each take is a touch higher or lower and a touch longer or shorter than the last.
            var shade = 1f + ((k - 1) * 0.07f);
            takes[k] = Step($"{name} {k + 1}", seed + k, voice with { Seconds = voice.Seconds * (2f - shade), HeelHz = voice.HeelHz * shade });
        }
        return takes;
    }

    private static SoundClip Step(string name, int seed, Voice v)
    {
        var random = new Random(seed);
        var n = (int)(v.Seconds * SoundSynth.Rate);
        var samples = new short[n];
        float low = 0f, previous = 0f;
        var fade = Math.Max(1, SoundSynth.Rate / 200);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SoundSynth.Rate;
            var attack = MathF.Min(1f, t * 600f);
            // The heel: a low tone that drops in pitch as it dies, the way a footfall thumps.
            var heelPhase = 2f * MathF.PI * v.HeelHz * t * (1f - (0.3f * t / v.Seconds));
            var heel = MathF.Sin(heelPhase) * MathF.Exp(-v.HeelDecay * t) * v.Heel;
            // The grit: noise, low-passed for soft grounds and kept bright for hard ones.
            var white = (float)((random.NextDouble() * 2) - 1);
            low += (white - low) * (0.05f + (0.9f * v.Brightness));
            var grit = (low - (previous * 0.3f)) * MathF.Exp(-v.GritDecay * t) * v.Grit;
            previous = low;
            // A short fade at the end so a clip never stops on a click.
            var tail = MathF.Min(1f, (n - i) / (float)fade);
            samples[i] = (short)Math.Clamp((heel + grit) * attack * tail * 32767f, -32767f, 32767f);
        }
        return new SoundClip(name, samples, SoundSynth.Rate);
    }
}
