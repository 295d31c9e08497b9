/*
 * Checks how DesktopAudio turns the state of sound sources into calls on a sound device. Each test
 * sets up sources in a headless host, steps time with Frame, which runs a host frame and then an
 * audio update, and reads the outcome from FakeSoundDevice. The fake only records: it makes no
 * sound and knows no time, so a voice ends only when it is stopped or a test calls Finish. The
 * test framework builds a new instance for each case, so host, device and voices are never shared
 * between tests.
 */
using System.Numerics;
using ParkHeist.Engine;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Desktop.Audio;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Desktop.Tests.Audio;

public sealed class DesktopAudioTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkheist-audio-").FullName;
    private readonly GameHost _host;
    private readonly FakeSoundDevice _device = new();
    private readonly DesktopAudio _audio;
    /// <summary>
    /// Two separate clips let a test find the voice of each sound by its clip; hum serves as the
    /// source's main clip and click mostly as the one-shot.
    /// </summary>
    private readonly SoundClip _hum = Clip("hum", seconds: 1f);
    private readonly SoundClip _click = Clip("click", seconds: 0.5f);
    private SoundSource _source = null!;
    private SoundSource _other = null!;

    /// <summary>
    /// The order counts: the scene must be registered before the switch, and the switch runs the
    /// builder that fills _source and _other, which are null until then.
    /// </summary>
    public DesktopAudioTests()
    {
        _host = GameHost.CreateHeadless(_folder);
        _host.SceneManager.Register(new OneScene(() =>
        {
            _source = new SceneObject("engine").AddComponent<SoundSource>();
            _source.Clip = _hum;
            _other = new SceneObject("speaker").AddComponent<SoundSource>();
        }));
        _host.SceneManager.SwitchNow(OneScene.SceneName);
        _audio = new DesktopAudio(_device, _host.Log);
    }

    /// <summary>
    /// Takes things down in reverse order of creation; the folder goes last because the host was
    /// created on it.
    /// </summary>
    public void Dispose()
    {
        _audio.Dispose();
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Five frames after one Play must give one start, so the audio has to remember which play it
    /// has already acted on instead of starting the clip on each update.
    /// </summary>
    [Fact]
    public void The_clip_starts_once_per_play_and_restarts_on_a_new_play()
    {
        _source.Play();
        Frames(5);
        var voice = Assert.Single(_device.Voices);
        Assert.Equal(1, voice.Plays);
        Assert.True(voice.Playing);

        _source.Play();
        Frame();

        Assert.Single(_device.Voices);
        // Stops made before the first play are taken out, so only the stop belonging to the
        // restart is counted.
        Assert.Equal(2, voice.Plays);
        // Restarted from the top: stopped, then played again.
        Assert.Equal(1, voice.Stops - voice.StopsBeforeFirstPlay);
    }

    /// <summary>
    /// The two bare host frames run without an audio update, so the play is already two frames old
    /// when the audio first looks at the source.
    /// </summary>
    [Fact]
    public void A_source_that_played_before_the_device_first_saw_it_still_sounds()
    {
        _source.Play();
        _host.Frame(1f / 60f);
        _host.Frame(1f / 60f);
        Frame();

        Assert.True(Assert.Single(_device.Voices).Playing);
    }

    /// <summary>
    /// Covers three changes in turn: a stop, another source taking over the idle voice of the same
    /// clip, and a clip swapped during play without a new Play call.
    /// </summary>
    [Fact]
    public void Stopping_or_switching_the_clip_silences_the_voice_and_it_is_reused()
    {
        _source.Play();
        Frame();
        _source.Stop();
        Frame();
        Assert.False(_device.Voices[0].Playing);

        _other.Clip = _hum;
        _other.Play();
        Frame();
        // Still one voice although a second source is playing, which shows that the idle voice was
        // taken over.
        Assert.Single(_device.Voices);
        Assert.True(_device.Voices[0].Playing);

        _other.Clip = _click;
        Frame();
        Assert.False(_device.Voices[0].Playing);
    }

    /// <summary>
    /// Finish ends both voices without a Stop call, as a clip running out would. The device calls
    /// used here carry no loop setting, so looping shows up as a second Play from the audio.
    /// </summary>
    [Fact]
    public void A_looping_clip_that_ran_out_starts_again_and_a_plain_one_does_not()
    {
        _source.Loop = true;
        _source.Play();
        _other.Clip = _click;
        _other.Play();
        Frame();
        var (loop, plain) = (_device.VoiceFor(_hum), _device.VoiceFor(_click));
        loop.Finish();
        plain.Finish();

        Frame();

        Assert.True(loop.Playing);
        Assert.Equal(2, loop.Plays);
        Assert.Equal(1, plain.Plays);
    }

    /// <summary>
    /// Fills the click pool within one frame, then asks for one more shot. The hum voice is checked
    /// both times, because one-shots must not take the voice of the source's main clip.
    /// </summary>
    [Fact]
    public void One_shots_layer_on_voices_of_their_own_and_the_oldest_gives_way_when_the_pool_is_full()
    {
        _source.Play();
        for (var i = 0; i < DesktopAudio.OneShotVoicesPerClip; i++)
        {
            _source.PlayOneShot(_click, 0.5f);
        }
        Frame();
        // The list holds the voice objects themselves, so the counts read from it further down
        // include the later play.
        var shots = _device.Voices.Where(v => v.Clip == _click).ToList();
        Assert.Equal(DesktopAudio.OneShotVoicesPerClip, shots.Count);
        Assert.All(shots, v => Assert.True(v.Playing));
        Assert.True(_device.VoiceFor(_hum).Playing);

        _source.PlayOneShot(_click);
        Frame();

        Assert.Equal(DesktopAudio.OneShotVoicesPerClip, _device.Voices.Count(v => v.Clip == _click));
        // With N voices there are N + 1 plays in total, and the next line pins the extra one on
        // the voice created first.
        Assert.Equal(DesktopAudio.OneShotVoicesPerClip + 1, shots.Sum(v => v.Plays));
        Assert.Equal(2, shots[0].Plays);
        Assert.True(_device.VoiceFor(_hum).Playing);
    }

    /// <summary>
    /// The last Frame has no new shot before it and would expose one that is replayed. The plays
    /// are summed over the voices because the second shot may use either the same voice or another.
    /// </summary>
    [Fact]
    public void A_one_shot_played_between_frames_is_not_missed_nor_played_twice()
    {
        _source.PlayOneShot(_click);
        Frame();
        _source.PlayOneShot(_click);
        Frame();
        Frame();

        Assert.Equal(2, _device.Voices.Where(v => v.Clip == _click).Sum(v => v.Plays));
    }

    /// <summary>
    /// The hum expects 0.5 × 0.8 = 0.4 and the click, with its own 0.5 on top, 0.2. The negative
    /// pitch of -1.5 must reach the device as 1.5.
    /// </summary>
    [Fact]
    public void Volume_is_the_sources_times_the_one_shots_times_the_listeners()
    {
        _source.Volume = 0.5f;
        _source.Pitch = -1.5f;
        _source.Play();
        _source.PlayOneShot(_click, 0.5f);
        _host.Audio.ListenerVolume = 0.8f;
        Frame();

        Assert.Equal(0.4f, _device.VoiceFor(_hum).Volume, 5);
        Assert.Equal(0.2f, _device.VoiceFor(_click).Volume, 5);
        Assert.Equal(1.5f, _device.VoiceFor(_hum).Pitch, 5);

        // Both sounds are already playing, so this shows that volume is applied again on later
        // updates: 0.5 × 0.25 = 0.125, and half of that for the one-shot.
        _host.Audio.ListenerVolume = 0.25f;
        Frame();
        Assert.Equal(0.125f, _device.VoiceFor(_hum).Volume, 5);
        Assert.Equal(0.0625f, _device.VoiceFor(_click).Volume, 5);
    }

    /// <summary>
    /// The hum counts as an effect and gets 0.5 × 0.4 = 0.2; the click is marked as music and gets
    /// 0.5 × 0.2 = 0.1. A master volume of 0 mutes both kinds.
    /// </summary>
    [Fact]
    public void The_players_master_music_and_effects_volumes_scale_each_source_by_its_kind()
    {
        _source.Play();
        _other.Clip = _click;
        _other.IsMusic = true;
        _other.Loop = true;
        _other.Play();
        var settings = _host.PlayerSettings;
        settings.MasterVolume = 0.5f;
        settings.EffectsVolume = 0.4f;
        settings.MusicVolume = 0.2f;
        Frame();

        Assert.Equal(0.5f * 0.4f, _device.VoiceFor(_hum).Volume, 5);
        Assert.Equal(0.5f * 0.2f, _device.VoiceFor(_click).Volume, 5);

        settings.MasterVolume = 0f;
        Frame();
        Assert.Equal(0f, _device.VoiceFor(_hum).Volume, 5);
        Assert.Equal(0f, _device.VoiceFor(_click).Volume, 5);
    }

    // What holds the sound: the source's pause, pause-all, the host's pause (the pause box), the frozen window.
    [Theory]
    [InlineData("pause")]
    [InlineData("pause all")]
    [InlineData("host pause")]
    [InlineData("frozen")]
    public void Held_sounds_pause_and_resume_where_they_were(string hold)
    {
        _source.Play();
        _source.PlayOneShot(_click);
        Frame();
        Assert.Equal(2, _device.Voices.Count);
        var frozen = hold == "frozen";
        if (hold == "pause")
        {
            _source.Pause();
        }
        _host.Audio.PauseAll = hold == "pause all";
        _host.Paused = hold == "host pause";

        // The frozen case skips the host frame and only tells the audio update about it. The
        // second held frame makes sure that a further update does not undo the pause.
        Frame(frozen);
        Assert.All(_device.Voices, v => Assert.True(v.Paused, $"{v.Clip.Name} not paused"));
        Frame(frozen);

        // All holds are lifted whatever the case, so the four cases can share one ending.
        _source.UnPause();
        _host.Audio.PauseAll = false;
        _host.Paused = false;
        Frame();
        Assert.All(_device.Voices, v => Assert.True(v.Playing && !v.Paused, $"{v.Clip.Name} not resumed"));
        // One play each proves that the sounds went on from where they were; a restart would have
        // counted a second.
        Assert.All(_device.Voices, v => Assert.Equal(1, v.Plays));
    }

    /// <summary>
    /// Both sources make the same move, so the only thing that can keep the music at pitch 1 is its
    /// IsMusic flag.
    /// </summary>
    [Fact]
    public void A_sound_moving_towards_the_listener_plays_higher_and_music_keeps_its_pitch()
    {
        _host.Bind();
        var camera = new SceneObject("listener") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, 40f);
        _source.Pitch = 1.2f;
        _source.Loop = true;
        _source.Play();
        _other.Clip = _click;
        _other.IsMusic = true;
        _other.Loop = true;
        _other.Play();
        Frame();
        // Nothing has moved yet, so the source's own pitch comes through unshifted.
        Assert.Equal(1.2f, _device.VoiceFor(_hum).Pitch, 5);

        // 0.5 m a frame at 60 frames a second: 30 m/s towards the listener, the music with it.
        for (var i = 0; i < 3; i++)
        {
            _source.Transform.Position += new Vector3(0f, 0f, 0.5f);
            _other.Transform.Position += new Vector3(0f, 0f, 0.5f);
            Frame();
        }
        // The source closes in at 30 m/s, so its pitch of 1.2 is multiplied by c / (c - 30), with
        // c the speed of sound.
        Assert.Equal(1.2f * Doppler.SpeedOfSound / (Doppler.SpeedOfSound - 30f), _device.VoiceFor(_hum).Pitch, 3);
        Assert.Equal(1f, _device.VoiceFor(_click).Pitch, 5);

        // The listener keeps pace: no shift left.
        for (var i = 0; i < 3; i++)
        {
            _source.Transform.Position += new Vector3(0f, 0f, 0.5f);
            camera.Transform.Position += new Vector3(0f, 0f, 0.5f);
            Frame();
        }
        Assert.Equal(1.2f, _device.VoiceFor(_hum).Pitch, 3);
    }

    /// <summary>
    /// The positioned source is placed at 3, 22.5 and 60 units from the listener, against a range
    /// of 5 to 40, to cover full volume, the fade and silence.
    /// </summary>
    [Fact]
    public void A_positioned_sound_fades_with_distance_and_pans_to_the_listeners_side()
    {
        _host.Bind();
        var camera = new SceneObject("listener") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // Turned to look along +X: its right is −Z, so a sound at −Z is on its right.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        _source.Positioned(5f, 40f).Loop = true;
        _source.Transform.Position = new Vector3(0f, 0f, -3f);
        _source.Play();
        _source.PlayOneShot(_click);
        var song = Clip("song", seconds: 1f);
        _other.Clip = song;
        _other.Loop = true;
        _other.Transform.Position = new Vector3(0f, 0f, 200f);
        _other.Play();
        Frame();

        var (near, shot, flat) = (_device.VoiceFor(_hum), _device.VoiceFor(_click), _device.VoiceFor(song));
        // A distance of 3 lies inside the near limit of 5, so there is no fade yet.
        Assert.Equal(1f, near.Volume, 5);
        Assert.Equal(SpatialSound.PanWidth, near.Pan, 4);
        Assert.Equal(near.Pan, shot.Pan, 5);
        // A flat sound is heard whole and centred however far it is.
        Assert.Equal(1f, flat.Volume, 5);
        Assert.Equal(0f, flat.Pan, 5);

        _source.Transform.Position = new Vector3(0f, 0f, 22.5f);
        Frame();
        // Halfway through the range: (40 - 22.5) / (40 - 5) = 0.5. The sound is now at +Z, the
        // listener's left, so the pan turns negative.
        Assert.Equal(0.5f, near.Volume, 4);
        Assert.Equal(-SpatialSound.PanWidth, near.Pan, 4);

        _source.Transform.Position = new Vector3(0f, 0f, 60f);
        Frame();
        Assert.Equal(0f, near.Volume, 5);
        Assert.True(near.Playing, "a sound out of earshot keeps its place in the clip");
    }

    /// <summary>
    /// Both the main clip and the one-shot must stop; the voices stay in the list, so they can
    /// still be checked after the source is gone.
    /// </summary>
    [Fact]
    public void A_destroyed_source_goes_quiet()
    {
        _source.Play();
        _source.PlayOneShot(_click);
        Frame();

        _host.Destroy(_source.SceneObject);
        Frame();

        Assert.All(_device.Voices, v => Assert.False(v.Playing));
    }

    /// <summary>
    /// Uses a second DesktopAudio on a device that is not ready, and updates it directly because
    /// Frame would drive the fixture's own one. Ten updates may leave only one line in the log.
    /// </summary>
    [Fact]
    public void Without_a_device_it_says_so_once_and_asks_nothing_more()
    {
        var silent = new FakeSoundDevice { Ready = false };
        using var audio = new DesktopAudio(silent, _host.Log);
        _source.Play();
        _source.PlayOneShot(_click);

        for (var i = 0; i < 10; i++)
        {
            _host.Frame(1f / 60f);
            audio.Update(_host, frozen: false);
        }

        Assert.True(audio.IsSilent);
        Assert.Empty(silent.Voices);
        Assert.Equal(1, _host.Log.Snapshot().Count(l => l == DesktopAudio.SilentMessage));
    }

    /// <summary>
    /// The source loops at about 9.8 units from the listener, inside its range of 2 to 30, so the
    /// measured updates have both fading and panning to work out.
    /// </summary>
    [Fact]
    public void A_steady_scene_makes_no_new_voices_and_allocates_nothing()
    {
        _host.Bind();
        var camera = new SceneObject("listener") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        _source.Positioned(2f, 30f).Transform.Position = new Vector3(4f, 0f, 9f);
        _source.Loop = true;
        _source.Play();
        // Warm-up: the voice is created and started here, outside the measured block.
        Frames(10);
        var voices = _audio.VoiceCount;

        // Only audio updates run inside the block, so allocations of a host frame cannot blur the
        // result. The device's query count is passed along as a figure that grows as the updates
        // check voices.
        Allocations.AssertNone("steady audio updates", () => _device.StateQueries, () =>
        {
            for (var i = 0; i < 100; i++)
            {
                _audio.Update(_host, frozen: false);
            }
        });

        Assert.Equal(voices, _audio.VoiceCount);
    }

    /// <summary>
    /// A frozen frame leaves the host standing still but still updates the audio, which has to
    /// learn of the freeze to hold its sounds.
    /// </summary>
    private void Frame(bool frozen = false)
    {
        if (!frozen)
        {
            _host.Frame(1f / 60f);
        }
        _audio.Update(_host, frozen);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// The samples stay zero because the tests look at calls and never at sound; half a second
    /// gives 22050 of them.
    /// </summary>
    private static SoundClip Clip(string name, float seconds) => new(name, new short[(int)(44100 * seconds)]);

    /// <summary>
    /// Runs the given delegate as its scene content, which lets the fixture catch the sources it
    /// creates in fields.
    /// </summary>
    private sealed class OneScene(Action build) : SceneBuilder
    {
        public const string SceneName = "AudioTest";

        public override string Name => SceneName;

        public override int BuildIndex => 0;

        public override void Build(Scene scene) => build();
    }
}

