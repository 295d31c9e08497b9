namespace ParkHeist.Game;

/// <summary>
/// The animator parameters the characters' animators declare and the scripts set or read, exactly as
/// named. Floats first, then bools, then ints; a new parameter is added here and to the pose driver's lists.
/// </summary>
public static class AnimatorParams
{
    public const string h = "h";
    public const string v = "v";
    public const string bSpeed = "bSpeed";
    public const string MType_Move = "MType_Move";
    public const string MType_Attack = "MType_Attack";
    public const string MType_Reload = "MType_Reload";

    public const string crouching = "crouching";
    public const string aiming = "aiming";
    public const string attack = "attack";
    public const string reload = "reload";
    public const string knife = "knife";
    public const string climb = "climb";
    public const string gethit = "gethit";
    public const string isgethit = "isgethit";
    public const string ismagic = "ismagic";
    public const string iscrack = "iscrack";
    public const string iswalking = "iswalking";
    public const string isattack = "isattack";
    public const string InWater = "InWater";
    public const string Dance = "Dance";

    public const string DNumber = "DNumber";

    /// <summary>Every float parameter, for the animators that declare them.</summary>
    public static readonly string[] Floats = [h, v, bSpeed, MType_Move, MType_Attack, MType_Reload];

    /// <summary>Every bool parameter, for the animators that declare them.</summary>
    public static readonly string[] Bools = [crouching, aiming, attack, reload, knife, climb, gethit, isgethit, ismagic, iscrack, iswalking, isattack, InWater, Dance];

    /// <summary>Every int parameter, for the animators that declare them.</summary>
    public static readonly string[] Ints = [DNumber];
}
