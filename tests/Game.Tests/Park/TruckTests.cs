/*
 * Tests driving the truck and parking it. The driving tests call the pedals directly on a lone
 * CarScript and step the stage only when time has to pass, for coasting or for the engine sound.
 * The parking test moves a truck over two sensors, which record it in the static flags detect1 and
 * detect2; TruckPark shows its button from those, and ParkOk then hands control to the player on
 * foot.
 */
using System.Numerics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Park;

[Collection("Park")]
public class TruckTests
{
    /// <summary>
    /// A press changes the speed by MoveAcceleration times 0.04, so the default 5 gives 0.2 a
    /// press. Tests pick the acceleration from that to reach an exact speed.
    /// </summary>
    private static CarScript Car(float moveSpeed = 10f, float friction = 2f) =>
        new SceneObject("Truck").AddComponent(new CarScript { MoveSpeed = moveSpeed, MoveFriction = friction, MoveAcceleration = 5f, RotateSpeed = 2f, RotateFriction = 1f, RotateAcceleration = 3f, InControl = true });

    [Fact]
    public void Steering_needs_driving_and_the_pedals_stop_at_the_top_speed()
    {
        using var s = new ParkStage();
        var car = Car();
        s.Steps(1);
        // At zero speed both calls must leave the turn rate at exactly 0; one press of the pedal
        // is then enough for steering to work.
        car.Left();
        car.Right();
        Assert.Equal(0f, car.CurrentTurnRate);
        car.Acc();
        car.Right();
        Assert.True(car.CurrentTurnRate > 0f);
        // At 0.2 a press the top speed of 10 needs 50 presses, so 200 show that it is capped.
        // Going from 10 to -10 needs 100, and 400 show the same cap in reverse.
        for (var i = 0; i < 200; i++)
        {
            car.Acc();
        }
        Assert.Equal(10f, car.CurrentSpeed);
        for (var i = 0; i < 400; i++)
        {
            car.Break();
        }
        Assert.Equal(-10f, car.CurrentSpeed);
    }

    [Fact]
    public void A_coasting_truck_stands_once_its_speed_falls_to_a_fifth()
    {
        using var s = new ParkStage();
        var car = Car(friction: 2f);
        car.MoveAcceleration = 25f; // one 0.02 s press: speed 1
        s.Steps(1);
        car.Acc();
        Assert.Equal(1f, car.CurrentSpeed, 5);
        // Friction 2 takes 0.04 off the speed each step: 1 falls to 0.24 after 19 steps, still
        // moving, and to 0.16 after 21, below the 0.2 at which the truck stands.
        s.Steps(19);
        Assert.True(car.go);
        s.Steps(2);
        Assert.False(car.go);
    }

    /// <summary>
    /// The volume rises with forward speed, 7.5 giving 0.5, and is held between 0 and 1: reversing
    /// is silent and 20 is already full.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 0.5f)]
    [InlineData(-3f, 0f)]
    [InlineData(20f, 1f)]
    public void The_engine_sound_follows_the_speed(float speed, float volume)
    {
        using var s = new ParkStage();
        var source = new SceneObject("engine").AddComponent<Engine.Audio.SoundSource>();
        new SceneObject(ObjectNames.SoundManager).AddComponent(new SoundManager { carsound = source });
        var car = Car(moveSpeed: 30f, friction: 0f);
        // Works back from the wanted speed to the acceleration that gives it in one press. The
        // sign keeps it positive: -3 gives 75, which Break then subtracts as 3.
        car.MoveAcceleration = speed / 0.04f * MathF.Sign(speed);
        s.Steps(1);
        if (speed > 0)
        {
            car.Acc();
        }
        else
        {
            car.Break();
        }
        car.InControl = false;
        // Without friction the speed is still the same when this step sets the volume.
        s.Steps(1);
        Assert.Equal(volume, source.Volume, 4);
    }

    [Fact]
    public void Park_shows_only_with_both_sensors_stays_and_puts_the_player_on_foot()
    {
        using var s = new ParkStage();
        var manager = s.Manager(new Vector3(0, 0, 0));
        var truck = new SceneObject("Truck") { Tag = Tags.Car };
        truck.Transform.Position = new Vector3(50, 0, 0);
        truck.AddComponent(new RigidBody { IsKinematic = true });
        truck.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 4) });
        var sensors = new SceneObject[2];
        // The sensors stand 10 m apart and are 3 m wide, so the 2 m wide truck can touch only one
        // at a time.
        for (var i = 0; i < 2; i++)
        {
            sensors[i] = new SceneObject(i == 0 ? ObjectNames.ParkingSensor1 : ObjectNames.ParkingSensor2);
            sensors[i].Transform.Position = new Vector3(i * 10f, 0, 20);
            sensors[i].AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(3, 3, 3) });
            sensors[i].AddComponent<ParkingTruck>();
        }
        var (button, playerCam, carCam, playerJS, carJS) = (new SceneObject("ParkingBtn"), new SceneObject("pc"), new SceneObject("cc"), new SceneObject("pj"), new SceneObject("cj"));
        button.SetActive(false);
        var stage = new SceneObject("TruckPark").AddComponent(new TruckPark { ParkingBtn = button, playerCam = playerCam, carCam = carCam, playerJS = playerJS, carJS = carJS });
        s.Steps(1);
        // The stage hides the walking camera as it starts, so ParkOk has something to turn on.
        Assert.False(playerCam.ActiveSelf);

        truck.Transform.Position = sensors[0].Transform.Position;
        s.Steps(2);
        Assert.True(ParkingTruck.detect1);
        Assert.False(button.ActiveSelf);
        truck.Transform.Position = new Vector3(5, 0, 20); // a long load over both
        // Centred on x = 5 and 14 m long, the box spans -2 to 12 and overlaps both sensors, at 0
        // and at 10.
        truck.GetComponent<BoxCollider>()!.Size = new Vector3(14, 2, 2);
        s.Steps(2);
        Assert.True(button.ActiveSelf);
        truck.Transform.Position = new Vector3(50, 0, 0);
        s.Steps(2);
        Assert.False(ParkingTruck.detect1 || ParkingTruck.detect2);
        // Driving off clears both flags but not the button, so the player can still confirm.
        Assert.True(button.ActiveSelf);

        // Called directly in place of a button press. It places the player, sets the gravity and
        // swaps cameras and controls in one go.
        stage.ParkOk();
        Assert.Equal(ParkTuning.ParkedSpot, manager.player!.Transform.Position);
        Assert.Equal(new Vector3(0, -50, 0), s.Host.World.Gravity);
        Assert.True(playerCam.ActiveSelf && playerJS.ActiveSelf);
        Assert.False(carCam.ActiveSelf || carJS.ActiveSelf || button.ActiveSelf || stage.SceneObject.ActiveSelf);
    }
}
