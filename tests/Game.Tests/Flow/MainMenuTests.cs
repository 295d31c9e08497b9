/*
 * Covers the main menu and what surrounds it: the first-run grant, the reset and quit dialogs,
 * mute, the camera's ease between poses and the trips to the hub and on to its scenes. It also
 * tests components on their own in a HostFixture, namely the background sway, the loading spinner
 * and the sound mixer. Menu tests start a GameFixture in a scene and drive it by clicks and keys,
 * and those that need saved values write them and load the menu again. Timing tests advance by
 * fixed frames, so their expected values follow from the frame length.
 */
using System.Numerics;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.Flow;

// The spinner tests set the class-wide loading flag, which any scene going to "LevelSelection" clears: they run with the park's, alone.
[Collection(Park.ParkCollection.Name)]
public class MainMenuTests
{
    [Fact]
    public void The_first_run_grants_500_coins_once()
    {
        using var game = new GameFixture(SceneNames.MainMenu);
        var store = game.Host.Progress;
        // Starting the fixture has already run the menu once. IJ is set along with the coins and
        // marks the grant as done.
        Assert.Equal(500, store.GetInt("Coin"));
        Assert.Equal(1, store.GetInt("IJ"));

        // 20 is a balance the grant could not produce: paid again, it would show as 500 or 520
        // after the reload.
        store.SetInt("Coin", 20);
        game.Host.SceneManager.Load(SceneNames.MainMenu);
        game.Frames(2);
        Assert.Equal(20, store.GetInt("Coin"));
    }

    [Fact]
    public void Reset_deletes_every_key_keeps_the_menu_running_and_the_grant_returns_next_time()
    {
        using var game = new GameFixture(SceneNames.MainMenu);
        var store = game.Host.Progress;
        store.SetInt("Unlock", 4);
        store.SetString("stritem", "1,2");

        // Reset asks first; Cancel and Escape keep everything.
        game.Click("btnreset");
        Assert.True(game.Object("ResetDialogPanel").ActiveSelf);
        Assert.Equal("Delete all saved progress?", game.Get<TextLabel>("ResetDialogText").Text);
        game.Click("ResetDialogCancel");
        Assert.Null(game.Host.Find("ResetDialogPanel"));
        // The dialog is opened again because Cancel and Escape are separate ways out, and both
        // must leave the saved values alone.
        game.Click("btnreset");
        Tap(game, Key.Escape);
        Assert.Null(game.Host.Find("ResetDialogPanel"));
        Assert.Equal(4, store.GetInt("Unlock"));

        game.Click("btnreset");
        game.Click("ResetDialogOk");
        Assert.Equal(0, store.GetInt("Coin"));
        Assert.Equal(0, store.GetInt("IJ"));
        Assert.Equal(0, store.GetInt("Unlock"));
        Assert.False(store.HasKey("stritem"));
        game.Frames(3);
        Assert.Equal(SceneNames.MainMenu, game.Host.SceneManager.ActiveName);
        Assert.True(game.Find<HomeCanvasScript>().Home.ActiveSelf);

        // The reset deleted IJ together with the rest, so the next start of the menu counts as a
        // first run and grants 500 again.
        game.Host.SceneManager.Load(0);
        game.Frames(1);
        Assert.Equal(500, store.GetInt("Coin"));
        Assert.Equal(1, store.GetInt("IJ"));
    }

    /// <summary>
    /// Press and release go into separate frames so that both are seen. Without the release the key
    /// would stay down, and a second tap of it would be no new press.
    /// </summary>
    private static void Tap(GameFixture game, Key key)
    {
        game.Host.Input.QueueKey(key, true);
        game.Frames();
        game.Host.Input.QueueKey(key, false);
        game.Frames();
    }

