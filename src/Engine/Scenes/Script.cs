using System.Collections;
using ParkHeist.Engine.Loop;

namespace ParkHeist.Engine.Scenes;

/// <summary>
/// Base of every piece of game logic. The engine calls, in this order and never under a running
/// pass of the same list:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, after the whole scene or template tree is built and every builder value set, in build order;
/// for an object that starts inactive, when it first becomes active.</item>
/// <item><see cref="OnEnabled"/> / <see cref="OnDisabled"/> whenever the script becomes enabled and active, or stops being so.</item>
/// <item><see cref="OnStart"/> once, at the first start point (frame start, each physics step, before the frame pass) at which it is
/// enabled and active; before it, no other call below reaches the script.</item>
/// <item>Each physics step <see cref="OnPhysicsStep"/>; each frame <see cref="OnFrame"/>, then routines and delayed calls,
/// then <see cref="OnIkPass"/>, <see cref="OnAfterFrame"/> and <see cref="OnGuiPass"/>.</item>
/// <item><see cref="OnDestroyed"/> when the object or script is destroyed (destroys apply at the end of the frame).</item>
/// </list>
/// Spawns go live at once (their creation calls run before the spawn returns) but join the passes only at the next start
/// point. Destroys, routines and delayed calls of a deactivated object end at once.
/// </summary>
public abstract class Script : Component
{
    private bool _enabled = true;

    internal ScriptState State { get; set; }

    /// <summary>True between <see cref="OnEnabled"/> and <see cref="OnDisabled"/>.</summary>
    internal bool EnabledCallDelivered { get; set; }

    internal bool InPassLists { get; set; }

    internal bool InBuildBatch { get; set; }

    internal ScriptCalls OverriddenCalls { get; set; }

    /// <summary>The script's own switch. Changing it calls <see cref="OnEnabled"/> or <see cref="OnDisabled"/> at once.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (State != ScriptState.Attached && IsAlive)
            {
                Host.Scripts.RefreshEnabled(this);
            }
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && SceneObject.ActiveInHierarchy;

    /// <summary>
    /// True for the few scripts that work while the host is paused (<see cref="GameHost.Paused"/>): the pause box
    /// and the screens it opens. Only they get their frame call and GUI input then; the rest only draw.
    /// </summary>
    protected internal virtual bool RunsWhilePaused => false;

    /// <summary>Once, after the tree this script belongs to is built.</summary>
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Once, before any per-frame, physics, GUI, trigger or collision call.</summary>
    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnAfterFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnGuiPass()
    {
    }

    protected internal virtual void OnTriggerEntered(Physics.Collider other)
    {
    }

    protected internal virtual void OnTriggerStaying(Physics.Collider other)
    {
    }

    protected internal virtual void OnTriggerLeft(Physics.Collider other)
    {
    }

    protected internal virtual void OnCollisionBegan(Physics.Collision collision)
    {
    }

    protected internal virtual void OnCollisionStaying(Physics.Collision collision)
    {
    }

    protected internal virtual void OnCollisionEnded(Physics.Collision collision)
    {
    }

    protected internal virtual void OnIkPass(int layer)
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// Starts a timed routine. It runs at once up to its first wait, then resumes in the routine pass of later frames.
    /// Routines end when the object is deactivated or destroyed, or this script is destroyed.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine, string? name = null) => Host.Routines.Start(this, routine, name);

    /// <summary>Starts the routine returned by this script's method of that name (no parameters), under that name.</summary>
    public RoutineHandle StartRoutine(string methodName) => Host.Routines.Start(this, Host.Calls.InvokeRoutineMethod(this, methodName), methodName);

    /// <summary>
    /// Starts, on <paramref name="target"/> and under <paramref name="methodName"/>, the routine a method returned
    /// when something called it by name (a button, a message, an input script's call), so a handler written as a
    /// timed routine runs instead of being dropped. Any other result, or a target that is not a live script, is ignored.
    /// </summary>
    public static void StartReturnedRoutine(Component target, string methodName, object? returned)
    {
        if (target is not Script { IsAlive: true } script || returned is null)
        {
            return;
        }
        if (returned is IEnumerator<Wait> routine)
        {
            script.StartRoutine(routine, methodName);
        }
        else if (returned is IEnumerator plain)
        {
            script.StartRoutine(EnumeratorAdapter.Adapt(plain), methodName);
        }
    }

    /// <summary>Stops every routine of this script started under <paramref name="name"/>.</summary>
    public void StopRoutine(string name) => Host.Routines.StopByName(this, name);

    public void StopRoutine(RoutineHandle handle) => Host.Routines.Stop(handle);

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Calls this script's method named <paramref name="methodName"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void CallLater(string methodName, float delay) => Host.Calls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="firstDelay"/>, then every <paramref name="every"/> seconds, until cancelled.</summary>
    public void CallRepeating(string methodName, float firstDelay, float every) => Host.Calls.Schedule(this, methodName, firstDelay, Math.Max(every, 0f));

    /// <summary>Cancels this script's pending calls of that method.</summary>
    public void CancelCalls(string methodName) => Host.Calls.Cancel(this, methodName);

    /// <summary>Cancels every pending call of this script.</summary>
    public void CancelCalls() => Host.Calls.Cancel(this, null);

    public bool IsCallPending(string methodName) => Host.Calls.IsPending(this, methodName);

    internal override void OnHierarchyActiveChanged()
    {
        if (State == ScriptState.Attached)
        {
            Host.Scripts.TryCreate(this);
            return;
        }
        if (!SceneObject.ActiveInHierarchy)
        {
            Host.Routines.StopAll(this);
            Host.Calls.Cancel(this, null);
        }
        Host.Scripts.RefreshEnabled(this);
    }
}

/// <summary>Where a script is in its life.</summary>
internal enum ScriptState : byte
{
    /// <summary>On an object, waiting for its tree to finish building or its object to become active.</summary>
    Attached,

    /// <summary>Creation call done, waiting for its start.</summary>
    Created,

    Started,
    Destroyed,
}

/// <summary>Which engine calls a script type overrides; the passes only hold scripts that need them.</summary>
[Flags]
internal enum ScriptCalls : ushort
{
    None = 0,
    Frame = 1,
    AfterFrame = 2,
    PhysicsStep = 4,
    GuiPass = 8,
    IkPass = 16,
    Triggers = 32,
    Collisions = 64,
}

/// <summary>Routine handle; stopping a stale handle does nothing.</summary>
public readonly record struct RoutineHandle(object? Routine, int Generation)
{
    public bool IsValid => Routine is not null;
}

internal static class EnumeratorAdapter
{
    /// <summary>Adapts a non-generic iterator (yielding Wait values or null for a frame) to a routine.</summary>
    public static IEnumerator<Wait> Adapt(IEnumerator source)
    {
        while (source.MoveNext())
        {
            yield return source.Current is Wait w ? w : Wait.Frame;
        }
    }
}
