using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game;

/// <summary>Shows the mission of the current level on the mission panel; its play button hides the panel.</summary>
public class MissionInfoScript : Script
{
    /// <summary>The missions of levels 0 to 7; other levels keep the label's own text.</summary>
    public static readonly string[] Missions =
    [
        "Kill 1 boar.",
        "Kill 2 boar.",
        "Kill 2 boar, 1 tiger.",
        "Kill 2 boar, 2 tiger.",
        "Kill 2 boar, 1 tiger, 1 lion.",
        "Kill 1 boar, 2 tiger, 1 lion.",
        "Kill 2 tiger, 2 lion.",
        "Kill 2 boar, 2 tiger, 2 lion.",
    ];

    public TextLabel? Obj;
    public SceneObject? missionInfo;

    private int i;

    protected override void OnStart()
    {
        i = LevelManager.LevelNumber;
        if (i >= 0 && i < Missions.Length && Obj is not null)
        {
            Obj.Text = Missions[i];
        }
    }

    public void playGame() => missionInfo?.SetActive(false);
}
