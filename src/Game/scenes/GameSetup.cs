using ParkHeist.Engine;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Everything the game adds to a host: its scenes and its content.</summary>
public static class GameSetup
{
    /// <summary>The scene a run starts in.</summary>
    public const string FirstScene = "MainMenu";

    public static void Install(GameHost host)
    {
        WeaponContent.Register(host.Assets);
        foreach (var builder in SceneList())
        {
            host.SceneManager.Register(builder);
        }
    }

    public static IEnumerable<string> RegisteredNames(GameHost host) =>
        host.SceneManager.Registered.OrderBy(b => b.BuildIndex).Select(b => b.Name);

    private static IEnumerable<SceneBuilder> SceneList()
    {
        yield return new MainMenuScene();
        yield return new KitMenuScene();
        yield return new LevelHubScene();
        yield return new HuntScene();
        yield return new ComingSoonScene(SceneNames.LevelSelection, 4, "the fifteen park level buttons");
        yield return new ComingSoonScene(SceneNames.Level1, 5, "the park: tickets, towers, rides, lifts, the water park, truck parking and horses");
        yield return new ComingSoonScene(SceneNames.scrollmenu, 6, "the thief level menu");
        yield return new ComingSoonScene(SceneNames.finallvl1, 7, "the thief level: rope, cart, cameras and the countdown");
        yield return new InstructionScene();
        yield return new HorseShopScene();
        yield return new KitBootScene();
        yield return new SandboxScene();
    }
}
