namespace ParkHeist.Engine.Loop;

/// <summary>
/// The host's clock. Frame time is scaled by the global time scale; physics runs in steps of
/// <see cref="PhysicsStep"/> seconds of scaled time, at most <see cref="MaxStepsPerFrame"/> a frame,
/// and the physics clock is counted as steps × step in double precision.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>The step length counted exactly, for the physics clock and the accumulator.</summary>
    public const double PhysicsStepExact = 0.02;

    /// <summary>Float delays summed in double land a hair off; anything due within this counts as due.</summary>
    public const double DueTolerance = 1e-6;

    /// <summary>Steps beyond this in one frame are dropped, so a long hitch does not snowball.</summary>
    public const int MaxStepsPerFrame = 5;

    private double _time;
    private double _unscaledTime;
    private double _accumulator;
    private long _physicsSteps;

    /// <summary>Frames begun since the host started (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled time since start, as handed to scripts.</summary>
    public float Time => (float)_time;

    public double TimeAsDouble => _time;

    public float UnscaledTime => (float)_unscaledTime;

    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>The physics clock: steps taken × step length, handed out as a float.</summary>
    public float PhysicsTime => (float)PhysicsTimeAsDouble;

    public double PhysicsTimeAsDouble => _physicsSteps * PhysicsStepExact;

    public long PhysicsStepCount => _physicsSteps;

    /// <summary>True while the physics steps of a frame run (scripts read the step length as their frame time then).</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Steps due in the current frame, decided when it began.</summary>
    public int StepsThisFrame { get; private set; }

    /// <summary>Begins a frame of <paramref name="unscaledSeconds"/> real seconds under <paramref name="timeScale"/>; returns the physics steps due.</summary>
    internal int BeginFrame(float unscaledSeconds, float timeScale)
    {
        if (!float.IsFinite(unscaledSeconds) || unscaledSeconds < 0)
        {
            unscaledSeconds = 0;
        }
        FrameCount++;
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * timeScale;
        _unscaledTime += unscaledSeconds;
        _time += DeltaTime;
        _accumulator += DeltaTime;
        // A tiny tolerance keeps 0.02 + 0.02 + ... from missing a step to rounding.
        var steps = (int)Math.Floor((_accumulator + 1e-9) / PhysicsStepExact);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator = Math.Max(0, _accumulator - (steps * PhysicsStepExact));
        }
        StepsThisFrame = steps;
        return steps;
    }

    internal void CountPhysicsStep() => _physicsSteps++;

    /// <summary>Begins a frame of the host's pause: counted, but no time of either clock passes and no step is due.</summary>
    internal void BeginPausedFrame()
    {
        FrameCount++;
        UnscaledDeltaTime = 0f;
        DeltaTime = 0f;
        StepsThisFrame = 0;
    }
}
