/*
 * Holds destroy requests until the end of the frame, then tears down whatever has come due. The
 * two Request overloads turn a delay into a due time on the host's clock, kept on the object
 * itself or, for a component, in a dictionary here. ApplyDue compares those times with the clock,
 * hands due items to DestroyNow or DestroyComponentNow and queues the others again. DestroyNow
 * unlinks the top object from its parent or scene, then DestroyTree works through everything below
 * it.
 */
namespace ParkHeist.Engine.Scenes;

/// <summary>
/// Pending destroys. A destroy applies at the end of the frame in which its delay (scaled time) has
/// passed; of several requests for one thing the earliest wins, and deactivation does not cancel it.
/// </summary>
internal sealed class Destroyer
{
    private readonly GameHost _host;
    private readonly List<object> _pending = [];
    private readonly Dictionary<Component, double> _componentDue = [];
    private readonly List<object> _scratch = [];
    private readonly List<SceneObject> _treeScratch = [];
    private readonly List<Component> _componentScratch = [];

    public Destroyer(GameHost host) => _host = host;

    public int PendingCount => _pending.Count;

    public void Request(SceneObject obj, float delay)
    {
        if (!obj.IsAlive)
        {
            return;
        }
        // A negative delay counts as zero, so the request is due at the current time.
        var due = _host.Clock.TimeAsDouble + Math.Max(delay, 0f);
        // Positive infinity means no request is waiting, so an object enters the queue once
        // however often it is asked for.
        if (double.IsPositiveInfinity(obj.PendingDestroyAt))
        {
            _pending.Add(obj);
        }
        // With 5.0 pending, a request due at 3.0 moves it to 3.0, and a later one due at 8.0
        // changes nothing.
        obj.PendingDestroyAt = Math.Min(obj.PendingDestroyAt, due);
    }

    public void Request(Component component, float delay)
    {
        if (!component.IsAlive)
        {
            return;
        }
        var due = _host.Clock.TimeAsDouble + Math.Max(delay, 0f);
        if (_componentDue.TryGetValue(component, out var existing))
        {
            _componentDue[component] = Math.Min(existing, due);
            return;
        }
        _componentDue[component] = due;
        _pending.Add(component);
    }

    /// <summary>The end-of-frame step: applies every destroy that is due.</summary>
    public void ApplyDue()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        var now = _host.Clock.TimeAsDouble + Loop.FrameClock.DueTolerance;
        _scratch.Clear();
        // Works on a copy because destroying can run script code that calls Request. Such requests
        // land in the emptied queue and wait for the next ApplyDue, even with no delay.
        _scratch.AddRange(_pending);
        _pending.Clear();
        foreach (var item in _scratch)
        {
            switch (item)
            {
                case SceneObject obj when obj.IsAlive:
                    if (obj.PendingDestroyAt <= now)
                    {
                        DestroyNow(obj);
                    }
                    else
                    {
                        _pending.Add(obj);
                    }
                    break;
                case Component c when c.IsAlive:
                    if (_componentDue[c] <= now)
                    {
                        _componentDue.Remove(c);
                        DestroyComponentNow(c);
                    }
                    else
                    {
                        _pending.Add(c);
                    }
                    break;
                // A component that died another way, such as with its object, still has a due time
                // here, which would keep it referenced. Dead objects match no case and simply drop
                // out.
                case Component c:
                    _componentDue.Remove(c);
                    break;
            }
        }
        _scratch.Clear();
        _host.Scripts.CompactIfNeeded();
    }

    /// <summary>Destroys an object and its tree at once (scene switches, and due destroys).</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive)
        {
            return;
        }
        var parent = obj.Transform.Parent;
        if (parent is null)
        {
            obj.Scene.RemoveRoot(obj);
        }
        else
        {
            parent.DetachChildForDestroy(obj.Transform);
            obj.Transform.ClearParentForDestroy();
        }
        DestroyTree(obj);
    }

    public void DestroyComponentNow(Component component)
    {
        if (component.Destroyed)
        {
            return;
        }
        if (component is Script script)
        {
            _host.Scripts.DestroyScript(script);
        }
        component.Destroyed = true;
        _host.Live.Remove(component);
        component.OnRemoved();
        component.SceneObject.RemoveComponent(component);
    }

    private void DestroyTree(SceneObject obj)
    {
        // Children first, so a parent's destroyed call still sees a consistent (already emptied) tree.
        // Destroyed calls may destroy other trees at once, so each call works on its own end of the shared lists.
        var children = obj.Transform.Children;
        // If two children take slots 0 and 1, a child with three of its own uses 2 to 4 and
        // removes them before returning. Reading by index tolerates that growth, where a foreach
        // would throw.
        var childStart = _treeScratch.Count;
        for (var i = 0; i < children.Count; i++)
        {
            _treeScratch.Add(children[i].SceneObject);
        }
        var childEnd = _treeScratch.Count;
        for (var i = childStart; i < childEnd; i++)
        {
            DestroyTree(_treeScratch[i]);
        }
        _treeScratch.RemoveRange(childStart, childEnd - childStart);

        var start = _componentScratch.Count;
        _componentScratch.AddRange(obj.Components);
        var end = _componentScratch.Count;
        for (var i = start; i < end; i++)
        {
            if (_componentScratch[i] is Script script)
            {
                _host.Scripts.DestroyScript(script);
            }
        }
        // A second pass, so that no component is flagged or unlisted here until DestroyScript has
        // run for all the object's scripts.
        for (var i = start; i < end; i++)
        {
            var c = _componentScratch[i];
            c.Destroyed = true;
            _host.Live.Remove(c);
            c.OnRemoved();
        }
        _componentScratch.RemoveRange(start, end - start);
        _host.Objects.Unregister(obj);
        obj.MarkDestroyed();
        // Back to the state that means nothing is pending.
        obj.PendingDestroyAt = double.PositiveInfinity;
    }
}
