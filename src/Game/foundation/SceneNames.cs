namespace ParkHeist.Game;

/// <summary>
/// Scene names as loads and builders use them, with their build indices beside them in
/// <see cref="SceneIndex"/>. A new scene adds its name here, its index there and its row to
/// <see cref="All"/>; its builder returns both constants.
/// </summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string KitMenu = "KitMenu";
    public const string Level = "Level";
    public const string Hunt = "Hunt";
    public const string LevelSelection = "LevelSelection";
    public const string Level1 = "Level1";
    public const string scrollmenu = "scrollmenu";
    public const string finallvl1 = "finallvl1";
    public const string Instruction = "Instruction";
    public const string HorseShop = "HorseShop";
    public const string KitBoot = "KitBoot";
    public const string Sandbox = "Sandbox";

    /// <summary>The scene a run starts in.</summary>
    public const string First = MainMenu;

    /// <summary>Every scene of the build, in build order.</summary>
    public static readonly (string Name, int BuildIndex)[] All =
    [
        (MainMenu, SceneIndex.MainMenu),
        (KitMenu, SceneIndex.KitMenu),
        (Level, SceneIndex.Level),
        (Hunt, SceneIndex.Hunt),
        (LevelSelection, SceneIndex.LevelSelection),
        (Level1, SceneIndex.Level1),
        (scrollmenu, SceneIndex.scrollmenu),
        (finallvl1, SceneIndex.finallvl1),
        (Instruction, SceneIndex.Instruction),
        (HorseShop, SceneIndex.HorseShop),
        (KitBoot, SceneIndex.KitBoot),
        (Sandbox, SceneIndex.Sandbox),
    ];
}

/// <summary>Build indices, for the loads that go by number; named as in <see cref="SceneNames"/>.</summary>
public static class SceneIndex
{
    public const int MainMenu = 0;
    public const int KitMenu = 1;
    public const int Level = 2;
    public const int Hunt = 3;
    public const int LevelSelection = 4;
    public const int Level1 = 5;
    public const int scrollmenu = 6;
    public const int finallvl1 = 7;
    public const int Instruction = 8;
    public const int HorseShop = 9;
    public const int KitBoot = 10;
    public const int Sandbox = 11;
}
