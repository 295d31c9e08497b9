using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// Every tag the game sets or tests, exactly as written (case matters). Builders tag with these and
/// scripts compare with these; a new tag is added here first.
/// </summary>
public static class Tags
{
    public const string Untagged = SceneObject.Untagged;
    public const string MainCamera = Camera.MainCameraTag;

    // Characters and what shots and the aim probe tell apart.
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Ragdoll = "Ragdoll";

    // The thief levels and the park.
    public const string spideywall = "spideywall";
    public const string outdoor = "outdoor";
    public const string newad = "newad";
    public const string camray = "camray";
    public const string Water = "Water";
    public const string Pool = "Pool";
    public const string Car = "Car";
    public const string firetor = "firetor";

    public const string BGSound = "BGSound";

    // Surfaces: foot sounds, decals and impact effects go by these.
    public const string Ground = "Ground";
    public const string Grass = "Grass";
    public const string Dirt = "Dirt";
    public const string Stone = "Stone";
    public const string Wood = "Wood";
    public const string Crate = "Crate";

    /// <summary>Not a tag: what the aim probe reports when its ray meets nothing.</summary>
    public const string NothingAimed = "No Object Hitted";
}
