using System.Numerics;

namespace ParkHeist.Game;

/// <summary>The park's two stages: the truck's handling and bay, the rope stage's flight and layout. The stage builders read them here.</summary>
public static class StageTuning
{
    private const float W = ParkTuning.WalkLevel;

    // The truck: 12 m/s top speed, 10 m/s² on the pedal, coasting to rest in 3 s; the turn rate is per frame.
    public const float TruckTopSpeed = 12f;
    public const float TruckFriction = 4f;
    public const float TruckAcceleration = 5f;
    public const float TruckTurnRate = 1.6f;
    public const float TruckTurnFriction = 6f;
    public const float TruckTurnAcceleration = 4f;

    /// <summary>Where the truck waits at the start of a parking stage, facing +z.</summary>
    public static readonly Vector3 TruckStart = new(578f, W, 300f);

    /// <summary>The centre of the marked bay, which runs along z; sensor "1" at its front, "2" at its rear.</summary>
    public static readonly Vector3 Bay = new(549.5f, W, 300f);
    public const float BayLength = 7.6f;
    public const float BayWidth = 3.6f;
    public const float SensorOffset = 2f;
    public const float SensorSize = 0.6f;

    // The driving view: behind and above the cab.
    public const float TruckCameraDistance = 11f;
    public const float TruckCameraHeight = 5f;

    /// <summary>Seconds a wall flight takes, however far the wall.</summary>
    public const float RopeFlightSeconds = 1.6f;

    /// <summary>The top of the launch platform, where the climber starts: above the tower decks, so the pads on them are in sight.</summary>
    public static readonly Vector3 LaunchTop = new(535f, W + 16f, 500f);

    /// <summary>The towers whose decks carry a landing pad, with the side of the deck it sits on.</summary>
    public static readonly (int Tower, int Ride, Vector3 Side)[] Pads = [(1, 1, new Vector3(1f, 0f, 0.4f)), (3, 13, new Vector3(-0.4f, 0f, -1f))];

    /// <summary>The deck top above a tower's base.</summary>
    public const float DeckTop = 12f;

    /// <summary>Stepping decks off the straight lines from the platform to the pads: centre of the deck top, with a one-time anchor over each.</summary>
    public static readonly Vector3[] SteppingDecks = [new(522f, W + 9f, 468f), new(560f, W + 10f, 524f)];
    public const float AnchorHeight = 4.5f;
}
