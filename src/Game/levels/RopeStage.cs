using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The rope stage of the park: while it runs the climber plays and the park character and its camera
/// are off; a landing pad's ride button ends it, handing the view to the ride.
/// </summary>
public class RopeStage : Script
{
    public SceneObject? climber;
    public SceneObject? rig;
    public SceneObject? controls;

    /// <summary>Where the park character waits, off, while the climber plays: away from the booth, gate and stands that measure from it.</summary>
    public System.Numerics.Vector3 parkedCharacter;

    protected override void OnStart()
    {
        var manager = GameManager.Instance;
        if (manager.player is { } character)
        {
            character.Transform.Position = parkedCharacter;
            character.SetActive(false);
        }
        manager.Cam?.SetActive(false);
    }

    /// <summary>Bound to the landing pads' ride buttons: the climber, its rig and its controls go off.</summary>
    public void EndStage()
    {
        climber?.SetActive(false);
        rig?.SetActive(false);
        controls?.SetActive(false);
    }
}
