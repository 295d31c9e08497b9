using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// A mission level's creatures: they wait, inactive, until the mission panel closes, then wake; once every one
/// of them is dead the level is complete: "LevelComplete" shows and the root's health system runs its
/// level clear (which loads the level selection).
/// </summary>
public class MissionCreatures : Script
{
    public SceneObject[] creatures = [];
    public SceneObject? missionPanel;
    public SceneObject? levelComplete;
    public HealthSystem? outcome;

    private bool woken;
    private bool cleared;

    /// <summary>True once the creatures were woken.</summary>
    public bool Woken => woken;

    protected override void OnFrame()
    {
        if (!woken)
        {
            if (missionPanel is null || !missionPanel.ActiveSelf)
            {
                woken = true;
                foreach (var creature in creatures)
                {
                    creature.SetActive(true);
                }
            }
            return;
        }
        if (cleared)
        {
            return;
        }
        foreach (var creature in creatures)
        {
            if (creature.IsAlive && creature.ActiveSelf && creature.GetComponent<HealthSystem>() is { dead: false })
            {
                return;
            }
        }
        cleared = true;
        levelComplete?.SetActive(true);
        if (outcome is not null)
        {
            outcome.StartRoutine(outcome.levelclear(), nameof(HealthSystem.levelclear));
        }
    }
}
