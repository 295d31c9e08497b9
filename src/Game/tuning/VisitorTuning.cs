using System.Numerics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Game;

/// <summary>The park's visitors and movers: where they walk or drive, how fast, and how the visitors look.</summary>
public static class VisitorTuning
{
    private const float W = ParkTuning.WalkLevel;

    /// <summary>One waypoint path walked by <paramref name="Visitors"/> visitors.</summary>
    public readonly record struct Walk(string Name, int Visitors, Vector3[] Waypoints);

    /// <summary>A path driven by <see cref="PathFollowToScriptEditor1"/> movers, <paramref name="Gap"/> seconds apart.</summary>
    public readonly record struct Drive(string Name, Vector3[] Waypoints, float Speed, float RotationSpeed, float ReachDistance, int Movers, float Gap);

    /// <summary>The middle of the central lawn between the towers, north of the carousel.</summary>
    public static readonly Vector3 LawnCentre = new(565f, W, 498f);

    /// <summary>The walks: milling in front of the main gate, up and down the avenue, round the central lawn.</summary>
    public static readonly Walk[] Walks =
    [
        new("GateWalk", 5, [new(553f, W, 336f), new(559f, W, 338.5f), new(566f, W, 337f), new(572f, W, 338.5f), new(577f, W, 336f)]),
        new("AvenueWalk", 9, [new(562f, W, 374f), new(568f, W, 384f), new(562f, W, 396f), new(568f, W, 408f), new(562f, W, 420f), new(568f, W, 432f), new(565f, W, 442f)]),
        new("LawnWalk", 16, [.. Ring(LawnCentre, 38f, 22f, 10), LawnCentre]),
    ];

    public static int VisitorCount
    {
        get
        {
            var n = 0;
            foreach (var walk in Walks)
            {
                n += walk.Visitors;
            }
            return n;
        }
    }

    /// <summary>The walkable grid the visitors walk on, baked at the walk level: the gate, the avenue and the lawn.</summary>
    public static readonly Bounds NavigationArea = Bounds.FromMinMax(new Vector3(518f, W - 1f, 330f), new Vector3(612f, W + 3f, 526f));

    public const float NavigationCell = 1f;

    /// <summary>A waypoint this close counts as reached and the visitor picks another.</summary>
    public const float ReachDistance = 2.5f;

    public const float MinWalkSpeed = 1f;
    public const float MaxWalkSpeed = 1.5f;
    public const float AgentRadius = 0.35f;
    public const float AgentAcceleration = 4f;
    public const float AgentTurnRate = 240f;

    /// <summary>Body scale of the shortest and the tallest visitor (1 is 1.8 m).</summary>
    public const float MinHeight = 0.88f;
    public const float MaxHeight = 1.08f;

    /// <summary>Metres a full-size body covers in one walk cycle (two steps).</summary>
    public const float StrideLength = 1.4f;

    /// <summary>Walk cycles per second the humanoid pose plays at walking pace ("bSpeed" 0.5) and animator speed 1.</summary>
    public const float PoseCyclesPerSecond = 0.9f;

    public const float WalkPoseSpeed = 0.5f;

    /// <summary>Slower than this a visitor stands.</summary>
    public const float StandSpeed = 0.15f;

    /// <summary>Rate per second at which the measured pace follows the visitor's real speed.</summary>
    public const float PaceSmoothing = 8f;

    public static readonly Color[] Skins = [new(0.96f, 0.78f, 0.62f), new(0.87f, 0.64f, 0.47f), new(0.68f, 0.47f, 0.32f), new(0.46f, 0.31f, 0.21f), new(0.99f, 0.86f, 0.74f)];
    public static readonly Color[] Shirts = [Palette.Coral, Palette.Teal, Palette.Sun, Palette.White, new(0.16f, 0.22f, 0.45f), new(0.82f, 0.16f, 0.2f), new(0.55f, 0.8f, 0.25f), new(0.55f, 0.32f, 0.72f)];
    public static readonly Color[] Trousers = [new(0.22f, 0.34f, 0.58f), Palette.Trousers, new(0.72f, 0.62f, 0.44f), new(0.12f, 0.12f, 0.14f), new(0.5f, 0.52f, 0.55f)];
    public static readonly Color[] Hair = [Palette.Hair, new(0.08f, 0.07f, 0.07f), new(0.86f, 0.72f, 0.38f), new(0.55f, 0.24f, 0.12f), new(0.72f, 0.72f, 0.7f)];
    public static readonly Color[] Shoes = [Palette.Shoe, new(0.95f, 0.95f, 0.93f), new(0.7f, 0.14f, 0.14f)];

    /// <summary>The park train: an engine and its cars on a loop north of tower 3, east of the lake.</summary>
    public static readonly Drive Train = new("TrainLoop", Ring(new Vector3(575f, W, 612f), 65f, 26f, 16), 8f, 2f, 8f, 4, 1.1f);

    /// <summary>The parade float's ring round the central lawn, outside the lawn walk.</summary>
    public static readonly Drive Parade = new("ParadeRoute", Ring(LawnCentre + new Vector3(0f, 0f, 2f), 55f, 36f, 14), 2.5f, 1.5f, 6f, 1, 0f);

    /// <summary>The swan boats' loop on the lake, well inside its shore, at the water line; a third of the loop apart.</summary>
    public static readonly Drive SwanBoats = new("SwanLoop", Ring(ParkWater.LakeCentre with { Y = WaterTuning.WaterLine }, 26f, 15f, 12), 1.6f, 1.2f, 4f, 3, 27f);

    /// <summary><paramref name="count"/> waypoints on an ellipse, anticlockwise seen from above, starting east of the centre.</summary>
    public static Vector3[] Ring(Vector3 centre, float radiusX, float radiusZ, int count)
    {
        var points = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            points[i] = centre + new Vector3(MathF.Cos(a) * radiusX, 0f, MathF.Sin(a) * radiusZ);
        }
        return points;
    }
}
