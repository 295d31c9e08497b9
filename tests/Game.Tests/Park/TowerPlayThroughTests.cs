/*
 * Plays park levels from the level screen to the finish as a player would, walking by waypoints,
 * pressing buttons, taking a lift and riding. UpATower brings the player from the plaza to a
 * tower's deck, and RideFromTheDeck then starts the goal ride there and waits for the level
 * screen. The order matters, because each stage leaves the player, the lift and some static flags
 * as the next one expects them. Results are read from the saved progress, the active scene and the
 * state of the park's scripts.
 */
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Park;

public partial class ParkPlayThroughTests
{
    /// <summary>From the plaza: ticket, gate, a tube, along the park to tower <paramref name="t"/>'s door, in, up, out onto the deck.</summary>
    private static void UpATower(GameFixture g, int t, bool rideFromTheCabin = false)
    {
        var player = g.Get<GameManager>(ObjectNames.GameManagerPark).player!;
        // The ticket flag is static, so a ticket is bought only while none is held.
        ThroughTheGate(g, buyTicket: !TicketScript.Ticket);
        WalkTo(g, 562.5f, 345.5f);
        Press(g, "TubeBtn0");
        Assert.True(TubeScript.Tube);
        var tower = ParkScene.Towers[t];
        WalkTo(g, 558f, 346f);
        // Both routes bring the player onto the tower's X, so that the last stretch to the door is
        // a straight walk along z.
        if (tower.X < 560f)
        {
            WalkTo(g, 558f, 357f);
            WalkTo(g, tower.X, 357f);
        }
        else
        {
            WalkTo(g, 558f, 450f);
            WalkTo(g, tower.X, 450f);
            WalkTo(g, tower.X, tower.Z - 14f);
        }
        var door = g.Object("Tower" + t).GetComponentInChildren<OpenDoorScript>()!;
        var lift = g.Get<LiftScript>(ObjectNames.Lift[t]);
        // At 7 m from the tower's centre the door is still shut and at 5 m it opens, so its reach
        // ends between the two.
        WalkTo(g, tower.X, tower.Z - 7f);
        Assert.False(door.open);
        WalkTo(g, tower.X, tower.Z - 5f); // into the door's reach: it slides open
        Assert.True(door.open);
        // Gives the door time to slide fully open before the player walks through.
        g.Frames(60);
        WalkTo(g, tower.X, tower.Z + ParkTowers.CabinCentre.Z); // through the doorway into the waiting cabin
        Assert.True(LiftScript.InLift);
        // The player becomes a child of the lift, which is how it is carried up with it.
        Assert.Same(lift.Transform, player.Transform.Parent);
        Assert.False(lift.up);
        g.Frames(40); // more than the door's half second: a lift took the player, so it stays open
        Assert.True(door.open);
        var follow = g.Get<RMCSmoothFollow>(ObjectNames.ParkCamera);
        // In the cabin the camera takes the Y parts of the distance and height settings; out on
        // the deck it goes back to the X parts.
        Assert.Equal((TowerTuning.CamDis.Y, TowerTuning.CamHeight.Y), (follow.distance, follow.height));
        // The F key starts the lift. Key down and key up each get a frame of their own.
        g.Host.Input.QueueKey(Key.F, true);
        g.Frames();
        g.Host.Input.QueueKey(Key.F, false);
        g.Frames();
        Assert.True(lift.GetComponent<ClipPlayer>()!.IsPlayingClip(TowerTuning.LiftUp));
        Assert.True(lift.LiftOn);
        var before = player.Transform.Position;
        g.Frames(180);
        // Well clear of both ends, which shows a gradual ride and not a jump to the top.
        Assert.InRange(player.Transform.Position.Y, before.Y + 3f, ParkTuning.DeckLevel - 3f); // riding, half way
        Assert.Equal(before.X, player.Transform.Position.X, 2);
        g.Frames(200);
        Assert.Equal(ParkTuning.DeckLevel, player.Transform.Position.Y, 1);
        // Leaves the player in the cabin, still a child of the lift and with InLift set; the ride
        // has to start from that state.
        if (rideFromTheCabin)
        {
            return;
        }
        WalkTo(g, tower.X, tower.Z + ParkTowers.CabinCentre.Z + 2.6f); // out the far side onto the deck
        g.Frames(30);
        // Walking out clears the flag, detaches the player and restores the camera, while the lift
        // stays at the top.
        Assert.False(LiftScript.InLift);
        Assert.Null(player.Transform.Parent);
        Assert.Equal((TowerTuning.CamDis.X, TowerTuning.CamHeight.X), (follow.distance, follow.height));
        Assert.Equal(ParkTuning.DeckLevel, player.Transform.Position.Y, 1);
        Assert.True(lift.up);
    }

