namespace ParkHeist.Game;

/// <summary>Names the kit's scripts send, look up or load by string, in one place so a typo fails to compile.</summary>
public static class KitNames
{
    public const string GameManagerObject = "_GameManager";

    public const int MainMenuIndex = 0;
    public const int KitMenuIndex = 1;
    public const int GameSceneIndex = 3;

    public const string PortraitFolder = "GUITextures/Characters/";
    public const string PortraitUrbo1 = "Urbo_Player_M_2";
    public const string PortraitUrbo2 = "Urbo_Player";
    public const string TemplateUrbo1 = "Urbo_Player_M_2_Network";
    public const string TemplateUrbo2 = "Urbo_Player_Network";

    public const string OnConsoleStart = "OnConsoleStart";
    public const string C_Help = "C_Help";
    public const string C_SysInfo = "C_SysInfo";
    public const string C_ShowInput = "C_ShowInput";
    public const string C_ShowDisplayRes = "C_ShowDisplayRes";
    public const string C_SetDisplayRes = "C_SetDisplayRes";
    public const string C_AllDisplayRes = "C_AllDisplayRes";
}
