namespace ParkHeist.Engine.Ui;

/// <summary>Where text sits in its rectangle (or around its point, for a zero-size rectangle).</summary>
public enum TextAlignment : byte
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>The one UI font in its three sizes, in reference pixels.</summary>
public static class UiFontSizes
{
    public const float Small = 20f;
    public const float Medium = 28f;
    public const float Large = 40f;
}
