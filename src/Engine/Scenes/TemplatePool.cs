using System.Numerics;

namespace ParkHeist.Engine.Scenes;

/// <summary>
/// Reused live copies of one template, for things made and thrown away many times a second (trails, bullet
/// holes): <see cref="Take"/> hands out a returned copy, active again at its new place, or spawns a new one;
/// <see cref="Return"/> hides a copy once its delay has passed instead of destroying it. A reused copy keeps
/// the state its scripts left (it gets its enabled call, not its creation or start calls again), so whoever
/// takes one sets it up. Copies destroyed along the way (with a parent, by a scene switch) are simply dropped.
/// </summary>
public sealed class TemplatePool(Template template)
{
    private readonly Stack<PooledCopy> _free = new(32);

    public Template Template { get; } = template ?? throw new ArgumentNullException(nameof(template));

    /// <summary>Copies waiting to be taken again.</summary>
    public int FreeCount => _free.Count;

    /// <summary>A copy at a placement in the current host, under <paramref name="parent"/> (or at the root) when given.</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var host = GameHost.Current;
        while (_free.Count > 0)
        {
            var copy = _free.Pop();
            copy.Free = false;
            if (!copy.IsAlive)
            {
                continue;
            }
            var obj = copy.SceneObject;
            copy.HideAt = double.PositiveInfinity;
            obj.Transform.SetParent(parent, false);
            // Whoever had it may have reparented it, which changes its own scale to keep its size.
            obj.Transform.LocalScale = copy.SpawnScale;
            obj.Transform.SetPositionAndRotation(position, rotation);
            obj.SetActive(true);
            return obj;
        }
        var made = host.Spawn(Template, position, rotation, parent);
        made.AddComponent(new PooledCopy(this) { SpawnScale = made.Transform.LocalScale });
        return made;
    }

    /// <summary>
    /// Hides a copy taken from a pool once <paramref name="delay"/> seconds (scaled time) have passed, for its pool
    /// to hand out again; anything not from a pool is destroyed after the delay instead.
    /// </summary>
    public static void Return(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || !obj.IsAlive)
        {
            return;
        }
        var copy = obj.GetComponent<PooledCopy>();
        if (copy is null)
        {
            obj.Host.Destroy(obj, delay);
            return;
        }
        var due = obj.Host.Clock.TimeAsDouble + Math.Max(delay, 0f);
        copy.HideAt = Math.Min(copy.HideAt, due);
        if (delay <= 0f)
        {
            copy.Hide();
        }
    }

    internal void Put(PooledCopy copy)
    {
        if (!copy.Free)
        {
            copy.Free = true;
            _free.Push(copy);
        }
    }
}

/// <summary>Marks an object as a copy from a <see cref="TemplatePool"/> and hides it when its return is due.</summary>
public sealed class PooledCopy : Script
{
    internal PooledCopy(TemplatePool pool) => Pool = pool;

    public TemplatePool Pool { get; }

    internal double HideAt { get; set; } = double.PositiveInfinity;

    internal System.Numerics.Vector3 SpawnScale { get; init; }

    internal bool Free { get; set; }

    protected internal override void OnFrame()
    {
        if (Host.Clock.TimeAsDouble + Loop.FrameClock.DueTolerance >= HideAt)
        {
            Hide();
        }
    }

    internal void Hide()
    {
        HideAt = double.PositiveInfinity;
        SceneObject.SetActive(false);
        // Off whatever it was stuck to, so a hidden copy neither dies with that object nor crowds its children.
        Transform.SetParent(null, false);
        Pool.Put(this);
    }
}
