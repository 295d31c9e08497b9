using System.Numerics;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Game;

/// <summary>Where the park's ambient props stand and how they move: lamps, the DJ stage and dance area, spinners, fountains.</summary>
public static class ParkPropsTuning
{
    private const float W = ParkTuning.WalkLevel;

    /// <summary>The three colours every lamp drifts through.</summary>
    public static readonly Color[] LampColours = [new(1f, 0.2f, 0.6f), new(0.1f, 0.7f, 1f), new(1f, 0.65f, 0.1f)];

    /// <summary>The lamp posts along the avenue, in from its edges between the trees, and along the walk to the dance area.</summary>
    public static readonly Vector3[] PathLamps =
    [
        new(560f, W, 356f), new(570f, W, 364f), new(560f, W, 388f), new(570f, W, 396f),
        new(560f, W, 420f), new(570f, W, 428f), new(552f, W, 436.5f), new(552f, W, 443.5f),
    ];

    public const float LampPostHeight = 3.6f;
    public const float LampRange = 9f;
    public const float LampIntensity = 1.6f;

    /// <summary>The dance floor's centre, west of the avenue, and its radius; the trigger covers the floor to 3 m up.</summary>
    public static readonly Vector3 DanceFloor = new(538f, W, 440f);
    public const float DanceFloorRadius = 6f;

    /// <summary>The walk from the avenue to the dance floor.</summary>
    public static readonly Vector3 DanceWalk = new(549f, W, 440f);

    /// <summary>The DJ stage on the far (west) side of the floor, facing east to the avenue.</summary>
    public static readonly Vector3 DjStage = DanceFloor + new Vector3(-9f, 0f, 0f);
    public const float StageHeight = 0.8f;

    /// <summary>How high the mirror ball hangs over the floor's centre.</summary>
    public const float MirrorBallHeight = 5.5f;

    public const float DjVolume = 0.35f;
    public const float DanceMusicVolume = 0.8f;

    /// <summary>
    /// Where the placed sounds are heard, as metres of full volume and metres from which they are silent: the DJ
    /// carries over the floor and its edge and is gone well before the plaza; the beat fills the floor and fades off it.
    /// </summary>
    public const float DjFullWithin = 14f;
    public const float DjSilentFrom = 55f;
    public const float DanceBeatFullWithin = DanceFloorRadius + 1f;
    public const float DanceBeatSilentFrom = 26f;
    public const float FountainFullWithin = 3f;
    public const float FountainSilentFrom = 22f;
    public const float FountainVolume = 0.45f;

    /// <summary>Spinners as (where, base step in Euler degrees per frame, rate).</summary>
    public readonly record struct Spinner(Vector3 At, Vector3 ValRot, float Speed);

    /// <summary>The big wheel east of the avenue, turning about x so its face looks at the avenue.</summary>
    public static readonly Spinner BigWheel = new(new Vector3(588f, W, 426f), new Vector3(0.5f, 0f, 0f), 1f);
    public const float BigWheelRadius = 9f;
    public const int BigWheelCabins = 12;

    /// <summary>The carousel beyond the DJ stage, inside the parade's route round the lawn.</summary>
    public static readonly Spinner Carousel = new(new Vector3(518f, W, 450f), new Vector3(0f, 1.5f, 0f), 1f);

    /// <summary>How far the carousel's horses rise on their poles and how long one rise and fall takes.</summary>
    public const float CarouselBobHeight = 0.4f;
    public const float CarouselBobSeconds = 2.4f;

    /// <summary>The windmill south-west of the dance floor, its sails to the east.</summary>
    public static readonly Spinner Windmill = new(new Vector3(522f, W, 426f), new Vector3(0f, 0f, 2f), 1f);

    /// <summary>The stage fans at each end of the DJ stage.</summary>
    public static readonly Spinner StageFan = new(Vector3.Zero, new Vector3(0f, 0f, 12f), 1f);

    /// <summary>Fountains as (where, reach of the player in metres that shows its jets, bubble jets rather than a spout).</summary>
    public readonly record struct Fountain(Vector3 At, float Dis, bool Bubbles);

    public static readonly Fountain[] Fountains =
    [
        // The plaza's fountain basin, outside the gate.
        new(ParkTuning.PlazaSpot + new Vector3(-6f, 0f, 0f), 50f, false),
        // The bubble pool beside the walk to the dance floor.
        new(new Vector3(546f, W, 431f), 30f, true),
        new(new Vector3(546f, W, 449f), 30f, true),
    ];
}
