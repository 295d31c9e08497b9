using Raylib_cs;

namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>The pixels of one drawn frame, read back from the screen (row 0 at the top).</summary>
public sealed class FrameCapture
{
    private readonly Color[] _pixels;

    private FrameCapture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public Color this[int x, int y] => _pixels[(y * Width) + x];

    /// <summary>Reads what has been drawn so far this frame; call before EndDrawing.</summary>
    public static unsafe FrameCapture FromScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var colours = Raylib.LoadImageColors(image);
            var pixels = new Color[image.Width * image.Height];
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i] = colours[i];
            }
            Raylib.UnloadImageColors(colours);
            return new FrameCapture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Number of different colours in the picture.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        foreach (var c in _pixels)
        {
            seen.Add((c.R << 16) | (c.G << 8) | c.B);
        }
        return seen.Count;
    }

    /// <summary>Mean of each channel over a square of side 2·<paramref name="half"/>+1 around a pixel, clipped to the picture.</summary>
    public (float R, float G, float B) Mean(int x, int y, int half = 2)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var j = Math.Max(0, y - half); j <= Math.Min(Height - 1, y + half); j++)
        {
            for (var i = Math.Max(0, x - half); i <= Math.Min(Width - 1, x + half); i++)
            {
                var c = this[i, j];
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }
        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }

    /// <summary>Writes the picture as a PNG.</summary>
    public unsafe void SavePng(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null)
        {
            Directory.CreateDirectory(directory);
        }
        fixed (Color* data = _pixels)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"Could not write the picture to {path}.");
            }
        }
    }
}

/// <summary>
/// A hidden window with a scene renderer, for checks and benchmarks that need real drawing without
/// showing anything: render a host's frame and read it back. Only one can be open (raylib has one window).
/// </summary>
public sealed class RenderCheck : IDisposable
{
    private bool _disposed;

    private RenderCheck(int width, int height)
    {
        Width = width;
        Height = height;
        Renderer = new SceneRenderer();
    }

    public SceneRenderer Renderer { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Null when a window can be opened here, else why not.</summary>
    public static string? WhyUnavailable() => Raylib.IsWindowReady() ? "a window is already open in this process" : DisplayCheck.WhyNoDisplay();

    /// <summary>Opens a hidden window of the given size; throws when there is no display.</summary>
    public static RenderCheck Open(int width = 1280, int height = 720)
    {
        if (WhyUnavailable() is { } why)
        {
            throw new InvalidOperationException($"Cannot open a window: {why}.");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "ParkHeist render check");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window did not open (no OpenGL 3.3 driver?).");
        }
        Raylib.SetTargetFPS(0);
        try
        {
            return new RenderCheck(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>Draws one frame of the host and shows it.</summary>
    public void Render(GameHost host)
    {
        Raylib.BeginDrawing();
        Renderer.Render(host, Width, Height);
        Raylib.EndDrawing();
    }

    /// <summary>Draws one frame of the host and returns its pixels.</summary>
    public FrameCapture Capture(GameHost host)
    {
        Raylib.BeginDrawing();
        Renderer.Render(host, Width, Height);
        var picture = FrameCapture.FromScreen();
        Raylib.EndDrawing();
        return picture;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
