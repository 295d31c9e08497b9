using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Rendering;

/// <summary>
/// A particle emitter, simulated only as far as counts go: while playing it emits
/// <see cref="EmissionRate"/> particles per second of scaled frame time, each living
/// <see cref="Lifetime"/> seconds, at most <see cref="MaxParticles"/> at once. Time advances in its
/// per-frame call, so a time scale of 0 freezes it. <see cref="Stop"/> ends emission; particles
/// already out live on until they expire.
/// </summary>
public sealed class ParticleEffect : Script
{
    // Birth times in the effect's own clock; all share one lifetime, so the oldest is always first.
    private readonly Queue<double> _births = new();
    private double _time;
    private double _carry;

    /// <summary>Particles per second while playing; 0 or less emits none.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    public int MaxParticles { get; set; } = 1000;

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

    /// <summary>Emits <paramref name="burst"/> particles now, playing or not, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int burst)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(burst);
        for (var i = 0; i < burst && _births.Count < MaxParticles; i++)
        {
            _births.Enqueue(_time);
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
            _births.Enqueue(_time);
        }
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnFrame() => Simulate(Host.Clock.DeltaTime);
}