    [Fact]
    public void Escape_backs_out_of_the_shop_and_settings_and_on_the_home_view_asks_to_quit()
    {
        using var game = new GameFixture(SceneNames.MainMenu);
        var menu = game.Find<HomeCanvasScript>();
        var settings = game.Find<SettingsScreen>();

        game.Click("btnplayer");
        Assert.True(menu.playerselectcanvas.ActiveSelf);
        Tap(game, Key.Escape);
        Assert.False(menu.playerselectcanvas.ActiveSelf);
        Assert.True(menu.Home.ActiveSelf);
        // The press that closed the shop must not also count as a press on the home view, which
        // would open the quit question at once.
        Assert.Null(game.Host.Find("QuitDialogPanel"));

        game.Click("btnsettings");
        Assert.True(settings.IsOpen);
        Assert.False(menu.Home.ActiveSelf);
        Tap(game, Key.Escape);
        Assert.False(settings.IsOpen);
        Assert.True(menu.Home.ActiveSelf);
        Assert.Null(game.Host.Find("QuitDialogPanel"));

        Tap(game, Key.Escape);
        Assert.True(game.Object("QuitDialogPanel").ActiveSelf);
        // The first Escape on the home view asks and the second answers no, so pressing it
        // repeatedly cannot quit. Only Enter on the question, tried below, sets QuitRequested.
        Tap(game, Key.Escape);
        Assert.Null(game.Host.Find("QuitDialogPanel"));
        Assert.False(game.Host.QuitRequested);

        game.Click("btnquit");
        Tap(game, Key.Enter);
        Assert.True(game.Host.QuitRequested);
    }

    [Fact]
    public void The_sound_button_toggles_mute_which_pauses_audio_and_shows_the_indicator()
    {
        using var game = new GameFixture(SceneNames.MainMenu);
        var menu = game.Find<HomeCanvasScript>();
        Assert.False(menu.sound.ActiveSelf);
        Assert.False(game.Host.Audio.PauseAll);

        // The saved value is 1 for muted and 0 for audible, and the object called sound is the
        // muted indicator, so it shows while audio is paused.
        game.Click("btnsound");
        Assert.Equal(1, game.Host.Progress.GetInt("Sound"));
        Assert.True(game.Host.Audio.PauseAll);
        Assert.True(menu.sound.ActiveSelf);

        game.Click("btnsound");
        Assert.Equal(0, game.Host.Progress.GetInt("Sound"));
        Assert.False(game.Host.Audio.PauseAll);
        Assert.False(menu.sound.ActiveSelf);
    }

    [Fact]
    public void A_muted_profile_starts_with_the_indicator_shown()
    {
        using var game = new GameFixture(SceneNames.MainMenu);
        // Written before the reload, because the indicator has to come from the saved value when
        // the menu starts, without a click.
        game.Host.Progress.SetInt("Sound", 1);
        game.Host.SceneManager.Load(SceneNames.MainMenu);
        game.Frames(1);
        Assert.True(game.Find<HomeCanvasScript>().sound.ActiveSelf);
    }

