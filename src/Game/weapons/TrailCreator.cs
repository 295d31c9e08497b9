using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>A trail tester: while the pointer is held, fires a trail from here to whatever is under it.</summary>
public class TrailCreator : Script
{
    public Template lineRenderer = null!;
    public float raycastRate;
    public float nextRaycastEvent;

    public TrailCreator() => raycastRate = 0.1f;

    protected override void OnFrame()
    {
        if (!PointerHeld(out var pointer) || !(Clock.Time > nextRaycastEvent))
        {
            return;
        }
        nextRaycastEvent = Clock.Time + raycastRate;
        var camera = Camera.Main;
        if (camera is null || !Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit, 1000f))
        {
            return;
        }
        var from = Transform.Position;
        var trail = Scenes.Spawn(lineRenderer, from, Quaternion.Identity);
        trail.GetComponent<TrailInstance>()?.Calculate(hit.Distance, from, hit.Point);
    }

    // The mouse button, or else the first finger still on the screen.
    private static bool PointerHeld(out Vector2 at)
    {
        if (Inputs.IsMouseDown(MouseButton.Left))
        {
            at = Inputs.PointerPosition;
            return true;
        }
        var touches = Inputs.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase != TouchPhase.Ended)
            {
                at = touches[i].Position;
                return true;
            }
        }
        at = default;
        return false;
    }
}
