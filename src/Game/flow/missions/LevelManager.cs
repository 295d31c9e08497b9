using ParkHeist.Engine.Facades;
using System.Runtime.CompilerServices;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Holds the numbered levels' roots (its own children) and shows the one of the current level number.</summary>
public class LevelManager : Script
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine.GameHost, StrongBox<int>> Numbers = [];

    /// <summary>
    /// The current level of the numbered scheme, copied from "LevelNumber"; kept across scene loads. Kept per
    /// game host, so games in one process (tests, soak runs) never see each other's.
    /// </summary>
    public static int LevelNumber
    {
        get => Numbers.GetOrCreateValue(Engine.GameHost.Current).Value;
        set => Numbers.GetOrCreateValue(Engine.GameHost.Current).Value = value;
    }

    public List<SceneObject> MyLevel = [];

    protected override void OnCreate()
    {
        MyLevel.Clear();
        foreach (var child in Transform.Children)
        {
            MyLevel.Add(child.SceneObject);
        }
        LevelNumber = Progress.GetInt(StoreKeys.LevelNumber);
        // A number with no root of its own shows nothing; the scene goes on without a level.
        if (LevelNumber < 0 || LevelNumber >= MyLevel.Count)
        {
            Log.Error($"LevelManager on \"{Name}\" in scene \"{SceneObject.Scene.Name}\" has no level root {LevelNumber} (it holds {MyLevel.Count})");
            return;
        }
        MyLevel[LevelNumber].SetActive(true);
    }
}
