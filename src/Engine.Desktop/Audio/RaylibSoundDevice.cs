using System.Runtime.InteropServices;
using ParkHeist.Engine.Audio;
using Raylib_cs;

namespace ParkHeist.Engine.Desktop.Audio;

/// <summary>
/// Voices as raylib sounds. Each clip becomes one wave; each voice is a sound loaded from that wave (a copy
/// of the samples), never a sound alias: an alias of a sound made without a device crashes raylib.
/// </summary>
internal sealed unsafe class RaylibSoundDevice : ISoundDevice
{
    private readonly List<Sound> _voices = [];
    private readonly Dictionary<SoundClip, Wave> _waves = new(ReferenceEqualityComparer.Instance);
    private bool _opened;

    /// <summary>Opens the default sound device; <see cref="IsReady"/> says whether one answered.</summary>
    public RaylibSoundDevice()
    {
        Raylib.InitAudioDevice();
        _opened = true;
        IsReady = Raylib.IsAudioDeviceReady();
    }

    public bool IsReady { get; }

    public int CreateVoice(SoundClip clip)
    {
        if (!_waves.TryGetValue(clip, out var wave))
        {
            wave = ToWave(clip);
            _waves[clip] = wave;
            clip.DeviceHandle = this;
        }
        _voices.Add(Raylib.LoadSoundFromWave(wave));
        return _voices.Count - 1;
    }

    public void Play(int voice) => Raylib.PlaySound(_voices[voice]);

    public void Stop(int voice) => Raylib.StopSound(_voices[voice]);

    public void Pause(int voice) => Raylib.PauseSound(_voices[voice]);

    public void Resume(int voice) => Raylib.ResumeSound(_voices[voice]);

    public bool IsPlaying(int voice) => Raylib.IsSoundPlaying(_voices[voice]);

    public void SetVolume(int voice, float volume) => Raylib.SetSoundVolume(_voices[voice], volume);

    public void SetPitch(int voice, float pitch) => Raylib.SetSoundPitch(_voices[voice], pitch);

    public void SetPan(int voice, float pan) => Raylib.SetSoundPan(_voices[voice], RaylibPan(pan));

    /// <summary>raylib's pan runs 0..1 with 0.5 the centre and, measured on its output, 1 all left and 0 all right.</summary>
    internal static float RaylibPan(float pan) => Math.Clamp(0.5f - (pan * 0.5f), 0f, 1f);

    public void Dispose()
    {
        if (!_opened)
        {
            return;
        }
        _opened = false;
        foreach (var sound in _voices)
        {
            Raylib.UnloadSound(sound);
        }
        _voices.Clear();
        foreach (var (clip, wave) in _waves)
        {
            Raylib.UnloadWave(wave);
            clip.DeviceHandle = null;
        }
        _waves.Clear();
        if (IsReady)
        {
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>The clip's samples in memory raylib owns, so <see cref="Raylib.UnloadWave"/> can free it.</summary>
    private static Wave ToWave(SoundClip clip)
    {
        var bytes = clip.Samples.Length * sizeof(short);
        var data = Raylib.MemAlloc((uint)Math.Max(bytes, sizeof(short)));
        MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(new Span<byte>(data, bytes));
        return new Wave
        {
            // raylib names it a sample count but reads it as frames (one sample per channel).
            SampleCount = (uint)(clip.Samples.Length / clip.Channels),
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
            Data = data,
        };
    }
}
