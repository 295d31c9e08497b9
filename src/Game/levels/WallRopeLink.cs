using System.Numerics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// Joins the wall-travel launcher to the flight it starts. The flight moves what hangs on the rope of
/// its <see cref="testsc.ropegenobj"/> while that rope is out, but the wall-travel launcher only raises
/// its own flag: this raises the flight's rope on a wall hit, keeps the climber's body from falling or
/// drifting while it is carried, and on arrival lowers the launcher's flag and hides its rope, so the
/// next press fires again.
/// </summary>
public class WallRopeLink : Script
{
    public testropesc launcher = null!;
    public testsc flight = null!;

    /// <summary>The climber's body, held while it is carried.</summary>
    public RigidBody? body;

    private testropesc2? carrier;
    private MeshDrawer? rope;
    private bool carrying;
    private bool bodyUsedGravity;

    /// <summary>True from the wall hit until the climber has arrived.</summary>
    public bool Carrying => carrying;

    protected override void OnStart()
    {
        carrier = flight.ropegenobj.GetComponent<testropesc2>();
        rope = launcher.GetComponent<MeshDrawer>();
    }

    // Runs before the flight in the frame (built first), so a flight starts the frame its wall is hit.
    protected override void OnFrame()
    {
        if (carrier is null)
        {
            return;
        }
        if (!carrying)
        {
            if (launcher.issend && flight.Enabled)
            {
                carrying = true;
                carrier.issend = true;
                Hold(true);
            }
            return;
        }
        if (!carrier.issend)
        {
            // The flight has ended: the wall-travel launcher may fire again.
            carrying = false;
            launcher.issend = false;
            if (rope is not null)
            {
                rope.Enabled = false;
            }
            Hold(false);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (carrying && body is not null)
        {
            body.Velocity = Vector3.Zero;
        }
    }

    private void Hold(bool on)
    {
        if (body is null)
        {
            return;
        }
        if (on)
        {
            bodyUsedGravity = body.UseGravity;
            body.UseGravity = false;
        }
        else
        {
            body.UseGravity = bodyUsedGravity;
        }
        body.Velocity = Vector3.Zero;
    }
}
