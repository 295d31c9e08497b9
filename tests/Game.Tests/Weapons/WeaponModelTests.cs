/*
 * Checks the weapon models and sounds that WeaponContent registers, from single parts up to a full
 * rocket launch. Tests register the content on a fresh host, spawn a model under a hand and, where
 * start-up matters, step the host before using its manager. Some then read colours, sizes and
 * references, while others fire and follow the trails, voices, physics bodies and effects that
 * result. The sound test needs no host, as it reads the clips' samples directly.
 */
using System.Numerics;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using Models = ParkHeist.Game.Weapons;
using Weapon_Slots = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Weapons;

public class WeaponModelTests
{
    /// <summary>
    /// Holds the catalogue entries that have a model. Unarmed is left out because ModelFor gives
    /// null for it.
    /// </summary>
    public static TheoryData<Weapon_Slots, int, bool> CatalogueEntries => new()
    {
        // slot, id, is the launcher
        { Weapon_Slots.HANDGUN, 0, false },
        { Weapon_Slots.SUBMACHINEGUN, 0, false },
        { Weapon_Slots.SHOTGUN, 0, false },
        { Weapon_Slots.SHOTGUN, 1, false },
        { Weapon_Slots.RIFLE, 0, false },
        { Weapon_Slots.RIFLE, 1, false },
        { Weapon_Slots.HEAVY, 0, false },
        { Weapon_Slots.HEAVY, 1, true },
    };

    /// <summary>
    /// The yaw of 0.5 means a held weapon does not face world Z, so tests must aim along the
    /// manager's own Forward.
    /// </summary>
    private static Transform Hand()
    {
        var hand = new SceneObject("hand");
        hand.Transform.Position = new Vector3(0, 1.2f, 0);
        hand.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        return hand.Transform;
    }

    // Seen from behind the holder at 720p a weapon must not melt into a dark stick: nothing near black, a bright
    // part on each, colours of its own, and long enough to show past the body.
    [Fact]
    public void Every_model_reads_by_its_own_colours_and_size()
    {
        using var h = new HostFixture();
        WeaponContent.Register(h.Host.Assets);
        var palettes = new Dictionary<string, HashSet<Color>>();
        foreach (var model in Models.Models)
        {
            var manager = Models.Spawn(model, Hand());
            var colours = new HashSet<Color>();
            // Starting at infinity lets the first part set the rearmost value, whatever its sign.
            float rearmost = float.PositiveInfinity, brightest = 0f;
            foreach (var drawer in manager.SceneObject.GetComponentsInChildren<MeshDrawer>())
            {
                var colour = drawer.SharedMaterial!.Color;
                // Weights colour channels by how bright they look, using the Rec. 709 luminance
                // factors, which add up to 1. Pure blue scores only 0.0722 and would fail the 0.17
                // floor, while pure red scores 0.2126 and passes.
                var light = (0.2126f * colour.R) + (0.7152f * colour.G) + (0.0722f * colour.B);
                Assert.True(light > 0.17f, $"{model.Name}'s {drawer.SceneObject.Name} is near black ({colour})");
                brightest = MathF.Max(brightest, light);
                colours.Add(colour);
                // Measured along the weapon's forward axis, so a part behind the weapon's origin
                // gives a negative value and adds to the length below.
                rearmost = MathF.Min(rearmost, Along(manager, drawer.Transform.Position));
            }
            Assert.True(brightest > 0.45f, $"{model.Name} has no bright part (brightest {brightest:0.00})");
            // From the rearmost part's centre to the muzzle (the sword's tip), in world metres.
            var length = Along(manager, manager.trailStart!.Position) - rearmost;
            // The pistol, submachine gun and launcher have their own minimum lengths; the other
            // models, the sword included, must reach 1 m.
            var shortest = model == Models.Pistol ? 0.24f : model == Models.Submachinegun ? 0.4f : model == Models.Launcher ? 0.9f : 1f;
            Assert.True(length >= shortest, $"{model.Name} is {length:0.00} m long, under {shortest} m");
            palettes[model.Name] = colours;
        }
        foreach (var a in palettes)
        {
            // The ordinal comparison keeps each pair once and drops a model's comparison with
            // itself. SetEquals ignores order and how many parts share a colour, so two models
            // differ as soon as one has a colour the other lacks.
            foreach (var b in palettes.Where(b => string.CompareOrdinal(a.Key, b.Key) < 0))
            {
                Assert.False(a.Value.SetEquals(b.Value), $"{a.Key} and {b.Key} are painted alike");
            }
        }
    }

    /// <summary>
    /// Signed distance of a point ahead of the weapon's origin. Projecting on Forward makes it
    /// independent of the hand's place and yaw: a point 0.5 straight ahead gives 0.5 in whatever
    /// direction the hand is turned.
    /// </summary>
    private static float Along(Urbo_WeaponManager weapon, Vector3 point) => Vector3.Dot(point - weapon.Transform.Position, weapon.Transform.Forward);

