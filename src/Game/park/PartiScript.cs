/*
 * Every frame the player's distance from this object is checked against dis and part is switched
 * to match, but only when its state differs; the player is looked up once at start, and without
 * one part stays as it was.
 */
using System.Numerics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>A particle effect shown only while the player is within <see cref="dis"/> metres.</summary>
public class PartiScript : Script
{
    private SceneObject? player;
    public SceneObject? part;
    public float dis;

    public PartiScript()
    {
        dis = 50f;
    }

    protected override void OnStart() => player = GameManager.Instance.player;

    protected override void OnFrame()
    {
        if (player is null || part is null)
        {
            return;
        }
        var near = Vector3.Distance(player.Transform.Position, Transform.Position) <= dis;
        if (part.ActiveSelf != near)
        {
            part.SetActive(near);
        }
    }
}
