using System.Collections;
using System.Reflection;

namespace ParkHeist.Engine.Scenes;

/// <summary>
/// Marks a component class or interface whose live instances the host lists in <see cref="LiveComponents"/>:
/// every component of that kind (subclasses and implementers included) is in the list while its scene is live.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = false)]
public sealed class LiveListedAttribute : Attribute;

/// <summary>
/// The live components of each listed kind (<see cref="LiveListedAttribute"/>), in the order they went live:
/// where systems find their cameras, sound sources, animators, canvases, lights and draw sources.
/// A component joins the lists of all its listed kinds when its scene goes live (at once when added to a live
/// scene) and leaves them when it is destroyed. Lists keep inactive and disabled members; readers check.
/// </summary>
public sealed class LiveComponents
{
    private static readonly Dictionary<Type, Type[]> KindsByType = [];

    private readonly Dictionary<Type, ILiveList> _byKind = [];
    private readonly Dictionary<Type, ILiveList[]> _listsByType = [];

    internal LiveComponents()
    {
    }

    /// <summary>
    /// The live components of kind <typeparamref name="T"/>, a class or interface marked
    /// <see cref="LiveListedAttribute"/>. The same list object for the host's whole life, so callers may keep it.
    /// </summary>
    public LiveList<T> Of<T>() where T : class => (LiveList<T>)ListOf(typeof(T));

    internal void Add(Component component)
    {
        if (component.Listed)
        {
            return;
        }
        component.Listed = true;
        var lists = ListsFor(component.GetType());
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i].Add(component);
        }
    }

    internal void Remove(Component component)
    {
        if (!component.Listed)
        {
            return;
        }
        component.Listed = false;
        var lists = ListsFor(component.GetType());
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i].Remove(component);
        }
    }

    private ILiveList ListOf(Type kind)
    {
        if (_byKind.TryGetValue(kind, out var list))
        {
            return list;
        }
        if (kind.GetCustomAttribute<LiveListedAttribute>() is null)
        {
            throw new InvalidOperationException($"{kind.Name} is not a listed kind; mark it [LiveListed] to find its live components.");
        }
        list = (ILiveList)Activator.CreateInstance(typeof(LiveList<>).MakeGenericType(kind), true)!;
        _byKind.Add(kind, list);
        return list;
    }

    private ILiveList[] ListsFor(Type type)
    {
        if (_listsByType.TryGetValue(type, out var lists))
        {
            return lists;
        }
        var kinds = KindsOf(type);
        lists = new ILiveList[kinds.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            lists[i] = ListOf(kinds[i]);
        }
        _listsByType.Add(type, lists);
        return lists;
    }

    /// <summary>The listed classes and interfaces a component type belongs to; the same for every host, so shared.</summary>
    private static Type[] KindsOf(Type type)
    {
        lock (KindsByType)
        {
            if (KindsByType.TryGetValue(type, out var kinds))
            {
                return kinds;
            }
            var found = new List<Type>();
            for (var t = type; t is not null; t = t.BaseType)
            {
                if (t.IsDefined(typeof(LiveListedAttribute), false))
                {
                    found.Add(t);
                }
            }
            foreach (var i in type.GetInterfaces())
            {
                if (i.IsDefined(typeof(LiveListedAttribute), false))
                {
                    found.Add(i);
                }
            }
            kinds = [.. found];
            KindsByType.Add(type, kinds);
            return kinds;
        }
    }
}

internal interface ILiveList
{
    void Add(Component component);

    void Remove(Component component);
}

/// <summary>The live components of one kind, in the order they went live. Read by index: no allocation.</summary>
public sealed class LiveList<T> : IReadOnlyList<T>, ILiveList where T : class
{
    private readonly List<T> _items = [];

    internal LiveList()
    {
    }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    void ILiveList.Add(Component component) => _items.Add((T)(object)component);

    void ILiveList.Remove(Component component) => _items.Remove((T)(object)component);
}
