using ParkHeist.Engine;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Everything the game adds to a host: its scenes and its content.</summary>
public static class GameSetup
{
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
        yield return new ComingSoonScene(SceneNames.LevelSelection, SceneIndex.LevelSelection, "the fifteen park level buttons");
        yield return new ComingSoonScene(SceneNames.Level1, SceneIndex.Level1, "the park: tickets, towers, rides, lifts, the water park, truck parking and horses");
        yield return new ComingSoonScene(SceneNames.scrollmenu, SceneIndex.scrollmenu, "the thief level menu");
        yield return new ComingSoonScene(SceneNames.finallvl1, SceneIndex.finallvl1, "the thief level: rope, cart, cameras and the countdown");
        yield return new InstructionScene();
        yield return new HorseShopScene();
        yield return new KitBootScene();
        yield return new SandboxScene();
    }
}
