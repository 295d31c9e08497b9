using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Navigation;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Hunt;

/// <summary>
/// The creatures' attackers on a flat floor: the player a bare "Local_Player" tagged "Player" with its health
/// and an animator, the attackers bare objects that stand where they are put (no agent), one physics step a frame.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class CreatureAiTests : IDisposable
{
    private readonly HostFixture _h = new();
    private SceneObject _player = null!;

    public CreatureAiTests()
    {
        _h.Host.SceneManager.Register(new Stage(() =>
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent(new BoxCollider { Size = new Vector3(80f, 1f, 80f) });
            _player = new SceneObject(ObjectNames.LocalPlayer) { Tag = Tags.Player };
            _player.AddComponent<Animator>().AddParameter("gethit");
            _player.AddComponent<playerhealthcs>();
        }));
        Assert.True(_h.Host.SceneManager.SwitchNow("Stage"));
        _h.Steps(1);
    }

    private playerhealthcs Health => _player.GetComponent<playerhealthcs>()!;

    private bool PlayerHit => _player.GetComponent<Animator>()!.GetBool("gethit");

    public void Dispose() => _h.Dispose();

    private static T Attacker<T>(Vector3 at) where T : Script, new()
    {
        var creature = new SceneObject("Creature") { Tag = Tags.Enemy };
        creature.Transform.Position = at;
        creature.AddComponent<Animator>();
        return creature.AddComponent<T>();
    }

    private void PlayerAt(float z) => _player.Transform.Position = new Vector3(0f, 0f, z);

    /// <summary>Steps <paramref name="seconds"/> and returns the times (from now) at which a strike window opened.</summary>
    private List<float> Strikes(Animator creature, float seconds)
    {
        var times = new List<float>();
        var was = creature.GetBool("isattack");
        for (var step = 1; step <= (int)MathF.Round(seconds / HostFixture.PhysicsFrame); step++)
        {
            _h.Steps(1);
            var now = creature.GetBool("isattack");
            if (now && !was)
            {
                times.Add(step * HostFixture.PhysicsFrame);
            }
            was = now;
        }
        return times;
    }

    [Fact]
    public void A_close_attacker_strikes_on_its_first_frame_in_range_then_at_random_intervals_for_5()
    {
        var boar = Attacker<distnattack>(new Vector3(0f, 0f, 3f));
        PlayerAt(0f);
        var strikes = Strikes(boar.GetComponent<Animator>()!, 40f);
        Assert.Equal(HostFixture.PhysicsFrame, strikes[0]);
        Assert.True(strikes.Count > 12, $"{strikes.Count} strikes");
        // A window only closes after 0.8 s, so a new strike can only show once it has.
        var gaps = strikes.Zip(strikes.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 0.8f - 0.021f, 2.8f + 0.041f));
        Assert.True(gaps.Max() - gaps.Min() > 1f, "the intervals vary");
        // Twenty strikes of 5 take the player from 100 to death; the later ones find nothing to wound.
        Assert.True(Health.dead);
        Assert.Equal(playerhealthcs.DeadHealth, Health.playerhealth);
    }

    public static TheoryData<string, float, bool> RangeEdges => new()
    {
        { "close, at exactly 3.5 m", 3.5f, false },
        { "close, just inside", 3.499f, true },
        { "fire, at exactly 12.5 m", 12.5f, false },
        { "fire, just inside", 12.499f, true },
    };

    [Theory]
    [MemberData(nameof(RangeEdges))]
    public void The_ranges_are_strict(string what, float distance, bool strikes)
    {
        Script attacker = what.StartsWith("close", StringComparison.Ordinal) ? Attacker<distnattack>(Vector3.Zero) : Attacker<distnattackfire>(Vector3.Zero);
        var turned = GameMathTurn(attacker.Transform, 90f);
        PlayerAt(distance);
        _h.Steps(1);
        var anim = attacker.GetComponent<Animator>()!;
        Assert.Equal(strikes, anim.GetBool("isattack"));
        Assert.Equal(strikes, PlayerHit);
        if (attacker is distnattack)
        {
            Assert.Equal(!strikes, anim.GetBool("iswalking"));
        }
        else
        {
            // Out of its range the fire attacker does nothing at all: not even a turn to the player.
            Assert.Equal(strikes, Quaternion.Dot(turned, attacker.Transform.Rotation) < 0.999f);
        }
    }

    private static Quaternion GameMathTurn(Transform t, float yaw)
    {
        t.Rotation = Engine.Mathematics.GameMath.Euler(0f, yaw, 0f);
        return t.Rotation;
    }

    [Fact]
    public void The_countdown_waits_out_of_range_and_resumes_where_it_stopped()
    {
        var boar = Attacker<distnattack>(Vector3.Zero);
        var anim = boar.GetComponent<Animator>()!;
        PlayerAt(2f);
        _h.Steps(1); // the first strike
        var timer = typeof(distnattack).GetField("mytimer", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        for (var guard = 0; guard < 200 && (float)timer.GetValue(boar)! > 0.6f + 1e-4f; guard++)
        {
            _h.Steps(1);
        }
        Assert.True(anim.GetBool("isattack") || (float)timer.GetValue(boar)! <= 0.6f + 1e-4f, "the countdown runs down while in range");
        var left = (float)timer.GetValue(boar)!;
        PlayerAt(10f);
        _h.Steps(150);
        Assert.Equal(left, (float)timer.GetValue(boar)!);
        PlayerAt(2f);
        var strikes = Strikes(anim, 2f);
        // The frame of the return counts down too; the strike comes on the frame the countdown passes 0.
        Assert.InRange(strikes[0], left - 0.001f, left + HostFixture.PhysicsFrame + 0.001f);
    }

    [Fact]
    public void A_strike_lands_half_a_second_in_even_after_the_player_has_left()
    {
        var boar = Attacker<distnattack>(Vector3.Zero);
        PlayerAt(2f);
        _h.Steps(1);
        Assert.True(PlayerHit);
        _h.Steps(9); // 0.2 s into the strike
        PlayerAt(20f);
        _h.Steps(15);
        Assert.Equal(100, Health.playerhealth);
        _h.Steps(1);
        Assert.Equal(95, Health.playerhealth);
        Assert.True(boar.isattack, "the window is still open");
    }

    public static TheoryData<string, float> Windows => new() { { "close", 0.8f }, { "fire", 0.5f } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_window_lasts_its_time_and_one_open_out_of_range_holds_the_creature(string kind, float window)
    {
        Script attacker = kind == "close" ? Attacker<distnattack>(Vector3.Zero) : Attacker<distnattackfire>(Vector3.Zero);
        var anim = attacker.GetComponent<Animator>()!;
        PlayerAt(2f);
        _h.Steps(1);
        var facing = attacker.Transform.Rotation;
        _player.Transform.Position = new Vector3(20f, 0f, 0f);
        var open = 1;
        for (var guard = 0; guard < 100 && anim.GetBool("isattack"); guard++)
        {
            // Out of range with the window open: no walking, no turning.
            Assert.False(anim.GetBool("iswalking"));
            Assert.Equal(facing, attacker.Transform.Rotation);
            _h.Steps(1);
            open++;
        }
        Assert.InRange(open * HostFixture.PhysicsFrame, window - 0.001f, window + HostFixture.PhysicsFrame + 0.001f);
        Assert.False(PlayerHit);
        _h.Steps(1);
        Assert.Equal(kind == "close", anim.GetBool("iswalking"));
    }

    [Fact]
    public void Overlapping_windows_clear_the_players_reaction_at_the_first_close()
    {
        var first = Attacker<distnattack>(new Vector3(-1f, 0f, 0f));
        PlayerAt(1.5f);
        _h.Steps(15); // 0.3 s later the second one strikes
        var second = Attacker<distnattack>(new Vector3(1f, 0f, 0f));
        _h.Steps(1);
        Assert.True(second.isattack);
        for (var guard = 0; guard < 100 && first.isattack; guard++)
        {
            Assert.True(PlayerHit);
            _h.Steps(1);
        }
        Assert.False(PlayerHit);
        Assert.True(second.isattack);
    }

    [Fact]
    public void A_wanderer_with_no_range_is_sent_to_its_start_at_1_6_and_11_seconds()
    {
        new SceneObject("Navigation").AddComponent(new NavSurface { Settings = new NavGridSettings { Area = Bounds.FromMinMax(new Vector3(-20, -1, -20), new Vector3(20, 3, 20)) } });
        var dragon = new SceneObject("Dragon") { Tag = Tags.Enemy };
        dragon.Transform.Position = new Vector3(5f, 0f, 5f);
        var agent = dragon.AddComponent(new NavAgent());
        dragon.AddComponent(new PatrollingEnemy { wanderRange = 0f });
        var plans = new List<float>();
        for (var step = 1; step <= 600; step++)
        {
            var before = agent.PlanCount;
            _h.Steps(1);
            if (agent.PlanCount > before)
            {
                plans.Add(step * HostFixture.PhysicsFrame);
                Assert.Equal(new Vector3(5f, 0f, 5f), agent.Destination);
                agent.ResetPath(); // so the next call plans again and shows when it came
            }
        }
        Assert.Equal(0.5f, agent.Speed);
        // Sent in the frame's delayed calls, planned in the next physics step.
        Assert.Equal([1.02f, 6.02f, 11.02f], plans.Select(t => MathF.Round(t, 2)));
    }

    [Fact]
    public void A_creatures_first_strike_well_into_a_fight_makes_no_garbage()
    {
        // Out of reach, so only the strikes made here happen; the first creature's strike resolves the delayed
        // damage call, so the second's is a creature striking for the first time in a warmed-up fight.
        PlayerAt(20f);
        var first = Attacker<distnattack>(new Vector3(0f, 0f, 3f));
        var second = Attacker<distnattack>(new Vector3(1f, 0f, 3f));
        foreach (var name in new[] { AnimatorParams.isattack, AnimatorParams.iswalking })
        {
            second.GetComponent<Animator>()!.AddParameter(name);
        }
        _h.Steps(1);
        first.dodecideattack();
        _h.Steps(60);
        Health.playerhealth = 100;

        Allocations.AssertNone("a second creature's first strike", () => 100 - Health.playerhealth, () =>
        {
            second.dodecideattack();
            _h.Steps(60);
        });
        Assert.False(second.isattack);
    }

    private sealed class Stage(Action build) : SceneBuilder
    {
        public override string Name => "Stage";

        public override int BuildIndex => 61;

        public override void Build(Scene scene) => build();
    }
}
