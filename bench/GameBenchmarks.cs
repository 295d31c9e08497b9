namespace ParkHeist.Bench;

/// <summary>Game-side hot paths.</summary>
internal static class GameBenchmarks
{
    public static void WeaponCatalogue()
    {
    }
}
