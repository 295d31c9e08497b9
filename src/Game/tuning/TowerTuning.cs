using System.Numerics;

namespace ParkHeist.Game;

/// <summary>The towers' doors and lifts: clip names, timings, floors and the camera inside a cabin.</summary>
public static class TowerTuning
{
    public const string DoorOpen = "DoorOpen";
    public const string DoorStayClose = "DoorStayClose";
    public const string LiftDown = "LiftDown";
    public const string LiftUp = "LiftUp";
    public const string LockedLog = "your tower is locked";
    public const string LockedText = "Tower locked";

    /// <summary>How long a door's leaves take to slide.</summary>
    public const float DoorSeconds = 0.8f;

    /// <summary>After the player walks out, an opened door waits this long before closing.</summary>
    public const float DoorCloseDelay = 0.5f;

    public const float TravelSeconds = 6f;

    /// <summary>The lift button's press lasts this long (<c>LiftOn</c>).</summary>
    public const float LiftOnSeconds = 7f;

    /// <summary>At or above this height the player is on a tower's deck and the cabin waits at the top.</summary>
    public const float UpperFloorHeight = 20f;

    /// <summary>The cabin's bottom floor, below the top floor (its parent's origin, at the deck).</summary>
    public static readonly Vector3 Pos1 = new(0f, ParkTuning.WalkLevel - ParkTuning.DeckLevel, 0f);

    public static readonly Vector2 CamDis = new(10f, 4f);
    public static readonly Vector2 CamHeight = new(5f, 2.5f);

    /// <summary>Prices of the towers that can be bought (0 and 2), by tower.</summary>
    public static int UnlockPrice(int tower) => tower switch
    {
        0 => ParkTuning.Tower0,
        2 => ParkTuning.Tower2,
        _ => 0,
    };
}
