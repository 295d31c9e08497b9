using System.Numerics;
using ParkHeist.Engine.Input;

namespace ParkHeist.Engine.Ui;

/// <summary>
/// An on-screen button of the phone version. A press on it runs <see cref="PressHandlers"/> then
/// <see cref="OnPressed"/>; lifting the pointer (wherever it is) runs <see cref="ReleaseHandlers"/> then
/// <see cref="OnReleased"/>, at the UI input step, or at once for <see cref="Press"/> and <see cref="Release"/>.
/// <see cref="HeldHandlers"/> run once a frame while it is held, at the end of the UI input step, the press's own
/// frame included, so a held pedal steps its script one frame at a time. A second pointer on a held button is
/// ignored. Switching it off or deactivating it while held drops the press; its release handlers then run at
/// the next UI input step.
/// </summary>
public sealed class ScreenButton : TouchControl, IPressable
{
    private bool _releaseOwed;
    private string _label = string.Empty;

    /// <summary>Text drawn on the button (the key legend), if any.</summary>
    public string Label
    {
        get => _label;
        set => _label = value ?? string.Empty;
    }

    /// <summary>Pad buttons that press this button too (with <see cref="TouchControl.BoundKeys"/>).</summary>
    public List<PadButton> BoundPadButtons { get; } = [];

    /// <summary>
    /// Mouse buttons that press this button too while held, when they go down over the game view
    /// (the pointer locked for looking, or over no widget); a click on a widget stays the widget's.
    /// </summary>
    public List<MouseButton> BoundMouseButtons { get; } = [];

    /// <summary>True while the press came from a bound key or pad button (released when they all are).</summary>
    internal bool PressedByBinding { get; set; }

    /// <summary>In reference pixels.</summary>
    public float FontSize { get; set; } = UiFontSizes.Small;

    public List<UiHandler> PressHandlers { get; } = [];

    public List<UiHandler> ReleaseHandlers { get; } = [];

    /// <summary>Run once every frame while the button is held; see the class summary.</summary>
    public List<UiHandler> HeldHandlers { get; } = [];

    public event Action? OnPressed;

    public event Action? OnReleased;

    public bool IsPressed { get; private set; }

    public bool AcceptsPress => Enabled && IsAlive && SceneObject.ActiveInHierarchy;

    /// <summary>Presses it as a pointer would; ignored when switched off, inactive or already held.</summary>
    public void Press()
    {
        if (!AcceptsPress || IsPressed)
        {
            return;
        }
        IsPressed = true;
        Host.Ui.Invoke(PressHandlers, null);
        OnPressed?.Invoke();
    }

    /// <summary>Releases a held button.</summary>
    public void Release()
    {
        if (!IsPressed)
        {
            return;
        }
        IsPressed = false;
        Host.Ui.Invoke(ReleaseHandlers, null);
        OnReleased?.Invoke();
    }

    internal void RunHeldHandlers()
    {
        if (IsPressed && HeldHandlers.Count > 0 && AcceptsPress)
        {
            Host.Ui.Invoke(HeldHandlers, null);
        }
    }

    internal override void Draw(UiDrawList list)
    {
        var r = ScreenRect;
        var color = Faded(IsPressed ? Rendering.Color.Lerp(Color, Rendering.Color.Black, 0.3f) : Color);
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        list.Add(Command(Texture is null ? UiDrawKind.Rect : UiDrawKind.Texture, r, color) with { Texture = Texture, CornerRadius = radius });
        if (Label.Length > 0)
        {
            list.AddText(Command(UiDrawKind.Text, r, Faded(Rendering.Color.White)) with { Text = Label, FontSize = FontSize * Scale, Alignment = TextAlignment.MiddleCenter }, false, Rendering.Color.White);
        }
    }

    internal override bool PointerDown(UiSystem ui, Vector2 position)
    {
        if (!AcceptsPress || IsPressed)
        {
            return false;
        }
        Press();
        return true;
    }

    internal override void PointerUp(UiSystem ui, Vector2 position, bool over) => Release();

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
        if (!_releaseOwed)
        {
            return;
        }
        _releaseOwed = false;
        Host.Ui.Invoke(ReleaseHandlers, null);
        OnReleased?.Invoke();
    }
}
