using System.Numerics;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Audio;

/// <summary>
/// Plays a clip at the object's position. Playback time is real (unscaled) frame time times
/// <see cref="Pitch"/>, counted in the source's per-frame call from the frame after the one that
/// started it; it does not advance while <see cref="Pause"/> holds it, while
/// <see cref="AudioSettings.PauseAll"/> is set, or while the source is not active and enabled.
/// A clip that is not looping stops once its length has played. <see cref="PlayOneShot"/> layers
/// extra sounds that end on their own; <see cref="Stop"/> ends them all. The audio device reads this
/// state each frame; headless, the state is all there is.
/// </summary>
[LiveListed]
public sealed class SoundSource : Script
{
    // Made with the source, with room for a few overlapping sounds: a creature's first strike sound or a
    // burst of shots would otherwise grow the list mid-play.
    private readonly List<OneShotVoice> _oneShots = new(8);
    private float _volume = 1f;
    private bool _mainPlaying;
    private double _mainElapsed;
    private long _startedFrame = -1;
    private Vector3 _lastPosition;
    private bool _tracked;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the current playback.</summary>
    public SoundClip? Clip
    {
        get;
        set
        {
            if (field != value)
            {
                _mainPlaying = false;
                _mainElapsed = 0;
                field = value;
            }
        }
    }

