using System.Numerics;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The rope's anchor in the thief's hand: turns its x axis to the item on the rope each frame, before the rope is placed under it.</summary>
public class RopeAnchor : Script
{
    public testropesc2? launcher;

    protected override void OnFrame()
    {
        if (launcher is not { issend: true, myobj: { } item })
        {
            return;
        }
        var along = item.Transform.Position - Transform.Position;
        if (along.LengthSquared() < 1e-8f)
        {
            return;
        }
        Transform.Rotation = GameMath.FromToRotation(Vector3.UnitX, Vector3.Normalize(along));
    }
}
