using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Turns a camera's pivot to and fro about its heading: ±<see cref="sweep"/> degrees, one full swing every <see cref="period"/> seconds.</summary>
public class CameraSweep : Script
{
    public float sweep = 35f;
    public float period = 4f;
    public float headingYaw;
    private float phase;

    protected override void OnFrame()
    {
        phase += Clock.DeltaTime;
        var yaw = headingYaw + (sweep * MathF.Sin(phase * 2f * MathF.PI / period));
        Transform.Rotation = GameMath.Euler(new System.Numerics.Vector3(0f, yaw, 0f));
    }

    /// <summary>Places the sweep at a moment of its swing (seconds from its start).</summary>
    public void SetPhase(float seconds) => phase = seconds;
}