    /// <summary>On the deck: the tower's ride to its end, back at the level screen with the next level open.</summary>
    private static void RideFromTheDeck(GameFixture g, int level)
    {
        // The level decides which ride is pressed, so the player must already be on the deck that
        // this ride starts from.
        var goal = ParkTuning.LevelOf(level).GoalRide;
        Press(g, ObjectNames.ActBtn[goal]);
        string? completed = null;
        for (var i = 0; i < 60 * 40 && g.Host.SceneManager.ActiveName == SceneNames.Level1; i++)
        {
            g.Frames();
            // The text is looked for in each frame because the label is gone once the level screen
            // is back.
            completed ??= g.Host.Find(ObjectNames.lblinstruction)?.GetComponent<TextLabel>() is { Text: RideScript.Completed } ? RideScript.Completed : null;
        }
        Assert.Equal(RideScript.Completed, completed);
        Assert.Equal(SceneNames.LevelSelection, g.Host.SceneManager.ActiveName);
        g.Frames(2);
        Assert.Equal(level, g.Host.Progress.GetInt(StoreKeys.Unlock));
    }

    [Fact]
    public void Level_nine_goes_up_tower_one_in_its_lift_and_rides_slide_one_then_level_ten_up_tower_three()
    {
        using var p = new Park();
        var g = AtLevelSelection(p, unlocked: 8);
        Choose(g, 9);
        UpATower(g, 1);
        RideFromTheDeck(g, 9);
        // The array counts from 0, so index 9 is the button of level 10, opened by finishing level
        // 9.
        Assert.True(g.Object(ObjectNames.btnlevel[9]).ActiveInHierarchy);

        // Played in the same game, so what the first lift ride left behind must not block a second
        // tower.
        Choose(g, 10);
        UpATower(g, 3);
        RideFromTheDeck(g, 10);
    }

    [Fact]
    public void Level_twelve_parks_the_truck_then_goes_up_tower_one_and_rides_slide_one()
    {
        using var p = new Park();
        var g = AtLevelSelection(p, unlocked: 11);
        Choose(g, 12);
        // The truck has to be parked before the walk to the tower begins.
        DriveIntoTheBay(g);
        UpATower(g, 1);
        RideFromTheDeck(g, 12);
    }

    [Fact]
    public void All_fifteen_park_levels_are_finished_in_order_on_one_profile()
    {
        using var p = new Park();
        var g = p.Game;
        g.Host.Progress.SetInt(StoreKeys.Coin, 500);
        for (var level = 1; level <= ParkTuning.LevelCount; level++)
        {
            var l = ParkTuning.LevelOf(level);
            // Gives -1 for a ride that starts on no tower; only the rope and lift branches use the
            // index.
            var tower = Array.IndexOf(ParkScene.TowerRides, l.GoalRide);
            if (l.Start == ParkTuning.Start.RopeStage)
            {
                // Lends the running game to the rope test, and the instance is left undisposed
                // because disposing it would end the game for the levels that follow. It chooses
                // the level and checks the saved progress itself, hence the continue.
                new RopePlayThroughTests(g).RopeToTowerAndRide(level, tower, l.GoalRide, viaDeck: level == 13 ? 0 : null);
                continue;
            }
            Choose(g, level);
            if (l.Start == ParkTuning.Start.TruckWheel)
            {
                DriveIntoTheBay(g);
            }
            if (l.NeedsLift)
            {
                UpATower(g, tower);
                RideFromTheDeck(g, level);
            }
            else
            {
                PlayLevel(g, level);
            }
            // Checked after each level, so a failure shows at the level that caused it and not at
            // the end of the run.
            Assert.Equal(level, g.Host.Progress.GetInt(StoreKeys.Unlock));
        }
    }

