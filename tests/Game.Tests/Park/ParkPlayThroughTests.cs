/*
 * Plays the park from the level menu through button clicks, the on-screen stick and the E and W
 * keys, and checks saves, scenes and flags on the way. A test opens a Park and calls Choose to
 * enter a level; the truck levels then need DriveIntoTheBay before anything on foot. PlayLevel
 * does a whole visit, built from ThroughTheGate, WalkTo and Press. The ticket, the tube, the
 * bought rides and the parking sensors are static flags that outlast a scene, while coins, the
 * unlock count and the chosen level live in the progress store.
 */
using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Park;

[Collection("Park")]
public partial class ParkPlayThroughTests
{
    /// <summary>
    /// Owns the game of one test. The flags are reset before the game is built, so that its first
    /// scene starts without leftovers, and again once it is disposed, so that the next test does
    /// too.
    /// </summary>
    private sealed class Park : IDisposable
    {
        public Park()
        {
            ParkStage.ResetFlags();
            Game = new GameFixture(SceneNames.LevelSelection);
            Game.Frames(2);
        }

        public GameFixture Game { get; }

        public SceneObjectPlayer Player => new(Game);

        public void Dispose()
        {
            Game.Dispose();
            ParkStage.ResetFlags();
        }
    }

    /// <summary>
    /// Looks the character up through the manager on each read, so after a scene change it gives
    /// the new scene's character and not one from the scene that was left.
    /// </summary>
    internal readonly struct SceneObjectPlayer(GameFixture game)
    {
        public Engine.Scenes.SceneObject Body => game.Get<GameManager>(ObjectNames.GameManagerPark).player!;
    }

    /// <summary>
    /// Clicks the button of a level, counted from 1, and waits for the park to load. The menu must
    /// be on screen with that level open. The click itself has to raise the loading flag and save
    /// the level, and the last frames let the new scene start before the caller acts in it.
    /// </summary>
    private static void Choose(GameFixture g, int level)
    {
        g.Click(ObjectNames.btnlevel[level - 1]);
        Assert.True(Loading.Loading1);
        Assert.Equal(level, g.Host.Progress.GetInt(StoreKeys.selectedlevel));
        for (var i = 0; i < 60 && g.Host.SceneManager.ActiveName != SceneNames.Level1; i++)
        {
            g.Frames();
        }
        Assert.Equal(SceneNames.Level1, g.Host.SceneManager.ActiveName);
        g.Frames(3);
    }

    // Steers the stick toward the point in the follow camera's frame, as a player looking at the screen does.
    private static void WalkTo(GameFixture g, float x, float z)
    {
        var stick = g.Get<VirtualJoystick>(ObjectNames.MoveStick);
        var camera = g.Object(ObjectNames.ParkCamera).Transform;
        // The limit makes a blocked path fail with the place it got to, instead of running for
        // ever.
        for (var frame = 0; frame < 1800; frame++)
        {
            var at = g.Get<GameManager>(ObjectNames.GameManagerPark).player!.Transform.Position;
            var to = new Vector3(x - at.X, 0f, z - at.Z);
            // Closer than 0.4 counts as there. The stick is let go and two frames run, so the next
            // leg does not start with the old push.
            if (to.Length() < 0.4f)
            {
                stick.Hold(0f, 0f);
                g.Frames(2);
                return;
            }
            var forward = camera.Forward;
            // The camera may look down at the character, but the stick works on the ground, so the
            // height is dropped and the length brought back to 1.
            forward.Y = 0f;
            forward = Vector3.Normalize(forward);
            // The view's right-hand side on the ground: looking along (0, 0, 1) gives (1, 0, 0).
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var d = Vector3.Normalize(to);
            // Full stick until the last unit, then less: at 0.5 away the push is half, which keeps
            // the character from running past the point.
            var scale = MathF.Min(1f, to.Length());
            stick.Hold(Vector3.Dot(d, right) * scale, Vector3.Dot(d, forward) * scale);
            g.Frames();
        }
        throw new Xunit.Sdk.XunitException($"could not reach ({x}, {z}), at {g.Get<GameManager>(ObjectNames.GameManagerPark).player!.Transform.Position}");
    }

