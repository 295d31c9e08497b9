/*
 * Checks how a footfall gets its clip: the tag of the ground under the player is matched against
 * the entries in the controller's footSteps, and a clip of the matching entry plays on the
 * controller's sound source. Stage builds a player and four tagged pads, SetUp fills in entries
 * and floor mask, and StandAt moves the body before a test calls the handler directly. The walking
 * test holds the stick instead and lets WaitForFootfall step frames until a step sounds. The last
 * test needs no stage, as it inspects the stock clips themselves.
 */
using System.Numerics;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;
using Audio = ParkHeist.Game.Urbo_Controller.FootSteps.Audio;

namespace ParkHeist.Game.Tests.Player;

// The footfall pitch reads the shared key bindings, so these run with the other player tests.
[Collection("Player")]
public class FootStepTests
{
    /// <summary>
    /// The pads are 3 wide and centred 10 from the origin, so they end 8.5 short of it and the
    /// origin stays bare floor for the untagged case.
    /// </summary>
    private static readonly Vector3 StonePad = new(10f, 0f, 0f);
    private static readonly Vector3 WoodPad = new(-10f, 0f, 0f);
    private static readonly Vector3 SandPad = new(0f, 0f, 10f);
    private static readonly Vector3 WaterStonePad = new(0f, 0f, -10f);

    [Fact]
    public void Of_two_entries_with_one_tag_the_later_gives_the_clip_picked_at_random_from_its_set()
    {
        using var s = Stage(out var feet);
        SoundClip[] early = [Clip("early 1"), Clip("early 2")];
        SoundClip[] late = [Clip("late 1"), Clip("late 2")];
        var wood = Clip("wood");
        // The two Stone entries stand apart, at 0 and 2, so a search that stopped at the first
        // match would return an early clip and break the set comparison below.
        SetUp(s, [Entry("Stone", early), Entry("Wood", wood), Entry("Stone", late)], LayerMask.FromNames("Default"));

        StandAt(s, StonePad);
        var seen = new HashSet<SoundClip>();
        // With two clips drawn evenly, 30 draws miss one of them about twice in a billion runs.
        for (var k = 0; k < 30; k++)
        {
            seen.Add(feet.SelectFootStepSound()!);
        }
        Assert.Equal(late.ToHashSet(), seen);

        StandAt(s, WoodPad);
        Assert.Same(wood, feet.SelectFootStepSound());
    }

    [Fact]
    public void Ground_with_no_entry_or_no_ground_plays_nothing()
    {
        using var s = Stage(out var feet);
        var stone = Clip("stone");
        SetUp(s, [Entry("Stone", stone), Entry("Wood")], LayerMask.FromNames("Default"));
        var source = s.Controller.footSteps.A_Source!;

        foreach (var (where, why) in new[] { (SandPad, "a tag with no entry"), (Vector3.Zero, "untagged ground"), (WoodPad, "an entry with no clips") })
        {
            StandAt(s, where);
            Assert.True(feet.SelectFootStepSound() is null, why);
            feet.FootSteps();
            Assert.True(source.OneShots.Count == 0, why);
        }

        // A stone pad on a layer outside the floor mask is looked through, onto the untagged floor.
        StandAt(s, WaterStonePad);
        Assert.Null(feet.SelectFootStepSound());
        // Only the mask changes: the entries and the body's place stay as they were, so the clip
        // now found is due to the added layer.
        SetUp(s, s.Controller.footSteps.sound, LayerMask.FromNames("Default", "Water"));
        Assert.Same(stone, feet.SelectFootStepSound());

        // Off the edge of the world the ray meets nothing.
        StandAt(s, new Vector3(500f, 0f, 0f));
        Assert.Null(feet.SelectFootStepSound());
    }

    [Fact]
    public void Footfalls_of_the_walk_cycle_layer_ground_clips_low_when_running_and_at_full_pitch_when_walking()
    {
        using var s = Stage(out _);
        SetUp(s, FootstepSounds.Entries(), LayerMask.FromNames("Default"));
        s.H.Host.Find("Floor")!.Tag = Tags.Grass;
        var source = s.Controller.footSteps.A_Source!;
        s.Move.Hold(0f, 1f);

        var first = WaitForFootfall(s, source);
        Assert.Contains(first, FootstepSounds.Grass);
        Assert.Equal(0.25f, source.Pitch);
        // The source rides the body, so it measures its velocity on the physics step.
        Assert.Equal(SoundVelocityUpdate.PhysicsStep, source.VelocityUpdateMode);
        // At a quarter pitch a step outlasts the stride, so the next one is layered over it.
        var second = WaitForFootfall(s, source);
        Assert.Contains(second, FootstepSounds.Grass);
        Assert.Equal(2, source.OneShots.Count);

        s.H.Host.Input.QueueKey(Key.LeftShift, true);
        Assert.Contains(WaitForFootfall(s, source), FootstepSounds.Grass);
        Assert.Equal(1f, source.Pitch);
    }

