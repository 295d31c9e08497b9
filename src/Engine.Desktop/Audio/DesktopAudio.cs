using System.Numerics;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Diagnostics;
using GameCamera = ParkHeist.Engine.Rendering.Camera;

namespace ParkHeist.Engine.Desktop.Audio;

/// <summary>
/// Makes the sound card follow the engine's <see cref="SoundSource"/> state once a frame, after the frame ran.
/// Each source's clip plays on a voice it holds: a new <see cref="SoundSource.PlayCount"/> restarts it, a
/// looping clip that ran out starts again, and it stops when the engine says the clip stopped. One-shots get
/// voices of their own from a small pool per clip (the oldest one-shot gives way when the pool is full).
/// Paused sources, <see cref="AudioSettings.PauseAll"/>, the host's pause (<see cref="GameHost.Paused"/>), inactive
/// sources and a frozen game pause their voices. Volume is the source's volume × the one-shot's factor × the listener volume.
/// Pitch is the source's pitch, shifted for everything but music by the source's motion relative to the
/// listener, the main camera (<see cref="Doppler"/>). A <see cref="SoundSource.Spatial"/> source is also faded by its
/// distance from the listener and panned to the listener's side of it (<see cref="SpatialSound"/>); the rest play centred.
/// Without a sound device this says so once in the log and does nothing else.
/// </summary>
internal sealed class DesktopAudio : IDisposable
{
    public const string SilentMessage = "Audio: no sound device; running silent.";

    /// <summary>One-shot voices per clip before the oldest is cut off.</summary>
    public const int OneShotVoicesPerClip = 4;

    private readonly ISoundDevice _device;
    private readonly Dictionary<SoundSource, SourceState> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundClip, List<Voice>> _pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundSource> _gone = [];
    private long _startOrder;
    private long _updateStamp;

    // The listener (the main camera) and its velocity, measured from its movement over the last frame.
    private GameCamera? _listener;
    private Vector3 _listenerPosition;
    private Vector3 _listenerVelocity;
    private Vector3 _listenerRight;

    public DesktopAudio(ISoundDevice device, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _device = device;
        if (!device.IsReady)
        {
            log.Notice(SilentMessage);
        }
    }

    public bool IsSilent => !_device.IsReady;

    /// <summary>Voices made so far, over all clips (they are reused, so this stops growing in a steady scene).</summary>
    public int VoiceCount { get; private set; }

    /// <summary>
    /// Brings every voice in line with the sources of the host's scenes. <paramref name="frozen"/> (the window in
    /// the background) and the host's own pause both pause everything.
    /// </summary>
    public void Update(GameHost host, bool frozen)
    {
        if (IsSilent)
        {
            return;
        }
        ArgumentNullException.ThrowIfNull(host);
        var live = host.Live.Of<SoundSource>();

        if (!frozen)
        {
            TrackListener(host);
        }
        var listener = host.Audio.ListenerVolume;
        var pauseAll = frozen || host.Paused || host.Audio.PauseAll;
        for (var i = 0; i < live.Count; i++)
        {
            var source = live[i];
            ref var state = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_sources, source, out var known);
            if (!known)
            {
                state = new SourceState();
            }
            state!.SeenStamp = _updateStamp;
            var settings = host.PlayerSettings;
            Reconcile(source, state, listener * settings.MasterVolume * (source.IsMusic ? settings.MusicVolume : settings.EffectsVolume), pauseAll);
        }

