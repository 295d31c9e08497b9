/*
 * Tests the park's decorations: coloured lamps, the DJ, fountains, spinners, the dance floor, the
 * carousel horses and the placed sounds. ParkPropsTests and CarouselBobTests build props by hand
 * on a bare ParkStage and move time by known amounts, so that the expected values can be worked
 * out on paper. ParkPropsSceneTests loads the first level instead and compares what stands there
 * with ParkPropsTuning. Lamp, Song and DanceFloor build the props, and Angle and Axis turn a
 * rotation into values that can be compared.
 */
using System.Numerics;
using ParkHeist.Engine.Animation;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Park;

[Collection("Park")]
public class ParkPropsTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    /// <summary>
    /// The light starts black, so whatever a channel shows later was mixed in by the script.
    /// </summary>
    private static (Light Light, LightScript Script) Lamp(Color[] colours, bool abc = true)
    {
        var lamp = new SceneObject("Lamp");
        var light = lamp.AddComponent(new Light { Color = Color.Black });
        var script = lamp.AddComponent(new LightScript { Col = colours, abc = abc });
        return (light, script);
    }

    [Fact]
    public void A_lamp_with_four_colours_heads_for_the_first_three_in_turn_and_never_the_fourth()
    {
        using var s = new ParkStage();
        // Blue is found only in the fourth colour, so a blue channel that stays at 0 shows that
        // the lamp never headed for it.
        var (light, _) = Lamp([Red, Green, new Color(1f, 1f, 0f), Blue]);
        var nearest = new List<int>();
        var maxBlue = 0f;
        for (var frame = 0; frame < 60 * 10; frame++)
        {
            s.H.Host.RunFrames(1, 1f / 60f);
            maxBlue = MathF.Max(maxBlue, light.Color.B);
            // True at frames 55, 115, 175 and so on, which makes 10 samples in 600 frames.
            if (frame % 60 == 55)
            {
                // Late in each second the colour is nearest that second's target.
                var c = light.Color;
                // Turns the colour into the index of its target: red and green both above 0.5 read
                // as yellow, 2. Otherwise the stronger one decides, 0 for red and 1 for green,
                // with a tie going to green.
                nearest.Add(c.R > 0.5f && c.G > 0.5f ? 2 : c.R > c.G ? 0 : 1);
            }
        }
        Assert.Equal(0f, maxBlue);
        Assert.Equal([0, 1, 2, 0, 1, 2, 0, 1, 2, 0], nearest);
    }

    [Fact]
    public void A_lamp_whose_step_flag_starts_false_keeps_its_first_target()
    {
        using var s = new ParkStage();
        var (light, script) = Lamp([Red, Green, Blue], abc: false);
        // Long enough for five changes of target if the flag were up. Each frame closes 1/60 of
        // the gap to red, so after 300 frames about 0.0065 of it is left and red stands near
        // 0.9935.
        s.H.Host.RunFrames(60 * 5, 1f / 60f);
        Assert.Equal(0, script.i);
        Assert.False(script.abc);
        Assert.True(light.Color.R > 0.99f, light.Color.ToString());
        Assert.Equal(0f, light.Color.G);
        Assert.Equal(0f, light.Color.B);
    }

    [Theory]
    // frame time, time scale, share of the way from black to white after one frame
    [InlineData(1f / 30f, 1f, 1f / 30f)]
    [InlineData(0.1f, 1f, 0.1f)]
    [InlineData(0.1f, 0.5f, 0.05f)]
    [InlineData(0.1f, 0f, 0f)]
    public void A_lamp_moves_its_colour_by_the_frame_times_share_of_the_way(float dt, float timeScale, float share)
    {
        using var s = new ParkStage();
        s.H.Host.World.TimeScale = timeScale;
        // All three colours are alike, so a change of target cannot disturb the sums.
        var (light, _) = Lamp([Color.White, Color.White, Color.White]);
        s.H.Host.RunFrames(1, dt);
        Assert.Equal(share, light.Color.R, 5);
        s.H.Host.RunFrames(1, dt);
        // The second frame takes its share of what is left: with a share of 0.1 the colour goes to
        // 0.1 and then to 1 - 0.9 * 0.9 = 0.19.
        Assert.Equal(1f - ((1f - share) * (1f - share)), light.Color.G, 5); // eases: never quite there
    }

    /// <summary>
    /// Makes a silent clip at 1000 samples a second, so the array's length is the playing time in
    /// milliseconds: 0.3 s is 300 samples.
    /// </summary>
    private static SoundSource Song(string name, float seconds)
    {
        var clip = new SoundClip(name, new short[(int)(seconds * 1000)], 1000);
        return new SceneObject(name).AddComponent(new SoundSource { Clip = clip });
    }

    [Fact]
    public void A_DJ_with_one_song_plays_it_again_each_time_it_ends()
    {
        using var s = new ParkStage();
        var song = Song("only", 0.5f);
        new SceneObject("DJ").AddComponent(new DJScript { Songs = [song] });
        s.H.Host.RunFrames(1, 0.1f);
        Assert.True(song.IsPlaying);
        Assert.Equal(1, song.PlayCount);
        s.H.Host.RunFrames(20, 0.1f); // two seconds: ends at 0.5 s and is started again in the same frame's pass or the next
        // Restarts without a gap fall at 0, 0.5, 1.0, 1.5 and 2.0 s, five plays. Losing a frame at
        // each end gives 0, 0.6, 1.2 and 1.8 s, four plays.
        Assert.InRange(song.PlayCount, 4, 5);
        Assert.True(song.IsPlaying);
    }

    [Fact]
    public void A_DJ_plays_one_song_at_a_time_drawn_at_random_so_a_song_may_come_again()
    {
        using var s = new ParkStage();
        SoundSource[] songs = [Song("a", 0.3f), Song("b", 0.3f), Song("c", 0.3f), Song("d", 0.3f)];
        var dj = new SceneObject("DJ").AddComponent(new DJScript { Songs = songs });
        var order = new List<int>();
        for (var frame = 0; frame < 600; frame++)
        {
            s.H.Host.RunFrames(1, 0.05f);
            Assert.True(songs.Count(x => x.IsPlaying) <= 1);
            // The sum of the play counts goes up with each start, so a song drawn twice running is
            // noted twice. Watching Current alone would miss it.
            if (order.Count == 0 || songs.Sum(x => x.PlayCount) > order.Count)
            {
                order.Add(dj.Current);
            }
        }
        // The 30 s run has room for about 100 songs of 0.3 s; more than 60 shows that the DJ
        // hardly pauses and gives the two random checks below enough draws.
        Assert.True(order.Count > 60, $"{order.Count} songs");
        Assert.Equal([0, 1, 2, 3], order.Distinct().Order());
        // Two equal neighbours prove that a repeat is allowed. If the four songs are equally
        // likely, 60 pairs without one have a chance of about 3 in 100 million.
        Assert.Contains(order.Zip(order.Skip(1)), pair => pair.First == pair.Second);
    }

    [Theory]
    // distance from the effect, its reach, shown
    [InlineData(50f, 50f, true)]
    [InlineData(50.01f, 50f, false)]
    [InlineData(12f, 12f, true)]
    [InlineData(12.5f, 12f, false)]
    [InlineData(0f, 50f, true)]
    public void A_proximity_effect_shows_exactly_while_the_player_is_within_its_reach(float distance, float dis, bool shown)
    {
        using var s = new ParkStage();
        var manager = s.Manager(new Vector3(distance, 0f, 0f));
        var part = new SceneObject("part");
        // Starts in the wrong state, so the script has to act for the check to pass.
        part.SetActive(!shown);
        var effect = new SceneObject("Fountain").AddComponent(new PartiScript { part = part, dis = dis });
        s.Steps(2);
        Assert.Equal(shown, part.ActiveSelf);
        // Now over the border the other way: 1 unit beyond the reach if the part was shown, onto
        // the effect itself if it was hidden.
        manager.player!.Transform.Position = new Vector3(shown ? dis + 1f : 0f, 0f, 0f);
        s.Steps(1);
        Assert.Equal(!shown, part.ActiveSelf);
        Assert.Equal(50f, new PartiScript().dis);
        _ = effect;
    }

    [Fact]
    public void Spinners_step_by_their_rate_scaled_by_time_and_stop_at_time_scale_zero_while_the_mirror_ball_keeps_turning()
    {
        using var s = new ParkStage();
        // The character stands well away from the dance area, so nothing but the spinning is at
        // work.
        s.Manager(new Vector3(100f, 0f, 0f));
        var wheel = new SceneObject("Wheel").AddComponent(new RotScript { valRot = new Vector3(5f, 0f, 0f), speed = 2f });
        var ball = new SceneObject("Ball");
        var area = new SceneObject("DanceArea");
        area.AddComponent(new RainScript { rotobj = ball });
        s.Steps(1);
        Assert.Equal(5f * 2f / 2.5f, Angle(wheel.Transform.Rotation), 3); // 4 degrees a frame
        Assert.Equal(RainScript.SpinPerFrame, Angle(ball.Transform.Rotation), 3);
        Assert.Equal(Vector3.UnitY, Axis(ball.Transform.Rotation));

        var before = wheel.Transform.Rotation;
        s.H.Host.World.TimeScale = 0.5f;
        s.Steps(1);
        // Undoing the earlier rotation leaves just the last step's turn: half the time scale gives
        // half of the 4 degrees.
        Assert.Equal(2f, Angle(Quaternion.Inverse(before) * wheel.Transform.Rotation), 3);

        before = wheel.Transform.Rotation;
        var ballBefore = ball.Transform.Rotation;
        s.H.Host.World.TimeScale = 0f;
        s.Steps(3);
        Assert.Equal(before, wheel.Transform.Rotation);
        // The ball turns by the step and not by scaled time, so three steps at time scale 0 still
        // add three times SpinPerFrame.
        Assert.Equal(3f * RainScript.SpinPerFrame, Angle(Quaternion.Inverse(ballBefore) * ball.Transform.Rotation), 2);
        Assert.Equal(1f, new RotScript().speed);
    }

    /// <summary>
    /// The turn of a unit quaternion in degrees, from 0 to 180, as W is the cosine of half the
    /// angle. The sign of W is dropped because q and -q are the same rotation, and the clamp keeps
    /// a rounding error above 1 from giving NaN. A W of 0.7071 gives about 90.
    /// </summary>
    private static float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// The unit axis of a turn. Multiplying by the sign of W gives q and -q the same axis, and
    /// rounding to four places allows an exact comparison. It needs a turn other than 0 or 180
    /// degrees, since the vector part or the sign is 0 there and leaves nothing to normalize.
    /// </summary>
    private static Vector3 Axis(Quaternion q)
    {
        var v = Vector3.Normalize(new Vector3(q.X, q.Y, q.Z) * MathF.Sign(q.W));
        return new Vector3(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
    }

    /// <summary>
    /// The pieces of a built dance floor that the tests move or read. The stage still belongs to
    /// the test that made it, which also disposes it.
    /// </summary>
    private sealed record Floor(ParkStage Stage, RainScript Area, SceneObject Player, Animator Animator, SceneObject Canvas, SoundSource Music, RMCSmoothFollow Follow);

    /// <summary>
    /// Builds a dance area at the origin with the player at x = 20, outside it. The box reaches 6
    /// units to each side, and being 3 high and centred at 1.5 it starts at the ground, so a
    /// capsule standing there is inside. Canvas and music start hidden, and the two steps let the
    /// scripts start and find the player before a test moves it.
    /// </summary>
    private static Floor DanceFloor(ParkStage s)
    {
        var manager = s.Manager(new Vector3(20f, 0f, 0f));
        var player = manager.player!;
        // Kinematic, because the tests move the player by setting its position and no force should
        // shift it in between.
        player.AddComponent(new RigidBody { IsKinematic = true });
        player.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        var animator = player.AddComponent<Animator>();
        var follow = manager.Cam!.AddComponent(new RMCSmoothFollow { distance = 7f, height = 3f });
        var canvas = new SceneObject(ObjectNames.danceCanvas);
        canvas.SetActive(false);
        var music = new SceneObject("DanceMusic");
        var source = music.AddComponent(new SoundSource { Clip = new SoundClip("beat", new short[8000], 1000), Loop = true });
        music.AddComponent<PlayWhenShown>();
        music.SetActive(false);
        var area = new SceneObject(ObjectNames.DanceArea);
        area.Transform.Position = new Vector3(0f, 1.5f, 0f);
        area.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(12f, 3f, 12f) });
        var rain = area.AddComponent(new RainScript { danceCanvas = canvas, rotobj = new SceneObject("Ball"), sound = music });
        s.Steps(2);
        return new Floor(s, rain, player, animator, canvas, source, follow);
    }

    [Fact]
    public void Stepping_onto_the_dance_floor_holds_the_camera_shows_the_buttons_starts_the_dance_and_music_and_stepping_off_undoes_it()
    {
        using var s = new ParkStage();
        var f = DanceFloor(s);
        Assert.Same(f.Animator, f.Area.player);
        Assert.True(f.Follow.rot);
        // Two visits, because music that starts only the first time its object is shown would pass
        // a single one.
        for (var visit = 0; visit < 2; visit++)
        {
            f.Player.Transform.Position = new Vector3(2f, 0f, 0f);
            s.Steps(2);
            Assert.False(f.Follow.rot);
            Assert.True(f.Canvas.ActiveSelf);
            Assert.True(f.Animator.GetBool(AnimatorParams.Dance));
            Assert.True(f.Music.SceneObject.ActiveSelf);
            Assert.True(f.Music.IsPlaying, $"visit {visit}: the music does not play");

            f.Player.Transform.Position = new Vector3(20f, 0f, 0f);
            s.Steps(2);
            Assert.True(f.Follow.rot);
            Assert.False(f.Canvas.ActiveSelf);
            Assert.False(f.Animator.GetBool(AnimatorParams.Dance));
            Assert.False(f.Music.SceneObject.ActiveSelf);
            Assert.False(f.Music.IsPlaying);
        }
    }

    [Fact]
    public void Only_a_collider_tagged_player_starts_the_dance()
    {
        using var s = new ParkStage();
        var f = DanceFloor(s);
        var visitor = new SceneObject("Visitor") { Tag = Tags.Untagged };
        visitor.Transform.Position = new Vector3(30f, 0f, 0f);
        visitor.AddComponent(new RigidBody { IsKinematic = true });
        visitor.AddComponent(new SphereCollider { Radius = 0.4f });
        // One step while still outside, so that the move to x = 1 is a real entry into the area.
        s.Steps(1);
        visitor.Transform.Position = new Vector3(1f, 0.5f, 0f);
        s.Steps(2);
        Assert.False(f.Canvas.ActiveSelf);
        Assert.False(f.Animator.GetBool(AnimatorParams.Dance));
        Assert.True(f.Follow.rot);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_dance_button_sets_the_dance_number(int dance)
    {
        using var s = new ParkStage();
        var f = DanceFloor(s);
        // The player is still off the floor here, so the number is set without a dance going on.
        f.Area.AnimPlay(dance);
        Assert.Equal(dance, f.Animator.GetInteger(AnimatorParams.DNumber));
    }
}

