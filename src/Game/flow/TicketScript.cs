using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>A ticket booth: offers a ticket to a player close by without one.</summary>
public class TicketScript : Script
{
    /// <summary>A ticket is held; kept across loads until Restart or Menu clears it.</summary>
    public static bool Ticket;

    public SceneObject? TicketBtn;
    public SceneObject? effect;
    public SceneObject? texts;

    protected override void OnFrame()
    {
        var player = GameManager.Instance.player;
        // A character put away (at the wheel, on a ride) is at no booth.
        var offer = player is not null && player.ActiveInHierarchy && !Ticket && Vector3.Distance(player.Transform.Position, Transform.Position) < ParkTuning.BoothReach;
        TicketBtn?.SetActive(offer);
        texts?.SetActive(offer);
    }

    public void TicketBookScript()
    {
        SoundManager.Instance.Coinsound?.Play();
        Progress.SetInt(StoreKeys.TicketNumber, 1);
        Ticket = true;
        effect?.SetActive(false);
        Progress.SetInt(StoreKeys.Coin, Progress.GetInt(StoreKeys.Coin) - ParkTuning.Ticket);
    }
}

/// <summary>Sets its object's active flag before the first frame: findable while the scene is made, then as set.</summary>
public class ActivetedScript : Script
{
    public bool Active;

    protected override void OnStart() => SceneObject.SetActive(Active);
}
