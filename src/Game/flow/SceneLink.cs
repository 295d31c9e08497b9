using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Buttons of the hub and the help screen: each loads the scene it names.</summary>
public class SceneLink : Script
{
    public void Go(string scene) => Scenes.Load(scene);

    public void GoToIndex(int buildIndex) => Scenes.Load(buildIndex);
}
