/*
 * Runs the Sandbox scene as a check on the physics and the scripts around it. One test lets it
 * play for 480 frames, 8 s at 60 a second, and then inspects the log and where things ended up;
 * the other clicks the drop button and counts bodies. Both read results after stepping frames,
 * since bodies enter the world in a physics step.
 */
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Physics;

namespace ParkHeist.Game.Tests.BuiltScenes;

public class SandboxSceneTests
{
    [Fact]
    public void The_sandbox_runs_its_ball_into_the_zone_keeps_the_stack_and_lays_the_ragdoll_down()
    {
        using var game = new GameFixture(SceneNames.Sandbox);
        Assert.Equal(11, game.Host.SceneManager.ActiveBuildIndex);
        // Entries logged while the scene loaded are left out; the loop below starts from this
        // count.
        var mark = game.Host.Log.Count;
        game.Frames(60 * 8);
        for (var i = mark; i < game.Host.Log.Count; i++)
        {
            Assert.NotEqual(LogType.Exception, game.Host.Log.TypeAt(i));
        }
        var zone = game.Get<SandboxZone>("TriggerZone");
        Assert.True(zone.entries >= 1, "the ball reached the zone");
        Assert.StartsWith("Zone: ", game.Get<Engine.Rendering.Text3D>("ZoneLabel").Text, StringComparison.Ordinal);
        Assert.InRange(game.Object("Crate3_0").Transform.Position.Y, 2.7f, 2.9f);
        var hips = HumanoidRig.Of(game.Object("Ragdoll")).Hips;
        Assert.InRange(hips.Position.Y, 0f, 0.5f);
        Assert.True(game.Find<SandboxWalker>().footfalls > 5);
    }

    [Fact]
    public void The_drop_button_drops_another_ragdoll_from_above()
    {
        using var game = new GameFixture(SceneNames.Sandbox);
        game.Frames(3); // long enough for a physics step, which brings the scene's bodies into the world
        var before = game.Host.Physics.MovingBodyCount;
        game.Click("btndrop");
        Assert.Equal(1, game.Find<SandboxControls>().dropped);
        game.Frames(2);
        // A ragdoll adds one moving body for each bone name.
        Assert.Equal(before + HumanoidRig.BoneNames.Length, game.Host.Physics.MovingBodyCount);
        Assert.True(game.Object("Ragdoll1").GetComponentInChildren<RigidBody>()!.Position.Y > 5f);
    }
}
