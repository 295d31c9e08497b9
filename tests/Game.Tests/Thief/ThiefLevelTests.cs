/*
 * Runs the heist level headlessly and checks what the player would see: labels, buttons, saved
 * keys, log lines, scene changes. Each test builds a ThiefGame, puts the level into a chosen state
 * through the progress store, labels or object fields, then drives it with calls, taps, walks or
 * counted frames. State passes between steps mainly through the progress store, so keys are set
 * before the call that reads them. Where log lines matter, a mark is usually taken first and only
 * later lines are searched. Waits sit just beyond the delay being tested, so changing a delay
 * means changing the seconds here.
 */
using System.Numerics;
using ParkHeist.Engine.Device;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Thief;

/// <summary>
/// xUnit runs classes of one collection one after another, so these tests do not overlap with the
/// others in "Player".
/// </summary>
[Collection("Player")]
public class ThiefLevelTests
{
    /// <summary>
    /// Each start value loses one 0.5 s frame before the label is read: 150.5 becomes 150, which is
    /// 2 minutes 30 seconds, and 3725.5 becomes 3725, which is 1 hour, 2 minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(150.5f, "0:2:30")]
    [InlineData(65.5f, "0:1:5")]
    [InlineData(3725.5f, "1:2:5")]
    [InlineData(0.01f, "0:0:0")] // runs out half a second past zero
    public void The_clock_shows_hours_minutes_and_seconds_without_leading_zeros(float before, string shown)
    {
        using var t = new ThiefGame(1);
        Assert.Equal("0:0:59", t.Label(ObjectNames.timertxt)); // 60 less a frame, truncated
        var timer = t.Game.Find<timermanagecs>();
        // Set after the first frame has run, so the following frame counts down from exactly this
        // value; the halves are exact in a float and leave no rounding at the second boundary.
        timer.mytimer = before;
        t.Host.Frame(0.5f);
        Assert.Equal(shown, t.Label(ObjectNames.timertxt));
    }

    [Fact]
    public void The_first_frame_resets_the_cart_and_labels_and_loads_nothing_recorded()
    {
        // Time is stopped through the setup callback, so the scale of 1 checked next must have
        // been put back by the level's own start.
        using var t = new ThiefGame(1, g => g.Host.World.TimeScale = 0f);
        Assert.Equal(1f, t.Host.World.TimeScale);
        Assert.Equal("/250", t.Label(ObjectNames.txttargetcoin));
        Assert.Equal("0/5", t.Label(ObjectNames.txtcartlimit));
        Assert.Equal("0", t.Label(ObjectNames.txtfinalcoin));
        Assert.Equal("", t.Host.Progress.GetString(StoreKeys.stritem));
        // Entering the level leaves this key at 1. The menu later reads it as a return, shows its
        // banner and writes it back to 0.
        Assert.Equal(1, t.Int(StoreKeys.isback));
        Assert.Contains("arrlength is0", t.Host.Log.Lines());
        Assert.False(t.Game.Get<ScreenButton>("btnwallet").Enabled); // nothing banked towards the target yet

        // The instructions show for 3.5 s.
        t.Tap(Engine.Input.Key.I);
        Assert.True(t.Game.Object("instcont").ActiveSelf);
        // 3.6 s is just past the 3.5 s display time, after which Find no longer returns the
        // instructions.
        t.Seconds(3.6f);
        Assert.Null(t.Host.Find("instcont"));
    }

