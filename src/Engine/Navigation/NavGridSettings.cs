using ParkHeist.Engine.Physics;

namespace ParkHeist.Engine.Navigation;

/// <summary>What a walkable grid is baked from and how walkers move on it.</summary>
public sealed record NavGridSettings
{
    /// <summary>The box baked: columns cover its x and z, floors are searched between its bottom and top.</summary>
    public required Bounds Area { get; init; }

    /// <summary>Side of a square cell, in metres.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>The steepest walkable floor, in degrees from level.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>The highest ledge a walker steps up or down between neighbouring cells, in metres.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Free height a floor needs above it to be walkable (a low roof makes the floor under it a wall).</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Objects carrying these tags (or under a root that does) are walkers, never floor or wall.</summary>
    public IReadOnlyList<string> IgnoredTags { get; init; } = ["Enemy", "Player"];
}
