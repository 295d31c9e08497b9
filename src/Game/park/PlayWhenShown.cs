using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Plays the object's sound each time the object is switched on (hiding it stops the sound).</summary>
public class PlayWhenShown : Script
{
    protected override void OnEnabled() => SceneObject.GetComponent<SoundSource>()?.Play();
}
