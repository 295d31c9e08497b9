using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Rendering;

/// <summary>How a light spreads.</summary>
public enum LightKind
{
    /// <summary>Parallel rays along the object's forward axis, like the sun; range is ignored.</summary>
    Directional,

    /// <summary>From the object's position in every direction, fading out at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light the renderer shades lit materials with; only its data lives here.</summary>
[LiveListed]
public sealed class Light : Component
{
    public bool Enabled { get; set; } = true;

    public LightKind Kind { get; set; } = LightKind.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 10f;

    public bool CastsShadows { get; set; }
}