    [Theory]
    [MemberData(nameof(CatalogueEntries))]
    public void Every_model_held_in_a_hand_has_its_muzzle_grip_trail_and_sounds(Weapon_Slots slot, int id, bool launcher)
    {
        using var h = new HostFixture();
        WeaponContent.Register(h.Host.Assets);
        var model = Models.ModelFor(slot, id)!;
        var manager = Models.Spawn(model, Hand());
        h.Steps(1);

        Assert.Equal("hand", manager.Transform.Parent!.SceneObject.Name);
        // Muzzle and left-hand goal must share this parent, or the comparison of their local Z
        // values below would mean nothing.
        Assert.Same(manager.Transform, manager.trailStart!.Parent);
        Assert.Same(manager.Transform, manager.IK_Goal_LeftHand!.Parent);
        Assert.True(manager.trailStart.LocalPosition.Z > manager.IK_Goal_LeftHand.LocalPosition.Z, "the muzzle is ahead of the left hand");
        Assert.NotNull(manager.source);
        Assert.Same(SoundSynth.Reload, manager.reloadClip);
        // The launcher flag splits the models in two: the launcher has a rocket render, an eject
        // point and a launch clip but no shot clip, and the others have the reverse.
        Assert.Equal(launcher, manager.Rrojectile_Render is not null);
        Assert.Equal(launcher, manager.Rrojectile_EjectPoint is not null);
        Assert.Equal(launcher ? SoundSynth.RocketLaunch : null, manager.clip);
        Assert.Equal(launcher, manager.shotClip is null);
        // Models the catalogue names by file are found through it.
        var listed = Urbo_Weapons.GET_WEAPON_INFO(slot, id).OBJECT;
        // Entries without an object name, such as the pistol, give null here and get their model
        // from ModelFor alone.
        Assert.True(listed is null || listed == model);

        manager.OnAttackStart(manager.trailStart.Position + (manager.Transform.Forward * 5f), 5f);
        h.Steps(20);
        var trail = Assert.Single(h.Host.FindAll<TrailInstance>());
        // A 5 m shot gives 5 + 1 points.
        Assert.Equal(6, trail.lr.PositionCount);
        Assert.Equal(manager.trailStart.Position, trail.lr.GetPosition(0));
    }

    [Fact]
    public void The_catalogue_finds_the_models_it_names_once_registered()
    {
        using var h = new HostFixture();
        // Null before registration, which shows that the catalogue reads the host's assets at the
        // time of the call.
        Assert.Null(Urbo_Weapons.GET_WEAPON_INFO(Weapon_Slots.HEAVY, 1).OBJECT);
        WeaponContent.Register(h.Host.Assets);
        // Registering twice must be allowed and still leave the same models to be found.
        WeaponContent.Register(h.Host.Assets);
        Assert.Same(Models.Launcher, Urbo_Weapons.GET_WEAPON_INFO(Weapon_Slots.HEAVY, 1).OBJECT);
        Assert.Same(Models.Dao12, Urbo_Weapons.GET_WEAPON_INFO(Weapon_Slots.SHOTGUN, 1).OBJECT);
        Assert.Same(Models.Ak47, Urbo_Weapons.GET_WEAPON_INFO(Weapon_Slots.RIFLE, 1).OBJECT);
        // The rocket belongs to no slot and id, so it is reached by name.
        Assert.Same(Models.Rocket, Urbo_Weapons.Load_WeaponGO("RPG_Rocket"));
        Assert.Null(Models.ModelFor(Weapon_Slots.UNARMED, 0));
    }

    [Fact]
    public void A_shot_of_two_rays_bangs_once_per_frame_and_a_reload_clicks()
    {
        using var h = new HostFixture();
        WeaponContent.Register(h.Host.Assets);
        var manager = Models.Spawn(Models.Shotgun, Hand());
        h.Steps(1);
        var target = manager.trailStart!.Position + (manager.Transform.Forward * 8f);
        // No step runs between these two shots, so they fall in one frame: the bang is played
        // once, but each ray draws its own trail.
        manager.OnAttackStart(target, 8f);
        manager.OnAttackStart(target + Vector3.UnitY, 8f);
        Assert.Single(manager.source!.OneShots);
        Assert.Equal(2, h.Host.FindAll<TrailInstance>().Count);
        // Moves on to a new frame, so the next shot may sound again.
        h.Steps(1);
        manager.OnAttackStart(target, 8f);
        manager.OnReloadStart();
        var clips = new List<SoundClip>();
        foreach (var voice in manager.source.OneShots)
        {
            clips.Add(voice.Clip);
        }
        // One bang for the first pair of rays, one for the later shot, then the reload click, in
        // playing order.
        Assert.Equal([SoundSynth.ShotgunShot, SoundSynth.ShotgunShot, SoundSynth.Reload], clips);
    }

