using System.Numerics;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Animation;

/// <summary>What a clip does when it reaches its end.</summary>
public enum ClipWrap
{
    /// <summary>Stops on its last pose.</summary>
    Once,
    Loop,

    /// <summary>Plays forwards, then backwards, and so on.</summary>
    PingPong,
}

/// <summary>
/// A named clip that tweens transforms (door open, lift travel, a horse's idle): key frames of local
/// position, rotation (Euler degrees) and scale for objects found by path from the player's object
/// ("" is the object itself), plus events that call a method by name at a time. Clips are data and
/// can be shared by many players.
/// </summary>
public sealed class TransformClip(string name, float length)
{
    private readonly List<Track> _tracks = [];
    private readonly List<(float Time, string Method)> _events = [];

    public string Name { get; } = name;

    public float Length { get; } = MathF.Max(length, 1e-4f);

    public ClipWrap Wrap { get; set; } = ClipWrap.Once;

    /// <summary>Eases each segment in and out instead of moving at a constant rate.</summary>
    public bool Smooth { get; set; }

    internal IReadOnlyList<Track> Tracks => _tracks;

    internal IReadOnlyList<(float Time, string Method)> Events => _events;

    public TransformClip Move(string path, params (float Time, Vector3 Position)[] keys) => Add(path, TrackKind.Position, keys);

    public TransformClip Turn(string path, params (float Time, Vector3 EulerDegrees)[] keys) => Add(path, TrackKind.Rotation, keys);

    public TransformClip Scale(string path, params (float Time, Vector3 Scale)[] keys) => Add(path, TrackKind.Scale, keys);

    /// <summary>Calls <paramref name="method"/> on the player's object when playback passes <paramref name="time"/>.</summary>
    public TransformClip Event(float time, string method)
    {
        _events.Add((Math.Clamp(time, 0f, Length), method));
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    private TransformClip Add(string path, TrackKind kind, (float, Vector3)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException($"Clip \"{Name}\": a track needs at least one key.", nameof(keys));
        }
        var sorted = keys.OrderBy(k => k.Item1).ToArray();
        var track = new Track(path ?? string.Empty, kind, [.. sorted.Select(k => k.Item1)], [.. sorted.Select(k => k.Item2)]);
        if (kind == TrackKind.Rotation)
        {
            track.Rotations = [.. track.Values.Select(GameMath.Euler)];
        }
        _tracks.Add(track);
        return this;
    }

    internal enum TrackKind
    {
        Position,
        Rotation,
        Scale,
    }

    internal sealed class Track(string path, TrackKind kind, float[] times, Vector3[] values)
    {
        public string Path { get; } = path;

        public TrackKind Kind { get; } = kind;

        public float[] Times { get; } = times;

        public Vector3[] Values { get; } = values;

        public Quaternion[] Rotations { get; set; } = [];

        public void Apply(Transform target, float time, bool smooth)
        {
            var last = Times.Length - 1;
            int i;
            float f;
            if (time <= Times[0] || last == 0)
            {
                i = 0;
                f = 0f;
            }
            else if (time >= Times[last])
            {
                i = last - 1;
                f = 1f;
            }
            else
            {
                i = 0;
                while (Times[i + 1] < time)
                {
                    i++;
                }
                var span = Times[i + 1] - Times[i];
                f = span > 0f ? (time - Times[i]) / span : 1f;
            }
            if (smooth)
            {
                f = f * f * (3f - (2f * f));
            }
            var j = Math.Min(i + 1, last);
            switch (Kind)
            {
                case TrackKind.Position:
                    target.LocalPosition = Vector3.Lerp(Values[i], Values[j], f);
                    break;
                case TrackKind.Rotation:
                    target.LocalRotation = GameMath.Slerp(Rotations[i], Rotations[j], f);
                    break;
                case TrackKind.Scale:
                    target.LocalScale = Vector3.Lerp(Values[i], Values[j], f);
                    break;
            }
        }
    }
}

