using System.Numerics;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Engine.Ui;

/// <summary>
/// A clipped view onto content larger than itself. Everything below its object is laid out in its rectangle
/// shifted by <see cref="ContentOffset"/> and clipped to it. Dragging on it (or a press on a button inside it
/// that moves past a few pixels) and the mouse wheel over it scroll, at the UI input step.
/// </summary>
public sealed class ScrollView : Widget
{
    private Vector2 _contentOffset;

    /// <summary>How far the content is scrolled, in reference pixels: 0 shows its top-left corner.</summary>
    public Vector2 ContentOffset
    {
        get => _contentOffset;
        set => _contentOffset = Vector2.Clamp(value, Vector2.Zero, MaxOffset);
    }

    /// <summary>The content's size in reference pixels; scrolling stops at its far edges.</summary>
    public Vector2 ContentSize { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Reference pixels per wheel notch.</summary>
    public float WheelStep { get; set; } = 40f;

    public Color BackgroundColor { get; set; } = Color.Clear;

    /// <summary>The largest offset the content allows, from the view's size at the last layout.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            var scale = Scale > 0f ? Scale : 1f;
            return Vector2.Max(Vector2.Zero, ContentSize - (ScreenRect.Size / scale));
        }
    }

    internal override bool IsInteractive => true;

    /// <summary>Scrolls by reference pixels along the enabled axes.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (!Horizontal)
        {
            delta.X = 0f;
        }
        if (!Vertical)
        {
            delta.Y = 0f;
        }
        ContentOffset = _contentOffset + delta;
    }

    internal override void Draw(UiDrawList list) => DrawFill(list, ScreenRect, BackgroundColor, null, 0f);

    internal override bool PointerDown(UiSystem ui, Vector2 position) => true;

    internal override void PointerMove(UiSystem ui, Vector2 from, Vector2 to)
    {
        // Content follows the finger.
        var scale = Scale > 0f ? Scale : 1f;
        ScrollBy((from - to) / scale);
    }

    internal void ClampOffset() => _contentOffset = Vector2.Clamp(_contentOffset, Vector2.Zero, MaxOffset);
}
