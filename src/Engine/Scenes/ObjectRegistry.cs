namespace ParkHeist.Engine.Scenes;

/// <summary>
/// Index of the live objects of the live scenes, by name and by tag, in creation order, so
/// lookups by name cost one dictionary probe. Only active objects are found by name or tag.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _all = [];
    private long _nextObjectId;
    private long _nextComponentOrder;

    public int Count => _all.Count;

    public IReadOnlyList<SceneObject> All => _all;

    public long NextObjectId() => ++_nextObjectId;

    public long NextComponentOrder() => ++_nextComponentOrder;

    public void Register(SceneObject obj)
    {
        if (obj.IsRegistered)
        {
            return;
        }
        obj.IsRegistered = true;
        _all.Add(obj);
        Add(_byName, obj.Name, obj);
        Add(_byTag, obj.Tag, obj);
    }

    public void Unregister(SceneObject obj)
    {
        if (!obj.IsRegistered)
        {
            return;
        }
        obj.IsRegistered = false;
        _all.Remove(obj);
        Remove(_byName, obj.Name, obj);
        Remove(_byTag, obj.Tag, obj);
    }

    public void Renamed(SceneObject obj, string oldName)
    {
        Remove(_byName, oldName, obj);
        Add(_byName, obj.Name, obj);
    }

    public void Retagged(SceneObject obj, string oldTag)
    {
        Remove(_byTag, oldTag, obj);
        Add(_byTag, obj.Tag, obj);
    }

    /// <summary>The first active object of that name; a name with "/" is a path from a root object.</summary>
    public SceneObject? FindByName(string name)
    {
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        if (slash > 0)
        {
            var root = FindByName(name[..slash]);
            var found = root?.Transform.Find(name[(slash + 1)..])?.SceneObject;
            return found is { ActiveInHierarchy: true } ? found : null;
        }
        return FirstActive(_byName, name);
    }

    public SceneObject? FindWithTag(string tag) => FirstActive(_byTag, tag);

    /// <summary>Appends every active object with the tag, in creation order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            return;
        }
        foreach (var obj in list)
        {
            if (obj.IsAlive && obj.ActiveInHierarchy)
            {
                results.Add(obj);
            }
        }
    }

    /// <summary>The first component of the type on an active object, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var obj in _all)
        {
            if (!obj.ActiveInHierarchy)
            {
                continue;
            }
            var c = obj.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var obj in _all)
        {
            if (obj.ActiveInHierarchy)
            {
                obj.GetComponents(results);
            }
        }
    }

    private static SceneObject? FirstActive(Dictionary<string, List<SceneObject>> index, string key)
    {
        if (!index.TryGetValue(key, out var list))
        {
            return null;
        }
        for (var i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            if (obj.IsAlive && obj.ActiveInHierarchy)
            {
                return obj;
            }
        }
        return null;
    }

    private static void Add(Dictionary<string, List<SceneObject>> index, string key, SceneObject obj)
    {
        if (!index.TryGetValue(key, out var list))
        {
            list = [];
            index.Add(key, list);
        }
        // Keep creation order so the first of several same-named objects is the oldest.
        if (list.Count == 0 || list[^1].Id < obj.Id)
        {
            list.Add(obj);
            return;
        }
        var at = 0;
        while (at < list.Count && list[at].Id < obj.Id)
        {
            at++;
        }
        list.Insert(at, obj);
    }

    private static void Remove(Dictionary<string, List<SceneObject>> index, string key, SceneObject obj)
    {
        if (index.TryGetValue(key, out var list))
        {
            list.Remove(obj);
        }
    }
}
