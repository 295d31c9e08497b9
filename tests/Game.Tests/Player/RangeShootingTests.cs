using System.Numerics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Ui;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Player;

// The whole chain on a real target: buttons, held fire, hit scan, the target's health, its ragdoll and the kill counter.
[Collection("Player")]
public class RangeShootingTests
{
    [Fact]
    public void Holding_fire_with_the_rifle_on_a_target_kills_it_and_the_counter_counts_it()
    {
        using var s = new PlayerStage(weaponUi: true, more: () => Targets.KillCounter());
        s.Frames(15);
        var c = s.Controller;
        c.SceneObject.Layer = Layers.NameToLayer(Layers.NotQueriedName);
        c.weapons.hitLayers = LayerMask.FromNames("Default");
        var ray = Camera.Main!.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        var spot = ray.GetPoint((8f - ray.Origin.Z) / ray.Direction.Z);
        var target = Targets.Humanoid("Bruno", new Vector3(spot.X, 0f, 8f), yaw: 180f);
        var health = target.GetComponent<HealthSystem>()!;
        var ragdoll = target.GetComponent<ToRagdollTest>()!.ragdollObject;

        s.Ui.Weapon.Press(); // handgun to submachine gun
        s.Ui.Weapon.Release();
        s.Frames();
        s.Ui.Weapon.Press(); // to the shotgun
        s.Ui.Weapon.Release();
        s.Frames();
        s.Ui.Weapon.Press(); // to the rifle
        s.Ui.Weapon.Release();
        s.Frames(12);
        Assert.Equal(Slot.RIFLE, c.weapons.currentSlot);
        var rifle = c.weapons.slots[(int)Slot.RIFLE];
        Assert.Equal(0, rifle.AMMO_IN_CLIP); // nothing saved yet, so the rifle starts empty
        s.Ui.Reload.Press();
        s.Ui.Reload.Release();
        s.Frames(130);
        Assert.Equal(30, rifle.AMMO_IN_CLIP);
        Assert.Equal(1170, rifle.HAS_AMMO);
        rifle.DamageBodyParts = [new WeaponSystemSetup.HIT_DAMAGE_BODY { Body_Part_Tag = "Enemy", Damage = 35 }];

        c.aimpressed(); // the reload lowered the weapon; raise it and let the reticle find the target
        s.Frames(12);
        Assert.Equal("Enemy", c.weapons.aimTag);
        s.Ui.Fire.Press();
        s.Frames(60);
        s.Ui.Fire.Release();

        Assert.True(health.dead);
        Assert.True(ragdoll.ActiveInHierarchy);
        Assert.Equal("1", s.H.Host.Find("lbltotalkilled")!.GetComponent<ScreenText>()!.Text);
        Assert.True(rifle.AMMO_IN_CLIP < 27, $"{rifle.AMMO_IN_CLIP} left");
        Assert.Equal(rifle.AMMO_IN_CLIP, s.H.Host.Progress.GetInt("RIFLE"));
        Assert.Equal(rifle.AMMO_IN_CLIP + " / 1170", s.Ui.Hud.counts!.Text);
    }
}
