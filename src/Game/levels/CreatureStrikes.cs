using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Facades;

namespace ParkHeist.Game;

/// <summary>What every creature strike does to the player, found by name each time.</summary>
internal static class CreatureStrikes
{
    /// <summary>Sets the player's "gethit"; with no active player there is nobody to react.</summary>
    public static void PlayerReaction(bool on) => Scenes.Find(ObjectNames.LocalPlayer)?.GetComponent<Animator>()?.SetBool(AnimatorParams.gethit, on);

    /// <summary>True once the creature's health is dead; its agent stops then, so the ragdoll is not dragged along.</summary>
    public static bool StopIfDead(HealthSystem? health, Engine.Navigation.NavAgent? agent)
    {
        if (health is not { dead: true })
        {
            return false;
        }
        if (agent is { Enabled: true })
        {
            agent.Enabled = false;
        }
        return true;
    }

    /// <summary>Wounds the player; with no active player (or no health on it) the strike lands on nothing.</summary>
    public static void DamagePlayer(int damage) => Scenes.Find(ObjectNames.LocalPlayer)?.GetComponent<playerhealthcs>()?.damageplayer(damage);
}
