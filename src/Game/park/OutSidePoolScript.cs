using System.Numerics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>A pool exit: its button shows to a player within 2 m and puts them on the edge.</summary>
public class OutSidePoolScript : Script
{
    public SceneObject? ExitBtn;
    public Transform? Pos;

    protected override void OnFrame()
    {
        var player = GameManager.Instance.player;
        ExitBtn?.SetActive(player is not null && Vector3.Distance(player.Transform.Position, Transform.Position) < WaterTuning.ExitReach);
    }

    /// <summary>Bound to the exit button.</summary>
    public void OutPoolScript()
    {
        var manager = GameManager.Instance;
        if (manager.player is not null && Pos is not null)
        {
            manager.player.Transform.Position = Pos.Position;
        }
        manager.InWater = false;
    }
}
