namespace ParkHeist.Engine.Assets;

/// <summary>
/// Assets by folder and name ("Prefabs/Weapons/" + "RPG_Rocket"). Registered once by the content
/// code; looked up without building the joined path, so repeated loads cost a hash probe and no allocation.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<string, Dictionary<string, object>> _folders = new(StringComparer.Ordinal);

    public int Count { get; private set; }

    /// <summary>Registers (or replaces) an asset under a folder ending in "/" and a name.</summary>
    public void Register(string folder, string name, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!_folders.TryGetValue(folder, out var names))
        {
            names = new Dictionary<string, object>(StringComparer.Ordinal);
            _folders.Add(folder, names);
        }
        if (!names.ContainsKey(name))
        {
            Count++;
        }
        names[name] = asset;
    }

    /// <summary>Registers under a full path: the folder is everything up to the last "/".</summary>
    public void Register(string path, object asset)
    {
        var cut = path.LastIndexOf('/') + 1;
        Register(path[..cut], path[cut..], asset);
    }

    /// <summary>
    /// The asset at folder + name, or null when none is there. An asset of another type is an error
    /// raised to the caller.
    /// </summary>
    public T? Load<T>(string folder, string name) where T : class
    {
        if (name is null || !_folders.TryGetValue(folder, out var names) || !names.TryGetValue(name, out var asset))
        {
            return null;
        }
        return asset as T ?? throw new InvalidCastException($"Asset \"{folder}{name}\" is a {asset.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>The asset at a full path ("folder/name"), or null.</summary>
    public T? Load<T>(string path) where T : class
    {
        var cut = path.LastIndexOf('/') + 1;
        return Load<T>(path[..cut], path[cut..]);
    }

    public bool Contains(string folder, string name) => _folders.TryGetValue(folder, out var names) && names.ContainsKey(name);

    /// <summary>Every name registered in a folder, in no particular order.</summary>
    public IEnumerable<string> NamesIn(string folder) => _folders.TryGetValue(folder, out var names) ? names.Keys : [];
}