    [Fact]
    public void Each_ground_has_three_short_audible_takes_that_start_and_end_quiet()
    {
        var entries = FootstepSounds.Entries();
        Assert.Equal([Tags.Grass, Tags.Dirt, Tags.Stone, Tags.Wood], entries.Select(e => e.onTag));
        var all = entries.SelectMany(e => e.soundFootSteep).ToList();
        Assert.Equal(12, all.Distinct().Count());
        // Two reads must give the same array, not a freshly synthesised one.
        Assert.Same(FootstepSounds.Stone, FootstepSounds.Stone);
        foreach (var clip in all)
        {
            Assert.InRange(clip.Length, 0.05f, 0.3f);
            // Samples are widened to int first because Math.Abs throws on the lowest short,
            // -32768.
            var peak = clip.Samples.Max(x => Math.Abs((int)x));
            Assert.True(peak > 3000, $"{clip.Name} peaks at {peak}");
            Assert.True(Math.Abs((int)clip.Samples[0]) < 200 && Math.Abs((int)clip.Samples[^1]) < 200, $"{clip.Name} clicks at an end");
        }
        // Grounds differ in how they sound, not just in name.
        Assert.NotEqual(FootstepSounds.Stone[0].Samples.Length, FootstepSounds.Wood[0].Samples.Length);
        // Equal slices are compared because spans of different lengths are never equal, whatever
        // they hold; a clip under 500 samples would throw here.
        Assert.False(FootstepSounds.Grass[0].Samples.AsSpan(0, 500).SequenceEqual(FootstepSounds.Dirt[0].Samples.AsSpan(0, 500)));
    }

    private static PlayerStage Stage(out FootfallSound feet)
    {
        var s = new PlayerStage(more: () =>
        {
            Pad("Stone", StonePad, "Stone", 0);
            Pad("Wood", WoodPad, "Wood", 0);
            Pad("Sand", SandPad, "Sand", 0);
            Pad("WaterStone", WaterStonePad, "Stone", 4);
        });
        s.Frames();
        // The player may already carry its foot sound; one handler per footfall either way.
        var player = s.Controller.SceneObject;
        s.Controller.footSteps.A_Source ??= player.AddComponent<SoundSource>();
        // The handler reads its entries through owner, so it must be the controller that SetUp
        // fills.
        feet = player.GetComponent<FootfallSound>() ?? player.AddComponent(new FootfallSound { owner = s.Controller });
        return s;
    }

    private static void Pad(string name, Vector3 at, string tag, int layer)
    {
        var pad = new SceneObject(name) { Tag = tag, Layer = layer };
        // Raised by half its 0.1 thickness, the box has its underside at the given height and its
        // top 0.1 above it.
        pad.Transform.Position = at + new Vector3(0f, 0.05f, 0f);
        pad.AddComponent(new BoxCollider { Size = new Vector3(3f, 0.1f, 3f) });
    }

    private static void SetUp(PlayerStage s, Audio[] sound, LayerMask floor)
    {
        s.Controller.footSteps.sound = sound;
        s.Controller.footSteps.floorLayer = floor;
    }

    /// <summary>
    /// The body starts 0.05 above a pad's top. Its velocity is cleared so that an earlier fall or
    /// run doesn't carry it off, and one frame runs before the ground is queried.
    /// </summary>
    private static void StandAt(PlayerStage s, Vector3 at)
    {
        s.Body.Position = at + new Vector3(0f, 0.15f, 0f);
        s.Body.Velocity = Vector3.Zero;
        s.Frames();
    }

    /// <summary>
    /// Steps a frame before looking, so a second call can't return the footfall the first one
    /// found. Older voices may still be sounding, hence the check that the last one started in this
    /// very frame.
    /// </summary>
    private static SoundClip WaitForFootfall(PlayerStage s, SoundSource source)
    {
        for (var k = 0; k < 150; k++)
        {
            s.Frames();
            var voices = source.OneShots;
            if (voices.Count > 0 && voices[^1].StartedFrame == s.H.Host.Clock.FrameCount)
            {
                return voices[^1].Clip;
            }
        }
        Assert.Fail("no footfall in 3 s of moving");
        return null!;
    }

    private static SoundClip Clip(string name) => new(name, new short[220], SoundSynth.Rate);

    /// <summary>
    /// Without clips the params array is empty rather than null, which gives the case of a known
    /// tag with nothing to play.
    /// </summary>
    private static Audio Entry(string tag, params SoundClip[] clips) => new() { onTag = tag, soundFootSteep = clips };
}
