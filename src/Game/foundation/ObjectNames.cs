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
    public const string CaughtScreen = "CaughtScreen";
    public const string btncaughtmenu = "btncaughtmenu";

    // Advertising: the interstitial presenter, the spawner, the presenter's optional status line, the thief menu's slider.
    public const string fbad = "fbad";
    public const string advmanager = "advmanager";
    public const string StatusText = "Status text";
    public const string Vessix_AddedScripts = "Vessix_AddedScripts";
    public const string btnclosead = "btnclosead";

    // Weapons: the launcher's loaded rocket and muzzle, the sword's blade.
    public const string RocketRender = "Rrojectile_Render";
    public const string RocketEjectPoint = "Rrojectile_EjectPoint";
    public const string Sword = "Sword_01";

    // The shops and the park dress a character through this child of its model.
    public const string Body = "Body";

    /// <summary>The scaled frame of a horse model, which the paddock saddles.</summary>
    public const string HorseFrame = "Frame";

    /// <summary>The model of the park's rider, which the splash clip moves.</summary>
    public const string RiderModel = "RiderModel";

    /// <summary>The swim tube a park character carries, found under its model.</summary>
    public const string CarriedTube = "CarriedTube";

    // The shops' buy button and the price text inside it.
    public const string buyBtn = "buyBtn";
    public const string buyText = "buyText";

    /// <summary>The label inside a kit button, which shop buttons find to restyle.</summary>
    public const string ButtonText = "Text";

    // Flow and the kit.
    public const string SoundManager = "SoundManager";
    public const string GameManager = "_GameManager";

    // The hunt: the player's health and its HUD, the melee and magic buttons, the missions.
    public const string PlayerBiteBlood = "PlayerBiteBlood";
    public const string PlayerControls = "PlayerControls";
    public const string lblplayerhealth = "lblplayerhealth";
    public const string btnaxe = "btnaxe";
    public const string btnknife = "btnknife";
    public const string btnkick = "btnkick";
    public const string btnclimb = "btnclimb";
    public const string btnfireray = "btnfireray";
    public const string btncrack = "btncrack";
    public const string btnmagicexp = "btnmagicexp";
    public const string btnrocket = "btnrocket";
    public const string btngroundray = "btngroundray";
    public const string btnice = "btnice";
    public const string btnfiretor = "btnfiretor";
    public const string MissionMap = "MissionMap";
    public const string MissionLock = "MissionLock";
    public const string MissionUnlock = "MissionUnlock";
    public const string MissionPanel = "MissionPanel";
    public const string txtmission = "txtmission";
    public const string btnplay = "btnplay";
    public const string btnfreerange = "btnfreerange";
    public const string LevelManager = "LevelManager";
    public const string LevelComplete = "LevelComplete";

    /// <summary>Marker i of the mission map.</summary>
    public static string btnmission(int i) => "btnmission" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Level root i under the level manager.</summary>
    public static string Level(int i) => "Level" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The park: managers, characters, cameras, HUD texts and the parking sensors.
    public const string GameManagerPark = "GameManager";
    public const string CanvasManager = "CanvasManager";
    public const string ParkPlayer = "Player";
    public const string CamFollow = "CamFollow";
    public const string RidePlayer = "RidePlayer";
    public const string ParkCamera = "ParkCamera";
    public const string RideCamera = "RideCamera";
    public const string TruckCamera = "TruckCamera";
    public const string RopeCamera = "RopeCamera";
    public const string lblinstruction = "lblinstruction";
    public const string txtinfo = "txtinfo";
    public const string TicketBtn = "TicketBtn";
    public const string ExitBtn = "ExitBtn";
    public const string LakeExitBtn = "LakeExitBtn";
    public const string RiverExitBtn = "RiverExitBtn";

    /// <summary>The park's lake (its "Water" volume, at the lake's centre), and the lazy river's object.</summary>
    public const string Lake = "Lake";
    public const string LazyRiver = "LazyRiver";
    public const string ParkingSensor1 = "1";
    public const string ParkingSensor2 = "2";
    public const string Horse = "Horse";
    public const string ropegenwall = "ropegenwall";
    public const string btnback = "btnback";

    /// <summary>The park's level buttons, "btnlevel1" to "btnlevel15" (index 0 = level 1).</summary>
    public static readonly string[] btnlevel = Numbered("btnlevel", 1, 15);

    /// <summary>The towers' lift cabins, "Lift0" to "Lift3".</summary>
    public static readonly string[] Lift = Numbered("Lift", 0, 4);

    /// <summary>The towers' lift buttons, "LiftBtn0" to "LiftBtn3".</summary>
    public static readonly string[] LiftBtn = Numbered("LiftBtn", 0, 4);

    /// <summary>The ride action buttons, "ActBtn0" to "ActBtn13".</summary>
    public static readonly string[] ActBtn = Numbered("ActBtn", 0, 14);

    /// <summary>The locked towers' purchase panels, "towerwarning0" to "towerwarning3" (the doors show them).</summary>
    public static readonly string[] towerwarning = Numbered("towerwarning", 0, 4);

    /// <summary>The rides, "Ride0" to "Ride13".</summary>
    public static readonly string[] Ride = Numbered("Ride", 0, 14);

    /// <summary>The dance area's trigger (<c>RainScript</c>), its buttons panel and its turning mirror ball.</summary>
    public const string DanceArea = "DanceArea";
    public const string danceCanvas = "danceCanvas";
    public const string MirrorBall = "MirrorBall";

    /// <summary>The dance buttons, "btndance0" to "btndance3", each passing its number to <c>AnimPlay</c>.</summary>
    public static readonly string[] btndance = Numbered("btndance", 0, 4);

    // "prefix" + first, "prefix" + (first + 1), ...: the numbered objects a script finds by index.
    private static string[] Numbered(string prefix, int first, int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = prefix + (first + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return names;
    }
}