/// <summary>
/// Loads the first level as the game builds it, so these tests catch props that work alone but are
/// missing, misplaced or wrongly wired in the park.
/// </summary>
[Collection("Park")]
public class ParkPropsSceneTests
{
    [Fact]
    public void The_park_carries_its_lamps_DJ_dance_floor_spinners_and_fountains()
    {
        // Static flags from an earlier test outlast its game, so they are cleared before this one
        // loads the park.
        ParkStage.ResetFlags();
        using var g = new GameFixture(SceneNames.Level1);
        g.Frames(2);
        // A fault while building the props is logged and the rest of the park still loads: none may be logged.
        var faults = Enumerable.Range(0, g.Host.Log.Count).Where(i => g.Host.Log.TypeAt(i) is Engine.Diagnostics.LogType.Error or Engine.Diagnostics.LogType.Exception).Select(i => g.Host.Log[i]);
        Assert.Empty(faults);

        var lamps = g.Host.FindAll<LightScript>();
        // A lower bound: the path lamps and at least eight more, so adding lamps does not break
        // the test.
        Assert.True(lamps.Count >= ParkPropsTuning.PathLamps.Length + 8, $"{lamps.Count} lamps");
        Assert.All(lamps, l => Assert.Equal(ParkPropsTuning.LampColours, l.Col));
        var stage = ParkPropsTuning.DjStage;
        // The lamp's height is set to the stage's before measuring, so a lamp hung high above
        // still counts if it is within 6 units on the ground.
        Assert.True(lamps.Count(l => Vector3.Distance(l.Transform.Position with { Y = stage.Y }, stage) < 6f) >= 4, "lamps on the DJ stage");
        // One mesh for every bulb, so the renderer draws them together.
        Assert.Single(lamps.Select(l => l.SceneObject.GetComponent<Engine.Rendering.MeshSlot>()!.SharedMesh).Distinct());

        var dj = g.Find<DJScript>();
        Assert.Equal(4, dj.Songs.Length);
        Assert.All(dj.Songs, song =>
        {
            Assert.InRange(song.Clip!.Length, 20f, 40f);
            // A looping song would never end, and the DJ draws the next one only when a song has
            // ended.
            Assert.False(song.Loop);
            Assert.True(song.IsMusic);
        });
        Assert.Equal(4, dj.Songs.Select(x => x.Clip).Distinct().Count());
        Assert.Single(dj.Songs, x => x.IsPlaying);

        var area = g.Get<RainScript>(ObjectNames.DanceArea);
        Assert.Same(g.Object(ObjectNames.MirrorBall), area.rotobj);
        Assert.True(area.GetComponent<Engine.Physics.BoxCollider>()!.IsTrigger);
        Assert.False(area.danceCanvas!.ActiveSelf);
        Assert.False(area.sound!.ActiveSelf);
        // The dance buttons belong to the hidden canvas, so it is shown by hand before they are
        // looked up and pressed.
        area.danceCanvas.SetActive(true);
        for (var i = 0; i < 4; i++)
        {
            g.Get<Engine.Ui.ScreenButton>(ObjectNames.btndance[i]).Press();
            Assert.Equal(i, area.player!.GetInteger(AnimatorParams.DNumber));
        }

        string[] spinners = ["BigWheel", "Carousel", "WindmillSails", "FanHub"];
        foreach (var name in spinners)
        {
            Assert.NotNull(g.Get<RotScript>(name));
        }
        Assert.Equal(2, g.Host.FindAll<RotScript>().Count(r => r.SceneObject.Name == "FanHub"));
        g.Frames(120);
        Assert.NotEqual(Quaternion.Identity, g.Object("BigWheel").Transform.Rotation);
        // The pins are children of the turning wheel and would turn with it. Their world rotation
        // must stay at identity, so that the cabins keep hanging upright.
        Assert.All(g.Object("BigWheel").Transform.Children.Where(c => c.SceneObject.Name == "CabinPin"), pin => Assert.Equal(Quaternion.Identity, pin.Rotation));

        var fountains = g.Host.FindAll<PartiScript>();
        Assert.Equal(ParkPropsTuning.Fountains.Length, fountains.Count);
        var player = g.Get<GameManager>(ObjectNames.GameManagerPark).player!.Transform.Position;
        Assert.All(fountains, f => Assert.Equal(Vector3.Distance(player, f.Transform.Position) <= f.dis, f.part!.ActiveSelf));
        // The check above would also pass with all fountains shown or all hidden, so the starting
        // place must have some within reach and some beyond it.
        Assert.Contains(fountains, f => f.part!.ActiveSelf);
        Assert.Contains(fountains, f => !f.part!.ActiveSelf);
    }

