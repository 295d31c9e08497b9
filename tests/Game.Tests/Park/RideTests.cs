/*
 * Plays the tube ride on a small hand-built park: a stand gives a tube, the tube brings up the
 * ride button, RideStart swaps the player for the rider's car, and the trigger at the track's end
 * puts the player back and records progress. Build makes the ride, car, button and end trigger for
 * the ride tests; the stand and sign tests set up their own objects. The scripts share the static
 * TubeScript.Tube and LockedScript.LockRide, so tests set these only after the ParkStage
 * constructor has reset them.
 */
using System.Numerics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Park;

[Collection("Park")]
public class RideTests
{
    private sealed record Ride(ParkStage S, GameManager Manager, RideScript Script, SceneObject Button, CartScript Cart, StartScript Track);

    // A 20 m ride at the origin, its end trigger at the last node, the rider parked away.
    private static Ride Build(ParkStage s, Vector3 player, int number = 4)
    {
        var manager = s.Manager(player);
        var track = s.Track(new(0, 0, 0), new(0, 0, 10), new(0, 0, 20));
        var rider = new SceneObject(ObjectNames.RidePlayer) { Tag = Tags.Player };
        rider.Transform.Position = ParkTuning.RiderPark;
        rider.AddComponent(new RigidBody { IsKinematic = true });
        rider.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        var cart = rider.AddComponent<CartScript>();
        var button = new SceneObject("ActBtn");
        // Hidden at the start, so a visible button in a test was turned on by the ride script.
        button.SetActive(false);
        new SceneObject(ObjectNames.advmanager).AddComponent<advmanagercs>();
        new SceneObject(ObjectNames.lblinstruction).AddComponent<Engine.Ui.TextLabel>();
        // The player is put back at pos after the ride; it differs from the starting places used
        // here, so the move can be checked.
        var ride = new SceneObject("Ride").AddComponent(new RideScript { path = track.SceneObject, RidePlayer = rider, ActBtn = button, RideNumber = number, pos = new Vector3(3, 0, 3) });
        var end = new SceneObject("LastPoint");
        end.Transform.Position = new Vector3(0, 0, 20);
        end.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 2) });
        end.AddComponent(new LastPointScript { RootObject = ride.SceneObject });
        // This step runs with Tube still false, so the button stays hidden whatever the distance.
        s.Steps(1);
        return new Ride(s, manager, ride, button, cart, track);
    }

    /// <summary>
    /// Columns are distance, tube carried, ride open and button shown. The 5 and 5.01 rows fix the
    /// limit as inclusive.
    /// </summary>
    public static TheoryData<float, bool, bool, bool> ButtonCases => new()
    {
        { 5f, true, true, true },
        { 5.01f, true, true, false },
        { 3f, false, true, false },   // no tube
        { 3f, true, false, false },   // ride locked
    };

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void The_ride_button_shows_within_five_metres_with_a_tube_on_an_open_ride(float distance, bool tube, bool open, bool shown)
    {
        using var s = new ParkStage();
        var r = Build(s, new Vector3(distance, 0, 0));
        TubeScript.Tube = tube;
        // Index 4 matches Build's default ride number. Both flags are set after Build has stepped,
        // because a button once shown stays up when the conditions no longer hold.
        LockedScript.LockRide[4] = open;
        s.Steps(1);
        Assert.Equal(shown, r.Button.ActiveSelf);
    }

    [Fact]
    public void A_button_shown_earlier_stays_when_the_player_walks_off()
    {
        using var s = new ParkStage();
        var r = Build(s, new Vector3(2, 0, 0));
        TubeScript.Tube = true;
        // Ride 4 is not opened by hand here, so the button's appearance also relies on ResetTables
        // leaving that ride open.
        s.Steps(1);
        r.Manager.player!.Transform.Position = new Vector3(50, 0, 0);
        TubeScript.Tube = false;
        s.Steps(2);
        Assert.True(r.Button.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 5, 5)]
    [InlineData(6, 5, 6)]
    [InlineData(4, 4, 4)]
    public void Riding_to_the_end_completes_the_level_and_records_it(int unlock, int selected, int saved)
    {
        using var s = new ParkStage();
        var r = Build(s, new Vector3(2, 0, 0));
        // The stored unlock ends as the larger of its old value and the selected level: 3 and 5
        // give 5, while 6 and 5 keep 6, so replaying an earlier level takes nothing away.
        s.Host.Progress.SetInt(StoreKeys.Unlock, unlock);
        s.Host.Progress.SetInt(StoreKeys.selectedlevel, selected);
        TubeScript.Tube = true;
        r.Script.RideStart();
        Assert.False(r.Manager.player!.ActiveSelf);
        Assert.False(r.Manager.Cam!.ActiveSelf);
        Assert.Same(r.Track, r.Cart.theSplineGenerator);

        // 20 m at 15 m/s: the car reaches the end trigger, stops, and the ride ends.
        for (var i = 0; i < 120 && r.Script.isActive; i++)
        {
            s.Steps(1);
        }
        // The end box begins at z = 19 and the car's sphere has radius 0.5, so they touch near z =
        // 18.5, after about 62 steps of 0.02 s. The cap of 120 makes a ride that never ends fail
        // here instead of looping for ever.
        Assert.False(r.Script.isActive);
        Assert.False(r.Cart.Enabled);
        Assert.False(TubeScript.Tube);
        Assert.Equal(ParkTuning.RiderPark, r.Cart.Transform.Position);
        Assert.Equal(new Vector3(3, 0, 3), r.Manager.player.Transform.Position);
        Assert.True(r.Manager.player.ActiveSelf);
        Assert.Equal(saved, s.Host.Progress.GetInt(StoreKeys.Unlock));
        Assert.Equal(RideScript.Completed, s.Host.Find(ObjectNames.lblinstruction)!.GetComponent<Engine.Ui.TextLabel>()!.Text);
    }

    [Fact]
    public void The_car_stays_at_the_last_point_and_a_car_without_a_track_stays_put()
    {
        using var s = new ParkStage();
        var r = Build(s, new Vector3(40, 0, 0));
        r.Cart.theSplineGenerator = r.Track;
        r.Cart.distMoved = 19f;
        r.Cart.SceneObject.GetComponent<Collider>()!.Enabled = false; // no end trigger: see the clamp
        // 30 steps at 15 m/s would add 9 m, from 19 to 28, so a reading of 20 shows the distance
        // is held at the track's length.
        s.Steps(30);
        Assert.Equal(20f, r.Cart.distMoved);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0, 0, 20), r.Cart.Transform.Position), 4);

        r.Cart.theSplineGenerator = null;
        r.Cart.Transform.Position = new Vector3(9, 9, 9);
        s.Steps(5);
        Assert.Equal(new Vector3(9, 9, 9), r.Cart.Transform.Position);
    }

    [Fact]
    public void Only_a_player_with_a_car_ends_the_ride()
    {
        using var s = new ParkStage();
        var r = Build(s, new Vector3(40, 0, 0));
        // Set by hand without RideStart, so there is a running ride for a visitor to end wrongly
        // while the real car stays parked away from the trigger.
        r.Script.isActive = true;
        var end = s.Host.Find("LastPoint")!.GetComponent<LastPointScript>()!;
        // Each visitor fails one condition: the first has a car but not the player tag, the second
        // has the tag but no car.
        foreach (var (tag, withCart) in new[] { (Tags.Untagged, true), (Tags.Player, false) })
        {
            var visitor = new SceneObject("visitor") { Tag = tag };
            visitor.Transform.Position = new Vector3(0, 0, 20);
            visitor.AddComponent(new RigidBody { IsKinematic = true });
            visitor.AddComponent(new SphereCollider { Radius = 0.5f });
            if (withCart)
            {
                visitor.AddComponent<CartScript>();
            }
            s.Steps(3);
            Assert.True(r.Script.isActive);
            s.Host.Destroy(visitor);
            // Lets the removal take effect before the next visitor appears at the same spot.
            s.Steps(1);
        }
        Assert.NotNull(end);
    }

    [Fact]
    public void Tubes_stands_and_carried_tubes()
    {
        using var s = new ParkStage();
        s.Manager(new Vector3(40, 0, 0));
        var stands = new TubeScript[2];
        for (var i = 0; i < stands.Length; i++)
        {
            var stand = new SceneObject("stand" + i);
            stand.AddComponent<Engine.Rendering.MeshDrawer>();
            new SceneObject("tube", stand.Transform);
            var button = new SceneObject("TubeBtn" + i);
            stands[i] = stand.AddComponent(new TubeScript { TubeBtn = button });
        }
        var carried = new SceneObject[6];
        for (var k = 0; k < carried.Length; k++)
        {
            carried[k] = new SceneObject("carried" + k);
        }
        var markers = new SceneObject[ParkTuning.RideCount];
        for (var k = 0; k < markers.Length; k++)
        {
            markers[k] = new SceneObject("marker" + k);
            markers[k].SetActive(false);
        }
        new SceneObject("locks").AddComponent(new LockedScript { playertube = carried, M_Ride = markers });
        // Selects character 2, so carried[2] follows the tube flag while carried[0] stays as it
        // was made.
        s.Host.Progress.SetInt(StoreKeys.Player, 2);
        s.Steps(1);
        Assert.True(carried[0].ActiveSelf);
        Assert.False(carried[2].ActiveSelf);

        stands[0].PickUpTube();
        s.Steps(1);
        Assert.True(TubeScript.Tube);
        Assert.False(stands[0].TubeBtn!.ActiveSelf);
        Assert.False(stands[0].GetComponent<Engine.Rendering.MeshDrawer>()!.Enabled);
        Assert.False(stands[0].Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(carried[0].ActiveSelf);
        Assert.True(carried[2].ActiveSelf);
        for (var k = 0; k < markers.Length; k++)
        {
            // A marker is active exactly when its ride is open in LockRide.
            Assert.Equal(LockedScript.LockRide[k], markers[k].ActiveSelf);
        }

        // After a ride the flag is gone: every stand shows its tube again, the used one without its button.
        TubeScript.Tube = false;
        s.Steps(1);
        Assert.All(stands, st => Assert.True(st.GetComponent<Engine.Rendering.MeshDrawer>()!.Enabled && st.Transform.GetChild(0).SceneObject.ActiveSelf));
        Assert.False(stands[0].TubeBtn!.ActiveSelf);
        Assert.False(carried[2].ActiveSelf);
        Assert.True(markers[4].ActiveSelf); // markers are never hidden here
    }

    [Fact]
    public void A_lock_sign_faces_the_player()
    {
        using var s = new ParkStage();
        s.Manager(new Vector3(10, 0, 0));
        var sign = new SceneObject("sign").AddComponent<Lokks>();
        s.Steps(2);
        // The target is 1.6 m above the player, the height of the CamFollow child that Manager
        // adds, so the sign tilts up a little as well as turning.
        var toward = Vector3.Normalize(new Vector3(10, 1.6f, 0) - sign.Transform.Position);
        Assert.Equal(0f, Vector3.Distance(toward, sign.Transform.Forward), 3);
    }
}
