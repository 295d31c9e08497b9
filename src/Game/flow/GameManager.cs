using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The park manager: activates the chosen character, clears the water flag on dry ground and shows the ride's under-water look.</summary>
public class GameManager : Script
{
    /// <summary>The water line of the park: at or above it nothing is in water.</summary>
    public const float DryHeight = 14.7f;

    /// <summary>The ride model under this height is under water.</summary>
    public const float UnderWaterHeight = 14.8f;

    // One live manager per game: hosts side by side in one process (tests) never see each other's.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine.GameHost, GameManager> Instances = [];

    public SceneObject[] players = [];
    public SceneObject? player;
    public SceneObject? ridePlayer;
    public SceneObject? menucanvas;
    public SceneObject? loadingCanvas;
    public SceneObject? sound, moveJS, rideCam, WaterEffect;
    public SceneObject? Cam;
    public SceneObject? RideWaterEffect;
    public bool InWater;
    public bool InPool;
    public bool speedOff;
    public int Coin;

    private Animator? _animator;
    private ParkFog _parkFog;
    private bool _underWaterShown;

    /// <summary>The live manager; a scene without one gets an empty one named "GameManager".</summary>
    public static GameManager Instance
    {
        get
        {
            var host = Engine.GameHost.Current;
            if (!Instances.TryGetValue(host, out var instance) || !instance.IsAlive)
            {
                instance = new SceneObject(ObjectNames.GameManagerPark).AddComponent<GameManager>();
                Instances.AddOrUpdate(host, instance);
            }
            return instance;
        }
    }

    protected override void OnCreate()
    {
        Instances.AddOrUpdate(Host, this);
        Clock.TimeScale = 1f;
        _parkFog = ParkFog.Read();
        if (players.Length == 0)
        {
            return;
        }
        // A saved choice outside the six (an old or damaged save) plays character 0.
        var k = Progress.GetInt(StoreKeys.Player);
        if ((uint)k >= (uint)players.Length)
        {
            k = 0;
        }
        player = players[k];
        player.SetActive(true);
        _animator = player.GetComponent<Animator>();
    }

    protected override void OnFrame()
    {
        if (player is null || !player.IsAlive)
        {
            return;
        }
        if (player.Transform.Position.Y >= DryHeight && player.ActiveInHierarchy)
        {
            InWater = false;
        }
        var inWater = false;
        if (InWater)
        {
            RideWater();
            inWater = InWater && !InPool;
        }
        else
        {
            ShowUnderWater(false);
        }
        _animator?.SetBool(ParkTuning.InWaterParameter, inWater);
    }

    private void RideWater() => ShowUnderWater(ridePlayer is not null && ridePlayer.Transform.Position.Y <= UnderWaterHeight);

    // The close blue fog stands in for the park's own only while called for; the park's comes back otherwise.
    private void ShowUnderWater(bool on)
    {
        if (on == _underWaterShown)
        {
            return;
        }
        _underWaterShown = on;
        if (on)
        {
            ParkFog.UnderWater.Apply();
        }
        else
        {
            _parkFog.Apply();
        }
        RideWaterEffect?.SetActive(on);
    }

    /// <summary>A scene's fog settings, to put back.</summary>
    private readonly record struct ParkFog(bool On, Color Colour, float Start, float End)
    {
        public static readonly ParkFog UnderWater = new(true, new Color(0.08f, 0.32f, 0.5f, 1f), 0.5f, 9f);

        public static ParkFog Read()
        {
            var w = Engine.GameHost.Current.World;
            return new ParkFog(w.FogEnabled, w.FogColor, w.FogStart, w.FogEnd);
        }

        public void Apply()
        {
            var w = Engine.GameHost.Current.World;
            w.FogEnabled = On;
            w.FogColor = Colour;
            w.FogStart = Start;
            w.FogEnd = End;
        }
    }
}
