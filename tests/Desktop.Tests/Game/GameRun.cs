using ParkHeist.Engine;
using ParkHeist.Engine.Desktop;
using ParkHeist.Game;

namespace ParkHeist.Desktop.Tests.Game;

/// <summary>The whole game in a hidden window, as a player starts it, entered at one scene, in a temporary profile.</summary>
internal sealed class GameRun : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("parkheist-game-").FullName;
    private bool _disposed;

    // A test that hands in the same config folder twice sees the settings, bindings and window kept across runs.
    public GameRun(string scene, int frames, string? screenshotFile = null, string? configDirectory = null)
    {
        ConfigDirectory = configDirectory ?? Path.Combine(_root, "config");
        LastFramePath = screenshotFile ?? Path.Combine(_root, "last-frame.png");
        var options = new DesktopOptions
        {
            Hidden = true,
            FrameCap = 0,
            VSync = false,
            FixedFrameTime = 1f / 60f,
            MaxFrames = frames,
            PauseWhenUnfocused = false,
            ConfigDirectory = ConfigDirectory,
            ScreenshotFile = LastFramePath,
        };
        Platform = DesktopPlatform.TryOpen(options, out var error) ?? throw new InvalidOperationException($"window did not open: {error}");
        Host = new GameHost(new HostOptions { ProfileDirectory = Path.Combine(_root, "profile"), Device = Platform.Device, ConfigDirectory = ConfigDirectory });
        GameSetup.Install(Host);
        if (!Host.SceneManager.SwitchNow(scene))
        {
            // Close the window here, or every later window test finds one already open.
            Dispose();
            throw new ArgumentException($"no scene \"{scene}\"", nameof(scene));
        }
    }

    public DesktopPlatform Platform { get; }

    public string ConfigDirectory { get; }

    public GameHost Host { get; }

    /// <summary>The picture of the run's last frame.</summary>
    public string LastFramePath { get; }

    public void Run(Action<GameHost, double>? beforeFrame = null) => Platform.Run(Host, beforeFrame);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Platform.Dispose();
        Host.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // The temp folder is cleaned later anyway.
        }
    }
}
