namespace ParkHeist.Engine.Rendering;

/// <summary>
/// An image of 8-bit RGBA pixels, row 0 at the bottom (like viewport coordinates). Pixel edits
/// show at once in <see cref="GetPixel"/>; a renderer re-uploads when <see cref="Version"/> moves,
/// which only <see cref="Apply"/> does.
/// </summary>
public sealed class Texture2D
{
    private readonly byte[] _pixels;

    /// <summary>A texture of the given size, every pixel transparent black.</summary>
    public Texture2D(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name ?? string.Empty;
        _pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Raised by <see cref="Apply"/>; starts at 0.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels as R, G, B, A bytes, row by row from the bottom.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Sets one pixel; components are clamped to 0..1 and stored as bytes.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var i = IndexOf(x, y);
        _pixels[i] = ToByte(color.R);
        _pixels[i + 1] = ToByte(color.G);
        _pixels[i + 2] = ToByte(color.B);
        _pixels[i + 3] = ToByte(color.A);
    }

    /// <summary>The stored colour of one pixel (each component a multiple of 1/255).</summary>
    public Color GetPixel(int x, int y)
    {
        var i = IndexOf(x, y);
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>Sets every pixel to one colour.</summary>
    public void Fill(Color color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                SetPixel(x, y, color);
            }
        }
    }

    /// <summary>Marks the pixel edits as done so a renderer uploads them.</summary>
    public void Apply() => Version++;

    public override string ToString() => $"{Name} ({Width}x{Height})";

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}x{Height} texture \"{Name}\".");
        }
        return ((y * Width) + x) * 4;
    }

    private static byte ToByte(float component)
    {
        // NaN reads as 0 rather than poisoning the image.
        var clamped = float.IsNaN(component) ? 0f : Math.Clamp(component, 0f, 1f);
        return (byte)MathF.Round(clamped * 255f);
    }
}
