/*
 * Drives the sword's trigger against creatures through real physics steps. The constructor builds
 * a scene with one blade whose collider is switched off, and each test then places its target at
 * the origin, where the blade hangs. Enabling the collider produces the trigger entry, and the
 * damage, blood and flinch are read back from the target, the scene and the log. The timing checks
 * count steps of 0.02 s.
 */
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Hunt;

/// <summary>The blade's trigger on creatures: each new entry a hit of 30 and then 10, blood and a flinch.</summary>
public sealed class SwordTests : IDisposable
{
    private readonly HostFixture _h = new();
    private BoxCollider _blade = null!;

    public SwordTests()
    {
        _h.Host.SceneManager.Register(new Stage(() =>
        {
            Targets.KillCounter();
            var blade = new SceneObject(ObjectNames.Sword);
            blade.Transform.Position = new Vector3(0f, 0.8f, 0f);
            // Starts disabled, so a creature built around the blade is not hit until a test asks
            // for it.
            _blade = blade.AddComponent(new BoxCollider { Size = new Vector3(0.1f, 0.1f, 2f), IsTrigger = true, Enabled = false });
            blade.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
            blade.AddComponent(new PlayerSword { blood = PlayerSword.Blood });
        }));
        Assert.True(_h.Host.SceneManager.SwitchNow("Stage"));
        _h.Steps(1);
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Makes one complete entry and exit. The last step runs with the collider off so that physics
    /// sees the overlap end; without it, the next call would not count as a new entry.
    /// </summary>
    private void Contact()
    {
        _blade.Enabled = true;
        _h.Steps(2);
        _blade.Enabled = false;
        _h.Steps(1);
    }

    [Fact]
    public void A_contact_costs_40_bleeds_a_metre_up_for_a_second_and_flinches_for_a_quarter()
    {
        var boar = Creatures.Build(CreatureKind.Boar, "Boar1", Vector3.Zero, 0f, null);
        _h.Steps(2);
        var health = boar.GetComponent<HealthSystem>()!;
        var anim = boar.GetComponent<Animator>()!;
        var mark = _h.LogMark();
        _blade.Enabled = true;
        _h.Steps(1);
        // One entry takes 30 and then 10 from 100, and both are applied within the same step.
        Assert.Equal(60f, health.curHealth);
        Assert.Equal(["damage is30", "damage is10"], _h.LinesSince(mark).Where(l => l.StartsWith("damage is", StringComparison.Ordinal)));
        var blood = _h.Host.Find("SwordBlood")!;
        Assert.Equal(boar.Transform.Position + new Vector3(0f, 1f, 0f), blood.Transform.Position);
        Assert.True(anim.GetBool("isgethit"));
        // After 12 steps, 0.24 s, the flinch still holds. The 13th reaches 0.26 s and has passed
        // the quarter second.
        _h.Steps(12);
        Assert.True(anim.GetBool("isgethit"));
        _h.Steps(1);
        Assert.False(anim.GetBool("isgethit"));
        // These bring the count to 48 steps after the hit, 0.96 s, with the blood still there. Two
        // more reach the full second and remove it.
        _h.Steps(35);
        Assert.True(blood.IsAlive);
        _h.Steps(2);
        Assert.False(blood.IsAlive);
    }

    [Fact]
    public void A_hundred_health_creature_falls_on_the_third_contact_and_refuses_its_last_ten()
    {
        var boar = Creatures.Build(CreatureKind.Boar, "Boar1", Vector3.Zero, 0f, null);
        _h.Steps(2);
        var health = boar.GetComponent<HealthSystem>()!;
        Contact();
        Contact();
        // Two contacts cost 80. On the third, the 30 already exceeds the remaining 20, so the
        // creature dies and the following 10 is not taken.
        Assert.Equal(20f, health.curHealth);
        Assert.False(health.dead);
        Contact();
        Assert.True(health.dead);
        Assert.Equal(HealthSystem.DeadHealth, health.curHealth);
    }

    [Fact]
    public void Anything_not_tagged_enemy_is_left_untouched()
    {
        var target = new SceneObject("Crate");
        target.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2f, Center = new Vector3(0f, 1f, 0f) });
        target.AddComponent(new RigidBody { IsKinematic = true });
        // The crate has a collider, a body and health, so the missing enemy tag is what must keep
        // the blade from hurting it.
        var health = target.AddComponent(new HealthSystem { curHealth = 100f });
        _h.Steps(2);
        var mark = _h.LogMark();
        Contact();
        Assert.Equal(100f, health.curHealth);
        Assert.DoesNotContain(_h.LinesSince(mark), l => l.StartsWith("damage is", StringComparison.Ordinal));
        Assert.Null(_h.Host.Find("SwordBlood"));
    }

    private sealed class Stage(Action build) : SceneBuilder
    {
        public override string Name => "Stage";

        public override int BuildIndex => 62;

        public override void Build(Scene scene) => build();
    }
}
