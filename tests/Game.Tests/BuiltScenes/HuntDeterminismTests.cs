using System.Numerics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Ui;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.BuiltScenes;

// The same fight from the same seed must leave every body in the same state, bit for bit, and in the
// state recorded here: a change to the physics, the fight's scripts or the range's layout shows up as
// a different hash.
[Collection("Player")]
public class HuntDeterminismTests
{
    /// <summary>
    /// The hash the fight below ends on. When a change to the physics or to "Hunt" is meant, run this
    /// test, check that the run still fights as it should, and put the new hash from its message here.
    /// </summary>
    private const ulong RecordedHash = 0xE013D9FF58B355F1UL;

    [Fact]
    public void A_scripted_fight_in_hunt_ends_in_the_recorded_state_every_time()
    {
        var first = Fight();
        var second = Fight();
        Assert.True(first == second, $"two runs of one fight from one seed differ: {first:X16} then {second:X16}");
        Assert.True(first == RecordedHash, $"the fight's physics changed: it now ends on 0x{first:X16}UL, recorded 0x{RecordedHash:X16}UL");
    }

    /// <summary>Plays a fight through the keys and sticks and hashes every body after each part of it.</summary>
    private static ulong Fight()
    {
        using var game = new GameFixture(SceneNames.Hunt);
        var hash = new BodyHash();
        var player = game.Find<Urbo_Controller>();
        var move = game.Get<VirtualJoystick>("JS");
        var look = game.Get<VirtualJoystick>("JS2");
        game.Frames(20);
        hash.Add(game);

        // Raise the handgun, turn the reticle onto the middle target and hold the trigger.
        Tap(game, Key.Q, 15);
        ReticleAim.TurnOnto(game, look, player, game.Object("Dario"));
        Hold(game, Key.Space, 120);
        hash.Add(game);

        // The submachine gun finishes it, then sweeps across the range, walking forward.
        Tap(game, Key.Tab, 12);
        Assert.Equal(Slot.SUBMACHINEGUN, player.weapons.currentSlot);
        Tap(game, Key.R, 100); // its clip starts empty; the reload lowers it
        Tap(game, Key.Q, 15);
        Hold(game, Key.Space, 150);
        look.Hold(0.15f, 0f);
        move.Hold(0f, 1f);
        Hold(game, Key.Space, 90);
        move.Hold(0f, 0f);
        look.Hold(0f, 0f);
        hash.Add(game);

        // A rocket into whatever stands ahead, and time for the bodies to fall and settle.
        while (player.weapons.currentSlot != Slot.HEAVY)
        {
            Tap(game, Key.Tab, 12);
        }
        var rockets = player.weapons.slots[(int)Slot.HEAVY].AMMO_IN_CLIP;
        Hold(game, Key.Space, 3);
        Assert.Equal(rockets - 1, player.weapons.slots[(int)Slot.HEAVY].AMMO_IN_CLIP);
        game.Frames(150);
        hash.Add(game);

        // The fight must have been one: shots hit home and bodies were thrown.
        Assert.NotEqual("0", game.Object("lbltotalkilled").GetComponent<ScreenText>()!.Text);
        Assert.True(hash.Moving > 0, "no body moved");
        return hash.Value;
    }

    private static void Tap(GameFixture game, Key key, int framesAfter)
    {
        game.Host.Input.QueueKey(key, true);
        game.Frames();
        game.Host.Input.QueueKey(key, false);
        game.Frames(framesAfter);
    }

    private static void Hold(GameFixture game, Key key, int frames)
    {
        game.Host.Input.QueueKey(key, true);
        game.Frames(frames);
        game.Host.Input.QueueKey(key, false);
        game.Frames();
    }

    /// <summary>FNV-1a over the exact bits of every live body's name, placement and motion.</summary>
    private sealed class BodyHash
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        /// <summary>Bodies seen moving at any checkpoint.</summary>
        public int Moving { get; private set; }

        public void Add(GameFixture game)
        {
            foreach (var body in game.Host.FindAll<RigidBody>())
            {
                foreach (var c in body.SceneObject.Name)
                {
                    Mix(c);
                }
                Mix(body.Position);
                Mix(body.Rotation.X);
                Mix(body.Rotation.Y);
                Mix(body.Rotation.Z);
                Mix(body.Rotation.W);
                Mix(body.Velocity);
                Mix(body.AngularVelocity);
                Moving += body.Velocity.LengthSquared() > 1e-4f ? 1 : 0;
            }
        }

        private void Mix(Vector3 v)
        {
            Mix(v.X);
            Mix(v.Y);
            Mix(v.Z);
        }

        private void Mix(float f) => Mix(BitConverter.SingleToUInt32Bits(f));

        private void Mix(uint bits)
        {
            for (var i = 0; i < 4; i++)
            {
                Value = (Value ^ ((bits >> (8 * i)) & 0xFF)) * 1099511628211UL;
            }
        }
    }
}
