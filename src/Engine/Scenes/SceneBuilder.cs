namespace ParkHeist.Engine.Scenes;

/// <summary>
/// Builds one scene: its objects, components and every value set on them. Objects made with
/// <c>new SceneObject(..)</c> inside <see cref="Build"/> belong to the scene being built; their
/// creation calls run after <see cref="Build"/> returns, when the scene goes live.
/// </summary>
public abstract class SceneBuilder
{
    /// <summary>The scene's name, as loads name it.</summary>
    public abstract string Name { get; }

    /// <summary>The scene's build index.</summary>
    public abstract int BuildIndex { get; }

    /// <summary>Makes the scene's objects. Runs with the scene not yet live: nothing is found or called.</summary>
    public abstract void Build(Scene scene);
}

/// <summary>A template: a function that builds an object tree under a fresh root, spawned as live copies.</summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    internal void BuildInto(SceneObject root) => _build(root);

    public override string ToString() => Name;
}

/// <summary>Progress of a background scene load.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 when asked, 0.9 once the scene is prepared, 1 after the switch.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene is active and its objects created.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>While false, a prepared scene waits at 0.9 instead of switching.</summary>
    public bool AllowSwitch { get; set; } = true;

    /// <summary>True when the scene name was unknown; such an operation never progresses.</summary>
    public bool Failed { get; internal set; }

    internal long RequestedFrame { get; init; }

    internal SceneBuilder? Builder { get; init; }

    internal Scene? Prepared { get; set; }
}
