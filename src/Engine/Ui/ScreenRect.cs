using System.Numerics;

namespace ParkHeist.Engine.Ui;

/// <summary>A rectangle in screen pixels: the top-left corner (y grows down), width and height.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>A rectangle large enough to stand for "no clipping".</summary>
    public static ScreenRect Unbounded => new(-1e7f, -1e7f, 2e7f, 2e7f);

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public static ScreenRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>True for a point inside; the right and bottom edges belong to the next rectangle.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public ScreenRect Offset(Vector2 by) => new(X + by.X, Y + by.Y, Width, Height);

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not overlap.</summary>
    public static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.Right, b.Right);
        var bottom = MathF.Min(a.Bottom, b.Bottom);
        return new ScreenRect(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }
}
