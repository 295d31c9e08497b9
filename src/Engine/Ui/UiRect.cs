using System.Numerics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Ui;

/// <summary>
/// The rectangle of a UI object, anchored in its parent's rectangle (or the canvas). All values are in the
/// parent's space with (0, 0) at its top-left corner and y growing down; anchors and pivot are fractions of
/// a size, positions and sizes reference pixels. The rectangle spans the anchors plus <see cref="Size"/>, and
/// its <see cref="Pivot"/> sits <see cref="AnchoredPosition"/> away from the pivot's point between the anchors.
/// The object's local scale (x, y) scales the rectangle about its pivot, and everything below it.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Added to the span between the anchors: the whole size when the anchors meet.</summary>
    public Vector2 Size { get; set; } = new(100f);

    /// <summary>The top-left corner's offset from the top-left anchor point; setting it keeps <see cref="OffsetMax"/>.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (Size * Pivot);
        set
        {
            var max = OffsetMax;
            Size = max - value;
            AnchoredPosition = value + (Size * Pivot);
        }
    }

    /// <summary>The bottom-right corner's offset from the bottom-right anchor point; setting it keeps <see cref="OffsetMin"/>.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (Size * (Vector2.One - Pivot));
        set
        {
            var min = OffsetMin;
            Size = value - min;
            AnchoredPosition = min + (Size * Pivot);
        }
    }

    /// <summary>The rectangle in screen pixels as of the last UI layout.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>Fills the parent, less the given margins (reference pixels).</summary>
    public UiRect Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
        return this;
    }

    /// <summary>A fixed-size rectangle whose pivot sits at <paramref name="position"/> from one anchor point of the parent.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        Size = size;
        return this;
    }

    internal ScreenRect Compute(ScreenRect parent, Vector2 scale)
    {
        var parentSize = parent.Size;
        var span = parentSize * (AnchorMax - AnchorMin);
        var anchorMinPoint = parent.Position + (parentSize * AnchorMin);
        var size = Vector2.Max(Vector2.Zero, span + (Size * scale));
        var pivotPoint = anchorMinPoint + (span * Pivot) + (AnchoredPosition * scale);
        var min = pivotPoint - (size * Pivot);
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }

    internal ScreenRect ScaleAboutPivot(ScreenRect rect, Vector2 by)
    {
        var pivotPoint = rect.Position + (rect.Size * Pivot);
        var size = rect.Size * by;
        var min = pivotPoint - (size * Pivot);
        // A negative scale mirrors; the rectangle itself stays the right way round.
        return ScreenRect.FromMinMax(Vector2.Min(min, min + size), Vector2.Max(min, min + size));
    }
}
