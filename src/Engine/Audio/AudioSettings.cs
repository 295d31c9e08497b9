namespace ParkHeist.Engine.Audio;

/// <summary>Listener volume and pause-all; the audio device reads them every frame.</summary>
public sealed class AudioSettings
{
    private float _listenerVolume = 1f;

    /// <summary>Master volume 0..1 (values outside are clamped).</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Pauses every sound source while true.</summary>
    public bool PauseAll { get; set; }
}
