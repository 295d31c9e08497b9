using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The strike both creature attackers make: it faces the player, raises "isattack", lands its damage 0.5 s
/// later and closes its window after <see cref="StrikeWindow"/>.
/// </summary>
public abstract class StrikingCreature : Script
{
    public bool isattack;

    protected SceneObject? player;
    protected Animator? anim;

    private SteppedRoutines? strikeWindows;

    /// <summary>What one strike costs the player.</summary>
    protected abstract int StrikeDamage { get; }

    /// <summary>Seconds the strike window stays open.</summary>
    protected abstract float StrikeWindow { get; }

    /// <summary>Begins one strike: the window opens now, the damage lands 0.5 s later.</summary>
    public void dodecideattack()
    {
        Log.Info("dodecide attack");
        if (SceneObject.Exists(player))
        {
            Transform.LookAt(player!.Transform.Position);
        }
        anim?.SetBool(AnimatorParams.isattack, true);
        CreatureStrikes.PlayerReaction(true);
        CallLater(nameof(calldamageplayer), 0.5f);
        StartRoutine(updatevar(), nameof(updatevar));
    }

    public void calldamageplayer() => CreatureStrikes.DamagePlayer(StrikeDamage);

    // A window may open before the last one closed, so the bodies are kept and reused: creatures strike
    // all through a fight. Strikes come no sooner than a window lasts, so at most two windows are open at
    // once (the next strike can open in the frame the last window closes).
    public IEnumerator<Wait> updatevar()
    {
        isattack = true;
        return (strikeWindows ??= StrikeWindows()).Arm(1, StrikeWindow);
    }

    // Made with the creature: its first strike may come well into a fight.
    protected override void OnCreate() => strikeWindows ??= StrikeWindows();

    private SteppedRoutines StrikeWindows() => new(_ => closestrikewindow(), kept: 2);

    private void closestrikewindow()
    {
        isattack = false;
        anim?.SetBool(AnimatorParams.isattack, false);
        CreatureStrikes.PlayerReaction(false);
    }
}