/// <summary>
/// Plays named <see cref="TransformClip"/>s on an object. Playing the clip that is already playing
/// carries on without rewinding; playing another one switches to it from its start.
/// </summary>
[LiveListed]
public sealed class ClipPlayer : Component
{
    private readonly List<TransformClip> _clips = [];
    private readonly Dictionary<TransformClip, Transform?[]> _targets = [];
    private TransformClip? _current;
    private float _time;
    private bool _started;

    public bool Enabled { get; set; } = true;

    public float Speed { get; set; } = 1f;

    /// <summary>Played when the player first runs, if set.</summary>
    public string? PlayOnStart { get; set; }

    public IReadOnlyList<TransformClip> Clips => _clips;

    public bool IsPlaying => _current is not null;

    /// <summary>The clip playing now, or null.</summary>
    public string? CurrentClip => _current?.Name;

    /// <summary>Seconds into the current clip.</summary>
    public float Time => _time;

    public ClipPlayer AddClip(TransformClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.RemoveAll(c => c.Name == clip.Name);
        _clips.Add(clip);
        return this;
    }

    public TransformClip? GetClip(string name) => _clips.Find(c => c.Name == name);

    public bool IsPlayingClip(string name) => _current is not null && _current.Name == name;

    /// <summary>Plays the named clip; false (and a log line) when the player has no clip of that name.</summary>
    public bool Play(string name)
    {
        if (_current is not null && _current.Name == name)
        {
            return true;
        }
        var clip = GetClip(name);
        if (clip is null)
        {
            if (IsAlive)
            {
                Host.Log.Write(Diagnostics.LogType.Warning, $"Clip \"{name}\" not found on \"{Name}\".");
            }
            return false;
        }
        _current = clip;
        _time = 0f;
        Sample(clip, 0f);
        FireEvents(clip, -1f, 0f);
        return true;
    }

    public void Stop() => _current = null;

    internal bool IsActive => Enabled && IsAlive && SceneObject.ActiveInHierarchy;

    internal void Step(float deltaTime)
    {
        if (!_started)
        {
            _started = true;
            if (PlayOnStart is { Length: > 0 } first)
            {
                Play(first);
                return;
            }
        }
        if (_current is not { } clip)
        {
            return;
        }
        var before = _time;
        _time += deltaTime * Speed;
        var length = clip.Length;
        switch (clip.Wrap)
        {
            case ClipWrap.Once:
                if (_time >= length)
                {
                    _time = length;
                    Sample(clip, length);
                    FireEvents(clip, before, length);
                    _current = null;
                    return;
                }
                Sample(clip, _time);
                FireEvents(clip, before, _time);
                break;
            case ClipWrap.Loop:
                while (_time > length)
                {
                    FireEvents(clip, before, length);
                    _time -= length;
                    before = -1f;
                }
                Sample(clip, _time);
                FireEvents(clip, before, _time);
                break;
            case ClipWrap.PingPong:
                var cycle = _time % (2f * length);
                Sample(clip, cycle <= length ? cycle : (2f * length) - cycle);
                break;
        }
    }

    private void Sample(TransformClip clip, float time)
    {
        var targets = TargetsOf(clip);
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            if (targets[i] is { } t)
            {
                tracks[i].Apply(t, time, clip.Smooth);
            }
        }
    }

    private void FireEvents(TransformClip clip, float after, float upTo)
    {
        foreach (var (time, method) in clip.Events)
        {
            if (time > after && time <= upTo && IsAlive)
            {
                SceneObject.Deliver(method);
            }
        }
    }

    private Transform?[] TargetsOf(TransformClip clip)
    {
        if (!_targets.TryGetValue(clip, out var targets))
        {
            targets = [.. clip.Tracks.Select(t => t.Path.Length == 0 ? Transform : Transform.Find(t.Path))];
            _targets.Add(clip, targets);
        }
        return targets;
    }
}
