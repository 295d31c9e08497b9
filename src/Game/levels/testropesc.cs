/*
 * Turns a press into a wall flight and draws the rope while issend is up. generaterope passes its
 * checks in order, lets findhitpoint cast the ray and raise issend, then hands control from the
 * player to the flight. OnFrame stretches the rope between the two anchors from then on.
 * WallRopeLink watches issend together with the flight's Enabled flag, and lowers issend on
 * arrival so that another press can fire.
 */
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The wall-travel launcher on the rope under the climber: a press aimed at a "spideywall" surface takes
/// the climber off the controls, switches to its "RopeCamera" and starts the flight (<see cref="testsc"/>)
/// to the hit point; the rope is drawn from <see cref="aobj"/> to <see cref="bobj"/> while it is out.
/// </summary>
#pragma warning disable CS8981 // the script keeps its given name
public class testropesc : Script
#pragma warning restore CS8981
{
    private const float RayLength = 8000f;
    private const float MinimumReach = 3f;

    public SceneObject aobj = null!;
    public SceneObject bobj = null!;
    private Vector3 pA;
    private Vector3 pB;
    public bool issend;
    private MeshDrawer? rope;

    /// <summary>
    /// Ready-made log lines indexed by issend, which saves building a string on each press: false
    /// picks entry 0, true picks entry 1.
    /// </summary>
    private static readonly string[] CalledLines = ["generaterope is calledFalse", "generaterope is calledTrue"];

    protected override void OnCreate() => rope = GetComponent<MeshDrawer>();

    public void generaterope()
    {
        Log.Info(CalledLines[issend ? 1 : 0]);
        if (issend)
        {
            return;
        }
        Log.Info("generate rope is called");
        pA = aobj.Transform.Position;
        pB = bobj.Transform.Position;
        var between = Vector3.Distance(pA, pB);
        Log.Info("between is" + LogText.Of(between));
        // A gap of exactly 3 is refused, and the negated form also refuses a NaN distance.
        if (!(between > MinimumReach))
        {
            return;
        }
        var root = Transform.Root.SceneObject;
        var controller = root.GetComponent<Urbo_Controller>();
        // A press while not aiming only raises myaim; the following press fires.
        if (controller is not null && !controller.myaim)
        {
            controller.myaim = true;
            return;
        }
        findhitpoint();
        // findhitpoint returns nothing, so issend is its result: still false here means no wall
        // was hit.
        if (!issend)
        {
            return;
        }
        Log.Info("issend is true");
        var rig = Scenes.Find(ObjectNames.CameraRig)?.GetComponent<LookRig>();
        if (rig is not null)
        {
            rig.Enabled = false;
        }
        var flight = root.GetComponent<testsc>();
        // findhitpoint has just moved this target to the hit point, so the turn must come after
        // the ray.
        if (flight?.target is { } target)
        {
            // Upright: the climber turns on the spot, it does not tip toward a target above or below.
            var toward = target.Transform.Position - root.Transform.Position;
            toward.Y = 0f;
            // Guards Normalize against a near-zero vector, as when the target is straight above;
            // 1e-6 squared is a flat distance of 0.001.
            if (toward.LengthSquared() > 1e-6f)
            {
                root.Transform.Rotation = GameMath.LookRotation(Vector3.Normalize(toward), Vector3.UnitY);
            }
        }
        if (controller is not null)
        {
            controller.Enabled = false;
        }
        var mainCamera = Scenes.Find(ObjectNames.MainCamera)?.GetComponent<Camera>();
        if (mainCamera is not null)
        {
            // Done only after findhitpoint, which aims through Camera.Main.
            mainCamera.Enabled = false;
        }
        root.Transform.Find(ObjectNames.RopeCamera)?.SceneObject.SetActive(true);
        if (flight is not null)
        {
            // The start position is set before the flight is enabled, so its first frame already
            // has it. WallRopeLink begins carrying once it sees both issend and this Enabled flag.
            flight.setstartpos();
            flight.Enabled = true;
        }
    }

    public void findhitpoint()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        // A miss leaves issend as it was, while a hit on another tag lowers it; from generaterope
        // it is already false, so both mean no shot.
        if (!Physics.Raycast(ray, out var hit, RayLength, LayerMask.Everything))
        {
            return;
        }
        var tag = hit.Collider.Tag;
        Log.Info("\n\n  collider name is" + tag);
        if (tag == Tags.spideywall)
        {
            Log.Info(" \n\n its inside me");
            var flight = Transform.Root.SceneObject.GetComponent<testsc>();
            if (flight?.target is { } target)
            {
                target.Transform.Position = hit.Point;
            }
            var marker = Scenes.Find(ObjectNames.testhitpoint);
            if (marker is not null)
            {
                marker.Transform.Position = hit.Point;
            }
            issend = true;
        }
        else
        {
            issend = false;
        }
    }

    protected override void OnFrame()
    {
        if (!issend)
        {
            return;
        }
        if (rope is not null)
        {
            rope.Enabled = true;
        }
        pA = aobj.Transform.Position;
        pB = bobj.Transform.Position;
        var along = pB - pA;
        aobj.Transform.LookAt(pB);
        // Length goes on X and the centre on the midpoint: anchors at (0,0,0) and (4,0,0) give a
        // length of 4 centred at (2,0,0).
        Transform.LocalScale = new Vector3(along.Length(), 0.1f, 0.1f);
        Transform.Position = pA + (along / 2f);
    }
}
