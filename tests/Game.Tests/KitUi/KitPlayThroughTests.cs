/*
 * Plays whole trips through the kit: from the hub or straight into a scene, through the menu into
 * Hunt, and out to the main menu. Control moves by clicks and keys as a player would give them,
 * with frames run in between so that scene loads and drawn texts catch up. The shared concern is
 * the _GameManager, which is kept across the kit's scenes and must be gone once the player leaves
 * by Exit or a back button.
 */
using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.KitUi;

public class KitPlayThroughTests
{
    private static readonly Vector2 StartGame = KitGui.At(50, 470, new ScreenRect(80, 30, 120, 27.5f));
    private static readonly Vector2 Multiplayer = KitGui.At(50, 470, new ScreenRect(80, 65, 120, 27.5f));
    /// <summary>
    /// Shares its point with Multiplayer because the two menus use the same button places; the
    /// state decides which one is hit.
    /// </summary>
    private static readonly Vector2 SelectCharacter = Multiplayer;
    private static readonly Vector2 MultiplayerBack = KitGui.At(50, 470, new ScreenRect(80, 100, 120, 27.5f));
    private static readonly Vector2 CharacterBack = KitGui.At(390, 245, new ScreenRect(30, 190, 150, 30));

    [Fact]
    public void From_the_hub_through_the_kit_menu_into_Hunt_and_out_by_Escape_and_Exit()
    {
        using var game = new GameFixture(SceneNames.Level);
        game.Click("btnkit");
        game.Frames(2);
        Assert.Equal(SceneNames.KitMenu, game.Host.SceneManager.ActiveName);
        var menu = game.Find<UI_Menu>();

        KitGui.Click(game, Multiplayer);
        KitGui.Click(game, SelectCharacter);
        Assert.Equal(UI_Menu.MenuState.CreateCharacter, menu.menuState);
        KitGui.Click(game, CharacterBack);
        Assert.Equal(UI_Menu.MenuState.MultiplayerMenu, menu.menuState);
        KitGui.Click(game, MultiplayerBack);
        Assert.Equal(UI_Menu.MenuState.MainMenu, menu.menuState);

        var mark = game.Host.Log.Count;
        KitGui.Click(game, StartGame);
        // The load may take several frames, so this waits for Hunt but gives up after ten; the
        // assertion below then reports a load that never finished.
        for (var i = 0; i < 10 && game.Host.SceneManager.ActiveName != SceneNames.Hunt; i++)
        {
            game.Frames();
        }
        Assert.Equal(SceneNames.Hunt, game.Host.SceneManager.ActiveName);
        game.Frames();
        var lines = new List<string>();
        for (var i = mark; i < game.Host.Log.Count; i++)
        {
            lines.Add(game.Host.Log[i]);
        }
        // The whole list is compared, so an extra line logged between the click and the first
        // frames of Hunt fails the test too.
        Assert.Equal(["<color=orange>>>Loading...</color>", "<color=orange>>>Level loaded.</color>"], lines);

        // The back-quote shows every captured line over the game.
        var console = game.Get<Console>("_GameManager");
        // Both the key and its typed character are queued, as a real keyboard would deliver them;
        // the second press must hide the console again.
        KitGui.Press(game, Key.Grave, "`");
        var shown = KitGui.Texts(game.Host);
        Assert.Contains("<color=green>Debug console:</color>", shown);
        Assert.Contains("<color=orange>>>Level loaded.</color>", shown);
        KitGui.Press(game, Key.Grave, "`");
        Assert.False(console.showUI_Console);

        var options = game.Find<UI_Options>();
        KitGui.Press(game, Key.Escape);
        Assert.True(options.showControls);
        Assert.Contains("Menu", KitGui.Texts(game.Host));
        // The Menu button's place is read from the options object, relative to a group at (30,
        // 50), so the click follows if x or y changes.
        KitGui.Click(game, KitGui.At(30, 50, new ScreenRect(options.x, options.y, 80, 20)));
        game.Frames();
        Assert.Equal(SceneNames.MainMenu, game.Host.SceneManager.ActiveName);
        Assert.Null(game.Host.Find("_GameManager"));
        Assert.Empty(game.Host.FindAll<_GameManager>());
    }

    [Fact]
    public void Escape_flips_the_options_box_and_Exit_without_a_kit_run_still_reaches_the_main_menu()
    {
        // Starting in Hunt skips KitBoot, so Exit has to work here without a kit run behind it.
        using var game = new GameFixture(SceneNames.Hunt);
        var options = game.Find<UI_Options>();
        game.Frames();
        Assert.DoesNotContain("Menu", KitGui.Texts(game.Host));
        KitGui.Press(game, Key.Escape);
        KitGui.Press(game, Key.Escape);
        Assert.False(options.showControls);
        Assert.DoesNotContain("Menu", KitGui.Texts(game.Host));
        KitGui.Press(game, Key.Escape);
        Assert.True(options.showControls);

        var mark = game.Host.Log.Count;
        KitGui.Click(game, KitGui.At(30, 50, new ScreenRect(options.x, options.y, 80, 20)));
        game.Frames();
        Assert.Equal(SceneNames.MainMenu, game.Host.SceneManager.ActiveName);
        // Ordinary lines and warnings may appear on the way out; only errors and exceptions logged
        // after the mark fail the test.
        for (var i = mark; i < game.Host.Log.Count; i++)
        {
            Assert.NotEqual(Engine.Diagnostics.LogType.Error, game.Host.Log.TypeAt(i));
            Assert.NotEqual(Engine.Diagnostics.LogType.Exception, game.Host.Log.TypeAt(i));
        }
    }

    [Theory]
    [InlineData(SceneNames.KitMenu)]
    [InlineData(SceneNames.Hunt)]
    public void The_back_buttons_of_the_kit_menu_and_Hunt_end_a_kit_run_like_Exit(string scene)
    {
        using var game = new GameFixture(SceneNames.KitBoot);
        game.Frames(2);
        game.Host.SceneManager.Load(scene);
        game.Frames();
        Assert.Equal(scene, game.Host.SceneManager.ActiveName);
        // Proves the manager was still there before the back button, so that its absence
        // afterwards is the button's doing.
        Assert.NotNull(game.Host.Find("_GameManager"));
        game.Click("btnback");
        game.Frames();
        Assert.Equal(SceneNames.MainMenu, game.Host.SceneManager.ActiveName);
        Assert.Empty(game.Host.FindAll<_GameManager>());
    }
}
