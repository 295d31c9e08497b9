/*
 * Finds the player's CamFollow child once at start and turns this object toward it each frame; if
 * none is found, the sign keeps its rotation.
 */
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>A lock sign that keeps facing the player.</summary>
public class Lokks : Script
{
    private SceneObject? target;

    protected override void OnStart() => target = GameManager.Instance.player?.Transform.Find(ObjectNames.CamFollow)?.SceneObject;

    protected override void OnFrame()
    {
        if (target is not null)
        {
            Transform.LookAt(target.Transform);
        }
    }
}
