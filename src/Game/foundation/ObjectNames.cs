namespace ParkHeist.Game;

/// <summary>
/// Names of the objects scripts find by name (and the builders that make them name them with
/// these). Group by who looks them up; a new looked-up object gets its name here.
/// </summary>
public static class ObjectNames
{
    // The player and its camera.
    public const string LocalPlayer = "Local_Player";
    public const string MainCamera = "Main Camera";
    public const string CameraRig = "Free Look Camera Rigmyused";
    public const string Settings = "Settings";
    public const string WeaponAnchor = "WeaponAnchor";

    // The player's controls and legacy texts.
    public const string MoveStick = "JS";
    public const string LookStick = "JS2";
    public const string btnaim = "btnaim";
    public const string btnshoot = "btnshoot";
    public const string btnreload = "btnreload";
    public const string btnweapon = "btnweapon";
    public const string btnsword = "btnsword";
    public const string btnbuy = "btnbuy";
    public const string lblreload = "lblreload";
    public const string lblgameover = "lblgameover";
    public const string lbltotalkilled = "lbltotalkilled";

    // The thief levels' labels and containers.
    public const string txttargetcoin = "txttargetcoin";
    public const string txtcartlimit = "txtcartlimit";
    public const string txtfinalcoin = "txtfinalcoin";
    public const string itemcontainer = "itemcontainer";
    public const string arrowcontainer = "arrowcontainer";
    public const string cointxt = "cointxt";
    public const string lblwarning = "lblwarning";
    public const string timertxt = "timertxt";
    public const string txtwalletcoin = "txtwalletcoin";
    public const string btnemptycart = "btnemptycart";
    public const string btnrope = "btnrope";
    public const string outdoor = "outdoor";
    public const string ropegenf = "ropegenf";
    public const string arrow1 = "arrow1";
    public const string testhitpoint = "testhitpoint";

    // Advertising: the interstitial presenter, the spawner, the presenter's optional status line, the thief menu's slider.
    public const string fbad = "fbad";
    public const string advmanager = "advmanager";
    public const string StatusText = "Status text";
    public const string Vessix_AddedScripts = "Vessix_AddedScripts";

    // Weapons: the launcher's loaded rocket and muzzle, the sword's blade.
    public const string RocketRender = "Rrojectile_Render";
    public const string RocketEjectPoint = "Rrojectile_EjectPoint";
    public const string Sword = "Sword_01";

    // The shops and the park dress a character through this child of its model.
    public const string Body = "Body";

    // Flow and the kit.
    public const string SoundManager = "SoundManager";
    public const string GameManager = "_GameManager";

    // The park's rope stage and truck: the climber's flight view, the flight's rope carrier, the driving view.
    public const string RopeCamera = "RopeCamera";
    public const string ropegenwall = "ropegenwall";
    public const string TruckCamera = "TruckCamera";
}
