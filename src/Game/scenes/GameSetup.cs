using ParkHeist.Engine;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Everything the game adds to a host: its scenes and its content.</summary>
public static class GameSetup
{
    public static void Install(GameHost host)
    {
        WeaponContent.Register(host.Assets);
        HouseAdverts.Install(host.Ads);
        ThiefBuilding.NameLayers();
        foreach (var builder in SceneList())
        {
            host.SceneManager.Register(builder);
        }
    }

    /// <summary>
    /// Puts the class-wide flags back as a new game process starts with them, for runs that play one game after
    /// another in one process (soak runs).
    /// </summary>
    public static void ResetClassWideState()
    {
        Loading.Loading1 = false;
        TicketScript.Ticket = false;
        ParkingTruck.detect1 = false;
        ParkingTruck.detect2 = false;
        CartScript.moveSpeed = ParkTuning.RideSpeed;
        LockedScript.ResetTables();
        TubeScript.Tube = false;
    }

    public static IEnumerable<string> RegisteredNames(GameHost host) =>
        host.SceneManager.Registered.OrderBy(b => b.BuildIndex).Select(b => b.Name);

    private static IEnumerable<SceneBuilder> SceneList()
    {
        yield return new MainMenuScene();
        yield return new KitMenuScene();
        yield return new LevelHubScene();
        yield return new HuntScene();
        yield return new LevelSelectionScene();
        yield return new ParkScene();
        yield return new ScrollMenuScene();
        yield return new FinalLevelScene();
        yield return new InstructionScene();
        yield return new HorseShopScene();
        yield return new KitBootScene();
        yield return new SandboxScene();
    }
}
