/*
 * Plays a purchase through the real menu buttons, then checks both the saved progress and the
 * model on display. Going into the level scene and back makes the menu dress the character again,
 * so the second check shows that the choice outlasts a scene change.
 */
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Game.Tests.Flow;

public class ShopPlayThroughTests
{
    [Fact]
    public void Buying_and_dressing_character_1_in_skin_2_shows_on_the_menu_and_again_after_coming_back()
    {
        using var game = new GameFixture(SceneNames.MainMenu);
        game.Host.Progress.SetInt("Coin", 1000);
        // The order matters, because each click relies on the screen the previous one left; Click
        // throws when its button is not active.
        foreach (var button in new[] { "btnplayer", "Next", "buyBtn", "YesCh", "selectBtn", "L1", "Yes", "Back" })
        {
            game.Click(button);
        }

        var store = game.Host.Progress;
        // The purchases use up all 1000 coins, leaving 0.
        Assert.Equal((0, 2, 1, 2), (store.GetInt("Coin"), store.GetInt("Buy1"), store.GetInt("Player"), store.GetInt("Texture")));
        var menu = game.Find<HomeCanvasScript>();
        Assert.True(menu.Home.ActiveSelf);
        AssertDressedInSkin2(game);

        game.Click("Play");
        game.Frames(3);
        Assert.Equal(SceneNames.Level, game.Host.SceneManager.ActiveName);
        game.Click("btnback");
        game.Frames(1);
        Assert.Equal(SceneNames.MainMenu, game.Host.SceneManager.ActiveName);
        AssertDressedInSkin2(game);
    }

    // Character 1 alone stands on the plaza, and every piece of its outfit draws n2 (top) or n22 (trousers).
    private static void AssertDressedInSkin2(GameFixture game)
    {
        var model = game.Object("MenuCharacter1");
        Assert.Null(game.Host.Find("MenuCharacter"));
        var body = PlayableCharacters.BodyOf(model);
        // Keeps only the drawers whose first slot takes its material from the character's body, so
        // other meshes on the model are not judged.
        var pieces = model.GetComponentsInChildren<MeshDrawer>().Where(d => d.SlotSourceOf(0) == body).ToList();
        // Assert.All passes on an empty list, so the count is what stops a model without outfit
        // pieces from passing.
        Assert.True(pieces.Count >= 8);
        Assert.All(pieces, p => Assert.Contains(p.GetSlot(0)!.Name, new[] { "n2", "n22" }));
        Assert.Contains(pieces, p => p.GetSlot(0)!.Name == "n2");
        Assert.Contains(pieces, p => p.GetSlot(0)!.Name == "n22");
    }
}
