namespace ParkHeist.Engine.Audio;

/// <summary>A sound as mono or stereo 16-bit samples; made in code by the content.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        Name = name;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Interleaved samples.</summary>
    public short[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public float Length => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>Set by the audio device to its uploaded copy; the engine never reads it.</summary>
    public object? DeviceHandle { get; set; }
}
