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
        foreach (var builder in SceneList())
        {
            host.SceneManager.Register(builder);
        }
    }

    public static IEnumerable<string> SceneNames(GameHost host) =>
        host.SceneManager.Registered.OrderBy(b => b.BuildIndex).Select(b => b.Name);

    private static IEnumerable<SceneBuilder> SceneList()
    {
        yield return new BootScene();
    }
}

/// <summary>The first scene until the main menu is built: an empty stage the run can start on.</summary>
internal sealed class BootScene : SceneBuilder
{
    public override string Name => GameSetup.FirstScene;

    public override int BuildIndex => 0;

    public override void Build(Scene scene) => _ = new SceneObject("Boot");
}
