/*
 * Casts the magic of reffect on a player stage by calling its methods directly, then steps the
 * host and reads the creatures' health, the animator's flags, the effects found by name and the
 * log. Stage builds the player, the magic and, if asked, a wall; each test then places its own
 * creatures and casts. Time is counted in whole physics frames of 0.02 s from the cast, and a due
 * moment is checked just before and just after it.
 */
using System.Numerics;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Game.Tests.Player;

namespace ParkHeist.Game.Tests.Hunt;

/// <summary>
/// The magic on the player stage: creatures (roots tagged "Enemy" with a capsule and a health) set where the
/// screen's centre looks, a wall to aim the crack at, or nothing but sky; one physics step a frame.
/// </summary>
[Collection("Player")]
public class MagicTests
{
    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// The callback assigns Magic while the stage is being built, so Magic is null until then.
        /// The hand is attached last because it is looked up on the finished player's rig.
        /// </summary>
        public Stage(bool wall = false)
        {
            S = new PlayerStage(more: () =>
            {
                Magic = new SceneObject("Level8").AddComponent(new reffect
                {
                    bigbomb = MagicEffects.Bigbomb, magicexp = MagicEffects.Magicexp, crack = MagicEffects.Crack, rocket = MagicEffects.Rocket,
                    groundray = MagicEffects.Groundray, icearrow = MagicEffects.Icearrow, firetor = MagicEffects.Firetor,
                });
                if (wall)
                {
                    // The wall has no "Enemy" tag, so it counts as scenery. Centred at z 30 and 1
                    // deep, it shows its near face at 29.5 and spans x from -20 to 20.
                    var w = new SceneObject("Wall");
                    w.Transform.Position = new Vector3(0f, 2f, 30f);
                    w.AddComponent(new BoxCollider { Size = new Vector3(40f, 8f, 1f) });
                }
            });
            S.Frames(15);
            S.Controller.SceneObject.Layer = Layers.NameToLayer(Layers.NotQueriedName);
            Magic.gunpos = HumanoidRig.Of(S.Controller.SceneObject).RightHandGrip.SceneObject;
        }

        public PlayerStage S { get; }

        public reffect Magic { get; private set; } = null!;

        public Engine.Animation.Animator Anim => S.Animator;

        /// <summary>A creature on the screen's centre line, <paramref name="distance"/> along the view.</summary>
        public HealthSystem CreatureInSight(float distance = 8f, float health = 1000f)
        {
            var ray = Camera.Main!.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
            var spot = ray.GetPoint(distance);
            // The capsule's centre is 0.9 above the feet, so the feet go 0.9 below the chosen spot
            // and the line of sight passes through the capsule's middle.
            return Creature(new Vector3(spot.X, spot.Y - 0.9f, spot.Z), health);
        }

        /// <summary>
        /// The default health of 1000 outlasts two burns of 400, leaving 600 and then 200, so a
        /// test can count the burns from what remains.
        /// </summary>
        public static HealthSystem Creature(Vector3 feet, float health = 1000f)
        {
            var c = new SceneObject("Creature") { Tag = Tags.Enemy };
            c.Transform.Position = feet;
            c.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
            return c.AddComponent(new HealthSystem { curHealth = health, maxHealth = health });
        }

        /// <summary>
        /// Rounds to whole frames, so 0.58 s is 29 frames even if the float division comes out a
        /// hair below 29.
        /// </summary>
        public void Seconds(float s) => S.Frames((int)MathF.Round(s / HostFixture.PhysicsFrame));

        /// <summary>
        /// Counts exact matches from the start of the log, so a test that has already caused the
        /// line must compare counts before and after.
        /// </summary>
        public int Lines(string line) => S.H.LinesSince(0).Count(l => l == line);

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void The_flame_with_nothing_in_sight_does_nothing()
    {
        using var st = new Stage();
        st.Magic.fireray();
        // One second is past the 0.6 s at which a flame with a target shows its burst, so an
        // absent "bigbomb" is not merely late.
        st.Seconds(1f);
        Assert.False(st.Anim.GetBool("ismagic"));
        Assert.True(st.Magic.CanFire);
        Assert.Null(st.S.H.Host.Find("bigbomb"));
        Assert.True(st.S.Controller.JS2.Enabled);
    }

