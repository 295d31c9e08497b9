using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Ui;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.BuiltScenes;

// The range in "Hunt" played through its buttons and keys, as a player would.
[Collection("Player")]
public class HuntRangeTests
{
    private static void Tap(GameFixture game, Key key, int framesAfter = 1)
    {
        game.Host.Input.QueueKey(key, true);
        game.Frames();
        game.Host.Input.QueueKey(key, false);
        game.Frames(framesAfter);
    }

    [Fact]
    public void The_range_picks_up_cycles_reloads_kills_with_the_rifle_and_throws_crates_with_a_rocket()
    {
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(20);
        var player = game.Find<Urbo_Controller>();
        var weapons = player.weapons;
        Assert.Equal(Slot.HANDGUN, weapons.currentSlot);
        Assert.True(weapons.slots[(int)Slot.HANDGUN].HAS_WEAPON_OBJECT);

        // Walking into the AK-47 puts it in the rifle slot and the pick-up is gone.
        var pickup = game.Object("PickupAK47");
        player.GetComponent<RigidBody>()!.Position = new Vector3(pickup.Transform.Position.X, 0f, pickup.Transform.Position.Z);
        game.Frames(5);
        Assert.Equal(1, weapons.slots[(int)Slot.RIFLE].ID);
        Assert.False(pickup.IsAlive);
        player.GetComponent<RigidBody>()!.Position = new Vector3(0f, 0f, -4f);
        game.Frames(5);

        // Tab cycles through every carried weapon, each showing its own model.
        var seen = new List<Slot> { weapons.currentSlot };
        for (var i = 0; i < 4; i++)
        {
            Tap(game, Key.Tab, 12);
            seen.Add(weapons.currentSlot);
            Assert.True(weapons.slots[(int)weapons.currentSlot].WEAPON_OBJECT!.SceneObject.ActiveInHierarchy);
        }
        Assert.Equal([Slot.HANDGUN, Slot.SUBMACHINEGUN, Slot.SHOTGUN, Slot.RIFLE, Slot.HEAVY], seen);

        // Back round to the rifle, reload it, aim and hold fire on the middle target until it falls.
        Tap(game, Key.Tab, 12);
        while (weapons.currentSlot != Slot.RIFLE)
        {
            Tap(game, Key.Tab, 12);
        }
        var rifle = weapons.slots[(int)Slot.RIFLE];
        Tap(game, Key.R, 160);
        Assert.Equal(30, rifle.AMMO_IN_CLIP);
        Tap(game, Key.Q, 15);
        var dario = game.Object("Dario").GetComponent<HealthSystem>()!;
        ReticleAim.TurnOnto(game, game.Get<VirtualJoystick>("JS2"), player, dario.SceneObject);
        game.Host.Input.QueueKey(Key.Space, true);
        game.Frames(90);
        game.Host.Input.QueueKey(Key.Space, false);
        game.Frames(2);
        Assert.True(dario.dead);
        Assert.Equal("1", game.Object("lbltotalkilled").GetComponent<ScreenText>()!.Text);
        Assert.Equal(rifle.AMMO_IN_CLIP, game.Host.Progress.GetInt("RIFLE"));

        // Once the body is gone, the launcher's rocket flies on into the crate stack behind it.
        game.Frames(200);
        Tap(game, Key.Tab, 12);
        Assert.Equal(Slot.HEAVY, weapons.currentSlot);
        // The launcher's reticle marks where its tube points: turn until it rests on the top of the
        // stack's bottom middle crate, allowing for the rocket's drift down over the range.
        ReticleAim.TurnLauncherOnto(game, game.Get<VirtualJoystick>("JS2"), player, game.Object("RangeCrate0_1"), 0.45f);
        var crate = game.Object("RangeCrate0_1").GetComponent<RigidBody>()!;
        var before = crate.Position;
        game.Host.Input.QueueKey(Key.Space, true);
        game.Frames(2);
        game.Host.Input.QueueKey(Key.Space, false);
        Assert.Single(game.Host.FindAll<Rrojectile>());
        game.Frames(120);
        Assert.True(Vector3.Distance(before, crate.Position) > 1f, $"crate moved {Vector3.Distance(before, crate.Position):0.00} m");
        Assert.Empty(game.Host.FindAll<Rrojectile>());
    }
}
