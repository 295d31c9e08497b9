using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Navigation;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The close-range attacker: out of reach it lets the creature follow its target; within 3.5 m it
/// stands, faces the player and strikes at random intervals, each strike costing the player 5.
/// </summary>
#pragma warning disable CS8981 // the script keeps its given name
public class distnattack : StrikingCreature
#pragma warning restore CS8981
{
    private float mytimer;
    private float mindis;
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

    protected override int StrikeDamage => 5;

    protected override float StrikeWindow => 0.8f;
}
