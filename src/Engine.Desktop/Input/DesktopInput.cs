using System.Numerics;
using ParkHeist.Engine.Input;
using Raylib_cs;
using EngineMouseButton = ParkHeist.Engine.Input.MouseButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace ParkHeist.Engine.Desktop.Input;

/// <summary>One kind of input hardware, read once a frame into the host's queue.</summary>
internal interface IInputDevice
{
    void Poll(InputState input);

    /// <summary>Forgets what is held (the window lost focus and the host released everything).</summary>
    void Forget(InputState input);
}

/// <summary>
/// Reads the keyboard, mouse, touch screen and first pad into <see cref="InputState"/> once a frame, as
/// events: only changes are queued, so the engine's own edges (went down, went up) stay exact.
/// </summary>
internal sealed class DesktopInput
{
    private readonly IInputDevice[] _devices;

    public DesktopInput()
    {
        _devices = [Keyboard, new MouseDevice(), new TouchDevice(), new PadDevice(new RaylibPad(0))];
    }

    public KeyboardDevice Keyboard { get; } = new();

    public void Poll(InputState input)
    {
        for (var i = 0; i < _devices.Length; i++)
        {
            _devices[i].Poll(input);
        }
    }

    /// <summary>Lets go of every key, button, finger and pad input, in the engine and in the devices' memory.</summary>
    public void ReleaseAll(InputState input)
    {
        input.ReleaseAll();
        for (var i = 0; i < _devices.Length; i++)
        {
            _devices[i].Forget(input);
        }
    }
}

/// <summary>Keys by physical position, typed characters, and the window's own keys (F11, F12).</summary>
internal sealed class KeyboardDevice : IInputDevice
{
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _pressedThisPoll = new bool[(int)Key.Count];

    /// <summary>True when the key went down in the last poll (quick taps included).</summary>
    public bool WentDown(Key key) => _pressedThisPoll[(int)key];

    public void Poll(InputState input)
    {
        Array.Clear(_pressedThisPoll);
        for (var k = 1; k < (int)Key.Count; k++)
        {
            var down = (bool)Raylib.IsKeyDown(KeyMap.ToRaylib((Key)k));
            if (down != _down[k])
            {
                _down[k] = down;
                input.QueueKey((Key)k, down);
                _pressedThisPoll[k] |= down;
            }
        }

        // A key pressed and released between two polls only shows in the pressed queue; the host keeps its press for a frame.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.FromRaylib((KeyboardKey)code);
            if (key != Key.None && !_down[(int)key] && !_pressedThisPoll[(int)key])
            {
                input.QueueKey(key, true);
                input.QueueKey(key, false);
                _pressedThisPoll[(int)key] = true;
            }
        }

        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000)
            {
                input.QueueText((char)cp);
            }
            else if (cp <= 0x10FFFF)
            {
                var v = cp - 0x10000;
                input.QueueText((char)(0xD800 + (v >> 10)));
                input.QueueText((char)(0xDC00 + (v & 0x3FF)));
            }
        }
    }

    public void Forget(InputState input) => Array.Clear(_down);
}

/// <summary>
/// Mouse position, buttons and wheel. While the game locks the pointer, the cursor is hidden and held,
/// the position stays put and only the movement is reported.
/// </summary>
internal sealed class MouseDevice : IInputDevice
{
    private const int ButtonCount = 3;
    private readonly bool[] _down = new bool[ButtonCount];
    private bool _locked;

    // The click hook goes on at the first poll, once this device's window is open.
    private bool _tapped;

    public void Poll(InputState input)
    {
        if (!_tapped)
        {
            _tapped = true;
            MouseClickTap.Install();
        }
        var justLocked = false;
        if (input.PointerLocked != _locked)
        {
            _locked = input.PointerLocked;
            justLocked = _locked;
            if (_locked)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }
        }

        if (_locked)
        {
            // Locking moves the hidden cursor to the window's centre; that jump is not the player's movement.
            if (!justLocked)
            {
                input.QueuePointerDelta(Raylib.GetMouseDelta());
            }
        }
        else
        {
            input.QueuePointerPosition(Raylib.GetMousePosition());
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.QueueWheel(wheel);
        }

        for (var b = 0; b < ButtonCount; b++)
        {
            var button = (RlMouseButton)b;
            var down = (bool)Raylib.IsMouseButtonDown(button);
            var (presses, releases) = MouseClickTap.Take(b);
            if (down != _down[b])
            {
                _down[b] = down;
                input.QueueMouseButton((EngineMouseButton)b, down);
            }
            else if (!down && (Raylib.IsMouseButtonPressed(button) || (presses > 0 && releases > 0)))
            {
                // Down and up again since the last poll: still a click (the host shows the press for a frame first).
                input.QueueMouseButton((EngineMouseButton)b, true);
                input.QueueMouseButton((EngineMouseButton)b, false);
            }
        }
    }

    /// <summary>Also gives the cursor back, so the player can use the desktop while the game waits.</summary>
    public void Forget(InputState input)
    {
        Array.Clear(_down);
        if (_locked)
        {
            _locked = false;
            Raylib.EnableCursor();
        }
    }
}

/// <summary>Fingers on a touch screen, each followed by its id until it lifts.</summary>
internal sealed class TouchDevice : IInputDevice
{
    private const int MaxPoints = 10;
    private readonly int[] _ids = new int[MaxPoints];
    private readonly Vector2[] _positions = new Vector2[MaxPoints];
    private readonly bool[] _seen = new bool[MaxPoints];
    private int _count;

    public void Poll(InputState input)
    {
        Array.Clear(_seen);
        var points = Math.Min(Raylib.GetTouchPointCount(), MaxPoints);
        for (var i = 0; i < points; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var position = Raylib.GetTouchPosition(i);
            var slot = IndexOf(id);
            if (slot < 0)
            {
                if (_count == MaxPoints)
                {
                    continue;
                }
                slot = _count++;
                _ids[slot] = id;
            }
            _positions[slot] = position;
            _seen[slot] = true;
            input.QueueTouch(id, position, true);
        }

        for (var i = _count - 1; i >= 0; i--)
        {
            if (!_seen[i])
            {
                input.QueueTouch(_ids[i], _positions[i], false);
                RemoveAt(i);
            }
        }
    }

    public void Forget(InputState input) => _count = 0;

    private int IndexOf(int id)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_ids[i] == id)
            {
                return i;
            }
        }
        return -1;
    }

    private void RemoveAt(int i)
    {
        _count--;
        _ids[i] = _ids[_count];
        _positions[i] = _positions[_count];
        _seen[i] = _seen[_count];
    }
}
