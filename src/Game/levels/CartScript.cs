/*
 * Carries a car along a spline by distance travelled. Each frame adds speed times frame time to
 * distMoved, and PlaceCart asks the spline for position, up and forward there, then poses the car
 * and the main camera. Water triggers only set a flag on GameManager.
 */
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>A ride's car: runs along its track at the shared speed to the end, turning the main camera with it.</summary>
public class CartScript : Script
{
    /// <summary>Shared by every car; speed zones change it and it keeps the last value.</summary>
    public static float moveSpeed = ParkTuning.RideSpeed;

    public StartScript? theSplineGenerator;
    public float distMoved;
    public ParticleEffect? drop;
    public ParticleEffect? spalsh;

    protected override void OnStart()
    {
        distMoved = 0f;
        // Puts the car on the track before its first frame of movement.
        PlaceCart();
    }

    protected override void OnFrame()
    {
        Screen.SleepTimeout = Screen.NeverSleep;
        if (theSplineGenerator is null)
        {
            return;
        }
        // Clamped to the spline's length, so the car stays at the end: on a track of 100, 99.9
        // plus 0.2 gives 100.
        distMoved = MathF.Min(distMoved + (moveSpeed * Clock.DeltaTime), theSplineGenerator.splineLength);
        PlaceCart();
    }

    private void PlaceCart()
    {
        if (theSplineGenerator is null)
        {
            return;
        }
        // Starting values passed by ref; the spline call may overwrite them.
        var position = Vector3.Zero;
        var up = Vector3.UnitY;
        var forward = Vector3.UnitZ;
        theSplineGenerator.GetPointAlongSpline(distMoved, ref position, ref up, ref forward);
        var rotation = GameMath.LookRotation(forward, up);
        Transform.SetPositionAndRotation(position, rotation);
        var main = Camera.Main;
        if (main is not null)
        {
            // Only rotation is copied; the camera's position isn't touched here.
            main.Transform.Rotation = rotation;
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Water))
        {
            GameManager.Instance.InWater = true;
        }
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Water))
        {
            GameManager.Instance.InWater = false;
        }
    }
}
