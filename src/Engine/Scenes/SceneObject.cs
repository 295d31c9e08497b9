namespace ParkHeist.Engine.Scenes;

/// <summary>
/// An object of a scene: name, tag, layer, active flag, transform and components. Created inside
/// the scene being built (or the active scene at run time). Activation and parent changes apply at
/// once; passes that are running skip what became inactive or destroyed.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private string _name;
    private string _tag = Untagged;
    private bool _activeSelf = true;

    /// <summary>Creates an object in the scene being built, or the active scene, of the current host.</summary>
    public SceneObject(string name, Transform? parent = null)
        : this(GameHost.Current, name, parent?.SceneObject.Scene ?? GameHost.Current.SceneManager.SceneForNewObjects)
    {
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
    }

    internal SceneObject(GameHost host, string name, Scene scene)
    {
        Host = host;
        _name = name ?? string.Empty;
        Transform = new Transform(this);
        Scene = scene;
        Id = host.Objects.NextObjectId();
        scene.AddRoot(this);
        ActiveInHierarchy = true;
        if (scene.IsLive)
        {
            host.Objects.Register(this);
        }
    }

    public GameHost Host { get; }

    /// <summary>Creation number, unique within the host.</summary>
    public long Id { get; }

    public Scene Scene { get; private set; }

    public Transform Transform { get; }

    public string Name
    {
        get => _name;
        set
        {
            value ??= string.Empty;
            if (value == _name)
            {
                return;
            }
            var old = _name;
            _name = value;
            if (IsRegistered)
            {
                Host.Objects.Renamed(this, old);
            }
        }
    }

    public string Tag
    {
        get => _tag;
        set
        {
            value = string.IsNullOrEmpty(value) ? Untagged : value;
            if (value == _tag)
            {
                return;
            }
            var old = _tag;
            _tag = value;
            if (IsRegistered)
            {
                Host.Objects.Retagged(this, old);
            }
        }
    }

    /// <summary>Layer number 0..31 (see <see cref="Physics.Layers"/>).</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>False once destroyed (after the destroy is applied at the end of a frame).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>The earliest scaled time at which a pending destroy applies; +infinity when none.</summary>
    internal double PendingDestroyAt { get; set; } = double.PositiveInfinity;

    internal bool IsRegistered { get; set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when a reference is set and the object still alive.</summary>
    public static bool Exists(SceneObject? obj) => obj is not null && obj.IsAlive;

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Switches the object on or off at once; scripts below get enabled/disabled calls now.</summary>
    public void SetActive(bool active)
    {
        if (!IsAlive || _activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a new component. Outside a build its creation call runs now.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made by the caller (used by builders that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object \"{Name}\".");
        }
        component.Attach(this);
        component.Order = Host.Objects.NextComponentOrder();
        _components.Add(component);
        component.OnAttached();
        if (Scene.IsLive)
        {
            Host.Scripts.ComponentAdded(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (!c.Destroyed && c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every live component of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (!c.Destroyed && c is T t)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of the type on this object or below, depth first; only active objects unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>First component of the type on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="message"/> (zero or one parameter) on every component
    /// of this object that has one. No receiver is not an error.
    /// </summary>
    public void Deliver(string message, object? argument = null) => Host.Messages.Deliver(this, message, argument);

    public override string ToString() => Name;

    internal void AddToComponentsForBuild(Component component) => _components.Add(component);

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal int RootIndex() => Scene.IndexOfRoot(this);

    internal void DetachFromRoots() => Scene.RemoveRoot(this);

    internal void AttachToRoots() => Scene.AddRoot(this);

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.MoveToScene(scene);
        }
    }

    /// <summary>Moves a root object (and its tree) to another scene; used to keep objects across loads.</summary>
    internal void MoveRootToScene(Scene scene)
    {
        Scene.RemoveRoot(this);
        MoveToScene(scene);
        scene.AddRoot(this);
    }

    internal void RefreshActiveInHierarchy()
    {
        var now = _activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        // Components first, then children, so a parent's scripts hear of it before its children's.
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.Destroyed)
            {
                c.OnHierarchyActiveChanged();
            }
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshActiveInHierarchy();
        }
    }

    internal void MarkDestroyed()
    {
        IsAlive = false;
        ActiveInHierarchy = false;
    }
}
