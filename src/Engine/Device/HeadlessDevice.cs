namespace ParkHeist.Engine.Device;

/// <summary>
/// The device of a run without a window: a fixed-size virtual screen, no browser, and the network
/// reported as the test or run sets it (not reachable unless told).
/// </summary>
public sealed class HeadlessDevice : IDeviceServices
{
    private readonly List<string> _openedUrls = [];

    public HeadlessDevice(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public bool FullScreen { get; private set; }

    public int SleepTimeout { get; set; } = -2;

    public NetworkReachability Reachability { get; set; } = NetworkReachability.NotReachable;

    public bool QuitRequested { get; private set; }

    /// <summary>Addresses that were asked to open, in order (nothing is launched headless).</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>Addresses the game may open; anything else is refused.</summary>
    public ISet<string> AllowedUrls { get; } = new HashSet<string>(StringComparer.Ordinal);

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }
        ScreenWidth = width;
        ScreenHeight = height;
        FullScreen = fullScreen;
    }

    public bool OpenUrl(string url)
    {
        if (!AllowedUrls.Contains(url))
        {
            return false;
        }
        _openedUrls.Add(url);
        return true;
    }

    public void Quit() => QuitRequested = true;
}