    [Fact]
    public void The_flame_on_a_creature_poses_bursts_from_the_hand_burns_400_at_2_5_s_and_settles_at_2_6_s()
    {
        using var st = new Stage();
        var creature = st.CreatureInSight();
        // The new capsule gets a frame in the world before the cast looks for a target.
        st.S.Frames(1);
        st.Magic.fireray();
        Assert.True(st.Anim.GetBool("ismagic"));
        Assert.False(st.S.Controller.JS2.Enabled);
        Assert.False(st.Magic.CanFire);
        // 29 frames and then 2 more bracket the burst: nothing at 0.58 s, a flame in the hand at
        // 0.62 s.
        st.Seconds(0.58f);
        Assert.Null(st.S.H.Host.Find("bigbomb"));
        st.Seconds(0.04f);
        var flame = st.S.H.Host.Find("bigbomb")!;
        Assert.Same(st.Magic.gunpos!.Transform, flame.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(-0.2f, -0.15f, -0.2f), flame.Transform.LocalPosition) < 1e-4f);
        Assert.True(GameMath.Angle(GameMath.Euler(0f, 206f, -40f), flame.Transform.LocalRotation) < 0.01f);

        // At 1 s a second flame is ignored, not even logged, but a blast still lands at once.
        st.Seconds(0.38f);
        var hellos = st.Lines("hello");
        st.Magic.fireray();
        Assert.Equal(hellos, st.Lines("hello"));
        st.Magic.magicexpfunc();
        Assert.Equal(600f, creature.curHealth);

