using System.Numerics;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Engine.Loop;

/// <summary>World-wide settings that exist before any physics body or scene does.</summary>
public sealed class WorldSettings
{
    private float _timeScale = 1f;

    /// <summary>Gravity in metres per second squared; read by the physics world at every step.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Global time scale; 0 pauses scaled time, timed waits and physics. Negative values are clamped to 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.75f, 0.82f, 0.9f, 1f);
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 250f;
    public Color AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f, 1f);

    /// <summary>
    /// Whether the renderer lays down depth before shading. It pays where much stands behind near things (open
    /// scenery seen along the ground) and costs a compact interior whose walls hide little, which is the scene's call.
    /// </summary>
    public bool DepthPrepass { get; set; } = true;

    /// <summary>Sky colour at the top of the view; the renderer fades it to <see cref="SkyHorizonColor"/> at the horizon.</summary>
    public Color SkyTopColor { get; set; } = new(0.36f, 0.58f, 0.88f, 1f);

    /// <summary>Sky colour at the horizon and below it where no ground is drawn; best kept close to the fog colour so far things melt into it.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.75f, 0.82f, 0.9f, 1f);

    /// <summary>Back to the values a new host starts with (a scene switch does not do this by itself).</summary>
    public void Reset()
    {
        Gravity = new Vector3(0, -9.81f, 0);
        TimeScale = 1f;
        FogEnabled = false;
        FogColor = new Color(0.75f, 0.82f, 0.9f, 1f);
        FogStart = 40f;
        FogEnd = 250f;
        AmbientColor = new Color(0.35f, 0.37f, 0.42f, 1f);
        DepthPrepass = true;
        SkyTopColor = new Color(0.36f, 0.58f, 0.88f, 1f);
        SkyHorizonColor = new Color(0.75f, 0.82f, 0.9f, 1f);
    }
}
