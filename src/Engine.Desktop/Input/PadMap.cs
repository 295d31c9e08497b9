using ParkHeist.Engine.Input;
using Raylib_cs;

namespace ParkHeist.Engine.Desktop.Input;

/// <summary>
/// The engine's pad buttons and axes and raylib's. Both name buttons by where they sit on the pad, not by
/// the letter printed on them, so "south" is the bottom face button on every make of pad.
/// </summary>
internal static class PadMap
{
    private static readonly GamepadButton[] ButtonTable = BuildButtons();

    /// <summary>The raylib button at the engine button's place; <see cref="GamepadButton.Unknown"/> for <see cref="PadButton.None"/>.</summary>
    public static GamepadButton ToRaylib(PadButton button) =>
        (uint)button < (uint)ButtonTable.Length ? ButtonTable[(int)button] : GamepadButton.Unknown;

    /// <summary>The raylib axis an engine axis is read from.</summary>
    public static GamepadAxis ToRaylib(PadAxis axis) => axis switch
    {
        PadAxis.LeftX => GamepadAxis.LeftX,
        PadAxis.LeftY => GamepadAxis.LeftY,
        PadAxis.RightX => GamepadAxis.RightX,
        PadAxis.RightY => GamepadAxis.RightY,
        PadAxis.LeftTrigger => GamepadAxis.LeftTrigger,
        PadAxis.RightTrigger => GamepadAxis.RightTrigger,
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "not a pad axis"),
    };

    /// <summary>
    /// A raw raylib reading in the engine's terms: sticks stay -1..1 but y turns up-positive (raylib's
    /// points down, as screen rows do); triggers go from raylib's -1 (let go) .. 1 (pulled) to 0..1.
    /// A reading that is not a number is taken as the axis at rest.
    /// </summary>
    public static float FromRaylib(PadAxis axis, float raw)
    {
        if (!float.IsFinite(raw))
        {
            return 0f;
        }
        var v = Math.Clamp(raw, -1f, 1f);
        return axis switch
        {
            PadAxis.LeftY or PadAxis.RightY => -v,
            PadAxis.LeftTrigger or PadAxis.RightTrigger => (v + 1f) * 0.5f,
            _ => v,
        };
    }

    private static GamepadButton[] BuildButtons()
    {
        var table = new GamepadButton[(int)PadButton.Count];
        table[(int)PadButton.South] = GamepadButton.RightFaceDown;
        table[(int)PadButton.East] = GamepadButton.RightFaceRight;
        table[(int)PadButton.West] = GamepadButton.RightFaceLeft;
        table[(int)PadButton.North] = GamepadButton.RightFaceUp;
        table[(int)PadButton.LeftShoulder] = GamepadButton.LeftTrigger1;
        table[(int)PadButton.RightShoulder] = GamepadButton.RightTrigger1;
        // raylib itself reports a pulled trigger as these buttons; the pull's depth is the trigger axis.
        table[(int)PadButton.LeftTrigger] = GamepadButton.LeftTrigger2;
        table[(int)PadButton.RightTrigger] = GamepadButton.RightTrigger2;
        table[(int)PadButton.Back] = GamepadButton.MiddleLeft;
        table[(int)PadButton.Start] = GamepadButton.MiddleRight;
        table[(int)PadButton.LeftStick] = GamepadButton.LeftThumb;
        table[(int)PadButton.RightStick] = GamepadButton.RightThumb;
        table[(int)PadButton.DPadUp] = GamepadButton.LeftFaceUp;
        table[(int)PadButton.DPadDown] = GamepadButton.LeftFaceDown;
        table[(int)PadButton.DPadLeft] = GamepadButton.LeftFaceLeft;
        table[(int)PadButton.DPadRight] = GamepadButton.LeftFaceRight;
        return table;
    }
}
