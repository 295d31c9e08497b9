using System.Numerics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The park's prompts: a stand's tube button near a player without a tube, until used; at a ride, its
/// price warning while locked, else the tube warning without a tube; lock signs gone once a ride opens.
/// </summary>
public class ParkPrompts : Script
{
    public TubeScript[] stands = [];
    public RideScript[] rides = [];
    public SceneObject[] lockSigns = [];

    protected override void OnFrame()
    {
        var player = GameManager.Instance.player;
        if (player is null || !player.ActiveInHierarchy)
        {
            return;
        }
        var at = player.Transform.Position;
        for (var i = 0; i < stands.Length; i++)
        {
            var stand = stands[i];
            var near = Vector3.Distance(at, stand.Transform.Position) <= ParkTuning.StandReach;
            stand.TubeBtn?.SetActive(near && !TubeScript.Tube && !stand.PickedUp);
        }
        SceneObject? tubeWarning = null;
        var tubeWanted = false;
        for (var i = 0; i < rides.Length; i++)
        {
            var ride = rides[i];
            var near = Vector3.Distance(at, ride.Transform.Position) <= ParkTuning.PromptReach;
            var open = (uint)ride.RideNumber < (uint)LockedScript.LockRide.Length && LockedScript.LockRide[ride.RideNumber];
            ride.ridewarning?.SetActive(near && !open);
            if (ride.tubewarning is not null)
            {
                tubeWarning = ride.tubewarning;
                tubeWanted |= near && open && !TubeScript.Tube;
            }
            if (i < lockSigns.Length && open && lockSigns[i].ActiveSelf)
            {
                lockSigns[i].SetActive(false);
            }
        }
        tubeWarning?.SetActive(tubeWanted);
    }
}
