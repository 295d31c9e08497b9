namespace ParkHeist.Engine.Input;

/// <summary>Pad buttons by position (south is the bottom face button).</summary>
public enum PadButton
{
    None = 0,
    South, East, West, North,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Start, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,

    /// <summary>One past the last button; sizes the state tables.</summary>
    Count,
}

/// <summary>Pad axes, each -1..1 (triggers 0..1); stick y is up-positive.</summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,

    /// <summary>One past the last axis.</summary>
    Count,
}
