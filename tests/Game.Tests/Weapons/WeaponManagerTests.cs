/*
 * Checks how a weapon's effects manager answers shots, reloads and launches: trails from the
 * muzzle, the loaded rocket's visibility, and the fired rocket with its sound. Weapon builds the
 * object with its children, attaches the manager and runs one step, so that the manager has found
 * its children and the local player before a test uses it. Tests then call the manager's event
 * methods directly and look for the results on the host or in the child components.
 */
using System.Numerics;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Weapons;

public class WeaponManagerTests
{
    /// <summary>
    /// The two trail colours differ only in alpha, from opaque to fully transparent.
    /// </summary>
    private static readonly Color Bright = new(1f, 1f, 0.6f, 1f);
    private static readonly Color Clear = new(1f, 1f, 0.6f, 0f);

    // A weapon object at (1, 1, 0) with its muzzle 0.5 ahead; optional loaded-rocket children.
    private static Urbo_WeaponManager Weapon(HostFixture h, bool launcherChildren)
    {
        var root = new SceneObject("weapon");
        root.Transform.Position = new Vector3(1, 1, 0);
        // Stands at (1, 1, 0.5) in the world, the point from which the tests measure their shot
        // distances.
        var muzzle = new SceneObject("muzzle", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        if (launcherChildren)
        {
            // Children are found by this exact spelling. With the muzzle first, the child order is
            // muzzle 0, this render 1, second render 2, eject point 3, and a test below relies on
            // those indexes.
            new SceneObject("Rrojectile_Render", root.Transform).AddComponent<MeshDrawer>();
            // A second render of that name comes later and wins; a grandchild of the name is ignored.
            var second = new SceneObject("Rrojectile_Render", root.Transform);
            second.AddComponent<MeshDrawer>();
            new SceneObject("Rrojectile_Render", second.Transform).AddComponent<MeshDrawer>();
            var eject = new SceneObject("Rrojectile_EjectPoint", root.Transform);
            eject.Transform.LocalPosition = new Vector3(0, 0.2f, 1f);
        }
        // Added after the children exist and with its fields already set, so its start-up sees a
        // complete weapon.
        var manager = root.AddComponent(new Urbo_WeaponManager
        {
            trailStart = muzzle.Transform,
            lineRenderer = TrailInstance.MakeTemplate("Trail", Bright, Clear),
        });
        h.Steps(1);
        return manager;
    }

    [Fact]
    public void A_miss_draws_a_51_vertex_trail_from_the_muzzle_to_the_point_50_along_the_ray()
    {
        using var h = new HostFixture();
        var manager = Weapon(h, launcherChildren: false);
        var muzzle = manager.trailStart!.Position;
        var end = muzzle + (Vector3.UnitZ * 50f);
        manager.OnAttackStart(end, 50f);
        var trails = h.Host.FindAll<TrailInstance>();
        var trail = Assert.Single(trails);
        // The copy stands at the weapon, unrotated.
        Assert.Equal(manager.Transform.Position, trail.Transform.Position);
        Assert.Equal(Quaternion.Identity, trail.Transform.Rotation);
        // Gives the trail time to reach full length before its points are read. A distance of 50
        // gives 50 + 1 points, with index 0 at the muzzle and index 50 at the end.
        h.Steps(60);
        Assert.Equal(51, trail.lr.PositionCount);
        Assert.Equal(muzzle, trail.lr.GetPosition(0));
        Assert.Equal(end, trail.lr.GetPosition(50));
        // The trail fades and removes itself (hidden for reuse).
        h.Steps(400);
        Assert.False(trail.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_loaded_rocket_hides_on_reload_and_on_a_shot_and_shows_when_a_reload_finishes()
    {
        using var h = new HostFixture();
        var manager = Weapon(h, launcherChildren: true);
        var render = manager.Rrojectile_Render!;
        var children = manager.Transform.Children;
        Assert.Same(children[2].SceneObject.GetComponent<MeshDrawer>(), render);
        Assert.Same(children[3], manager.Rrojectile_EjectPoint);

        manager.OnReloadStart();
        Assert.False(render.Enabled);
        manager.OnReloadFinish();
        Assert.True(render.Enabled);

        // The muzzle is at z 0.5, so a hit at z 10 is 9.5 away.
        manager.OnAttackStart(new Vector3(1, 1, 10), 9.5f);
        Assert.False(render.Enabled);
        // The rocket is already hidden by the shot, so the reload must set it hidden; a toggle
        // would bring it back here.
        manager.OnReloadStart();
        Assert.False(render.Enabled);
        manager.OnReloadFinish();
        Assert.True(render.Enabled);
    }

    [Fact]
    public void A_ray_weapon_without_the_named_children_shoots_and_reloads_without_them()
    {
        using var h = new HostFixture();
        // Must exist before Weapon runs its step, because the manager picks up its localplayer
        // from the scene by then.
        var player = new SceneObject("Local_Player");
        var manager = Weapon(h, launcherChildren: false);
        Assert.Same(player, manager.localplayer);
        Assert.Null(manager.Rrojectile_Render);
        Assert.Null(manager.Rrojectile_EjectPoint);
        // Neither child exists, so these three calls must cope with both references being null.
        manager.OnReloadStart();
        manager.OnAttackStart(new Vector3(1, 1, 4), 3.5f);
        manager.OnReloadFinish();
        h.Steps(10);
        // A distance of 3.5 gives four points: three whole units plus one.
        Assert.Equal(4, Assert.Single(h.Host.FindAll<TrailInstance>()).lr.PositionCount);
    }

    [Fact]
    public void A_launch_places_a_rocket_at_the_eject_point_hands_it_the_firer_and_plays_the_clip_once()
    {
        using var h = new HostFixture();
        // The launch gets its rocket from this folder and name, and the build action gives each
        // copy the Rrojectile component the test looks for.
        h.Host.Assets.Register("Prefabs/Weapons/", "RPG_Rocket", new Template("RPG_Rocket", root => root.AddComponent<Rrojectile>()));
        var manager = Weapon(h, launcherChildren: true);
        // Turns the weapon so that the eject point's world pose differs from its local one; a
        // launch that used local values would miss the checks below.
        manager.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.1f, 0f);
        manager.source = manager.SceneObject.AddComponent<SoundSource>();
        manager.clip = new SoundClip("launch", new short[100]);
        var firer = new Urbo_Controller { weapons = new WeaponSystemSetup() };

        manager.EjectTest(firer);

        var rocket = Assert.Single(h.Host.FindAll<Rrojectile>());
        Assert.Same(firer, rocket.rr);
        var eject = manager.Rrojectile_EjectPoint!;
        // A small tolerance absorbs rounding from the turned parent. The absolute dot product is
        // near 1 for equal rotations, since a quaternion and its negative mean the same turn.
        Assert.True(Vector3.Distance(eject.Position, rocket.Transform.Position) < 1e-5f);
        Assert.True(MathF.Abs(Quaternion.Dot(eject.Rotation, rocket.Transform.Rotation)) > 0.99999f);
        Assert.Same(manager.clip, Assert.Single(manager.source.OneShots).Clip);
    }
}
