using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Loop;

/// <summary>
/// Timed routines: iterators of <see cref="Wait"/> owned by a script. A routine runs to its first wait
/// when started and afterwards resumes at most once a frame, in the routine pass after the frame pass.
/// Timed waits use scaled time (frozen at time scale 0); frame waits and conditions keep going.
/// </summary>
internal sealed class RoutineRunner
{
    private readonly GameHost _host;
    // Room for a busy scene's routines from the start, so a new peak in play does not grow the lists.
    private const int Room = 64;
    private readonly List<Routine> _active = new(Room);
    private readonly Stack<Routine> _pool = new(Room);
    private bool _needsCompaction;

    public RoutineRunner(GameHost host)
    {
        _host = host;
        // The routine records too: a creature that opens a second strike window for the first time takes one
        // from here instead of making it.
        for (var i = 0; i < Room; i++)
        {
            _pool.Push(new Routine());
        }
    }

    public int Count => _active.Count;

    public RoutineHandle Start(Script owner, IEnumerator<Wait>? body, string? name)
    {
        if (body is null)
        {
            return default;
        }
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            _host.Log.Write(LogType.Warning, $"Routine {name ?? "(unnamed)"} could not start: object \"{owner.Name}\" is inactive.");
            // The body is ours once handed over: end it as a stopped run would be, so a kept body is free again.
            body.Dispose();
            return default;
        }
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        r.Owner = owner;
        r.Body = body;
        r.Name = name;
        r.Done = false;
        _active.Add(r);
        var handle = new RoutineHandle(r, r.Generation);
        Step(r);
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        if (handle.Routine is Routine r && r.Generation == handle.Generation)
        {
            End(r);
        }
    }

    public void StopByName(Script owner, string name)
    {
        foreach (var r in _active)
        {
            if (!r.Done && r.Owner == owner && r.Name == name)
            {
                End(r);
            }
        }
    }

    public void StopAll(Script owner)
    {
        foreach (var r in _active)
        {
            if (!r.Done && r.Owner == owner)
            {
                End(r);
            }
        }
    }

    public int CountFor(Script owner, string? name)
    {
        var n = 0;
        foreach (var r in _active)
        {
            if (!r.Done && r.Owner == owner && (name is null || r.Name == name))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The routine pass: resumes every routine whose wait is over. Routines started during the pass wait for the next frame.</summary>
    public void Resume()
    {
        var frame = _host.Clock.FrameCount;
        var now = _host.Clock.TimeAsDouble + FrameClock.DueTolerance;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _active[i];
            if (r.Done || r.EligibleFrame > frame)
            {
                continue;
            }
            var due = r.Kind switch
            {
                Wait.WaitKind.Seconds => now >= r.ResumeAt,
                Wait.WaitKind.Until => Check(r),
                _ => true,
            };
            if (due)
            {
                Step(r);
            }
        }
        if (_needsCompaction)
        {
            Compact();
        }
    }

    private bool Check(Routine r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception ex)
        {
            _host.Scripts.Report(r.Owner!, r.Name ?? "routine condition", ex);
            End(r);
            return false;
        }
    }

    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch (Exception ex)
        {
            _host.Scripts.Report(r.Owner!, r.Name ?? "routine", ex);
            End(r);
            return;
        }
        if (r.Done)
        {
            return;
        }
        if (!more)
        {
            End(r);
            return;
        }
        var wait = r.Body!.Current;
        r.Kind = wait.Kind;
        r.Condition = wait.Condition;
        r.ResumeAt = _host.Clock.TimeAsDouble + Math.Max(wait.Duration, 0f);
        r.EligibleFrame = _host.Clock.FrameCount + 1;
    }

    private void End(Routine r)
    {
        if (r.Done)
        {
            return;
        }
        r.Done = true;
        r.Generation++;
        _needsCompaction = true;
        try
        {
            r.Body?.Dispose();
        }
        catch (Exception ex)
        {
            _host.Log.Write(LogType.Exception, $"{ex.GetType().Name}: {ex.Message} (ending routine {r.Name})");
        }
    }

    private void Compact()
    {
        _needsCompaction = false;
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var r = _active[read];
            if (r.Done)
            {
                r.Owner = null;
                r.Body = null;
                r.Condition = null;
                r.Name = null;
                _pool.Push(r);
            }
            else
            {
                _active[write++] = r;
            }
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    private sealed class Routine
    {
        public Script? Owner;
        public IEnumerator<Wait>? Body;
        public string? Name;
        public Wait.WaitKind Kind;
        public Func<bool>? Condition;
        public double ResumeAt;
        public long EligibleFrame;
        public bool Done;
        public int Generation;
    }
}