    /// <summary>
    /// The two rows sit on either side of the target of 300: 120 + 200 = 320 completes, while 99 +
    /// 200 = 299 is one coin short and merely banks.
    /// </summary>
    [Theory]
    [InlineData(120, 200, 300, true)]
    [InlineData(99, 200, 300, false)]
    public void Emptying_the_cart_banks_it_and_completes_at_the_target(int cart, int banked, int target, bool completes)
    {
        using var t = new ThiefGame(1);
        t.Host.Progress.SetInt(StoreKeys.targetcoin, target);
        t.Host.Progress.SetInt(StoreKeys.cartitem, 3);
        t.Host.Progress.SetString(StoreKeys.stritem, "3,0");
        // The amounts are put into the label texts and not into the store, so the sum found under
        // finalcoin shows that emptycart reads the cart and the banked coins from these two
        // labels.
        t.Game.Get<TextLabel>(ObjectNames.cointxt).Text = cart.ToString(System.Globalization.CultureInfo.InvariantCulture);
        t.Game.Get<TextLabel>(ObjectNames.txtfinalcoin).Text = banked.ToString(System.Globalization.CultureInfo.InvariantCulture);
        t.Player.emptycart();
        Assert.Equal(cart + banked, t.Int(StoreKeys.finalcoin));
        Assert.Equal("0/5", t.Label(ObjectNames.txtcartlimit));
        Assert.Equal("0", t.Label(ObjectNames.cointxt));
        // Falling short still empties the cart and saves the sum, but shows no message and leaves
        // the level and the recorded items untouched.
        Assert.Equal(completes ? "Level Complete" : "", t.Label(ObjectNames.lblwarning));
        Assert.Equal(completes ? 1 : 0, t.Int(StoreKeys.selectedlevel));
        Assert.Equal(completes ? 2 : 0, t.Int(StoreKeys.arrlength));
        if (completes)
        {
            // The list "3,0" is split into numbered keys that count from 1: arritem1 holds 3,
            // arritem2 holds 0, and arrlength holds 2.
            Assert.Equal([3, 0], new[] { t.Int("arritem1"), t.Int("arritem2") });
            // A second banking in the same visit records and advances nothing more.
            t.Player.emptycart();
            Assert.Equal(1, t.Int(StoreKeys.selectedlevel));
            Assert.Equal(2, t.Int(StoreKeys.arrlength));
        }
    }

    /// <summary>
    /// From 10 the saved level moves to 11 and unlock becomes one more, 12. At 11 there is no
    /// further step, so the level stays and unlock is left unwritten, which reads as 0.
    /// </summary>
    [Theory]
    [InlineData(10, 11, 12)]
    [InlineData(11, 11, 0)]
    public void Completion_advances_up_to_the_last_level_and_the_advert_and_menu_still_follow(int selected, int after, int unlock)
    {
        using var t = new ThiefGame(11);
        t.Host.Progress.SetInt(StoreKeys.selectedlevel, selected);
        // A target of zero makes the banking complete without needing any coins in the cart.
        t.Host.Progress.SetInt(StoreKeys.targetcoin, 0);
        t.Host.Progress.SetString(StoreKeys.stritem, "5");
        var mark = t.Host.Log.Count;
        t.Player.emptycart();
        t.Frames();
        Assert.Equal(after, t.Int(StoreKeys.selectedlevel));
        Assert.Equal(unlock, t.Int(StoreKeys.unlock));
        // Completion runs in two timed steps: the advert appears within 1.1 s, and the menu loads
        // within 1.1 s of its closing. The second wait has to come after CloseAdvert.
        t.Seconds(1.1f);
        Assert.NotNull(t.Host.Find(Engine.Ads.AdScreen.OverlayName));
        t.CloseAdvert();
        t.Seconds(1.1f);
        Assert.Equal(SceneNames.scrollmenu, t.Host.SceneManager.ActiveName);
        // The logged number is the level before it advances, so the first row expects 10 here
        // although 11 has been saved.
        Assert.Contains("selectedlvevl is" + selected, t.Host.Log.Lines().Skip(mark));
    }

