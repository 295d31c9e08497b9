/*
 * Walks the player of level one onto the dance floor and off again, checking that the canvas,
 * camera rotation, dance flag and music switch together on entering and switch back on leaving.
 * The walk goes by waypoints, and each step relies on where the last one ended.
 */
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Input;

namespace ParkHeist.Game.Tests.Park;

public partial class ParkPlayThroughTests
{
    [Fact]
    public void Level_one_walks_onto_the_dance_floor_dances_the_twist_and_walks_off_again()
    {
        using var p = new Park();
        var g = p.Game;
        Choose(g, 1);
        var player = p.Player.Body;
        var animator = player.GetComponent<Animator>()!;
        var follow = g.Get<RMCSmoothFollow>(ObjectNames.ParkCamera);
        var music = g.Host.Find(ObjectNames.DanceArea)!.GetComponent<RainScript>()!.sound!;
        ThroughTheGate(g);
        WalkTo(g, 558f, 346f);
        WalkTo(g, 558f, 357f);
        WalkTo(g, 547f, 357f);
        WalkTo(g, 547f, ParkPropsTuning.DanceFloor.Z);
        Assert.Null(g.Host.Find(ObjectNames.danceCanvas));
        Assert.True(follow.rot);

        WalkTo(g, ParkPropsTuning.DanceFloor.X + 2f, ParkPropsTuning.DanceFloor.Z);
        Assert.True(g.Object(ObjectNames.danceCanvas).ActiveInHierarchy);
        Assert.False(follow.rot);
        Assert.True(animator.GetBool(AnimatorParams.Dance));
        Assert.True(music.GetComponent<SoundSource>()!.IsPlaying);

        // The third button goes with Digit3 but sets DNumber to 2, as the dances are counted from
        // zero.
        Press(g, ObjectNames.btndance[2], Key.Digit3);
        Assert.Equal(2, animator.GetInteger(AnimatorParams.DNumber));
        // Gives the animator time to reach the Twist state before its name is read.
        g.Frames(30);
        Assert.Equal("Twist", animator.GetStateName(HumanoidPoseDriver.BaseLayer));

        WalkTo(g, 550f, ParkPropsTuning.DanceFloor.Z);
        Assert.Null(g.Host.Find(ObjectNames.danceCanvas));
        Assert.True(follow.rot);
        Assert.False(animator.GetBool(AnimatorParams.Dance));
        Assert.False(music.ActiveSelf);
        Assert.NotEqual("Twist", animator.GetStateName(HumanoidPoseDriver.BaseLayer));
    }

    /// <summary>
    /// Checks that the button is shown, then acts through its key: down for one frame, up for the
    /// next.
    /// </summary>
    private static void Press(GameFixture g, string button, Key key)
    {
        Assert.True(g.Object(button).ActiveInHierarchy, $"\"{button}\" is not shown");
        g.Host.Input.QueueKey(key, true);
        g.Frames();
        g.Host.Input.QueueKey(key, false);
        g.Frames();
    }
}
