/*
 * Keeps a horse's idle clip going by checking each frame and restarting it when it is no longer
 * playing.
 */
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>An idle horse in the paddock: keeps playing its idle clip.</summary>
public class HorseScript : Script
{
    public bool Idle;
    public bool Walk;
    public SceneObject? JS;
    public string IdleAnim = ParkTuning.HorseIdleClip;
    public string WalkAnim = string.Empty;
    public int i;
    public ClipPlayer? myAnim;

    protected override void OnStart() => myAnim = SceneObject.GetComponent<ClipPlayer>();

    protected override void OnFrame()
    {
        // Idle must be set for this to act; the check avoids calling Play while the clip is
        // already running.
        if (Idle && myAnim is not null && !myAnim.IsPlayingClip(IdleAnim))
        {
            myAnim.Play(IdleAnim);
        }
    }
}