    /// <summary>The park's level menu with <paramref name="unlocked"/> levels finished and coins for a ticket.</summary>
    private static GameFixture AtLevelSelection(Park p, int unlocked)
    {
        var g = p.Game;
        g.Host.Progress.SetInt(StoreKeys.Unlock, unlocked);
        g.Host.Progress.SetInt(StoreKeys.Coin, 500);
        // Loads the menu afresh, because the one already open was built before these values were
        // saved.
        g.Host.SceneManager.SwitchNow(SceneNames.LevelSelection);
        g.Frames(2);
        return g;
    }

    /// <summary>From the plaza spot: a ticket at the booth (unless held), the gate's slide open, and through it onto the avenue.</summary>
    private static void ThroughTheGate(GameFixture g, bool buyTicket = true)
    {
        if (buyTicket)
        {
            Press(g, ObjectNames.TicketBtn);
        }
        // Time for the gate to slide open before anyone walks into it.
        g.Frames(100);
        // Lines up in front of the gate first and then goes straight through, since WalkTo heads
        // directly for its point and knows nothing of walls.
        WalkTo(g, 565f, 337f);
        WalkTo(g, 565f, 343.5f);
    }

    /// <summary>
    /// Answers a prompt with the E key. The same key serves all the prompts, so the button must be
    /// seen on show first, and the key goes down and up in separate frames so that the next call is
    /// a new press.
    /// </summary>
    private static void Press(GameFixture g, string button)
    {
        Assert.True(g.Object(button).ActiveInHierarchy, $"\"{button}\" is not shown");
        g.Host.Input.QueueKey(Key.E, true);
        g.Frames();
        g.Host.Input.QueueKey(Key.E, false);
        g.Frames();
    }

    /// <summary>From the plaza: ticket when needed, through the gate, a tube, the goal ride to its end.</summary>
    private static void PlayLevel(GameFixture g, int level)
    {
        var goal = ParkTuning.LevelOf(level).GoalRide;
        var spot = ParkScene.RideSpot(goal);
        var west = spot.X < 565f;
        var coins = g.Host.Progress.GetInt(StoreKeys.Coin);
        var gate = g.Find<GateScript>();
        // A ticket is bought only when none is held: the gate must then still be shut and the
        // coins must fall by exactly the price. With a ticket in hand the booth's button must not
        // show.
        if (!TicketScript.Ticket)
        {
            Assert.Equal(0, gate.Opened);
            Press(g, ObjectNames.TicketBtn);
            Assert.Equal(coins - ParkTuning.Ticket, g.Host.Progress.GetInt(StoreKeys.Coin));
        }
        else
        {
            Assert.Equal(1, gate.Opened); // a ticket held from an earlier level opens it on the first frame
            Assert.False(g.Host.Find(ObjectNames.TicketBtn) is { ActiveInHierarchy: true });
        }
        ThroughTheGate(g, buyTicket: false);
        var stand = west ? 0 : 1;
        WalkTo(g, west ? 562.5f : 567.5f, 345.5f);
        Press(g, "TubeBtn" + stand);
        Assert.True(TubeScript.Tube);
        // Out to the side first and then along z, so the walk keeps to one straight line beside
        // the avenue up to the ride.
        WalkTo(g, west ? 558f : 572f, 346f);
        WalkTo(g, west ? 558f : 572f, spot.Z);
        Press(g, ObjectNames.ActBtn[goal]);
        // The walking character is hidden for the ride, which shows that the button started it.
        Assert.False(g.Get<GameManager>(ObjectNames.GameManagerPark).player!.ActiveSelf);
        string? completed = null;
        // The ride ends by itself and loads the menu; 2400 passes are the most it may take.
        for (var i = 0; i < 60 * 40 && g.Host.SceneManager.ActiveName == SceneNames.Level1; i++)
        {
            g.Frames();
            // The message goes away with the level's scene, so it is looked for on each pass and
            // the first sighting is kept.
            completed ??= g.Host.Find(ObjectNames.lblinstruction)?.GetComponent<TextLabel>() is { Text: RideScript.Completed } ? RideScript.Completed : null;
        }
        Assert.Equal(RideScript.Completed, completed);
        Assert.Equal(SceneNames.LevelSelection, g.Host.SceneManager.ActiveName);
        g.Frames(2);
        Assert.False(Loading.Loading1);
        // Finishing saves the level's own number, which is what opens the button after it.
        Assert.Equal(level, g.Host.Progress.GetInt(StoreKeys.Unlock));
    }

