namespace ParkHeist.Game;

/// <summary>The kit's asset names: its portraits and its player templates.</summary>
public static class KitNames
{
    public const string PortraitFolder = "GUITextures/Characters/";
    public const string PortraitUrbo1 = "Urbo_Player_M_2";
    public const string PortraitUrbo2 = "Urbo_Player";
    public const string TemplateUrbo1 = "Urbo_Player_M_2_Network";
    public const string TemplateUrbo2 = "Urbo_Player_Network";
}
