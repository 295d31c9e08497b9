using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

// Declared so the weapon scripts can refer to their owner; the behaviour lands with the player work.
public class Urbo_Controller : Script
{
}
