namespace ParkHeist.Game;

/// <summary>The creatures of the hunt: which they are, how tough, how fast, how big.</summary>
public enum CreatureKind
{
    Boar,
    Tiger,
    Lion,
    Dragon,
}

/// <summary>Health, gait and body of each creature, and the shared numbers of the hunt.</summary>
public static class CreatureTuning
{
    /// <summary>
    /// One creature: its health; its agent's top speed, acceleration and turn rate; the radius it keeps
    /// from walls and other creatures; the ragdoll's whole mass; and the scale of its body.
    /// </summary>
    public readonly record struct Row(CreatureKind Kind, string Label, float Health, float Speed, float Acceleration, float TurnRate, float Radius, float Mass);

    public static readonly Row[] Creatures =
    [
        new(CreatureKind.Boar, "Boar", Health: 100f, Speed: 4.5f, Acceleration: 10f, TurnRate: 300f, Radius: 0.45f, Mass: 90f),
        new(CreatureKind.Tiger, "Tiger", Health: 150f, Speed: 5.5f, Acceleration: 12f, TurnRate: 320f, Radius: 0.55f, Mass: 220f),
        new(CreatureKind.Lion, "Lion", Health: 200f, Speed: 5f, Acceleration: 11f, TurnRate: 300f, Radius: 0.55f, Mass: 190f),
        new(CreatureKind.Dragon, "Dragon", Health: 400f, Speed: 0.5f, Acceleration: 2f, TurnRate: 90f, Radius: 1.2f, Mass: 800f),
    ];

    /// <summary>How far a wandering dragon strays from where it was placed.</summary>
    public const float DragonWanderRange = 3f;

    /// <summary>Creatures wait at least this far from the player's start.</summary>
    public const float NearestToStart = 15f;

    /// <summary>A creature's strikes, roars and death cry: full within this many metres, silent from the next.</summary>
    public const float VoiceFullWithin = 5f;
    public const float VoiceSilentFrom = 70f;

    public static Row Of(CreatureKind kind)
    {
        foreach (var row in Creatures)
        {
            if (row.Kind == kind)
            {
                return row;
            }
        }
        throw new ArgumentException($"No tuning row for {kind}.", nameof(kind));
    }
}
