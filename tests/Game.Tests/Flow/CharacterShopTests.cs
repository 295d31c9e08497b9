/*
 * Works the character and skin shop by clicks and checks both what it displays and what it saves.
 * Key "Buy" plus a character number counts the skins owned, from 0 for an unowned character to 3
 * for all of them; "Player" and "Texture" hold the choice in use and "Coin" the balance. OpenShop
 * writes such keys, reloads the menu so they are read and opens the shop, and ShowCharacter then
 * pages to the character under test. Shop methods are called directly where a test needs a preview
 * that saves nothing or a confirmation with no question open.
 */
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Game.Tests.Flow;

/// <summary>The character and skin shop on the main menu, worked by clicks wherever a button exists.</summary>
public class CharacterShopTests
{
    /// <summary>The main menu with the given saved keys, the shop opened and its first frame run.</summary>
    private static (GameFixture Game, SelectPlayerScript Shop) OpenShop(params (string Key, int Value)[] keys)
    {
        // Starting the menu already grants the first-run 500 coins, so the keys are written
        // afterwards to override that. A test that passes no Coin key therefore has 500.
        var game = new GameFixture(SceneNames.MainMenu);
        foreach (var (key, value) in keys)
        {
            game.Host.Progress.SetInt(key, value);
        }
        // The menu is loaded a second time so that it starts from the keys just written. The frame
        // that follows lets the switch happen before the click.
        game.Host.SceneManager.Load(SceneNames.MainMenu);
        game.Frames(1);
        game.Click("btnplayer");
        game.Frames(1); // the shop's own first frame
        return (game, game.Find<SelectPlayerScript>());
    }

    /// <summary>
    /// Next wraps from 5 to 0, so any number from 0 to 5 is reached from wherever the shop stands.
    /// A number outside that range would loop forever, and so would a call made while a question is
    /// open, since Next is ignored then.
    /// </summary>
    private static void ShowCharacter(GameFixture game, SelectPlayerScript shop, int character)
    {
        while (shop.PNumber != character)
        {
            game.Click("Next");
        }
    }

    /// <summary>
    /// The drawer that wears the skins; comparing its materials shows which look is on the model,
    /// whatever the saved keys say.
    /// </summary>
    private static MeshDrawer Body(SelectPlayerScript shop, int character) => PlayableCharacters.BodyOf(shop.player[character]);

    [Fact]
    public void The_first_visit_owns_character_0_which_has_no_buy_button_and_when_selected_shows_its_skins()
    {
        // OpenShop is not used here because the test has to see Buy0 still at 0 before the shop is
        // opened for the first time.
        using var game = new GameFixture(SceneNames.MainMenu);
        game.Frames(2);
        Assert.Equal(0, game.Host.Progress.GetInt("Buy0")); // the shop has not been opened yet

        game.Click("btnplayer");
        game.Frames(1);
        var shop = game.Find<SelectPlayerScript>();
        Assert.Equal(1, game.Host.Progress.GetInt("Buy0"));
        Assert.Equal(0, shop.PNumber);
        Assert.False(shop.buyBtn.ActiveSelf);
        Assert.False(shop.selectBtn.ActiveSelf);
        Assert.True(shop.TextureBtn.ActiveInHierarchy);
        Assert.True(shop.LockTextureBtn.ActiveInHierarchy);
        // With Buy0 at 1 only the first skin is owned, so both lock marks are up.
        Assert.True(shop.L1.ActiveInHierarchy && shop.L2.ActiveInHierarchy);
        Assert.Equal("500", shop.cointext.Text);
    }

    /// <summary>
    /// The balance is the 500 coins of the first run, enough for characters 1 to 3. Select stays
    /// hidden all the same, because it depends on ownership and not on coins.
    /// </summary>
    [Theory]
    [InlineData(1, "500")]
    [InlineData(2, "500")]
    [InlineData(3, "500")]
    [InlineData(4, "800")]
    [InlineData(5, "800")]
    public void An_unowned_character_shows_its_price_and_cannot_be_selected(int character, string price)
    {
        var (game, shop) = OpenShop();
        using var _ = game;
        ShowCharacter(game, shop, character);
        Assert.True(shop.buyBtn.ActiveSelf);
        Assert.Equal(price, game.Get<Engine.Ui.TextLabel>("buyText").Text);
        Assert.False(shop.selectBtn.ActiveSelf);
        Assert.False(shop.TextureBtn.ActiveSelf);
        Assert.True(shop.player[character].ActiveSelf);
        // Paging must hide the model it leaves, or two characters would stand in the same place.
        Assert.Equal(1, shop.player.Count(p => p.ActiveSelf));
    }

