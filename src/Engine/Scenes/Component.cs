namespace ParkHeist.Engine.Scenes;

/// <summary>
/// A piece of data or behaviour on one scene object. Plain components (colliders, renderers,
/// widgets) only hold state; <see cref="Script"/> adds the engine's calls.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>Creation sequence number: the build order that every pass follows.</summary>
    internal long Order { get; set; }

    internal bool Destroyed { get; set; }

    /// <summary>True while the component is in the host's live lists.</summary>
    internal bool Listed { get; set; }

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>Shorthand for the owner's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed && _owner is { IsAlive: true };

    /// <summary>The owner's name (a convenience for logging and scripts).</summary>
    public string Name => _owner?.Name ?? string.Empty;

    public string Tag => SceneObject.Tag;

    /// <summary>The host this component lives in.</summary>
    protected GameHost Host => SceneObject.Host;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Called by the engine right after the component joins its object, before any script call.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component's scene goes live (at once for a component added to a live scene).</summary>
    internal virtual void OnLive()
    {
    }

    /// <summary>Called by the engine when the component is removed for good.</summary>
    internal virtual void OnRemoved()
    {
    }

    /// <summary>Called when the owner's active-in-hierarchy state changes.</summary>
    internal virtual void OnHierarchyActiveChanged()
    {
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>True when a component reference is set and still alive: what "the thing exists" means.</summary>
    public static bool Exists(Component? component) => component is not null && component.IsAlive;

    public override string ToString() => $"{GetType().Name} on \"{Name}\"";
}