    [Fact]
    public void The_camera_eases_toward_the_shop_pose_and_back_without_snapping()
    {
        using var game = new GameFixture(SceneNames.MainMenu);
        var menu = game.Find<HomeCanvasScript>();
        var camera = game.Object("Main Camera").Transform;
        game.Frames(30);
        Assert.True(Vector3.Distance(camera.Position, menu.pos1.Position) < 0.01f);

        game.Click("btnplayer");
        Assert.Same(menu.pos2, menu.currentPos);
        Assert.False(menu.Home.ActiveSelf);
        Assert.True(menu.playerselectcanvas.ActiveSelf);
        var distances = new List<float>();
        var angles = new List<float>();
        // Distance and angle are recorded before each frame runs, so entry 0 is the pose at the
        // click and each later entry is one frame further on.
        for (var i = 0; i < 40; i++)
        {
            distances.Add(Vector3.Distance(camera.Position, menu.pos2.Position));
            angles.Add(GameMath.Angle(camera.Rotation, menu.pos2.Rotation));
            game.Frames(1);
        }
        // Guards the ratios below: with almost no angle between the poses they would divide by
        // nearly zero and prove nothing.
        Assert.True(angles[0] > 5f, $"the two poses differ by only {angles[0]} degrees");
        // With frames of 1/60 s, the distance left shrinks by 1 - 3/60 = 0.95 each frame and the
        // angle left by 1 - 1/60, about 0.983.
        for (var i = 1; i < distances.Count; i++)
        {
            // Each frame covers 3 × frame time of the way and turns 1 × frame time of the angle left:
            // an ease at those two rates, never a jump.
            Assert.Equal(1f - (3f * GameFixture.Frame), distances[i] / distances[i - 1], 3);
            Assert.Equal(1f - (1f * GameFixture.Frame), angles[i] / angles[i - 1], 3);
        }
        // After 39 such frames about 13% of the distance remains (0.95 to the 39th power), so a
        // camera still clearly short of the pose has not snapped to it.
        Assert.True(distances[^1] > 0.05f);

        game.Click("Back");
        Assert.Same(menu.pos1, menu.currentPos);
        Assert.True(menu.Home.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, "Loading Progress 0%")] // a fresh menu
    [InlineData(37f, "Loading Progress 37%")] // the value left from an earlier load
    public void Play_shows_the_progress_then_arrives_in_the_hub_and_the_hub_leads_back(float leftOver, string firstText)
    {
        using var game = new GameFixture(SceneNames.MainMenu);
        var menu = game.Find<HomeCanvasScript>();
        // Seeds the value an earlier load would have left, to show that the first text comes from
        // this field and not from a fixed 0%.
        menu.loadprocess = leftOver;
        game.Frames(1);
        var play = game.Get<UiButton>("Play");
        // The click is queued by hand so that the test controls the frame in which the release
        // arrives and can look at the panel right after it.
        game.Host.Input.QueuePointerPosition(play.ScreenRect.Center);
        game.Host.Input.QueueMouseButton(Engine.Input.MouseButton.Left, true);
        game.Frames(1);
        game.Host.Input.QueueMouseButton(Engine.Input.MouseButton.Left, false);

        // The frame of the click: the routine's first step shows the value left from before, on the
        // text and as the bar's scale, whatever the panel started with.
        game.Frames(1);
        Assert.Equal(firstText, menu.text.Text);
        Assert.True(menu.loading.ActiveSelf);
        Assert.False(menu.Home.ActiveSelf);
        Assert.Equal(leftOver, menu.progressBar.Transform.LocalScale.X);

        game.Frames(1);
        // At 90% the menu is still the active scene; the switch to the hub takes one more frame,
        // and the menu object dies with its scene.
        Assert.Equal(SceneNames.MainMenu, game.Host.SceneManager.ActiveName);
        Assert.Equal("Loading Progress 90%", menu.text.Text);
        Assert.Equal(0.9f, menu.progressBar.Transform.LocalScale.X, 5);
        Assert.Equal(1f, menu.progressBar.Transform.LocalScale.Y);

        game.Frames(1);
        Assert.Equal(SceneNames.Level, game.Host.SceneManager.ActiveName);
        Assert.False(menu.IsAlive);

        game.Click("btnback");
        game.Frames(1);
        Assert.Equal(SceneNames.MainMenu, game.Host.SceneManager.ActiveName);
    }

    /// <summary>
    /// Each row needs both halves: a hub button that opens the scene and a btnback inside that
    /// scene.
    /// </summary>
    [Theory]
    [InlineData("btnpark", SceneNames.LevelSelection)]
    [InlineData("btnthief", SceneNames.scrollmenu)]
    [InlineData("btnhunt", SceneNames.Hunt)]
    [InlineData("btnhorse", SceneNames.HorseShop)]
    [InlineData("btnkit", SceneNames.KitBoot)]
    public void Every_hub_button_reaches_its_scene_and_that_scene_leads_back(string button, string scene)
    {
        using var game = new GameFixture(SceneNames.Level);
        game.Click(button);
        game.Frames(1);
        Assert.Equal(scene, game.Host.SceneManager.ActiveName);
        game.Click("btnback");
        // The horse shop goes back by a background load, which switches one frame later.
        game.Frames(scene == SceneNames.HorseShop ? 2 : 1);
        // The thief menu goes back to the hub it was chosen from.
        Assert.Equal(scene == SceneNames.scrollmenu ? SceneNames.Level : SceneNames.MainMenu, game.Host.SceneManager.ActiveName);
    }

