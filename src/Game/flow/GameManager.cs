using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The park manager, a lazily made singleton: when created it becomes the live instance, restores the
/// time scale and activates the selected character; each frame it keeps the character's "InWater"
/// parameter and the ride's under-water look. A scene with no characters gets only the instance and
/// its canvases.
/// </summary>
public class GameManager : Script
{
    private static GameManager? _instance;

    public SceneObject[] players = [];
    public SceneObject? player;
    public SceneObject? ridePlayer;
    public SceneObject? menucanvas;
    public SceneObject? loadingCanvas;
    public SceneObject? sound;
    public SceneObject? moveJS;
    public SceneObject? rideCam;
    public SceneObject? WaterEffect;
    public SceneObject? Cam;
    public SceneObject? RideWaterEffect;
    public bool InWater;
    public bool InPool;
    public bool speedOff;
    public int Coin;

    /// <summary>The live manager; with none, a new object named "GameManager" carrying one.</summary>
    public static GameManager Instance
    {
        get
        {
            if (_instance is { IsAlive: true })
            {
                return _instance;
            }
            var made = new SceneObject(ObjectNames.ParkManager).AddComponent<GameManager>();
            _instance = made;
            return made;
        }
    }

    protected override void OnCreate()
    {
        _instance = this;
        Clock.TimeScale = 1f;
        var chosen = Progress.GetInt(StoreKeys.Player);
        if (chosen >= 0 && chosen < players.Length)
        {
            player = players[chosen];
            player.SetActive(true);
        }
    }

    protected override void OnFrame()
    {
        if (player is null)
        {
            return;
        }
        if (player.Transform.Position.Y >= 14.7f && player.ActiveSelf)
        {
            InWater = false;
        }
        var value = false;
        if (InWater)
        {
            RideWater();
            value = !InPool;
        }
        player.GetComponentInChildren<Animator>()?.SetBool("InWater", value);
    }

    protected override void OnDestroyed()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private void RideWater()
    {
        if (ridePlayer is null)
        {
            return;
        }
        var under = ridePlayer.Transform.Position.Y <= 14.8f;
        Engine.GameHost.Current.World.FogEnabled = under;
        RideWaterEffect?.SetActive(under);
    }
}
