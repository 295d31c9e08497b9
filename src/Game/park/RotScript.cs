using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>A spinning prop: turns in its own axes by a step per frame scaled by the time scale, so a paused game stops it.</summary>
public class RotScript : Script
{
    public Vector3 valRot;
    public float speed;

    public RotScript()
    {
        speed = 1f;
    }

    protected override void OnFrame() => Transform.Rotate(valRot * speed * Clock.TimeScale / 2.5f);
}
