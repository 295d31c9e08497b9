using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>While active, opens the level after the one just finished: "UnlockLevel" becomes at least "LevelNumber" + 1.</summary>
public class LevelCompleteScript : Script
{
#pragma warning disable IDE0052 // fetched as the scheme does; not used further
    private SceneObject? canvas;
#pragma warning restore IDE0052

    protected override void OnStart() => canvas = GameManager.Instance.menucanvas;

    protected override void OnFrame()
    {
        var level = Progress.GetInt(StoreKeys.LevelNumber);
        if (level >= 0 && Progress.GetInt(StoreKeys.UnlockLevel) <= level)
        {
            Progress.SetInt(StoreKeys.UnlockLevel, level + 1);
        }
    }
}
