using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The wave pool: every <see cref="maxtime"/> seconds a new random wave vector.</summary>
public class WavePool : Script
{
    public Material? myWater;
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
    }

    private static float Component() => RandomSource.Range(WaterTuning.WaveMin, WaterTuning.WaveMaxExclusive) / 100f;
}
