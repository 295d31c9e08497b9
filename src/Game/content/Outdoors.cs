using System.Numerics;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The open-air look every outdoor scene shares: distance fog, ambient light and one shadow-casting sun.</summary>
public static class Outdoors
{
    /// <summary>Sets the fog and ambient light and makes the "Sun"; returns the sun's light.</summary>
    public static Light Daylight(Color fog, float fogStart, float fogEnd, Color ambient, Vector3 sunEuler, Color sunColor)
    {
        var world = Engine.GameHost.Current.World;
        world.FogEnabled = true;
        world.FogColor = fog;
        world.FogStart = fogStart;
        world.FogEnd = fogEnd;
        world.DepthPrepass = true;
        world.AmbientColor = ambient;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = GameMath.Euler(sunEuler);
        return sun.AddComponent(new Light { Kind = LightKind.Directional, Color = sunColor, Intensity = 1.1f, CastsShadows = true });
    }
}
