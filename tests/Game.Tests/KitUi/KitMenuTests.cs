/*
 * Plays the kit menu headlessly with pointer and keys, then checks its state, the texts it drew,
 * the log and the _GameManager that holds its settings. The tests click fixed points worked out
 * from the layout, so moving a control means moving its point here too. KitMenu boots through
 * KitBoot, and ConnectionSettings and CharacterScreen click on from there to the screen a test
 * needs. Drawn texts come from the last frame, so a value set from code needs one more frame
 * before its text is read.
 */
using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.KitUi;

public class KitMenuTests
{
    private const string Alphabet = "abcdefghijkmnopqrstuvwxyzABCDEFGHJKLMNOPQRSTUVWXYZ0123456789";

    // The headless screen is 1280 x 720: the small menus' group sits at (50, 470), the centred screens' at (390, 245).
    private static readonly Vector2 StartGame = KitGui.At(50, 470, new ScreenRect(80, 30, 120, 27.5f));
    /// <summary>
    /// KitGui.At adds the rectangle's centre to the group's corner: x is 50 + 80 + 60 = 190 and y
    /// is 470 + 65 + 13.75 = 548.75.
    /// </summary>
    private static readonly Vector2 Multiplayer = KitGui.At(50, 470, new ScreenRect(80, 65, 120, 27.5f));
    private static readonly Vector2 Quit = KitGui.At(50, 470, new ScreenRect(80, 100, 120, 27.5f));
    /// <summary>
    /// The multiplayer menu draws its buttons in the same three places as the main menu, so what a
    /// click on one of these points does depends on the menu state at that moment.
    /// </summary>
    private static readonly Vector2 Start = StartGame;
    private static readonly Vector2 SelectCharacter = Multiplayer;
    private static readonly Vector2 BackToMain = Quit;
    private static readonly Vector2 Connect = KitGui.At(390, 245, new ScreenRect(230, 50, 150, 30));
    private static readonly Vector2 StartServer = KitGui.At(390, 245, new ScreenRect(230, 125, 150, 30));
    private static readonly Vector2 SettingsBack = KitGui.At(390, 245, new ScreenRect(50, 185, 150, 30));
    private static readonly Vector2 PortField = KitGui.At(390, 245, new ScreenRect(105, 75, 70, 20));
    private static readonly Vector2 NameField = KitGui.At(390, 245, new ScreenRect(70, 35, 180, 20));
    private static readonly Vector2 Ok = KitGui.At(390, 245, new ScreenRect(200, 190, 50, 30));
    private static readonly Vector2 CharacterBack = KitGui.At(390, 245, new ScreenRect(30, 190, 150, 30));
    /// <summary>
    /// This is the point (564, 325) on the level slider, where a click is expected to set the stat
    /// to 10.
    /// </summary>
    private static readonly Vector2 LevelSliderEnd = new(390 + 75 + 99, 245 + 80);
    // Inside the inner group at (210, 25): the left portrait's own part, and the right one (drawn later, so it wins where they overlap).
    private static readonly Vector2 Portrait1 = new(390 + 210 + 50, 245 + 25 + 80);
    private static readonly Vector2 Portrait2 = new(390 + 210 + 200, 245 + 25 + 80);

    [Fact]
    public void KitBoot_keeps_the_manager_loads_the_kit_menu_and_names_the_player()
    {
        using var game = new GameFixture(SceneNames.KitBoot);
        game.Frames(2);
        Assert.Equal(SceneNames.KitMenu, game.Host.SceneManager.ActiveName);
        var manager = game.Get<_GameManager>("_GameManager");
        // The manager has to sit in the kept scene, because the active scene changes from KitBoot
        // to KitMenu and the menu goes on using it.
        Assert.Same(game.Host.SceneManager.KeptScene, manager.SceneObject.Scene);
        Assert.Equal(7, manager.username.Length);
        Assert.All(manager.username, c => Assert.Contains(c, Alphabet));
        var menu = game.Find<UI_Menu>();
        Assert.Equal(UI_Menu.MenuState.MainMenu, menu.menuState);
        Assert.Same(game.Get<Console>("_GameManager").textStyle, menu.T_style);
        Assert.Single(game.Host.FindAll<_GameManager>());
    }

