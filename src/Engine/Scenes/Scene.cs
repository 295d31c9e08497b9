namespace ParkHeist.Engine.Scenes;

/// <summary>
/// The objects of one loaded scene (or of the keep-across-loads set). A scene being prepared in the
/// background is not live: nothing in it is found, called or drawn until it becomes the active scene.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    // The roots each running broadcast delivers to, stacked: a receiver may broadcast again, and may add or
    // remove roots, while the roots as of its call are still being told. Reused, so a broadcast costs nothing.
    private readonly List<SceneObject> _broadcastRoots = [];

    internal Scene(GameHost host, string name, int buildIndex, bool isLive)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
        IsLive = isLive;
    }

    public GameHost Host { get; }

    public string Name { get; }

    /// <summary>Build index, or -1 for the keep-across-loads set.</summary>
    public int BuildIndex { get; }

    /// <summary>True while its objects are found, called and drawn.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Delivers the message to every active object of this scene, root by root, depth first.</summary>
    public void Broadcast(string message, object? argument = null)
    {
        var start = _broadcastRoots.Count;
        _broadcastRoots.AddRange(_roots);
        var end = _broadcastRoots.Count;
        try
        {
            for (var i = start; i < end; i++)
            {
                Host.Messages.DeliverToTree(_broadcastRoots[i], message, argument);
            }
        }
        finally
        {
            _broadcastRoots.RemoveRange(start, end - start);
        }
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    public override string ToString() => Name;
}
