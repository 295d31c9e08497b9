using System.Numerics;
using System.Runtime.InteropServices;
using ParkHeist.Engine;
using ParkHeist.Engine.Desktop.Rendering;
using ParkHeist.Engine.Device;
using GameCamera = ParkHeist.Engine.Rendering.Camera;

namespace ParkHeist.Desktop.Tests.Rendering;

/// <summary>A hidden window with a renderer and a headless host whose screen is the window's size, in a temporary folder.</summary>
internal sealed class RenderRun : IDisposable
{
    // Xvfb resets itself when its last client leaves, and a window opened during that reset fails (and raylib
    // then takes the process down). One display connection held for the whole test run keeps it from resetting.
    private static nint _serverHold;

    private readonly string _folder = Directory.CreateTempSubdirectory("parkheist-render-").FullName;

    public RenderRun()
    {
        if (_serverHold == 0)
        {
            _serverHold = HoldDisplay();
        }
        Check = RenderCheck.Open(1280, 720);
        Host = new GameHost(new HostOptions { ProfileDirectory = _folder, Device = new HeadlessDevice(Check.Width, Check.Height), WriteLogFile = false });
    }

    public RenderCheck Check { get; }

    public GameHost Host { get; }

    public SceneRenderer Renderer => Check.Renderer;

    public RenderStats Stats => Check.Renderer.Stats;

    public FrameCapture Capture() => Check.Capture(Host);

    public void Render(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Check.Render(Host);
        }
    }

    /// <summary>The pixel a world point lands on, by the camera's own maths (not the renderer's).</summary>
    public static (int X, int Y) PixelOf(GameCamera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        Assert.True(s.Z > 0, $"{world} is behind the camera");
        return ((int)MathF.Round(s.X), (int)MathF.Round(s.Y));
    }

    public static float Brightness((float R, float G, float B) c) => (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);

    private static unsafe nint HoldDisplay()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open))
        {
            return 0;
        }
        return ((delegate* unmanaged<byte*, nint>)open)(null);
    }

    public void Dispose()
    {
        Host.Dispose();
        Check.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaning.
        }
    }
}
