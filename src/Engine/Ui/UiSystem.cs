using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Ui;

/// <summary>
/// The retained UI: canvases of widgets, the touch controls and the legacy screen texts; their layout,
/// pointer input, focus and draw list.
/// <para>At the UI input step (<see cref="ProcessInput"/>, right before the frame pass) the canvases are laid
/// out for the current screen size, release handlers owed by switched-off controls run, and then the mouse
/// (left button, unless the pointer is locked) and every touch are applied, each a pointer of its own: a press goes to the topmost widget
/// under it (highest canvas sort order, then later in hierarchy order), which follows that pointer until it
/// lifts. Handlers bound to widgets run inside this step; last, the held handlers of every held screen button
/// run, in the order the buttons went live. At the draw point (<see cref="Layout"/>) the layout
/// runs again and fills <see cref="DrawList"/>: screen texts, then canvases by sort order, then touch controls
/// that sit on no canvas.</para>
/// </summary>
public sealed class UiSystem
{
    /// <summary>Screen pixels a press on a button inside a scroll view may move before it becomes a scroll.</summary>
    public const float DragThreshold = 10f;

    private const int MousePointer = -1;

    private readonly LiveList<Canvas> _canvases;
    private readonly LiveList<UiDialog> _dialogs;
    private readonly List<UiButton> _navButtons = [];
    private readonly List<ScreenRect> _navRects = [];
    private UiButton? _navFocus;
    private bool _focusShown;
    private readonly List<Canvas> _sorted = [];
    private readonly LiveList<TouchControl> _touchControls;
    private readonly LiveList<ScreenText> _screenTexts;
    private readonly List<Capture> _captures = [];
    private readonly List<Widget> _owedReleases = [];
    private readonly List<Widget> _owedScratch = [];
    private HitEntry[] _hits = new HitEntry[64];
    private int _hitCount;
    private int _modalFirstHit = -1;
    private int _modalEndHit;
    private int _layoutStamp;
    private bool _emit;
    private SceneObject? _focused;
    private UiButton? _hovered;

    internal UiSystem(GameHost host)
    {
        Host = host;
        _canvases = host.Live.Of<Canvas>();
        _touchControls = host.Live.Of<TouchControl>();
        _screenTexts = host.Live.Of<ScreenText>();
        _dialogs = host.Live.Of<UiDialog>();
    }

    /// <summary>The live touch controls, in the order they went live (the key and pad bindings read them).</summary>
    internal IReadOnlyList<TouchControl> TouchControls => _touchControls;

    /// <summary>True while a canvas marked as a menu is shown; the pointer is never locked then.</summary>
    public bool MenuShown
    {
        get
        {
            if (OpenDialog is not null)
            {
                return true;
            }
            for (var i = 0; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                if (c.IsMenu && c.Enabled && c.IsAlive && c.SceneObject.ActiveInHierarchy)
                {
                    return true;
                }
            }
            return false;
        }
    }

    internal GameHost Host { get; }

    /// <summary>The retained UI's commands in drawing order, rebuilt at the draw point each frame.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>The UI object that holds focus: the button or slider pressed last. Null once that object is gone.</summary>
    public SceneObject? FocusedObject
    {
        get => _focused is { IsAlive: true } ? _focused : null;
        set => _focused = value;
    }

    /// <summary>Measures text as it will be drawn (width of its widest line, height of its lines); the window sets it, headless runs estimate.</summary>
    public Func<string, float, Vector2>? TextMeasurer { get; set; }

