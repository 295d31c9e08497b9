/*
 * Checks SoundSource playback by stepping a test host in frames of fixed length, mostly 0.1 s, and
 * reading the source's state after each run. Clips are silent sample arrays, because only their
 * length matters here. MakeSource runs one frame before handing the source over, so in the tests
 * that use it the time counted begins at Play. Two small scripts act from inside the host's
 * passes: one starts a source in the middle of a frame, the other moves an object so that its
 * velocity can be measured.
 */
using System.Numerics;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Audio;

// Sound sources sit with the other drawn-or-heard data types; they live in ParkHeist.Engine.Audio.
public class SoundSourceTests
{
    private sealed class PlayOnFirstFrame : Script
    {
        public SoundSource? Source;

        protected internal override void OnFrame()
        {
            // PlayCount stays at 1 after the clip ends, so the source is started once and not
            // again on later frames.
            if (Source is { IsPlaying: false, PlayCount: 0 })
            {
                Source.Play();
            }
        }
    }

    // Moves its object along +x by Step each physics step, or each frame.
    private sealed class Mover : Script
    {
        public bool PerFrame;
        public const float Step = 0.1f;

        protected internal override void OnPhysicsStep()
        {
            // Only one of the two callbacks moves the object in any case, so its distance per
            // frame or per step is known exactly.
            if (!PerFrame)
            {
                Transform.Position += new Vector3(Step, 0f, 0f);
            }
        }

        protected internal override void OnFrame()
        {
            if (PerFrame)
            {
                Transform.Position += new Vector3(Step, 0f, 0f);
            }
        }
    }

    // mode, whether the object moves per frame, frame length, expected x speed.
    [Theory]
    [InlineData(SoundVelocityUpdate.PhysicsStep, false, 0.04f, 5f)] // 0.1 per 0.02 s step
    [InlineData(SoundVelocityUpdate.Frame, true, 0.05f, 2f)] // 0.1 per 0.05 s frame
    [InlineData(SoundVelocityUpdate.Frame, false, 0.04f, 5f)] // two steps of 0.1 in a 0.04 s frame
    public void A_source_measures_its_velocity_over_the_frame_or_the_physics_step(SoundVelocityUpdate mode, bool perFrame, float frame, float speed)
    {
        using var t = new TestHost();
        var obj = new SceneObject("speaker");
        obj.AddComponent(new Mover { PerFrame = perFrame });
        var source = obj.AddComponent(new SoundSource { VelocityUpdateMode = mode });
        // The velocity comes from the change in position between updates, so several frames run
        // before it is read.
        t.Frames(4, frame);
        Assert.Equal(speed, source.Velocity.X, 3);
        Assert.Equal(0f, source.Velocity.Y);
    }

