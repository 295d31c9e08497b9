using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The hunt's mission map: a marker writes "LevelNumber" (which nothing else writes, so every open mission can
/// be chosen), puts the player back at the start, wakes the level manager, which shows that level's root, and
/// opens the mission panel; the free range closes the map and leaves the targets to shoot.
/// </summary>
public class HuntMissionMap : Script
{
    public SceneObject? map;
    public SceneObject? levelManager;
    public SceneObject? missionPanel;
    public SceneObject? range;
    public Transform? player;
    public Vector3 start;

    public void choosemission(int level)
    {
        Progress.SetInt(StoreKeys.LevelNumber, level);
        if (player is not null)
        {
            if (player.SceneObject.GetComponent<RigidBody>() is { } body)
            {
                body.Position = start;
                body.Velocity = Vector3.Zero;
            }
            else
            {
                player.Position = start;
            }
        }
        // The range's targets are not part of any mission.
        range?.SetActive(false);
        levelManager?.SetActive(true);
        missionPanel?.SetActive(true);
        map?.SetActive(false);
    }

    public void freerange() => map?.SetActive(false);
}