    [Fact]
    public void Exactly_the_price_buys_character_1_after_the_confirmation()
    {
        // Character 1 costs 500, so this is the boundary: a balance equal to the price is enough
        // and leaves 500 - 500 = 0. The horse shop differs and wants more than the price.
        var (game, shop) = OpenShop(("Coin", 500));
        using var _ = game;
        ShowCharacter(game, shop, 1);
        game.Click("buyBtn");
        Assert.True(shop.Chwarning.ActiveSelf);
        Assert.Equal(0, game.Host.Progress.GetInt("Buy1")); // nothing is bought before Yes

        game.Click("YesCh");
        Assert.Equal(1, game.Host.Progress.GetInt("Buy1"));
        Assert.Equal(0, game.Host.Progress.GetInt("Coin"));
        Assert.Equal("0", shop.cointext.Text);
        Assert.False(shop.Chwarning.ActiveSelf);
        Assert.False(shop.buyBtn.ActiveSelf);
        Assert.True(shop.selectBtn.ActiveSelf);
        Assert.True(shop.Purchase.IsPlaying);

        // Buying a character does not put it to use. Player changes only with this click, and the
        // skin buttons appear only for the character in use.
        game.Click("selectBtn");
        Assert.Equal(1, game.Host.Progress.GetInt("Player"));
        Assert.True(shop.TextureBtn.ActiveSelf);
    }

    [Fact]
    public void One_coin_short_shows_the_notice_for_one_and_a_half_seconds_and_remembers_nothing()
    {
        var (game, shop) = OpenShop(("Coin", 499));
        using var _ = game;
        ShowCharacter(game, shop, 1);
        game.Click("buyBtn");
        Assert.True(shop.warning.ActiveSelf);
        Assert.False(shop.Chwarning.ActiveSelf);
        game.Frames(80); // 1.33 s
        Assert.True(shop.warning.ActiveSelf);
        // These bring the total to 92 frames, 1.53 s, so the notice has to end between the two
        // checks.
        game.Frames(12);
        Assert.False(shop.warning.ActiveSelf);

        // No purchase is pending, so a confirmation has nothing to confirm.
        shop.YesCh();
        Assert.Equal((0, 499), (game.Host.Progress.GetInt("Buy1"), game.Host.Progress.GetInt("Coin")));

        // Leaving the shop while the notice shows takes the notice along.
        game.Click("buyBtn");
        game.Click("Back");
        // Two seconds pass with the shop closed, longer than the notice would have lasted, and it
        // must not be waiting when the shop opens again.
        game.Frames(120);
        game.Click("btnplayer");
        Assert.False(shop.warning.ActiveSelf);
    }

    /// <summary>
    /// L1 covers skin 2 and L2 covers skin 3. A count of 1 leaves both covered, 2 uncovers L1, and
    /// 3 uncovers both.
    /// </summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(2, false, true)]
    [InlineData(3, false, false)]
    public void Lock_marks_cover_the_skins_not_yet_bought(int owned, bool l1, bool l2)
    {
        var (game, shop) = OpenShop(("Buy0", owned));
        using var _ = game;
        Assert.Equal((l1, l2), (shop.L1.ActiveSelf, shop.L2.ActiveSelf));
    }

    [Fact]
    public void An_unowned_character_leaves_the_lock_marks_as_they_were()
    {
        var (game, shop) = OpenShop();
        using var _ = game;
        ShowCharacter(game, shop, 3);
        // The marks are set by hand to an uneven pair so that a rewrite would show: locking both
        // skins again for the unowned character would turn L1 back on.
        shop.L1.SetActive(false);
        shop.L2.SetActive(true);
        game.Frames(2);
        Assert.Equal((false, true), (shop.L1.ActiveSelf, shop.L2.ActiveSelf));
    }

