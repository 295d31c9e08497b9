using System.Numerics;
using ParkHeist.Engine.Input;

namespace ParkHeist.Engine.Ui;

/// <summary>Which bindings feed a stick.</summary>
public enum StickRole
{
    /// <summary>Only the pointer, touches and scripted holds.</summary>
    None,

    /// <summary>W A S D, the arrow keys and the pad's left stick.</summary>
    Movement,

    /// <summary>Mouse movement while the pointer is locked, and the pad's right stick.</summary>
    Look,
}

/// <summary>
/// An on-screen stick. A press inside its rectangle grabs it; the knob follows the pointer up to the
/// rectangle's half-size, giving <see cref="Value"/> in -1..1 on each axis (x right, y up), 0 inside the
/// dead zone; lifting the pointer returns it to 0. Scripted input can <see cref="Hold"/> it, and key or pad
/// bindings feed <see cref="SetExternal"/>. A pointer drag wins over a hold, a hold over bindings. While
/// switched off the value reads 0.
/// </summary>
public sealed class VirtualJoystick : TouchControl, IHoldableStick
{
    private Vector2 _drag;
    private Vector2 _hold;
    private Vector2 _external;
    private bool _dragging;

    /// <summary>What the keyboard, mouse and pad feed into this stick.</summary>
    public StickRole Role { get; set; }

    /// <summary>Deflections below this length (0..1) read as 0, for the pointer and for bindings.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>The current value, each axis in -1..1.</summary>
    public Vector2 Value => !Enabled ? Vector2.Zero : _dragging ? _drag : _hold != Vector2.Zero ? _hold : _external;

    public float AxisX => Value.X;

    public float AxisY => Value.Y;

    /// <summary>True while a pointer holds the knob.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Holds the stick at (x, y), each clamped to -1..1, until the next hold; (0, 0) lets it go.</summary>
    public void Hold(float x, float y) => _hold = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));

    /// <summary>The value from key or pad bindings, kept until set again; clamped to the unit circle, dead zone applied.</summary>
    public void SetExternal(Vector2 value) => _external = Shape(value);

    internal override void Draw(UiDrawList list)
    {
        var r = ScreenRect;
        var side = MathF.Min(r.Width, r.Height);
        var center = r.Center;
        var baseRect = new ScreenRect(center.X - (side * 0.5f), center.Y - (side * 0.5f), side, side);
        list.Add(Command(Texture is null ? UiDrawKind.Rect : UiDrawKind.Texture, baseRect, Faded(Color)) with { Texture = Texture, CornerRadius = side * 0.5f });
        var knob = side * 0.4f;
        var v = Value;
        var knobCenter = center + (new Vector2(v.X, -v.Y) * (side * 0.5f));
        list.Add(Command(UiDrawKind.Rect, new ScreenRect(knobCenter.X - (knob * 0.5f), knobCenter.Y - (knob * 0.5f), knob, knob), Faded(Color)) with { CornerRadius = knob * 0.5f });
    }

    internal override bool PointerDown(UiSystem ui, Vector2 position)
    {
        if (!Enabled || _dragging)
        {
            return false;
        }
        _dragging = true;
        _drag = FromPointer(position);
        return true;
    }

    internal override void PointerMove(UiSystem ui, Vector2 from, Vector2 to) => _drag = FromPointer(to);

    internal override void PointerUp(UiSystem ui, Vector2 position, bool over) => CancelPress();

    internal override bool CancelPress()
    {
        _dragging = false;
        _drag = Vector2.Zero;
        return false;
    }

    private Vector2 FromPointer(Vector2 position)
    {
        var r = ScreenRect;
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        if (radius <= 0f)
        {
            return Vector2.Zero;
        }
        var offset = (position - r.Center) / radius;
        return Shape(new Vector2(offset.X, -offset.Y));
    }

    private Vector2 Shape(Vector2 v)
    {
        var length = v.Length();
        if (float.IsNaN(length) || length < DeadZone)
        {
            return Vector2.Zero;
        }
        return length > 1f ? v / length : v;
    }
}
