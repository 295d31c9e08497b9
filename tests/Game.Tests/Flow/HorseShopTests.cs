/*
 * Checks buying, selecting and paging in the horse shop, along with how the shop treats the saved
 * balance. Visit writes the saved keys first and then loads the shop scene, because the shop opens
 * on the saved horse; ShowHorse pages on from there. "HBuy" plus a number marks a horse as owned,
 * "Horse" is the one in use and "Coin" the balance. Outcomes are read both from the shop's objects
 * and from those keys.
 */
namespace ParkHeist.Game.Tests.Flow;

/// <summary>The horse shop, worked by clicks.</summary>
public class HorseShopTests
{
    /// <summary>
    /// The keys must be written before the load, since the shop reads them as it starts. The caller
    /// has to dispose the returned Game.
    /// </summary>
    private static (GameFixture Game, BuyHorseScript Shop) Visit(params (string Key, int Value)[] keys)
    {
        var game = new GameFixture(SceneNames.MainMenu);
        foreach (var (key, value) in keys)
        {
            game.Host.Progress.SetInt(key, value);
        }
        game.Host.SceneManager.Load(SceneNames.HorseShop);
        game.Frames(1);
        return (game, game.Find<BuyHorseScript>());
    }

    /// <summary>
    /// Next wraps from 3 to 0, so horses 0 to 3 can be reached from any start; another number would
    /// never end the loop.
    /// </summary>
    private static void ShowHorse(GameFixture game, BuyHorseScript shop, int horse)
    {
        while (shop.HorseNumber != horse)
        {
            game.Click("Next");
        }
    }

    /// <summary>
    /// Rows come in pairs around each price. At 1000 coins horse 1 is refused and the balance
    /// stays; at 1001 it is bought and 1001 - 1000 = 1 is left.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, false, 1000)]
    [InlineData(1, 1001, true, 1)]
    [InlineData(2, 2000, false, 2000)]
    [InlineData(2, 2001, true, 1)]
    [InlineData(3, 3500, false, 3500)]
    [InlineData(3, 3501, true, 1)]
    public void A_horse_is_bought_only_with_more_coins_than_its_price(int horse, int coins, bool bought, int left)
    {
        var (game, shop) = Visit(("Coin", coins));
        using var _ = game;
        ShowHorse(game, shop, horse);
        Assert.True(shop.buyBtn.ActiveSelf);
        Assert.False(shop.selectBtn.ActiveSelf);
        Assert.Equal(ShopTuning.Horse[horse].ToString(System.Globalization.CultureInfo.InvariantCulture), game.Get<Engine.Ui.TextLabel>("buyText").Text);

        // There is no confirmation step here, unlike in the character shop: this click alone takes
        // the coins.
        game.Click("buyBtn");
        Assert.Equal(bought ? 1 : 0, game.Host.Progress.GetInt("HBuy" + horse));
        Assert.Equal(left, game.Host.Progress.GetInt("Coin"));
        Assert.Equal(!bought, shop.warning.ActiveSelf);
        Assert.Equal(bought, shop.selectBtn.ActiveSelf);
        Assert.Equal(!bought, shop.buyBtn.ActiveSelf);
        Assert.Equal(bought, shop.Purchase.IsPlaying);
        if (bought)
        {
            game.Click("selectBtn");
            Assert.Equal(horse, game.Host.Progress.GetInt("Horse"));
        }
        else
        {
            // 92 frames are about 1.53 s, enough for the shortage notice to have gone.
            game.Frames(92);
            Assert.False(shop.warning.ActiveSelf);
        }
    }

    [Fact]
    public void Paging_wraps_both_ways_and_shows_one_horse()
    {
        var (game, shop) = Visit();
        using var _ = game;
        Assert.Equal(0, shop.HorseNumber);
        game.Click("Previous");
        Assert.Equal(3, shop.HorseNumber);
        Assert.Equal([false, false, false, true], shop.Horse.Select(h => h.ActiveSelf));
        game.Click("Next");
        Assert.Equal(0, shop.HorseNumber);
        Assert.Equal([true, false, false, false], shop.Horse.Select(h => h.ActiveSelf));
        Assert.False(shop.buyBtn.ActiveSelf); // horse 0 is free
    }

    [Fact]
    public void The_selected_horse_on_display_hides_select_and_another_owned_one_offers_it()
    {
        var (game, shop) = Visit(("HBuy2", 1), ("Horse", 2));
        using var _ = game;
        Assert.Equal(2, shop.HorseNumber); // the shop opens on the selected horse
        Assert.False(shop.selectBtn.ActiveSelf);
        Assert.False(shop.buyBtn.ActiveSelf);
        // Going down from horse 2 passes horse 1, which is not owned, and reaches horse 0, which
        // can be selected although the test never sets a key for owning it.
        game.Click("Previous");
        Assert.False(shop.selectBtn.ActiveSelf); // horse 1 is not owned
        game.Click("Previous");
        Assert.True(shop.selectBtn.ActiveSelf);
        game.Click("selectBtn");
        Assert.Equal(0, game.Host.Progress.GetInt("Horse"));
        Assert.False(shop.selectBtn.ActiveSelf);
    }

    [Fact]
    public void An_absent_balance_is_written_back_as_0()
    {
        // The shop is the first scene here, so the menu has not run and granted its 500 coins;
        // that is why the Coin key is missing.
        using var game = new GameFixture(SceneNames.HorseShop);
        Assert.False(game.Host.Progress.HasKey("Coin"));
        game.Frames(1);
        Assert.True(game.Host.Progress.HasKey("Coin"));
        Assert.Equal(0, game.Host.Progress.GetInt("Coin"));
        Assert.Equal("0", game.Find<BuyHorseScript>().cointext.Text);
    }

    [Fact]
    public void The_development_setting_resets_the_balance_on_every_visit_and_ships_off()
    {
        using var game = new GameFixture(SceneNames.HorseShop);
        Assert.False(game.Find<BuyHorseScript>().dev);
        // Two visits show that the reset belongs to entering the shop and is not done once per
        // profile. The setting is switched on after the scene is built and before its first frame,
        // which is when it takes effect.
        for (var visit = 0; visit < 2; visit++)
        {
            game.Host.Progress.SetInt("Coin", 7);
            game.Host.SceneManager.SwitchNow(SceneNames.HorseShop);
            game.Find<BuyHorseScript>().dev = true;
            game.Frames(1);
            Assert.Equal(100000, game.Host.Progress.GetInt("Coin"));
        }
    }

    [Fact]
    public void Back_loads_the_main_menu_in_the_background()
    {
        var (game, _) = Visit();
        using var __ = game;
        game.Click("btnback");
        game.Frames(1);
        // Prepared in the background while the shop still runs, then switched.
        Assert.Equal(SceneNames.HorseShop, game.Host.SceneManager.ActiveName);
        game.Frames(1);
        Assert.Equal(SceneNames.MainMenu, game.Host.SceneManager.ActiveName);
    }
}
