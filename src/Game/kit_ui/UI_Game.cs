using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Marks the kit's game scene; it has no fields and does nothing.</summary>
public class UI_Game : Script
{
}