    [Fact]
    public void On_a_1080_line_window_the_kit_menu_grows_by_half_and_answers_where_it_is_drawn()
    {
        using var game = new GameFixture(SceneNames.KitBoot);
        // The size changes before the first frames run, so the menu is laid out for 1080 lines
        // from the start.
        game.Host.Device.SetResolution(1920, 1080, false);
        game.Frames(2);
        var menu = game.Find<UI_Menu>();

        // The layout is the 720-line one, in the same place relative to the screen: its height less 250, times 1.5.
        var multiplayer = KitGui.At(50, 1080 / 1.5f - 250, new ScreenRect(80, 65, 120, 27.5f)) * 1.5f;
        // 1080 / 1.5 - 250 gives 470, the same group corner as at 720 lines, so the button's
        // centre (190, 548.75) becomes (285, 823.125) after scaling.
        KitGui.Click(game, multiplayer);
        Assert.Equal(UI_Menu.MenuState.MultiplayerMenu, menu.menuState);
        game.Frames();
        // The match is on the whole text "Start", which belongs to the multiplayer menu; the main
        // menu's "Start Game" does not satisfy it. M11 is the horizontal scale of the drawn text.
        var box = game.Host.Gui.DrawList.Commands.ToArray().First(c => c.Kind == UiDrawKind.Text && c.Text == "Start");
        Assert.Equal(1.5f, box.Transform.M11, 3);

        // Escape goes back a screen, as the menu's Back does.
        KitGui.Press(game, Key.Escape);
        Assert.Equal(UI_Menu.MenuState.MainMenu, menu.menuState);
    }

    [Fact]
    public void Entering_KitBoot_again_replaces_the_earlier_runs_manager()
    {
        using var game = new GameFixture(SceneNames.KitBoot);
        game.Frames(2);
        var first = game.Get<_GameManager>("_GameManager");
        game.Host.SceneManager.Load(SceneNames.KitBoot);
        game.Frames(3);
        Assert.Equal(SceneNames.KitMenu, game.Host.SceneManager.ActiveName);
        // A kept manager outlives an ordinary scene change, so this checks that the second boot
        // really removed it, and the last line that the new menu holds the new manager and not the
        // dead one.
        Assert.False(first.IsAlive);
        var now = Assert.Single(game.Host.FindAll<_GameManager>());
        Assert.Same(now, game.Find<UI_Menu>()._nc);
    }

    [Fact]
    public void The_kit_menu_opened_on_its_own_brings_one_manager_along()
    {
        using var game = new GameFixture(SceneNames.KitMenu);
        game.Frames(3);
        Assert.Equal(SceneNames.KitMenu, game.Host.SceneManager.ActiveName);
        Assert.Single(game.Host.FindAll<_GameManager>());
        Assert.Equal(UI_Menu.MenuState.MainMenu, game.Find<UI_Menu>().menuState);
        Assert.Contains("Start Game", KitGui.Texts(game.Host));
    }

    [Fact]
    public void Every_menu_transition_follows_its_button()
    {
        var game = KitMenu();
        using (game)
        {
            var menu = game.Find<UI_Menu>();
            (Vector2 Button, UI_Menu.MenuState After)[] path =
            [
                (Multiplayer, UI_Menu.MenuState.MultiplayerMenu),
                (Start, UI_Menu.MenuState.Multiplayer),
                (SettingsBack, UI_Menu.MenuState.MultiplayerMenu),
                (SelectCharacter, UI_Menu.MenuState.CreateCharacter),
                (Ok, UI_Menu.MenuState.MultiplayerMenu),
                (SelectCharacter, UI_Menu.MenuState.CreateCharacter),
                (CharacterBack, UI_Menu.MenuState.MultiplayerMenu),
                (BackToMain, UI_Menu.MenuState.MainMenu),
            ];
            // The order of the rows matters, since each click starts from the state the row before
            // it left. Start, for instance, opens the connection settings only from the
            // multiplayer menu; on the main menu the same point is Start Game.
            foreach (var (button, after) in path)
            {
                KitGui.Click(game, button);
                Assert.Equal(after, menu.menuState);
            }
            // BackToMain and Quit are the same point, (190, 583.75). The click that returned to
            // the main menu must not also count as Quit there; only the next click may.
            Assert.False(game.Host.QuitRequested);
            KitGui.Click(game, Quit);
            Assert.True(game.Host.QuitRequested);
        }
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(" a", true)]
    public void The_character_screen_offers_Ok_only_for_a_name_that_is_not_blank(string name, bool ok)
    {
        using var game = CharacterScreen();
        var manager = game.Get<_GameManager>("_GameManager");
        game.Frames();
        Assert.Contains("Ok", KitGui.Texts(game.Host)); // the random name is fine at once
        // The name is set on the manager, not typed, so the screen has to pick it up from there
        // when it draws the next frame.
        manager.username = name;
        game.Frames();
        var texts = KitGui.Texts(game.Host);
        Assert.Equal(ok, texts.Contains("Ok"));
        Assert.Equal(!ok, texts.Contains("Enter correct name!"));
    }

