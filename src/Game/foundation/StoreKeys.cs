namespace ParkHeist.Game;

/// <summary>The saved progress keys, exactly as stored (case matters: "unlock", "Unlock" and "UnlockLevel" differ).</summary>
public static class StoreKeys
{
    public const string IJ = "IJ";
    public const string Coin = "Coin";
    public const string Sound = "Sound";
    public const string Player = "Player";
    public const string Texture = "Texture";
    public const string Horse = "Horse";
    public const string TicketNumber = "TicketNumber";
    public const string Next = "Next";
    public const string isshowfull = "isshowfull";
    public const string selectedlevel = "selectedlevel";
    public const string Unlock = "Unlock";
    public const string unlock = "unlock";
    public const string UnlockLevel = "UnlockLevel";
    public const string LevelNumber = "LevelNumber";
    public const string unlockedlevel = "unlockedlevel";
    public const string targetcoin = "targetcoin";
    public const string lvltime = "lvltime";
    public const string cartlimit = "cartlimit";
    public const string cartitem = "cartitem";
    public const string stritem = "stritem";
    public const string finalcoin = "finalcoin";
    public const string walletcoin = "walletcoin";
    public const string arrlength = "arrlength";
    public const string arritem = "arritem";
    public const string isback = "isback";
    public const string savedtotalcoin = "savedtotalcoin";
    public const string myguncollection = "myguncollection";

    /// <summary>1 once a new player has been given the coins to buy bullets with (this game's own key).</summary>
    public const string huntcoingrant = "huntcoingrant";

    // Rounds left in the clip, saved per slot under the slot's name.
    public const string SUBMACHINEGUN = "SUBMACHINEGUN";
    public const string SHOTGUN = "SHOTGUN";
    public const string RIFLE = "RIFLE";

    private static readonly string[] SlotClips = Enum.GetNames<WeaponSystemSetup.Weapon_Slots>();

    /// <summary>The key a slot's clip count is saved under: the slot's own name.</summary>
    public static string ClipOf(WeaponSystemSetup.Weapon_Slots slot) => SlotClips[(int)slot];

    /// <summary>"Buy0" to "Buy5": characters owned and skins bought.</summary>
    public static readonly string[] Buy = ["Buy0", "Buy1", "Buy2", "Buy3", "Buy4", "Buy5"];

    /// <summary>"HBuy1" to "HBuy3": horses owned (index 0 unused).</summary>
    public static readonly string[] HBuy = [string.Empty, "HBuy1", "HBuy2", "HBuy3"];

    /// <summary>"lpg0" to "lpg13": fixed page counts.</summary>
    public static readonly string[] Lpg = ["lpg0", "lpg1", "lpg2", "lpg3", "lpg4", "lpg5", "lpg6", "lpg7", "lpg8", "lpg9", "lpg10", "lpg11", "lpg12", "lpg13"];
}