    [Fact]
    public void The_parks_placed_sounds_are_heard_where_they_stand_and_its_beds_everywhere()
    {
        ParkStage.ResetFlags();
        using var g = new GameFixture(SceneNames.Level1);
        g.Frames(2);
        // Listening points: the floor's middle, its edge, 10 units past the edge, and the plaza,
        // all raised by the same 1.7. GainAt is asked about each point directly, so nobody has to
        // walk there.
        var floor = ParkPropsTuning.DanceFloor + new Vector3(0f, 1.7f, 0f);
        var floorEdge = floor + new Vector3(ParkPropsTuning.DanceFloorRadius, 0f, 0f);
        var offTheFloor = floor + new Vector3(ParkPropsTuning.DanceFloorRadius + 10f, 0f, 0f);
        var plaza = ParkTuning.PlazaSpot + new Vector3(0f, 1.7f, 0f);

        // The DJ fills the floor and is not heard at the plaza.
        Assert.All(g.Find<DJScript>().Songs, song =>
        {
            Assert.Equal(1f, song.GainAt(floor), 3);
            Assert.Equal(0f, song.GainAt(plaza), 3);
        });
        // The beat is whole across the floor and fades off it.
        var beat = g.Get<RainScript>(ObjectNames.DanceArea).sound!.GetComponent<SoundSource>()!;
        Assert.Equal(1f, beat.GainAt(floorEdge), 3);
        Assert.InRange(beat.GainAt(offTheFloor), 0.01f, 0.9f);
        Assert.Equal(0f, beat.GainAt(plaza), 3);

        // A fountain's water runs while its jets show and is heard only near it.
        var fountains = g.Host.FindAll<PartiScript>();
        Assert.All(fountains, f =>
        {
            // The water's sound sits on the part that is shown and hidden, so it must play exactly
            // while that part is active. Its gain is checked for the hidden fountains too, as it
            // goes by distance alone.
            var water = f.part!.GetComponent<SoundSource>()!;
            Assert.Equal(f.part.ActiveSelf, water.IsPlaying);
            Assert.Equal(1f, water.GainAt(f.Transform.Position + new Vector3(1f, 1.7f, 0f)), 3);
            Assert.Equal(0f, water.GainAt(f.Transform.Position + new Vector3(ParkPropsTuning.FountainSilentFrom, 0f, 0f)), 3);
        });
        Assert.Contains(fountains, f => f.part!.GetComponent<SoundSource>()!.IsPlaying);

        // The truck's engine rides the truck; its driver's camera hears it whole.
        var engine = g.Get<SoundManager>(ObjectNames.SoundManager).carsound!;
        var truck = g.Host.FindAll<CarScript>().Single();
        // As a child of the truck the sound moves along with it, wherever the truck is driven.
        Assert.Same(truck.Transform, engine.Transform.Parent);
        Assert.Equal(1f, engine.GainAt(g.Find<ParkLevel>().truckCamera!.Transform.Position), 3);

        // The beds stay flat: heard alike everywhere.
        var mixer = g.Get<SoundManager>(ObjectNames.SoundManager);
        Assert.All(new[] { mixer.bgsound1!, mixer.bgsound3!, mixer.waterflow!, mixer.Coinsound! }, bed => Assert.False(bed.Spatial, bed.SceneObject.Name));
    }
}

