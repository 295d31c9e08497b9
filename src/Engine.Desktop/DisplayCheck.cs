using System.Runtime.InteropServices;

namespace ParkHeist.Engine.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib crashes the process when its window system fails to start,
/// so on Linux the X display is opened once before raylib is asked for a window.
/// <para>The first connection that works is kept open for the life of the process. An X server with no
/// clients left resets itself, and refuses connections while it does; a bare virtual screen (xvfb-run) does
/// that each time a window closes, so without a connection held, the next window could fail to open.</para>
/// </summary>
internal static unsafe class DisplayCheck
{
    private const int Attempts = 5;
    private static readonly Lock Gate = new();
    private static nint s_held;
    private static string? s_heldName;

    /// <summary>Null when a window can be opened, else the reason in plain words.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "no X display (DISPLAY is not set; the game needs X11 or XWayland)"
                : "no display (DISPLAY is not set); run it in a desktop session, under xvfb-run, or with --headless";
        }
        lock (Gate)
        {
            if (s_held != 0 && display == s_heldName)
            {
                return null;
            }
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            {
                return "the X11 client library (libX11.so.6) is not installed";
            }
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                return "the X11 client library lacks XOpenDisplay";
            }
            var handle = Open((delegate* unmanaged<byte*, nint>)open, display);
            if (handle == 0)
            {
                return $"cannot open the X display \"{display}\"";
            }
            if (s_held == 0)
            {
                s_held = handle;
                s_heldName = display;
            }
            else
            {
                ((delegate* unmanaged<nint, int>)close)(handle);
            }
            return null;
        }
    }

    /// <summary>Opens the named display, retrying briefly in case the server is in the middle of a reset.</summary>
    private static nint Open(delegate* unmanaged<byte*, nint> xOpen, string display)
    {
        // The name is passed rather than left to libX11, so the check reads the same DISPLAY this process sees.
        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            nint handle;
            fixed (byte* p = name)
            {
                handle = xOpen(p);
            }
            if (handle != 0)
            {
                return handle;
            }
            Thread.Sleep(40);
        }
        return 0;
    }
}
