namespace ParkHeist.Engine.Desktop;

/// <summary>How the desktop window and its loop run. Null choices fall back to the remembered window, then the defaults.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int DefaultFrameCap = 60;

    public string Title { get; init; } = "ParkHeist";

    /// <summary>Window size the player asked for on the command line; null uses the remembered size.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>Full screen or windowed as the player asked; null uses the remembered choice.</summary>
    public bool? FullScreen { get; init; }

    /// <summary>Opens the window hidden (tests): it still renders and reads back.</summary>
    public bool Hidden { get; init; }

    /// <summary>Frames per second at most; 0 runs uncapped.</summary>
    public int FrameCap { get; init; } = DefaultFrameCap;

    public bool VSync { get; init; } = true;

    /// <summary>The player's settings choose the frame cap, vertical sync and shadows (the game's own runs); tests and the bench fix them instead.</summary>
    public bool ApplyPlayerSettings { get; init; }

    /// <summary>Every frame lasts this many seconds; null uses the real time between frames.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>The length of frame n (from 0) when it is given (a replay); null falls back to the fixed or real time.</summary>
    public Func<int, float>? FrameTimeOf { get; init; }

    /// <summary>Reads the keyboard, mouse and touch screen; off while a replay feeds the recorded input.</summary>
    public bool ReadInputDevices { get; init; } = true;

    /// <summary>Quits after this many frames; null runs until the window closes or the game quits.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>A PNG written from the last frame.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>Freezes the game while the window has lost focus.</summary>
    public bool PauseWhenUnfocused { get; init; } = true;

    /// <summary>Where the window size is remembered; null uses the platform's configuration folder.</summary>
    public string? ConfigDirectory { get; init; }

    /// <summary>The only addresses the game may open in the browser (the store pages).</summary>
    public IReadOnlyCollection<string> AllowedUrls { get; init; } = [];

    /// <summary>
    /// The platform's configuration folder: <c>$XDG_CONFIG_HOME/parkheist</c> or <c>~/.config/parkheist</c> on Linux,
    /// <c>%APPDATA%\ParkHeist</c> on Windows, <c>~/Library/Preferences/ParkHeist</c> on macOS.
    /// </summary>
    public static string DefaultConfigDirectory() =>
        DefaultConfigDirectory(CurrentOs(), Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultConfigDirectory(DesktopOs os, Func<string, string?> environment, string home)
    {
        switch (os)
        {
            case DesktopOs.Windows:
                var roaming = environment("APPDATA");
                return Path.Combine(string.IsNullOrEmpty(roaming) ? Path.Combine(home, "AppData", "Roaming") : roaming, "ParkHeist");
            case DesktopOs.MacOS:
                return Path.Combine(home, "Library", "Preferences", "ParkHeist");
            default:
                // A relative XDG_CONFIG_HOME is invalid and is ignored, as the XDG rules say.
                var configHome = environment("XDG_CONFIG_HOME");
                return !string.IsNullOrEmpty(configHome) && Path.IsPathFullyQualified(configHome)
                    ? Path.Combine(configHome, "parkheist")
                    : Path.Combine(home, ".config", "parkheist");
        }
    }

    internal static DesktopOs CurrentOs() =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;
}

internal enum DesktopOs
{
    Linux,
    Windows,
    MacOS,
}
