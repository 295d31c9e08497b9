using System.Numerics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>Keeps a hanging part (a big wheel's cabin) upright in the world while whatever carries it turns.</summary>
public class HangUpright : Script
{
    protected override void OnAfterFrame() => Transform.Rotation = Quaternion.Identity;
}
