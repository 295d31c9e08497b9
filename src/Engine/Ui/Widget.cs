using System.Numerics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Ui;

/// <summary>
/// Base of the canvas widgets. A widget is drawn and takes input while its object is active in the
/// hierarchy and it is under an enabled <see cref="Canvas"/> (touch controls also work without one). It fills
/// the rectangle of its object's <see cref="UiRect"/>, or its parent's rectangle when the object has none.
/// Pointer presses on a widget go to the nearest interactive widget on its object or above it.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>The rectangle in screen pixels as of the last UI layout.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>Whether the widget catches the pointer, so presses on it do not reach what lies below.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The object's rectangle, added on first use when missing.</summary>
    public UiRect Rect => SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>True when the last layout drew it.</summary>
    public bool IsShown => Host.Ui.WasLaidOut(this);

    internal ScreenRect Clip { get; set; }

    internal bool Clipped { get; set; }

    /// <summary>Screen pixels per reference pixel vertically (font sizes follow it).</summary>
    internal float Scale { get; set; } = 1f;

    internal int LayoutStamp { get; set; }

    internal virtual bool IsInteractive => false;

    internal virtual bool TakesPointer => BlocksPointer;

    internal abstract void Draw(UiDrawList list);

    /// <summary>A press landed on the widget; true to keep following that pointer.</summary>
    internal virtual bool PointerDown(UiSystem ui, Vector2 position) => false;

    internal virtual void PointerMove(UiSystem ui, Vector2 from, Vector2 to)
    {
    }

    /// <summary>The followed pointer lifted; <paramref name="over"/> when it lifted over this widget.</summary>
    internal virtual void PointerUp(UiSystem ui, Vector2 position, bool over)
    {
    }

    /// <summary>Drops a press without a click (the widget was switched off, hidden or scrolled); true when a release is owed.</summary>
    internal virtual bool CancelPress() => false;

    /// <summary>Runs the release handlers owed by <see cref="CancelPress"/>, at the next UI input step.</summary>
    internal virtual void RunOwedRelease()
    {
    }

    internal override void OnHierarchyActiveChanged()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            Host.Ui.Lose(this);
        }
    }

    internal override void OnRemoved() => Host.Ui.Lose(this);

    private protected UiDrawCommand Command(UiDrawKind kind, ScreenRect rect, Color color) => new()
    {
        Kind = kind,
        Rect = rect,
        Color = color,
        Uv = new ScreenRect(0f, 0f, 1f, 1f),
        Clip = Clip,
        Clipped = Clipped,
        Transform = Matrix3x2.Identity,
    };

    private protected void DrawFill(UiDrawList list, ScreenRect rect, Color color, Texture2D? texture, float cornerRadius)
    {
        if (texture is not null)
        {
            list.Add(Command(UiDrawKind.Texture, rect, color) with { Texture = texture, CornerRadius = cornerRadius * Scale });
        }
        else if (color.A > 0f)
        {
            list.Add(Command(UiDrawKind.Rect, rect, color) with { CornerRadius = cornerRadius * Scale });
        }
    }
}
