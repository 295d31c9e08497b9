/*
 * Checks the level menu: which thumbnails are open, what a chosen level writes, how a reset is
 * confirmed and how the pages turn. The saved unlock count takes effect when the menu scene loads,
 * so tests write their keys first and then switch to the scene, or load it again. Choosing a level
 * passes its target, cart limit and time to the game scene through the progress store.
 */
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Thief;

public class ThiefMenuTests
{
    private static List<SceneObject> Thumbnails(GameFixture game) => game.Get<ThumbnailSlider>(ObjectNames.Vessix_AddedScripts).thumbnails;

    /// <summary>
    /// Open means both that the button accepts clicks and that the thumbnail's second child is
    /// hidden. Checking both catches a menu that updates one without the other.
    /// </summary>
    private static bool IsOpen(SceneObject thumbnail) =>
        thumbnail.GetComponent<UiButton>()!.Interactable && !thumbnail.Transform.GetChild(1).SceneObject.ActiveSelf;

    /// <summary>
    /// An unlock of 0, as with no save, still opens the first thumbnail. From there the count is
    /// taken as it is: 2 opens two, 11 opens the whole row.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(11, 11)]
    public void The_saved_unlock_opens_the_first_thumbnails(int unlock, int open)
    {
        // Starts in another scene so that unlock is stored before the menu is built.
        using var game = new GameFixture(SceneNames.Level);
        game.Host.Progress.SetInt(StoreKeys.unlock, unlock);
        Assert.True(game.Host.SceneManager.SwitchNow(SceneNames.scrollmenu));
        game.Frames(2);
        var thumbnails = Thumbnails(game);
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11"], thumbnails.Select(t => t.Name));
        for (var i = 0; i < thumbnails.Count; i++)
        {
            Assert.Equal(i < open, IsOpen(thumbnails[i]));
        }
    }

    /// <summary>
    /// The saved level counts from zero, so thumbnail "10" stores 9. The limit of 7 set beforehand
    /// must fall back to 5, which undoes an enlarged cart from an earlier visit.
    /// </summary>
    [Theory]
    [InlineData("1", 0, 250, 5, 60)]
    [InlineData("10", 9, 7500, 5, 180)]
    [InlineData("11", 10, 8000, 5, 180)]
    public void A_thumbnail_writes_its_level_and_loads_it(string name, int selected, int target, int cart, int time)
    {
        using var game = new GameFixture(SceneNames.scrollmenu);
        game.Host.Progress.SetInt(StoreKeys.unlock, 11);
        game.Host.Progress.SetInt(StoreKeys.cartlimit, 7);
        game.Host.SceneManager.SwitchNow(SceneNames.scrollmenu);
        game.Frames(2);
        game.Host.Ui.Click(game.Get<UiButton>(name));
        game.Frames(2);
        Assert.Equal(selected, game.Host.Progress.GetInt(StoreKeys.selectedlevel));
        Assert.Equal(target, game.Host.Progress.GetInt(StoreKeys.targetcoin));
        Assert.Equal(cart, game.Host.Progress.GetInt(StoreKeys.cartlimit));
        Assert.Equal(time, game.Host.Progress.GetInt(StoreKeys.lvltime));
        Assert.Equal(SceneNames.finallvl1, game.Host.SceneManager.ActiveName);
    }

    /// <summary>
    /// The click handler takes the level number from the name of the focused object, so the test
    /// changes the focus and calls it directly.
    /// </summary>
    [Fact]
    public void A_name_that_is_no_number_or_no_focus_does_nothing_and_a_number_past_the_table_writes_only_the_level()
    {
        using var game = new GameFixture(SceneNames.scrollmenu);
        game.Frames(2);
        var menu = game.Find<levelmanager>();
        var keys = game.Host.Progress.SnapshotSorted().ToList();

        game.Host.Ui.FocusedObject = null;
        menu.btnlevelclick();
        game.Host.Ui.FocusedObject = new SceneObject("x");
        menu.btnlevelclick();
        game.Frames(2);
        Assert.Equal(keys, game.Host.Progress.SnapshotSorted());
        Assert.Equal(SceneNames.scrollmenu, game.Host.SceneManager.ActiveName);

        game.Host.Ui.FocusedObject = new SceneObject("12");
        menu.btnlevelclick();
        game.Frames(2);
        Assert.Equal(11, game.Host.Progress.GetInt(StoreKeys.selectedlevel));
        // "12" is a number, so level 11 is saved and the scene loads, but the table has no such
        // row and no target is written.
        Assert.False(game.Host.Progress.HasKey(StoreKeys.targetcoin));
        Assert.Equal(SceneNames.finallvl1, game.Host.SceneManager.ActiveName);
    }