[Collection("Park")]
public class CarouselBobTests
{
    [Fact]
    public void A_carousel_horse_rises_to_its_height_half_way_through_its_cycle_and_holds_while_paused()
    {
        using var s = new ParkStage();
        var horse = new SceneObject("Horse");
        horse.Transform.Position = new Vector3(0f, 1f, 0f);
        // A full cycle lasts 2 s, so each step of 0.5 s is a quarter of it: from a start at 1 the
        // horse stands at 1.2, then at the top at 1.4, and after four steps at 1 again.
        var bob = horse.AddComponent(new CarouselBob { height = 0.4f, seconds = 2f });
        s.H.Host.RunFrames(1, 0.5f);
        Assert.Equal(1.2f, horse.Transform.Position.Y, 4); // a quarter of the way: half its height
        s.H.Host.RunFrames(1, 0.5f);
        Assert.Equal(1.4f, horse.Transform.Position.Y, 4);
        s.H.Host.World.TimeScale = 0f;
        // 2.5 s go by at time scale 0, more than a whole cycle, so a horse that ran on unscaled
        // time would have left the top.
        s.H.Host.RunFrames(5, 0.5f);
        Assert.Equal(1.4f, horse.Transform.Position.Y, 4);
        s.H.Host.World.TimeScale = 1f;
        // The cycle goes on from where it was held: the two quarters still missing bring the horse
        // down to its starting height.
        s.H.Host.RunFrames(2, 0.5f);
        Assert.Equal(1f, horse.Transform.Position.Y, 4);
        _ = bob;
    }
}
