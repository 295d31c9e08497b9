/*
 * Matches every flame effect to the animator's attack flag each frame, so other code controls the
 * breath only through that flag.
 */
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The dragon's breath: its flame cones burn while its "isattack" is set.</summary>
public class DragonFire : Script
{
    public Animator? anim;
    public ParticleEffect[] flames = [];

    protected override void OnFrame()
    {
        // Without an animator this is false, so burning flames are stopped.
        var on = anim is not null && anim.GetBool(AnimatorParams.isattack);
        for (var i = 0; i < flames.Length; i++)
        {
            // Checking IsPlaying limits Play and Stop to changes of state.
            if (on && !flames[i].IsPlaying)
            {
                flames[i].Play();
            }
            else if (!on && flames[i].IsPlaying)
            {
                flames[i].Stop();
            }
        }
    }
}
