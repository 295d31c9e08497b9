using ParkHeist.Engine.Device;

namespace ParkHeist.App.Soak;

/// <summary>
/// The headless device, except that the game's requests to quit are counted and the run plays on: the
/// soak is after what happens while a player keeps playing, and a quit would cut most runs short.
/// </summary>
internal sealed class SoakDevice : IDeviceServices
{
    private readonly HeadlessDevice _device = new();

    /// <summary>Times the game asked to quit.</summary>
    public int QuitCount { get; private set; }

    public int ScreenWidth => _device.ScreenWidth;

    public int ScreenHeight => _device.ScreenHeight;

    public bool FullScreen => _device.FullScreen;

    public int SleepTimeout
    {
        get => _device.SleepTimeout;
        set => _device.SleepTimeout = value;
    }

    public NetworkReachability Reachability => _device.Reachability;

    public bool QuitRequested => false;

    public void SetResolution(int width, int height, bool fullScreen) => _device.SetResolution(width, height, fullScreen);

    public bool OpenUrl(string url) => _device.OpenUrl(url);

    public void Quit() => QuitCount++;
}
