/*
 * Drives the level menu through a headless game and checks which level buttons and locks stand for
 * a saved unlock count, what the back button saves and loads, and which address the promotion
 * opens. Each test builds its own GameFixture and reads the result from the host's progress store,
 * scene manager or device.
 */
namespace ParkHeist.Game.Tests.Park;

[Collection("Park")]
public class LevelSelectionTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(20, 15)]
    public void Unlock_opens_the_first_levels(int unlock, int open)
    {
        ParkStage.ResetFlags();
        using var g = new GameFixture(SceneNames.MainMenu);
        // Saved before the switch so that the new menu shows it: 3 opens levels 1 to 4, and 20
        // stops at 15.
        g.Host.Progress.SetInt(StoreKeys.Unlock, unlock);
        Loading.Loading1 = true;
        Assert.True(g.Host.SceneManager.SwitchNow(SceneNames.LevelSelection));
        g.Frames(1);
        Assert.False(Loading.Loading1);
        for (var n = 1; n <= ParkTuning.LevelCount; n++)
        {
            Assert.Equal(n <= open, g.Host.Find(ObjectNames.btnlevel[n - 1]) is not null);
            Assert.Equal(n > open, g.Host.Find("lock" + n) is not null);
        }
    }

    [Fact]
    public void Home_writes_isshowfull_and_goes_to_the_main_menu()
    {
        using var g = new GameFixture(SceneNames.LevelSelection);
        g.Click(ObjectNames.btnback);
        g.Frames(2);
        Assert.Equal(1, g.Host.Progress.GetInt(StoreKeys.isshowfull));
        Assert.Equal(SceneNames.MainMenu, g.Host.SceneManager.ActiveName);
    }

    [Fact]
    public void The_promotion_opens_the_configured_address()
    {
        using var g = new GameFixture(SceneNames.LevelSelection);
        var device = (Engine.Device.HeadlessDevice)g.Host.Device;
        device.AllowedUrls.UnionWith(AdIds.OpenedAddresses);
        g.Click(LevelSelectionScene.PromotionButton);
        Assert.Contains(AdIds.PromotionAddress, device.OpenedUrls);
    }
}
