using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>A yes/no prompt shown over a menu: <see cref="show"/> opens it, No closes it, Yes runs its binding and closes it.</summary>
public class ConfirmPrompt : Script
{
    public SceneObject? panel;

    public void show() => panel?.SetActive(true);

    public void hide() => panel?.SetActive(false);
}
