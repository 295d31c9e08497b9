using ParkHeist.Engine.Audio;

namespace ParkHeist.Game;

/// <summary>
/// The park's music, made in code from fixed seeds: the DJ's four songs (20 to 40 s each: drums and a
/// pad for two bars, then bass and a repeated melody over the chords, fading out over the last two
/// seconds so the next song can follow) and the dance area's drum-and-bass loop. Made once, when first asked for.
/// </summary>
public static class ParkMusic
{
    public const int Rate = SoundSynth.Rate;

    /// <summary>Tempo, key, length and chord steps (in semitones over the key) of each song.</summary>
    public readonly record struct Song(string Name, float Bpm, float KeyHz, float Seconds, int[] Chords, int Seed);

    public static readonly Song[] SongTable =
    [
        new("Sunny Loop", 120f, 110f, 24f, [0, 5, 7, 5], 101),
        new("Splash Party", 126f, 123.47f, 30f, [0, 9, 5, 7], 102),
        new("Night Lights", 100f, 98f, 36f, [0, 8, 3, 10], 103),
        new("Big Wheel", 112f, 130.81f, 28f, [0, 7, 9, 5], 104),
    ];

    private static SoundClip[]? _songs;
    private static SoundClip? _danceBeat;
    private static readonly Lock MakeLock = new();

    /// <summary>The DJ's songs, in <see cref="SongTable"/> order.</summary>
    public static IReadOnlyList<SoundClip> Songs
    {
        get
        {
            lock (MakeLock)
            {
                return _songs ??= [.. SongTable.Select(Make)];
            }
        }
    }

    /// <summary>Eight seconds of kick, clap, hats and bass at 120 beats a minute, looping cleanly.</summary>
    public static SoundClip DanceBeat
    {
        get
        {
            lock (MakeLock)
            {
                return _danceBeat ??= MakeBeat();
            }
        }
    }

    private static SoundClip Make(Song song)
    {
        var beat = 60f / song.Bpm;
        var bar = beat * 4f;
        var bars = Math.Max(4, (int)MathF.Round(song.Seconds / bar));
        var buffer = new float[(int)(bars * bar * Rate) + Rate];
        var random = new Random(song.Seed);
        // A two-bar motif of eighth notes on the pentatonic scale, repeated with the chords under it.
        int[] pentatonic = [0, 2, 4, 7, 9, 12, 14, 16];
        var motif = new int[16];
        var step = 3;
        for (var i = 0; i < motif.Length; i++)
        {
            step = Math.Clamp(step + random.Next(-2, 3), 0, pentatonic.Length - 1);
            motif[i] = random.NextDouble() < 0.2 ? -1 : pentatonic[step];
        }
        for (var b = 0; b < bars; b++)
        {
            var start = b * bar;
            var root = song.Chords[b % song.Chords.Length];
            var intro = b < 2;
            var outro = b >= bars - 1;
            for (var k = 0; k < 4; k++)
            {
                var t = start + (k * beat);
                Kick(buffer, t, 0.8f);
                if (k % 2 == 1 && !intro)
                {
                    Clap(buffer, t, 0.35f, random);
                }
                Hat(buffer, t + (beat * 0.5f), 0.12f, random);
            }
            // Pad: the chord held over the bar.
            foreach (var interval in (ReadOnlySpan<int>)[0, 4, 7])
            {
                Voice(buffer, start, bar, Note(song.KeyHz * 2f, root + interval), 0.06f, Wave.Sine, attack: 0.3f, release: 0.4f);
            }
            if (intro)
            {
                continue;
            }
            // Bass on the eighths, the root and its octave in turn.
            for (var e = 0; e < 8; e++)
            {
                Voice(buffer, start + (e * beat * 0.5f), beat * 0.45f, Note(song.KeyHz * 0.5f, root + (e % 4 == 3 ? 12 : 0)), 0.22f, Wave.Saw, attack: 0.005f, release: 0.05f);
            }
            if (outro)
            {
                continue;
            }
            for (var e = 0; e < 8; e++)
            {
                var n = motif[((b % 2) * 8) + e];
                if (n >= 0)
                {
                    Voice(buffer, start + (e * beat * 0.5f), beat * 0.4f, Note(song.KeyHz * 4f, n + (root % 12 > 6 ? -5 : 0)), 0.1f, Wave.Triangle, attack: 0.01f, release: 0.12f);
                }
            }
        }
        var length = (int)(bars * bar * Rate);
        // The last two seconds fade out, so the song ends rather than stops.
        var fade = Math.Min(length, 2 * Rate);
        for (var i = 0; i < fade; i++)
        {
            buffer[length - fade + i] *= 1f - (i / (float)fade);
        }
        return new SoundClip(song.Name, Normalise(buffer, length, 0.8f), Rate);
    }