    /// <summary>A silent clip of <paramref name="seconds"/> at 1000 samples per second.</summary>
    private static SoundClip Clip(float seconds) => new("clip", new short[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Accepts a null clip, for the tests that play only one-shots.
    /// </summary>
    private static SoundSource MakeSource(TestHost t, SoundClip? clip)
    {
        var source = new SceneObject("speaker").AddComponent<SoundSource>();
        source.Clip = clip;
        t.Frames(1, 0.1f); // past its start point
        return source;
    }

    [Fact]
    public void A_clip_plays_for_its_length_of_real_time_even_at_time_scale_zero()
    {
        using var t = new TestHost();
        var source = MakeSource(t, Clip(0.5f));
        // Set after the opening frame, and it stops game time only: the source goes on counting
        // the real length of each frame.
        t.Host.World.TimeScale = 0f;

        source.Play();
        Assert.True(source.IsPlaying);
        // Four frames reach 0.4 s of the 0.5 s clip; the fifth reaches the end and stops it.
        t.Frames(4, 0.1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 0.0001f);
        t.Frames(1, 0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, source.PlayCount);
    }

    [Fact]
    public void A_clip_started_during_a_frame_counts_time_from_the_next_frame()
    {
        using var t = new TestHost();
        // The player script is built first, so it runs before the source in the frame pass.
        var player = new SceneObject("player").AddComponent<PlayOnFirstFrame>();
        player.Source = new SceneObject("speaker").AddComponent<SoundSource>();
        player.Source.Clip = Clip(0.3f);

        t.Frames(1, 0.1f);
        Assert.True(player.Source.IsPlaying);
        // Play came earlier in the same frame pass as the source's own update. Counting that frame
        // would give 0.1 and end the sound one frame early.
        Assert.Equal(0f, player.Source.Time);
        // Two counted frames reach 0.2 s of the 0.3 s clip, and the third ends it.
        t.Frames(2, 0.1f);
        Assert.True(player.Source.IsPlaying);
        t.Frames(1, 0.1f);
        Assert.False(player.Source.IsPlaying);
    }

    [Fact]
    public void Pause_all_and_Pause_hold_the_sound_where_it_is()
    {
        using var t = new TestHost();
        var source = MakeSource(t, Clip(0.3f));
        source.Play();
        t.Frames(1, 0.1f);

        t.Host.Audio.PauseAll = true;
        // Two seconds is far longer than the clip, so it would have run out had time not been
        // held. Under PauseAll the source still says it is playing.
        t.Frames(20, 0.1f);
        Assert.True(source.IsPlaying);
        t.Host.Audio.PauseAll = false;

        source.Pause();
        t.Frames(20, 0.1f);
        Assert.True(source.IsPaused);
        // Only the one frame before the two pauses has counted, so 0.2 s remains and the sound
        // ends two frames after UnPause.
        Assert.Equal(0.1f, source.Time, 0.0001f);
        source.UnPause();

        t.Frames(1, 0.1f);
        Assert.True(source.IsPlaying);
        t.Frames(1, 0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_and_plays_until_stopped()
    {
        using var t = new TestHost();
        var source = MakeSource(t, Clip(0.25f));
        source.Loop = true;
        source.Play();

        // Three seconds is twelve times the clip's length, and Time stays a position within the
        // clip instead of a running total.
        t.Frames(30, 0.1f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.25f);

        source.Stop();
        Assert.False(source.IsPlaying);
        // Stop rewinds to the start, where Pause keeps the position.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Pitch_scales_how_fast_the_clip_runs_out()
    {
        using var t = new TestHost();
        var source = MakeSource(t, Clip(0.4f));
        // At pitch 2 each 0.1 s frame uses up 0.2 s of the clip, so 0.4 s is gone in two frames.
        source.Pitch = 2f;
        source.Play();

        t.Frames(1, 0.1f);
        Assert.True(source.IsPlaying);
        t.Frames(1, 0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_layer_over_the_clip_and_end_on_their_own()
    {
        using var t = new TestHost();
        var source = MakeSource(t, null);
        var shot = Clip(0.2f);

        source.Play(); // no clip: nothing plays
        Assert.False(source.IsPlaying);

        source.PlayOneShot(shot);
        t.Frames(1, 0.1f);
        // Started one frame after the first, so the two end one frame apart. The list is in
        // starting order, which makes this one index 1.
        source.PlayOneShot(shot, 0.5f);
        Assert.Equal(2, source.OneShots.Count);
        Assert.Equal(0.5f, source.OneShots[1].VolumeScale);

        t.Frames(1, 0.1f);
        // The first shot has reached its 0.2 s and left the list. The second is at 0.1 s and is
        // enough to keep IsPlaying true without a clip.
        Assert.Single(source.OneShots);
        Assert.True(source.IsPlaying);
        t.Frames(1, 0.1f);
        Assert.False(source.IsPlaying);
        // A null one-shot throws, unlike Play with no clip, which does nothing.
        Assert.Throws<ArgumentNullException>(() => source.PlayOneShot(null!));
    }

    [Fact]
    public void A_sources_first_overlapping_one_shots_make_no_garbage()
    {
        // A creature's first strike sound, or a burst of shots: the first one-shots come well into play.
        using var t = new TestHost();
        // The source and clip are made outside the checked action, so their own allocations do not
        // count against it.
        var source = MakeSource(t, null);
        var shot = Clip(1f);
        Allocations.AssertNone("eight overlapping one-shots on a new source", () => source.OneShots.Count, () =>
        {
            // No frame runs between the calls, so all eight one-shots are alive together and the
            // source has to hold them at once.
            for (var i = 0; i < 8; i++)
            {
                source.PlayOneShot(shot);
            }
        });
    }

    [Fact]
    public void Switching_the_source_off_stops_it_and_volume_stays_in_range()
    {
        using var t = new TestHost();
        var source = MakeSource(t, Clip(5f));
        source.Play();
        source.PlayOneShot(Clip(5f));

        // No frame has run and both sounds last 5 s, so only switching the object off can have
        // ended them. IsPlaying is false only if the clip and the one-shot both stopped.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);

        source.Volume = 1.7f;
        Assert.Equal(1f, source.Volume);
        source.Volume = float.NaN;
        // NaN becomes silence instead of being stored; values outside 0 to 1 go to the nearer end.
        Assert.Equal(0f, source.Volume);
        source.Volume = -2f;
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public void PlayOnStart_plays_before_the_first_frame()
    {
        using var t = new TestHost();
        var source = new SceneObject("ambience").AddComponent<SoundSource>();
        source.Clip = Clip(1f);
        source.PlayOnStart = true;
        // Setting PlayOnStart does nothing by itself; the sound begins when the host runs its next
        // frame.
        Assert.False(source.IsPlaying);

        t.Frames(1, 0.1f);
        Assert.True(source.IsPlaying);
    }
}
