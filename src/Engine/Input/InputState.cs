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
    private readonly bool[] _padDown = new bool[(int)PadButton.Count];
    private readonly bool[] _padWentDown = new bool[(int)PadButton.Count];
    private readonly bool[] _padWentUp = new bool[(int)PadButton.Count];
    private readonly bool[] _padChangedThisFrame = new bool[(int)PadButton.Count];
    private readonly float[] _padAxes = new float[(int)PadAxis.Count];
    private readonly float[] _pendingAxes = new float[(int)PadAxis.Count];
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

    /// <summary>While set (an advert screen is up), keys and pad read as released for everyone; the pointer still works.</summary>
    public bool KeysHeld { get; set; }

    public IReadOnlyList<TouchPoint> Touches => _touches;

    /// <summary>True while a pad is plugged in.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>Sees every frame's queued input before it applies (recording); null when nothing records.</summary>
    public IInputObserver? Observer { get; set; }

    public bool IsPadDown(PadButton button) => !KeysHeld && _padDown[(int)button];

    public bool PadWentDown(PadButton button) => !KeysHeld && _padWentDown[(int)button];

    public bool PadWentUp(PadButton button) => !KeysHeld && _padWentUp[(int)button];

    public float PadAxisValue(PadAxis axis) => KeysHeld ? 0f : _padAxes[(int)axis];

    public Vector2 LeftStick => KeysHeld ? default : new(_padAxes[(int)PadAxis.LeftX], _padAxes[(int)PadAxis.LeftY]);

    public Vector2 RightStick => KeysHeld ? default : new(_padAxes[(int)PadAxis.RightX], _padAxes[(int)PadAxis.RightY]);

    public void QueuePadButton(PadButton button, bool down)
    {
        if (button is > PadButton.None and < PadButton.Count)
        {
            _queue.Add(new InputEvent(InputEventKind.Pad, (int)button, down, default));
        }
    }

    /// <summary>Sets a pad axis from the next frame on (values outside -1..1 are clamped).</summary>
    public void QueuePadAxis(PadAxis axis, float value)
    {
        if (axis is >= 0 and < PadAxis.Count)
        {
            _pendingAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        }
    }

    /// <summary>A pad was plugged in or out; unplugging releases its buttons and centres its sticks.</summary>
    public void QueuePadConnected(bool connected)
    {
        _queue.Add(new InputEvent(InputEventKind.PadConnection, 0, connected, default));
        if (!connected)
        {
            for (var b = 1; b < (int)PadButton.Count; b++)
            {
                if (_padDown[b])
                {
                    QueuePadButton((PadButton)b, false);
                }
            }
            Array.Clear(_pendingAxes);
        }
    }

    public bool IsKeyDown(Key key) => !KeysHeld && _keyDown[(int)key];

    public bool KeyWentDown(Key key) => !KeysHeld && _keyWentDown[(int)key];

    public bool KeyWentUp(Key key) => !KeysHeld && _keyWentUp[(int)key];

    /// <summary>Takes this frame's press of <paramref name="key"/> for whoever answered it: later readers this frame see no press.</summary>
    public void ConsumeKeyPress(Key key) => _keyWentDown[(int)key] = false;

    /// <summary>As <see cref="ConsumeKeyPress"/>, for a pad button.</summary>
    public void ConsumePadPress(PadButton button) => _padWentDown[(int)button] = false;

    public bool IsMouseDown(MouseButton button) => _mouseDown[(int)button];

    public bool MouseWentDown(MouseButton button) => _mouseWentDown[(int)button];

    public bool MouseWentUp(MouseButton button) => _mouseWentUp[(int)button];

    /// <summary>True when a pad button went down this frame or a pad stick is pushed well off centre.</summary>
    public bool AnyPadInUse()
    {
        foreach (var d in _padWentDown)
        {
            if (d)
            {
                return true;
            }
        }
        return LeftStick.LengthSquared() > 0.09f || RightStick.LengthSquared() > 0.09f;
    }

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
        for (var b = 1; b < (int)PadButton.Count; b++)
        {
            if (_padDown[b])
            {
                QueuePadButton((PadButton)b, false);
            }
        }
        Array.Clear(_pendingAxes);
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
        Array.Clear(_padWentDown);
        Array.Clear(_padWentUp);
        Array.Clear(_padChangedThisFrame);
        Observer?.BeforeFrameApplies(this);
        Array.Copy(_pendingAxes, _padAxes, _padAxes.Length);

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
                case InputEventKind.Pad:
                    Apply(e, _padDown, _padWentDown, _padWentUp, _padChangedThisFrame);
                    break;
                case InputEventKind.PadConnection:
                    PadConnected = e.Down;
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

    /// <summary>What the frame about to begin will apply, in order, for a recorder to copy.</summary>
    public ReadOnlySpan<InputEvent> PendingEvents => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_queue);

    public Vector2? PendingPointerPosition => _pointerMoved ? _pendingPointer : null;

    public Vector2 PendingPointerDelta => _pendingDelta;

    public float PendingWheel => _pendingWheel;

    public string PendingText => _text.ToString();

    public ReadOnlySpan<float> PendingAxes => _pendingAxes;

    /// <summary>Queues an event exactly as a recorder copied it.</summary>
    public void QueueRecorded(InputEvent e) => _queue.Add(e);
}

/// <summary>The kind of a queued input event.</summary>
public enum InputEventKind : byte
{
    Key,
    Mouse,
    Touch,
    Pad,
    PadConnection,
}

/// <summary>One queued change: a key, button or pad button going down or up, a touch, a pad plugged in or out.</summary>
public readonly record struct InputEvent(InputEventKind Kind, int Code, bool Down, Vector2 Position);

/// <summary>Watches each frame's input just before it applies; a recorder is one.</summary>
public interface IInputObserver
{
    void BeforeFrameApplies(InputState input);
}