    [Fact]
    public void A_fired_rocket_throws_a_prop_stack_explodes_once_and_leaves_nothing_behind()
    {
        using var h = new HostFixture();
        WeaponContent.Register(h.Host.Assets);
        var ground = new SceneObject("ground");
        // The box is 1 thick and centred at -0.5, which puts its top at height 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(100, 1, 100) });
        var stack = new List<RigidBody>();
        for (var level = 0; level < 3; level++)
        {
            var crate = new SceneObject("crate " + level);
            // Unit cubes centred at 0.5, 1.5 and 2.5 rest on each other and on the ground without
            // overlap, so the physics does not push them apart by itself.
            crate.Transform.Position = new Vector3(0, 0.5f + level, 8f);
            crate.AddComponent(new BoxCollider { Size = Vector3.One });
            stack.Add(crate.AddComponent(new RigidBody { Mass = 5f }));
        }
        // An unturned hand is used instead of Hand(), whose yaw would send the rocket past the
        // crates. At 0.9 high it is level with the lowest one.
        var hand = new SceneObject("hand");
        hand.Transform.Position = new Vector3(0, 0.9f, 0);
        var launcher = Models.Spawn(Models.Launcher, hand.Transform);
        // Half a second at 0.02 s a step, for the launcher to start up and the stack to settle.
        h.Steps(25);
        // The rocket receives this firer as rr and, through it, weapon settings with one
        // physics-effects entry, for the layer named Default.
        var firer = new Urbo_Controller
        {
            weapons = new WeaponSystemSetup { LayersEffectsPhysics = [new WeaponSystemSetup.EffectsPhysics { layerName = "Default" }] },
        };

        // A full reload cycle shows the rocket and leaves one click in the source, which is why
        // two voices are counted after the launch.
        launcher.OnReloadStart();
        launcher.OnReloadFinish();
        Assert.True(launcher.Rrojectile_Render!.Enabled);
        launcher.EjectTest(firer);
        var voices = launcher.source!.OneShots;
        Assert.Equal(2, voices.Count);
        Assert.Same(SoundSynth.Reload, voices[0].Clip);
        Assert.Same(SoundSynth.RocketLaunch, voices[1].Clip);
        var rocket = Assert.Single(h.Host.FindAll<Rrojectile>());
        Assert.Same(firer, rocket.rr);

        // Recorded after settling, so movement from the stack coming to rest is not taken for the
        // blast's throw.
        var before = new List<Vector3>();
        foreach (var body in stack)
        {
            before.Add(body.Transform.Position);
        }
        ParticleEffect? blast = null;
        // Waits at most 60 steps, or 1.2 s, and stops at the step in which the blast appears, so
        // its sound is read while still fresh. Matching by name passes over other particle
        // effects.
        for (var step = 0; step < 60 && blast is null; step++)
        {
            h.Steps(1);
            foreach (var effect in h.Host.FindAll<ParticleEffect>())
            {
                if (effect.SceneObject.Name == Models.ExplosionName)
                {
                    blast = effect;
                }
            }
        }
        Assert.NotNull(blast);
        Assert.False(rocket.IsAlive);
        Assert.Same(SoundSynth.Explosion, Assert.Single(blast.GetComponent<SoundSource>()!.OneShots).Clip);
        // Fetched now, while the blast still exists; 0.6 s later the light must be off and each
        // crate more than 0.5 from where it rested.
        var light = blast.GetComponent<Light>()!;
        h.Steps(30);
        Assert.False(light.Enabled);
        for (var i = 0; i < stack.Count; i++)
        {
            Assert.True(Vector3.Distance(before[i], stack[i].Transform.Position) > 0.5f, $"crate {i} stayed at {stack[i].Transform.Position}");
        }
        // Two more seconds let the blast finish, after which neither a rocket nor an explosion may
        // be found on the host.
        h.Steps(100);
        Assert.Empty(h.Host.FindAll<Rrojectile>());
        Assert.DoesNotContain(h.Host.FindAll<ParticleEffect>(), e => e.SceneObject.Name == Models.ExplosionName);
    }

    [Fact]
    public void The_weapon_sounds_are_audible_and_end_quietly()
    {
        SoundClip[] clips =
        [
            SoundSynth.PistolShot, SoundSynth.SubmachinegunShot, SoundSynth.ShotgunShot, SoundSynth.RifleShot,
            SoundSynth.SwordSwing, SoundSynth.Reload, SoundSynth.RocketLaunch, SoundSynth.Explosion,
        ];
        foreach (var clip in clips)
        {
            var samples = clip.Samples;
            Assert.InRange(clip.Length, 0.1f, 2f);
            var peak = 0;
            foreach (var s in samples)
            {
                // Widening to int first matters: Math.Abs on the short -32768 throws, while as an
                // int it gives 32768.
                peak = Math.Max(peak, Math.Abs((int)s));
            }
            var tail = 0;
            // Rate / 200 samples are the last 5 ms. The length check above guarantees at least 0.1
            // s, so the start index stays positive.
            for (var i = samples.Length - (SoundSynth.Rate / 200); i < samples.Length; i++)
            {
                tail = Math.Max(tail, Math.Abs((int)samples[i]));
            }
            // The peak must pass about 6553, a fifth of full scale, and the tail must stay under
            // about 1638, a twentieth.
            Assert.True(peak > 32767 * 0.2f, $"{clip.Name} peaks at {peak}");
            Assert.True(tail < 32767 * 0.05f, $"{clip.Name} ends at {tail}, which clicks");
        }
    }
}
