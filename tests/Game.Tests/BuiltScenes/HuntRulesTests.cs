/*
 * Checks rules of the Hunt scene that several scripts share: control of the look stick, what rays
 * hit, starting ammunition, the reticle's agreement with the weapon, fire and aim after pick-ups,
 * the on-screen texts and the starting coins. Every test loads the scene in a new GameFixture and
 * steps frames so that its scripts start before their state is read. Tests reach a situation
 * directly where they can, by writing clips, stored values or the player's body position, and use
 * Tap where the key handling itself matters.
 */
using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Physics;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.BuiltScenes;

// Rules of "Hunt" that hold across its scripts: who may switch the look stick, what shots and the
// aim probe can see, and what a new player starts with.
[Collection("Player")]
public class HuntRulesTests
{
    /// <summary>
    /// Press and release are separated by a frame step so that scripts can see both edges; two Taps
    /// in a row therefore count as two presses, as when opening and closing the options box.
    /// </summary>
    private static void Tap(GameFixture game, Key key)
    {
        game.Host.Input.QueueKey(key, true);
        game.Frames();
        game.Host.Input.QueueKey(key, false);
        game.Frames();
    }

    [Fact]
    public void The_options_box_guard_switches_the_look_stick_only_back_from_its_own_switch()
    {
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(5);
        var look = game.Find<Urbo_Controller>().JS2;

        // A script's switch (the purchase, the magic effects) holds.
        look.Enabled = false;
        // Several frames pass so that a guard acting on every frame would have had the chance to
        // switch the stick back on.
        game.Frames(3);
        Assert.False(look.Enabled);
        look.Enabled = true;

        // The box takes the stick while open and gives it back when closed.
        Tap(game, Key.Escape);
        Assert.False(look.Enabled);
        Tap(game, Key.Escape);
        Assert.True(look.Enabled);

        // Off by a script before the box opened: closing the box leaves it off.
        look.Enabled = false;
        Tap(game, Key.Escape);
        Tap(game, Key.Escape);
        game.Frames(2);
        Assert.False(look.Enabled);
    }

    [Fact]
    public void Shots_and_the_aim_probe_pass_through_the_weapon_pick_ups()
    {
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(2);
        var player = game.Find<Urbo_Controller>();
        var pickups = game.Host.FindAll<WeaponPickup>().Select(p => p.SceneObject).ToList();
        Assert.Equal(8, pickups.Count);
        foreach (var pickup in pickups)
        {
            // The ray starts 3 above the pick-up and runs 10 down, so it crosses the pick-up's
            // place before the ground. The first hit being grass, under both the weapons' mask and
            // the default one, shows that the pick-up does not stop it.
            var above = pickup.Transform.Position + new Vector3(0f, 3f, 0f);
            foreach (var mask in new[] { player.weapons.hitLayers, Physics.DefaultRaycastLayers })
            {
                Assert.True(Physics.Raycast(above, -Vector3.UnitY, out var hit, 10f, mask));
                Assert.Equal(Tags.Grass, hit.Collider.SceneObject.Tag);
            }
        }
    }

    [Fact]
    public void Each_slot_starts_with_its_own_weapons_clip_and_reserve_and_a_pick_up_brings_its_own()
    {
        using var game = new GameFixture(SceneNames.Hunt);
        // Stored before the first frames run, because the shotgun's clip of 5 is expected to be
        // read from here when the scripts start.
        game.Host.Progress.SetInt(StoreKeys.SHOTGUN, 5);
        game.Frames(2);
        var player = game.Find<Urbo_Controller>();
        var slots = player.weapons.slots;
        // slot, clip, reserve: the launcher's clip of 1 and 100 rockets; the shotgun's clip comes from the store.
        (Slot Slot, int Clip, int Reserve)[] expected =
        [
            (Slot.HANDGUN, 30, 480),
            (Slot.SUBMACHINEGUN, 0, 1200),
            (Slot.SHOTGUN, 5, 640),
            (Slot.RIFLE, 0, 1200),
            (Slot.HEAVY, 1, 100),
        ];
        Assert.Equal(expected, expected.Select(e => (e.Slot, slots[(int)e.Slot].AMMO_IN_CLIP, slots[(int)e.Slot].HAS_AMMO)));

        var pickup = game.Object("PickupDao12");
        player.GetComponent<RigidBody>()!.Position = new Vector3(pickup.Transform.Position.X, 0f, pickup.Transform.Position.Z);
        game.Frames(5);
        Assert.Equal(1, slots[(int)Slot.SHOTGUN].ID);
        // The new weapon's 6 and 600 replace the 5 and 640 the slot held before; they are not
        // added to them.
        Assert.Equal((6, 600), (slots[(int)Slot.SHOTGUN].AMMO_IN_CLIP, slots[(int)Slot.SHOTGUN].HAS_AMMO));
    }