    private static SoundClip MakeBeat()
    {
        const float beat = 0.5f;
        var length = (int)(16 * beat * Rate);
        // Written twice over and folded back, so sounds ringing past the end come in at the start.
        var buffer = new float[length * 2];
        var random = new Random(105);
        int[] roots = [0, 0, 3, 5];
        for (var k = 0; k < 32; k++)
        {
            var t = k * beat;
            Kick(buffer, t, 0.9f);
            if (k % 2 == 1)
            {
                Clap(buffer, t, 0.4f, random);
            }
            Hat(buffer, t + (beat * 0.5f), 0.15f, random);
            Hat(buffer, t + (beat * 0.75f), 0.07f, random);
            Voice(buffer, t + (beat * 0.5f), beat * 0.45f, Note(55f, roots[(k / 4) % 4]), 0.3f, Wave.Saw, attack: 0.005f, release: 0.05f);
        }
        for (var i = 0; i < length; i++)
        {
            buffer[i] = buffer[i + length];
        }
        return new SoundClip("dance beat", Normalise(buffer, length, 0.85f), Rate);
    }

    private enum Wave
    {
        Sine,
        Saw,
        Triangle,
    }

    private static float Note(float baseHz, int semitones) => baseHz * MathF.Pow(2f, semitones / 12f);

    private static void Voice(float[] buffer, float at, float seconds, float hz, float volume, Wave wave, float attack, float release)
    {
        var first = (int)(at * Rate);
        var count = (int)((seconds + release) * Rate);
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            var phase = (hz * t) % 1f;
            var v = wave switch
            {
                Wave.Saw => (2f * phase) - 1f,
                Wave.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
                _ => MathF.Sin(2f * MathF.PI * phase),
            };
            var envelope = MathF.Min(1f, t / attack) * (t > seconds ? MathF.Max(0f, 1f - ((t - seconds) / release)) : 1f);
            buffer[first + i] += v * envelope * volume;
        }
    }

    private static void Kick(float[] buffer, float at, float volume)
    {
        var first = (int)(at * Rate);
        var phase = 0f;
        for (var i = 0; i < Rate / 4 && first + i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            phase += (45f + (90f * MathF.Exp(-30f * t))) / Rate;
            buffer[first + i] += MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-12f * t) * volume;
        }
    }

    private static void Clap(float[] buffer, float at, float volume, Random random)
    {
        var first = (int)(at * Rate);
        float low = 0;
        for (var i = 0; i < Rate / 6 && first + i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            var white = (float)((random.NextDouble() * 2) - 1);
            low += (white - low) * 0.3f;
            buffer[first + i] += (white - low) * MathF.Exp(-22f * t) * volume;
        }
    }

    private static void Hat(float[] buffer, float at, float volume, Random random)
    {
        var first = (int)(at * Rate);
        float last = 0;
        for (var i = 0; i < Rate / 20 && first + i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            var white = (float)((random.NextDouble() * 2) - 1);
            buffer[first + i] += (white - last) * 0.5f * MathF.Exp(-70f * t) * volume;
            last = white;
        }
    }

    private static short[] Normalise(float[] buffer, int length, float peak)
    {
        var max = 1e-6f;
        for (var i = 0; i < length; i++)
        {
            max = MathF.Max(max, MathF.Abs(buffer[i]));
        }
        var gain = peak / max;
        var samples = new short[length];
        for (var i = 0; i < length; i++)
        {
            samples[i] = (short)(Math.Clamp(buffer[i] * gain, -1f, 1f) * 32767f);
        }
        return samples;
    }
}
