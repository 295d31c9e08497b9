using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests;

/// <summary>A headless host in its own temporary profile folder, with scenes made from lambdas.</summary>
internal sealed class TestHost : IDisposable
{
    public const float Frame60 = 1f / 60f;

    private readonly string _folder;

    public TestHost()
    {
        _folder = Directory.CreateTempSubdirectory("parkheist-test-").FullName;
        Host = GameHost.CreateHeadless(_folder);
    }

    public GameHost Host { get; }

    /// <summary>Registers a scene whose builder runs <paramref name="build"/>.</summary>
    public void AddScene(string name, int index, Action<Scene> build) => Host.SceneManager.Register(new LambdaScene(name, index, build));

    /// <summary>Registers a scene and enters it at once.</summary>
    public void Enter(string name, Action<Scene> build, int index = 0)
    {
        AddScene(name, index, build);
        Assert.True(Host.SceneManager.SwitchNow(name));
    }

    public void Frames(int count, float seconds = Frame60) => Host.RunFrames(count, seconds);

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A log file still flushing on a slow disk is not worth failing a test over.
        }
    }

    private sealed class LambdaScene(string name, int index, Action<Scene> build) : SceneBuilder
    {
        public override string Name => name;

        public override int BuildIndex => index;

        public override void Build(Scene scene) => build(scene);
    }
}

/// <summary>Records every engine call it receives into a shared journal, as "name:Call".</summary>
internal class Recorder : Script
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    protected internal override void OnCreate() => Journal.Add($"{Label}:Create");

    protected internal override void OnEnabled() => Journal.Add($"{Label}:Enabled");

    protected internal override void OnDisabled() => Journal.Add($"{Label}:Disabled");

    protected internal override void OnStart() => Journal.Add($"{Label}:Start");

    protected internal override void OnFrame() => Journal.Add($"{Label}:Frame");

    protected internal override void OnAfterFrame() => Journal.Add($"{Label}:AfterFrame");

    protected internal override void OnPhysicsStep() => Journal.Add($"{Label}:Physics");

    protected internal override void OnGuiPass() => Journal.Add($"{Label}:Gui");

    protected internal override void OnDestroyed() => Journal.Add($"{Label}:Destroyed");
}
