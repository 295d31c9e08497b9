using ParkHeist.Engine.Audio;

namespace ParkHeist.Game;

/// <summary>
/// The creatures' voices, synthesised: a growl is a low buzz whose pitch sags, roughened by noise and
/// shaped by a quick rise and a slower fall; the boar squeals higher, the big cats snarl, the dragon
/// roars lowest and longest. Deaths are longer, falling cries.
/// </summary>
public static class CreatureSounds
{
    private const int Rate = 22050;
    private static readonly Dictionary<(CreatureKind, bool), SoundClip> Made = [];
    private static readonly Lock MadeLock = new();

    public static SoundClip StrikeOf(CreatureKind kind) => Of(kind, death: false);

    public static SoundClip DeathOf(CreatureKind kind) => Of(kind, death: true);

    private static SoundClip Of(CreatureKind kind, bool death)
    {
        lock (MadeLock)
        {
            if (!Made.TryGetValue((kind, death), out var clip))
            {
                var (hz, seconds, rough) = kind switch
                {
                    CreatureKind.Boar => (240f, 0.45f, 0.35f),
                    CreatureKind.Tiger => (120f, 0.6f, 0.6f),
                    CreatureKind.Lion => (95f, 0.7f, 0.65f),
                    _ => (55f, 1.1f, 0.8f),
                };
                clip = Growl($"{kind} {(death ? "death" : "strike")}", death ? hz * 0.8f : hz, death ? seconds * 1.8f : seconds, rough, sag: death ? 0.55f : 0.2f, seed: ((int)kind * 2) + (death ? 1 : 0));
                Made.Add((kind, death), clip);
            }
            return clip;
        }
    }

    private static SoundClip Growl(string name, float hz, float seconds, float rough, float sag, int seed)
    {
        var random = new Random(seed);
        var n = (int)(seconds * Rate);
        var samples = new short[n];
        var phase = 0f;
        float low = 0;
        for (var i = 0; i < n; i++)
        {
            var f = i / (float)n;
            var t = i / (float)Rate;
            var pitch = hz * (1f - (sag * f)) * (1f + (0.04f * MathF.Sin(t * 38f)));
            phase += pitch / Rate;
            // A buzzy wave (a few harmonics) with noise riding on it.
            var tone = MathF.Sin(2f * MathF.PI * phase) + (0.5f * MathF.Sin(4f * MathF.PI * phase)) + (0.3f * MathF.Sin(6f * MathF.PI * phase));
            var white = (float)((random.NextDouble() * 2) - 1);
            low += (white - low) * 0.2f;
            var envelope = MathF.Min(1f, t * 25f) * MathF.Pow(1f - f, 1.5f);
            var value = ((tone * (1f - rough)) + (low * 3f * rough) + (tone * low * rough)) * envelope * 0.45f;
            samples[i] = (short)(Math.Clamp(value, -1f, 1f) * 32767f);
        }
        return new SoundClip(name, samples, Rate);
    }
}
