namespace ParkHeist.Engine.Loop;

/// <summary>What a timed routine waits for before its next step.</summary>
public readonly struct Wait
{
    internal enum WaitKind : byte
    {
        Frame,
        Seconds,
        Until,
    }

    internal readonly WaitKind Kind;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition;

    private Wait(WaitKind kind, float duration, Func<bool>? condition)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
    }

    /// <summary>Resume in the routine pass of the next frame (runs at time scale 0 too).</summary>
    public static Wait Frame => default;

    /// <summary>Resume once this many seconds of scaled time have passed; frozen at time scale 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume in the first routine pass, from the next frame on, in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)));
}
