/*
 * Keeps a navigation agent wandering by giving it the position of a randomly drawn waypoint and
 * drawing another once the object is within reachdistance. OnStart finds the agent and makes the
 * first draw; OnFrame does the rest and stays idle while the agent is missing or the path fails
 * its check. Both hand the same reported flag to that check.
 */
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Navigation;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Sends the navigation agent on its object from one randomly chosen waypoint of its path to another, for ever.</summary>
public class PathFollowToScriptEditor : Script
{
    public WaypointPath? pathtofollow;
    public int currentwaypointid;
    public float speed;
    public float rotationspeed;
    public float reachdistance;

    private NavAgent? agent;
    private bool reported;

    public PathFollowToScriptEditor()
    {
        speed = 5f;
        rotationspeed = 1f;
        reachdistance = 5f;
    }

    protected override void OnStart()
    {
        agent = GetComponent<NavAgent>();
        if (agent is null)
        {
            reported = true;
            Log.Warning($"Path follower on \"{Name}\" in scene \"{SceneObject.Scene.Name}\" has no navigation agent.");
            return;
        }
        if (WaypointPathCheck.Usable(this, pathtofollow, ref reported))
        {
            currentwaypointid = RandomSource.Range(0, pathtofollow!.Count);
        }
    }

    protected override void OnFrame()
    {
        if (agent is null || !WaypointPathCheck.Usable(this, pathtofollow, ref reported))
        {
            return;
        }
        var path = pathtofollow!;
        // As uint a negative index is also out of range, so a bad value set from outside is
        // redrawn too.
        if ((uint)currentwaypointid >= (uint)path.Count)
        {
            // The path lost waypoints since the index was drawn.
            currentwaypointid = RandomSource.Range(0, path.Count);
        }
        var w = path.waypoints[currentwaypointid].Position;
        var d = Vector3.Distance(Transform.Position, w);
        agent.SetDestination(w);
        if (d <= reachdistance)
        {
            // The draw can give the same waypoint again; the object is then still within reach and
            // the next frame draws once more. A new index reaches the agent on the next frame.
            currentwaypointid = RandomSource.Range(0, path.Count);
        }
    }
}