    [Fact]
    public void Level_one_ticket_gate_tube_ride_four_completes_and_level_two_opens_with_its_gate_open()
    {
        using var p = new Park();
        var g = p.Game;
        Assert.Null(g.Host.Find("lock1"));
        Assert.NotNull(g.Host.Find("lock2"));
        Assert.Null(g.Host.Find(ObjectNames.btnlevel[1]));
        Choose(g, 1);
        Assert.Equal(ParkTuning.PlazaSpot.X, p.Player.Body.Transform.Position.X, 1);
        PlayLevel(g, 1);
        Assert.True(g.Object(ObjectNames.btnlevel[1]).ActiveInHierarchy);
        Assert.Null(g.Host.Find(ObjectNames.btnlevel[2]));

        Choose(g, 2);
        Assert.Equal(1, g.Find<GateScript>().Opened);
    }

    /// <summary>
    /// Queues one key change and runs a frame for the game to see it. The key stays that way until
    /// a call with the opposite value, so each press needs its release.
    /// </summary>
    private static void Hold(GameFixture g, Key key, bool down)
    {
        g.Host.Input.QueueKey(key, down);
        g.Frames();
    }

    /// <summary>At the wheel: drive north into the bay on the held pedals, stop, press Park.</summary>
    private static void DriveIntoTheBay(GameFixture g)
    {
        var truck = g.Get<CarScript>("Truck");
        Assert.True(g.Object(ObjectNames.TruckCamera).GetComponent<Engine.Rendering.Camera>()!.IsDrawing);
        Assert.Null(g.Host.Find(ObjectNames.ParkCamera));
        Assert.Null(g.Host.Find("ParkingBtn"));
        // On the pedal until coasting (friction alone) would carry it to the bay's middle, then let it roll.
        Hold(g, Key.W, true);
        for (var i = 0; i < 600; i++)
        {
            var v = truck.CurrentSpeed;
            // Under steady friction the truck rolls on for v * v / (2 * friction): a speed of 10
            // with a friction of 5 would carry it 10 further.
            if (truck.Transform.Position.Z + (v * v / (2f * truck.MoveFriction)) >= ParkScene.BaySpot.Z)
            {
                break;
            }
            g.Frames();
        }
        Hold(g, Key.W, false);
        for (var i = 0; i < 600 && truck.go; i++)
        {
            g.Frames();
        }
        g.Frames(60);
        // At rest, within 1 unit of the bay's middle and with both sensors covered: all of this
        // must hold before Park is pressed.
        Assert.False(truck.go);
        Assert.InRange(truck.Transform.Position.Z, ParkScene.BaySpot.Z - 1f, ParkScene.BaySpot.Z + 1f);
        Assert.True(ParkingTruck.detect1 && ParkingTruck.detect2);
        Press(g, "ParkingBtn");
        g.Frames(2);
        // Parking hands the game back to the walker: gravity takes its parked value, the cameras
        // swap, and the character appears at the parked spot.
        Assert.Equal(ParkTuning.ParkedGravity, g.Host.World.Gravity);
        Assert.True(g.Object(ObjectNames.ParkCamera).GetComponent<Engine.Rendering.Camera>()!.IsDrawing);
        Assert.Null(g.Host.Find(ObjectNames.TruckCamera));
        var player = g.Get<GameManager>(ObjectNames.GameManagerPark).player!;
        Assert.True(player.ActiveInHierarchy);
        Assert.Equal(ParkTuning.ParkedSpot.Z, player.Transform.Position.Z, 1);
    }

