using System.Numerics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Rendering;

/// <summary>One live particle as a renderer sees it: its age and its emission number (stable while it lives).</summary>
public readonly record struct Particle(float Age, int Serial);

/// <summary>
/// A particle emitter, simulated only as far as counts go: while playing it emits
/// <see cref="EmissionRate"/> particles per second of scaled frame time, each living
/// <see cref="Lifetime"/> seconds, at most <see cref="MaxParticles"/> at once. Time advances in its
/// per-frame call, so a time scale of 0 freezes it. <see cref="Stop"/> ends emission; particles
/// already out live on until they expire. Drawn as soft dots that leave along a fixed direction in the
/// cone around forward at <see cref="StartSpeed"/>, swelling a little and fading out as they age.
/// </summary>
public sealed class ParticleEffect : Script, ISceneDrawSource
{
    // Birth times in the effect's own clock; all share one lifetime, so the oldest is always first.
    private const int KeptRoom = 256;
    private readonly Queue<double> _births = new();
    private double _time;
    private double _carry;
    private int _emitted;

    /// <summary>Particles per second while playing; 0 or less emits none.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Metres per second at which particles leave along the object's forward axis.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Half-angle in degrees of the cone around forward that particles leave in.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Width of one particle in metres.</summary>
    public float StartSize { get; set; } = 0.25f;

    /// <summary>Colour of a new particle; it fades out over its lifetime.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Starts playing before the effect's first frame.</summary>
    public bool PlayOnStart { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _births.Count;

    /// <summary>Starts (or keeps) emitting at <see cref="EmissionRate"/>.</summary>
    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; live particles are left to expire.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        _births.Clear();
        _carry = 0;
    }

    /// <summary>Writes the live particles, oldest first, into <paramref name="destination"/>; returns how many it wrote.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        var serial = _emitted - _births.Count;
        var n = 0;
        foreach (var birth in _births)
        {
            if (n == destination.Length)
            {
                break;
            }
            destination[n++] = new Particle((float)(_time - birth), serial++);
        }
        return n;
    }

    /// <summary>Emits <paramref name="burst"/> particles now, playing or not, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int burst)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(burst);
        for (var i = 0; i < burst && _births.Count < MaxParticles; i++)
        {
            Born();
        }
    }

    /// <summary>Advances the effect by <paramref name="seconds"/>: expires old particles, then emits while playing.</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0f))
        {
            return;
        }
        _time += seconds;
        while (_births.Count > 0 && _time - _births.Peek() >= Lifetime)
        {
            _births.Dequeue();
        }
        if (!IsPlaying || !(EmissionRate > 0f))
        {
            _carry = 0;
            return;
        }
        _carry += EmissionRate * (double)seconds;
        var due = (int)Math.Floor(_carry);
        _carry -= due;
        for (var i = 0; i < due && _births.Count < MaxParticles; i++)
        {
            Born();
        }
    }

    private void Born()
    {
        _births.Enqueue(_time);
        _emitted++;
    }

    protected internal override void OnStart()
    {
        // Room for a busy effect's live particles (blood from several strikes at once), so a new peak in
        // play does not grow the queue.
        _births.EnsureCapacity(Math.Min(MaxParticles, KeptRoom));
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnFrame() => Simulate(Host.Clock.DeltaTime);

    void ISceneDrawSource.SubmitDraws(SceneDrawList list)
    {
        if (!Enabled || _births.Count == 0)
        {
            return;
        }
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        var life = Math.Max(Lifetime, 1e-3f);
        var serial = _emitted - _births.Count;
        foreach (var birth in _births)
        {
            var age = (float)(_time - birth);
            var lived = Math.Clamp(age / life, 0f, 1f);
            var direction = Vector3.Transform(ConeDirection(serial++, cosSpread), rotation);
            list.AddSprite(new SpriteDrawItem(
                origin + (direction * (StartSpeed * age)),
                StartSize * (0.5f + (0.25f * lived)),
                StartColor with { A = StartColor.A * (1f - lived) }));
        }
    }

    /// <summary>A direction within the cone around +Z, the same for a particle all its life.</summary>
    internal static Vector3 ConeDirection(int serial, float cosSpread)
    {
        var h = (uint)serial * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        var a = (h & 0xFFFF) / 65536f;
        var b = (h >> 16) / 65536f;
        var z = 1f - (a * (1f - cosSpread));
        var r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        var (sin, cos) = MathF.SinCos(b * 2f * MathF.PI);
        return new Vector3(r * cos, r * sin, z);
    }
}
