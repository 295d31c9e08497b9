using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// A tower's door, on the trigger across its doorway: opens when the player walks in, closes half a
/// second after the player walks out unless a lift has taken them; a locked tower shows its warning.
/// </summary>
public class OpenDoorScript : Script
{
    public bool open;
    public SceneObject? door;
    private bool close;
    public int T_Number;
    public SceneObject? towerwarning;

    private ClipPlayer? _clips;

    protected override void OnStart() => _clips = door?.GetComponent<ClipPlayer>();

    private bool Locked => (uint)T_Number < (uint)LockedScript.LockTower.Length && LockedScript.LockTower[T_Number];

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player)
        {
            return;
        }
        if (Locked)
        {
            towerwarning?.SetActive(true);
            Log.Info(TowerTuning.LockedLog);
            // This entry opened nothing: buying the tower before walking out must not flip a shut door to "open".
            close = true;
            return;
        }
        if (open)
        {
            _clips?.Play(TowerTuning.DoorStayClose);
            close = true;
        }
        else
        {
            _clips?.Play(TowerTuning.DoorOpen);
            close = false;
        }
        open = !open;
    }

    protected override void OnTriggerLeft(Collider other)
    {
        towerwarning?.SetActive(false);
        if (other.SceneObject.Tag == Tags.Player && !close && !Locked)
        {
            CallLater(nameof(CloseBehindPlayer), TowerTuning.DoorCloseDelay);
        }
    }

    private void CloseBehindPlayer()
    {
        if (LiftScript.InLift)
        {
            return;
        }
        _clips?.Play(TowerTuning.DoorStayClose);
        open = !open;
    }

    /// <summary>Bound to the warning's buttons after their purchase call: the panel goes away.</summary>
    public void HideWarning() => towerwarning?.SetActive(false);
}
