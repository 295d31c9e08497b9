using System.Numerics;
using System.Text;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Ui;

/// <summary>
/// The immediate-mode GUI, in screen pixels exactly as callers give them (no scaling). Scripts call it
/// from <see cref="Script.OnGuiPass"/>; the pass runs once a frame after the after-frame pass and the
/// retained UI layout. Each call draws now (into <see cref="DrawList"/>) and answers input now.
/// <para>Which control a press goes to is decided from the controls recorded in the previous frame's
/// pass: the one under the pointer with the lowest <see cref="Depth"/> (the later drawn among equal
/// depths). So a lower depth takes input first even when it is drawn after a control it covers. A press
/// on a spot where nothing was drawn last frame goes to the topmost control of this frame, from the next
/// frame on. Interactive controls are known by their owner script and their order within it.</para>
/// <para>Pointer: the first touch if any, else the mouse with its left button (no presses while the pointer is locked).</para>
/// </summary>
public sealed class ImmediateGui
{
    private readonly GameHost _host;
    private readonly StringBuilder _edit = new();
    private ControlRecord[] _records = new ControlRecord[32];
    private ControlRecord[] _previous = new ControlRecord[32];
    private int _recordCount;
    private int _previousCount;
    private GroupFrame[] _groups = new GroupFrame[8];
    private int _groupCount;
    private Script? _owner;
    private int _ownerIndex;
    private Matrix3x2 _matrix = Matrix3x2.Identity;
    private Matrix3x2 _inverse = Matrix3x2.Identity;
    private bool _invertible = true;

    private Vector2 _pointer;
    private Vector2 _lastPointer;
    private Vector2 _pointerDelta;
    private bool _down;
    private bool _wentDown;
    private bool _wentUp;
    private float _wheel;

    private ControlKey? _pressTarget;
    private bool _pressUndecided;
    private ControlKey? _hover;
    private ControlKey? _wheelTarget;
    private ControlKey? _active;
    private ControlKey? _keyboard;
    private bool _keyboardSeen;

    internal ImmediateGui(GameHost host) => _host = host;

    /// <summary>This frame's GUI commands, sorted by depth (highest first) when the pass ends.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Styles used when a control is given none.</summary>
    public GuiSkin Skin { get; set; } = new();

    /// <summary>Lower depths draw on top and take input first. Reset to 0 for each script's pass.</summary>
    public int Depth { get; set; }

    /// <summary>Tints everything drawn after it is set.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Tints text and images inside controls.</summary>
    public Color ContentColor { get; set; } = Color.White;

    /// <summary>Tints control backgrounds.</summary>
    public Color BackgroundColor { get; set; } = Color.White;

    /// <summary>While false, controls draw but take no input. Always false for a script that does not run while the host is paused, then.</summary>
    public bool Enabled
    {
        get => _enabled && !_ownerPaused;
        set => _enabled = value;
    }

    private bool _enabled = true;
    private bool _ownerPaused;

    // Keyboard and pad focus (see MenuNavigation): the focused control, whether its ring shows, this frame's moves.
    private ControlKey? _focus;
    private bool _focusShown;
    private bool _pressFocus;
    private int _slide;
    private ScreenRect[] _navRects = new ScreenRect[32];
    private int[] _navIndex = new int[32];

    /// <summary>Transforms what is drawn afterwards, and the pointer for hit-testing by its inverse.</summary>
    public Matrix3x2 Matrix
    {
        get => _matrix;
        set
        {
            _matrix = value;
            _invertible = Matrix3x2.Invert(value, out _inverse);
        }
    }

    /// <summary>True when the last pass drew controls the keys and pad can reach; the retained UI leaves them the arrows then.</summary>
    public bool HasNavigableControls { get; private set; }

    /// <summary>True while a text field holds the keyboard (from its press until a press elsewhere or a pass without it).</summary>
    public bool IsEditingText => _keyboard is not null;

