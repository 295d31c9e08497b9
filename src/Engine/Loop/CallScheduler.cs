/*
 * Runs script methods by name after a delay, once or repeatedly, and starts routine methods by
 * name. Schedule resolves the name to a compiled delegate and lists a call with its due time;
 * RunDue walks that list once a pass and invokes what is due. Cancelling only marks an entry, and
 * the end of RunDue removes marked ones, so indices hold while called methods change the list. The
 * delegates sit in static caches shared by all schedulers under one lock, while the list belongs
 * to one host and has no lock.
 */
using System.Linq.Expressions;
using System.Reflection;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Loop;

/// <summary>
/// Delayed calls by method name, in scaled time. The pass runs after the routine pass; a call queued
/// during the pass waits for the next frame, a zero-delay call queued earlier in the frame runs in it.
/// Methods are resolved once per type and name, never to the engine's own base classes.
/// </summary>
internal sealed class CallScheduler
{
    /// <summary>
    /// A null value records that the lookup found nothing, so a wrong name costs reflection only
    /// once per type.
    /// </summary>
    private static readonly Dictionary<(Type, string), Action<Script>?> VoidMethods = [];
    private static readonly Dictionary<(Type, string), Func<Script, IEnumerator<Wait>?>?> RoutineMethods = [];
    private static readonly Lock CacheLock = new();

    private readonly GameHost _host;
    // Room for a busy scene's pending calls from the start (creatures queue one a strike), so a new peak in
    // play does not grow the list mid-fight.
    private readonly List<PendingCall> _calls = new(64);
    private bool _needsCompaction;

    public CallScheduler(GameHost host) => _host = host;

    /// <summary>
    /// Includes cancelled calls until the next pass removes them.
    /// </summary>
    public int Count => _calls.Count;

    /// <summary>
    /// A negative repeatEvery means a single call; zero or more repeats. An inactive or dead target
    /// is ignored without a log entry, an unknown method name logs an error.
    /// </summary>
    public void Schedule(Script target, string methodName, float delay, float repeatEvery)
    {
        if (!target.IsAlive || !target.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        var invoker = ResolveVoid(target.GetType(), methodName);
        if (invoker is null)
        {
            _host.Log.Write(LogType.Error, $"{target.GetType().Name} on \"{target.Name}\" has no method \"{methodName}\" to call later.");
            return;
        }
        _calls.Add(new PendingCall
        {
            Target = target,
            Name = methodName,
            Invoker = invoker,
            Due = _host.Clock.TimeAsDouble + Math.Max(delay, 0f),
            RepeatEvery = repeatEvery,
        });
    }

    /// <summary>
    /// A null methodName cancels all of the target's calls. PendingCall is a struct, so the changed
    /// copy has to be stored back into the list.
    /// </summary>
    public void Cancel(Script target, string? methodName)
    {
        for (var i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Cancelled && c.Target == target && (methodName is null || c.Name == methodName))
            {
                c.Cancelled = true;
                _calls[i] = c;
                _needsCompaction = true;
            }
        }
    }

