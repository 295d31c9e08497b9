namespace ParkHeist.Game;

/// <summary>The water park: the water line, the pool exits' reach, the speed zones and the wave pool.</summary>
public static class WaterTuning
{
    /// <summary>The park's water line, 0.1 m under the walk level.</summary>
    public const float WaterLine = 14.7f;

    /// <summary>A pool exit's button shows closer than this.</summary>
    public const float ExitReach = 2f;

    public const float DefaultCartSpeed = 10f;
    public const float DropRate = 30f;
    public const float EffectSeconds = 2f;
    public const string JumpClip = "jump";
    public const string WavePoolCollider = "WavePoolCollider";
    public const string SplashPool = "SplashPool";
    public const string SpeedOff = "SpeedOff";

    /// <summary>Each wave component is a whole number of hundredths from 10 to 39.</summary>
    public const int WaveMin = 10;
    public const int WaveMaxExclusive = 40;

    /// <summary>
    /// The side of a water surface's grid cell, m: the shader lifts each vertex on two wave trains of 6 m and
    /// 3.5 m, so a cell of 0.5 m puts seven vertices on the shorter; the river's waves are a few centimetres
    /// high, so its cells can be twice as wide without a visible facet.
    /// </summary>
    public const float PoolWaveCell = 0.5f;
    public const float RiverWaveCell = 1f;

    /// <summary>How fast the water's material follows a new wave vector, per second (about two thirds of the way in 1 s).</summary>
    public const float WaveEaseRate = 1.2f;

    /// <summary>The lazy river's flow along its loop, m/s, and how fast it draws a floater back to the middle of the channel, per second.</summary>
    public const float RiverFlow = 1.2f;
    public const float RiverCentring = 0.4f;

    /// <summary>A character's own speed in a no-speed zone (the lazy river): a slow swim, m/s.</summary>
    public const float SwimSpeed = 1.5f;
}