        st.Seconds(1.46f); // 2.48 s after the press
        Assert.Equal(600f, creature.curHealth);
        // Two frames go from 2.48 s to 2.52 s, across the burn: 600 less 400 is 200. The pose must
        // still be held here, as it ends only at 2.6 s, which the next 0.1 s crosses.
        st.Seconds(0.04f);
        Assert.Equal(200f, creature.curHealth);
        Assert.True(st.Anim.GetBool("ismagic"));
        st.Seconds(0.1f);
        Assert.False(st.Anim.GetBool("ismagic"));
        Assert.True(st.Magic.CanFire);
        Assert.True(st.S.Controller.JS2.Enabled);
    }

    [Fact]
    public void The_crack_on_scenery_opens_at_the_feet_and_burns_everything_under_50_m()
    {
        using var st = new Stage(wall: true);
        var feet = st.S.Controller.Transform.Position;
        // The pair straddles the limit: 49.9 m burns and exactly 50 m does not, so the comparison
        // is strict. Both stand far to the side, beyond the wall's end at x -20, which leaves the
        // wall as the thing aimed at.
        var near = Stage.Creature(feet + new Vector3(-49.9f, 0f, 0f));
        var edge = Stage.Creature(feet + new Vector3(-50f, 0f, 0f));
        st.S.Frames(1);
        st.Magic.trycrack();
        Assert.True(st.Anim.GetBool("iscrack"));
        // The burn falls between 0.74 s, where health is untouched, and 0.76 s, where 400 is gone.
        st.Seconds(0.74f);
        Assert.Equal(1000f, near.curHealth);
        st.Seconds(0.02f);
        Assert.Equal(600f, near.curHealth);
        Assert.Equal(1000f, edge.curHealth);
        var crack = st.S.H.Host.Find("crack")!;
        Assert.Equal(new Vector3(2f, 1f, 3f), crack.Transform.LocalScale);
        Assert.True(Vector3.Distance(feet, crack.Transform.Position) < 0.05f);
        Assert.Equal(Quaternion.Identity, crack.Transform.Rotation);
        // This reaches 1.12 s after the cast and the next step 1.16 s, so the pose ends between
        // the two, well after the burn.
        st.Seconds(0.36f);
        Assert.True(st.Anim.GetBool("iscrack"));
        st.Seconds(0.04f);
        Assert.False(st.Anim.GetBool("iscrack"));
        Assert.True(st.Magic.CanFire);
    }

    [Fact]
    public void The_crack_at_the_open_sky_does_nothing_after_its_log_line()
    {
        using var st = new Stage();
        // At 5 m this creature is well inside the crack's reach, so its full health shows that no
        // crack opened, rather than that one missed.
        var near = Stage.Creature(st.S.Controller.Transform.Position + new Vector3(-5f, 0f, 0f));
        st.Magic.trycrack();
        Assert.Equal(1, st.Lines("hellocrack"));
        st.Seconds(1.5f);
        Assert.False(st.Anim.GetBool("iscrack"));
        Assert.Equal(1000f, near.curHealth);
        Assert.Null(st.S.H.Host.Find("crack"));
    }

    /// <summary>
    /// Pairs each method's name with the seconds until its burn. Only the tornado waits; nameof
    /// makes a rename that misses this table a compile error.
    /// </summary>
    public static TheoryData<string, float> Blasts => new()
    {
        { nameof(reffect.firetorfunc), 2.5f },
        { nameof(reffect.magicexpfunc), 0f },
        { nameof(reffect.rocketfunc), 0f },
        { nameof(reffect.groundrayfunc), 0f },
        { nameof(reffect.icefunc), 0f },
    };

    [Theory]
    [MemberData(nameof(Blasts))]
    public void A_blast_burns_400_at_once_or_the_tornado_after_2_5_s(string blast, float delay)
    {
        using var st = new Stage();
        var creature = st.CreatureInSight();
        st.S.Frames(1);
        // The lookup finds public methods only and passes no arguments, so a blast made private or
        // given a parameter fails here.
        typeof(reffect).GetMethod(blast)!.Invoke(st.Magic, null);
        if (delay > 0f)
        {
            Assert.Equal(1000f, creature.curHealth);
            Assert.True(st.S.H.Host.Find("firetor")!.CompareTag(Tags.firetor));
            // The tornado is checked at 2.48 s and again at 2.52 s. The blasts with no delay skip
            // this block, so their burn is read without a single frame stepped.
            st.Seconds(delay - 0.02f);
            Assert.Equal(1000f, creature.curHealth);
            st.Seconds(0.04f);
        }
        Assert.Equal(600f, creature.curHealth);
        Assert.True(st.Magic.CanFire, "blasts leave the flame and crack free");
    }

    [Fact]
    public void Magic_on_a_part_with_no_health_or_a_creature_gone_meanwhile_does_nothing()
    {
        using var st = new Stage();
        var creature = st.CreatureInSight();
        st.S.Frames(1);
        st.Magic.fireray();
        st.S.H.Host.Destroy(creature.SceneObject);
        // Three seconds cover both the burn at 2.5 s and the settling at 2.6 s. CanFire coming
        // back shows the flame ran to its end though its target was destroyed on the way.
        st.Seconds(3f);
        Assert.True(st.Magic.CanFire);

        // A part of a creature with no health of its own, under an "Enemy" root.
        var ray = Camera.Main!.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        var root = new SceneObject("Beast") { Tag = Tags.Enemy };
        // The collider is on the untagged child and neither object has a HealthSystem, so an aim
        // that lands here finds an enemy with nothing to wound.
        var part = new SceneObject("Horn", root.Transform);
        part.Transform.Position = ray.GetPoint(8f);
        part.AddComponent(new SphereCollider { Radius = 0.5f });
        st.S.Frames(1);
        var mark = st.S.H.LogMark();
        st.Magic.magicexpfunc();
        st.Magic.fireray();
        st.Seconds(3f);
        Assert.DoesNotContain(st.S.H.LinesSince(mark), l => l.Contains("Exception", StringComparison.Ordinal));
        // Shows that a cast got as far as its delayed damage; without this, a log free of
        // exceptions could just mean that no target was found.
        Assert.Contains("testdamagedelay called", st.S.H.LinesSince(mark));
    }
}
