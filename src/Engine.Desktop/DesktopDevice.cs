using System.Diagnostics;
using System.Net.NetworkInformation;
using ParkHeist.Engine.Device;
using ParkHeist.Engine.Diagnostics;
using Raylib_cs;

namespace ParkHeist.Engine.Desktop;

/// <summary>
/// The device services of the desktop window. Screen size is the window's render size as of the start
/// of the frame; <see cref="SetResolution"/> is a request the window applies before the next frame, and
/// only to what the player has not chosen (see <see cref="WindowPlan"/>). The browser opens only the
/// configured addresses, each passed as the single argument of the system's opener, never through a shell.
/// </summary>
public sealed class DesktopDevice : IDeviceServices
{
    private const long NetworkRefreshMs = 1000;

    private readonly HashSet<string> _allowedUrls;
    private readonly Func<ProcessStartInfo, bool> _launch;
    private readonly Func<bool> _networkAvailable;
    private readonly Stopwatch _networkClock = new();
    private NetworkReachability _reachability;

    internal DesktopDevice(IEnumerable<string> allowedUrls, Func<ProcessStartInfo, bool>? launch = null, Func<bool>? networkAvailable = null)
    {
        _allowedUrls = new HashSet<string>(allowedUrls, StringComparer.Ordinal);
        _launch = launch ?? Launch;
        _networkAvailable = networkAvailable ?? NetworkInterface.GetIsNetworkAvailable;
    }

    public int ScreenWidth { get; private set; } = DesktopOptions.DefaultWidth;

    public int ScreenHeight { get; private set; } = DesktopOptions.DefaultHeight;

    public bool FullScreen { get; private set; }

    /// <summary>Kept for the game to read back; a desktop has no screen dimming of its own to drive.</summary>
    public int SleepTimeout { get; set; } = -2;

    /// <summary>The system's own report, asked at most once a second (asking enumerates the network adapters).</summary>
    public NetworkReachability Reachability
    {
        get
        {
            if (!_networkClock.IsRunning || _networkClock.ElapsedMilliseconds >= NetworkRefreshMs)
            {
                _networkClock.Restart();
                _reachability = _networkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            return _reachability;
        }
    }

    public bool QuitRequested { get; private set; }

    /// <summary>The latest resolution a scene asked for, until the window takes it.</summary>
    internal (int Width, int Height, bool FullScreen)? PendingResolution { get; set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width > 0 && height > 0)
        {
            PendingResolution = (width, height, fullScreen);
        }
    }

    public void SetFullScreenByPlayer(bool fullScreen) => PendingPlayerFullScreen = fullScreen;

    public string GraphicsDescription => "OpenGL " + Rlgl.GetVersion() switch
    {
        GlVersion.OpenGl33 => "3.3",
        GlVersion.OpenGl43 => "4.3",
        var other => other.ToString(),
    };

    public IReadOnlyList<string> InputDevices
    {
        get
        {
            var pad = Raylib.IsGamepadAvailable(0) ? "pad: " + Raylib.GetGamepadName_(0) : "pad: none connected";
            var touch = Raylib.GetTouchPointCount() > 0 ? "touch screen: in use" : "touch screen: none in use";
            return ["keyboard", "mouse", pad, touch];
        }
    }

    public (string Name, int Width, int Height, int RefreshRate)? Monitor
    {
        get
        {
            var m = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorName_(m), Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m), Raylib.GetMonitorRefreshRate(m));
        }
    }

    /// <summary>The player's window mode choice, until the window takes it.</summary>
    internal bool? PendingPlayerFullScreen { get; set; }

    public bool OpenUrl(string url)
    {
        if (url is null || !_allowedUrls.Contains(url)
            || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Report(LogType.Warning, $"Refused to open \"{url}\": not an address this game opens.");
            return false;
        }
        var start = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            if (_launch(start))
            {
                return true;
            }
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Report(LogType.Warning, $"Could not open \"{url}\" in the browser: {ex.Message}");
            return false;
        }
        Report(LogType.Warning, $"Could not open \"{url}\" in the browser.");
        return false;
    }

    public void Quit() => QuitRequested = true;

    internal void SetScreen(int width, int height, bool fullScreen)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FullScreen = fullScreen;
    }

    /// <summary>The program that hands an address to the player's browser on this system.</summary>
    internal static string OpenerProgram() => DesktopOptions.CurrentOs() switch
    {
        DesktopOs.Windows => "explorer.exe",
        DesktopOs.MacOS => "open",
        _ => "xdg-open",
    };

    private static bool Launch(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }

    private static void Report(LogType type, string line)
    {
        if (GameHost.HasCurrent)
        {
            GameHost.Current.Log.Write(type, line);
        }
    }
}