    // The weapons in hand point at the world point under the reticle as drawn, the heavy slot's off-centre one included.
    [Theory]
    [InlineData(Slot.HANDGUN)]
    [InlineData(Slot.HEAVY)]
    public void The_weapon_in_hand_points_where_its_reticle_is_drawn(Slot slot)
    {
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(2);
        var player = game.Find<Urbo_Controller>();
        player.weapons.currentSlot = player.TryToSelectSlot(slot);
        Tap(game, Key.Q); // raise the aim: the reticle shows only then
        game.Frames(20);
        Assert.True(player.myaim);
        var orbit = game.Find<Urbo_CameraOrbit>();
        var camera = Engine.Rendering.Camera.Main!;
        var anchor = HuntArmoury.WeaponAnchor(player);

        var centre = new Vector2(orbit.g + (orbit.reticuleSize * 0.5f), orbit.i + (orbit.reticuleSize * 0.5f));
        var expected = camera.ScreenToViewportPoint(centre);
        // A point 40 units down the weapon's line is projected back through the camera and must
        // land on the reticle's centre. Both are compared in viewport units, where 0.004 is 0.4%
        // of the screen, or about 5 pixels across a width of 1280.
        var along = anchor.Position + (anchor.Forward * 40f);
        var seen = camera.WorldToViewportPoint(along);
        Assert.InRange(seen.X, expected.X - 0.004f, expected.X + 0.004f);
        Assert.InRange(seen.Y, expected.Y - 0.004f, expected.Y + 0.004f);
    }

    [Fact]
    public void Every_weapon_the_range_offers_keeps_fire_and_aim_when_cycled_to()
    {
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(2);
        var player = game.Find<Urbo_Controller>();
        var body = player.GetComponent<RigidBody>()!;
        // The list is taken before the loop because collecting a pick-up destroys it, and sorting
        // by x fixes the order in which weapons replace one another in their slots.
        foreach (var pickup in game.Host.FindAll<WeaponPickup>().OrderBy(p => p.Transform.Position.X).ToList())
        {
            var at = pickup.Transform.Position;
            body.Position = new Vector3(at.X, 0f, at.Z);
            game.Frames(5);
            Assert.False(pickup.IsAlive);
            body.Position = new Vector3(0f, 0f, -4f);
            // The limit of 8 presses keeps an unreachable slot from looping forever; the assertion
            // after the loop then reports it.
            for (var presses = 0; presses < 8 && player.weapons.currentSlot != pickup.slot; presses++)
            {
                Tap(game, Key.Tab);
            }
            Assert.Equal(pickup.slot, player.weapons.currentSlot);
            if (pickup.model == Game.Weapons.Sword)
            {
                // The sword has no fire or aim: its own button swings it.
                Assert.True(player.btnsword!.SceneObject.ActiveInHierarchy && player.btnsword.PressHandlers.Count > 0, "the sword button shows, bound to the swing");
            }
            else
            {
                Assert.True(player.btnshoot!.Enabled && player.btnaim!.Enabled, $"{pickup.Name} leaves the {pickup.slot} slot without fire or aim");
            }
        }
    }

    [Fact]
    public void The_outcome_text_is_in_the_scene_and_the_level_clear_writes_it()
    {
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(2);
        var label = game.Get<Engine.Ui.ScreenText>(ObjectNames.lblgameover);
        Assert.Equal(string.Empty, label.Text);
        var health = game.Host.FindAll<HealthSystem>()[0];
        // The routine is started by hand on whichever HealthSystem comes first, so the text is
        // tested without having to kill the targets.
        health.StartRoutine(health.levelclear(), nameof(HealthSystem.levelclear));
        game.Frames();
        Assert.Equal("Level Clear", label.Text);
    }

    [Fact]
    public void The_reload_text_clears_once_the_weapon_in_hand_has_rounds()
    {
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(2);
        var player = game.Find<Urbo_Controller>();
        var text = game.Get<Engine.Ui.ScreenText>(ObjectNames.lblreload);
        Tap(game, Key.Q);
        player.weapons.slots[(int)Slot.HANDGUN].AMMO_IN_CLIP = 0;
        game.Frames();
        Assert.Equal("Reload", text.Text);
        Tap(game, Key.Tab); // the submachine gun, loaded
        // This gun's clip starts at 0, so it is filled by hand; otherwise the text would have no
        // loaded weapon to clear for.
        player.weapons.slots[(int)Slot.SUBMACHINEGUN].AMMO_IN_CLIP = 30;
        game.Frames();
        Assert.Equal(Slot.SUBMACHINEGUN, player.weapons.currentSlot);
        Assert.Equal(string.Empty, text.Text);
    }

    [Fact]
    public void A_new_player_gets_the_bullet_coins_once_and_spent_coins_stay_spent()
    {
        using var game = new GameFixture(SceneNames.Hunt);
        game.Frames(2);
        Assert.Equal(WeaponTuning.HuntStartingCoins, game.Host.Progress.GetInt(StoreKeys.savedtotalcoin));
        // Zero is the telling balance: if coins were granted whenever the purse was empty, loading
        // the scene again would refill it and the last assertion would fail.
        game.Host.Progress.SetInt(StoreKeys.savedtotalcoin, 0);
        Assert.True(game.Host.SceneManager.SwitchNow(SceneNames.Hunt));
        game.Frames(2);
        Assert.Equal(0, game.Host.Progress.GetInt(StoreKeys.savedtotalcoin));
    }
}
