/*
 * Tests the controller's two rays against real colliders: CastRay for a shot, and
 * CalculateDistance for the probe that reads what the aim is on. Range() makes the stage, Box() or
 * Wall() puts a target in the way, and a frame runs before the ray is cast. The expected points
 * come from Through() and OnWall(), which use the same main camera as the shots, so they hold
 * while the camera stays where it was. Results are read from an effect that moves to the hit, from
 * health, body velocity, decals, log lines and the aim fields.
 */
using System.Numerics;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Player;

[Collection("Player")]
public class HitScanTests
{
    /// <summary>
    /// Compared word for word with the log, so its spelling has to match what is written for a
    /// damage entry that lands.
    /// </summary>
    private const string HealthLine = "hello this entered in my healthsys";

    // The player, kept out of every ray, with the aim up and rays hitting the two built-in layers used here.
    private static PlayerStage Range()
    {
        var s = new PlayerStage();
        s.Frames(15);
        var c = s.Controller;
        c.SceneObject.Layer = Layers.NameToLayer(Layers.NotQueriedName);
        // Water is let through to the rays so that the push test can hit a body on a layer that
        // takes no push. With Default alone that shot would miss, and a velocity of zero would
        // prove nothing.
        c.weapons.hitLayers = LayerMask.FromNames("Default", "Water");
        return s;
    }

    /// <summary>
    /// The position is the centre: a box 1 deep at z = 12 turns its face to the player at z = 11.5.
    /// </summary>
    private static SceneObject Box(string name, Vector3 position, Vector3 size, string tag = "Untagged", Transform? parent = null)
    {
        var obj = new SceneObject(name, parent) { Tag = tag };
        obj.Transform.Position = position;
        obj.AddComponent(new BoxCollider { Size = size });
        return obj;
    }

    private static Ray Through(float x, float y) => Camera.Main!.ViewportPointToRay(new Vector3(x, y, 0f));

    // Where a ray through the viewport point meets the plane z = 12.
    private static Vector3 OnWall(float x, float y)
    {
        var ray = Through(x, y);
        // Solves origin.Z + t * direction.Z = 11.5 for t, where 11.5 is the near face of a wall 1
        // deep centred on 12. From an origin at z = -3 with a direction Z of 1, t is 14.5.
        return ray.GetPoint((12f - 0.5f - ray.Origin.Z) / ray.Direction.Z);
    }

    // The wall across the range, with an impact effect that follows each hit on it.
    private static Transform Wall(PlayerStage s, string tag = "Wall")
    {
        Box("Wall", new Vector3(0f, 1.5f, 12f), new Vector3(40f, 40f, 1f), tag);
        var effect = new SceneObject("Sparks").Transform;
        s.Controller.weapons.hitEvents = [new WeaponSystemSetup.Hit_Event { hitTag = tag, root = effect }];
        s.Frames();
        return effect;
    }

    [Theory]
    [InlineData(Slot.HEAVY, 1, false)] // the launcher's inaccuracy is 0
    [InlineData(Slot.HANDGUN, 0, true)]
    public void Shots_pass_through_the_centre_scattered_by_the_weapons_inaccuracy(Slot slot, int id, bool scatters)
    {
        using var s = Range();
        var c = s.Controller;
        var effect = Wall(s);
        c.AddOrReplaceWeapon((int)slot, id);
        c.weapons.currentSlot = c.TryToSelectSlot(slot);
        s.Frames();
        var centre = OnWall(0.5f, 0.5f);
        // One scattered shot may land close to the centre, so the widest of eight is judged.
        var largest = 0f;
        for (var k = 0; k < 8; k++)
        {
            c.CastRay();
            largest = MathF.Max(largest, Vector3.Distance(centre, effect.Position));
            Assert.Equal(GameMath.Up(effect.Rotation), -Vector3.UnitZ, new Vec3Close(1e-4f)); // up along the wall's normal
        }
        if (scatters)
        {
            // The upper bound works out at 2 * 0.016 * 20 = 0.64. The lower one fails if all eight
            // shots went through the centre.
            Assert.InRange(largest, 0.01f, 2f * 0.016f * 20f);
        }
        else
        {
            Assert.True(largest < 1e-3f, $"off by {largest}");
        }
    }

