using ParkHeist.Engine.Audio;

namespace ParkHeist.Engine.Desktop.Audio;

/// <summary>
/// What the audio reconciler needs of a sound card: voices, each one playable copy of a clip. Raylib
/// provides the real one; the reconciler never asks for anything when the device is not ready.
/// </summary>
internal interface ISoundDevice : IDisposable
{
    bool IsReady { get; }

    /// <summary>A new voice for <paramref name="clip"/> (the clip's samples are uploaded once, on its first voice).</summary>
    int CreateVoice(SoundClip clip);

    void Play(int voice);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>True while the voice sounds; false once it has finished, was stopped, or is paused.</summary>
    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Stereo pan from −1 (all left) through 0 (centre) to +1 (all right).</summary>
    void SetPan(int voice, float pan);
}
