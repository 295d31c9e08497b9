using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>The in-game options box: Escape shows or hides it; its Exit ends the kit run and goes to the main menu.</summary>
public class UI_Options : Script
{
    public bool showControls;
    public float x;
    public float y;

    public UI_Options()
    {
        showControls = false;
        x = 0f;
        y = 0f;
    }

    protected override void OnFrame()
    {
        if (Inputs.KeyWentDown(Key.Escape))
        {
            showControls = !showControls;
        }
    }

    protected override void OnGuiPass()
    {
        Gui.Depth = 1;
        if (!showControls)
        {
            return;
        }
        Gui.BeginGroup(new ScreenRect(30f, 50f, 300f, 200f));
        Gui.Box(new ScreenRect(0f, 0f, 300f, 200f), "Menu");
        if (Gui.Button(new ScreenRect(x, y, 80f, 20f), "Exit"))
        {
            // Without a kit run there is no manager to end; the way to the menu is the same.
            Scenes.Destroy(Scenes.Find(ObjectNames.GameManager));
            Scenes.Load(SceneIndex.MainMenu);
        }
        Gui.EndGroup();
    }
}
