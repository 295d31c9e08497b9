using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Navigation;

/// <summary>
/// The walkable grid of a scene. It bakes when its scene goes live (its creation call runs after every
/// collider of the scene has joined the physics world). The agents of a scene walk on its first surface.
/// </summary>
public sealed class NavSurface : Script
{
    /// <summary>What is baked; set by the scene builder.</summary>
    public required NavGridSettings Settings { get; init; }

    /// <summary>The baked grid; null until the surface is created.</summary>
    public NavGrid? Grid { get; private set; }

    /// <summary>Milliseconds the last bake took.</summary>
    public double BakeMilliseconds { get; private set; }

    /// <summary>Bakes again from the colliders as they stand now.</summary>
    public void Bake()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Grid = NavGridBaker.Bake(Host.Physics, Settings);
        BakeMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (Grid.NodeCount == 0)
        {
            Host.Log.Write(LogType.Warning, $"Navigation surface \"{Name}\" in scene \"{SceneObject.Scene.Name}\" found no walkable floor.");
        }
    }

    protected internal override void OnCreate() => Bake();
}
