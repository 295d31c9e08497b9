using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The wave pool: every <see cref="maxtime"/> seconds a new random wave vector, which the water's
/// material eases toward so the surface swells into the new waves instead of jumping.
/// </summary>
public class WavePool : Script
{
    public Material? myWater;

    /// <summary>The surface's other look (a swimmer's), rolling with the same waves.</summary>
    public Material? myWaterStirred;

    public Vector4 Avec;
    public float time;
    public float maxtime;

    protected override void OnFrame()
    {
        time -= Clock.DeltaTime;
        if (time <= 0f)
        {
            time = maxtime;
            Avec = new Vector4(Component(), Component(), Component(), Component());
        }
        var ease = 1f - MathF.Exp(-WaterTuning.WaveEaseRate * Clock.DeltaTime);
        Ease(myWater, ease);
        Ease(myWaterStirred, ease);
    }

    private void Ease(Material? water, float share)
    {
        if (water is not null)
        {
            water.WaveVector = Vector4.Lerp(water.WaveVector, Avec, share);
        }
    }

    private static float Component() => RandomSource.Range(WaterTuning.WaveMin, WaterTuning.WaveMaxExclusive) / 100f;
}
