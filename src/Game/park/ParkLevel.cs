using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Starts the park level saved in "selectedlevel": where the player begins and which stages are on.</summary>
public class ParkLevel : Script
{
    public SceneObject? truckStage;
    public SceneObject? ropeStage;

    /// <summary>The level being played.</summary>
    public ParkTuning.Level Level { get; private set; }

    protected override void OnCreate()
    {
        Level = ParkTuning.LevelOf(Progress.GetInt(StoreKeys.selectedlevel));
        var player = GameManager.Instance.player;
        if (player is not null)
        {
            player.Transform.SetPositionAndRotation(ParkTuning.PlazaSpot, GameMath.Euler(0f, 0f, 0f));
        }
        truckStage?.SetActive(Level.Start == ParkTuning.Start.TruckWheel);
        ropeStage?.SetActive(Level.Start == ParkTuning.Start.RopeStage);
        if (Level.Start == ParkTuning.Start.TruckWheel)
        {
            // A bay left covered when an earlier level ended must not show Park at once.
            ParkingTruck.detect1 = false;
            ParkingTruck.detect2 = false;
        }
    }
}
