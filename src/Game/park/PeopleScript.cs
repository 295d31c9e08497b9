using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Shows a park visitor's "Body" only while the player is less than 50 m away, so far visitors cost nothing to draw or pose.</summary>
public class PeopleScript : Script
{
    public const float ShowDistance = 50f;

    private SceneObject? player;
    private SceneObject? body;

    protected override void OnStart()
    {
        player = GameManager.Instance.player;
        body = Transform.Find(ObjectNames.Body)?.SceneObject;
        if (body is null)
        {
            Log.Warning($"Visitor \"{Name}\" in scene \"{SceneObject.Scene.Name}\" has no child \"{ObjectNames.Body}\" to show.");
        }
        else if (player is null)
        {
            Log.Warning($"Visitor \"{Name}\" in scene \"{SceneObject.Scene.Name}\" found no player to measure from.");
        }
    }

    protected override void OnFrame()
    {
        if (body is null || player is null)
        {
            return;
        }
        var near = Vector3.DistanceSquared(player.Transform.Position, Transform.Position) < ShowDistance * ShowDistance;
        if (body.ActiveSelf != near)
        {
            body.SetActive(near);
        }
    }
}