    [Fact]
    public void Clearing_the_name_field_by_hand_replaces_Ok_by_the_warning_and_Ok_does_nothing_then()
    {
        using var game = CharacterScreen();
        var manager = game.Get<_GameManager>("_GameManager");
        KitGui.Click(game, NameField);
        // The click above gives the field the keyboard focus, and seven presses empty it because a
        // generated name has seven characters.
        for (var i = 0; i < 7; i++)
        {
            KitGui.Press(game, Key.Backspace);
        }
        Assert.Equal(string.Empty, manager.username);
        Assert.Contains("Enter correct name!", KitGui.Texts(game.Host));
        // Clicks where Ok was drawn before the name was cleared; the state must stay at
        // CreateCharacter, as no button answers there now.
        KitGui.Click(game, Ok);
        Assert.Equal(UI_Menu.MenuState.CreateCharacter, game.Find<UI_Menu>().menuState);
    }

    [Fact]
    public void The_portraits_are_loaded_by_path_and_pick_their_templates()
    {
        using var game = CharacterScreen();
        var manager = game.Get<_GameManager>("_GameManager");
        game.Frames();
        var textures = new List<Texture2D>();
        foreach (var command in game.Host.Gui.DrawList.Commands)
        {
            if (command.Kind == UiDrawKind.Texture && command.Texture is { } t)
            {
                textures.Add(t);
            }
        }
        // Loading the same path must give a texture equal to the one drawn, which ties each
        // portrait to its asset path.
        Assert.Contains(game.Host.Assets.Load<Texture2D>("GUITextures/Characters/Urbo_Player_M_2"), textures);
        Assert.Contains(game.Host.Assets.Load<Texture2D>("GUITextures/Characters/Urbo_Player"), textures);

        // The template starts without the _Network ending; the names that carry it are set only
        // once a portrait is clicked.
        Assert.Equal("Urbo_Player", manager.MultiplayerTemplate);
        KitGui.Click(game, Portrait1);
        Assert.Equal("Urbo_Player_M_2_Network", manager.MultiplayerTemplate);
        KitGui.Click(game, Portrait2);
        Assert.Equal("Urbo_Player_Network", manager.MultiplayerTemplate);
    }

    [Fact]
    public void The_stat_labels_show_the_sliders_rounded_down_and_a_slider_sets_its_stat()
    {
        using var game = CharacterScreen();
        var stats = game.Get<_GameManager>("_GameManager").playerStats;
        // 3.99 tells rounding down from rounding to nearest: the label must read "Score 3", where
        // the nearest whole number would be 4.
        stats.score = 3.99f;
        stats.exp = 10f;
        game.Frames();
        Assert.Contains("Level 0", KitGui.Texts(game.Host));
        Assert.Contains("Score 3", KitGui.Texts(game.Host));
        Assert.Contains("Exp 10", KitGui.Texts(game.Host));

        KitGui.Click(game, LevelSliderEnd);
        Assert.Equal(10f, stats.level);
        Assert.Contains("Level 10", KitGui.Texts(game.Host));
    }

