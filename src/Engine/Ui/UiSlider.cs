using System.Numerics;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Engine.Ui;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/>. Pressing or dragging sets
/// the value from the pointer at the UI input step. Every change of <see cref="Value"/> (by the pointer or by
/// code, once the scene is live) runs <see cref="ChangedHandlers"/> with the new value, then <see cref="OnValueChanged"/>.
/// </summary>
public sealed class UiSlider : Widget
{
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Where the value sits between the ends, 0..1.</summary>
    public float NormalizedValue => MaxValue != MinValue ? Math.Clamp((_value - MinValue) / (MaxValue - MinValue), 0f, 1f) : 0f;

    public List<UiHandler> ChangedHandlers { get; } = [];

    public event Action<float>? OnValueChanged;

    public Color TrackColor { get; set; } = new(0.2f, 0.2f, 0.24f, 0.85f);

    public Color FillColor { get; set; } = new(0.3f, 0.62f, 0.95f, 0.95f);

    public Color HandleColor { get; set; } = Color.White;

    /// <summary>Width of the handle in reference pixels.</summary>
    public float HandleWidth { get; set; } = 20f;

    internal override bool IsInteractive => true;

    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    internal override void Draw(UiDrawList list)
    {
        var r = ScreenRect;
        var radius = r.Height * 0.5f;
        list.Add(Command(UiDrawKind.Rect, r, TrackColor) with { CornerRadius = radius });
        var t = NormalizedValue;
        list.Add(Command(UiDrawKind.Rect, r with { Width = r.Width * t }, FillColor) with { CornerRadius = radius });
        var handle = MathF.Min(HandleWidth * Scale, r.Width);
        list.Add(Command(UiDrawKind.Rect, new ScreenRect(r.X + (t * (r.Width - handle)), r.Y, handle, r.Height), HandleColor) with { CornerRadius = radius });
    }

    internal override bool PointerDown(UiSystem ui, Vector2 position)
    {
        if (!Interactable)
        {
            return false;
        }
        ui.FocusedObject = SceneObject;
        SetFromPointer(position);
        return true;
    }

    internal override void PointerMove(UiSystem ui, Vector2 from, Vector2 to)
    {
        if (Interactable)
        {
            SetFromPointer(to);
        }
    }

    internal override void PointerUp(UiSystem ui, Vector2 position, bool over) => PointerMove(ui, position, position);

    private void SetFromPointer(Vector2 position)
    {
        var r = ScreenRect;
        var t = r.Width > 0f ? Math.Clamp((position.X - r.X) / r.Width, 0f, 1f) : 0f;
        Value = MinValue + ((MaxValue - MinValue) * t);
    }

    private void SetValue(float value, bool notify)
    {
        value = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers)
        {
            value = MathF.Round(value);
        }
        if (value == _value)
        {
            return;
        }
        _value = value;
        if (notify && IsAlive && SceneObject.Scene.IsLive)
        {
            Host.Ui.Invoke(ChangedHandlers, value);
            OnValueChanged?.Invoke(value);
        }
    }
}
