/*
 * Moves each script through its life (attached, created, started, destroyed) and runs the
 * per-frame, physics, GUI and IK passes over the started ones. A component enters through
 * ComponentAdded. While a build is open its script waits in a batch, otherwise TryCreate runs its
 * creation call and queues it as pending. RunPendingStarts then starts the pending scripts and
 * puts each into the pass lists its type needs, sorted by Order. DestroyScript only marks a
 * script, so its list entries stay, skipped by the state checks, until CompactIfNeeded removes
 * them. Script calls run under a guard that logs an exception and carries on.
 */
using System.Collections.Concurrent;
using System.Reflection;
using ParkHeist.Engine.Diagnostics;

namespace ParkHeist.Engine.Scenes;

/// <summary>
/// Runs the scripts' life and passes. Pass lists change only at start points and after destroys
/// are applied, so no pass sees its list change under it; order within a pass is build order.
/// </summary>
internal sealed class ScriptScheduler
{
    /// <summary>
    /// Override flags depend only on the type, so the reflection result is kept per type and shared
    /// by every scheduler in the process.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ScriptCalls> CallsByType = new();

    private static readonly Action<Script> FrameCall = static s => s.OnFrame();
    private static readonly Action<Script> AfterFrameCall = static s => s.OnAfterFrame();
    private static readonly Action<Script> PhysicsCall = static s => s.OnPhysicsStep();
    // Each script's GUI calls start from a clean state (depth, colours, matrix) and its own control keys.
    private static readonly Action<Script> GuiCall = static s =>
    {
        s.SceneObject.Host.Gui.BeginOwner(s);
        s.OnGuiPass();
    };

    private readonly GameHost _host;
    private readonly List<Script> _frame = [];
    private readonly List<Script> _afterFrame = [];
    private readonly List<Script> _physics = [];
    private readonly List<Script> _gui = [];
    private readonly List<Script> _ik = [];
    /// <summary>
    /// The two lists trade places at a start point, so scripts created by a running OnStart are
    /// added to one list while the other is being walked.
    /// </summary>
    private List<Script> _pendingStart = [];
    private List<Script> _pendingScratch = [];
    private readonly List<Script> _buildBatch = [];
    /// <summary>
    /// Number of builds now open. Above zero, ComponentAdded batches scripts instead of creating
    /// them.
    /// </summary>
    private int _buildDepth;
    private bool _listsNeedCompaction;

    public ScriptScheduler(GameHost host) => _host = host;

    /// <summary>True when a script call threw since the flag was last cleared.</summary>
    public bool ExceptionThisFrame { get; set; }

    public int FramePassCount => _frame.Count;

    public int PendingStartCount => _pendingStart.Count;

    /// <summary>Begins a build: creation calls of scripts added until the matching end wait for it.</summary>
    public void BeginBuild() => _buildDepth++;

    /// <summary>Ends a build; the outermost end runs the creation calls of the batch in build order.</summary>
    public void EndBuild()
    {
        // With two nested builds the inner end takes the depth from 2 to 1 and returns; the outer
        // end reaches 0 and runs the batch.
        if (--_buildDepth > 0)
        {
            return;
        }
        _buildDepth = 0;
        if (_buildBatch.Count == 0)
        {
            return;
        }
        // Works on a copy because an OnCreate may spawn a tree, whose own build fills and empties
        // the batch list while this loop runs.
        var batch = _buildBatch.ToArray();
        _buildBatch.Clear();
        Array.Sort(batch, static (a, b) => a.Order.CompareTo(b.Order));
        foreach (var s in batch)
        {
            // The mark comes off one script at a time. If an earlier OnCreate activates an object
            // further down the batch, that script still waits for its turn and build order holds.
            s.InBuildBatch = false;
            TryCreate(s);
        }
    }

    public void ComponentAdded(Component component)
    {
        // Registration and OnLive come before the batching test, so by the time a batch's creation
        // calls run, every component added in that build is already in the live set.
        _host.Live.Add(component);
        component.OnLive();
        if (component is not Script script)
        {
            return;
        }
        script.OverriddenCalls = CallsOf(script.GetType());
        if (_buildDepth > 0)
        {
            script.InBuildBatch = true;
            _buildBatch.Add(script);
            return;
        }
        TryCreate(script);
    }