    /// <summary>The size <paramref name="text"/> takes at <paramref name="fontSize"/> pixels.</summary>
    public Vector2 MeasureText(string text, float fontSize)
    {
        if (TextMeasurer is { } measure)
        {
            return measure(text, fontSize);
        }
        // Without a font: a sans-serif glyph averages a little over half its size, lines 1.15 of it.
        var lines = 1;
        var widest = 0;
        var run = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            run++;
            widest = Math.Max(widest, run);
        }
        return new Vector2(widest * fontSize * 0.55f, lines * MathF.Ceiling(fontSize * 1.15f));
    }

    /// <summary>
    /// A rectangle of <paramref name="size"/> at least <paramref name="margin"/> from the screen's edges that
    /// overlaps nothing the retained UI drew this frame, searched from the top centre outward (rows first);
    /// the top centre when no spot is free. Kept while the screen, the size and the UI's command count stay.
    /// </summary>
    public ScreenRect FindFreeSpot(Vector2 size, float margin)
    {
        var width = Host.Device.ScreenWidth;
        var height = Host.Device.ScreenHeight;
        var key = (width, height, size, DrawList.Count);
        if (_freeSpotKey == key)
        {
            return _freeSpot;
        }
        _freeSpotKey = key;
        var centreX = MathF.Round((width - size.X) * 0.5f);
        _freeSpot = new ScreenRect(MathF.Max(margin, centreX), margin, size.X, size.Y);
        const float Step = 16f;
        var commands = DrawList.Commands;
        for (var y = margin; y + size.Y <= height - margin; y += Step)
        {
            var tries = (2 * (int)(width / Step)) + 2;
            for (var i = 0; i < tries; i++)
            {
                // 0, +1, -1, +2, -2 ... steps from the centre.
                var offset = ((i + 1) / 2) * Step * ((i & 1) == 0 ? -1 : 1);
                var x = centreX + offset;
                if (x < margin || x + size.X > width - margin)
                {
                    continue;
                }
                var candidate = new ScreenRect(x, y, size.X, size.Y);
                if (!Covers(commands, candidate))
                {
                    _freeSpot = candidate;
                    return candidate;
                }
            }
        }
        return _freeSpot;
    }

    private (float, float, Vector2, int) _freeSpotKey;
    private ScreenRect _freeSpot;

    private static bool Covers(ReadOnlySpan<UiDrawCommand> commands, ScreenRect rect)
    {
        foreach (ref readonly var c in commands)
        {
            if (c.Color.A <= 0.01f)
            {
                continue;
            }
            var r = c.Clipped ? ScreenRect.Intersect(c.Rect, c.Clip) : c.Rect;
            if (r.Width > 0 && r.Height > 0 && ScreenRect.Intersect(r, rect).Width > 0 && ScreenRect.Intersect(r, rect).Height > 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Presses and releases the button at once (handlers run now), as the scripted "click" does.</summary>
    public void Click(UiButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.Click();
    }

    /// <summary>The first UI button or screen button on the active object of that name, or null.</summary>
    public IPressable? FindPressable(string objectName)
    {
        var obj = Host.Find(objectName);
        return obj is null ? null : (IPressable?)obj.GetComponent<UiButton>() ?? obj.GetComponent<ScreenButton>();
    }

    /// <summary>The virtual joystick on the active object of that name, or null.</summary>
    public VirtualJoystick? FindStick(string objectName) => Host.Find(objectName)?.GetComponent<VirtualJoystick>();

    internal bool WasLaidOut(Widget widget) => widget.LayoutStamp == _layoutStamp && _layoutStamp != 0;

    /// <summary>The UI input step; see the class summary.</summary>
    internal void ProcessInput()
    {
        LayoutAll(emit: false);
        RunOwedReleases();
        DropHiddenCaptures();

        var input = Host.Input;
        var mouse = input.PointerPosition;
        // A locked pointer turns the view; its clicks must not press what sits under the hidden cursor.
        if (input.MouseWentDown(MouseButton.Left) && !input.PointerLocked)
        {
            PointerDown(MousePointer, mouse);
        }
        else if (input.IsMouseDown(MouseButton.Left))
        {
            PointerMove(MousePointer, mouse);
        }
        if (input.MouseWentUp(MouseButton.Left))
        {
            PointerUp(MousePointer, mouse);
        }

        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    PointerDown(t.Id, t.Position);
                    break;
                case TouchPhase.Ended:
                    PointerUp(t.Id, t.Position);
                    break;
                default:
                    PointerMove(t.Id, t.Position);
                    break;
            }
        }

        if (input.WheelDelta != 0f && !input.PointerLocked)
        {
            Wheel(mouse, input.WheelDelta);
        }
        UpdateHover(input.PointerLocked ? new Vector2(float.NaN) : mouse);
        Navigate(input);
        RunHeldHandlers();
    }

    private void RunHeldHandlers()
    {
        for (var i = 0; i < _touchControls.Count; i++)
        {
            if (_touchControls[i] is ScreenButton { IsPressed: true } button)
            {
                button.RunHeldHandlers();
            }
        }
    }

    /// <summary>The draw point: lays out the canvases and fills <see cref="DrawList"/>.</summary>
    internal void Layout() => LayoutAll(emit: true);

    /// <summary>The dialog shown now (the one that went live last, when several are), or null.</summary>
    public UiDialog? OpenDialog
    {
        get
        {
            for (var i = _dialogs.Count - 1; i >= 0; i--)
            {
                if (_dialogs[i].IsOpen)
                {
                    return _dialogs[i];
                }
            }
            return null;
        }
    }

    /// <summary>A widget was deactivated, switched off or removed: it stops following pointers and drops its press.</summary>
    internal void Lose(Widget widget)
    {
        for (var i = _captures.Count - 1; i >= 0; i--)
        {
            var c = _captures[i];
            if (c.Target == widget)
            {
                _captures.RemoveAt(i);
            }
            else if (c.Scroller == widget)
            {
                _captures[i] = c with { Scroller = null };
            }
        }
        if (_hovered == widget)
        {
            _hovered.IsHovered = false;
            _hovered = null;
        }
        if (widget.CancelPress())
        {
            _owedReleases.Add(widget);
        }
    }

    /// <summary>Runs a list of handlers in order; <paramref name="value"/> goes to bindings without an argument of their own.</summary>
    internal void Invoke(List<UiHandler> handlers, object? value)
    {
        // Handlers may edit the list; run the ones bound when the event happened.
        var count = handlers.Count;
        for (var i = 0; i < count && i < handlers.Count; i++)
        {
            handlers[i].Invoke(Host, value);
        }
    }

    private void RunOwedReleases()
    {
        if (_owedReleases.Count == 0)
        {
            return;
        }
        _owedScratch.Clear();
        _owedScratch.AddRange(_owedReleases);
        _owedReleases.Clear();
        for (var i = 0; i < _owedScratch.Count; i++)
        {
            _owedScratch[i].RunOwedRelease();
        }
        _owedScratch.Clear();
    }

    /// <summary>A followed widget that was not laid out this time (its canvas switched off) lets go of its pointer.</summary>
    private void DropHiddenCaptures()
    {
        for (var i = _captures.Count - 1; i >= 0; i--)
        {
            if (i < _captures.Count && !WasLaidOut(_captures[i].Target))
            {
                Lose(_captures[i].Target);
            }
        }
    }

    private void PointerDown(int pointer, Vector2 position)
    {
        var existing = FindCapture(pointer);
        if (existing >= 0)
        {
            // The pointer's lift was never seen; let the old target go first.
            Lose(_captures[existing].Target);
        }
        var hit = HitTest(position);
        if (hit < 0)
        {
            FocusedObject = null;
            return;
        }
        var entry = _hits[hit];
        var target = entry.Target;
        if (target is null || !target.IsAlive || !target.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (target.PointerDown(this, position))
        {
            _captures.Add(new Capture(pointer, target, position, position, entry.Scroller));
        }
    }

    private void PointerMove(int pointer, Vector2 position)
    {
        var index = FindCapture(pointer);
        if (index < 0)
        {
            return;
        }
        var c = _captures[index];
        if (c.Last == position)
        {
            return;
        }
        if (c.Scroller is { } scroller && c.Target is UiButton && Vector2.Distance(position, c.Start) > DragThreshold
            && scroller.IsAlive && scroller.SceneObject.ActiveInHierarchy)
        {
            // The finger is scrolling, not pressing: the view takes over and the button lets go without a click.
            // The content catches up with the whole way the finger moved since it pressed.
            _captures[index] = new Capture(pointer, scroller, c.Start, position, null);
            if (c.Target.CancelPress())
            {
                c.Target.RunOwedRelease();
            }
            scroller.PointerMove(this, c.Start, position);
            return;
        }
        _captures[index] = c with { Last = position };
        c.Target.PointerMove(this, c.Last, position);
    }

    private void PointerUp(int pointer, Vector2 position)
    {
        var index = FindCapture(pointer);
        if (index < 0)
        {
            return;
        }
        var c = _captures[index];
        _captures.RemoveAt(index);
        c.Target.PointerUp(this, position, IsOver(c.Target, position));
    }

    private void Wheel(Vector2 position, float delta)
    {
        var hit = HitTest(position);
        if (hit < 0)
        {
            return;
        }
        var view = _hits[hit].Target as ScrollView ?? _hits[hit].Scroller;
        // A notch up (positive) moves the content down, back toward its top.
        view?.ScrollBy(new Vector2(0f, -delta * view.WheelStep));
    }

    private void UpdateHover(Vector2 mouse)
    {
        var hit = HitTest(mouse);
        var button = hit >= 0 ? _hits[hit].Target as UiButton : null;
        if (button == _hovered)
        {
            return;
        }
        if (_hovered is not null)
        {
            _hovered.IsHovered = false;
        }
        _hovered = button;
        if (button is not null)
        {
            button.IsHovered = true;
        }
    }

    private int FindCapture(int pointer)
    {
        for (var i = 0; i < _captures.Count; i++)
        {
            if (_captures[i].Pointer == pointer)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The topmost pointer-catching widget at a point, as an index into the hit list, or -1.</summary>
    private int HitTest(Vector2 position)
    {
        var first = _modalFirstHit >= 0 ? _modalFirstHit : 0;
        var end = _modalFirstHit >= 0 ? _modalEndHit : _hitCount;
        for (var i = end - 1; i >= first; i--)
        {
            ref readonly var e = ref _hits[i];
            if (e.Rect.Contains(position) && (!e.Clipped || e.Clip.Contains(position)))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>True when a widget that catches the pointer lies under the point (as laid out last).</summary>
    internal bool IsOverWidget(Vector2 position) => HitTest(position) >= 0;

    private bool IsOver(Widget target, Vector2 position)
    {
        var hit = HitTest(position);
        return hit >= 0 && _hits[hit].Target == target;
    }

    private void LayoutAll(bool emit)
    {
        _layoutStamp++;
        _emit = emit;
        _hitCount = 0;
        _modalFirstHit = -1;
        if (emit)
        {
            DrawList.Clear();
        }
        var width = Host.Device.ScreenWidth;
        var height = Host.Device.ScreenHeight;
        var screen = new ScreenRect(0f, 0f, width, height);

        if (emit)
        {
            DrawScreenTexts(width, height);
        }

        SortCanvases();
        for (var i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            var scale = canvas.ScaleFor(width, height) * Host.PlayerSettings.UiScale;
            canvas.ScaleFactor = scale;
            var firstHit = _hitCount;
            Visit(canvas.SceneObject, new LayoutContext(screen, screen, false, new Vector2(scale), null, null), isCanvasRoot: true, recurse: true);
            if (canvas.IsModal)
            {
                _modalFirstHit = firstHit;
                _modalEndHit = _hitCount;
            }
        }
        _sorted.Clear();

        var screenScale = Canvas.ComputeScale(Canvas.DefaultReference, 0.5f, width, height);
        var onScreen = new LayoutContext(screen, screen, false, new Vector2(screenScale), null, null);
        for (var i = 0; i < _touchControls.Count; i++)
        {
            var control = _touchControls[i];
            if (control.LayoutStamp != _layoutStamp && control.IsAlive && control.SceneObject.ActiveInHierarchy
                && control.GetComponentInParent<Canvas>() is null)
            {
                Visit(control.SceneObject, onScreen, isCanvasRoot: false, recurse: false);
            }
        }
        if (emit && _focusShown && NavigationFocus is { } focus && focus.IsShown)
        {
            MenuNavigation.AddRing(DrawList, focus.ScreenRect, 0);
        }
    }

    /// <summary>
    /// True while the keys and pad move a focus through menus: the game is paused, a dialog is open, or no
    /// movement stick is live (a menu screen, not play, where the arrows walk).
    /// </summary>
    public bool KeyboardNavigates
    {
        get
        {
            if (Host.Paused || OpenDialog is not null)
            {
                return true;
            }
            for (var i = 0; i < _touchControls.Count; i++)
            {
                if (_touchControls[i] is VirtualJoystick { Role: StickRole.Movement, Enabled: true } stick && stick.IsAlive && stick.SceneObject.ActiveInHierarchy)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>
    /// True while the player plays with keyboard, mouse or pad: the on-screen sticks and buttons are not drawn
    /// (they still work). The first touch brings them back. Set by the bindings each frame from the input seen.
    /// </summary>
    public bool TouchControlsHidden { get; internal set; }

    /// <summary>The button the keys and pad have focused, or null (also once it is gone).</summary>
    public UiButton? NavigationFocus => _navFocus is { IsAlive: true } f ? f : null;

    /// <summary>True while the focus ring is drawn (from a navigation key until the mouse moves).</summary>
    public bool FocusRingShown => _focusShown && NavigationFocus is not null;

    /// <summary>The retained UI's part of menu navigation; the immediate GUI holds the keys while it shows controls.</summary>
    private void Navigate(InputState input)
    {
        if (!KeyboardNavigates || Host.Gui.HasNavigableControls)
        {
            _focusShown = false;
            return;
        }
        if (input.PointerDelta != Vector2.Zero || input.MouseWentDown(MouseButton.Left))
        {
            _focusShown = false;
        }
        var (x, y, press) = MenuNavigation.Read(input);
        if (x == 0 && y == 0 && !press)
        {
            return;
        }
        var dialog = OpenDialog;
        _navButtons.Clear();
        _navRects.Clear();
        for (var i = 0; i < _hitCount; i++)
        {
            if (_hits[i].Target is UiButton { Interactable: true } b && !_navButtons.Contains(b)
                && (dialog is null || b.Transform.IsChildOf(dialog.Transform)))
            {
                _navButtons.Add(b);
                _navRects.Add(b.ScreenRect);
            }
        }
        var at = NavigationFocus is { } current ? _navButtons.IndexOf(current) : -1;
        if (x != 0 || y != 0)
        {
            var next = at < 0 ? FirstInReadingOrder() : MenuNavigation.Next(_navRects[at], x, y, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_navRects));
            if (next >= 0)
            {
                _navFocus = _navButtons[next];
            }
            _focusShown = _navFocus is not null;
        }
        else if (at >= 0)
        {
            _focusShown = true;
            input.ConsumeKeyPress(Key.Enter);
            input.ConsumeKeyPress(Key.KeypadEnter);
            input.ConsumePadPress(PadButton.South);
            Click(_navButtons[at]);
        }
    }

    private int FirstInReadingOrder()
    {
        var best = -1;
        for (var i = 0; i < _navRects.Count; i++)
        {
            if (best < 0 || _navRects[i].Y < _navRects[best].Y - 1f || (MathF.Abs(_navRects[i].Y - _navRects[best].Y) <= 1f && _navRects[i].X < _navRects[best].X))
            {
                best = i;
            }
        }
        return best;
    }

    private void DrawScreenTexts(int width, int height)
    {
        for (var i = 0; i < _screenTexts.Count; i++)
        {
            var t = _screenTexts[i];
            if (!t.IsAlive || !t.SceneObject.ActiveInHierarchy || t.Text.Length == 0)
            {
                continue;
            }
            var point = t.ScreenPoint(width, height);
            DrawList.AddText(
                new UiDrawCommand
                {
                    Kind = UiDrawKind.Text,
                    Rect = new ScreenRect(point.X, point.Y, 0f, 0f),
                    Color = t.Color,
                    Uv = new ScreenRect(0f, 0f, 1f, 1f),
                    Text = t.Text,
                    FontSize = t.FontSize,
                    Alignment = t.Alignment,
                    Transform = Matrix3x2.Identity,
                },
                t.RichText,
                Rendering.Color.White);
        }
    }

    /// <summary>Live, enabled, active canvases by sort order, then build order (insertion keeps it stable and allocation-free).</summary>
    private void SortCanvases()
    {
        _sorted.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.Enabled || !c.IsAlive || !c.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var at = _sorted.Count;
            while (at > 0 && Later(_sorted[at - 1], c))
            {
                at--;
            }
            _sorted.Insert(at, c);
        }
    }

    private static bool Later(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.Order > b.Order;

    private void Visit(SceneObject obj, in LayoutContext parent, bool isCanvasRoot, bool recurse)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        var rect = parent.Rect;
        var scale = parent.Scale;
        if (!isCanvasRoot && obj.GetComponent<UiRect>() is { } uiRect)
        {
            rect = uiRect.Compute(parent.Rect, scale);
            var local = obj.Transform.LocalScale;
            if (local.X != 1f || local.Y != 1f)
            {
                rect = uiRect.ScaleAboutPivot(rect, new Vector2(local.X, local.Y));
                scale *= new Vector2(MathF.Abs(local.X), MathF.Abs(local.Y));
            }
            uiRect.ScreenRect = rect;
        }

        var components = obj.Components;
        var target = parent.Target;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget { IsInteractive: true, Destroyed: false } interactive)
            {
                target = interactive;
                break;
            }
        }

        ScrollView? view = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget w || w.Destroyed)
            {
                continue;
            }
            w.ScreenRect = rect;
            w.Clip = parent.Clip;
            w.Clipped = parent.Clipped;
            w.Scale = scale.Y;
            w.LayoutStamp = _layoutStamp;
            if (w is ScrollView sv)
            {
                view ??= sv;
            }
            if (w.TakesPointer)
            {
                AddHit(new HitEntry(w.IsInteractive ? w : target, rect, parent.Clip, parent.Clipped, parent.Scroller));
            }
            if (_emit && !(w is TouchControl && TouchControlsHidden))
            {
                w.Draw(DrawList);
            }
        }

        if (!recurse)
        {
            return;
        }
        LayoutContext inner;
        if (view is not null)
        {
            view.ClampOffset();
            var clip = parent.Clipped ? ScreenRect.Intersect(parent.Clip, rect) : rect;
            inner = new LayoutContext(rect.Offset(-view.ContentOffset * scale), clip, true, scale, target, view);
        }
        else
        {
            inner = new LayoutContext(rect, parent.Clip, parent.Clipped, scale, target, parent.Scroller);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // A canvas below another is laid out on its own, in its own sort order.
            if (child.GetComponent<Canvas>() is null)
            {
                Visit(child, inner, isCanvasRoot: false, recurse: true);
            }
        }
    }

    private void AddHit(in HitEntry entry)
    {
        if (_hitCount == _hits.Length)
        {
            Array.Resize(ref _hits, _hitCount * 2);
        }
        _hits[_hitCount++] = entry;
    }

    /// <summary>What a parent hands its children during layout.</summary>
    private readonly record struct LayoutContext(ScreenRect Rect, ScreenRect Clip, bool Clipped, Vector2 Scale, Widget? Target, ScrollView? Scroller);

    /// <summary>A pointer-catching widget's area, and where presses on it go (null: nowhere, it only blocks).</summary>
    private readonly record struct HitEntry(Widget? Target, ScreenRect Rect, ScreenRect Clip, bool Clipped, ScrollView? Scroller);

    /// <summary>A pointer being followed by the widget it pressed.</summary>
    private readonly record struct Capture(int Pointer, Widget Target, Vector2 Start, Vector2 Last, ScrollView? Scroller);
}
