using System.Numerics;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The footfall handler of the player: the footfall events of its animations call
/// <see cref="FootSteps"/> on the character's object, which plays a clip chosen by the tag of the
/// ground under the character from the controller's <see cref="Urbo_Controller.footSteps"/> set-up.
/// It lives beside the controller because the controller's set-up type already takes the name
/// the event calls.
/// </summary>
public class FootfallSound : Script
{
    public Urbo_Controller owner = null!;

    /// <summary>Plays one footfall, layered over whatever the source is playing; slow steps at full pitch, others low.</summary>
    public void FootSteps()
    {
        if (owner.footSteps.A_Source is not { } source)
        {
            return;
        }
        source.Pitch = Inputs.IsKeyDown(Urbo_Controller.cInput.KEY_TOGGLE_RUN_WALK) ? 1f : 0.25f;
        if (SelectFootStepSound() is { } clip)
        {
            source.PlayOneShot(clip);
        }
        // The source rides the player's body, which the physics step moves.
        source.VelocityUpdateMode = SoundVelocityUpdate.PhysicsStep;
    }

    /// <summary>
    /// A clip for the ground under the character: a random one from the last entry whose tag is the
    /// ground's, or none when nothing is hit, no entry has that tag, or that entry has no clips.
    /// </summary>
    public SoundClip? SelectFootStepSound()
    {
        var setup = owner.footSteps;
        var from = owner.Transform.Position + new Vector3(0f, 0.5f, 0f);
        if (setup.sound is null || !Physics.Raycast(from, -Vector3.UnitY, out var hit, float.PositiveInfinity, setup.floorLayer))
        {
            return null;
        }
        var tag = hit.SceneObject.Tag;
        SoundClip? pick = null;
        foreach (var entry in setup.sound)
        {
            if (entry.onTag != tag)
            {
                continue;
            }
            // Every matching entry draws, as each would have; only the last draw is kept.
            var clips = entry.soundFootSteep;
            pick = clips is { Length: > 0 } ? clips[RandomSource.Range(0, clips.Length)] : null;
        }
        return pick;
    }
}
