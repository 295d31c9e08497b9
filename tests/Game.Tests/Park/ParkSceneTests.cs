/*
 * Checks the full park scene through GameFixture, where the other park tests build a small stage
 * by hand. One test loads Level1 directly and compares the placed objects with ParkTuning; the
 * other enters from the main menu and clicks the info and close buttons. Both clear the static
 * park flags before making the fixture, because those flags outlive a scene.
 */
using System.Numerics;
using ParkHeist.Engine.Audio;

namespace ParkHeist.Game.Tests.Park;

[Collection("Park")]
public class ParkSceneTests
{
    [Fact]
    public void The_park_holds_its_fourteen_rides_on_tracks_of_120_to_400_metres_and_its_landmarks()
    {
        ParkStage.ResetFlags();
        using var g = new GameFixture(SceneNames.Level1);
        g.Frames(2);
        for (var k = 0; k < ParkTuning.RideCount; k++)
        {
            var ride = g.Get<RideScript>(ObjectNames.Ride[k]);
            Assert.Equal(k, ride.RideNumber);
            var track = ride.path!.GetComponent<StartScript>()!;
            Assert.InRange(track.splineLength, 120f, 400f);
            Assert.False(ride.path.ActiveSelf); // shown only while riding
            Assert.Equal(ParkTuning.RidePrice(k) > 0, ride.ridewarning is not null);
        }
        var rider = g.Host.FindAllWithTag(Tags.Player);
        Assert.DoesNotContain(rider, o => o.Name == ObjectNames.RidePlayer); // hidden before its first frame
        var spot = ParkTuning.PlazaSpot;
        // Height is copied from the expected spot, so only X and Z are compared and the player may
        // settle on the ground.
        Assert.Equal(spot, g.Get<GameManager>(ObjectNames.GameManagerPark).player!.Transform.Position with { Y = spot.Y });
        Assert.Equal(spot + new Vector3(3f, 0f, 0f), g.Find<TicketScript>().Transform.Position);
        Assert.Equal(spot + new Vector3(0f, 0f, 8f), g.Find<GateScript>().Transform.Position);
        var door = g.Host.Find("Tower0")!.Transform.Find("Door")!.Position;
        Assert.Equal(spot.Z + 24f, door.Z, 1); // tower 0's door, straight on through the gate
        Assert.Equal(spot.X, door.X, 3);
        Assert.Equal(14.8f, ParkTuning.WalkLevel);

        var mixer = g.Get<SoundManager>(ObjectNames.SoundManager);
        // Reflection takes in public SoundSource fields added later without a change here; the
        // type test also fails on null.
        foreach (var field in typeof(SoundManager).GetFields().Where(f => f.FieldType == typeof(SoundSource)))
        {
            Assert.True(field.GetValue(mixer) is SoundSource, $"the mixer's {field.Name} is not set");
        }
    }

    [Fact]
    public void The_info_button_shows_the_goal_for_two_seconds_and_close_goes_back_to_the_levels()
    {
        ParkStage.ResetFlags();
        using var g = new GameFixture(SceneNames.MainMenu);
        // Stored before the switch to Level1, so the park loads with level 3 selected; the goal
        // then names slide 6.
        g.Host.Progress.SetInt(StoreKeys.selectedlevel, 3);
        Assert.True(g.Host.SceneManager.SwitchNow(SceneNames.Level1));
        g.Frames(2);
        Assert.Null(g.Host.Find(ObjectNames.txtinfo));
        g.Click(ParkScene.InfoButton);
        var info = g.Get<Engine.Ui.TextLabel>(ObjectNames.txtinfo);
        Assert.Contains("slide 6", info.Text);
        g.Frames(110); // 1.9 s
        Assert.NotNull(g.Host.Find(ObjectNames.txtinfo));
        // Visible after 110 frames and gone after 120, so the label must vanish between those two
        // counts.
        g.Frames(10);
        Assert.Null(g.Host.Find(ObjectNames.txtinfo));
        g.Click(ParkScene.CloseButton);
        g.Frames(2);
        Assert.Equal(SceneNames.LevelSelection, g.Host.SceneManager.ActiveName);
    }
}
