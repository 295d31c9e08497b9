using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// Drives its object straight ahead at a constant speed, steering toward the waypoints of its path in
/// order and looping back to the first. It never stops to turn: a waypoint inside its turning circle is
/// circled for ever.
/// </summary>
public class PathFollowToScriptEditor1 : Script
{
    public WaypointPath? pathtofollow;
    public int currentwaypointid;
    public float speed;
    public float rotationspeed;
    public float reachdistance;

    private bool reported;

    public PathFollowToScriptEditor1()
    {
        speed = 5f;
        rotationspeed = 1f;
        reachdistance = 5f;
    }

    protected override void OnFrame()
    {
        if (!WaypointPathCheck.Usable(this, pathtofollow, ref reported))
        {
            return;
        }
        var path = pathtofollow!;
        if ((uint)currentwaypointid >= (uint)path.Count)
        {
            currentwaypointid = 0;
        }
        var own = Transform;
        var position = own.Position;
        var rotation = own.Rotation;
        if (Advance(ref position, ref rotation, path.waypoints[currentwaypointid].Position, Clock.DeltaTime, Clock.TimeScale))
        {
            currentwaypointid = (currentwaypointid + 1) % path.Count;
        }
        own.SetPositionAndRotation(position, rotation);
    }

    /// <summary>
    /// One frame of the follower with these settings: forward by speed × frame step × time scale, then a turn
    /// toward the waypoint by the fraction frame step × rotation speed. True when the waypoint was within
    /// reach before the move. Scene builders use it to lay out what the follower will drive along.
    /// </summary>
    internal bool Advance(ref Vector3 position, ref Quaternion rotation, Vector3 waypoint, float frameStep, float timeScale)
    {
        var d = Vector3.Distance(position, waypoint);
        position += GameMath.Forward(rotation) * (speed * frameStep * timeScale);
        var toWaypoint = waypoint - position;
        if (toWaypoint.LengthSquared() > 1e-8f)
        {
            rotation = GameMath.Slerp(rotation, GameMath.LookRotation(toWaypoint, Vector3.UnitY), frameStep * rotationspeed);
        }
        return d <= reachdistance;
    }
}
