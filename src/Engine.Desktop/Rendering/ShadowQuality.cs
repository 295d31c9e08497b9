namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>How the sun's shadows are drawn; cheaper settings suit slower machines.</summary>
public enum ShadowQuality
{
    /// <summary>A depth map from the sun: real shadows on everything, at the cost of drawing the casters twice.</summary>
    ShadowMap,

    /// <summary>A soft dark disc under each moving shadow caster; nearly free.</summary>
    Blob,

    /// <summary>No shadows.</summary>
    Off,
}

/// <summary>How the shadow map is sampled.</summary>
public enum ShadowFilter
{
    /// <summary>Percentage-closer filtering: two bilinear comparisons, so edges fade over a texel or a texel and a half.</summary>
    Soft,

    /// <summary>Four plain taps per point: harder edges, cheaper on slow machines.</summary>
    FourTap,
}