    [Fact]
    public void Level_eleven_parks_the_truck_in_its_bay_then_walks_in_and_rides_slide_six()
    {
        using var p = new Park();
        var g = p.Game;
        g.Host.Progress.SetInt(StoreKeys.Unlock, 10);
        g.Host.SceneManager.SwitchNow(SceneNames.LevelSelection);
        g.Frames(2);
        ParkingTruck.detect1 = ParkingTruck.detect2 = true; // left covered by an earlier visit
        Choose(g, 11);
        Assert.False(ParkingTruck.detect1 || ParkingTruck.detect2);
        DriveIntoTheBay(g);
        PlayLevel(g, 11);
        Assert.Equal(11, g.Host.Progress.GetInt(StoreKeys.Unlock));
    }

    // The rest of level 12 is level 9's: a tower's lift, which the living park brings.
    [Fact]
    public void Level_twelve_parks_the_truck_then_buys_a_ticket_and_walks_through_the_gate()
    {
        using var p = new Park();
        var g = p.Game;
        g.Host.Progress.SetInt(StoreKeys.Unlock, 11);
        g.Host.SceneManager.SwitchNow(SceneNames.LevelSelection);
        g.Frames(2);
        Choose(g, 12);
        DriveIntoTheBay(g);
        Press(g, ObjectNames.TicketBtn);
        Assert.True(TicketScript.Ticket);
        g.Frames(100);
        WalkTo(g, 565f, 343.5f);
        Assert.True(p.Player.Body.Transform.Position.Z > ParkTuning.Gate.Z);
    }

    [Fact]
    public void A_locked_slide_is_bought_at_its_warning_and_its_lock_sign_goes()
    {
        using var p = new Park();
        var g = p.Game;
        // Exactly the price of the ticket and of ride 3, so both must be paid in full to end at 0.
        g.Host.Progress.SetInt(StoreKeys.Coin, ParkTuning.Ticket + ParkTuning.Ride3);
        Choose(g, 1);
        Assert.Single(g.Host.FindAll<CanvasManager>());
        ThroughTheGate(g);
        var spot = ParkScene.RideSpot(3);
        Assert.NotNull(g.Host.Find("LockSign3"));
        // Walks past the tube stand without picking one up, so that the slide, once bought, has
        // only the missing tube left to warn about.
        WalkTo(g, 558f, 346f);
        WalkTo(g, 558f, spot.Z);
        Assert.NotNull(g.Host.Find("ridewarning3"));
        g.Click("btnrideyes3");
        Assert.Equal(0, g.Host.Progress.GetInt(StoreKeys.Coin));
        Assert.True(LockedScript.LockRide[3]);
        g.Frames(2);
        Assert.Null(g.Host.Find("ridewarning3"));
        Assert.Null(g.Host.Find("LockSign3"));
        Assert.NotNull(g.Host.Find("tubewarning")); // open now, but no tube yet
    }

    [Fact]
    public void Levels_one_to_eight_are_finished_one_after_another()
    {
        using var p = new Park();
        var g = p.Game;
        g.Host.Progress.SetInt(StoreKeys.Coin, 500);
        // One game runs through all eight levels, so coins and flags carry over, and PlayLevel
        // meets both cases, with and without a ticket in hand.
        for (var level = 1; level <= 8; level++)
        {
            Choose(g, level);
            PlayLevel(g, level);
            // The button array counts from 0, so this index is the button of the following level.
            Assert.True(g.Object(ObjectNames.btnlevel[level]).ActiveInHierarchy);
        }
    }
}