    [Fact]
    public void Skins_are_bought_in_order_and_skin_3_before_skin_2_only_shows_its_look()
    {
        var (game, shop) = OpenShop(("Coin", 5000));
        using var _ = game;
        // Skin 2 is not owned yet, so the lock on skin 3 only previews m3. No question opens and
        // no key changes, although 5000 coins would pay for it.
        game.Click("L2");
        Assert.False(shop.Clowarning.ActiveSelf);
        Assert.Same(shop.m3, Body(shop, 0).SharedMaterial);
        Assert.Equal((0, 5000, 1), (game.Host.Progress.GetInt("Texture"), game.Host.Progress.GetInt("Coin"), game.Host.Progress.GetInt("Buy0")));

        game.Click("L1");
        Assert.True(shop.Clowarning.ActiveSelf);
        Assert.Same(shop.m2, Body(shop, 0).SharedMaterial);
        // Yes takes 500 from 5000, raises Buy0 from 1 to 2 and also saves Texture 2. A bought skin
        // is put on at once, unlike a bought character, which has to be selected.
        game.Click("Yes");
        Assert.Equal((2, 4500, 2), (game.Host.Progress.GetInt("Texture"), game.Host.Progress.GetInt("Coin"), game.Host.Progress.GetInt("Buy0")));
        Assert.False(shop.Clowarning.ActiveSelf);
        Assert.False(shop.L1.ActiveSelf);

        // With Buy0 at 2 the same lock now asks, and Yes takes the balance from 4500 to 4000.
        game.Click("L2");
        game.Click("Yes");
        Assert.Equal((3, 4000, 3), (game.Host.Progress.GetInt("Texture"), game.Host.Progress.GetInt("Coin"), game.Host.Progress.GetInt("Buy0")));
        Assert.False(shop.L2.ActiveSelf);
    }

    [Fact]
    public void A_skin_short_of_coins_shows_the_notice_and_its_look_but_asks_nothing()
    {
        var (game, shop) = OpenShop(("Coin", 499));
        using var _ = game;
        // One coin short of the 500 a skin costs. The look is still tried on the model, because
        // the preview does not depend on being able to pay.
        game.Click("L1");
        Assert.True(shop.warning.ActiveSelf);
        Assert.False(shop.Clowarning.ActiveSelf);
        Assert.Same(shop.m2, Body(shop, 0).SharedMaterial);
        // Called directly because no question is open to click. With nothing pending it must leave
        // the skin count, the coins and the choice alone.
        shop.Yes();
        Assert.Equal((1, 499, 0), (game.Host.Progress.GetInt("Buy0"), game.Host.Progress.GetInt("Coin"), game.Host.Progress.GetInt("Texture")));
    }

    [Fact]
    public void A_skin_button_without_its_argument_previews_and_with_it_saves_the_choice()
    {
        var (game, shop) = OpenShop(("Buy0", 3));
        using var _ = game;
        // An argument of 0 changes only the material on the model, while the on-screen buttons
        // clicked below also write Texture.
        shop.Texture2Btn(0);
        Assert.Same(shop.m2, Body(shop, 0).SharedMaterial);
        Assert.Equal(0, game.Host.Progress.GetInt("Texture"));

        game.Click("Texture3Btn");
        Assert.Same(shop.m3, Body(shop, 0).SharedMaterial);
        Assert.Equal(3, game.Host.Progress.GetInt("Texture"));
        game.Click("Texture2Btn");
        Assert.Equal(2, game.Host.Progress.GetInt("Texture"));
        game.Click("Texture1Btn");
        Assert.Same(shop.m1, Body(shop, 0).SharedMaterial);
        Assert.Equal(1, game.Host.Progress.GetInt("Texture"));
    }

    [Fact]
    public void Character_1_has_both_slots_replaced_and_every_other_character_its_one()
    {
        var (game, shop) = OpenShop();
        using var _ = game;
        // Expected materials, indexed by character. Character 1 has two slots, so a skin button
        // that replaced only the first would leave half of the old look on it.
        Material[][] skin1 = [[shop.m1], [shop.n1, shop.n11], [shop.o1], [shop.p1], [shop.q1], [shop.r1]];
        for (var character = 0; character < PlayableCharacters.Count; character++)
        {
            // Set directly instead of paging, since only the material swap matters here; none of
            // characters 1 to 5 is bought in this test.
            shop.PNumber = character;
            shop.Texture1Btn();
            Assert.Equal(skin1[character], Body(shop, character).SharedMaterials);
        }
        // The loop compares the shop's own fields with the models, so this separately ties a
        // sample of those fields to the materials they are named after.
        Assert.Equal(["m1", "n1", "n11", "r3", "n33"], new[] { shop.m1, shop.n1, shop.n11, shop.r3, shop.n33 }.Select(m => m.Name));
    }

