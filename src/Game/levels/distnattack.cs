using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Navigation;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The close-range attacker: out of reach it lets the creature follow its target; within 3.5 m it
/// stands, faces the player and strikes at random intervals, each strike costing the player 5.
/// </summary>
#pragma warning disable CS8981 // the script keeps its given name
public class distnattack : Script
#pragma warning restore CS8981
{
    public bool isattack;

    private SceneObject? player;
    private float mytimer;
    private float mindis;
    private Animator? anim;
    private HealthSystem? health;
    private NavAgent? agent;
    private sampleagent? follower;

    protected override void OnStart()
    {
        player = Scenes.FindWithTag(Tags.Player);
        mindis = 3.5f;
        anim = GetComponent<Animator>();
        health = GetComponent<HealthSystem>();
        agent = GetComponent<NavAgent>();
        follower = GetComponent<sampleagent>();
    }

    protected override void OnFrame()
    {
        // Without a player there is nothing to chase or strike; a dead creature lies still until it is removed.
        if (!SceneObject.Exists(player) || CreatureStrikes.StopIfDead(health, agent))
        {
            return;
        }
        var distance = System.Numerics.Vector3.Distance(Transform.Position, player!.Transform.Position);
        if (distance < mindis)
        {
            Log.Info("disless than 3");
            anim?.SetBool(AnimatorParams.iswalking, false);
            if (agent is not null)
            {
                agent.Enabled = false;
                if (follower is not null)
                {
                    follower.Enabled = false;
                }
            }
            Transform.LookAt(player.Transform.Position);
            if (mytimer > 0f)
            {
                Log.Info("timer >0");
                mytimer -= Clock.DeltaTime;
            }
            if (mytimer <= 0f)
            {
                Log.Info("timer < 0");
                mytimer = RandomSource.Range(0.8f, 2.8f);
                dodecideattack();
            }
            Log.Info("hello this is dist less than 4.5");
        }
        else if (!isattack)
        {
            anim?.SetBool(AnimatorParams.iswalking, true);
            if (agent is not null)
            {
                agent.Enabled = true;
            }
            if (follower is not null)
            {
                follower.Enabled = true;
            }
        }
    }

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

    public void calldamageplayer() => CreatureStrikes.DamagePlayer(5);

    // The strike window: open now, closed after 0.8 s. A window may open before the last one closed, so
    // the bodies are kept and reused: creatures strike all through a fight.
    public IEnumerator<Wait> updatevar()
    {
        isattack = true;
        return (strikeWindows ??= new SteppedRoutines(_ => closestrikewindow())).Arm(1, 0.8f);
    }

    private SteppedRoutines? strikeWindows;

    private void closestrikewindow()
    {
        isattack = false;
        anim?.SetBool(AnimatorParams.isattack, false);
        CreatureStrikes.PlayerReaction(false);
    }
}
