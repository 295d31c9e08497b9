using ParkHeist.Engine;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests;

/// <summary>
/// The whole game on a headless host: every scene registered, one entered, and a player's hands:
/// clicks go through the pointer, the same input layer the desktop feeds.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly HostFixture _host = new();

    public GameFixture(string scene)
    {
        GameSetup.Install(Host);
        Assert.True(Host.SceneManager.SwitchNow(scene));
    }

    public GameHost Host => _host.Host;

    public string Folder => _host.Folder;

    public void Frames(int count = 1) => Host.RunFrames(count, Frame);

    public SceneObject Object(string name) => Host.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object \"{name}\" in {Host.SceneManager.ActiveName}");

    public T Get<T>(string name) where T : class => Object(name).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"\"{name}\" has no {typeof(T).Name}");

    public T Find<T>() where T : class => Host.FindFirst<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in {Host.SceneManager.ActiveName}");

    /// <summary>Moves the pointer onto the named button, presses for a frame and releases: a player's click.</summary>
    public void Click(string buttonName)
    {
        Frames(); // lay the UI out at the current screen size first
        var button = Get<UiButton>(buttonName);
        var centre = button.ScreenRect.Center;
        Host.Input.QueuePointerPosition(centre);
        Host.Input.QueueMouseButton(MouseButton.Left, true);
        Frames();
        Host.Input.QueueMouseButton(MouseButton.Left, false);
        Frames();
    }

    public void Dispose() => _host.Dispose();
}