    [Fact]
    public void Level_three_rides_slide_six_through_its_speed_zones_with_the_spray_on_and_off()
    {
        using var p = new Park();
        var g = AtLevelSelection(p, unlocked: 2);
        Choose(g, 3);
        ThroughTheGate(g);
        WalkTo(g, 562.5f, 345.5f);
        Press(g, "TubeBtn0");
        WalkTo(g, 558f, 346f);
        WalkTo(g, 558f, ParkScene.RideSpot(ParkWater.ZonedRide).Z);
        Press(g, ObjectNames.ActBtn[ParkWater.ZonedRide]);
        var cart = g.Get<CartScript>(ObjectNames.RidePlayer);
        // Begins with the speed at the start and grows only when the speed changes, so it records
        // the order of the speeds and not how long each lasted. Two neighbouring zones of equal
        // speed would show up as one.
        var speeds = new List<float> { CartScript.moveSpeed };
        var sprayed = 0;
        var jumped = false;
        var splashedDown = false;
        var manager = g.Get<GameManager>(ObjectNames.GameManagerPark);
        for (var i = 0; i < 60 * 40 && g.Host.SceneManager.ActiveName == SceneNames.Level1; i++)
        {
            g.Frames();
            if (CartScript.moveSpeed != speeds[^1])
            {
                speeds.Add(CartScript.moveSpeed);
            }
            // The cart is read only while the rider is in the scene; it may be gone before the
            // level screen appears.
            if (g.Host.Find(ObjectNames.RidePlayer) is not null)
            {
                sprayed += cart.drop!.EmissionRate > 0f ? 1 : 0;
                // The jump and the splash last only some of the frames, so |= keeps them once
                // seen.
                jumped |= cart.GetComponent<Engine.Animation.ClipPlayer>()!.IsPlayingClip(WaterTuning.JumpClip);
                // Into the slide's splash pool at the end.
                splashedDown |= manager.IsAlive && manager.InWater;
            }
        }
        Assert.Equal(SceneNames.LevelSelection, g.Host.SceneManager.ActiveName);
        // The ride's own speed first, then each zone's speed in the order of the zones.
        Assert.Equal([ParkTuning.RideSpeed, .. ParkWater.Zones.Select(z => z.Speed)], speeds);
        Assert.True(sprayed > 60, $"sprayed {sprayed} frames");
        Assert.True(jumped);
        Assert.True(splashedDown);
        Assert.Equal(3, g.Host.Progress.GetInt(StoreKeys.Unlock));
    }

    [Fact]
    public void A_swim_in_the_wave_pool_stirs_its_surface_and_the_exit_button_puts_the_player_on_the_edge()
    {
        using var p = new Park();
        var g = p.Game;
        g.Host.Progress.SetInt(StoreKeys.Coin, 500);
        Choose(g, 1);
        ThroughTheGate(g);
        WalkTo(g, 572f, 346f);
        var pool = ParkWater.PoolCentre;
        WalkTo(g, 572f, pool.Z - 3f);
        WalkTo(g, pool.X - 9f, pool.Z - 3f);
        var manager = g.Get<GameManager>(ObjectNames.GameManagerPark);
        var surface = g.Get<Engine.Rendering.MeshDrawer>("wat");
        // Kept to compare by identity: swimming gives the surface another material, and leaving
        // must bring back this same one.
        var calm = surface.SharedMaterial;
        Assert.False(manager.InWater);
        WalkTo(g, pool.X, pool.Z);
        g.Frames(30);
        Assert.True(manager.InWater);
        Assert.True(manager.InPool);
        Assert.NotSame(calm, surface.SharedMaterial);
        Assert.True(manager.player!.Transform.Position.Y < WaterTuning.WaterLine);
        Assert.Null(g.Host.Find(ObjectNames.ExitBtn));
        // Stops 1.5 m inside the pool's low-X edge. The exit button, absent in the middle of the
        // pool, is there to press at this spot.
        WalkTo(g, pool.X - (ParkWater.PoolSize.X * 0.5f) + 1.5f, pool.Z);
        Press(g, ObjectNames.ExitBtn);
        g.Frames(10);
        Assert.False(manager.InWater);
        Assert.False(manager.InPool);
        Assert.Same(calm, surface.SharedMaterial);
        Assert.Equal(ParkTuning.WalkLevel, manager.player.Transform.Position.Y, 1);
        // The player ends up beyond the edge, on the side where it swam up.
        Assert.True(manager.player.Transform.Position.X < pool.X - (ParkWater.PoolSize.X * 0.5f));
    }

    [Fact]
    public void A_ride_started_from_inside_the_cabin_at_the_top_leaves_the_lift_free_for_the_next_park()
    {
        using var p = new Park();
        var g = AtLevelSelection(p, unlocked: 8);
        Choose(g, 9);
        UpATower(g, 1, rideFromTheCabin: true);
        Assert.True(LiftScript.InLift);
        RideFromTheDeck(g, 9);
        // The player never walked out of the cabin, so the flag was not cleared on the way. It is
        // static and would otherwise still be set when the next park loads.
        Assert.False(LiftScript.InLift);
    }
}