    /// <summary>Rotates what is drawn afterwards by <paramref name="degrees"/> (clockwise on screen) around a point of the current group.</summary>
    public void RotateAroundPivot(float degrees, Vector2 pivot)
    {
        var screenPivot = pivot + CurrentOffset;
        Matrix = _matrix * Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f), screenPivot);
    }

    /// <summary>Starts a group: later rectangles are relative to its corner and clipped to it, until <see cref="EndGroup"/>.</summary>
    public void BeginGroup(ScreenRect rect, GuiStyle? style = null)
    {
        var r = ToScreen(rect);
        if (style is not null)
        {
            DrawBackground(r, style, false, false);
        }
        PushGroup(r.Position, ScreenRect.Intersect(CurrentClip, r));
    }

    public void EndGroup() => PopGroup();

    /// <summary>A background with optional text.</summary>
    public void Box(ScreenRect rect, string? text = null, GuiStyle? style = null)
    {
        style ??= Skin.Box;
        var r = ToScreen(rect);
        DrawBackground(r, style, false, false);
        DrawText(r, text, style, UiDrawFlags.None);
    }

    /// <summary>Text (colour tags allowed, per the style).</summary>
    public void Label(ScreenRect rect, string? text, GuiStyle? style = null)
    {
        style ??= Skin.Label;
        var r = ToScreen(rect);
        DrawBackground(r, style, false, false);
        DrawText(r, text, style, UiDrawFlags.None);
    }

    /// <summary>A texture stretched over the rectangle, tinted by <see cref="Color"/>; nothing for a null texture.</summary>
    public void DrawTexture(ScreenRect rect, Texture2D? texture)
    {
        if (texture is not null)
        {
            DrawList.Add(Command(UiDrawKind.Texture, ToScreen(rect), Color) with { Texture = texture });
        }
    }

    /// <summary>A push button; true in the frame the pointer is released on it after pressing it.</summary>
    public bool Button(ScreenRect rect, string? text, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        var r = ToScreen(rect);
        var clicked = ButtonBehaviour(r, out var hover, out var pressed);
        DrawBackground(r, style, hover, pressed);
        DrawText(r, text, style, UiDrawFlags.None);
        return clicked;
    }

    /// <summary>A push button showing a texture; true in the frame it is clicked.</summary>
    public bool ImageButton(ScreenRect rect, Texture2D? texture, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        var r = ToScreen(rect);
        var clicked = ButtonBehaviour(r, out var hover, out var pressed);
        DrawBackground(r, style, hover, pressed);
        if (texture is not null)
        {
            var tint = ColorMath.Multiply(Color, ContentColor);
            DrawList.Add(Command(UiDrawKind.Texture, style.Padding.Shrink(r), tint) with { Texture = texture });
        }
        return clicked;
    }

    /// <summary>
    /// A one-line text field. Pressing it gives it the keyboard; pressing anywhere else takes it away.
    /// While it has the keyboard, this frame's typed characters are added and Backspace removes the last one.
    /// Returns the edited text (the same string when nothing changed).
    /// </summary>
    public string TextField(ScreenRect rect, string? text, GuiStyle? style = null, int maxLength = -1)
    {
        style ??= Skin.TextField;
        text ??= string.Empty;
        var r = ToScreen(rect);
        var key = NextKey(ControlKind.TextField);
        Record(key, r);
        if (Enabled && TakePress(key))
        {
            _keyboard = key;
        }
        var focused = _keyboard == key;
        _keyboardSeen |= focused;
        if (focused && Enabled)
        {
            text = Edit(text, maxLength);
        }
        DrawBackground(r, style, _hover == key, focused);
        DrawText(r, text, style, focused ? UiDrawFlags.Caret : UiDrawFlags.None);
        return text;
    }

    /// <summary>A horizontal slider from <paramref name="left"/> to <paramref name="right"/>; press or drag to set. Returns the value, clamped.</summary>
    public float HorizontalSlider(ScreenRect rect, float value, float left, float right, GuiStyle? track = null, GuiStyle? thumb = null)
    {
        track ??= Skin.SliderTrack;
        thumb ??= Skin.SliderThumb;
        var r = ToScreen(rect);
        var key = NextKey(ControlKind.Slider);
        Record(key, r);
        var thumbWidth = MathF.Min(Skin.SliderThumbWidth, r.Width);
        var travel = r.Width - thumbWidth;
        if (Enabled)
        {
            TakePress(key);
            if (_active == key && _down && _invertible)
            {
                var local = Vector2.Transform(_pointer, _inverse);
                var t = travel > 0f ? Math.Clamp((local.X - r.X - (thumbWidth * 0.5f)) / travel, 0f, 1f) : 0f;
                value = left + ((right - left) * t);
            }
            if (_slide != 0 && _focus == key)
            {
                value += (right - left) * 0.05f * _slide;
            }
        }
        DrawFocusRing(key, r);
        value = Math.Clamp(value, MathF.Min(left, right), MathF.Max(left, right));
        var at = right != left ? (value - left) / (right - left) : 0f;
        DrawBackground(r, track, false, false);
        DrawBackground(new ScreenRect(r.X + (at * travel), r.Y, thumbWidth, r.Height), thumb, _hover == key, _active == key);
        return value;
    }

    /// <summary>
    /// Starts a scroll view showing <paramref name="viewRect"/>-sized content through <paramref name="rect"/>:
    /// rectangles until <see cref="EndScrollView"/> are in the content's space (its corner at <paramref name="viewRect"/>'s
    /// position) and clipped to the view. The wheel over it and a drag on it scroll. Returns the scroll position, clamped.
    /// </summary>
    public Vector2 BeginScrollView(ScreenRect rect, Vector2 scrollPosition, ScreenRect viewRect, bool alwaysShowHorizontal = false, bool alwaysShowVertical = false, GuiStyle? style = null)
    {
        style ??= Skin.ScrollView;
        var r = ToScreen(rect);
        var key = NextKey(ControlKind.ScrollView);
        Record(key, r);
        var bar = Skin.ScrollBarSize;
        var showVertical = alwaysShowVertical || viewRect.Height > r.Height;
        var showHorizontal = alwaysShowHorizontal || viewRect.Width > r.Width - (showVertical ? bar : 0f);
        var visibleWidth = MathF.Max(0f, r.Width - (showVertical ? bar : 0f));
        var visibleHeight = MathF.Max(0f, r.Height - (showHorizontal ? bar : 0f));
        var max = new Vector2(MathF.Max(0f, viewRect.Width - visibleWidth), MathF.Max(0f, viewRect.Height - visibleHeight));
        if (Enabled)
        {
            if (_wheelTarget == key)
            {
                scrollPosition.Y -= _wheel * Skin.WheelStep;
            }
            TakePress(key);
            if (_active == key && _down && !_wentDown)
            {
                // Content follows the finger.
                scrollPosition -= _invertible ? Vector2.TransformNormal(_pointerDelta, _inverse) : _pointerDelta;
            }
        }
        scrollPosition = Vector2.Clamp(scrollPosition, Vector2.Zero, max);
        DrawBackground(r, style, false, false);
        if (showVertical && viewRect.Height > 0f)
        {
            var length = visibleHeight * MathF.Min(1f, visibleHeight / viewRect.Height);
            var y = max.Y > 0f ? scrollPosition.Y / max.Y * (visibleHeight - length) : 0f;
            DrawBackground(new ScreenRect(r.Right - bar, r.Y + y, bar, length), Skin.ScrollBar, false, false);
        }
        if (showHorizontal && viewRect.Width > 0f)
        {
            var length = visibleWidth * MathF.Min(1f, visibleWidth / viewRect.Width);
            var x = max.X > 0f ? scrollPosition.X / max.X * (visibleWidth - length) : 0f;
            DrawBackground(new ScreenRect(r.X + x, r.Bottom - bar, length, bar), Skin.ScrollBar, false, false);
        }
        var visible = new ScreenRect(r.X, r.Y, visibleWidth, visibleHeight);
        PushGroup(r.Position - scrollPosition - viewRect.Position, ScreenRect.Intersect(CurrentClip, visible));
        return scrollPosition;
    }

    public void EndScrollView() => PopGroup();

    /// <summary>
    /// Starts one script's share of the pass: its controls are keyed from 0, and depth, colours, matrix,
    /// enabled flag and groups go back to their defaults, as each script draws on its own.
    /// </summary>
    internal void BeginOwner(Script? owner)
    {
        _owner = owner;
        _ownerIndex = 0;
        _ownerPaused = _host.Paused && owner is not null && !owner.RunsWhilePaused;
        ResetDrawingState();
    }

    /// <summary>The frame step before the scripts' GUI calls: reads the pointer and decides the press from last frame's controls.</summary>
    internal void BeginPass()
    {
        (_previous, _records) = (_records, _previous);
        _previousCount = _recordCount;
        _recordCount = 0;
        DrawList.Clear();
        _owner = null;
        _ownerIndex = 0;
        ResetDrawingState();
        ReadPointer();

        Navigate();
        _hover = TopmostAt(_previous, _previousCount, scrollViewsOnly: false)?.Key;
        _wheelTarget = _wheel != 0f ? TopmostAt(_previous, _previousCount, scrollViewsOnly: true)?.Key : null;
        _pressTarget = null;
        _pressUndecided = false;
        _keyboardSeen = false;
        if (_wentDown)
        {
            _active = null;
            var winner = TopmostAt(_previous, _previousCount, scrollViewsOnly: false);
            if (winner is { } w)
            {
                _pressTarget = w.Disabled ? null : w.Key;
                if (_pressTarget?.Kind != ControlKind.TextField)
                {
                    _keyboard = null;
                }
            }
            else
            {
                _pressUndecided = true;
            }
        }
    }

    /// <summary>The frame step after the scripts' GUI calls: settles a press nothing claimed, ends a release, sorts the draw list.</summary>
    internal void EndPass()
    {
        if (!_keyboardSeen)
        {
            // The field holding the keyboard was not drawn this time (its menu closed).
            _keyboard = null;
        }
        if (_pressUndecided)
        {
            var winner = TopmostAt(_records, _recordCount, scrollViewsOnly: false);
            _active = winner is { Disabled: false } w ? w.Key : null;
            _keyboard = _active?.Kind == ControlKind.TextField ? _active : null;
        }
        if (_wentUp)
        {
            _active = null;
        }
        _groupCount = 1;
        DrawList.SortByDepth();
        HasNavigableControls = false;
        for (var i = 0; i < _recordCount; i++)
        {
            if (!_records[i].Disabled && _records[i].Key.Kind is ControlKind.Button or ControlKind.Slider)
            {
                HasNavigableControls = true;
                break;
            }
        }
    }

    private Vector2 CurrentOffset => _groups[_groupCount - 1].Offset;

    private ScreenRect CurrentClip => _groups[_groupCount - 1].Clip;

    private bool Clipped => _groupCount > 1;

    private void ResetDrawingState()
    {
        Depth = 0;
        Color = Color.White;
        ContentColor = Color.White;
        BackgroundColor = Color.White;
        Enabled = true;
        Matrix = Matrix3x2.Identity;
        _groups[0] = new GroupFrame(Vector2.Zero, ScreenRect.Unbounded);
        _groupCount = 1;
    }

    private void ReadPointer()
    {
        var input = _host.Input;
        var touches = input.Touches;
        if (touches.Count > 0)
        {
            var t = touches[0];
            _pointer = t.Position;
            _wentDown = t.Phase == TouchPhase.Began;
            _wentUp = t.Phase == TouchPhase.Ended;
            _down = !_wentUp;
        }
        else
        {
            _pointer = input.PointerPosition;
            // A locked pointer turns the view and presses nothing.
            _wentDown = input.MouseWentDown(MouseButton.Left) && !input.PointerLocked;
            _wentUp = input.MouseWentUp(MouseButton.Left);
            _down = input.IsMouseDown(MouseButton.Left);
        }
        _pointerDelta = _wentDown ? Vector2.Zero : _pointer - _lastPointer;
        _lastPointer = _pointer;
        _wheel = input.PointerLocked ? 0f : input.WheelDelta;
    }

    /// <summary>The keys' and pad's part of the pass: moves the focus among last pass's controls, or readies a press of it.</summary>
    private void Navigate()
    {
        _pressFocus = false;
        _slide = 0;
        var count = 0;
        var focusAt = -1;
        for (var i = 0; i < _previousCount; i++)
        {
            ref readonly var r = ref _previous[i];
            if (r.Disabled || r.Key.Kind is not (ControlKind.Button or ControlKind.Slider))
            {
                continue;
            }
            if (count == _navRects.Length)
            {
                Array.Resize(ref _navRects, count * 2);
                Array.Resize(ref _navIndex, count * 2);
            }
            if (_focus == r.Key)
            {
                focusAt = count;
            }
            _navRects[count] = r.Rect;
            _navIndex[count++] = i;
        }
        if (count == 0 || !_host.Ui.KeyboardNavigates || _keyboard is not null)
        {
            _focusShown &= count > 0;
            return;
        }
        if (_pointerDelta != Vector2.Zero || _wentDown)
        {
            _focusShown = false;
        }
        var (x, y, press) = MenuNavigation.Read(_host.Input);
        if (focusAt >= 0 && x != 0 && y == 0 && _previous[_navIndex[focusAt]].Key.Kind == ControlKind.Slider)
        {
            // Left and right move a focused slider's value instead of the focus.
            _slide = x;
            _focusShown = true;
        }
        else if (x != 0 || y != 0)
        {
            var next = focusAt < 0 ? 0 : MenuNavigation.Next(_navRects[focusAt], x, y, _navRects.AsSpan(0, count));
            if (next >= 0)
            {
                _focus = _previous[_navIndex[next]].Key;
            }
            _focusShown = true;
        }
        if (press && focusAt >= 0)
        {
            _pressFocus = true;
            _focusShown = true;
        }
    }

    private void DrawFocusRing(ControlKey key, ScreenRect r)
    {
        if (_focusShown && _focus == key)
        {
            MenuNavigation.AddRing(DrawList, r, Depth);
        }
    }

    private bool ButtonBehaviour(ScreenRect r, out bool hover, out bool pressed)
    {
        var key = NextKey(ControlKind.Button);
        Record(key, r);
        var clicked = false;
        if (Enabled)
        {
            TakePress(key);
            clicked = (_wentUp && _active == key && ContainsPointer(r)) || (_pressFocus && _focus == key);
        }
        DrawFocusRing(key, r);
        hover = Enabled && _hover == key;
        pressed = _active == key && _down && ContainsPointer(r);
        return clicked;
    }

    /// <summary>True (and the control becomes active) when this frame's press was decided for it.</summary>
    private bool TakePress(ControlKey key)
    {
        if (!_wentDown || _pressTarget != key)
        {
            return false;
        }
        _active = key;
        return true;
    }

    private string Edit(string text, int maxLength)
    {
        var typed = _host.Input.TextThisFrame;
        var backspace = _host.Input.KeyWentDown(Key.Backspace);
        if (typed.Length == 0 && !backspace)
        {
            return text;
        }
        _edit.Clear().Append(text);
        if (backspace && _edit.Length > 0)
        {
            var cut = _edit.Length >= 2 && char.IsSurrogatePair(_edit[^2], _edit[^1]) ? 2 : 1;
            _edit.Length -= cut;
        }
        foreach (var c in typed)
        {
            if (char.IsControl(c) || (maxLength >= 0 && _edit.Length >= maxLength))
            {
                continue;
            }
            _edit.Append(c);
        }
        return _edit.ToString();
    }

    private ControlKey NextKey(ControlKind kind) => new(_owner, _ownerIndex++, kind);

    private void Record(ControlKey key, ScreenRect rect)
    {
        if (_recordCount == _records.Length)
        {
            Array.Resize(ref _records, _recordCount * 2);
        }
        _records[_recordCount++] = new ControlRecord(key, rect, CurrentClip, _inverse, _invertible, Depth, !Enabled);
    }

    /// <summary>The control under the pointer with the lowest depth; the later one among equal depths.</summary>
    private ControlRecord? TopmostAt(ControlRecord[] records, int count, bool scrollViewsOnly)
    {
        var best = -1;
        for (var i = 0; i < count; i++)
        {
            ref readonly var r = ref records[i];
            if ((scrollViewsOnly && r.Key.Kind != ControlKind.ScrollView) || !r.Invertible)
            {
                continue;
            }
            var local = Vector2.Transform(_pointer, r.Inverse);
            if (!r.Rect.Contains(local) || !r.Clip.Contains(local))
            {
                continue;
            }
            if (best < 0 || r.Depth <= records[best].Depth)
            {
                best = i;
            }
        }
        return best < 0 ? null : records[best];
    }

    private bool ContainsPointer(ScreenRect r)
    {
        if (!_invertible)
        {
            return false;
        }
        var local = Vector2.Transform(_pointer, _inverse);
        return r.Contains(local) && CurrentClip.Contains(local);
    }

    private ScreenRect ToScreen(ScreenRect rect) => rect.Offset(CurrentOffset);

    private void PushGroup(Vector2 offset, ScreenRect clip)
    {
        if (_groupCount == _groups.Length)
        {
            Array.Resize(ref _groups, _groupCount * 2);
        }
        _groups[_groupCount++] = new GroupFrame(offset, clip);
    }

    private void PopGroup()
    {
        // An extra end is ignored rather than popping the screen itself.
        if (_groupCount > 1)
        {
            _groupCount--;
        }
    }

    private UiDrawCommand Command(UiDrawKind kind, ScreenRect rect, Color color) => new()
    {
        Kind = kind,
        Rect = rect,
        Color = color,
        Uv = new ScreenRect(0f, 0f, 1f, 1f),
        Clip = CurrentClip,
        Clipped = Clipped,
        Transform = _matrix,
        Depth = Depth,
    };

    private void DrawBackground(ScreenRect r, GuiStyle style, bool hover, bool active)
    {
        var fill = style.Background;
        if (active && style.ActiveBackground.A > 0f)
        {
            fill = style.ActiveBackground;
        }
        else if (hover && style.HoverBackground.A > 0f)
        {
            fill = style.HoverBackground;
        }
        var tint = ColorMath.Multiply(Color, BackgroundColor);
        if (style.BackgroundTexture is { } texture)
        {
            DrawList.Add(Command(UiDrawKind.Texture, r, ColorMath.Multiply(fill.A > 0f ? fill : Color.White, tint)) with { Texture = texture, CornerRadius = style.CornerRadius });
        }
        else if (fill.A > 0f)
        {
            DrawList.Add(Command(UiDrawKind.Rect, r, ColorMath.Multiply(fill, tint)) with { CornerRadius = style.CornerRadius });
        }
    }

    private void DrawText(ScreenRect r, string? text, GuiStyle style, UiDrawFlags flags)
    {
        if (string.IsNullOrEmpty(text) && (flags & UiDrawFlags.Caret) == 0)
        {
            return;
        }
        var command = Command(UiDrawKind.Text, style.Padding.Shrink(r), style.TextColor) with
        {
            Text = text,
            FontSize = style.FontSize,
            Alignment = style.Alignment,
            Flags = flags,
        };
        DrawList.AddText(command, style.RichText, ColorMath.Multiply(Color, ContentColor));
    }

    private enum ControlKind : byte
    {
        Button,
        TextField,
        Slider,
        ScrollView,
    }

    private readonly record struct ControlKey(Script? Owner, int Index, ControlKind Kind);

    private readonly record struct ControlRecord(ControlKey Key, ScreenRect Rect, ScreenRect Clip, Matrix3x2 Inverse, bool Invertible, int Depth, bool Disabled);

    private readonly record struct GroupFrame(Vector2 Offset, ScreenRect Clip);
}