    [Fact]
    public void A_return_spawns_one_banner_reset_asks_first_and_page_counts_are_written()
    {
        using var game = new GameFixture(SceneNames.Level);
        game.Host.Progress.SetInt(StoreKeys.isback, 1);
        game.Host.Progress.SetInt(StoreKeys.unlock, 5);
        game.Host.Progress.SetInt(StoreKeys.Coin, 900);
        Assert.True(game.Host.SceneManager.SwitchNow(SceneNames.scrollmenu));
        game.Frames(2);
        Assert.Single(game.Host.FindAllWithTag(Tags.newad));
        // The flag is used up by showing the banner, so a later menu load does not show it again.
        Assert.Equal(0, game.Host.Progress.GetInt(StoreKeys.isback));
        // The banner's own close takes it down.
        game.Click(HouseAdverts.MenuBannerCloseName);
        game.Frames();
        Assert.Empty(game.Host.FindAllWithTag(Tags.newad));

        game.Find<levelmanager>().setpagecount();
        // The counts are compared in order, so each key in Lpg must stand at the same position as
        // its value in PageCounts.
        Assert.Equal(ThiefTuning.PageCounts, StoreKeys.Lpg.Select(game.Host.Progress.GetInt));

        game.Click(ScrollMenuScene.ResetButton);
        Assert.Equal(ScrollMenuScene.ResetQuestion, game.Get<TextLabel>("lblresetquestion").Text);
        game.Click(ScrollMenuScene.ResetNoButton);
        Assert.Equal(900, game.Host.Progress.GetInt(StoreKeys.Coin));
        game.Click(ScrollMenuScene.ResetButton);
        game.Click(ScrollMenuScene.ResetYesButton);
        game.Frames(2);
        Assert.False(game.Host.Progress.HasKey(StoreKeys.Coin));
        Assert.Equal(SceneNames.scrollmenu, game.Host.SceneManager.ActiveName);
        // Five levels were unlocked before; after the reset the menu has loaded again without
        // saved keys and just the first is open.
        Assert.Equal([true, false, false], Thumbnails(game).Take(3).Select(IsOpen));
    }

    [Fact]
    public void Pages_turn_by_button_key_and_shoulder_sliding_in_unscaled_time()
    {
        using var game = new GameFixture(SceneNames.scrollmenu);
        game.Frames(2);
        var slider = game.Get<ThumbnailSlider>(ObjectNames.Vessix_AddedScripts);
        Assert.Equal(3, slider.PageCount);
        // Game time is stopped before the first turn, so the strip can arrive only if it slides in
        // unscaled time.
        game.Host.World.TimeScale = 0f;
        game.Click(">");
        game.Frames(30);
        Assert.Equal(1, slider.Page);
        Assert.Equal(slider.OffsetOf(1), slider.strip!.ContentOffset.X, 1);
        game.Host.Input.QueueKey(Engine.Input.Key.Right, true);
        game.Frames();
        game.Host.Input.QueueKey(Engine.Input.Key.Right, false);
        game.Host.Input.QueuePadButton(Engine.Input.PadButton.LeftShoulder, true);
        game.Frames();
        game.Host.Input.QueuePadButton(Engine.Input.PadButton.LeftShoulder, false);
        game.Frames(30);
        // The right key turned page 1 to 2 and the left shoulder turned it back, so both inputs
        // must have worked to end on 1.
        Assert.Equal(1, slider.Page);
        Assert.Equal(slider.dotOn, slider.dots[1].Color);
        Assert.Equal(slider.dotOff, slider.dots[0].Color);
    }
}
