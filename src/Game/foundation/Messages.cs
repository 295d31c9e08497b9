namespace ParkHeist.Game;

/// <summary>
/// Names of the messages delivered or broadcast to scripts (each is the name of the method that
/// receives it) and of the calls made later by name. A new message gets its name here.
/// </summary>
public static class Messages
{
    /// <summary>Delivered to a health's own object when it dies.</summary>
    public const string Dead = "Dead";

    /// <summary>Broadcast by the player when it is created, with the player's object.</summary>
    public const string OnPlayerSpawn = "OnPlayerSpawn";

    // Asked of the weapon in hand around a reload.
    public const string OnReloadStart = "OnReloadStart";
    public const string OnReloadFinish = "OnReloadFinish";

    /// <summary>Delivered with an amount to what a blow hurts; a health system takes it.</summary>
    public const string Damage = "Damage";

    /// <summary>Delivered to the player when a rewarded advert has been watched to the end.</summary>
    public const string adreward = "adreward";

    /// <summary>The animation event a footfall raises.</summary>
    public const string FootSteps = "FootSteps";

    /// <summary>The animation event a swim stroke raises, and a park character's footfall: the surface ring at the water line.</summary>
    public const string WaterEffectOn = "WaterEffectOn";

    // The kit's debug console.
    public const string OnConsoleStart = "OnConsoleStart";
    public const string C_Help = "C_Help";
    public const string C_SysInfo = "C_SysInfo";
    public const string C_ShowInput = "C_ShowInput";
    public const string C_ShowDisplayRes = "C_ShowDisplayRes";
    public const string C_SetDisplayRes = "C_SetDisplayRes";
    public const string C_AllDisplayRes = "C_AllDisplayRes";
}
