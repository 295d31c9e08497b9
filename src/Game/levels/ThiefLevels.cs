namespace ParkHeist.Game;

/// <summary>The thief levels' tuning: per level (1 to 11) the coins to bank, the cart's size and the seconds allowed.</summary>
public static class ThiefLevels
{
    public readonly record struct Level(int TargetCoin, int CartLimit, int Seconds);

    /// <summary>Index 0 is level 1.</summary>
    public static readonly Level[] Table =
    [
        new(250, 5, 60),
        new(500, 5, 60),
        new(1000, 5, 90),
        new(2000, 5, 120),
        new(3000, 5, 120),
        new(4000, 5, 180),
        new(5000, 5, 180),
        new(6000, 5, 180),
        new(6500, 5, 180),
        new(7500, 5, 180),
        new(8000, 5, 180),
    ];

    public static int Count => Table.Length;

    /// <summary>The level numbered <paramref name="number"/> (1-based), or null outside the table.</summary>
    public static Level? Of(int number) => number >= 1 && number <= Table.Length ? Table[number - 1] : null;

    /// <summary>"lpg0" to "lpg13": the fixed page counts the menu writes.</summary>
    public static readonly int[] PageCounts = [4, 3, 3, 4, 3, 7, 4, 3, 2, 2, 7, 3, 2, 3];
}