        foreach (var (source, state) in _sources)
        {
            if (state.SeenStamp != _updateStamp)
            {
                _gone.Add(source);
            }
        }
        foreach (var source in _gone)
        {
            var state = _sources[source];
            ReleaseMain(state);
            ReleaseShots(state);
            _sources.Remove(source);
        }
        _gone.Clear();
        _updateStamp++;
    }

    public void Dispose() => _device.Dispose();

    /// <summary>A new listener, or the first frame, counts as standing still rather than as a jump across the world.</summary>
    private void TrackListener(GameHost host)
    {
        var camera = GameCamera.MainOf(host);
        if (camera is null)
        {
            _listener = null;
            _listenerVelocity = Vector3.Zero;
            return;
        }
        var position = camera.Transform.Position;
        var seconds = host.Clock.DeltaTime;
        _listenerVelocity = ReferenceEquals(camera, _listener) && seconds > 0f ? (position - _listenerPosition) / seconds : Vector3.Zero;
        _listener = camera;
        _listenerPosition = position;
        _listenerRight = camera.Transform.Right;
    }

    /// <summary>The Doppler factor for <paramref name="s"/>; music, and any sound without a listener, keeps its pitch.</summary>
    private float DopplerFor(SoundSource s) =>
        s.IsMusic || _listener is null ? 1f : Doppler.PitchFactor(s.Transform.Position, s.Velocity, _listenerPosition, _listenerVelocity);

    /// <summary>The distance gain and pan of <paramref name="s"/>; a flat source, or any without a listener, plays full and centred.</summary>
    private (float Gain, float Pan) PlaceOf(SoundSource s) =>
        _listener is null ? (1f, 0f) : (s.GainAt(_listenerPosition), s.PanFor(_listenerPosition, _listenerRight));

    private void Reconcile(SoundSource s, SourceState st, float listener, bool pauseAll)
    {
        var paused = pauseAll || s.IsPaused || !s.IsActiveAndEnabled;
        var pitch = Math.Max(0.01f, Math.Abs(float.IsFinite(s.Pitch) ? s.Pitch : 1f)) * DopplerFor(s);
        var (gain, pan) = PlaceOf(s);
        listener *= gain;

        // A play the engine already stopped again (played and stopped in one frame) needs no sound.
        var restart = s.PlayCount != st.PlayCount && s.IsPlaying && s.Clip is not null;
        st.PlayCount = s.PlayCount;
        if (!ReferenceEquals(s.Clip, st.Clip))
        {
            ReleaseMain(st);
            st.Clip = s.Clip;
        }
        // The engine tells only "something of this source plays"; its clip plays if nothing else does, or once its time has moved.
        var mainPlays = s.Clip is not null && (restart || (s.IsPlaying && (s.OneShots.Count == 0 || s.Time > 0f)));
        if (mainPlays)
        {
            var voice = st.Main ??= Acquire(s.Clip!, s, held: true);
            Apply(voice, s.Volume * listener, pitch, pan);
            if (restart)
            {
                _device.Stop(voice.Id);
                _device.Play(voice.Id);
                voice.Paused = false;
                PauseIf(voice, paused);
            }
            else if (paused)
            {
                PauseIf(voice, true);
            }
            else if (voice.Paused)
            {
                _device.Resume(voice.Id);
                voice.Paused = false;
            }
            else if (s.Loop && !_device.IsPlaying(voice.Id))
            {
                _device.Play(voice.Id);
            }
        }
        else
        {
            ReleaseMain(st);
        }

        var shots = s.OneShots;
        if (shots.Count == 0)
        {
            ReleaseShots(st);
            return;
        }
        StartNewShots(s, st, shots, listener, pitch, pan, paused);
        for (var i = st.Shots.Count - 1; i >= 0; i--)
        {
            var voice = st.Shots[i];
            Apply(voice, s.Volume * voice.VolumeScale * listener, pitch, pan);
            if (paused)
            {
                PauseIf(voice, true);
            }
            else if (voice.Paused)
            {
                _device.Resume(voice.Id);
                voice.Paused = false;
            }
            else if (!_device.IsPlaying(voice.Id))
            {
                // Finished on its own: back to the pool.
                st.Shots.RemoveAt(i);
                Free(voice);
            }
        }
    }

    /// <summary>
    /// Starts the one-shots this device has not seen: those started in a later frame than the last one seen, and
    /// those of that frame beyond the number already started (a one-shot can be added between two frames).
    /// </summary>
    private void StartNewShots(SoundSource s, SourceState st, IReadOnlyList<OneShotVoice> shots, float listener, float pitch, float pan, bool paused)
    {
        var seenInLastFrame = 0;
        var latest = st.ShotFrame;
        for (var i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            if (shot.StartedFrame < st.ShotFrame)
            {
                continue;
            }
            if (shot.StartedFrame == st.ShotFrame && ++seenInLastFrame <= st.ShotsSeen)
            {
                continue;
            }
            var voice = Acquire(shot.Clip, s, held: false);
            voice.VolumeScale = shot.VolumeScale;
            Apply(voice, s.Volume * shot.VolumeScale * listener, pitch, pan);
            _device.Play(voice.Id);
            PauseIf(voice, paused);
            st.Shots.Add(voice);
            latest = Math.Max(latest, shot.StartedFrame);
        }
        st.ShotFrame = latest;
        var count = 0;
        for (var i = 0; i < shots.Count; i++)
        {
            if (shots[i].StartedFrame == latest)
            {
                count++;
            }
        }
        st.ShotsSeen = count;
    }

    private void PauseIf(Voice voice, bool paused)
    {
        if (paused && !voice.Paused)
        {
            _device.Pause(voice.Id);
            voice.Paused = true;
        }
    }

    private void Apply(Voice voice, float volume, float pitch, float pan)
    {
        if (voice.Pan != pan)
        {
            voice.Pan = pan;
            _device.SetPan(voice.Id, pan);
        }
        if (voice.Volume != volume)
        {
            voice.Volume = volume;
            _device.SetVolume(voice.Id, volume);
        }
        if (voice.Pitch != pitch)
        {
            voice.Pitch = pitch;
            _device.SetPitch(voice.Id, pitch);
        }
    }

    private Voice Acquire(SoundClip clip, SoundSource owner, bool held)
    {
        if (!_pools.TryGetValue(clip, out var pool))
        {
            pool = [];
            _pools[clip] = pool;
        }
        Voice? oldest = null;
        var shots = 0;
        for (var i = 0; i < pool.Count; i++)
        {
            var v = pool[i];
            if (v.Owner is null)
            {
                return Take(v, owner, held);
            }
            if (!v.Held)
            {
                shots++;
                if (oldest is null || v.StartOrder < oldest.StartOrder)
                {
                    oldest = v;
                }
            }
        }
        if (!held && shots >= OneShotVoicesPerClip && oldest is not null)
        {
            // The pool is full of one-shots: the oldest is cut off for the new one.
            if (_sources.TryGetValue(oldest.Owner!, out var previous))
            {
                previous.Shots.Remove(oldest);
            }
            _device.Stop(oldest.Id);
            return Take(oldest, owner, held);
        }
        var created = new Voice(_device.CreateVoice(clip));
        VoiceCount++;
        pool.Add(created);
        return Take(created, owner, held);
    }

    private Voice Take(Voice voice, SoundSource owner, bool held)
    {
        voice.Owner = owner;
        voice.Held = held;
        voice.Paused = false;
        voice.StartOrder = ++_startOrder;
        return voice;
    }

    private void Free(Voice voice)
    {
        _device.Stop(voice.Id);
        voice.Owner = null;
        voice.Held = false;
        voice.Paused = false;
    }

    private void ReleaseMain(SourceState st)
    {
        if (st.Main is { } main)
        {
            Free(main);
            st.Main = null;
        }
    }

    private void ReleaseShots(SourceState st)
    {
        for (var i = 0; i < st.Shots.Count; i++)
        {
            Free(st.Shots[i]);
        }
        st.Shots.Clear();
    }

    private sealed class Voice(int id)
    {
        public int Id { get; } = id;

        public SoundSource? Owner { get; set; }

        /// <summary>A source's clip voice, which the one-shot pool never takes away.</summary>
        public bool Held { get; set; }

        public bool Paused { get; set; }

        public long StartOrder { get; set; }

        public float VolumeScale { get; set; } = 1f;

        public float Volume { get; set; } = -1f;

        public float Pitch { get; set; } = -1f;

        /// <summary>Starts off any real pan, so a new voice is told its first one.</summary>
        public float Pan { get; set; } = float.NaN;
    }

    private sealed class SourceState
    {
        /// <summary>Starts at 0 so a source that played before this device first saw it still sounds.</summary>
        public int PlayCount { get; set; }

        public SoundClip? Clip { get; set; }

        public Voice? Main { get; set; }

        public List<Voice> Shots { get; } = [];

        public long ShotFrame { get; set; } = long.MinValue;

        public int ShotsSeen { get; set; }

        public long SeenStamp { get; set; }
    }
}
