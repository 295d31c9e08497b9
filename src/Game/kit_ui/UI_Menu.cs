/*
 * Draws one screen per GUI pass, picked by menuState; buttons change that state, and so does
 * OnFrame on Escape or pad B. OnStart has to succeed first, because it supplies the _GameManager
 * that the screens edit and the text style they draw with. Text and number fields write to the
 * manager as they are drawn, so there is no separate apply step and going back keeps the edits.
 * Number fields also hold their raw text here, so that unfinished typing survives from one pass to
 * the next.
 */
using System.Globalization;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>The kit's start menu, drawn with the immediate GUI: main and multiplayer menus, connection settings, character screen.</summary>
public class UI_Menu : Script
{
    public MenuState menuState;
    /// <summary>
    /// Null until OnStart has found the manager. The drawing methods use it unchecked, relying on
    /// OnStart to disable the script when the lookup fails.
    /// </summary>
    public _GameManager _nc = null!;
    public GuiStyle T_style = null!;

    // What the player has typed in each number field, so a half-typed or cleared field stays as typed
    // while the setting keeps its last good value.
    private string? _connectPortText;
    private string? _serverPortText;
    private string? _maxPlayersText;

    public UI_Menu()
    {
        menuState = MenuState.MainMenu;
    }

    public enum MenuState
    {
        MainMenu = 0,
        SinglePlayer = 1,
        MultiplayerMenu = 2,
        Multiplayer = 3,
        Settings = 4,
        CreateCharacter = 5,
    }

    protected override void OnStart()
    {
        var manager = Scenes.Find(ObjectNames.GameManager);
        var nc = Scenes.FindFirst<_GameManager>();
        // A missing object gives a null console too, so the check below covers both the absent
        // object and the absent component.
        var console = manager?.GetComponent<Console>();
        if (nc is null || console is null)
        {
            // A fault of the scene: say so once instead of failing every frame.
            Enabled = false;
            throw new InvalidOperationException("The kit menu needs an active \"_GameManager\" object with _GameManager and Console components.");
        }
        _nc = nc;
        // Replaces any state set on the component earlier, so the menu opens on its first screen.
        menuState = MenuState.MainMenu;
        // This is the console's own style object, not a copy, so a change made to it would show in
        // both places.
        T_style = console.textStyle;
    }

    /// <summary>Escape (pad B) goes back the way each screen's Back button does; on the first screen it is left to the scene's own way out.</summary>
    protected override void OnFrame()
    {
        if (!Inputs.KeyWentDown(Key.Escape) && !Inputs.PadWentDown(PadButton.East))
        {
            return;
        }
        // Screens with nowhere to go back to map to themselves. The comparison below then fails
        // and the press stays available to other scripts.
        var back = menuState switch
        {
            MenuState.MultiplayerMenu => MenuState.MainMenu,
            MenuState.Multiplayer or MenuState.CreateCharacter => MenuState.MultiplayerMenu,
            _ => menuState,
        };
        if (back != menuState)
        {
            menuState = back;
            // Both presses are consumed whichever one arrived, so the same press can't also
            // trigger the scene's own way out.
            Inputs.ConsumeKeyPress(Key.Escape);
            Inputs.ConsumePadPress(PadButton.East);
        }
    }

    protected override void OnGuiPass()
    {
        // Must come before drawing, since every rectangle below is in layout pixels. With a UI
        // scale of 1, a window 1440 pixels high gives a scale of 2 and a layout height of 720.
        KitLook.Apply();
        Gui.Depth = 1;
        // Dropping the typed text away from the connection screen makes its fields start again
        // from the manager's values. A port field left empty shows the stored port on return.
        if (menuState != MenuState.Multiplayer)
        {
            _connectPortText = null;
            _serverPortText = null;
            _maxPlayersText = null;
        }
        switch (menuState)
        {
            case MenuState.MainMenu:
                DrawMainMenu();
                break;
            case MenuState.MultiplayerMenu:
                DrawMultiplayerMenu();
                break;
            case MenuState.Multiplayer:
                DrawConnectionSettings();
                break;
            case MenuState.CreateCharacter:
                DrawCharacterScreen();
                break;
            case MenuState.SinglePlayer:
            case MenuState.Settings:
            default:
                break;
        }
    }