    [Fact]
    public void The_background_sway_flips_direction_every_max_time()
    {
        using var h = new HostFixture();
        var sway = h.Add<BGscript>("balloons");
        // The 600 frames of 0.02 s make 12 s, so flips come at about 2, 4, 6, 8 and 10 s. A sixth
        // would be due only at the very end of the run, and the count leaves it out.
        sway.time = 2f;
        sway.maxTime = 2f;
        var flips = new List<float>();
        var last = sway.Direction;
        for (var i = 0; i < 600; i++)
        {
            h.Host.Frame(0.02f);
            if (sway.Direction != last)
            {
                flips.Add(h.Host.Clock.Time);
                last = sway.Direction;
            }
        }
        // Each phase lasts maxTime, give or take the one frame that float rounding can add.
        Assert.Equal(5, flips.Count);
        var previous = 0f;
        foreach (var flip in flips)
        {
            // Two seconds plus at most one extra frame of 0.02 s, with 0.001 s of slack at either
            // end.
            Assert.InRange(flip - previous, 1.999f, 2.021f);
            previous = flip;
        }
        Assert.True(sway.Transform.LocalRotation != Quaternion.Identity);
    }

    [Fact]
    public void The_sway_flips_on_the_frame_its_time_reaches_exactly_zero()
    {
        using var h = new HostFixture();
        var sway = h.Add<BGscript>("balloons");
        // Quarter-second frames hit 0 exactly, with no rounding to hide behind.
        sway.time = 1f;
        sway.maxTime = 0.5f;
        var flips = new List<int>();
        var last = sway.Direction;
        for (var frame = 1; frame <= 8; frame++)
        {
            h.Host.Frame(0.25f);
            if (sway.Direction != last)
            {
                flips.Add(frame);
                last = sway.Direction;
            }
        }
        // From 1 s, four frames of 0.25 s reach 0 at frame 4, and each 0.5 s phase then takes two
        // more. Were the flip to wait for a value below 0, the first would come at frame 5.
        Assert.Equal([4, 6, 8], flips);
        Assert.Equal(0.5f, sway.time);
    }

    [Fact]
    public void The_spinner_is_a_square_of_its_size_in_the_middle_turned_about_the_whole_pixel_centre()
    {
        // Loading1 is static and outlives the fixture, so it is cleared in the finally block; left
        // set, it would make spinners in later tests turn.
        try
        {
            using var h = new HostFixture();
            // Odd sides: the pivot is found by whole-number halving, the square by exact halves.
            h.Device.SetResolution(1281, 721, false);
            var spinner = h.Add<Loading>("spinner");
            spinner.LoadingTexture = new Texture2D(4, 4, "spinner");
            spinner.size = 100f;
            spinner.rotSpeed = 1000f;
            Loading.Loading1 = true;
            h.Steps(25); // 500 degrees: drawn at 140

            var drawn = Assert.Single(h.Host.Gui.DrawList.Commands.ToArray(), c => c.Texture == spinner.LoadingTexture);
            // The square is centred exactly: (1281 - 100) / 2 = 590.5 and (721 - 100) / 2 = 310.5.
            // The pivot uses whole-number division instead, 1281 / 2 = 640 and 721 / 2 = 360, half
            // a pixel off that centre.
            Assert.Equal(new ScreenRect(590.5f, 310.5f, 100f, 100f), drawn.Rect);
            var expected = Matrix3x2.CreateRotation(140f * MathF.PI / 180f, new Vector2(640f, 360f));
            Assert.Equal(expected.M11, drawn.Transform.M11, 4);
            Assert.Equal(expected.M12, drawn.Transform.M12, 4);
            // M31 and M32 carry the shift that comes from the pivot. They are in pixels and far
            // larger than the rotation terms, hence the looser precision.
            Assert.Equal(expected.M31, drawn.Transform.M31, 2);
            Assert.Equal(expected.M32, drawn.Transform.M32, 2);
        }
        finally
        {
            Loading.Loading1 = false;
        }
    }

