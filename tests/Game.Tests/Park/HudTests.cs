/*
 * Checks the park's HUD handlers, the ticket booth and the gate on a bare ParkStage, where each
 * test builds only the objects it needs. Much of the state is static or stored (the ticket flag,
 * the lock tables, the truck sensors, the saved coins), so tests set it directly and read it back
 * after a handler or a step. Calls on the HUD act at once, while the booth and the gate react to
 * distance and ticket only when the stage is stepped.
 */
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Park;

/// <summary>
/// Shares the "Park" collection with the layout tests, so xUnit does not run them in parallel over
/// the same static flags.
/// </summary>
[Collection("Park")]
public class HudTests
{
    public static TheoryData<string, int, int, int, string> Purchases => new()
    {
        // handler, price, coins before, coins after, what opens ("" for nothing)
        { nameof(CanvasManager.yes), 10000, 10000, 0, "tower0" },
        { nameof(CanvasManager.yes), 5000, 6000, 1000, "tower2" },
        { nameof(CanvasManager.RideYes), 1500, 1500, 0, "ride0" },
        { nameof(CanvasManager.RideYes), 2000, 2100, 100, "ride3" },
        { nameof(CanvasManager.RideYes), 1000, 1000, 0, "ride11" },
        { nameof(CanvasManager.RideYes), 2500, 3000, 500, "ride2" },
        { nameof(CanvasManager.RideYes), 1500, 1499, 1499, "" },
        { nameof(CanvasManager.yes), 10000, 9999, 9999, "" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Purchases_pay_and_open_by_price_or_refuse(string handler, int price, int before, int after, string opens)
    {
        using var s = new ParkStage();
        var hud = CanvasManager.Instance;
        s.Host.Progress.SetInt(StoreKeys.Coin, before);
        var mark = s.H.LogMark();
        // The theory passes the handler by name, as the same price can mean different things:
        // towers are bought through yes and rides through RideYes.
        if (handler == nameof(CanvasManager.yes))
        {
            hud.yes(price);
        }
        else
        {
            hud.RideYes(price);
        }
        Assert.Equal(after, s.Host.Progress.GetInt(StoreKeys.Coin));
        // The expected tables start from the initial ones with a single entry changed, so a
        // purchase that opens anything else fails as well.
        var rides = LockedScript.InitialRides();
        var towers = LockedScript.InitialTowers();
        if (opens.StartsWith("ride", StringComparison.Ordinal))
        {
            rides[int.Parse(opens[4..], System.Globalization.CultureInfo.InvariantCulture)] = true;
        }
        else if (opens.StartsWith("tower", StringComparison.Ordinal))
        {
            // The two tables run opposite ways: an opened ride is true in LockRide, while an
            // opened tower is false in LockTower.
            towers[int.Parse(opens[5..], System.Globalization.CultureInfo.InvariantCulture)] = false;
        }
        Assert.Equal(rides, LockedScript.LockRide);
        Assert.Equal(towers, LockedScript.LockTower);
        // The refusal must be logged exactly when nothing opens; at 1499 coins for a price of 1500
        // the balance also stays at 1499.
        Assert.Equal(opens.Length == 0, s.H.LinesSince(mark).Contains("You don't have enough coin"));
    }

    [Fact]
    public void The_two_pause_buttons_and_speed()
    {
        using var s = new ParkStage();
        var canvas = new SceneObject("menucanvas");
        var running = new SceneObject("running", canvas.Transform);
        var paused = new SceneObject("paused", canvas.Transform);
        paused.SetActive(false);
        new SceneObject(ObjectNames.GameManagerPark).AddComponent(new GameManager { menucanvas = canvas });
        var script = canvas.AddComponent<CanvasScript>();
        var pausebtn = new SceneObject("pausebtn");
        var pausemenu = new SceneObject("pausemenu");
        var hud = new SceneObject(ObjectNames.CanvasManager).AddComponent(new CanvasManager { pausebtn = pausebtn, pausemenu = pausemenu });
        s.Steps(1);

        // A speed of 2 shows the difference between the two pauses: CanvasScript's only swaps the
        // child objects and leaves the scale at 2, while CanvasManager's sets it to 0. Either
        // Resume returns to 1, not to the earlier speed.
        hud.TimeSpeed(2f);
        script.PauseBtn();
        Assert.Equal(2f, s.Host.World.TimeScale);
        Assert.False(running.ActiveSelf);
        Assert.True(paused.ActiveSelf);
        script.Resume();
        Assert.Equal(1f, s.Host.World.TimeScale);
        Assert.True(running.ActiveSelf);

        hud.PauseBtn();
        Assert.Equal(0f, s.Host.World.TimeScale);
        Assert.False(pausebtn.ActiveSelf);
        Assert.True(pausemenu.ActiveSelf);
        hud.Resume();
        Assert.Equal(1f, s.Host.World.TimeScale);
        Assert.True(pausebtn.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(CanvasManager.Restart))]
    [InlineData(nameof(CanvasManager.Menu))]
    public void Restart_and_menu_clear_the_ticket_the_sensors_and_the_gravity(string handler)
    {
        using var s = new ParkStage();
        var hud = CanvasManager.Instance;
        // Everything the handler has to clear is first set to a value other than the expected one,
        // including a stopped clock, so a handler that does nothing cannot pass.
        TicketScript.Ticket = true;
        s.Host.Progress.SetInt(StoreKeys.TicketNumber, 1);
        ParkingTruck.detect1 = ParkingTruck.detect2 = true;
        s.Host.World.Gravity = ParkTuning.ParkedGravity;
        s.Host.World.TimeScale = 0f;
        if (handler == nameof(CanvasManager.Restart))
        {
            hud.Restart();
        }
        else
        {
            hud.Menu();
        }
        Assert.False(TicketScript.Ticket);
        Assert.Equal(0, s.Host.Progress.GetInt(StoreKeys.TicketNumber));
        Assert.False(ParkingTruck.detect1 || ParkingTruck.detect2);
        Assert.Equal(ParkTuning.Gravity, s.Host.World.Gravity);
        Assert.Equal(1f, s.Host.World.TimeScale);
    }

    [Fact]
    public void The_booth_sells_within_four_metres_once_and_the_balance_may_go_below_zero()
    {
        using var s = new ParkStage();
        // The booth's limit is exclusive: at 3.99 the button shows, and at exactly 4 it is hidden.
        var manager = s.Manager(new Vector3(3.99f, 0, 0));
        var button = new SceneObject(ObjectNames.TicketBtn);
        var texts = new SceneObject("texts");
        var effect = new SceneObject("effect");
        var booth = new SceneObject("Booth").AddComponent(new TicketScript { TicketBtn = button, texts = texts, effect = effect });
        s.Host.Progress.SetInt(StoreKeys.Coin, 150);
        s.Steps(1);
        Assert.True(button.ActiveSelf && texts.ActiveSelf);
        manager.player!.Transform.Position = new Vector3(4f, 0, 0);
        s.Steps(1);
        Assert.False(button.ActiveSelf || texts.ActiveSelf);
        // Brings the player back within reach, so that the button's later absence comes from the
        // ticket and not from distance.
        manager.player.Transform.Position = new Vector3(1f, 0, 0);
        s.Steps(1);
        booth.TicketBookScript();
        s.Steps(1);
        // The ticket costs 200: 150 - 200 = -50, and the sale goes through without enough coins.
        Assert.Equal(-50, s.Host.Progress.GetInt(StoreKeys.Coin));
        Assert.Equal(1, s.Host.Progress.GetInt(StoreKeys.TicketNumber));
        Assert.True(TicketScript.Ticket);
        Assert.False(effect.ActiveSelf);
        Assert.False(button.ActiveSelf); // a ticket holder is offered nothing
    }

    [Fact]
    public void The_gate_warns_within_five_metres_and_opens_the_frame_after_a_ticket()
    {
        using var s = new ParkStage();
        // Unlike the booth's, the gate's limit is inclusive: the warning shows at exactly 5 and
        // goes at 5.01.
        var manager = s.Manager(new Vector3(0, 0, 5f));
        var warning = new SceneObject("ticketwarning");
        var gateObject = new SceneObject("Gate");
        var clips = gateObject.AddComponent<ClipPlayer>();
        // The clip is added under the name the gate plays, which the check with IsPlayingClip
        // below depends on.
        clips.AddClip(new TransformClip(ParkTuning.GateClip, ParkTuning.GateOpenSeconds));
        gateObject.AddComponent(new GateScript { ticketwarning = warning });
        s.Steps(1);
        Assert.True(warning.ActiveSelf);
        manager.player!.Transform.Position = new Vector3(0, 0, 5.01f);
        s.Steps(1);
        Assert.False(warning.ActiveSelf);
        manager.player.Transform.Position = new Vector3(0, 0, 2f);
        TicketScript.Ticket = true;
        s.Steps(1);
        Assert.True(clips.IsPlayingClip(ParkTuning.GateClip));
        Assert.Equal(1, gateObject.GetComponent<GateScript>()!.Opened);
        // The first step with a ticket starts the clip and counts one opening; the warning is
        // checked only after a second step.
        s.Steps(1);
        Assert.False(warning.ActiveSelf);
    }
}