    /// <summary>0..1; values outside are clamped, and NaN reads as 0.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : (value > 0 ? 1f : 0f);
    }

    /// <summary>Playback speed (1 is normal); also the device's pitch factor. Its size counts, not its sign.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Music follows the player's music volume; everything else the effects volume.</summary>
    public bool IsMusic { get; set; }

    /// <summary>When <see cref="Velocity"/> is measured: each frame, or each physics step for a source on a moving body.</summary>
    public SoundVelocityUpdate VelocityUpdateMode { get; set; }

    /// <summary>
    /// The source's velocity in world units per second, from its movement over the last frame or physics
    /// step (by <see cref="VelocityUpdateMode"/>); what a device shifts the pitch by for moving sound.
    /// </summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// A sound with a place in the world: it fades with the listener's distance (<see cref="MinDistance"/>,
    /// <see cref="MaxDistance"/>, <see cref="SpatialSound.Gain"/>) and pans to the listener's side of it. Off by
    /// default: music and the interface stay flat.
    /// </summary>
    public bool Spatial { get; set; }

    /// <summary>Metres within which a <see cref="Spatial"/> sound plays at full volume; negative or non-finite reads as 0.</summary>
    public float MinDistance
    {
        get;
        set => field = float.IsFinite(value) && value > 0f ? value : 0f;
    } = 1f;

    /// <summary>Metres from which a <see cref="Spatial"/> sound is silent; never below <see cref="MinDistance"/> when heard.</summary>
    public float MaxDistance
    {
        get;
        set => field = float.IsNaN(value) || value < 0f ? 0f : value;
    } = 50f;

    /// <summary>Makes the sound <see cref="Spatial"/>, full within <paramref name="minDistance"/> and silent from <paramref name="maxDistance"/>.</summary>
    public SoundSource Positioned(float minDistance, float maxDistance)
    {
        Spatial = true;
        MinDistance = minDistance;
        MaxDistance = maxDistance;
        return this;
    }

    /// <summary>The gain by distance a listener at <paramref name="listener"/> hears this source with: 1 for a flat source.</summary>
    public float GainAt(Vector3 listener) =>
        Spatial ? SpatialSound.Gain(Vector3.Distance(Transform.Position, listener), MinDistance, MaxDistance) : 1f;

    /// <summary>The pan a listener at <paramref name="listener"/> facing with its right along <paramref name="listenerRight"/> hears: 0 for a flat source.</summary>
    public float PanFor(Vector3 listener, Vector3 listenerRight) =>
        Spatial ? SpatialSound.Pan(Transform.Position, listener, listenerRight) : 0f;

    /// <summary>Plays <see cref="Clip"/> before the source's first frame.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>True while paused by <see cref="Pause"/>, until <see cref="Play"/>, <see cref="UnPause"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while the clip or any one-shot is sounding (paused sounds count as playing, as they resume).</summary>
    public bool IsPlaying => _mainPlaying || _oneShots.Count > 0;

    /// <summary>Seconds into <see cref="Clip"/> (wrapped for a loop); 0 when not playing.</summary>
    public float Time => _mainPlaying ? (float)_mainElapsed : 0f;

    /// <summary>Raised by every <see cref="Play"/>, so a device can tell a restart from a sound that goes on.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Layered sounds still sounding, oldest first.</summary>
    public IReadOnlyList<OneShotVoice> OneShots => _oneShots;

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it if it was playing); nothing happens without a clip.</summary>
    public void Play()
    {
        IsPaused = false;
        if (Clip is null)
        {
            return;
        }
        _mainPlaying = true;
        _mainElapsed = 0;
        _startedFrame = CurrentFrame();
        PlayCount++;
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(SoundClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        IsPaused = false;
        _oneShots.Add(new OneShotVoice(clip, volumeScale, 0f, CurrentFrame()));
    }

    /// <summary>Holds every sound of this source where it is.</summary>
    public void Pause()
    {
        if (IsPlaying)
        {
            IsPaused = true;
        }
    }

    public void UnPause() => IsPaused = false;

    /// <summary>Ends the clip and every one-shot.</summary>
    public void Stop()
    {
        _mainPlaying = false;
        _mainElapsed = 0;
        IsPaused = false;
        _oneShots.Clear();
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnPhysicsStep()
    {
        if (VelocityUpdateMode == SoundVelocityUpdate.PhysicsStep)
        {
            Track(FrameClock.PhysicsStep);
        }
    }

    private void Track(float seconds)
    {
        var position = Transform.Position;
        Velocity = _tracked && seconds > 0f ? (position - _lastPosition) / seconds : Vector3.Zero;
        _lastPosition = position;
        _tracked = true;
    }

    protected internal override void OnFrame()
    {
        if (VelocityUpdateMode == SoundVelocityUpdate.Frame)
        {
            Track(Host.Clock.DeltaTime);
        }
        if (IsPaused || Host.Audio.PauseAll || !IsPlaying)
        {
            return;
        }
        var frame = Host.Clock.FrameCount;
        var step = Host.Clock.UnscaledDeltaTime * (double)Math.Abs(Pitch);

        if (_mainPlaying && frame != _startedFrame && Clip is { } clip)
        {
            _mainElapsed += step;
            // The tolerance keeps 3 frames of 0.1 s from falling a hair short of a 0.3 s clip.
            if (_mainElapsed + FrameClock.DueTolerance >= clip.Length)
            {
                if (Loop && clip.Length > 0)
                {
                    _mainElapsed %= clip.Length;
                }
                else
                {
                    _mainPlaying = false;
                    _mainElapsed = 0;
                }
            }
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var voice = _oneShots[i];
            if (voice.StartedFrame == frame)
            {
                continue;
            }
            var elapsed = voice.Elapsed + step;
            if (elapsed + FrameClock.DueTolerance >= voice.Clip.Length)
            {
                _oneShots.RemoveAt(i);
            }
            else
            {
                _oneShots[i] = voice with { Elapsed = (float)elapsed };
            }
        }
    }

    private long CurrentFrame() => IsAlive ? Host.Clock.FrameCount : -1;
}

/// <summary>When a <see cref="SoundSource"/> measures its velocity.</summary>
public enum SoundVelocityUpdate
{
    /// <summary>Each frame, from the frame's movement.</summary>
    Frame,

    /// <summary>Each physics step, for sources on bodies the physics moves.</summary>
    PhysicsStep,
}

/// <summary>One layered sound of a <see cref="SoundSource"/>: its clip, volume factor and seconds played.</summary>
public readonly record struct OneShotVoice(SoundClip Clip, float VolumeScale, float Elapsed, long StartedFrame);
