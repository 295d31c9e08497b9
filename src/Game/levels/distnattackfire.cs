using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Navigation;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game;

/// <summary>
/// The long-range (fire) attacker: it never walks; within 12.5 m it faces the player and strikes at
/// random intervals, each strike costing the player 20.
/// </summary>
#pragma warning disable CS8981 // the script keeps its given name
public class distnattackfire : StrikingCreature
#pragma warning restore CS8981
{
    private const float Range = 12.5f;

    private float mytimer;
    private HealthSystem? health;

    protected override void OnStart()
    {
        player = Scenes.Find(ObjectNames.LocalPlayer);
        anim = GetComponent<Animator>();
        health = GetComponent<HealthSystem>();
    }

    protected override void OnFrame()
    {
        // A dead dragon breathes no more while its ragdoll lies there.
        if (CreatureStrikes.StopIfDead(health, GetComponent<NavAgent>()) || !SceneObject.Exists(player) || !(System.Numerics.Vector3.Distance(Transform.Position, player!.Transform.Position) < Range))
        {
            return;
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
            mytimer = RandomSource.Range(2.8f, 4.8f);
            dodecideattack();
        }
        Log.Info("hello this is dist less than 4.5");
    }

    protected override int StrikeDamage => 20;

    protected override float StrikeWindow => 0.5f;
}
