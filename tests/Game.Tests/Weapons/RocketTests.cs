/*
 * Fires rockets at boxes and checks flight, contact, blast and explosion effect. Firer supplies
 * the layer names that allow a push, Rocket launches along +Z unless turned, and Crate gives
 * bodies whose velocity shows whether a blast reached them. A HostFixture must exist before these
 * helpers are used, and nothing happens until its steps run. Most scenes put the struck box at z =
 * 2.5, so its near face is at z = 2.
 */
using System.Numerics;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Weapons;

public class RocketTests
{
    private const int DefaultLayer = 0;
    private const int WaterLayer = 4;

    private static Urbo_Controller Firer(params string[] pushLayers)
    {
        // Names are kept in order and duplicates stay, which the double-push test relies on; no
        // names gives an empty array, not null.
        var layers = new WeaponSystemSetup.EffectsPhysics[pushLayers.Length];
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i] = new WeaponSystemSetup.EffectsPhysics { layerName = pushLayers[i] };
        }
        return new Urbo_Controller { weapons = new WeaponSystemSetup { LayersEffectsPhysics = layers } };
    }

    private static Rrojectile Rocket(Urbo_Controller firer, Vector3 at, Template? explosion = null)
    {
        var rocket = new SceneObject("rocket");
        rocket.Transform.Position = at;
        // The sound is set just when an explosion template is given, so rockets in the other tests
        // carry neither.
        return rocket.AddComponent(new Rrojectile { rr = firer, explosionPrefab = explosion, explosionSound = explosion is null ? null : new SoundClip("boom", new short[10]) });
    }

    // A weightless box with its own body, so only a blast sets it moving.
    private static RigidBody Crate(Vector3 at, int layer = DefaultLayer, Transform? parent = null)
    {
        var crate = new SceneObject("crate", parent) { Layer = layer };
        crate.Transform.Position = at;
        crate.AddComponent(new BoxCollider { Size = Vector3.One });
        var body = crate.AddComponent(new RigidBody { Mass = 2f, UseGravity = false });
        return body;
    }

    // The struck crate's near face is z = 2; the wobble strays a little sideways.
    private static void AssertOnFace(Vector3 at)
    {
        Assert.InRange(at.Z, 2f - 1e-4f, 2f + 1e-4f);
        Assert.True(MathF.Abs(at.X) < 0.05f && MathF.Abs(at.Y) < 0.05f, at.ToString());
    }

    [Fact]
    public void In_open_air_a_rocket_advances_about_0_3_per_step_and_its_offset_moves_at_most_0_1()
    {
        using var h = new HostFixture();
        var rocket = Rocket(Firer(), Vector3.Zero);
        // A yaw of a quarter turn takes forward from +Z to +X, so the test also shows that flight
        // follows the rocket's own rotation.
        rocket.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        var position = rocket.Transform.Position;
        var offset = rocket.TEMP_smoothed_offset;
        Assert.Equal(Vector3.Zero, offset);
        for (var step = 0; step < 100; step++)
        {
            h.Steps(1);
            var moved = rocket.Transform.Position - position;
            var forward = Vector3.Dot(moved, rocket.Transform.Forward);
            // Forward speed may vary by 30 % either way, so a step covers 0.21 to 0.39. A rocket
            // that had stopped would give 0 and fail here, so it must last through the loop.
            Assert.InRange(forward, 0.3f * 0.7f - 1e-4f, 0.3f * 1.3f + 1e-4f);
            // The full length also counts the sideways wobble, hence a wider range than the
            // forward part alone.
            Assert.InRange(moved.Length(), 0.2f, 0.45f);
            Assert.True(Vector3.Distance(offset, rocket.TEMP_smoothed_offset) <= 0.1f + 1e-5f, $"step {step}");
            position = rocket.Transform.Position;
            offset = rocket.TEMP_smoothed_offset;
        }
        // The rocket never turns; it flew along its yaw, +X.
        Assert.True(position.X > 20f && MathF.Abs(position.Z) < 10f, position.ToString());
        // With no contact it is removed after its life time.
        h.Steps(30);
        Assert.False(rocket.IsAlive);
    }

    /// <summary>
    /// The third row is the telling one: the neighbour is on Default, which is listed, yet it stays
    /// still because the struck crate is on Water. The struck layer decides whether there is a
    /// blast at all.
    /// </summary>
    public static TheoryData<string[], int, bool> Blasts => new()
    {
        // push layers named by the firer, layer of the struck crate, nearby crate pushed
        { ["Default"], DefaultLayer, true },
        { ["Water", "Default"], DefaultLayer, true },
        { ["Default"], WaterLayer, false },
        { [], DefaultLayer, false },
    };

    [Theory]
    [MemberData(nameof(Blasts))]
    public void A_rocket_snaps_to_the_contact_and_pushes_only_when_the_struck_layer_is_listed(string[] pushLayers, int struckLayer, bool pushed)
    {
        using var h = new HostFixture();
        var struck = Crate(new Vector3(0, 0, 2.5f), struckLayer);
        var neighbour = Crate(new Vector3(2f, 0, 2.5f));
        var rocket = Rocket(Firer(pushLayers), Vector3.Zero);
        // The face is 2 away while a step covers about 0.3, so the rocket must look ahead and jump
        // to the contact within its first step.
        h.Steps(1);
        Assert.False(rocket.IsAlive);
        AssertOnFace(rocket.Transform.Position);
        h.Steps(1);
        // The neighbour is 1.5 to the side of the hit, so it can move through the blast but not
        // through contact with the rocket.
        Assert.Equal(pushed, neighbour.Velocity.Length() > 0.1f);
        Assert.Equal(pushed, struck.Velocity.Length() > 0.1f);
    }

    [Fact]
    public void The_blast_is_centred_one_unit_above_the_hit_point()
    {
        using var h = new HostFixture();
        Crate(new Vector3(0, 0, 2.5f));
        // The hit point is about (0, 0, 2), so the blast centre is about (0, 1, 2). The crate above is
        // within 5 of the centre and not of the hit point; the crate below the other way round.
        var above = Crate(new Vector3(0, 5.6f, 2.5f));
        // Boxes are 1 high, so this one's top is at -4.1: 4.1 from the hit point but 5.1 from the
        // raised centre. The upper crate's bottom is at 5.1, which is 4.1 from the centre and 5.1
        // from the hit point.
        var below = Crate(new Vector3(0, -4.6f, 2.5f));
        var beside = Crate(new Vector3(2f, 0, 2.5f));
        Rocket(Firer("Default"), Vector3.Zero);
        h.Steps(2);
        Assert.True(above.Velocity.Length() > 0.1f, above.Velocity.ToString());
        Assert.True(below.Velocity.Length() < 1e-4f, below.Velocity.ToString());
        // A push points from 3 below the centre, (0, -2, 2), to the body.
        var direction = Vector3.Normalize(beside.Velocity);
        // The body at (2, 0, 2.5) minus the push origin (0, -2, 2) gives (2, 2, 0.5). Without the
        // lowered origin the push would point downwards instead of up.
        var expected = Vector3.Normalize(new Vector3(2f, 2f, 0.5f));
        Assert.True(Vector3.Distance(expected, direction) < 0.05f, $"pushed along {direction}, expected {expected}");
    }

    [Fact]
    public void A_layer_named_twice_pushes_twice_as_hard()
    {
        float Push(params string[] layers)
        {
            // Each call has its own host, disposed on return, so the second measurement starts
            // with crates at rest.
            using var h = new HostFixture();
            Crate(new Vector3(0, 0, 2.5f));
            var neighbour = Crate(new Vector3(2f, 0, 2.5f));
            Rocket(Firer(layers), Vector3.Zero);
            h.Steps(2);
            return neighbour.Velocity.Length();
        }
        var once = Push("Default");
        var twice = Push("Default", "Default");
        Assert.True(once > 0.1f);
        // One push per matching name should double the speed; the margin allows for the small
        // sideways stray of the hit point, which changes distance and direction slightly.
        Assert.InRange(twice / once, 1.95f, 2.05f);
    }

    [Fact]
    public void Only_a_body_on_the_colliders_own_object_is_pushed_and_a_bodiless_hit_pushes_nothing()
    {
        using var h = new HostFixture();
        Crate(new Vector3(0, 0, 2.5f));
        // A collider whose body sits on its parent.
        var parent = new SceneObject("cart");
        // The cart mirrors the free crate on the other side of the hit, so distance cannot explain
        // why one moves and the other does not.
        parent.Transform.Position = new Vector3(-2f, 0, 2.5f);
        var parentBody = parent.AddComponent(new RigidBody { Mass = 2f, UseGravity = false });
        var child = new SceneObject("panel", parent.Transform);
        child.Transform.LocalPosition = Vector3.Zero;
        child.AddComponent(new BoxCollider { Size = Vector3.One });
        var own = Crate(new Vector3(2f, 0, 2.5f));
        Rocket(Firer("Default"), Vector3.Zero);
        h.Steps(2);
        Assert.True(own.Velocity.Length() > 0.1f);
        // The panel is within reach, but its body is on the parent, and the push must not climb
        // the hierarchy to find it.
        Assert.True(parentBody.Velocity.Length() < 1e-4f, parentBody.Velocity.ToString());

        // A static wall: snap and removal, nothing thrown.
        var wall = new SceneObject("wall");
        // Ten units along X keeps this second shot away from the crates that the first blast set
        // moving.
        wall.Transform.Position = new Vector3(10f, 0, 2.5f);
        wall.AddComponent(new BoxCollider { Size = Vector3.One });
        // Its nearest side is 1.5 from the hit point, so it would be thrown if a wall without a
        // body could set off a push.
        var near = Crate(new Vector3(12f, 0, 2.5f));
        var rocket = Rocket(Firer("Default"), new Vector3(10f, 0, 0));
        h.Steps(2);
        Assert.False(rocket.IsAlive);
        Assert.True(near.Velocity.Length() < 1e-4f);
    }

    [Fact]
    public void A_hit_leaves_one_explosion_with_its_sound_that_removes_itself()
    {
        using var h = new HostFixture();
        var explosion = new Template("Explosion", root =>
        {
            // Effect and sound sit on the same object, because the test later finds the sound
            // source through the particle effect.
            root.AddComponent(new ParticleEffect { Lifetime = 0.5f });
            root.AddComponent<SoundSource>();
        });
        Crate(new Vector3(0, 0, 2.5f));
        var rocket = Rocket(Firer("Default"), Vector3.Zero, explosion);
        h.Steps(1);
        // The explosion has to appear in the same step as the contact, and just once.
        var blast = Assert.Single(h.Host.FindAll<ParticleEffect>());
        AssertOnFace(blast.Transform.Position);
        Assert.True(blast.ParticleCount > 0);
        Assert.Same(rocket.explosionSound, Assert.Single(blast.GetComponent<SoundSource>()!.OneShots).Clip);
        // The cast drops any fraction of a step, so two extra steps make sure the explosion's life
        // has run out.
        h.Steps((int)(Rrojectile.ExplosionLife / HostFixture.PhysicsFrame) + 2);
        Assert.Empty(h.Host.FindAll<ParticleEffect>());
        Assert.Empty(h.Host.FindAll<Rrojectile>());
    }
}
