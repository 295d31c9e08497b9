using System.Globalization;
using System.Numerics;
using ParkHeist.Engine.Device;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Engine.Tests.Ui;

/// <summary>A headless host in a temporary folder, a one-scene builder, and pointer helpers.</summary>
internal sealed class UiFixture : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkheist-ui-").FullName;

    public UiFixture() => Host = GameHost.CreateHeadless(_folder);

    public GameHost Host { get; }

    public HeadlessDevice Device => (HeadlessDevice)Host.Device;

    /// <summary>Builds and enters a scene made by <paramref name="build"/>.</summary>
    public void Enter(Action build)
    {
        Host.SceneManager.Register(new DelegateScene(build));
        Host.SceneManager.SwitchNow(DelegateScene.SceneName);
    }

    public void Frame() => Host.Frame(1f / 60f);

    public void Frames(int count) => Host.RunFrames(count);

    public void MouseDown(float x, float y)
    {
        Host.Input.QueuePointerPosition(new Vector2(x, y));
        Host.Input.QueueMouseButton(MouseButton.Left, true);
        Frame();
    }

    public void MouseMove(float x, float y)
    {
        Host.Input.QueuePointerPosition(new Vector2(x, y));
        Frame();
    }

    public void MouseUp(float x, float y)
    {
        Host.Input.QueuePointerPosition(new Vector2(x, y));
        Host.Input.QueueMouseButton(MouseButton.Left, false);
        Frame();
    }

    /// <summary>Press in one frame, release in the next, at the same spot.</summary>
    public void MouseClick(float x, float y)
    {
        MouseDown(x, y);
        MouseUp(x, y);
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A canvas at the root of the scene being built.</summary>
    public static Canvas NewCanvas(string name = "canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A button of 200x100 reference pixels whose top-left corner sits at (x, y) of the parent.</summary>
    public static UiButton NewButton(string name, Transform parent, float x, float y)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(200f, 100f));
        return obj.AddComponent<UiButton>();
    }

    private sealed class DelegateScene(Action build) : SceneBuilder
    {
        public const string SceneName = "UiTest";

        public override string Name => SceneName;

        public override int BuildIndex => 99;

        public override void Build(Scene scene) => build();
    }
}

/// <summary>Handler target: records each call, and the focused UI object's name at the time.</summary>
internal sealed class HandlerProbe : Script
{
    public List<string> Calls { get; } = [];

    public void Play() => Record("Play");

    public void TakeInt(int value) => Record("TakeInt " + value.ToString(CultureInfo.InvariantCulture));

    public void TakeFloat(float value) => Record("TakeFloat " + value.ToString(CultureInfo.InvariantCulture));

    public void TakeText(string value) => Record("TakeText " + value);

    public void Throw() => throw new InvalidOperationException("handler failed");

    private void Record(string call)
    {
        var focused = Host.Ui.FocusedObject?.Name ?? "-";
        Calls.Add($"{call} @{focused}");
    }
}