    /// <summary>
    /// The launcher is used because it has no inaccuracy, which lets the end of the trail be worked
    /// out beforehand.
    /// </summary>
    [Fact]
    public void A_miss_draws_the_trail_to_the_point_50_along_the_ray_and_touches_nothing()
    {
        using var s = Range();
        var c = s.Controller;
        var effect = Wall(s);
        var start = effect.Position;
        // An empty mask makes the shot miss although the wall stands in its way, so an effect that
        // stays put shows that nothing was treated as hit.
        c.weapons.hitLayers = LayerMask.Nothing;
        var model = new SceneObject("Launcher");
        var muzzle = new SceneObject("trailStart", model.Transform).Transform;
        // The trail is made from the manager's template and starts at its trailStart, so the slot
        // needs a model with both.
        var manager = model.AddComponent(new Urbo_WeaponManager { lineRenderer = TrailInstance.MakeTemplate("Trail", Color.White, new Color(1f, 1f, 1f, 0f)), trailStart = muzzle });
        c.AddOrReplaceWeapon((int)Slot.HEAVY, 1);
        c.weapons.slots[(int)Slot.HEAVY].WEAPON_OBJECT = manager;
        c.weapons.currentSlot = c.TryToSelectSlot(Slot.HEAVY);
        s.Frames();

        var expected = Through(0.5f, 0.5f).GetPoint(50f);
        c.CastRay();
        s.Frames(60); // the trail lays one vertex a frame
        var line = s.H.Host.FindFirst<TrailInstance>()!.lr;
        // 51 vertices have indexes 0 to 50, so Positions[50] is the far end. The 60 frames above
        // leave nine to spare.
        Assert.Equal(51, line.PositionCount);
        Assert.Equal(expected, line.Positions[50], new Vec3Close(1e-3f));
        Assert.Equal(start, effect.Position);
    }

    [Fact]
    public void Every_damage_entry_with_the_hit_tag_applies_to_the_health_on_the_collider_itself()
    {
        using var s = Range();
        var c = s.Controller;
        var target = Box("Dummy", new Vector3(0f, 1.5f, 12f), new Vector3(40f, 40f, 1f), "Enemy");
        var health = target.AddComponent(new HealthSystem { curHealth = 100f, maxHealth = 100f, recovery = true });
        // Two entries match the tag and add up: 100 - 10 - 5 = 85. The Head entry between them
        // must be skipped, and the search must not stop at the first match.
        c.weapons.slots[(int)Slot.HANDGUN].DamageBodyParts =
        [
            new WeaponSystemSetup.HIT_DAMAGE_BODY { Body_Part_Tag = "Enemy", Damage = 10 },
            new WeaponSystemSetup.HIT_DAMAGE_BODY { Body_Part_Tag = "Head", Damage = 50 },
            new WeaponSystemSetup.HIT_DAMAGE_BODY { Body_Part_Tag = "Enemy", Damage = 5 },
        ];
        s.Frames();

        var mark = s.H.LogMark();
        c.CastRay();
        Assert.Equal(85f, health.curHealth);
        Assert.Equal(
            ["damage is10", HealthLine, "hello myname isDummy", "damage is5", HealthLine, "hello myname isDummy"],
            s.H.LinesSince(mark));

        // A part without its own health takes nothing, though its parent has some; the name is still logged.
        s.H.Host.Destroy(target.GetComponent<BoxCollider>());
        var part = Box("Arm", new Vector3(0f, 1.5f, 12f), new Vector3(40f, 40f, 1f), "Enemy", target.Transform);
        s.Frames();
        mark = s.H.LogMark();
        c.CastRay();
        Assert.Equal(85f, health.curHealth);
        Assert.Equal(["hello myname isArm", "hello myname isArm"], s.H.LinesSince(mark));
        Assert.NotNull(part);
    }

