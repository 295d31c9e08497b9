using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>A creature's strike sound, played by its pose driver's strike event.</summary>
public class CreatureVoice : Script
{
    public SoundSource? source;
    public SoundClip? strike;

    public void Strike()
    {
        if (source is not null && strike is not null)
        {
            source.PlayOneShot(strike);
        }
    }
}
