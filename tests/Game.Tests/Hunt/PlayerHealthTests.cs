/*
 * Plays the built "Hunt" scene and follows the player's health from a wound to the return to level
 * selection. A strike changes the number at once, but death is handled only when a frame runs, so
 * the tests assert once before and once after stepping. Death then runs as a timed sequence
 * counted in frames: ragdoll and disabled controls first, the game-over text later, and the scene
 * change one frame after that. The last test reaches the same end through real boar attacks
 * instead of direct calls.
 */
using System.Numerics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Hunt;

/// <summary>The player's health in "Hunt" as built: wounds, blood, the death sequence and the HUD.</summary>
[Collection("Player")]
public class PlayerHealthTests
{
    /// <summary>
    /// The two frames let the scene's scripts start before a test touches them. The caller owns the
    /// returned fixture and disposes it.
    /// </summary>
    private static GameFixture Hunt()
    {
        var game = new GameFixture(SceneNames.Hunt);
        game.Frames(2);
        return game;
    }

    private static int Blood(GameFixture game) => game.Get<ParticleEffect>(ObjectNames.PlayerBiteBlood).ParticleCount;

    /// <summary>
    /// Both rows add up to 100, the full starting health, so many small strikes and a few large
    /// ones must end alike.
    /// </summary>
    [Theory]
    [InlineData(20, 5)]
    [InlineData(5, 20)]
    public void Strikes_down_to_zero_then_death_on_the_next_frame(int strikes, int damage)
    {
        using var game = Hunt();
        var health = game.Get<playerhealthcs>(ObjectNames.LocalPlayer);
        for (var k = 0; k < strikes; k++)
        {
            health.damageplayer(damage);
        }
        Assert.Equal(0, health.playerhealth);
        Assert.False(health.dead);
        game.Frames();
        Assert.True(health.dead);
        Assert.Equal(playerhealthcs.DeadHealth, health.playerhealth);
        // The stored health is now the DeadHealth marker, while the label must still read 0.
        Assert.Equal("0", game.Get<TextLabel>(ObjectNames.lblplayerhealth).Text);
    }

    [Fact]
    public void The_last_wound_may_go_below_zero_and_none_lands_at_zero_or_after_death()
    {
        using var game = Hunt();
        var health = game.Get<playerhealthcs>(ObjectNames.LocalPlayer);
        health.playerhealth = 3;
        health.damageplayer(5);
        // 3 - 5 is kept as -2 without clamping, because the strike landed while health was still
        // above zero.
        Assert.Equal(-2, health.playerhealth);
        Assert.True(Blood(game) > 0);

        game.Frames(60); // the blood fades; death has been handled
        Assert.Equal(0, Blood(game));
        health.damageplayer(5);
        Assert.Equal(playerhealthcs.DeadHealth, health.playerhealth);
        Assert.Equal(0, Blood(game));

        // A second game, with no frame run after health is set to 0, separates the two refusals:
        // here the strike is ignored because health is zero, not because death was handled.
        using var fresh = Hunt();
        var other = fresh.Get<playerhealthcs>(ObjectNames.LocalPlayer);
        other.playerhealth = 0;
        other.damageplayer(20);
        Assert.Equal(0, other.playerhealth);
        Assert.Equal(0, Blood(fresh));
    }

    [Fact]
    public void Death_runs_once_goes_limp_stops_the_controls_and_ends_in_game_over()
    {
        using var game = Hunt();
        var player = game.Object(ObjectNames.LocalPlayer);
        var health = player.GetComponent<playerhealthcs>()!;
        var controls = game.Object(ObjectNames.PlayerControls);
        var ragdoll = player.GetComponent<ToRagdollTest>()!;
        var mark = game.Host.Log.Count;
        health.damageplayer(100);
        game.Frames();
        Assert.True(health.dead);
        Assert.True(ragdoll.useRagdoll);
        Assert.False(player.GetComponent<Urbo_Controller>()!.Enabled);
        Assert.False(player.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(player.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(controls.ActiveSelf);
        // Health stays below 1 every frame, but the sequence ran once: the ragdoll is never toggled back.
        for (var f = 0; f < 60; f++)
        {
            game.Frames();
            Assert.True(ragdoll.useRagdoll, $"frame {f}");
        }
        // One frame handled the death and 60 more have passed, so the sequence is still waiting.
        // After another 30 the text shows and the player is hidden, and the next frame loads level
        // selection.
        Assert.Equal(SceneNames.Hunt, game.Host.SceneManager.ActiveName);
        Assert.Equal(string.Empty, game.Get<ScreenText>(ObjectNames.lblgameover).Text);
        game.Frames(30);
        Assert.False(player.ActiveSelf);
        Assert.Equal("GameOver", game.Get<ScreenText>(ObjectNames.lblgameover).Text);
        game.Frames();
        Assert.Equal(SceneNames.LevelSelection, game.Host.SceneManager.ActiveName);
        // Only one strike was dealt, so its log line must appear exactly once between the mark and
        // the end.
        Assert.Single(Enumerable.Range(mark, game.Host.Log.Count - mark), i => game.Host.Log[i] == "player is getting damage");
    }

    [Fact]
    public void A_carrier_not_tagged_player_still_dies_but_keeps_its_controller()
    {
        using var game = Hunt();
        var player = game.Object(ObjectNames.LocalPlayer);
        // Removing the tag separates the two effects of death: the controller is left enabled,
        // while the controls object is still hidden.
        player.Tag = SceneObject.Untagged;
        var health = player.GetComponent<playerhealthcs>()!;
        health.damageplayer(100);
        game.Frames();
        Assert.True(health.dead);
        Assert.True(player.GetComponent<Urbo_Controller>()!.Enabled);
        // The pattern accepts either outcome of the lookup, nothing found or an object that is
        // inactive.
        Assert.False(game.Host.Find(ObjectNames.PlayerControls) is { ActiveSelf: true });
        game.Frames(92);
        Assert.Equal(SceneNames.LevelSelection, game.Host.SceneManager.ActiveName);
    }

    [Fact]
    public void Standing_still_in_mission_zero_the_boar_takes_the_player_to_game_over_by_fives()
    {
        using var t = new HuntGame();
        t.Choose(0, "Kill 1 boar.");
        t.Play();
        var seen = new List<int>();
        // The frame limit ends the loop if the boar never kills the player. The comparison below
        // then fails instead of the test hanging.
        for (var f = 0; f < 60 * 60 && !t.Health.dead; f++)
        {
            t.Frames();
            var shown = int.Parse(t.Label(ObjectNames.lblplayerhealth), System.Globalization.CultureInfo.InvariantCulture);
            // Only changes are recorded, so a value shown for many frames counts once.
            if (seen.Count == 0 || seen[^1] != shown)
            {
                seen.Add(shown);
            }
        }
        // The expected list has 21 values, 100, 95 and so on down to 0. Two strikes between
        // readings, a different damage or any regained health would break the match.
        Assert.Equal(Enumerable.Range(0, 21).Select(k => 100 - (5 * k)), seen);
        Assert.True(t.Game.Object(ObjectNames.LocalPlayer).GetComponent<ToRagdollTest>()!.useRagdoll);
        t.Seconds(1.6f);
        Assert.Equal(SceneNames.LevelSelection, t.Host.SceneManager.ActiveName);
        _ = Vector3.Zero;
    }
}
