/*
 * Holds scene names as constants shared by the scene builders, which return them as Name, and by
 * links that load a scene by name, such as the thief menu's Back button with Level.
 */
namespace ParkHeist.Game;

/// <summary>Scene names and build indices, exactly as loads name them.</summary>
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
}