    [Fact]
    public void Connect_logs_the_address_and_port_and_Start_Server_changes_and_logs_nothing()
    {
        using var game = ConnectionSettings();
        var manager = game.Get<_GameManager>("_GameManager");
        // Counting the lines before the click lets the test show that Connect added exactly one,
        // not just that the last line is right.
        var mark = game.Host.Log.Count;
        KitGui.Click(game, Connect);
        Assert.Equal("<color=grey>[NETWORK]Connecting to 127.0.0.1:7777</color>", game.Host.Log[game.Host.Log.Count - 1]);
        Assert.Equal(mark + 1, game.Host.Log.Count);

        // The tuple is compared by value after the click, so a change to any one of these six
        // settings fails the test.
        var before = (manager.connectIP, manager.connectPORT, manager.serverPORT, manager.maxPlayers, manager.MultiplayerTemplate, manager.username);
        mark = game.Host.Log.Count;
        KitGui.Click(game, StartServer);
        Assert.Equal(mark, game.Host.Log.Count);
        Assert.Equal(before, (manager.connectIP, manager.connectPORT, manager.serverPORT, manager.maxPlayers, manager.MultiplayerTemplate, manager.username));
        Assert.Equal(UI_Menu.MenuState.Multiplayer, game.Find<UI_Menu>().menuState);
    }

    [Fact]
    public void A_port_field_holding_letters_keeps_the_old_port_and_a_retyped_number_is_taken()
    {
        using var game = ConnectionSettings();
        var manager = game.Get<_GameManager>("_GameManager");
        KitGui.Click(game, PortField);
        // The field keeps its own text apart from the port: "7777x" stays on show while
        // connectPORT holds the last text that was a number.
        KitGui.Type(game, "x");
        Assert.Equal(7777, manager.connectPORT);
        Assert.Contains("7777x", KitGui.Texts(game.Host));
        Assert.Contains("Connect", KitGui.Texts(game.Host));

        // Five presses take "7777x" through 7777, 777, 77 and 7 to the empty text, so the port
        // ends at 7.
        for (var i = 0; i < 5; i++)
        {
            KitGui.Press(game, Key.Backspace);
        }
        // Each number on the way down was taken; the empty field is not a number and keeps the last one.
        Assert.Equal(7, manager.connectPORT);
        KitGui.Type(game, "8080");
        Assert.Equal(8080, manager.connectPORT);

        KitGui.Click(game, Connect);
        Assert.Equal("<color=grey>[NETWORK]Connecting to 127.0.0.1:8080</color>", game.Host.Log[game.Host.Log.Count - 1]);
    }

    [Fact]
    public void The_other_network_calls_only_write_their_log_lines()
    {
        using var game = KitMenu();
        var manager = game.Get<_GameManager>("_GameManager");
        var log = game.Host.Log;
        var mark = log.Count;
        manager.Disconnect(200);
        manager.OnServerInitialized();
        manager.OnConnectedToServer();
        manager.StartServer();
        // Four calls give two lines: Disconnect and OnServerInitialized write theirs in that
        // order, while OnConnectedToServer and StartServer write nothing.
        Assert.Equal(mark + 2, log.Count);
        Assert.Equal("<color=grey>[NETWORK]Disconnected</color>", log[mark]);
        Assert.Equal("<color=grey>[NETWORK]Server initialized 127.0.0.1:7777</color>", log[mark + 1]);
    }

    /// <summary>
    /// Goes in through KitBoot so that the _GameManager exists, and hands the running fixture to
    /// the caller, who must dispose it.
    /// </summary>
    private static GameFixture KitMenu()
    {
        var game = new GameFixture(SceneNames.KitBoot);
        game.Frames(2);
        Assert.Equal(SceneNames.KitMenu, game.Host.SceneManager.ActiveName);
        return game;
    }

    /// <summary>
    /// Reaches the connection settings by two clicks. The state check at the end makes a broken
    /// path fail here, not later as a puzzling miss on a field.
    /// </summary>
    private static GameFixture ConnectionSettings()
    {
        var game = KitMenu();
        KitGui.Click(game, Multiplayer);
        KitGui.Click(game, Start);
        Assert.Equal(UI_Menu.MenuState.Multiplayer, game.Find<UI_Menu>().menuState);
        return game;
    }

    /// <summary>
    /// Reaches the character screen by way of the multiplayer menu, with the random name and the
    /// default template still in place.
    /// </summary>
    private static GameFixture CharacterScreen()
    {
        var game = KitMenu();
        KitGui.Click(game, Multiplayer);
        KitGui.Click(game, SelectCharacter);
        Assert.Equal(UI_Menu.MenuState.CreateCharacter, game.Find<UI_Menu>().menuState);
        return game;
    }
}
