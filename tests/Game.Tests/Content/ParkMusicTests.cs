using ParkHeist.Engine.Audio;

namespace ParkHeist.Game.Tests.Content;

public class ParkMusicTests
{
    private static float Rms(SoundClip clip, float from, float seconds)
    {
        var first = (int)(from * clip.SampleRate);
        var count = (int)(seconds * clip.SampleRate);
        var sum = 0.0;
        for (var i = first; i < first + count; i++)
        {
            var v = clip.Samples[i] / 32767.0;
            sum += v * v;
        }
        return (float)Math.Sqrt(sum / count);
    }

    [Fact]
    public void The_DJs_songs_last_20_to_40_seconds_play_out_loud_and_fade_to_silence_at_their_end()
    {
        Assert.Equal(4, ParkMusic.Songs.Count);
        Assert.Equal(4, ParkMusic.Songs.Select(s => s.Length).Distinct().Count());
        foreach (var song in ParkMusic.Songs)
        {
            Assert.InRange(song.Length, 20f, 40f);
            var body = Rms(song, song.Length * 0.5f, 4f);
            Assert.True(body > 0.08f, $"\"{song.Name}\" plays at {body} RMS");
            Assert.True(Rms(song, song.Length - 0.1f, 0.099f) < body * 0.05f, $"\"{song.Name}\" stops rather than fades");
            Assert.Equal(short.MaxValue * 0.8f, song.Samples.Max(x => Math.Abs((int)x)), short.MaxValue * 0.01f);
        }
        Assert.Same(ParkMusic.Songs[0], ParkMusic.Songs[0]);
    }

    [Fact]
    public void The_dance_beat_lasts_eight_seconds_and_hits_twice_a_second()
    {
        var beat = ParkMusic.DanceBeat;
        Assert.Equal(8f, beat.Length, 3);
        for (var k = 0; k < 16; k++)
        {
            var onBeat = Rms(beat, k * 0.5f, 0.08f);
            var before = Rms(beat, (k * 0.5f) + 0.38f, 0.08f);
            Assert.True(onBeat > before * 1.5f, $"beat {k}: {onBeat} on it, {before} before the next");
        }
    }
}