    [Fact]
    public void The_spinner_turns_only_while_the_class_flag_is_set()
    {
        try
        {
            using var h = new HostFixture();
            var spinner = h.Add<Loading>("spinner");
            spinner.LoadingTexture = new Texture2D(4, 4, "spinner");
            Loading.Loading1 = false;
            h.Steps(10);
            // With the flag off the angle must not build up unseen, and nothing at all may be
            // drawn.
            Assert.Equal(0f, spinner.RotationAngle);
            Assert.Equal(0, h.Host.Gui.DrawList.Count);

            Loading.Loading1 = true;
            h.Steps(10);
            // Ten steps of 0.02 s are 0.2 s, which at the default 300 degrees a second makes 60
            // degrees.
            Assert.Equal(300f * 0.2f, spinner.RotationAngle, 3);
            Assert.True(h.Host.Gui.DrawList.Count > 0);
        }
        finally
        {
            Loading.Loading1 = false;
        }
    }

    [Fact]
    public void The_sound_manager_is_made_on_demand_and_mixes_by_the_camera()
    {
        using var h = new HostFixture();
        // The first read of Instance creates the object, and the second must return that same one
        // instead of making another.
        var made = SoundManager.Instance;
        Assert.Equal("SoundManager", made.Name);
        Assert.Same(made, SoundManager.Instance);
        h.Steps(2); // an empty mixer runs without sources

        var cam = new SceneObject("PlayerCam");
        var mixer = made;
        var sources = new Dictionary<string, SoundSource>();
        foreach (var name in new[] { "bgsound1", "bgsound2", "bgsound3", "wind", "footstep", "watermovement", "waterflow", "splash", "pool" })
        {
            sources[name] = new SceneObject(name).AddComponent<SoundSource>();
        }
        mixer.bgsound1 = sources["bgsound1"];
        mixer.bgsound2 = sources["bgsound2"];
        mixer.bgsound3 = sources["bgsound3"];
        mixer.wind = sources["wind"];
        mixer.footstep = sources["footstep"];
        mixer.watermovement = sources["watermovement"];
        mixer.waterflow = sources["waterflow"];
        mixer.splash = sources["splash"];
        mixer.pool = sources["pool"];
        mixer.cam = cam;

        // Volumes while the camera object is active and while it is not. Most drop when it goes
        // off, but splash stays at 1 and pool rises from 0.1 to 1, so a rule that simply lowered
        // everything would fail.
        var expected = new (string Source, float On, float Off)[]
        {
            ("bgsound1", 1f, 0.1f), ("bgsound2", 0.2f, 0.1f), ("bgsound3", 0.2f, 0.1f), ("wind", 0.5f, 0.3f), ("footstep", 1f, 0f),
            ("watermovement", 0.5f, 0.1f), ("waterflow", 1f, 0.25f), ("splash", 1f, 1f), ("pool", 0.1f, 1f),
        };
        h.Steps(1);
        Assert.All(expected, e => Assert.Equal(e.On, sources[e.Source].Volume));
        // The camera is only deactivated and the mixer keeps its reference. One step later the
        // other volumes must be fully in place, so there is no fade.
        cam.SetActive(false);
        h.Steps(1);
        Assert.All(expected, e => Assert.Equal(e.Off, sources[e.Source].Volume));
    }

    [Fact]
    public void A_new_mixer_removes_the_old_background_sound()
    {
        using var h = new HostFixture();
        // The mixer finds the old sound by its tag, so the object's name plays no part. It has to
        // exist before the mixer is added.
        var old = new SceneObject("old music") { Tag = "BGSound" };
        h.Add<SoundManager>("mixer");
        h.Steps(1);
        Assert.False(old.IsAlive);
    }

    [Fact]
    public void The_menu_scene_has_a_lit_backdrop_with_a_character_and_a_camera()
    {
        using var game = new GameFixture(SceneNames.MainMenu);
        Assert.NotNull(Camera.Main);
        Assert.Contains(game.Host.FindAll<Light>(), l => l.Kind == LightKind.Directional);
        // The path follows the bones from hips to head, so the check fails if the character is
        // missing or its skeleton is arranged differently.
        Assert.NotNull(game.Object("MenuCharacter").Transform.Find("Hips/Spine/Chest/Neck/Head"));
        // A lower bound and not an exact count, so scenery can be added without touching the test,
        // while a nearly empty backdrop still fails.
        Assert.True(game.Host.FindAll<MeshDrawer>().Count > 50);
    }
}
