using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Engine.Ui;

/// <summary>
/// A canvas button. A pointer press on it runs <see cref="PressHandlers"/> and makes its object the focused
/// UI object; lifting that pointer runs <see cref="ReleaseHandlers"/>, and if it lifts over the button, the
/// click: <see cref="ClickHandlers"/> in order, then <see cref="OnClick"/>. All of it runs at the UI input step
/// (before the frame pass), or at once for the programmatic <see cref="Press"/>, <see cref="Release"/> and <see cref="Click"/>.
/// A button that is not interactable, or inactive, takes no press; losing either while pressed drops the press
/// without a click, and its release handlers run at the next UI input step.
/// </summary>
public sealed class UiButton : Widget, IPressable
{
    private bool _interactable = true;
    private bool _releaseOwed;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value && IsPressed && IsAlive)
            {
                Host.Ui.Lose(this);
            }
        }
    }

    public Color NormalColor { get; set; } = new(0.22f, 0.42f, 0.72f, 0.92f);

    public Color HoverColor { get; set; } = new(0.32f, 0.54f, 0.86f, 0.95f);

    public Color PressedColor { get; set; } = new(0.14f, 0.3f, 0.55f, 0.95f);

    public Color DisabledColor { get; set; } = new(0.45f, 0.45f, 0.48f, 0.6f);

    /// <summary>Drawn over the rectangle, tinted by the state colour; none draws a plain fill.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>In reference pixels.</summary>
    public float CornerRadius { get; set; } = 10f;

    public bool IsPressed { get; private set; }

    /// <summary>The screen's way back: Escape (pad B) clicks it when no script took that press and no dialog is open.</summary>
    public bool IsCancel { get; set; }

    /// <summary>The mouse is over it (as of the last UI input step).</summary>
    public bool IsHovered { get; internal set; }

    public List<UiHandler> PressHandlers { get; } = [];

    public List<UiHandler> ReleaseHandlers { get; } = [];

    public List<UiHandler> ClickHandlers { get; } = [];

    /// <summary>Raised after the click handlers.</summary>
    public event Action? OnClick;

    public bool AcceptsPress => _interactable && IsAlive && SceneObject.ActiveInHierarchy;

    /// <summary>The colour the button shows now.</summary>
    public Color CurrentColor => !_interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;

    internal override bool IsInteractive => true;

    /// <summary>Presses the button as a pointer would; the press handlers run now. Ignored when it takes no press or is held.</summary>
    public void Press()
    {
        if (AcceptsPress && !IsPressed)
        {
            BeginPress();
        }
    }

    /// <summary>Releases a pressed button: the release handlers run, then the click.</summary>
    public void Release()
    {
        if (IsPressed)
        {
            EndPress(click: true);
        }
    }

    /// <summary>Presses and releases at once.</summary>
    public void Click()
    {
        Press();
        Release();
    }

    internal override void Draw(UiDrawList list) => DrawFill(list, ScreenRect, CurrentColor, Texture, CornerRadius);

    internal override bool PointerDown(UiSystem ui, Vector2 position)
    {
        if (!AcceptsPress || IsPressed)
        {
            return false;
        }
        BeginPress();
        return true;
    }

    internal override void PointerUp(UiSystem ui, Vector2 position, bool over)
    {
        if (IsPressed)
        {
            EndPress(click: over && AcceptsPress);
        }
    }

    internal override bool CancelPress()
    {
        if (!IsPressed)
        {
            return false;
        }
        IsPressed = false;
        _releaseOwed = true;
        return true;
    }

    internal override void RunOwedRelease()
    {
        if (_releaseOwed)
        {
            _releaseOwed = false;
            Host.Ui.Invoke(ReleaseHandlers, null);
        }
    }

    private void BeginPress()
    {
        IsPressed = true;
        Host.Ui.FocusedObject = SceneObject;
        Host.Ui.Invoke(PressHandlers, null);
    }

    private void EndPress(bool click)
    {
        IsPressed = false;
        var ui = Host.Ui;
        ui.Invoke(ReleaseHandlers, null);
        if (!click)
        {
            return;
        }
        ui.FocusedObject = SceneObject;
        ui.Invoke(ClickHandlers, null);
        OnClick?.Invoke();
    }
}
