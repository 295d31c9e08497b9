using ParkHeist.Engine;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>
/// The in-game options box: Escape (pad Start) shows or hides it; its Exit ends the kit run and goes to the
/// main menu. While it is shown the game is paused (the host's pause, not the time scale), and the box also
/// offers Resume and, when the scene has one, the settings screen.
/// </summary>
public class UI_Options : Script
{
    public bool showControls;
    public float x;
    public float y;

    /// <summary>The settings screen that "Settings" opens; without one the button is not shown.</summary>
    public SettingsScreen? settings;

    private static readonly GuiStyle PausedShade = new() { Background = new Engine.Rendering.Color(0f, 0f, 0f, 0.45f) };

    private bool _pausing;

    public UI_Options()
    {
        showControls = false;
        x = 0f;
        y = 0f;
    }

    /// <summary>
    /// Adds a gameplay scene's box to <paramref name="kit"/> with its settings screen: Exit centred near the bottom
    /// of the 300 x 200 "Menu" box. The screen is added first and so runs first: Escape backs out of it before the box.
    /// </summary>
    public static UI_Options AddWithSettings(SceneObject kit)
    {
        var settings = kit.AddComponent<SettingsScreen>();
        return kit.AddComponent(new UI_Options { x = 110f, y = 150f, settings = settings });
    }

    /// <summary>Where "Resume" sits in the box: above the settings button and Exit, wider than them to read at a glance.</summary>
    public ScreenRect ResumeRect => new(x - 40f, y - 110f, 160f, 40f);

    /// <summary>Where "Settings" sits in the box.</summary>
    public ScreenRect SettingsRect => new(x - 40f, y - 60f, 160f, 40f);

    protected override bool RunsWhilePaused => true;

    protected override void OnFrame()
    {
        if (Inputs.KeyWentDown(Key.Escape) || Inputs.PadWentDown(PadButton.Start))
        {
            showControls = !showControls;
            Inputs.ConsumeKeyPress(Key.Escape);
        }
        FollowBox();
    }

    /// <summary>The legend's line for the key that opens the box.</summary>
    public const string LegendAction = "Menu and pause";

    protected override void OnStart() => GameHost.Current.Bindings.SetLegendEntry(LegendAction, InputNames.Of(Key.Escape) + ", " + InputNames.Of(PadButton.Start));

    protected override void OnDisabled()
    {
        GameHost.Current.Bindings.RemoveLegendEntry(LegendAction);
        EndPause();
    }

    protected override void OnDestroyed() => EndPause();

    protected override void OnGuiPass()
    {
        Gui.Depth = 1;
        if (!showControls || settings is { IsOpen: true })
        {
            return;
        }
        // The game behind is dimmed: it stands still, and the box reads clearly over the HUD.
        Gui.Depth = 2;
        Gui.Box(new ScreenRect(0f, 0f, Screen.Width, Screen.Height), null, PausedShade);
        Gui.Depth = 1;
        KitLook.Apply();
        Gui.BeginGroup(new ScreenRect(30f, 50f, 300f, 200f));
        Gui.Box(new ScreenRect(0f, 0f, 300f, 200f), "Menu");
        if (Gui.Button(ResumeRect, "Resume"))
        {
            showControls = false;
            FollowBox();
        }
        if (settings is not null && Gui.Button(SettingsRect, "Settings"))
        {
            settings.Open();
        }
        if (Gui.Button(new ScreenRect(x, y, 80f, 20f), "Exit"))
        {
            // Without a kit run there is no manager to end; the way to the menu is the same.
            Scenes.Destroy(Scenes.Find(ObjectNames.GameManager));
            Scenes.Load(SceneIndex.MainMenu);
        }
        Gui.EndGroup();
    }

    /// <summary>The game stands still exactly while the box is shown.</summary>
    private void FollowBox()
    {
        if (showControls != _pausing)
        {
            _pausing = showControls;
            Device.Paused = showControls;
        }
    }

    private void EndPause()
    {
        if (_pausing)
        {
            _pausing = false;
            Device.Paused = false;
        }
    }
}