    /// <summary>
    /// The button depends on two things, standing at the door and having something in the cart. The
    /// second half covers the advert, which raises the cart limit when the device has a network.
    /// </summary>
    [Fact]
    public void The_door_switches_the_empty_button_and_the_advert_button_grows_the_cart_only_online()
    {
        using var t = new ThiefGame(1);
        var empty = t.Game.Get<ScreenButton>(ObjectNames.btnemptycart);
        t.WalkTo(ThiefBuilding.DoorSpot); // empty cart: stays off
        Assert.False(empty.Enabled);
        // Switched on by hand, because with an empty cart the door would not do it and leaving
        // would have nothing to turn off.
        empty.Enabled = true;
        t.WalkTo(ThiefBuilding.Start);
        Assert.False(empty.Enabled); // leaving turns it off even empty
        t.RopeOnce();
        t.WalkTo(ThiefBuilding.DoorSpot);
        Assert.True(empty.Enabled);

        t.Player.ShowAd();
        t.Frames();
        Assert.Equal("1/5", t.Label(ObjectNames.txtcartlimit)); // offline: nothing
        Assert.Empty(t.Host.FindAllWithTag(Tags.newad));
        ((HeadlessDevice)t.Host.Device).Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Two requests in a row end with one advert on screen and a limit of 7, up from 5, so a
        // repeated press does not stack adverts.
        t.Player.ShowAd();
        t.Player.ShowAd();
        t.Frames();
        Assert.Equal("1/7", t.Label(ObjectNames.txtcartlimit));
        // Nothing of the game's own GUI (the reticle) draws over the advert.
        var reticle = t.Game.Get<Urbo_CameraOrbit>(ObjectNames.CameraRig).reticule;
        Assert.NotNull(reticle);
        Assert.Equal(0, Drawn(t, reticle!));
        Assert.Single(t.Host.FindAllWithTag(Tags.newad));
        // An advert holds game time by its own flag and leaves the time scale at 1. Code that
        // looks at the time scale alone cannot tell that the game is held.
        Assert.Equal(1f, t.Host.World.TimeScale);
        Assert.True(t.Host.Ads.HoldsGameTime);
        t.Game.Click(Engine.Ads.AdScreen.CloseButtonName);
        // The hold ends with the click itself, but the reticle needs one more frame to get back
        // into the draw list.
        Assert.False(t.Host.Ads.HoldsGameTime);
        t.Frames();
        Assert.Equal(1, Drawn(t, reticle!));
    }

