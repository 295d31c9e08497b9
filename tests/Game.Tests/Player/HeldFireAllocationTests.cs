using ParkHeist.Engine.Ui;
using ParkHeist.Game.Tests.BuiltScenes;

namespace ParkHeist.Game.Tests.Player;

[Collection(AllocationCollection.Name)]
public sealed class HeldFireAllocationTests
{
    [Fact]
    public void Holding_the_submachine_gun_trigger_in_Hunt_makes_no_garbage_once_trails_and_holes_are_reused()
    {
        // Shots, trails, bullet holes, hit lines in the log file, the saved clip and the counts on the HUD.
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(20);
        var player = game.Find<Urbo_Controller>();
        player.weapons.currentSlot = player.TryToSelectSlot(WeaponSystemSetup.Weapon_Slots.SUBMACHINEGUN);
        game.Frames(20);
        var smg = player.weapons.slots[(int)WeaponSystemSetup.Weapon_Slots.SUBMACHINEGUN];
        player.aimpressed();
        game.Frames(20);
        ReticleAim.TurnOnto(game, game.Get<VirtualJoystick>("JS2"), player, game.Object("Dario"));
        player.firepressed();
        smg.AMMO_IN_CLIP = 100_000;
        // Thirty seconds of fire first: the pools, and the lists that grow with the most holes on one target at once, have grown by then.
        game.Frames(1800);
        var hud = game.Find<WeaponHud>().counts!;
        Allocations.AssertNone("held submachine gun fire", () => 100_000 - smg.AMMO_IN_CLIP, () => game.Frames(600));
        Assert.Equal($"{smg.AMMO_IN_CLIP} / {smg.HAS_AMMO}", hud.Text);
    }
}