    // layer of the body, the impact power, the push expected along +z (away from the player) from its one step.
    [Theory]
    [InlineData("Default", 4, 4f * 50f * 0.02f / 2f)]
    [InlineData("Default", 0, 0f)]
    [InlineData("Water", 4, 0f)]
    public void Only_bodies_on_listed_layers_are_pushed_away_from_the_player(string layer, int power, float dv)
    {
        // With power 4 the expected change is 4 * 50 * 0.02 / 2 = 2: the force over one 0.02 s
        // step, divided by the body's mass of 2.
        using var s = Range();
        var c = s.Controller;
        // Small and floating clear of the floor, where the centre ray meets it.
        var crate = Box("Crate", OnWall(0.5f, 0.5f) + new Vector3(0f, 0f, 0.5f), new Vector3(2f, 1f, 1f));
        crate.Layer = Layers.NameToLayer(layer);
        var body = crate.AddComponent(new RigidBody { Mass = 2f, UseGravity = false, Drag = 0f, AngularDrag = 0f });
        c.weapons.LayersEffectsPhysics = [new WeaponSystemSetup.EffectsPhysics { layerName = "Default" }];
        c.weapons.slots[(int)Slot.HANDGUN].POWER_IMPACT = power;
        s.Frames(120); // long enough at rest to fall asleep
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(body.IsSleeping);

        c.CastRay();
        s.Frames(2); // a continuous force shows in the velocity one step late
        // The player sits almost straight behind, so nearly all the push is along +z.
        Assert.Equal(dv, body.Velocity.Z, 1);
        // The allowance is a tenth of the expected push, 0.2 for 2, and 0.01 where no push is
        // expected.
        Assert.True(MathF.Abs(body.Velocity.Z - dv) < 0.1f * MathF.Max(dv, 0.1f), $"velocity {body.Velocity}");
    }

    [Fact]
    public void A_decal_is_a_private_copy_flattened_onto_a_thin_colliders_box_and_lasts_3_s()
    {
        using var s = Range();
        var c = s.Controller;
        // The plate is 0.1 thick, so its faces lie at z = 11.95 and 12.05, while the tile reaches
        // 0.5 either way and has to be squeezed between them.
        var plate = Box("Plate", new Vector3(0f, 1.5f, 12f), new Vector3(40f, 40f, 0.1f), "Metal");
        // A 1 m tile that stands 0.5 m proud of its surface on both sides.
        var shared = new Mesh("tile")
        {
            Vertices = [new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0f, 0f, 0f)],
        };
        var template = new Template("Hole", root => root.AddComponent(new MeshSlot { SharedMesh = shared }));
        c.weapons.decals = [new WeaponSystemSetup.Decal_Prefab { hitTag = "Metal", decal = [template] }];
        s.Frames();
        var start = s.H.Host.Clock.Time;

