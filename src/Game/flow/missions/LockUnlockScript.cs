/*
 * Gathers the children of the Lock and Unlock parents into two lists at creation, then on start
 * switches each pair so that one of the two shows. A child's position under its parent is its
 * level number, so both parents must keep their children in level order.
 */
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Shows each numbered level's marker locked or open by "UnlockLevel": marker i is open when i ≤ "UnlockLevel".</summary>
public class LockUnlockScript : Script
{
    /// <summary>No code reads or writes it.</summary>
    public static int LevelNumber;

    public SceneObject? Lock;
    public SceneObject? Unlock;

    private readonly List<SceneObject> LockObject = [];
    private readonly List<SceneObject> UnlockObject = [];

    protected override void OnCreate()
    {
        Fill(Lock, LockObject);
        Fill(Unlock, UnlockObject);
    }

    protected override void OnStart()
    {
        Progress.SetInt(StoreKeys.UnlockLevel, Progress.GetInt(StoreKeys.UnlockLevel));
        for (var index = 0; index < LockObject.Count; index++)
        {
            var u = Progress.GetInt(StoreKeys.UnlockLevel);
            // With UnlockLevel 2, indexes 0 to 2 are open and 3 onwards are locked.
            var locked = u < index;
            LockObject[index].SetActive(locked);
            // The unlock list may be shorter than the lock list; the extra locks are still set.
            if (index < UnlockObject.Count)
            {
                UnlockObject[index].SetActive(!locked);
            }
        }
    }

    private void Fill(SceneObject? parent, List<SceneObject> into)
    {
        into.Clear();
        if (parent is null)
        {
            return;
        }
        foreach (var child in parent.Transform.Children)
        {
            // This script's own object may sit among the markers; counting it would shift the
            // level numbers after it.
            if (child.SceneObject != SceneObject)
            {
                into.Add(child.SceneObject);
            }
        }
    }
}
