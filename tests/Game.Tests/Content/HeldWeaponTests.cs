using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Scenes;
using Models = ParkHeist.Game.Weapons;

namespace ParkHeist.Game.Tests.Content;

public class HeldWeaponTests
{
    private sealed class Stage(Action build) : SceneBuilder
    {
        public override string Name => "Stage";

        public override int BuildIndex => 51;

        public override void Build(Scene scene) => build();
    }

    private sealed record Held(HostFixture Host, HumanoidRig Rig, Urbo_WeaponManager Weapon);

    // A character facing +Z holding the model the way the player's controller hands it over.
    private static Held Hold(string model, bool aiming)
    {
        var template = Models.Models.Single(m => m.Name == model);
        var h = new HostFixture();
        SceneObject person = null!;
        Urbo_WeaponManager weapon = null!;
        h.Host.SceneManager.Register(new Stage(() =>
        {
            person = Characters.Humanoid("Person", null, Characters.Default);
            weapon = Models.Spawn(template, HumanoidRig.Of(person).RightHandGrip);
        }));
        Assert.True(h.Host.SceneManager.SwitchNow("Stage"));
        var animator = person.GetComponent<Animator>()!;
        ((HumanoidPoseDriver)animator.Driver!).WeaponHold = weapon.GetComponent<HeldPose>()!.Hold;
        animator.SetFloat("MType_Move", 2f);
        animator.SetBool("aiming", aiming);
        h.Steps(30);
        return new Held(h, HumanoidRig.Of(person), weapon);
    }

    private static float DegreesBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    public static TheoryData<string> Firearms => new() { "Pistol", "SUBMACHINEGUN", "SHOTGUN", "Dao12", "RIFLE", "AK47", "Law" };

    [Theory]
    [MemberData(nameof(Firearms))]
    public void A_raised_firearm_points_ahead_from_below_the_eyes_whatever_the_arm_angle(string model)
    {
        var held = Hold(model, aiming: true);
        using var _ = held.Host;
        var forward = held.Weapon.Transform.Forward;
        Assert.True(DegreesBetween(forward, Vector3.UnitZ) < 5f, $"{model} points {forward}");
        var muzzle = held.Weapon.trailStart!.Position;
        Assert.True(muzzle.Z > held.Rig.Head.Position.Z + 0.3f, $"{model}'s muzzle at {muzzle} is out in front");
        Assert.InRange(muzzle.Y, 1.3f, held.Rig.Head.Position.Y + 0.05f);
    }

    [Fact]
    public void Lowered_guns_point_down_ahead_and_the_sword_is_carried_blade_up()
    {
        foreach (var model in new[] { "Pistol", "RIFLE" })
        {
            var held = Hold(model, aiming: false);
            using var _ = held.Host;
            var forward = held.Weapon.Transform.Forward;
            Assert.True(forward.Z > 0.7f && forward.Y < -0.3f, $"{model} lowered points {forward}");
        }
        var sword = Hold("SWORD", aiming: true);
        using var __ = sword.Host;
        var blade = sword.Weapon.Transform.Forward;
        Assert.True(blade.Y > 0.6f && blade.Z > 0.2f, $"the blade points {blade}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_launcher_rests_on_the_right_shoulder_pointing_ahead(bool aiming)
    {
        var held = Hold("Law", aiming);
        using var _ = held.Host;
        var rest = held.Weapon.Transform.Find(Models.ShoulderRestName)!.Position;
        var shoulder = held.Rig.RightUpperArm.Position;
        Assert.True(Vector3.Distance(rest, shoulder) < 0.13f, $"tube rests at {rest}, shoulder at {shoulder}");
        Assert.True(rest.Y > shoulder.Y, "on top of the shoulder, not under it");
        Assert.True(rest.X > 0.1f, "on the right side");
        Assert.True(DegreesBetween(held.Weapon.Transform.Forward, Vector3.UnitZ) < 5f);
    }

    [Fact]
    public void Each_kind_of_weapon_is_held_in_its_own_place()
    {
        var hands = new Dictionary<string, Vector3>();
        foreach (var model in new[] { "Pistol", "RIFLE", "SWORD", "Law" })
        {
            var held = Hold(model, aiming: true);
            using var _ = held.Host;
            hands[model] = held.Rig.RightHandGrip.Position;
        }
        foreach (var a in hands)
        {
            foreach (var b in hands.Where(b => string.CompareOrdinal(a.Key, b.Key) < 0))
            {
                Assert.True(Vector3.Distance(a.Value, b.Value) > 0.08f, $"{a.Key} and {b.Key} both held at {a.Value}");
            }
        }
    }
}