    /// <summary>Runs the creation call now if the object is active; otherwise it waits for activation.</summary>
    public void TryCreate(Script script)
    {
        // The script's own Enabled switch is not tested, so a disabled script on an active object
        // still gets its creation call. A script left here as Attached is tried again when its
        // object's hierarchy state changes.
        if (script.State != ScriptState.Attached || script.InBuildBatch || !script.IsAlive || !script.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        // Set before the call, so that an OnCreate which toggles its own object cannot run the
        // creation call a second time.
        script.State = ScriptState.Created;
        Invoke(script, static s => s.OnCreate(), nameof(Script.OnCreate));
        // OnCreate may have destroyed the script; it must then be neither queued for a start nor
        // enabled.
        if (!script.IsAlive || script.State == ScriptState.Destroyed)
        {
            return;
        }
        _pendingStart.Add(script);
        RefreshEnabled(script);
    }

    /// <summary>Delivers the enabled or disabled call when the script's effective state changed.</summary>
    public void RefreshEnabled(Script script)
    {
        if (script.State == ScriptState.Attached)
        {
            TryCreate(script);
            return;
        }
        var want = script.State != ScriptState.Destroyed && script.IsActiveAndEnabled;
        if (want == script.EnabledCallDelivered)
        {
            return;
        }
        // Recorded before the call because the handler may flip the state again. An OnEnabled that
        // sets Enabled to false comes back here, finds the two values different and gets its
        // OnDisabled at once, nested in the first call.
        script.EnabledCallDelivered = want;
        if (want)
        {
            Invoke(script, static s => s.OnEnabled(), nameof(Script.OnEnabled));
        }
        else
        {
            Invoke(script, static s => s.OnDisabled(), nameof(Script.OnDisabled));
        }
    }

    /// <summary>A start point: starts every created script that is enabled and active, in build order.</summary>
    public void RunPendingStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }
        var current = _pendingStart;
        _pendingStart = _pendingScratch;
        _pendingScratch = current;
        // OnStart may create scripts; they land in the fresh pending list and start in this same point.
        for (var round = 0; round < 16 && current.Count > 0; round++)
        {
            // The list is in order of creation calls, not build order: a script with Order 3 whose
            // object was activated late sits behind one with Order 7, and the sort starts it
            // first.
            current.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            for (var i = 0; i < current.Count; i++)
            {
                var s = current[i];
                if (s.State != ScriptState.Created || !s.IsAlive)
                {
                    continue;
                }
                if (!s.IsActiveAndEnabled)
                {
                    // Not startable yet, so it goes into the other list and is looked at again in
                    // a later round or at a later start point.
                    _pendingStart.Add(s);
                    continue;
                }
                s.State = ScriptState.Started;
                Invoke(s, static x => x.OnStart(), nameof(Script.OnStart));
                // OnStart may have destroyed its own script, which must not enter the pass lists.
                // One whose OnStart threw does enter them, since Invoke swallows the exception.
                if (s.IsAlive && s.State == ScriptState.Started)
                {
                    AddToPasses(s);
                }
            }
            current.Clear();
            // Without this test, scripts that are merely disabled or inactive would be passed from
            // list to list until all 16 rounds were used up.
            if (!HasStartable(_pendingStart))
            {
                break;
            }
            (current, _pendingStart) = (_pendingStart, current);
        }
        // A runaway chain of starts spawning starters waits for the next start point.
        _pendingStart.AddRange(current);
        // Emptied before it becomes the scratch list, since the next start point takes that list
        // as its fresh pending list.
        current.Clear();
        _pendingScratch = current;
    }

    public void RunFramePass() => RunPass(_frame, FrameCall, nameof(Script.OnFrame));

    /// <summary>The frame pass of a paused frame: only the scripts that run while paused.</summary>
    public void RunPausedFramePass()
    {
        for (var i = 0; i < _frame.Count; i++)
        {
            var s = _frame[i];
            // RunsWhilePaused is read on every paused frame, so a script may change its answer
            // while it is running.
            if (s.State != ScriptState.Started || !s.IsActiveAndEnabled || !s.RunsWhilePaused)
            {
                continue;
            }
            try
            {
                s.OnFrame();
            }
            catch (Exception ex)
            {
                Report(s, nameof(Script.OnFrame), ex);
            }
        }
    }

    public void RunAfterFramePass() => RunPass(_afterFrame, AfterFrameCall, nameof(Script.OnAfterFrame));

    public void RunPhysicsPass() => RunPass(_physics, PhysicsCall, nameof(Script.OnPhysicsStep));

    public void RunGuiPass() => RunPass(_gui, GuiCall, nameof(Script.OnGuiPass));

    /// <summary>
    /// Has its own loop because the shared pass delegate takes only a script and leaves no place
    /// for the layer.
    /// </summary>
    public void RunIkPass(int layer)
    {
        for (var i = 0; i < _ik.Count; i++)
        {
            var s = _ik[i];
            if (s.State != ScriptState.Started || !s.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                s.OnIkPass(layer);
            }
            catch (Exception ex)
            {
                Report(s, nameof(Script.OnIkPass), ex);
            }
        }
    }

    /// <summary>Calls one script's method with the engine's exception guard, if it has started and is active.</summary>
    public void InvokeStarted(Script script, Action<Script> call, string callName)
    {
        if (script.State != ScriptState.Started || !script.IsActiveAndEnabled)
        {
            return;
        }
        Invoke(script, call, callName);
    }

    /// <summary>Destroys a script now: disabled call, routines and calls ended, destroyed call.</summary>
    public void DestroyScript(Script script)
    {
        if (script.State == ScriptState.Destroyed)
        {
            return;
        }
        _host.Routines.StopAll(script);
        _host.Calls.Cancel(script, null);
        // Read before the calls below: a script whose object never became active had no OnCreate,
        // so it gets no OnDestroyed either.
        var wasCreated = script.State != ScriptState.Attached;
        if (script.EnabledCallDelivered)
        {
            script.EnabledCallDelivered = false;
            Invoke(script, static s => s.OnDisabled(), nameof(Script.OnDisabled));
        }
        if (wasCreated)
        {
            Invoke(script, static s => s.OnDestroyed(), nameof(Script.OnDestroyed));
        }
        script.State = ScriptState.Destroyed;
        // Repeated because OnDisabled or OnDestroyed may have started routines or scheduled calls
        // after the first sweep.
        _host.Routines.StopAll(script);
        _host.Calls.Cancel(script, null);
        _listsNeedCompaction = true;
    }

    /// <summary>Drops destroyed scripts from the pass lists; runs after destroys are applied.</summary>
    public void CompactIfNeeded()
    {
        if (!_listsNeedCompaction)
        {
            return;
        }
        _listsNeedCompaction = false;
        _frame.RemoveAll(IsGone);
        _afterFrame.RemoveAll(IsGone);
        _physics.RemoveAll(IsGone);
        _gui.RemoveAll(IsGone);
        _ik.RemoveAll(IsGone);
        // The build batch needs no sweep, as TryCreate turns away a destroyed script when its turn
        // comes.
        _pendingStart.RemoveAll(IsGone);
    }

    /// <summary>
    /// Exceptions end here, so the caller's next steps still run; a script whose OnCreate threw is
    /// still queued for its start.
    /// </summary>
    public void Invoke(Script script, Action<Script> call, string callName)
    {
        try
        {
            call(script);
        }
        catch (Exception ex)
        {
            Report(script, callName, ex);
        }
    }

    /// <summary>Logs an exception from a script's call, naming script, object and scene; the frame goes on.</summary>
    public void Report(Component script, string callName, Exception ex)
    {
        ExceptionThisFrame = true;
        // A method called through reflection has its exception wrapped; the inner one names the
        // real fault, so that is what gets stored and logged.
        if (ex is TargetInvocationException { InnerException: { } inner })
        {
            ex = inner;
        }
        _host.LastScriptException = ex;
        var objectName = script.Name;
        var sceneName = script.IsAlive ? script.SceneObject.Scene.Name : "(destroyed)";
        _host.Log.Write(LogType.Exception, $"{ex.GetType().Name}: {ex.Message} (in {script.GetType().Name}.{callName} on object \"{objectName}\" in scene \"{sceneName}\")");
    }

    internal static ScriptCalls CallsOf(Type type) => CallsByType.GetOrAdd(type, static t =>
    {
        var calls = ScriptCalls.None;
        if (Overrides(t, nameof(Script.OnFrame)))
        {
            calls |= ScriptCalls.Frame;
        }
        if (Overrides(t, nameof(Script.OnAfterFrame)))
        {
            calls |= ScriptCalls.AfterFrame;
        }
        if (Overrides(t, nameof(Script.OnPhysicsStep)))
        {
            calls |= ScriptCalls.PhysicsStep;
        }
        if (Overrides(t, nameof(Script.OnGuiPass)))
        {
            calls |= ScriptCalls.GuiPass;
        }
        if (Overrides(t, nameof(Script.OnIkPass)))
        {
            calls |= ScriptCalls.IkPass;
        }
        // One overridden callback of the three is enough to set the flag. AddToPasses does not
        // read the trigger and collision flags, so they lead to no pass list.
        if (Overrides(t, nameof(Script.OnTriggerEntered)) || Overrides(t, nameof(Script.OnTriggerStaying)) || Overrides(t, nameof(Script.OnTriggerLeft)))
        {
            calls |= ScriptCalls.Triggers;
        }
        if (Overrides(t, nameof(Script.OnCollisionBegan)) || Overrides(t, nameof(Script.OnCollisionStaying)) || Overrides(t, nameof(Script.OnCollisionEnded)))
        {
            calls |= ScriptCalls.Collisions;
        }
        return calls;
    });

    private static bool Overrides(Type type, string method)
    {
        // Climbs from the type to just below Script, so an override inherited from an intermediate
        // base class counts too.
        for (var t = type; t is not null && t != typeof(Script); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition must lie in Script: a method that merely hides the engine's one
            // with "new" would not be reached by the virtual call.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Script))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsGone(Script s) => s.State == ScriptState.Destroyed || s.Destroyed;

    private static bool HasStartable(List<Script> list)
    {
        foreach (var s in list)
        {
            if (s.State == ScriptState.Created && s.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private void RunPass(List<Script> list, Action<Script> call, string callName)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var s = list[i];
            // Tested at each script's turn, so one that was disabled, deactivated or destroyed
            // earlier in the same pass is skipped.
            if (s.State != ScriptState.Started || !s.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                call(s);
            }
            catch (Exception ex)
            {
                Report(s, callName, ex);
            }
        }
    }

    private void AddToPasses(Script s)
    {
        if (s.InPassLists)
        {
            return;
        }
        s.InPassLists = true;
        var calls = s.OverriddenCalls;
        if ((calls & ScriptCalls.Frame) != 0)
        {
            InsertInOrder(_frame, s);
        }
        if ((calls & ScriptCalls.AfterFrame) != 0)
        {
            InsertInOrder(_afterFrame, s);
        }
        if ((calls & ScriptCalls.PhysicsStep) != 0)
        {
            InsertInOrder(_physics, s);
        }
        if ((calls & ScriptCalls.GuiPass) != 0)
        {
            InsertInOrder(_gui, s);
        }
        if ((calls & ScriptCalls.IkPass) != 0)
        {
            InsertInOrder(_ik, s);
        }
    }

    private static void InsertInOrder(List<Script> list, Script s)
    {
        // The common case, a script newer than all in the list, is a plain append. The search
        // below serves scripts that start late, such as those on objects activated long after the
        // build.
        if (list.Count == 0 || list[^1].Order < s.Order)
        {
            list.Add(s);
            return;
        }
        // Finds the first entry whose Order is not below the new one. For Order 7 in 2, 5, 9: mid
        // 1 holds 5, so lo becomes 2; mid 2 holds 9, so hi becomes 2; inserting at 2 gives 2, 5,
        // 7, 9.
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (list[mid].Order < s.Order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        list.Insert(lo, s);
    }
}