    [Fact]
    public void Selecting_another_character_keeps_the_skin_number()
    {
        // There is one saved skin number for all characters, not one for each. Selecting character
        // 2 writes Player and leaves Texture at 3.
        var (game, shop) = OpenShop(("Buy2", 1), ("Texture", 3));
        using var _ = game;
        ShowCharacter(game, shop, 2);
        Assert.True(shop.selectBtn.ActiveSelf);
        game.Click("selectBtn");
        Assert.Equal((2, 3), (game.Host.Progress.GetInt("Player"), game.Host.Progress.GetInt("Texture")));
        Assert.False(shop.selectBtn.ActiveSelf);
    }

    [Fact]
    public void Paging_wraps_both_ways()
    {
        var (game, shop) = OpenShop();
        using var _ = game;
        // Previous from 0 must land on 5, the last of the six characters, and Next from there goes
        // back to 0.
        game.Click("Previous");
        Assert.Equal(5, shop.PNumber);
        Assert.True(shop.player[5].ActiveSelf);
        Assert.False(shop.player[0].ActiveSelf);
        game.Click("Next");
        Assert.Equal(0, shop.PNumber);
        Assert.True(shop.player[0].ActiveSelf);
        Assert.False(shop.player[5].ActiveSelf);
    }

    [Fact]
    public void While_a_question_is_open_no_other_shop_button_acts()
    {
        var (game, shop) = OpenShop(("Coin", 5000));
        using var _ = game;
        var menu = game.Find<HomeCanvasScript>();
        game.Click("L1");
        Assert.True(shop.Clowarning.ActiveSelf);
        foreach (var button in new[] { "Next", "Previous", "L2", "Back" })
        {
            game.Click(button);
        }
        Assert.Equal(0, shop.PNumber);
        // The menu would aim the camera at pos1 if Back had worked, so pos2 still being the target
        // shows that the click was ignored.
        Assert.Same(menu.pos2, menu.currentPos);
        game.Click("No");
        Assert.False(shop.Clowarning.ActiveSelf);

        // Next acts again once the question is answered. The second half repeats the check for the
        // purchase of a character, this time from character 1 so that a stray Next or Previous
        // would show in PNumber.
        game.Click("Next");
        game.Click("buyBtn");
        Assert.True(shop.Chwarning.ActiveSelf);
        foreach (var button in new[] { "Next", "Previous", "buyBtn", "Back" })
        {
            game.Click(button);
        }
        Assert.Equal(1, shop.PNumber);
        Assert.Same(menu.pos2, menu.currentPos);
        game.Click("NoCh");
        Assert.False(shop.Chwarning.ActiveSelf);
        Assert.Equal((0, 5000), (game.Host.Progress.GetInt("Buy1"), game.Host.Progress.GetInt("Coin")));
    }

    [Fact]
    public void The_menu_shows_the_selected_character_in_the_selected_skin_before_the_shop_opens()
    {
        using var game = new GameFixture(SceneNames.MainMenu);
        game.Host.Progress.SetInt("Player", 4);
        game.Host.Progress.SetInt("Texture", 2);
        game.Host.SceneManager.Load(SceneNames.MainMenu);
        game.Frames(1);
        // The model's name carries the character number, except that character 0 is plain
        // "MenuCharacter". Finding no object of that name later proves the default model was not
        // built as well.
        var model = game.Object("MenuCharacter4");
        Assert.Equal([CharacterSkins.Material(4, 2)], PlayableCharacters.BodyOf(model).SharedMaterials);
        Assert.Null(game.Host.Find("MenuCharacter"));
        Assert.Equal(4, game.Find<HomeCanvasScript>().playerselectcanvas.GetComponent<SelectPlayerScript>()!.PNumber);
    }

