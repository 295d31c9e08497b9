/*
 * Spawns an object from the myadv template when showadv runs and keeps the latest result in
 * mygeneratedad.
 */
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The advertisement object spawner on "advmanager".</summary>
#pragma warning disable CS8981 // the script keeps its given name
public class advmanagercs : Script
#pragma warning restore CS8981
{
    public Template? myadv;
    public SceneObject? mygeneratedad;

    public void showadv() => mygeneratedad = AdObjects.Spawn(myadv);
}
