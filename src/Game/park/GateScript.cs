using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>The park's main gate: opens once a ticket is held, else warns a player who comes near.</summary>
public class GateScript : Script
{
    private int f;
    public SceneObject? ticketwarning;

    private ClipPlayer? _clips;

    /// <summary>1 once the gate has opened.</summary>
    public int Opened => f;

    protected override void OnStart() => _clips = SceneObject.GetComponent<ClipPlayer>();

    protected override void OnFrame()
    {
        if (TicketScript.Ticket && f == 0)
        {
            _clips?.Play(ParkTuning.GateClip);
            f = 1;
            return;
        }
        var player = GameManager.Instance.player;
        var near = player is not null && player.ActiveInHierarchy && Vector3.Distance(player.Transform.Position, Transform.Position) <= ParkTuning.GateReach;
        ticketwarning?.SetActive(near && f == 0);
    }
}
