namespace ParkHeist.Engine.Device;

/// <summary>What the system reports about reaching the network.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>
/// The device the game runs on: screen, sleep timeout, network, browser and quitting. The desktop
/// and the headless host each provide one.
/// </summary>
public interface IDeviceServices
{
    /// <summary>Drawable width in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    bool FullScreen { get; }

    /// <summary>Asks for a window size and full-screen state; the platform may refuse or adjust.</summary>
    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>The player's own choice of window or full screen (the settings screen): honoured and remembered, unlike a scene's request.</summary>
    void SetFullScreenByPlayer(bool fullScreen) => SetResolution(ScreenWidth, ScreenHeight, fullScreen);

    /// <summary>The drawing hardware as the console's "sysinfo" shows it.</summary>
    string GraphicsDescription => "no window (nothing is drawn)";

    /// <summary>The input devices as the console's "cinput" shows them, one line each.</summary>
    IReadOnlyList<string> InputDevices => ["none (no window): input comes from scripts and recordings"];

    /// <summary>The monitor the game is on: its size and refresh rate, or null without one.</summary>
    (string Name, int Width, int Height, int RefreshRate)? Monitor => null;

    /// <summary>Seconds before the screen dims; negative values mean never.</summary>
    int SleepTimeout { get; set; }

    NetworkReachability Reachability { get; }

    /// <summary>Opens an address in the system browser; only addresses the game is configured to open are accepted.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to quit after the current frame (the store is committed first).</summary>
    void Quit();

    bool QuitRequested { get; }
}
