/*
 * Switches the park's menu canvas between its running HUD and its pause panel, and leaves the park
 * by loading a scene. The canvas is fetched once from GameManager at start, and Show depends on
 * its child order. The methods that load show the manager's loading canvas first and set the time
 * scale to 1.
 */
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The park menu canvas: child 0 the running HUD, child 1 the pause panel.</summary>
public class CanvasScript : Script
{
    private SceneObject? canvas;

    /// <summary>
    /// Reading Instance before the scene's manager has registered would create an empty one, whose
    /// menucanvas is null.
    /// </summary>
    protected override void OnStart() => canvas = GameManager.Instance.menucanvas;

    public void PauseBtn() => Show(running: false);

    public void Resume()
    {
        Show(running: true);
        Clock.TimeScale = 1f;
    }

    public void Restart()
    {
        GameManager.Instance.loadingCanvas?.SetActive(true);
        Scenes.LoadAsync(Scenes.ActiveBuildIndex);
        Clock.TimeScale = 1f;
    }

    public void Next()
    {
        GameManager.Instance.loadingCanvas?.SetActive(true);
        // Saved before the load so that the flag is already set when the main menu scene comes up.
        Progress.SetInt(StoreKeys.Next, 1);
        Scenes.LoadAsync(SceneIndex.MainMenu);
        Clock.TimeScale = 1f;
    }

    public void Menu()
    {
        GameManager.Instance.loadingCanvas?.SetActive(true);
        Scenes.LoadAsync(SceneIndex.MainMenu);
        Clock.TimeScale = 1f;
    }

    private void Show(bool running)
    {
        if (canvas is null || canvas.Transform.ChildCount < 2)
        {
            Log.Error($"CanvasScript: the menu canvas in scene \"{Scenes.ActiveName}\" needs the running HUD and the pause panel as children 0 and 1");
            return;
        }
        canvas.Transform.GetChild(0).SceneObject.SetActive(running);
        canvas.Transform.GetChild(1).SceneObject.SetActive(!running);
    }
}
