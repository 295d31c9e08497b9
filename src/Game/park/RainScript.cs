using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The dance area: inside its trigger the player dances with the dance buttons shown, its music on and
/// the follow camera no longer turning behind them; its mirror ball turns all the time.
/// </summary>
public class RainScript : Script
{
    public SceneObject? danceCanvas;
    public Animator? player;
    public SceneObject? rotobj;
    public SceneObject? sound;

    /// <summary>Degrees per frame the spinning object turns about the area's up direction.</summary>
    public const float SpinPerFrame = 20f;

    protected override void OnStart() => player = GameManager.Instance.player?.GetComponent<Animator>();

    protected override void OnFrame() => rotobj?.Transform.Rotate(Transform.Up * SpinPerFrame);

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player)
        {
            return;
        }
        SetCameraTurning(false);
        danceCanvas?.SetActive(true);
        player?.SetBool(AnimatorParams.Dance, true);
        sound?.SetActive(true);
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player)
        {
            return;
        }
        SetCameraTurning(true);
        danceCanvas?.SetActive(false);
        player?.SetBool(AnimatorParams.Dance, false);
        sound?.SetActive(false);
    }

    /// <summary>Bound to the dance buttons: the dance to do.</summary>
    public void AnimPlay(int i) => player?.SetInteger(AnimatorParams.DNumber, i);

    private static void SetCameraTurning(bool on)
    {
        if (GameManager.Instance.Cam?.GetComponent<RMCSmoothFollow>() is { } follow)
        {
            follow.rot = on;
        }
    }
}
