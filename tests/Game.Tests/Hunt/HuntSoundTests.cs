/*
 * Plays the first mission and checks how its sounds carry: a creature's voice fades with distance
 * from the creature, while the player's footsteps and the weapon sounds are not spatial.
 */
using System.Numerics;
using Slot = ParkHeist.Game.WeaponSystemSetup.Weapon_Slots;

namespace ParkHeist.Game.Tests.Hunt;

[Collection("Player")]
public class HuntSoundTests
{
    [Fact]
    public void Creatures_are_heard_where_they_stand_and_the_players_own_sounds_stay_flat()
    {
        using var t = new HuntGame();
        t.Choose(0, MissionInfoScript.Missions[0]);
        t.Play();

        Assert.NotEmpty(t.Creatures);
        Assert.All(t.Creatures, creature =>
        {
            var voice = creature.GetComponent<CreatureVoice>()!.source!;
            var at = creature.Transform.Position;
            // Both points are measured from the creature's own position, so a voice left somewhere
            // else in the scene would fail one of them.
            Assert.Equal(1f, voice.GainAt(at + new Vector3(0f, 0f, CreatureTuning.VoiceFullWithin)), 3);
            Assert.Equal(0f, voice.GainAt(at + new Vector3(0f, 0f, CreatureTuning.VoiceSilentFrom)), 3);
        });

        t.Arm(Slot.RIFLE);
        Assert.False(t.Player.footSteps.A_Source!.Spatial, "the player's footsteps");
        var weapons = t.Host.FindAll<Urbo_WeaponManager>().Where(w => w.source is not null).ToList();
        // Assert.All passes on an empty list, so the list must first be shown to hold something.
        Assert.NotEmpty(weapons);
        Assert.All(weapons, w => Assert.False(w.source!.Spatial, w.SceneObject.Name));
    }
}
