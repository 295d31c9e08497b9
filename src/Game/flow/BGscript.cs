using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Sways its object gently one way, then the other, every <see cref="maxTime"/> seconds.</summary>
public class BGscript : Script
{
    private static readonly System.Numerics.Quaternion TowardPlus = GameMath.Euler(1f, 1f, 1f);
    private static readonly System.Numerics.Quaternion TowardMinus = GameMath.Euler(-1f, -1f, -1f);

    public float time;
    public float maxTime;
    private bool go;

    /// <summary>The current sway direction, for tests.</summary>
    public bool Direction => go;

    protected override void OnFrame()
    {
        time -= Clock.DeltaTime;
        if (time <= 0f)
        {
            time = maxTime;
            go = !go;
        }
        Transform.LocalRotation = GameMath.Slerp(Transform.LocalRotation, go ? TowardPlus : TowardMinus, 1f * Clock.DeltaTime);
    }
}
