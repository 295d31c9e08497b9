namespace ParkHeist.Game;

/// <summary>The thief levels' tuning: the level table the menu writes, item prices and flight time, and the balance rule.</summary>
public static class ThiefTuning
{
    /// <summary>One thief level: the coins to bank, the cart's size and the seconds allowed.</summary>
    public readonly record struct Level(int TargetCoin, int CartLimit, int Seconds);

    /// <summary>Levels 1 to 11; index 0 is level 1.</summary>
    public static readonly Level[] Levels =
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

    public static int Count => Levels.Length;

    /// <summary>The level numbered <paramref name="number"/> (from 1), or null outside the table.</summary>
    public static Level? Of(int number) => number >= 1 && number <= Levels.Length ? Levels[number - 1] : null;

    /// <summary>"lpg0" to "lpg13": the fixed page counts the menu writes.</summary>
    public static readonly int[] PageCounts = [4, 3, 3, 4, 3, 7, 4, 3, 2, 2, 7, 3, 2, 3];

    /// <summary>Item prices: the lobby's, the open rooms' and the guarded rooms'.</summary>
    public const int LobbyPrice = 750;
    public const int OpenRoomPrice = 1000;
    public const int GuardedPrice = 1500;

    /// <summary>Seconds an item's whole flight to the collection point would take.</summary>
    public const float FlightSeconds = 1.5f;

    /// <summary>A full cart's round trip from the door and back takes less than this in the building.</summary>
    public const int CartRoundTripSeconds = 30;

    public const int DefaultCartLimit = 5;

    /// <summary>
    /// Whether a level can still be finished with these items: the ⌊seconds / 30⌋ full carts the time
    /// allows, filled with the most valuable items, reach the target.
    /// </summary>
    public static bool Finishable(List<int> prices, int targetCoin, int seconds)
    {
        prices.Sort();
        var take = seconds / CartRoundTripSeconds * DefaultCartLimit;
        long sum = 0;
        for (var i = prices.Count - 1; i >= 0 && take > 0; i--, take--)
        {
            sum += prices[i];
        }
        return sum >= targetCoin;
    }
}
