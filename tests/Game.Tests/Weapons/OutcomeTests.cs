/*
 * Runs the level-clear and game-over routines of HealthSystem in a sandbox scene and checks which
 * scene follows and when. Both tests start a routine by name on a bare carrier object, then
 * advance frames to just before and just past the expected scene change.
 */
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Weapons;

public class OutcomeTests
{
    [Theory]
    [InlineData(5, 3, 5)]
    [InlineData(2, 3, 3)]
    [InlineData(3, 3, 3)]
    public void Level_clear_unlocks_up_to_the_level_played_and_goes_to_the_level_selection(int unlocked, int selected, int after)
    {
        // The expected value is the larger of the two levels: 2 unlocked and 3 played gives 3,
        // while 5 stays 5.
        using var game = new GameFixture(SceneNames.Sandbox);
        Progress.SetInt(StoreKeys.unlockedlevel, unlocked);
        Progress.SetInt(StoreKeys.selectedlevel, selected);
        var label = new SceneObject("lblgameover").AddComponent<ScreenText>();
        var health = new SceneObject("carrier").AddComponent<HealthSystem>();
        health.StartRoutine(nameof(HealthSystem.levelclear));
        // No frame has run yet, so progress and label must be written before the routine's first
        // wait.
        Assert.Equal(after, Progress.GetInt(StoreKeys.unlockedlevel));
        Assert.Equal("Level Clear", label.Text);
        game.Frames(85);
        Assert.Equal(SceneNames.Sandbox, game.Host.SceneManager.ActiveName);
        game.Frames(8);
        Assert.Equal(SceneNames.LevelSelection, game.Host.SceneManager.ActiveName);
    }

    [Fact]
    public void Game_over_goes_to_the_instructions_half_a_second_later()
    {
        using var game = new GameFixture(SceneNames.Sandbox);
        var health = new SceneObject("carrier").AddComponent<HealthSystem>();
        health.StartRoutine(nameof(HealthSystem.Gameover));
        game.Frames(27);
        Assert.Equal(SceneNames.Sandbox, game.Host.SceneManager.ActiveName);
        game.Frames(6);
        Assert.Equal(SceneNames.Instruction, game.Host.SceneManager.ActiveName);
    }
}
