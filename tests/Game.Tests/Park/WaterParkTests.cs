using System.Numerics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Park;

[Collection("Park")]
public class WaterParkTests
{
    private static readonly Vector3 Away = new(0f, 0f, -20f);

    private static (GameManager Manager, PlayerControllerScript Script) Swimmer(ParkStage s)
    {
        var manager = s.Manager(Away);
        var player = manager.players[0];
        player.AddComponent(new RigidBody { IsKinematic = true });
        player.AddComponent(new SphereCollider { Radius = 0.3f });
        return (manager, player.AddComponent<PlayerControllerScript>());
    }

    private static SceneObject Volume(string name, string tag)
    {
        var volume = new SceneObject(name) { Tag = tag };
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f, 4f, 4f) });
        return volume;
    }

    [Fact]
    public void The_wave_pool_trigger_tagged_water_splashes_sets_in_water_and_swaps_the_surface_and_leaving_clears_only_the_surface()
    {
        using var s = new ParkStage();
        var (manager, script) = Swimmer(s);
        var surface = new SceneObject("wat").AddComponent<MeshDrawer>();
        var calm = new Material("calm");
        var swimming = new Material("swimming");
        surface.SharedMaterial = calm;
        (script.wat, script.wat1, script.wat2) = (surface, swimming, calm);
        Volume(WaterTuning.WavePoolCollider, Tags.Water);
        s.Steps(2);
        manager.player!.Transform.Position = Vector3.Zero;
        s.Steps(2);
        Assert.True(manager.InWater);
        Assert.Same(swimming, surface.SharedMaterial);
        manager.player.Transform.Position = Away;
        s.Steps(2);
        Assert.True(manager.InWater); // leaving water clears nothing here
        Assert.Same(calm, surface.SharedMaterial);
    }

    [Theory]
    [InlineData(Tags.Pool, "PoolVolume")]
    [InlineData(Tags.Untagged, WaterTuning.SpeedOff)]
    public void Pool_and_speed_off_volumes_set_their_flag_inside_and_clear_it_on_leaving(string tag, string name)
    {
        using var s = new ParkStage();
        var (manager, _) = Swimmer(s);
        Volume(name, tag);
        s.Steps(2);
        bool Flag() => tag == Tags.Pool ? manager.InPool : manager.speedOff;
        manager.player!.Transform.Position = Vector3.Zero;
        s.Steps(2);
        Assert.True(Flag());
        Assert.False(manager.InWater);
        manager.player.Transform.Position = Away;
        s.Steps(2);
        Assert.False(Flag());
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(1.99f, true)]
    public void A_pool_exit_shows_its_button_closer_than_two_metres_and_puts_the_player_on_the_edge(float distance, bool shown)
    {
        using var s = new ParkStage();
        var manager = s.Manager(new Vector3(distance, 0f, 0f));
        var edge = new SceneObject("Pos").Transform;
        edge.Position = new Vector3(0f, 15f, 3f);
        var button = new SceneObject("ExitBtn");
        var exit = new SceneObject("PoolExit").AddComponent(new OutSidePoolScript { ExitBtn = button, Pos = edge });
        s.Steps(1);
        Assert.Equal(shown, button.ActiveSelf);
        manager.InWater = true;
        exit.OutPoolScript();
        Assert.Equal(edge.Position, manager.player!.Transform.Position);
        Assert.False(manager.InWater);
    }

    [Fact]
    public void A_zone_sets_the_ride_speed_for_good_and_two_zones_within_two_seconds_end_the_spray_two_seconds_after_the_first()
    {
        using var s = new ParkStage();
        var rider = new SceneObject(ObjectNames.RidePlayer) { Tag = Tags.Player };
        rider.Transform.Position = Away;
        rider.AddComponent(new RigidBody { IsKinematic = true });
        rider.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
        var drop = new SceneObject("drop").AddComponent(new ParticleEffect { EmissionRate = 0f });
        var splash = new SceneObject("splash").AddComponent<ParticleEffect>();
        splash.SceneObject.SetActive(false);
        rider.AddComponent(new CartScript { drop = drop, spalsh = splash });
        var first = Volume("Zone1", Tags.Untagged);
        first.AddComponent(new ControlSpeedScript { CartSpeed = 25f });
        var second = Volume("Zone2", Tags.Untagged);
        second.Transform.Position = new Vector3(0f, 0f, 10f);
        second.AddComponent(new ControlSpeedScript { CartSpeed = 12f });
        s.Steps(2);

        rider.Transform.Position = Vector3.Zero;
        s.Steps(1);
        Assert.Equal(25f, CartScript.moveSpeed);
        Assert.Equal(WaterTuning.DropRate, drop.EmissionRate);
        Assert.True(splash.SceneObject.ActiveSelf);
        s.Steps(50); // 1 s later, the second zone
        rider.Transform.Position = new Vector3(0f, 0f, 10f);
        s.Steps(1);
        Assert.Equal(12f, CartScript.moveSpeed);
        s.Steps(49); // 2 s after the first entry
        Assert.Equal(0f, drop.EmissionRate);
        Assert.False(splash.SceneObject.ActiveSelf);
        s.Steps(100);
        Assert.Equal(12f, CartScript.moveSpeed); // nothing puts it back
    }

    [Fact]
    public void The_wave_pool_draws_a_new_vector_every_three_seconds_of_hundredths_from_ten_to_thirty_nine()
    {
        using var s = new ParkStage();
        var pool = new SceneObject("WavePool").AddComponent(new WavePool { maxtime = 3f });
        var seen = new HashSet<float>();
        s.Steps(1);
        var changes = new List<int>();
        var last = pool.Avec;
        for (var step = 1; step <= 150 * 40; step++)
        {
            s.Steps(1);
            if (pool.Avec == last)
            {
                continue;
            }
            changes.Add(step);
            last = pool.Avec;
            foreach (var c in new[] { last.X, last.Y, last.Z, last.W })
            {
                Assert.InRange(c, 0.099f, 0.391f);
                Assert.Equal(MathF.Round(c * 100f), c * 100f, 3);
                seen.Add(MathF.Round(c * 100f));
            }
        }
        // Every 3 s (150 steps), give or take a step of rounding in the countdown.
        Assert.InRange(changes.Count, 39, 40);
        for (var i = 1; i < changes.Count; i++)
        {
            Assert.InRange(changes[i] - changes[i - 1], 149, 151);
        }
        Assert.Contains(10f, seen);
        Assert.Contains(39f, seen);
    }

    [Fact]
    public void Both_looks_of_the_wave_pool_swell_into_each_new_vector_instead_of_jumping()
    {
        using var s = new ParkStage();
        var calm = new Material("calm", MaterialKind.Water);
        var stirred = new Material("stirred", MaterialKind.Water);
        var pool = new SceneObject("WavePool").AddComponent(new WavePool { maxtime = 100f, myWater = calm, myWaterStirred = stirred });
        s.Steps(1);
        var goal = pool.Avec;
        Assert.NotEqual(Vector4.Zero, goal);
        s.Steps(25);
        foreach (var water in new[] { calm, stirred })
        {
            var part = water.WaveVector.X / goal.X;
            Assert.InRange(part, 0.2f, 0.8f); // on its way after half a second
        }
        s.Steps(250);
        Assert.True(Vector4.Distance(goal, calm.WaveVector) < 1e-3f, $"{calm.WaveVector} against {goal}");
        Assert.True(Vector4.Distance(goal, stirred.WaveVector) < 1e-3f, $"{stirred.WaveVector} against {goal}");
    }
}
