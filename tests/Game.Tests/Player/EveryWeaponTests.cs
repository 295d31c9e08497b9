using Models = ParkHeist.Game.Weapons;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Player;

// Each weapon of the catalogue, bound the way a pick-up binds it, shows its own model and fires through it.
[Collection("Player")]
public class EveryWeaponTests
{
    [Theory]
    [InlineData(Slot.HANDGUN, 0)]
    [InlineData(Slot.SUBMACHINEGUN, 0)]
    [InlineData(Slot.SHOTGUN, 0)]
    [InlineData(Slot.SHOTGUN, 1)]
    [InlineData(Slot.RIFLE, 0)]
    [InlineData(Slot.RIFLE, 1)]
    [InlineData(Slot.HEAVY, 0)]
    [InlineData(Slot.HEAVY, 1)]
    public void A_bound_weapon_shows_its_own_model_and_fires(Slot slot, int id)
    {
        using var s = new PlayerStage(weaponUi: true);
        WeaponContent.Register(s.H.Host.Assets);
        s.Frames(15);
        var c = s.Controller;
        var hand = c.Transform;
        var model = Models.Spawn(Models.ModelFor(slot, id)!, hand);
        var other = Models.Spawn(Models.Pistol, hand);
        c.BindWeaponObject((int)Slot.HANDGUN, other);
        c.AddOrReplaceWeapon((int)slot, id);
        c.BindWeaponObject((int)slot, model);

        c.weapons.currentSlot = c.TryToSelectSlot(slot);
        s.Frames(12);
        Assert.True(model.SceneObject.ActiveInHierarchy);
        // The handgun's model is hidden: out of hand, or replaced when the handgun itself is bound anew.
        Assert.False(other.SceneObject.ActiveInHierarchy);
        var entry = c.weapons.slots[(int)slot];
        entry.AMMO_IN_CLIP = 1;
        var before = s.H.Host.FindAll<TrailInstance>().Count + s.H.Host.FindAll<Rrojectile>().Count;

        c.TryAttack();
        s.Frames();
        Assert.Equal(0, entry.AMMO_IN_CLIP);
        Assert.True(s.Animator.GetBool("attack"));
        // A ray weapon draws its trail from the model, the launcher sends a rocket.
        var after = s.H.Host.FindAll<TrailInstance>().Count + s.H.Host.FindAll<Rrojectile>().Count;
        Assert.True(after > before, $"{before} -> {after}");
        if (Urbo_Weapons.GET_WEAPON_INFO(slot, id).ATTACK_TYPE == Urbo_Weapons.Weapon_Attack_Type.PROJECTILE)
        {
            Assert.NotEmpty(s.H.Host.FindAll<Rrojectile>());
        }
    }
}
