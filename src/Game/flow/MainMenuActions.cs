using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The desktop's additions to the main menu: settings, quitting (asked first) and the reset's question before it deletes.</summary>
public class MainMenuActions : Script
{
    public HomeCanvasScript menu = null!;
    public SettingsScreen settings = null!;
    public ConfirmDialog askQuit = null!;
    public ConfirmDialog askReset = null!;

    public void OpenSettings()
    {
        menu.ClickSound();
        settings.Open();
    }

    /// <summary>The Quit button, and Escape on the home view.</summary>
    public void AskQuit() => askQuit.Show();

    /// <summary>The Reset button: asks "Delete all saved progress?" before the menu's delete-all.</summary>
    public void AskReset() => askReset.Show();

    public void Quit() => Device.Quit();
}
