/*
 * Drives a truck and decides when it counts as parked. Acc, Break, Left and Right only change
 * stored speed and turn rate; CarScript.OnFrame turns those into movement, then lets friction pull
 * both towards zero. The ParkingTruck sensors write two static flags from their trigger events,
 * and TruckPark polls them each frame to show its button. ParkOk then swaps cameras and controls
 * from truck to player and switches its own object off.
 */
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The truck: pedals and steering from held buttons, coasting by friction, engine volume by speed.</summary>
public class CarScript : Script
{
    /// <summary>The speed at or under which a coasting vehicle counts as standing.</summary>
    public const float StandingSpeed = 0.2f;

    /// <summary>The speed at which the engine sound is at full volume.</summary>
    public const float FullVolumeSpeed = 15f;

    public float MoveSpeed;
    public float MoveFriction;
    public float MoveAcceleration;
    public float RotateSpeed;
    public float RotateFriction;
    public float RotateAcceleration;
    private float _moveSpeed;
    private float _rotateSpeed;
    /// <summary>
    /// While false, OnFrame neither moves the truck nor applies friction, so the stored speed and
    /// turn rate are held.
    /// </summary>
    public bool InControl;
    public bool up, down;
    /// <summary>
    /// Gate for steering: either pedal sets it, and OnFrame clears it once the truck is nearly
    /// standing.
    /// </summary>
    public bool go;

    /// <summary>The current speed in metres per second; negative reversing.</summary>
    public float CurrentSpeed => _moveSpeed;

    /// <summary>The current turn rate in degrees per frame.</summary>
    public float CurrentTurnRate => _rotateSpeed;

    public void Acc()
    {
        go = true;
        up = true;
        down = false;
        // Gains twice MoveAcceleration per second, capped at MoveSpeed: with 5 and a 0.02 s frame,
        // one call adds 0.2.
        _moveSpeed = MathF.Min(MoveSpeed, _moveSpeed + (2f * MoveAcceleration * Clock.DeltaTime));
    }

    public void Break()
    {
        go = true;
        up = false;
        down = true;
        _moveSpeed = MathF.Max(-MoveSpeed, _moveSpeed - (2f * MoveAcceleration * Clock.DeltaTime));
    }

    public void Left()
    {
        // A standing truck can't turn on the spot.
        if (!go)
        {
            return;
        }
        up = false;
        down = true;
        _rotateSpeed = MathF.Max(-RotateSpeed, _rotateSpeed - (2f * RotateAcceleration * Clock.DeltaTime));
    }

    public void Right()
    {
        if (!go)
        {
            return;
        }
        up = true;
        down = false;
        _rotateSpeed = MathF.Min(RotateSpeed, _rotateSpeed + (2f * RotateAcceleration * Clock.DeltaTime));
    }

    public void UpAcc()
    {
        up = false;
        down = false;
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (InControl)
        {
            Transform.Position += Transform.Forward * (_moveSpeed * dt);
            // The turn rate is applied without dt, so it is degrees per frame, unlike the speed
            // above.
            Transform.RotateAround(Transform.Position, Transform.Up, _rotateSpeed);
            _moveSpeed = GameMath.MoveTowards(_moveSpeed, 0f, MoveFriction * dt);
            _rotateSpeed = GameMath.MoveTowards(_rotateSpeed, 0f, RotateFriction * dt);
            // Tested after friction and on the absolute value, so slow reversing also counts as
            // standing.
            if (MathF.Abs(_moveSpeed) <= StandingSpeed)
            {
                go = false;
            }
        }
        var engine = SoundManager.Instance.carsound;
        if (engine is not null)
        {
            // 7.5 gives half volume; reversing is negative and clamps to silence.
            engine.Volume = Math.Clamp(_moveSpeed / FullVolumeSpeed, 0f, 1f);
        }
    }
}

/// <summary>A parking sensor, "1" or "2": reports whether the truck covers it.</summary>
public class ParkingTruck : Script
{
    /// <summary>
    /// Static, so both sensors and TruckPark share them without references to each other.
    /// </summary>
    public static bool detect1;
    public static bool detect2;

    protected override void OnTriggerEntered(Engine.Physics.Collider other) => Report(other, true);

    protected override void OnTriggerLeft(Engine.Physics.Collider other) => Report(other, false);

    private void Report(Engine.Physics.Collider other, bool covered)
    {
        // The collider may be a child part, so the rigid body's owner is checked first; a Car tag
        // on either object counts.
        var car = other.AttachedRigidBody?.SceneObject ?? other.SceneObject;
        if (!car.CompareTag(Tags.Car) && !other.SceneObject.CompareTag(Tags.Car))
        {
            return;
        }
        if (SceneObject.Name == ObjectNames.ParkingSensor1)
        {
            detect1 = covered;
        }
        else if (SceneObject.Name == ObjectNames.ParkingSensor2)
        {
            detect2 = covered;
        }
    }
}

/// <summary>The parking stage: the Park button once both sensors are covered; parking puts the player on foot.</summary>
public class TruckPark : Script
{
    public SceneObject? ParkingBtn;
    private SceneObject? player;
    public SceneObject? playerCam, carCam;
    public SceneObject? playerJS, carJS;

    protected override void OnStart()
    {
        playerCam?.SetActive(false);
        player = GameManager.Instance.player;
    }

    protected override void OnFrame()
    {
        if (ParkingTruck.detect1 && ParkingTruck.detect2)
        {
            ParkingEnabled();
        }
    }

    public void ParkingEnabled() => ParkingBtn?.SetActive(true);

    public void ParkOk()
    {
        playerCam?.SetActive(true);
        carCam?.SetActive(false);
        playerJS?.SetActive(true);
        carJS?.SetActive(false);
        if (player is not null)
        {
            // The player is moved only if OnStart found one in GameManager.
            player.Transform.Position = ParkTuning.ParkedSpot;
        }
        ParkingBtn?.SetActive(false);
        SceneObject.SetActive(false);
        // Gravity is global: this changes it for all physics, not just the player.
        Engine.Facades.Physics.Gravity = ParkTuning.ParkedGravity;
    }
}