/// <summary>A sound card that remembers what it was told; a voice plays until it is stopped or told it finished.</summary>
internal sealed class FakeSoundDevice : ISoundDevice
{
    public bool Ready { get; init; } = true;

    public List<FakeVoice> Voices { get; } = [];

    public bool IsReady => Ready;

    /// <summary>
    /// Throws unless exactly one voice has the clip, so tests with several one-shots of a clip
    /// filter the list instead.
    /// </summary>
    public FakeVoice VoiceFor(SoundClip clip) => Voices.Single(v => v.Clip == clip);

    /// <summary>
    /// The handle is the voice's index in the list. Voices are never removed, so a handle stays
    /// valid for the life of the device.
    /// </summary>
    public int CreateVoice(SoundClip clip)
    {
        Assert.True(Ready, "a voice was asked of a device that is not ready");
        Voices.Add(new FakeVoice(clip));
        return Voices.Count - 1;
    }

    public void Play(int voice)
    {
        var v = Voices[voice];
        // Counts each call, even on a voice that is already playing, so an unwanted restart shows
        // up in the tests.
        v.Plays++;
        v.Playing = true;
        v.Paused = false;
    }

    public void Stop(int voice)
    {
        var v = Voices[voice];
        v.Stops++;
        // Kept apart so that a stop on a fresh voice is not taken for a restart: stop, play, stop,
        // play gives 2 stops, 1 of them before the first play.
        if (v.Plays == 0)
        {
            v.StopsBeforeFirstPlay++;
        }
        v.Playing = false;
        v.Paused = false;
    }

