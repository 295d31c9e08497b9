using ParkHeist.Engine.Input;
using Raylib_cs;

namespace ParkHeist.Engine.Desktop.Input;

/// <summary>What a pad reads right now, in raylib's terms; tests stand in a pad here.</summary>
internal interface IPadReader
{
    bool IsAvailable { get; }

    bool IsDown(GamepadButton button);

    float Axis(GamepadAxis axis);
}

/// <summary>The pad raylib knows by <paramref name="index"/> (0 is the first plugged in).</summary>
internal sealed class RaylibPad(int index) : IPadReader
{
    public bool IsAvailable => Raylib.IsGamepadAvailable(index);

    public bool IsDown(GamepadButton button) => Raylib.IsGamepadButtonDown(index, button);

    public float Axis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(index, axis);
}

/// <summary>
/// One pad, which may come and go at any time. Plugging in or out is queued as such (the engine lets go of
/// the buttons and centres the sticks on unplugging); while plugged in, only buttons and axes that changed
/// are queued, as the other devices do.
/// </summary>
internal sealed class PadDevice(IPadReader pad) : IInputDevice
{
    private readonly bool[] _down = new bool[(int)PadButton.Count];
    private readonly float[] _axes = new float[(int)PadAxis.Count];
    private bool _connected;

    public void Poll(InputState input)
    {
        var available = pad.IsAvailable;
        if (available != _connected)
        {
            _connected = available;
            input.QueuePadConnected(available);
            if (!available)
            {
                Clear();
                return;
            }
        }
        if (!_connected)
        {
            return;
        }

        for (var b = 1; b < (int)PadButton.Count; b++)
        {
            var down = pad.IsDown(PadMap.ToRaylib((PadButton)b));
            if (down != _down[b])
            {
                _down[b] = down;
                input.QueuePadButton((PadButton)b, down);
            }
        }
        for (var a = 0; a < (int)PadAxis.Count; a++)
        {
            var axis = (PadAxis)a;
            var value = PadMap.FromRaylib(axis, pad.Axis(PadMap.ToRaylib(axis)));
            if (value != _axes[a])
            {
                _axes[a] = value;
                input.QueuePadAxis(axis, value);
            }
        }
    }

    /// <summary>
    /// The engine's release of everything leaves pads alone, so the pad lets go of its own buttons and
    /// sticks; whatever is still held comes back with the next poll.
    /// </summary>
    public void Forget(InputState input)
    {
        for (var b = 1; b < (int)PadButton.Count; b++)
        {
            if (_down[b])
            {
                input.QueuePadButton((PadButton)b, false);
            }
        }
        for (var a = 0; a < (int)PadAxis.Count; a++)
        {
            if (_axes[a] != 0f)
            {
                input.QueuePadAxis((PadAxis)a, 0f);
            }
        }
        Clear();
    }

    private void Clear()
    {
        Array.Clear(_down);
        Array.Clear(_axes);
    }
}
