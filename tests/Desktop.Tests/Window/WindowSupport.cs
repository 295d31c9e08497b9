using ParkHeist.Engine;
using ParkHeist.Engine.Desktop;
using ParkHeist.Engine.Scenes;
using Raylib_cs;

namespace ParkHeist.Desktop.Tests.Window;

/// <summary>A test that opens the real window; skipped, with the reason, where no display can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly string? NoDisplay = DisplayCheck.WhyNoDisplay();

    public WindowFactAttribute()
    {
        if (NoDisplay is not null)
        {
            Skip = $"Needs a display for the game window: {NoDisplay}.";
        }
    }
}

/// <summary>raylib has one window per process, so window tests run one at a time, never beside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

/// <summary>A hidden window and a host on it, in temporary profile and config folders, with one scene made by a lambda.</summary>
internal sealed class DesktopRun : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("parkheist-desktop-").FullName;
    private bool _disposed;

    public DesktopRun(Action build, int frames = 5, Func<DesktopOptions, DesktopOptions>? adjust = null, string? configDirectory = null)
    {
        ConfigDirectory = configDirectory ?? Path.Combine(_root, "config");
        var options = new DesktopOptions
        {
            Hidden = true,
            FrameCap = 0,
            VSync = false,
            FixedFrameTime = 1f / 60f,
            MaxFrames = frames,
            PauseWhenUnfocused = false,
            ConfigDirectory = ConfigDirectory,
            ScreenshotFile = Path.Combine(_root, "last-frame.png"),
        };
        options = adjust?.Invoke(options) ?? options;
        Platform = DesktopPlatform.TryOpen(options, out var error) ?? throw new InvalidOperationException($"window did not open: {error}");
        Host = new GameHost(new HostOptions { ProfileDirectory = ProfileDirectory, Device = Platform.Device });
        Host.SceneManager.Register(new LambdaScene(build));
        Host.SceneManager.SwitchNow(LambdaScene.SceneName);
    }

    public DesktopPlatform Platform { get; }

    public GameHost Host { get; }

    public string ProfileDirectory => Path.Combine(_root, "profile");

    public string ConfigDirectory { get; }

    public string LastFramePath => Path.Combine(_root, "last-frame.png");

    public void Run(Action<GameHost, double>? beforeFrame = null) => Platform.Run(Host, beforeFrame);

    /// <summary>Closes the window and the host, keeping the folders for a second look.</summary>
    public void Close()
    {
        if (!_disposed)
        {
            _disposed = true;
            Platform.Dispose();
            Host.Dispose();
        }
    }

    public void Dispose()
    {
        Close();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A folder a test handed on may still be held for a moment; the temp folder is cleaned later anyway.
        }
    }

    private sealed class LambdaScene(Action build) : SceneBuilder
    {
        public const string SceneName = "DesktopTest";

        public override string Name => SceneName;

        public override int BuildIndex => 0;

        public override void Build(Scene scene) => build();
    }
}

/// <summary>Input as the window system would give it, played into raylib after a frame is shown.</summary>
internal static class Inject
{
    public static void MouseMove(int x, int y) => Play(7, x, y);

    public static void MouseButton(bool down, int button = 0) => Play(down ? 6u : 5u, button);

    public static void Key(KeyboardKey key, bool down) => Play(down ? 2u : 1u, (int)key);

    /// <summary>The wheel turned by <paramref name="notches"/> (positive away from the player).</summary>
    public static void Wheel(int notches) => Play(8, 0, notches);

    public static void CloseWindow() => Play(18);

    private static unsafe void Play(uint type, int a = 0, int b = 0)
    {
        var e = new AutomationEvent { Type = type };
        e.Params[0] = a;
        e.Params[1] = b;
        Raylib.PlayAutomationEvent(e);
    }
}

/// <summary>A PNG read back into colours, to check what was on screen.</summary>
internal sealed class Picture
{
    private readonly Color[] _pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"{path} is not a readable image");
        var colors = Raylib.LoadImageColors(image);
        var pixels = new Color[image.Width * image.Height];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = colors[i];
        }
        Raylib.UnloadImageColors(colors);
        var picture = new Picture(image.Width, image.Height, pixels);
        Raylib.UnloadImage(image);
        return picture;
    }

    public Color At(int x, int y) => _pixels[(y * Width) + x];

    public int DistinctColours() => _pixels.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    /// <summary>Pixels in a rectangle that pass <paramref name="test"/>.</summary>
    public int Count(int x, int y, int width, int height, Func<Color, bool> test)
    {
        var n = 0;
        for (var j = y; j < y + height; j++)
        {
            for (var i = x; i < x + width; i++)
            {
                if (test(At(i, j)))
                {
                    n++;
                }
            }
        }
        return n;
    }

    public static bool Near(Color a, Color b, int tolerance = 6) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    public static Color Bytes(ParkHeist.Engine.Rendering.Color c) =>
        new((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f), (byte)MathF.Round(c.A * 255f));

    public void AssertNear(ParkHeist.Engine.Rendering.Color expected, int x, int y, string what, int tolerance = 6)
    {
        var want = Bytes(expected);
        var got = At(x, y);
        Assert.True(Near(want, got, tolerance), $"{what} at ({x}, {y}): expected {want.R},{want.G},{want.B}, found {got.R},{got.G},{got.B}");
    }
}