    public bool IsPending(Script target, string methodName)
    {
        foreach (var c in _calls)
        {
            if (!c.Cancelled && c.Target == target && c.Name == methodName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The delayed-call pass: runs the calls that were queued before it began and are due.</summary>
    public void RunDue()
    {
        var now = _host.Clock.TimeAsDouble + FrameClock.DueTolerance;
        // Fixing the count here leaves calls added by invoked methods for the next pass.
        var count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.Due > now)
            {
                continue;
            }
            // An entry runs at most once a pass. Due at 1.0, repeating every 0.5 and reached at
            // 1.7, it moves to 1.5 and runs again next pass. The 1e-4 floor keeps a zero interval
            // moving forward.
            if (c.RepeatEvery >= 0f)
            {
                // Repeat from the due time, so a slow frame does not drift the rhythm.
                c.Due += Math.Max(c.RepeatEvery, 1e-4f);
            }
            else
            {
                c.Cancelled = true;
                _needsCompaction = true;
            }
            // Stored before the invoke, so a method that cancels itself is not overwritten
            // afterwards, and one that checks IsPending no longer sees its own finished single
            // call.
            _calls[i] = c;
            // A target that is inactive now misses this call: a single call is spent, a repeating
            // one stays listed for its next due time.
            if (c.Target!.IsAlive && c.Target.SceneObject.ActiveInHierarchy)
            {
                _host.Scripts.Invoke(c.Target, c.Invoker!, c.Name!);
            }
        }
        if (_needsCompaction)
        {
            _needsCompaction = false;
            _calls.RemoveAll(static c => c.Cancelled);
        }
    }

    /// <summary>Calls a parameterless method returning a routine, by name, for starting routines by name.</summary>
    public IEnumerator<Wait>? InvokeRoutineMethod(Script target, string methodName)
    {
        Func<Script, IEnumerator<Wait>?>? factory;
        lock (CacheLock)
        {
            if (!RoutineMethods.TryGetValue((target.GetType(), methodName), out factory))
            {
                // Accepts a plain IEnumerator too, which CompileRoutine then wraps to yield Wait
                // values.
                var method = FindMethod(target.GetType(), methodName, m => typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType) || m.ReturnType == typeof(System.Collections.IEnumerator));
                factory = method is null ? null : CompileRoutine(target.GetType(), method);
                RoutineMethods[(target.GetType(), methodName)] = factory;
            }
        }
        if (factory is null)
        {
            _host.Log.Write(LogType.Error, $"{target.GetType().Name} on \"{target.Name}\" has no routine \"{methodName}\".");
            return null;
        }
        // For an iterator method this only creates the iterator; its body starts at the first
        // MoveNext, so errors inside it do not surface here.
        try
        {
            return factory(target);
        }
        catch (Exception ex)
        {
            _host.Scripts.Report(target, methodName, ex);
            return null;
        }
    }

    private static Action<Script>? ResolveVoid(Type type, string name)
    {
        lock (CacheLock)
        {
            if (VoidMethods.TryGetValue((type, name), out var cached))
            {
                return cached;
            }
            var method = FindMethod(type, name, static _ => true);
            Action<Script>? invoker = null;
            if (method is not null)
            {
                var p = Expression.Parameter(typeof(Script), "s");
                // Compiled once so later calls avoid reflection. A return value is allowed and
                // discarded, since the delegate is an Action.
                invoker = Expression.Lambda<Action<Script>>(Expression.Call(Expression.Convert(p, type), method), p).Compile();
            }
            VoidMethods[(type, name)] = invoker;
            return invoker;
        }
    }

    private static MethodInfo? FindMethod(Type type, string name, Func<MethodInfo, bool> accept)
    {
        // Searching level by level with DeclaredOnly finds private methods of base scripts, which
        // a lookup on the derived type would miss. The most derived acceptable match wins.
        for (var t = type; t is not null && !MessageDispatcher.IsEngineBase(t); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && accept(m))
            {
                return m;
            }
        }
        return null;
    }

    private static Func<Script, IEnumerator<Wait>?> CompileRoutine(Type type, MethodInfo method)
    {
        var p = Expression.Parameter(typeof(Script), "s");
        Expression call = Expression.Call(Expression.Convert(p, type), method);
        if (!typeof(IEnumerator<Wait>).IsAssignableFrom(method.ReturnType))
        {
            call = Expression.Call(typeof(EnumeratorAdapter).GetMethod(nameof(EnumeratorAdapter.Adapt))!, call);
        }
        // The conversion gives both kinds of routine the one return type the cached delegate
        // needs.
        return Expression.Lambda<Func<Script, IEnumerator<Wait>?>>(Expression.Convert(call, typeof(IEnumerator<Wait>)), p).Compile();
    }

    private struct PendingCall
    {
        public Script? Target;
        public string? Name;
        public Action<Script>? Invoker;
        public double Due;
        public float RepeatEvery;
        public bool Cancelled;
    }
}
