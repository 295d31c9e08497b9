using System.Numerics;
using System.Text;

namespace ParkHeist.Engine.Input;

/// <summary>
/// The input of one frame. Devices and tests queue events at any time; the host applies them when a
/// frame begins, so every script of a frame sees the same state and edges (went down, went up).
/// A key that goes down and up before a frame reads still shows its press: the release waits a frame.
/// </summary>
public sealed class InputState
{
    private const int ButtonCount = 3;

    private readonly bool[] _keyDown = new bool[(int)Key.Count];
    private readonly bool[] _keyWentDown = new bool[(int)Key.Count];
    private readonly bool[] _keyWentUp = new bool[(int)Key.Count];
    private readonly bool[] _mouseDown = new bool[ButtonCount];
    private readonly bool[] _mouseWentDown = new bool[ButtonCount];
    private readonly bool[] _mouseWentUp = new bool[ButtonCount];
    private readonly List<InputEvent> _queue = [];
    private readonly List<InputEvent> _deferred = [];
    private readonly List<TouchPoint> _touches = [];
    private readonly HashSet<int> _touchesEnding = [];
    private readonly StringBuilder _text = new();
    private readonly bool[] _keyChangedThisFrame = new bool[(int)Key.Count];
    private readonly bool[] _mouseChangedThisFrame = new bool[ButtonCount];
    private Vector2 _pendingPointer;
    private bool _pointerMoved;
    private Vector2 _pendingDelta;
    private float _pendingWheel;

    /// <summary>Pointer position in screen pixels from the top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement this frame (includes movement reported while the pointer is locked).</summary>
    public Vector2 PointerDelta { get; private set; }

    public float WheelDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string TextThisFrame { get; private set; } = string.Empty;

    /// <summary>While true the desktop hides and holds the pointer, and movement turns the view.</summary>
    public bool PointerLocked { get; set; }

    public IReadOnlyList<TouchPoint> Touches => _touches;

    public bool IsKeyDown(Key key) => _keyDown[(int)key];

    public bool KeyWentDown(Key key) => _keyWentDown[(int)key];

    public bool KeyWentUp(Key key) => _keyWentUp[(int)key];

    public bool IsMouseDown(MouseButton button) => _mouseDown[(int)button];

    public bool MouseWentDown(MouseButton button) => _mouseWentDown[(int)button];

    public bool MouseWentUp(MouseButton button) => _mouseWentUp[(int)button];

    public bool AnyKeyWentDown()
    {
        foreach (var d in _keyWentDown)
        {
            if (d)
            {
                return true;
            }
        }
        return false;
    }

    public void QueueKey(Key key, bool down)
    {
        if (key is > Key.None and < Key.Count)
        {
            _queue.Add(new InputEvent(InputEventKind.Key, (int)key, down, default));
        }
    }

    public void QueueMouseButton(MouseButton button, bool down) => _queue.Add(new InputEvent(InputEventKind.Mouse, (int)button, down, default));

    public void QueuePointerPosition(Vector2 position)
    {
        _pendingPointer = position;
        _pointerMoved = true;
    }

    public void QueuePointerDelta(Vector2 delta) => _pendingDelta += delta;

    public void QueueWheel(float delta) => _pendingWheel += delta;

    public void QueueText(char c) => _text.Append(c);

    /// <summary>Touch down, move or up for finger <paramref name="id"/>.</summary>
    public void QueueTouch(int id, Vector2 position, bool down) => _queue.Add(new InputEvent(InputEventKind.Touch, id, down, position));

    /// <summary>Releases every key, button and touch now (the window lost focus).</summary>
    public void ReleaseAll()
    {
        for (var k = 1; k < (int)Key.Count; k++)
        {
            if (_keyDown[k])
            {
                QueueKey((Key)k, false);
            }
        }
        for (var b = 0; b < ButtonCount; b++)
        {
            if (_mouseDown[b])
            {
                QueueMouseButton((MouseButton)b, false);
            }
        }
        foreach (var t in _touches)
        {
            QueueTouch(t.Id, t.Position, false);
        }
    }

    /// <summary>Applies the queued events; called by the host at the start of each frame.</summary>
    internal void BeginFrame()
    {
        Array.Clear(_keyWentDown);
        Array.Clear(_keyWentUp);
        Array.Clear(_mouseWentDown);
        Array.Clear(_mouseWentUp);
        Array.Clear(_keyChangedThisFrame);
        Array.Clear(_mouseChangedThisFrame);

        var previous = PointerPosition;
        if (_pointerMoved)
        {
            PointerPosition = _pendingPointer;
            _pointerMoved = false;
        }
        PointerDelta = PointerPosition - previous + _pendingDelta;
        _pendingDelta = Vector2.Zero;
        WheelDelta = _pendingWheel;
        _pendingWheel = 0;
        TextThisFrame = _text.Length == 0 ? string.Empty : _text.ToString();
        _text.Clear();

        // Touches that ended last frame leave now; the rest become stationary until they move.
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (_touchesEnding.Contains(t.Id))
            {
                _touches.RemoveAt(i);
            }
            else if (t.Phase != TouchPhase.Stationary)
            {
                _touches[i] = t with { Phase = TouchPhase.Stationary };
            }
        }
        _touchesEnding.Clear();

        _deferred.Clear();
        foreach (var e in _queue)
        {
            switch (e.Kind)
            {
                case InputEventKind.Key:
                    Apply(e, _keyDown, _keyWentDown, _keyWentUp, _keyChangedThisFrame);
                    break;
                case InputEventKind.Mouse:
                    Apply(e, _mouseDown, _mouseWentDown, _mouseWentUp, _mouseChangedThisFrame);
                    break;
                case InputEventKind.Touch:
                    ApplyTouch(e);
                    break;
            }
        }
        _queue.Clear();
        _queue.AddRange(_deferred);
    }

    private void Apply(InputEvent e, bool[] down, bool[] wentDown, bool[] wentUp, bool[] changed)
    {
        if (down[e.Code] == e.Down)
        {
            return;
        }
        if (changed[e.Code])
        {
            // One change per frame, so a quick press still shows as a press.
            _deferred.Add(e);
            return;
        }
        changed[e.Code] = true;
        down[e.Code] = e.Down;
        (e.Down ? wentDown : wentUp)[e.Code] = true;
    }

    private void ApplyTouch(InputEvent e)
    {
        var index = -1;
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Id == e.Code)
            {
                index = i;
                break;
            }
        }
        if (e.Down)
        {
            if (index < 0)
            {
                _touches.Add(new TouchPoint(e.Code, e.Position, TouchPhase.Began));
            }
            else if (_touches[index].Phase == TouchPhase.Began || _touches[index].Position != e.Position)
            {
                var phase = _touches[index].Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
                _touches[index] = new TouchPoint(e.Code, e.Position, phase);
            }
        }
        else if (index >= 0)
        {
            if (_touches[index].Phase == TouchPhase.Began)
            {
                _deferred.Add(e);
                return;
            }
            _touches[index] = new TouchPoint(e.Code, e.Position, TouchPhase.Ended);
            _touchesEnding.Add(e.Code);
        }
    }

    private enum InputEventKind : byte
    {
        Key,
        Mouse,
        Touch,
    }

    private readonly record struct InputEvent(InputEventKind Kind, int Code, bool Down, Vector2 Position);
}
