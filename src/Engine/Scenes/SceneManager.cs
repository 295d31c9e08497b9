using ParkHeist.Engine.Diagnostics;

namespace ParkHeist.Engine.Scenes;

/// <summary>
/// The registered scenes and the active one. Loads switch at the start of the next frame; a
/// background load prepares the scene inert during the frame after it was asked for (progress 0.9)
/// and switches at the start of the frame after that (progress 1, done).
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the set that holds objects kept across loads.</summary>
    public const string KeptSceneName = "KeepAcrossLoads";

    private readonly GameHost _host;
    private readonly Dictionary<string, SceneBuilder> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneBuilder> _byIndex = [];
    private SceneBuilder? _pendingLoad;
    private SceneLoadOperation? _pendingAsync;
    private Scene? _buildingScene;

    internal SceneManager(GameHost host)
    {
        _host = host;
        ActiveScene = new Scene(host, string.Empty, -1, true);
        KeptScene = new Scene(host, KeptSceneName, -1, true);
    }

    /// <summary>The active scene (an empty unnamed one before the first load).</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects kept across loads.</summary>
    public Scene KeptScene { get; }

    public string ActiveName => ActiveScene.Name;

    public int ActiveBuildIndex => ActiveScene.BuildIndex;

    /// <summary>Number of scene switches so far.</summary>
    public int SwitchCount { get; private set; }

    public IReadOnlyCollection<SceneBuilder> Registered => _byName.Values;

    /// <summary>Where objects made now belong: the scene being built, else the active scene.</summary>
    internal Scene SceneForNewObjects => _buildingScene ?? ActiveScene;

    public void Register(SceneBuilder builder)
    {
        if (_byName.TryGetValue(builder.Name, out var existing) && existing.BuildIndex != builder.BuildIndex)
        {
            _byIndex.Remove(existing.BuildIndex);
        }
        _byName[builder.Name] = builder;
        _byIndex[builder.BuildIndex] = builder;
    }

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    public SceneBuilder? BuilderFor(string name) => _byName.GetValueOrDefault(name);

    public SceneBuilder? BuilderFor(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);

    /// <summary>Switches to the scene at the start of the next frame. An unknown name is logged and refused.</summary>
    public bool Load(string name) => Queue(_byName.GetValueOrDefault(name), name);

    public bool Load(int buildIndex) => Queue(_byIndex.GetValueOrDefault(buildIndex), $"#{buildIndex}");

    /// <summary>Prepares the scene in the background; see the class summary for the timing.</summary>
    public SceneLoadOperation LoadAsync(string name) => QueueAsync(_byName.GetValueOrDefault(name), name);

    public SceneLoadOperation LoadAsync(int buildIndex) => QueueAsync(_byIndex.GetValueOrDefault(buildIndex), $"#{buildIndex}");

    /// <summary>Moves the object's whole tree to the kept set, so scene switches leave it alone.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene != KeptScene)
        {
            root.MoveRootToScene(KeptScene);
        }
    }

    /// <summary>Builds and activates a scene now. Hosts call this to enter the first scene; scripts use <see cref="Load(string)"/>.</summary>
    public bool SwitchNow(string name)
    {
        var builder = _byName.GetValueOrDefault(name);
        if (builder is null)
        {
            LogUnknown(name);
            return false;
        }
        Switch(Prepare(builder));
        return true;
    }

    /// <summary>The frame-start step: switch to a prepared or requested scene, or prepare one in the background.</summary>
    internal void BeginFrame()
    {
        var op = _pendingAsync;
        if (op is { Prepared: not null, AllowSwitch: true } && _pendingLoad is null)
        {
            _pendingAsync = null;
            Switch(op.Prepared);
            op.Progress = 1f;
            op.IsDone = true;
            return;
        }
        if (_pendingLoad is { } builder)
        {
            _pendingLoad = null;
            if (_pendingAsync is not null)
            {
                // A plain load wins over a background one still in preparation.
                _pendingAsync = null;
            }
            Switch(Prepare(builder));
            return;
        }
        if (op is { Prepared: null } && op.RequestedFrame < _host.Clock.FrameCount)
        {
            op.Prepared = Prepare(op.Builder!);
            op.Progress = 0.9f;
        }
    }

    private bool Queue(SceneBuilder? builder, string asked)
    {
        if (builder is null)
        {
            LogUnknown(asked);
            return false;
        }
        _pendingLoad = builder;
        return true;
    }

    private SceneLoadOperation QueueAsync(SceneBuilder? builder, string asked)
    {
        if (builder is null)
        {
            LogUnknown(asked);
            return new SceneLoadOperation(asked) { Failed = true };
        }
        var op = new SceneLoadOperation(builder.Name) { Builder = builder, RequestedFrame = _host.Clock.FrameCount };
        _pendingAsync = op;
        return op;
    }

    private void LogUnknown(string asked) =>
        _host.Log.Write(LogType.Error, $"Scene \"{asked}\" is not registered; staying in \"{ActiveScene.Name}\".");

    private Scene Prepare(SceneBuilder builder)
    {
        var scene = new Scene(_host, builder.Name, builder.BuildIndex, false);
        var previous = _buildingScene;
        _buildingScene = scene;
        try
        {
            builder.Build(scene);
        }
        catch (Exception ex)
        {
            _host.Log.Write(LogType.Exception, $"{ex.GetType().Name}: {ex.Message} (building scene \"{builder.Name}\")");
        }
        finally
        {
            _buildingScene = previous;
        }
        return scene;
    }

    private void Switch(Scene next)
    {
        _host.Progress.Commit();
        var old = ActiveScene;
        var roots = old.Roots.ToArray();
        foreach (var root in roots)
        {
            _host.Destroyer.DestroyNow(root);
        }
        old.IsLive = false;
        _host.Scripts.CompactIfNeeded();

        ActiveScene = next;
        next.IsLive = true;
        SwitchCount++;
        _host.Scripts.BeginBuild();
        try
        {
            foreach (var root in next.Roots.ToArray())
            {
                GoLive(root);
            }
        }
        finally
        {
            _host.Scripts.EndBuild();
        }
    }

    private void GoLive(SceneObject obj)
    {
        _host.Objects.Register(obj);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            _host.Scripts.ComponentAdded(components[i]);
        }
        foreach (var child in obj.Transform.Children.ToArray())
        {
            GoLive(child.SceneObject);
        }
    }
}
