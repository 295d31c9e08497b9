using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Starts the park level saved in "selectedlevel": where the player begins and which stages are on.</summary>
public class ParkLevel : Script
{
    public SceneObject? truckStage;
    public SceneObject? ropeStage;
    public CarScript? truck;
    public SceneObject? truckCamera;
    public SceneObject? truckControls;
    public SceneObject? footControls;

    private bool _atTheWheel;

    /// <summary>The level being played.</summary>
    public ParkTuning.Level Level { get; private set; }

    protected override void OnCreate()
    {
        Level = ParkTuning.LevelOf(Progress.GetInt(StoreKeys.selectedlevel));
        // A truck level ended from the level screen leaves its parked gravity behind.
        Engine.Facades.Physics.Gravity = ParkTuning.Gravity;
        var player = GameManager.Instance.player;
        if (player is not null)
        {
            player.Transform.SetPositionAndRotation(ParkTuning.PlazaSpot, GameMath.Euler(0f, 0f, 0f));
        }
        var driving = Level.Start == ParkTuning.Start.TruckWheel;
        truckStage?.SetActive(driving);
        truckCamera?.SetActive(driving);
        truckControls?.SetActive(driving);
        if (driving)
        {
            footControls?.SetActive(false);
        }
        if (truck is not null)
        {
            truck.InControl = driving;
        }
        // At the wheel the character is in the cab: it steps out where parking puts it.
        _atTheWheel = driving && player is not null;
        if (_atTheWheel)
        {
            player!.SetActive(false);
        }
        ropeStage?.SetActive(Level.Start == ParkTuning.Start.RopeStage);
        if (Level.Start == ParkTuning.Start.TruckWheel)
        {
            // A bay left covered when an earlier level ended must not show Park at once.
            ParkingTruck.detect1 = false;
            ParkingTruck.detect2 = false;
        }
    }

    protected override void OnFrame()
    {
        if (_atTheWheel && truckStage is not null && !truckStage.ActiveSelf)
        {
            _atTheWheel = false;
            GameManager.Instance.player?.SetActive(true);
        }
    }
}