    [Fact]
    public void A_saved_character_out_of_range_falls_back_to_character_0_with_a_warning()
    {
        using var game = new GameFixture(SceneNames.MainMenu);
        // Valid numbers run from 0 to 5, so 9 matches no character.
        game.Host.Progress.SetInt("Player", 9);
        var mark = game.Host.Log.Count;
        game.Host.SceneManager.Load(SceneNames.MainMenu);
        game.Frames(1);
        Assert.True(game.Object("MenuCharacter").ActiveSelf);
        // Only lines written since the mark are searched, so a warning logged earlier could not
        // satisfy the check.
        Assert.Contains(Enumerable.Range(mark, game.Host.Log.Count - mark).Select(i => game.Host.Log[i]), l => l.Contains("saved character 9", StringComparison.Ordinal));
    }
    [Fact]
    public void The_showcase_names_the_character_and_shows_its_icons_with_a_ring_round_the_skin_in_use()
    {
        var (game, shop) = OpenShop(("Buy0", 3), ("Texture", 2));
        using var _ = game;
        var showcase = game.Find<ShopShowcase>();
        Assert.True(showcase.selectedBadge.ActiveSelf);
        Assert.Equal("Rio", showcase.nameLabel.Text);
        // Skins are numbered from 1 but the buttons are listed from 0, so skinButtons[2] belongs
        // to skin 3.
        Assert.Equal([CharacterSkins.Icon(0, 1), CharacterSkins.Icon(0, 2), CharacterSkins.Icon(0, 3)], showcase.skinButtons.Select(b => b.Texture));
        // Texture is 2, so the ring must sit level with the second skin button; the last argument
        // allows a difference of 1.
        Assert.Equal(game.Get<Engine.Ui.UiButton>("Texture2Btn").ScreenRect.Center.Y, showcase.skinRing!.ScreenRect.Center.Y, 1f);

        game.Click("Next");
        // Paging only looks at character 1. Player is still 0, so the badge that marks the
        // character in use goes off.
        Assert.False(showcase.selectedBadge.ActiveSelf);
        Assert.Equal("Nova", showcase.nameLabel.Text);
        Assert.Same(CharacterSkins.Icon(1, 3), showcase.skinButtons[2].Texture);
    }
    [Fact]
    public void Escape_says_no_and_Enter_says_yes_to_an_open_question()
    {
        var (game, shop) = OpenShop(("Coin", 5000));
        using var _ = game;
        var menu = game.Find<HomeCanvasScript>();
        game.Click("L1");
        KitUi.KitGui.Press(game, Engine.Input.Key.Escape);
        Assert.False(shop.Clowarning.ActiveSelf);
        Assert.Equal(1, game.Host.Progress.GetInt("Buy0"));
        // Escape also closes the shop when no question is open. One press may do only one of the
        // two, so the shop must still be showing.
        Assert.True(menu.playerselectcanvas.ActiveSelf);

        game.Click("L1");
        KitUi.KitGui.Press(game, Engine.Input.Key.Enter);
        Assert.False(shop.Clowarning.ActiveSelf);
        Assert.Equal((2, 4500), (game.Host.Progress.GetInt("Buy0"), game.Host.Progress.GetInt("Coin")));
    }
    [Fact]
    public void Closing_the_shop_shows_the_character_in_use_in_its_saved_skin_and_drops_looks_only_tried()
    {
        // Texture 0 means no skin has been chosen, so the characters should end up in their own
        // look instead of skin 1, 2 or 3.
        var (game, shop) = OpenShop(("Coin", 5000), ("Buy3", 1), ("Texture", 0));
        using var _ = game;
        game.Click("L1"); // tries skin 2 on character 0 and asks
        game.Click("No");
        ShowCharacter(game, shop, 3);
        // Previews skin 3 on character 3 without saving it, so that Back has looks to undo on two
        // different models.
        shop.Texture3Btn(0);
        game.Click("Back");

        // The shop returns to the character in use, which is 0 because Player was never written,
        // and not to character 3, the last one viewed.
        Assert.Equal(0, shop.PNumber);
        Assert.Equal([true, false, false, false, false, false], shop.player.Select(p => p.ActiveSelf));
        Assert.Equal(PlayableCharacters.OwnLook(0), Body(shop, 0).SharedMaterials.OfType<Material>());
        Assert.Equal(PlayableCharacters.OwnLook(3), Body(shop, 3).SharedMaterials.OfType<Material>());
        Assert.Equal(0, game.Host.Progress.GetInt("Texture"));
    }
}
