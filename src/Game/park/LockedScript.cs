using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The ride and tower lock tables, and the carried tube and ride markers.</summary>
public class LockedScript : Script
{
    /// <summary>True = ride i is open. Kept for the run, not saved.</summary>
    public static bool[] LockRide = InitialRides();

    /// <summary>True = tower i is locked.</summary>
    public static bool[] LockTower = InitialTowers();

    public SceneObject[] M_Ride = [];
    public SceneObject[] playertube = [];

    public static bool[] InitialRides() => [false, true, false, false, true, true, true, true, true, true, true, false, true, true];

    public static bool[] InitialTowers() => [true, false, true, false];

    /// <summary>Back to the tables a new run starts with.</summary>
    public static void ResetTables()
    {
        LockRide = InitialRides();
        LockTower = InitialTowers();
    }

    public void startride() => Log.Info("i m on" + SceneObject.Name);

    protected override void OnFrame()
    {
        if (playertube.Length == 0)
        {
            return;
        }
        playertube[0].SetActive(true);
        var p = Progress.GetInt(StoreKeys.Player);
        var tube = playertube[(uint)p < (uint)playertube.Length ? p : 0];
        if (TubeScript.Tube)
        {
            tube.SetActive(true);
            for (var i = 0; i < M_Ride.Length && i < LockRide.Length; i++)
            {
                if (LockRide[i])
                {
                    M_Ride[i].SetActive(true);
                }
            }
        }
        else
        {
            tube.SetActive(false);
        }
    }
}
