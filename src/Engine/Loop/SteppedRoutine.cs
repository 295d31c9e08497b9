using System.Collections;

namespace ParkHeist.Engine.Loop;

/// <summary>
/// A routine body that waits, then runs a step, a set number of times: "every 0.01 s lay the next vertex",
/// "after 0.3 s end the attack". An iterator method makes a new object at every call; this one is kept by its
/// script and re-armed by <see cref="Arm"/> for each start, so a routine started many times a second makes no
/// garbage. One instance runs one routine at a time: stop the previous run before arming it again.
/// </summary>
public sealed class SteppedRoutine(Action<int> step) : IEnumerator<Wait>
{
    private readonly Action<int> _step = step ?? throw new ArgumentNullException(nameof(step));
    private int _count;
    private int _next;
    private float _seconds;
    private bool _waited;

    public Wait Current { get; private set; }

    /// <summary>True from <see cref="Arm"/> until the run ends: finished, stopped, or refused a start (the runner disposes it then).</summary>
    public bool IsRunning { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>Sets up <paramref name="count"/> steps, each after a wait of <paramref name="seconds"/>, and returns this body to start.</summary>
    public SteppedRoutine Arm(int count, float seconds)
    {
        _count = count;
        _seconds = seconds;
        _next = 0;
        _waited = false;
        IsRunning = true;
        return this;
    }

    public bool MoveNext()
    {
        if (_waited)
        {
            _waited = false;
            _step(_next++);
        }
        if (_next >= _count)
        {
            return false;
        }
        Current = Wait.Seconds(_seconds);
        _waited = true;
        return true;
    }

    public void Reset() => Arm(_count, _seconds);

    public void Dispose() => IsRunning = false;
}

/// <summary>
/// Kept bodies of one stepped routine that may be started again while an earlier run still waits (a strike
/// window opened before the last one closed): each start takes a body whose run has ended, or keeps one more.
/// </summary>
public sealed class SteppedRoutines
{
    private readonly Action<int> _step;
    private readonly List<SteppedRoutine> _bodies;

    /// <summary>
    /// Makes <paramref name="kept"/> bodies now: as many runs as may overlap, so the first overlap in play
    /// (which may come minutes in) makes no garbage.
    /// </summary>
    public SteppedRoutines(Action<int> step, int kept = 1)
    {
        _step = step ?? throw new ArgumentNullException(nameof(step));
        _bodies = new List<SteppedRoutine>(Math.Max(kept, 4));
        for (var i = 0; i < kept; i++)
        {
            _bodies.Add(new SteppedRoutine(step));
        }
    }

    /// <summary>A body not running, armed with <paramref name="count"/> steps each after <paramref name="seconds"/>, to start.</summary>
    public SteppedRoutine Arm(int count, float seconds)
    {
        foreach (var body in _bodies)
        {
            if (!body.IsRunning)
            {
                return body.Arm(count, seconds);
            }
        }
        var added = new SteppedRoutine(_step);
        _bodies.Add(added);
        return added.Arm(count, seconds);
    }
}