    /// <summary>
    /// Counts the texture commands in the current draw list that use the given texture. The list
    /// reflects the last frame run, so run a frame after a change before counting.
    /// </summary>
    private static int Drawn(ThiefGame t, Texture2D texture)
    {
        var n = 0;
        foreach (var command in t.Host.Gui.DrawList.Commands)
        {
            if (command.Kind == UiDrawKind.Texture && command.Texture == texture)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Walks generaterope through its checks in order: a full cart refuses, a thief who is not
    /// aiming starts to aim, and a further call fires. A call during the flight changes nothing but
    /// the log.
    /// </summary>
    [Fact]
    public void The_rope_refuses_a_full_cart_aims_first_and_needs_more_than_three_metres()
    {
        using var t = new ThiefGame(1);
        var rope = t.Rope;
        var mark = t.Host.Log.Count;
        // Five items against the limit of 5 is a full cart. The refusal comes before the method's
        // first log line, which is why no "generaterope" line may follow the mark.
        t.Host.Progress.SetInt(StoreKeys.cartitem, 5);
        rope.generaterope();
        Assert.Equal(testropesc2.FullCartText, t.Label(ObjectNames.lblwarning));
        Assert.False(rope.issend);
        t.Seconds(1.05f);
        Assert.Equal("", t.Label(ObjectNames.lblwarning));
        Assert.DoesNotContain(t.Host.Log.Lines().Skip(mark), l => l.StartsWith("generaterope", StringComparison.Ordinal));

        t.Host.Progress.SetInt(StoreKeys.cartitem, 4);
        // With the aim off, the first call merely raises it; it takes a second call to send the
        // rope.
        t.Player.myaim = false;
        rope.generaterope();
        Assert.True(t.Player.myaim);
        Assert.False(rope.issend);
        rope.generaterope();
        Assert.True(rope.issend);
        rope.generaterope(); // in flight
        // The suffix matches issend on entry: False for the aiming call, False for the firing
        // call, True for the call in flight. The collider and issend lines come between the last
        // two because only the firing call casts and sends.
        Assert.Equal(["generaterope is called from 2False", "generaterope is called from 2False", "\n\n  collider name isspideywall", "issend is true", "generaterope is called from 2True"],
            t.Host.Log.Lines().Skip(mark).Where(l => l.StartsWith("generaterope", StringComparison.Ordinal) || l.Contains("collider", StringComparison.Ordinal) || l.StartsWith("issend", StringComparison.Ordinal)));

        // The rope: from the hand to the item, (length, 0.1, 0.1) at the midpoint.
        t.Frames();
        var a = rope.aobj.Transform.Position;
        var b = rope.myobj!.Transform.Position;
        Assert.Equal(Vector3.Distance(a, b), rope.Transform.LocalScale.X, 1);
        Assert.Equal(0.1f, rope.Transform.LocalScale.Y, 5);
        Assert.True(Vector3.Distance((a + b) / 2f, rope.Transform.Position) < 0.1f);
        Assert.True(rope.GetComponent<MeshDrawer>()!.Enabled);
        // A dot product above 0.999 allows about 2.5 degrees between the rope's right axis and the
        // line from hand to item, so the mesh must stretch along X.
        Assert.True(Vector3.Dot(rope.Transform.Right, Vector3.Normalize(b - a)) > 0.999f);
    }

    /// <summary>
    /// The limit is strict: a gap of 3 does not fire and 3.01 does. Both ends are placed by hand so
    /// that the distance does not depend on the level's layout.
    /// </summary>
    [Fact]
    public void Exactly_three_metres_fires_nothing()
    {
        using var t = new ThiefGame(1);
        var rope = t.Rope;
        rope.bobj.Transform.Position = rope.aobj.Transform.Position + new Vector3(0f, 0f, 3f);
        rope.generaterope();
        Assert.False(rope.issend);
        rope.bobj.Transform.Position = rope.aobj.Transform.Position + new Vector3(0f, 0f, 3.01f);
        rope.generaterope();
        Assert.True(rope.issend);
    }

    /// <summary>
    /// findhitpoint treats what the centre ray meets in different ways. An object tagged camray
    /// leaves the rope's state as it was, and an untagged one clears issend and tobeadd.
    /// </summary>
    [Fact]
    public void Glass_blocks_the_ray_keeping_everything_a_wall_clears_it_and_other_layers_are_missed()
    {
        using var t = new ThiefGame(1);
        var rope = t.Rope;
        var item0 = t.Game.Object("item0");
        // The state is preset as if a rope were out with item0 chosen, so that keeping it and
        // clearing it can be told apart.
        rope.issend = true;
        rope.tobeadd = true;
        rope.myobj = item0;
        var glass = Props.Solid("pane", null, Props.Cube, Color.White, new Vector3(0.6f, 1.6f, 3.5f), new Vector3(2f, 2f, 0.05f));
        glass.Tag = Tags.camray;
        glass.AddComponent<Engine.Physics.BoxCollider>();
        t.Frames(2);
        rope.findhitpoint();
        Assert.True(rope.issend && rope.tobeadd);
        Assert.Same(item0, rope.myobj);
        // The same pane serves as the wall, so the tag is the sole difference between the two
        // results.
        glass.Tag = Tags.Untagged;
        rope.findhitpoint();
        Assert.False(rope.issend || rope.tobeadd);

        Engine.Facades.Scenes.Destroy(glass);
        // With item0 on a layer that queries skip, the ray passes through it and reports item1
        // behind it.
        item0.Layer = Engine.Physics.Layers.NameToLayer(Engine.Physics.Layers.NotQueriedName);
        t.Frames(2);
        Assert.Equal("item1", t.CentreHit());
    }

    /// <summary>
    /// With a limit of 2, the first item shows a pick-up that leaves room and the second one that
    /// fills the cart.
    /// </summary>
    [Fact]
    public void An_item_flies_eighty_percent_then_counts_price_cart_and_index()
    {
        using var t = new ThiefGame(1, g => g.Host.Progress.SetInt(StoreKeys.cartlimit, 2));
        var item = t.Game.Object("item0");
        var flight = item.GetComponent<testscnew>()!;
        flight.timeToReachTarget = 2f;
        flight.myprice = 10;
        t.Game.Object("item1").GetComponent<testscnew>()!.myprice = 25;
        var start = item.Transform.Position;
        var mark = t.Host.Log.Count;
        t.Rope.generaterope();
        // The goal is read just after launch, while the item still has its target, and is later
        // used to measure how much of the way was flown.
        var goal = flight.target!.Transform.Position;
        // 80 percent of the 2 s flight is 1.6 s. At 1.58 s the item is still drawn; at 1.63 s it
        // is hidden and its collider is off, about four fifths of the way along.
        t.Seconds(1.58f);
        Assert.True(item.GetComponent<MeshDrawer>()!.Enabled);
        t.Seconds(0.05f);
        Assert.False(item.GetComponent<MeshDrawer>()!.Enabled);
        Assert.False(item.GetComponent<Engine.Physics.BoxCollider>()!.Enabled);
        Assert.InRange(Vector3.Distance(start, item.Transform.Position) / Vector3.Distance(start, goal), 0.78f, 0.82f);
        Assert.Contains("herenot", t.Host.Log.Lines().Skip(mark));
        Assert.False(t.Player.showarrow);

        t.RopeOnce();
        Assert.Equal("35", t.Label(ObjectNames.cointxt));
        Assert.Equal("2/2", t.Label(ObjectNames.txtcartlimit));
        Assert.Equal("0,1", t.Host.Progress.GetString(StoreKeys.stritem));
        // Contains compares whole log lines, so the earlier "herenot" does not satisfy this.
        // "here" appears once the cart is full, together with the arrow.
        Assert.Contains("here", t.Host.Log.Lines().Skip(mark));
        Assert.True(t.Player.showarrow);
        t.Frames();
        Assert.True(t.Game.Object("ArrowMesh").GetComponent<MeshDrawer>()!.Enabled);
    }

    /// <summary>
    /// Being caught takes both an entry into the camera's zone and a rope that is out. The two
    /// halves repeat the same step with the rope in and then out.
    /// </summary>
    [Fact]
    public void The_lobby_camera_catches_a_thief_who_steps_in_with_the_rope_out_and_the_caught_screen_leads_home()
    {
        using var t = new ThiefGame(1);
        var mark = t.Host.Log.Count;
        // With the rope in, only the entry is noted.
        t.WalkTo(ThiefBuilding.Start + new Vector3(-1.5f, 0f, 0f));
        Assert.Equal(["trigger with player", "idle thief"], t.Host.Log.Lines().Skip(mark).Where(l => l is "trigger with player" or "idle thief" or "caught"));
        Assert.NotEqual(0f, t.Host.World.TimeScale);
        // The thief has to leave the zone first, because the catch is made on entry.
        t.WalkTo(ThiefBuilding.Start);

        // With the rope out: caught on entry.
        t.Tap(Engine.Input.Key.E);
        Assert.True(t.Rope.issend, "rope out");
        var stick = t.Game.Get<VirtualJoystick>(ObjectNames.MoveStick);
        stick.Hold(-1f, 0f);
        // Frames run singly so the loop can end as soon as the catch stops time. The cap of 40
        // turns a missed catch into a failed assertion and not an endless loop.
        for (var i = 0; i < 40 && t.Host.World.TimeScale != 0f; i++)
        {
            t.Frames();
        }
        stick.Hold(0f, 0f);
        Assert.Equal(0f, t.Host.World.TimeScale);
        Assert.Equal(cameramanage.CaughtText, t.Label(ObjectNames.lblwarning));
        // The caught screen is looked up by position, as the second child of the camera rig, so
        // reordering the rig's children breaks this line.
        var caught = t.Game.Object(ObjectNames.CameraRig).Transform.GetChild(1).SceneObject;
        Assert.True(caught.ActiveInHierarchy, "caught screen");
        Assert.False(t.Game.Get<Canvas>(FinalLevelScene.HudCanvas).Enabled);
        t.Game.Click(CaughtScreen.MenuButton);
        t.Frames(2);
        Assert.Equal(1f, t.Host.World.TimeScale);
        Assert.Equal(SceneNames.scrollmenu, t.Host.SceneManager.ActiveName);
    }

    /// <summary>
    /// Sending the rope while inside causes no catch, nor does standing there for ten frames or
    /// walking out. The next step in does.
    /// </summary>
    [Fact]
    public void A_thief_already_inside_when_the_rope_goes_out_is_caught_only_at_the_next_entry()
    {
        using var t = new ThiefGame(1);
        var inside = ThiefBuilding.Start + new Vector3(-2.5f, 0f, 0f);
        t.WalkTo(inside);
        t.Rope.issend = true;
        t.Frames(10);
        Assert.NotEqual(0f, t.Host.World.TimeScale);
        t.WalkTo(ThiefBuilding.Start);
        Assert.NotEqual(0f, t.Host.World.TimeScale);
        var stick = t.Game.Get<VirtualJoystick>(ObjectNames.MoveStick);
        stick.Hold(-1f, 0f);
        for (var i = 0; i < 40 && t.Host.World.TimeScale != 0f; i++)
        {
            t.Frames();
        }
        stick.Hold(0f, 0f);
        Assert.Equal(0f, t.Host.World.TimeScale);
    }

    [Fact]
    public void A_sweep_onto_a_thief_standing_with_the_rope_out_catches()
    {
        using var t = new ThiefGame(1);
        t.WalkTo(new Vector3(-3.5f, 0f, 2f));
        // Walks in two legs along x = -3.5 to a spot where he then stands still, so the later
        // catch comes from the camera's movement and not from his own.
        t.WalkTo(new Vector3(-3.5f, 0f, 40f));
        Assert.NotEqual(0f, t.Host.World.TimeScale);
        var mark = t.Host.Log.Count;
        t.Rope.issend = true;
        // Up to 300 frames are allowed for the sweep to come round; the loop leaves early once
        // time has stopped.
        for (var i = 0; i < 300 && t.Host.World.TimeScale != 0f; i++)
        {
            t.Frames();
        }
        Assert.Equal(0f, t.Host.World.TimeScale);
        Assert.Contains("caught", t.Host.Log.Lines().Skip(mark));
    }

    /// <summary>
    /// Plays the level twice from the menu: first taking the one continue and letting the clock run
    /// out again, then cancelling at time-out.
    /// </summary>
    [Fact]
    public void Time_out_continue_once_then_no_second_popup_and_cancel_changes_no_key()
    {
        using var t = new ThiefGame(SceneNames.scrollmenu);
        t.ChooseLevel(1);
        var timer = t.Game.Find<timermanagecs>();
        t.Seconds(60.1f);
        Assert.Equal("level fail", t.Label(ObjectNames.lblwarning));
        Assert.False(t.Player.Enabled);
        Assert.Null(t.Host.Find(ObjectNames.btnrope));
        t.Game.Click("btncont");
        // Continuing gives back the controls, the rope button and a full 60 s at once; the advert
        // follows about a second later.
        Assert.True(t.Player.Enabled);
        Assert.Equal(60f, timer.mytimer, 1);
        Assert.NotNull(t.Host.Find(ObjectNames.btnrope));
        t.Seconds(1.05f);
        Assert.NotNull(t.Host.Find(Engine.Ads.AdScreen.OverlayName));
        t.CloseAdvert();
        // The second time-out takes the rope button away but shows no popup and leaves the player
        // enabled, so he can still walk and bank what he carries.
        t.Seconds(61f);
        Assert.Equal("", t.Label(ObjectNames.lblwarning));
        Assert.Null(t.Host.Find("btncont"));
        Assert.True(t.Player.Enabled);
        Assert.Null(t.Host.Find(ObjectNames.btnrope));
        // Banking the target after the clock has gone shows the judgement at the next frame.
        t.Host.Progress.SetInt(StoreKeys.finalcoin, 250);
        t.Frames();
        Assert.Equal("level complete", t.Label(ObjectNames.lblwarning));
        t.Tap(Engine.Input.Key.H); // home
        t.Frames(2);
        Assert.Equal(SceneNames.scrollmenu, t.Host.SceneManager.ActiveName);

        t.ChooseLevel(1);
        t.Seconds(60.1f);
        // Taken at time-out, before cancelling, so the comparison covers the whole way back.
        // isback is left out because returning to the menu rewrites it.
        var keys = t.Host.Progress.SnapshotSorted().ToList();
        t.Game.Click("btncancel");
        t.Seconds(0.6f);
        t.CloseAdvert();
        t.Seconds(1.1f);
        Assert.Equal(SceneNames.scrollmenu, t.Host.SceneManager.ActiveName);
        Assert.Equal(keys.Where(k => k.Key != StoreKeys.isback), t.Host.Progress.SnapshotSorted().Where(k => k.Key != StoreKeys.isback));
    }

    [Fact]
    public void At_time_out_with_the_target_banked_the_level_shows_complete_and_no_popup()
    {
        // Zero seconds and a zero target make the clock run out at the start with the target
        // already met, so the judgement is complete and not a fail.
        using var t = new ThiefGame(1, g => { g.Host.Progress.SetInt(StoreKeys.lvltime, 0); g.Host.Progress.SetInt(StoreKeys.targetcoin, 0); });
        t.Frames(2);
        Assert.Equal("level complete", t.Label(ObjectNames.lblwarning));
        Assert.Null(t.Host.Find("popupcont"));
        Assert.True(t.Game.Get<ScreenButton>("btnwallet").Enabled);
        t.Host.Progress.SetInt(StoreKeys.walletcoin, 40);
        // The wallet label shows the saved 40 and the banked label goes to 0.
        t.Game.Find<timermanagecs>().addcointowallet();
        Assert.Equal("40", t.Label(ObjectNames.txtwalletcoin));
        Assert.Equal("0", t.Label(ObjectNames.txtfinalcoin));
    }

    [Fact]
    public void A_steady_level_with_the_clock_and_sweeps_running_allocates_nothing()
    {
        using var t = new ThiefGame(11);
        t.Seconds(3f);
        var timer = t.Game.Find<timermanagecs>();
        var sweep = t.Game.Object("CorridorSweep").Transform;
        var last = sweep.Rotation;
        // The work figure is the time gone from the 180 s clock in tenths of a second. It shows
        // that the clock really ran, since a stopped level would allocate nothing either.
        Allocations.AssertNone("a thief level standing, the clock and the camera sweeps running", () => (long)((180f - timer.mytimer) * 10f), () => t.Seconds(5f));
        Assert.NotEqual(last, sweep.Rotation);
    }

    /// <summary>
    /// Two separate things hold the clock: a time scale of zero and an open advert. The scale goes
    /// back to 1 before the second half, so there the advert alone can be the cause.
    /// </summary>
    [Fact]
    public void The_clock_stands_at_time_scale_zero_and_under_an_advert()
    {
        using var t = new ThiefGame(1);
        var timer = t.Game.Find<timermanagecs>();
        var before = timer.mytimer;
        t.Host.World.TimeScale = 0f;
        t.Frames(30);
        Assert.Equal(before, timer.mytimer);
        t.Host.World.TimeScale = 1f;
        ((HeadlessDevice)t.Host.Device).Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        t.Player.ShowAd();
        // Read again once the advert is up, so the 30 frames that follow are compared with the
        // value at which the hold began.
        before = timer.mytimer;
        t.Frames(30);
        Assert.Equal(before, timer.mytimer);
    }
}
