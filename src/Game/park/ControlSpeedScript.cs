/*
 * Applies a track zone's settings when a collider enters it: one tagged Player sets the cart speed
 * and may start sounds and a jump clip, then the water effects go on until a delayed StopPartical
 * ends them. The effects are borrowed at start from the RidePlayer's CartScript, so zones that
 * find the same cart share them.
 */
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>A speed zone on a ride's track: sets the ride cars' speed, and can splash, cheer, jump and spray the rider for 2 s.</summary>
public class ControlSpeedScript : Script
{
    public float CartSpeed = WaterTuning.DefaultCartSpeed;
    public bool jump;
    public bool sound;
    public ParticleEffect? drop;
    public ParticleEffect? Spalsh;

    protected override void OnStart()
    {
        // A cart that is found replaces the zone's own effects, even with null; otherwise those
        // already set stay.
        if (Scenes.Find(ObjectNames.RidePlayer)?.GetComponent<CartScript>() is { } cart)
        {
            drop = cart.drop;
            Spalsh = cart.spalsh;
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Player)
        {
            if (sound)
            {
                var sounds = SoundManager.Instance;
                sounds.splash?.Play();
                (RandomSource.Range(0, 2) == 0 ? sounds.Peoplesound1 : sounds.Peoplesound2)?.Play();
            }
            // moveSpeed is static, so the speed needs no reference to the cart and lasts until
            // something else writes it.
            CartScript.moveSpeed = CartSpeed;
            if (jump)
            {
                GameManager.Instance.ridePlayer?.GetComponent<ClipPlayer>()?.Play(WaterTuning.JumpClip);
            }
        }
        if (drop is not null)
        {
            drop.EmissionRate = WaterTuning.DropRate;
            drop.Play();
        }
        Spalsh?.SceneObject.SetActive(true);
        CallLater(nameof(StopPartical), WaterTuning.EffectSeconds);
    }

    /// <summary>Ends the zone's drops and splash, 2 s after its entry.</summary>
    public void StopPartical()
    {
        if (drop is not null)
        {
            drop.EmissionRate = 0f;
        }
        Spalsh?.SceneObject.SetActive(false);
    }
}