        c.CastRay();
        var decal = plate.Transform.GetChild(0).SceneObject;
        var bounds = plate.GetComponent<BoxCollider>()!.Bounds;
        var mesh = decal.GetComponent<MeshSlot>()!;
        Assert.True(mesh.HasOwnCopy);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), shared.Vertices[0]); // the template keeps its shape
        var world = mesh.Mesh!.Vertices.Select(decal.Transform.TransformPoint).ToArray();
        foreach (var p in world)
        {
            Assert.InRange(p.Z, bounds.Min.Z - 1e-4f, bounds.Max.Z + 1e-4f);
        }
        // The tile's corners lay on both faces of the plate, its centre on the hit.
        Assert.Contains(world, p => MathF.Abs(p.Z - bounds.Min.Z) < 1e-4f);
        Assert.Contains(world, p => MathF.Abs(p.Z - bounds.Max.Z) < 1e-4f);
        Assert.InRange(world[4].Z, bounds.Min.Z - 1e-4f, bounds.Min.Z + 1e-4f);
        Assert.InRange(MathF.Abs(world[0].X - world[4].X), 0.49f, 0.51f);

        while (s.H.Host.Clock.Time - start < 2.9)
        {
            s.Frames();
        }
        Assert.True(decal.ActiveInHierarchy);
        // Ten frames add 0.2 s, which carries the clock from about 2.9 s past 3 s.
        s.Frames(10);
        Assert.False(decal.ActiveInHierarchy);
    }

    [Fact]
    public void Untagged_hits_and_other_tags_leave_no_decal_and_move_no_effect()
    {
        using var s = Range();
        var c = s.Controller;
        var effect = Wall(s, "Wood");
        var before = effect.Position;
        // Its face is at z = 10.5, in front of the Wood wall's 11.5, so the ray stops at a tag
        // that has neither an effect nor a decal.
        Box("Stone", new Vector3(0f, 1.5f, 11f), new Vector3(40f, 40f, 1f), "Stone");
        c.weapons.decals = [new WeaponSystemSetup.Decal_Prefab { hitTag = "Wood", decal = [new Template("Hole", _ => { })] }];
        s.Frames();
        c.CastRay();
        Assert.Equal(before, effect.Position);
        Assert.Equal(0, s.H.Host.Find("Stone")!.Transform.ChildCount);
    }

    [Fact]
    public void The_aim_probe_reads_the_tag_and_the_dead_and_fallen_flags_and_keeps_the_flags_on_a_miss()
    {
        using var s = Range();
        var c = s.Controller;
        var enemy = Box("Enemy", new Vector3(0f, 1.5f, 12f), new Vector3(40f, 40f, 1f), "Enemy");
        var health = enemy.AddComponent(new HealthSystem { curHealth = 100f, maxHealth = 100f, dead = true });
        s.Frames();
        c.CalculateDistance(100);
        Assert.Equal("Enemy", c.weapons.aimTag);
        Assert.True(c.targetIsDeath);
        Assert.False(c.targetIsDeathNow);

        // Health still has dead set, yet targetIsDeath must fall: under the Ragdoll tag it is fS
        // that counts, and it shows in targetIsDeathNow.
        enemy.Tag = "Ragdoll";
        health.fS = true;
        c.CalculateDistance(100);
        Assert.Equal("Ragdoll", c.weapons.aimTag);
        Assert.False(c.targetIsDeath);
        Assert.True(c.targetIsDeathNow);

        // Beyond reach: the miss tag, the flags as they were.
        c.CalculateDistance(5);
        Assert.Equal(Tags.NothingAimed, c.weapons.aimTag);
        Assert.True(c.targetIsDeathNow);
    }

    [Fact]
    public void With_the_heavy_slot_the_probe_looks_below_and_left_of_centre_but_shots_still_go_through_it()
    {
        using var s = Range();
        var c = s.Controller;
        // The post is a small sphere on this ray and clear of the centre one, so the tag tells
        // which ray the probe used: Wall for the centre, Post for the offset.
        var probeRay = Through(0.45f, 0.45f);
        var post = new SceneObject("Post") { Tag = "Post" };
        post.Transform.Position = probeRay.GetPoint(10f);
        post.AddComponent(new SphereCollider { Radius = 0.05f });
        var effect = Wall(s);
        c.CalculateDistance(100);
        Assert.Equal("Wall", c.weapons.aimTag);

        c.AddOrReplaceWeapon((int)Slot.HEAVY, 1);
        c.weapons.currentSlot = c.TryToSelectSlot(Slot.HEAVY);
        s.Frames();
        c.CalculateDistance(100);
        Assert.Equal("Post", c.weapons.aimTag);
        c.CastRay();
        Assert.Equal(OnWall(0.5f, 0.5f), effect.Position, new Vec3Close(1e-3f));

        // The controller runs the probe itself after each frame while aiming.
        c.weapons.aimTag = string.Empty;
        s.Frames();
        Assert.Equal("Post", c.weapons.aimTag);
    }

    private sealed class Vec3Close(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// A constant, because vectors that count as equal must share a hash code and closeness
        /// cannot be hashed.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
