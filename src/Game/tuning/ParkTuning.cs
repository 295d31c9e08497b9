using System.Numerics;

namespace ParkHeist.Game;

/// <summary>The park's prices, reaches, heights, speeds and level table; the builders and scripts read them here.</summary>
public static class ParkTuning
{
    /// <summary>
    /// A slide's trough leaves out a bend of its curve that strays less than <see cref="TroughStray"/> m from the
    /// straight run past it (the rider never sees the trough so far off); <see cref="TroughRun"/> stretches a mesh.
    /// </summary>
    public const float TroughStray = 0.03f;
    public const int TroughRun = 6;

    public const int RideCount = 14;
    public const int TowerCount = 4;
    public const int LevelCount = 15;

    // Prices in coins, as the buttons pass them.
    public const int Ticket = 200;
    public const int Tower0 = 10000;
    public const int Tower2 = 5000;
    public const int Ride0 = 1500;
    public const int Ride3 = 2000;
    public const int Ride11 = 1000;
    public const int Ride2 = 2500;

    /// <summary>The price each locked ride's warning asks; 0 for rides that start open.</summary>
    public static int RidePrice(int ride) => ride switch
    {
        0 => Ride0,
        2 => Ride2,
        3 => Ride3,
        11 => Ride11,
        _ => 0,
    };

    // Reaches in metres: "within" means at that distance or closer.
    public const float RideReach = 5f;
    public const float GateReach = 5f;
    public const float BoothReach = 4f;
    public const float StandReach = 4f;
    public const float PromptReach = 5f;

    public const float RideSpeed = 15f;
    public const float GateOpenSeconds = 1.5f;
    public const float CompletedSeconds = 1f;
    public const float InfoSeconds = 2f;

    /// <summary>The park's walking level; the water line is 0.1 m below it.</summary>
    public const float WalkLevel = 14.8f;
    public const float DeckLevel = 26.8f;

    /// <summary>The truck's engine, heard from its cab: full within the driving camera's reach behind it, silent from the next.</summary>
    public const float TruckEngineFullWithin = 18f;
    public const float TruckEngineSilentFrom = 70f;

    public static readonly Vector3 ParkedSpot = new(565f, WalkLevel, 332f);
    public static readonly Vector3 ParkedGravity = new(0f, -50f, 0f);
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);
    public static readonly Vector3 RiderPark = new(100f, 100f, 100f);

    /// <summary>The plaza spot: where a level on foot starts, facing +z; booth east, gate north.</summary>
    public static readonly Vector3 PlazaSpot = ParkedSpot;
    public static readonly Vector3 Booth = PlazaSpot + new Vector3(3f, 0f, 0f);
    public static readonly Vector3 Gate = PlazaSpot + new Vector3(0f, 0f, 8f);
    public static readonly Vector3 Tower0Door = PlazaSpot + new Vector3(0f, 0f, 24f);

    public const string InWaterParameter = AnimatorParams.InWater;
    public const string GateClip = "OpenMainGate";
    public const string HorseIdleClip = Horses.IdleClip;

    /// <summary>How a park level begins.</summary>
    public enum Start
    {
        Plaza,
        TruckWheel,
        RopeStage,
    }

    public readonly record struct Level(int Number, Start Start, int GoalRide, bool NeedsLift);

    /// <summary>Levels 1 to 15: where each starts and which ride finishes it.</summary>
    public static readonly Level[] Levels =
    [
        new(1, Start.Plaza, 4, false),
        new(2, Start.Plaza, 5, false),
        new(3, Start.Plaza, 6, false),
        new(4, Start.Plaza, 7, false),
        new(5, Start.Plaza, 8, false),
        new(6, Start.Plaza, 9, false),
        new(7, Start.Plaza, 10, false),
        new(8, Start.Plaza, 12, false),
        new(9, Start.Plaza, 1, true),
        new(10, Start.Plaza, 13, true),
        new(11, Start.TruckWheel, 6, false),
        new(12, Start.TruckWheel, 1, true),
        new(13, Start.RopeStage, 1, false),
        new(14, Start.RopeStage, 13, false),
        new(15, Start.TruckWheel, 13, true),
    ];

    /// <summary>The level of a saved "selectedlevel"; 0 and anything outside 1 to 15 plays level 1.</summary>
    public static Level LevelOf(int selected) => Levels[(uint)(selected - 1) < LevelCount ? selected - 1 : 0];
}