    private void DrawMainMenu()
    {
        // Positions inside the group count from its corner. At a layout height of 720 the group
        // starts at y 470, so the button at y 30 is drawn at y 500.
        Gui.BeginGroup(new ScreenRect(50f, KitLook.Height - 250f, 230f, 210f));
        Gui.Box(new ScreenRect(70f, 0f, 140f, 150f), string.Empty, T_style);
        if (Gui.Button(new ScreenRect(80f, 30f, 120f, 27.5f), "Start Game", T_style))
        {
            _nc.StartGame();
        }
        if (Gui.Button(new ScreenRect(80f, 65f, 120f, 27.5f), "Multiplayer", T_style))
        {
            // Only the state changes here. The rest of this screen is still drawn and its group
            // closed; the new screen appears on the next pass.
            menuState = MenuState.MultiplayerMenu;
        }
        if (Gui.Button(new ScreenRect(80f, 100f, 120f, 27.5f), "Quit", T_style))
        {
            Device.Quit();
        }
        Gui.EndGroup();
    }

    private void DrawMultiplayerMenu()
    {
        Gui.BeginGroup(new ScreenRect(50f, KitLook.Height - 250f, 230f, 210f));
        Gui.Box(new ScreenRect(70f, 0f, 140f, 150f), string.Empty, T_style);
        if (Gui.Button(new ScreenRect(80f, 30f, 120f, 27.5f), "Start", T_style))
        {
            menuState = MenuState.Multiplayer;
        }
        if (Gui.Button(new ScreenRect(80f, 65f, 120f, 27.5f), "Select Character", T_style))
        {
            menuState = MenuState.CreateCharacter;
        }
        if (Gui.Button(new ScreenRect(80f, 100f, 120f, 27.5f), "Back", T_style))
        {
            menuState = MenuState.MainMenu;
        }
        Gui.EndGroup();
    }

    private void DrawConnectionSettings()
    {
        Gui.BeginGroup(new ScreenRect((KitLook.Width / 2) - 250, (KitLook.Height / 2) - 115, 400f, 220f), T_style);
        Gui.Box(new ScreenRect(0f, 0f, 400f, 220f), string.Empty, T_style);
        Gui.Label(new ScreenRect(50f, 25f, 150f, 20f), "Connection Settings", T_style);
        Gui.Label(new ScreenRect(50f, 50f, 50f, 20f), "IP:", T_style);
        Gui.Label(new ScreenRect(50f, 75f, 50f, 20f), "PORT:", T_style);
        _nc.connectIP = Gui.TextField(new ScreenRect(105f, 50f, 150f, 20f), _nc.connectIP, T_style);
        // The fields come before the Connect button, so a press in this pass already uses the
        // address and port returned here.
        _nc.connectPORT = NumberField(new ScreenRect(105f, 75f, 70f, 20f), _nc.connectPORT, ref _connectPortText);
        if (Gui.Button(new ScreenRect(230f, 50f, 150f, 30f), "Connect", T_style))
        {
            _nc.Connect();
        }
        Gui.Label(new ScreenRect(50f, 105f, 150f, 400f), "Server Settings", T_style);
        Gui.Label(new ScreenRect(50f, 125f, 50f, 20f), "PORT:", T_style);
        Gui.Label(new ScreenRect(50f, 150f, 50f, 20f), "Max Pl:", T_style);
        _nc.serverPORT = NumberField(new ScreenRect(105f, 125f, 70f, 20f), _nc.serverPORT, ref _serverPortText);
        _nc.maxPlayers = NumberField(new ScreenRect(105f, 150f, 70f, 20f), _nc.maxPlayers, ref _maxPlayersText);
        if (Gui.Button(new ScreenRect(230f, 125f, 150f, 30f), "Start Server", T_style))
        {
            _nc.StartServer();
        }
        if (Gui.Button(new ScreenRect(50f, 185f, 150f, 30f), "Back", T_style))
        {
            menuState = MenuState.MultiplayerMenu;
        }
        Gui.EndGroup();
    }