    public void Pause(int voice)
    {
        var v = Voices[voice];
        // A voice that has ended or never started cannot become paused, so Paused implies that the
        // clip was under way.
        if (v.Playing)
        {
            v.Paused = true;
        }
    }

    public void Resume(int voice) => Voices[voice].Paused = false;

    /// <summary>How often the audio asked whether a voice still plays: what a steady update does.</summary>
    public int StateQueries { get; private set; }

    public bool IsPlaying(int voice)
    {
        StateQueries++;
        // A paused voice answers false, just like one that ran out, so the caller has to remember
        // its own pauses to tell the two apart.
        return Voices[voice] is { Playing: true, Paused: false };
    }

    public void SetVolume(int voice, float volume) => Voices[voice].Volume = volume;

    public void SetPitch(int voice, float pitch) => Voices[voice].Pitch = pitch;

    public void SetPan(int voice, float pan) => Voices[voice].Pan = pan;

    public void Dispose()
    {
    }
}

internal sealed class FakeVoice(SoundClip clip)
{
    public SoundClip Clip { get; } = clip;

    public int Plays { get; set; }

    public int Stops { get; set; }

    public int StopsBeforeFirstPlay { get; set; }

    /// <summary>
    /// Stays true during a pause, unlike the device's IsPlaying, so tests read it together with
    /// Paused.
    /// </summary>
    public bool Playing { get; set; }

    public bool Paused { get; set; }

    public float Volume { get; set; }

    public float Pitch { get; set; }

    public float Pan { get; set; }

    /// <summary>The clip ran to its end on the card.</summary>
    public void Finish() => Playing = false;
}
