using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// A tower's lift cabin, on the cabin's trigger: waits on the player's floor, takes the player in
/// (parented, the camera brought close, the button shown) and travels on a press of its button.
/// </summary>
public class LiftScript : Script
{
    public SceneObject? cubelift;
    public SceneObject? LiftBtn;
    public SceneObject? player;
    public bool LiftOn;
    public Vector2 camDis;
    public Vector2 camheight;
    public string DoorCloseDown = TowerTuning.LiftDown;
    public string DoorCloseUp = TowerTuning.LiftUp;
    public bool up;

    /// <summary>The player is inside a cabin; shared by every lift.</summary>
    public static bool InLift;

    public Vector3 pos1;

    private ClipPlayer? _clips;
    private RMCSmoothFollow? _follow;

    protected override void OnCreate()
    {
        // A park left from inside a cabin would leave this true: no cabin would follow the player's
        // floor and no door would close.
        InLift = false;
    }

    protected override void OnStart()
    {
        LiftBtn?.SetActive(false);
        player = GameManager.Instance.player;
        cubelift ??= SceneObject;
        _clips = cubelift.GetComponent<ClipPlayer>();
        _follow = GameManager.Instance.Cam?.GetComponent<RMCSmoothFollow>();
    }

    protected override void OnFrame()
    {
        if (InLift || player is null || cubelift is null)
        {
            return;
        }
        if (player.Transform.LocalPosition.Y >= TowerTuning.UpperFloorHeight)
        {
            up = true;
            cubelift.Transform.LocalPosition = Vector3.Zero;
        }
        else
        {
            up = false;
            cubelift.Transform.LocalPosition = pos1;
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Name != ObjectNames.ParkPlayer || cubelift is null)
        {
            return;
        }
        LiftBtn?.SetActive(true);
        Follow(camDis.Y, camheight.Y);
        var rider = other.SceneObject.Transform;
        rider.SetParent(cubelift.Transform, true);
        rider.LocalPosition = Vector3.Zero;
        rider.LocalRotation = Quaternion.Identity;
        InLift = true;
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (other.SceneObject.Name != ObjectNames.ParkPlayer)
        {
            return;
        }
        Follow(camDis.X, camheight.X);
        LiftBtn?.SetActive(false);
        other.SceneObject.Transform.SetParent(null, true);
        InLift = false;
    }

    /// <summary>Bound to the lift button.</summary>
    public void StartLift()
    {
        LiftOn = true;
        LiftBtn?.SetActive(false);
        _clips?.Play(up ? DoorCloseDown : DoorCloseUp);
        CallLater(nameof(LiftOff), TowerTuning.LiftOnSeconds);
    }

    private void LiftOff() => LiftOn = false;

    /// <summary>Called by the travel clips' first event: the cabin's body is moved by the clip alone.</summary>
    public void HoldLift()
    {
        if (cubelift?.GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = true;
        }
    }

    private void Follow(float distance, float height)
    {
        if (_follow is not null)
        {
            _follow.distance = distance;
            _follow.height = height;
        }
    }
}
