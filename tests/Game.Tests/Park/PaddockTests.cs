/*
 * Checks the park's horses: which coat the horse at the gate wears for a saved number, and that
 * HorseScript starts the idle clip once its Idle flag is set. The first test loads the menu and
 * then the level, the second steps one horse in a bare host.
 */
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Park;

[Collection(ParkCollection.Name)]
public class PaddockTests
{
    /// <summary>
    /// Comparing this material by reference tells which horse is which, so the path must lead to a
    /// part that wears the coat.
    /// </summary>
    private static Material Coat(SceneObject horse) => horse.Transform.Find("Frame/Torso/Barrel")!.SceneObject.GetComponent<MeshDrawer>()!.SharedMaterial!;

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(7, 0)]
    public void Four_horses_idle_in_the_paddock_and_the_chosen_one_waits_at_its_gate(int saved, int shown)
    {
        using var g = new GameFixture(SceneNames.LevelSelection);
        g.Host.Progress.SetInt(StoreKeys.Horse, saved);
        g.Host.SceneManager.SwitchNow(SceneNames.Level1);
        g.Frames(3);
        var atGate = g.Object(ObjectNames.Horse);
        Assert.Same(Coat(g.Object("ParkHorse" + shown)), Coat(atGate));
        Assert.True(atGate.Transform.Position.X > ParkPaddock.Centre.X + 9f);
        foreach (var name in new[] { "ParkHorse0", "ParkHorse1", "ParkHorse2", "ParkHorse3", ObjectNames.Horse })
        {
            Assert.True(g.Get<ClipPlayer>(name).IsPlayingClip(Horses.IdleClip), name);
        }
    }

    [Fact]
    public void A_horse_keeps_its_idle_clip_playing_only_while_idle()
    {
        using var h = new HostFixture();
        var horse = Horses.Build(1, "Horse", null);
        var clips = horse.GetComponent<ClipPlayer>()!;
        // Keeps the clip player from starting the clip itself, so that only the script can.
        clips.PlayOnStart = null;
        var script = horse.AddComponent(new HorseScript { Idle = false, IdleAnim = Horses.IdleClip });
        h.Steps(3);
        Assert.False(clips.IsPlayingClip(Horses.IdleClip));
        script.Idle = true;
        h.Steps(1);
        Assert.True(clips.IsPlayingClip(Horses.IdleClip));
    }
}