    private void DrawCharacterScreen()
    {
        var stats = _nc.playerStats;
        // The offsets are half of the panel's 500 by 230, which centres it. The halving is integer
        // division, so an odd width of 1281 gives 640 - 250 = 390.
        Gui.BeginGroup(new ScreenRect((KitLook.Width / 2) - 250, (KitLook.Height / 2) - 115, 500f, 230f), T_style);
        Gui.Box(new ScreenRect(0f, 0f, 500f, 230f), string.Empty, T_style);
        Gui.Label(new ScreenRect(10f, 35f, 50f, 20f), "Name ", T_style);
        // Drawn before the sliders, so this text shows the value held before any drag handled in
        // this pass.
        Gui.Label(new ScreenRect(10f, 70f, 50f, 20f), "Level " + Whole(stats.level), T_style);
        Gui.Label(new ScreenRect(10f, 95f, 50f, 20f), "Score " + Whole(stats.score), T_style);
        Gui.Label(new ScreenRect(10f, 120f, 50f, 20f), "Exp " + Whole(stats.exp), T_style);
        _nc.username = Gui.TextField(new ScreenRect(70f, 35f, 180f, 20f), _nc.username, T_style);
        stats.level = Gui.HorizontalSlider(new ScreenRect(75f, 70f, 100f, 20f), stats.level, 0f, 10f, T_style);
        stats.score = Gui.HorizontalSlider(new ScreenRect(75f, 95f, 100f, 20f), stats.score, 0f, 10f, T_style);
        stats.exp = Gui.HorizontalSlider(new ScreenRect(75f, 120f, 100f, 20f), stats.exp, 0f, 10f, T_style);

        // Nested group: its contents count from this corner, so x 10 here is x 220 in the panel.
        // It has to be closed before the Ok and Back buttons, which use panel positions.
        Gui.BeginGroup(new ScreenRect(210f, 25f, 300f, 200f), T_style);
        Gui.Box(new ScreenRect(10f, 0f, 100f, 100f), string.Empty, T_style);
        Gui.Label(new ScreenRect(10f, 5f, 105f, 10f), "Urbo 1", T_style);
        // A click only records the template's name in the manager; nothing is created here.
        if (Gui.ImageButton(new ScreenRect(0f, 15f, 135f, 135f), Assets.Load<Texture2D>(KitNames.PortraitFolder, KitNames.PortraitUrbo1), T_style))
        {
            _nc.MultiplayerTemplate = KitNames.TemplateUrbo1;
        }
        Gui.Box(new ScreenRect(120f, 0f, 100f, 100f), string.Empty, T_style);
        Gui.Label(new ScreenRect(120f, 5f, 105f, 10f), "Urbo 2", T_style);
        if (Gui.ImageButton(new ScreenRect(105f, 15f, 135f, 135f), Assets.Load<Texture2D>(KitNames.PortraitFolder, KitNames.PortraitUrbo2), T_style))
        {
            _nc.MultiplayerTemplate = KitNames.TemplateUrbo2;
        }
        Gui.EndGroup();

        // The Ok button is drawn only while the name has a character other than a space; otherwise
        // the hint takes its place.
        if (Utils.IsStringEmpty(_nc.username))
        {
            Gui.Label(new ScreenRect(200f, 200f, 180f, 30f), "Enter correct name!", T_style);
        }
        else if (Gui.Button(new ScreenRect(200f, 190f, 50f, 30f), "Ok", T_style))
        {
            menuState = MenuState.MultiplayerMenu;
        }
        if (Gui.Button(new ScreenRect(30f, 190f, 150f, 30f), "Back", T_style))
        {
            menuState = MenuState.MultiplayerMenu;
        }
        Gui.EndGroup();
    }

    // A field whose text is not a decimal integer leaves the value as it was; the menu draws on.
    private int NumberField(ScreenRect rect, int value, ref string? typed)
    {
        var shown = value.ToString(CultureInfo.InvariantCulture);
        // The text is refilled on the first pass, or when it reads as a different number than the
        // setting, which means the setting changed elsewhere. Text that isn't a number is kept:
        // with 80 stored, a cleared field stays empty and the setting stays 80. "080" also stays,
        // as it reads as 80.
        if (typed is null || (TryRead(typed, out var held) && held != value))
        {
            typed = shown;
        }
        typed = Gui.TextField(rect, typed, T_style);
        // The caller must store this result. If it didn't, the next pass would find text and value
        // apart and overwrite what was typed.
        return TryRead(typed, out var read) ? read : value;
    }

    /// <summary>
    /// Accepts a leading sign and surrounding spaces, so " 80" and "-5" are read. Empty text, "8a",
    /// "1,000" and numbers too large for an int return false.
    /// </summary>
    private static bool TryRead(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Rounds down, so a slider at 9.9 shows 9 and 10 appears only at its far end.
    /// </summary>
    private static string Whole(float value) => ((int)MathF.Floor(value)).ToString(CultureInfo.InvariantCulture);
}
