/*
 * Moves the object held by the rope's testropesc2 from a recorded start to the target while that
 * component's issend is true, then undoes the flight's setup on arrival. OnFrame polls issend,
 * advances t and, on the first flying frame, schedules wereached, so a timer decides the arrival
 * and not the distance left. wereached clears issend, t and flying together and disables this
 * script, which has to be enabled again from elsewhere before another flight. setstartpos has to
 * run before issend is raised, or the object sets off from an older position.
 */
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The wall flight on the climber's root, off until a wall is hit: carries the object on the rope of
/// <see cref="ropegenobj"/> to <see cref="target"/> in <see cref="timeToReachTarget"/> seconds, then gives
/// back the controls and cameras.
/// </summary>
#pragma warning disable CS8981 // the script keeps its given name
public class testsc : Script
#pragma warning restore CS8981
{
    private const string FlyingParameter = "isflying";

    private float t;
    public System.Numerics.Vector3 startPosition;
    public SceneObject target = null!;
    public float timeToReachTarget;
    public SceneObject ropegenobj = null!;
    private bool flying;

    protected override void OnStart() => startPosition = Transform.Position;

    /// <summary>
    /// Looked up again on each access and not kept, which is why OnFrame reads it once into a
    /// local.
    /// </summary>
    private testropesc2? Launcher => ropegenobj.GetComponent<testropesc2>();

    public void setstartpos()
    {
        Log.Info("setstartpos");
        if (Launcher?.myobj is { } carried)
        {
            startPosition = carried.Transform.Position;
        }
    }

    protected override void OnFrame()
    {
        Log.Info(PositionsLine());
        var launcher = Launcher;
        if (launcher is not { issend: true })
        {
            return;
        }
        Log.Info("updatemethod");
        // t is the fraction of the flight done: with timeToReachTarget at 2 s, a 0.02 s frame adds
        // 0.01. The time must be set above zero, as it is the divisor here.
        t += Clock.DeltaTime / timeToReachTarget;
        if (launcher.myobj is { } carried)
        {
            carried.Transform.Position = GameMath.Lerp(startPosition, target.Transform.Position, t);
        }
        // Only the first flying frame may schedule the arrival; without this flag each frame would
        // queue another wereached.
        if (!flying)
        {
            flying = true;
            CallLater(nameof(wereached), timeToReachTarget);
        }
    }

    // The frame's positions line, made again only when a position changed: in flight both stay put.
    private string PositionsLine()
    {
        var targetPosition = target.Transform.Position;
        if (positionsLine is null || startPosition != linedStart || targetPosition != linedTarget)
        {
            linedStart = startPosition;
            linedTarget = targetPosition;
            positionsLine = "start pos is" + LogText.Of(startPosition) + "target pos is" + LogText.Of(targetPosition);
        }
        return positionsLine;
    }

    private string? positionsLine;
    private System.Numerics.Vector3 linedStart;
    private System.Numerics.Vector3 linedTarget;

    public void wereached()
    {
        Log.Info("yeh we reach");
        var mainCamera = Scenes.Find(ObjectNames.MainCamera)?.GetComponent<Camera>();
        if (mainCamera is not null)
        {
            mainCamera.Enabled = true;
        }
        var rig = Scenes.Find(ObjectNames.CameraRig)?.GetComponent<LookRig>();
        if (rig is not null)
        {
            rig.Enabled = true;
        }
        var root = Transform.Root;
        var controller = root.SceneObject.GetComponent<Urbo_Controller>();
        if (controller is not null)
        {
            controller.Enabled = true;
        }
        root.Find(ObjectNames.RopeCamera)?.SceneObject.SetActive(false);
        Enabled = false;
        var drawer = ropegenobj.GetComponent<MeshDrawer>();
        if (drawer is not null)
        {
            drawer.Enabled = false;
        }
        if (Launcher is { } launcher)
        {
            launcher.issend = false;
        }
        // Back to the first values, so that the next flight starts at fraction zero and schedules
        // its own arrival.
        t = 0f;
        flying = false;
        target.Transform.Position = System.Numerics.Vector3.Zero;
        root.SceneObject.GetComponent<Animator>()?.SetBool(FlyingParameter, false);
    }
}
