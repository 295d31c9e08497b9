using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// An ordered list of waypoint objects that followers head for. It draws nothing in the game; the
/// followers read the waypoints' positions as they stand each frame.
/// </summary>
public class WaypointPath : Script
{
    public Transform[] waypoints = [];

    public int Count => waypoints.Length;
}

/// <summary>The check both path followers make before they move: a path with waypoints, or one log line naming the follower.</summary>
internal static class WaypointPathCheck
{
    public static bool Usable(Script follower, WaypointPath? path, ref bool reported)
    {
        if (path is { Count: > 0 })
        {
            return true;
        }
        if (!reported)
        {
            reported = true;
            Engine.Facades.Log.Warning($"Path follower on \"{follower.Name}\" in scene \"{follower.SceneObject.Scene.Name}\" has no waypoints to follow.");
        }
        return false;
    }
}
