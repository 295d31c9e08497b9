/*
 * Runs the desktop platform end to end on the check scene and examines pictures, input,
 * allocations, shutdown, sound, focus and window size. A test typically opens a DesktopRun with a
 * frame budget, injects input from AfterPresent so that the next frame sees it, and samples state
 * in the callback given to Run. Presents and frames are counted apart, since a frozen turn
 * presents without running a frame. The window tests share one xUnit collection, which keeps them
 * from running in parallel with each other; only one window can be open at a time.
 */
using System.Numerics;
using ParkHeist.Engine;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Desktop;
using ParkHeist.Engine.Desktop.Audio;
using ParkHeist.Engine.Desktop.Ui;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;
using Raylib_cs;

namespace ParkHeist.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class DesktopRunTests
{
    private static Vector2 ButtonCentre => CheckScene.ButtonRect.Center;

    [WindowFact]
    public void A_run_shows_the_ui_as_a_real_picture()
    {
        using var run = new DesktopRun(() => CheckScene.Build(), frames: 5);
        // Parks the pointer outside the button, which would otherwise be drawn in its hover colour
        // and fail the colour check below.
        run.Platform.AfterPresent = _ => Inject.MouseMove(5, 5);

        run.Run();

        Assert.Equal(5, run.Platform.FramesRun);
        Assert.Equal(run.LastFramePath, run.Platform.LastScreenshotPath);
        Assert.Equal(UiFont.FindSansFont(), run.Platform.FontFile);
        var picture = Picture.Load(run.LastFramePath);
        Assert.Equal((run.Platform.Device.ScreenWidth, run.Platform.Device.ScreenHeight), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 100, $"only {picture.DistinctColours()} colours: not a real picture");

        var button = CheckScene.ButtonRect;
        // Sampled near the corner, away from the middle where the "Play" label is drawn.
        picture.AssertNear(CheckScene.ButtonColor, (int)button.X + 30, (int)button.Y + 15, "the button");
        var gui = CheckScene.GuiButtonRect;
        picture.AssertNear(CheckScene.GuiButtonColor, (int)gui.X + 20, (int)gui.Y + 10, "the GUI button");

        // The bar turned round (1000, 550) hangs below it and no longer reaches right.
        picture.AssertNear(CheckScene.TurnedBoxColor, 1000, 650, "the turned bar");
        // As passed, the bar spans x 1000 to 1150 and y 540 to 560, so this point would be inside
        // it. Turned, it spans x 990 to 1010 and y 550 to 700, which holds (1000, 650) but not
        // this point.
        Assert.False(Picture.Near(picture.At(1100, 550), Picture.Bytes(CheckScene.TurnedBoxColor)), "the bar was drawn unturned");

        // The image's rows count from the bottom: red and green below, blue and white above.
        var image = CheckScene.ImageRect;
        // Two texels stretched over 160 px take 80 px each, so offsets 40 and 120 are texel
        // centres, where blending with a neighbour changes nothing.
        picture.AssertNear(ParkHeist.Engine.Rendering.Color.Blue, (int)image.X + 40, (int)image.Y + 40, "the image's top left");
        picture.AssertNear(ParkHeist.Engine.Rendering.Color.White, (int)image.X + 120, (int)image.Y + 40, "the image's top right");
        picture.AssertNear(ParkHeist.Engine.Rendering.Color.Red, (int)image.X + 40, (int)image.Y + 120, "the image's bottom left");
        picture.AssertNear(ParkHeist.Engine.Rendering.Color.Green, (int)image.X + 120, (int)image.Y + 120, "the image's bottom right");

        // The title is white text, centred in its rectangle, with a shadow darker than the panel behind it.
        var title = CheckScene.TitleRect;
        var (minX, maxX, whites) = WhiteSpan(picture, title);
        Assert.True(whites > 300, $"only {whites} white pixels in the title");
        // The midpoint between the leftmost and rightmost white pixels stands for the text's
        // centre, give or take 12 px.
        Assert.InRange((minX + maxX) / 2f, title.Center.X - 12f, title.Center.X + 12f);
        var panel = picture.At((int)title.X + 4, (int)title.Y + 4);
        // The panel is translucent, so its colour is read from the picture at the title's corner
        // rather than assumed. A pixel counts as shadow when its channel sum is under 80% of that
        // sample.
        var shadowed = picture.Count((int)title.X, (int)title.Y, (int)title.Width, (int)title.Height, c => c.R + c.G + c.B < (panel.R + panel.G + panel.B) * 0.8f);
        Assert.True(shadowed > 100, $"only {shadowed} shadow pixels under the title");

        // The colour tag makes the number yellow.
        Assert.True(picture.Count(460, 230, 320, 60, c => c.R > 200 && c.G > 190 && c.B < 90) > 30, "no yellow coins");
    }

    [WindowFact]
    public void A_steady_run_allocates_nothing_per_frame()
    {
        using var run = new DesktopRun(() => CheckScene.Build(), frames: 90);
        // The arrays are sized before the run because a growing list would itself allocate on the
        // thread being measured.
        var marks = new long[90];
        var drawn = new long[90];
        var count = 0;

        // Each mark covers one whole turn: input, the frame, sound, the 3D view, both UI lists and the present.
        run.Run((_, _) =>
        {
            marks[count] = GC.GetAllocatedBytesForCurrentThread();
            // A running total, so that the difference between two entries is the number of draw
            // list entries made in the turns between them.
            drawn[count] = (count == 0 ? 0 : drawn[count - 1]) + run.Host.Ui.DrawList.Count;
            count++;
        });

        Assert.Equal(90, count);
        // The turns up to index 60 are warm-up, where compiling and first-time buffers may
        // allocate. The two differences cover the 29 turns after that, and the draw count shows
        // that the UI was really being drawn in them.
        Allocations.AssertNone("steady window turns", workDone: drawn[89] - drawn[60], allocated: marks[89] - marks[60]);
    }

    [WindowFact]
    public void Running_one_frame_per_call_allocates_nothing_per_call()
    {
        // The bench and step-driven tests run the window this way: whatever a call sets up must not be garbage.
        using var run = new DesktopRun(() => CheckScene.Build(), frames: 1, adjust: o => o with { ScreenshotFile = null });
        // Warm-up: one-time costs must be paid before the measured calls. The frame budget counts
        // per call, so each Run here runs one more frame.
        for (var i = 0; i < 30; i++)
        {
            run.Run();
        }

        Allocations.AssertNone("one-frame runs", () => run.Platform.FramesRun, () =>
        {
            for (var i = 0; i < 30; i++)
            {
                run.Run();
            }
        });
    }

    [WindowFact]
    public void Clicking_the_button_with_injected_pointer_input_runs_its_handler()
    {
        ClickCounter clicks = null!;
        UiButton button = null!;
        using var run = new DesktopRun(() => clicks = CheckScene.Build(), frames: 10);
        // The scene is built while DesktopRun is being constructed, so the button can already be
        // looked up before the first frame.
        button = run.Host.Find("PlayButton")!.GetComponent<UiButton>()!;
        var presents = 0;
        run.Platform.AfterPresent = _ =>
        {
            presents++;
            // The steps are two presents apart so that hover, press and release each reach a frame
            // of their own. The press after present 3 is seen by frames 4 and 5, and the release
            // after present 5 by frame 6, which makes the two pressed frames expected below.
            switch (presents)
            {
                case 1:
                    Inject.MouseMove((int)ButtonCentre.X, (int)ButtonCentre.Y);
                    break;
                case 3:
                    Inject.MouseButton(down: true);
                    break;
                case 5:
                    Inject.MouseButton(down: false);
                    break;
            }
        };
        var pressedFrames = 0;

        run.Run((_, _) => pressedFrames += button.IsPressed ? 1 : 0);

        Assert.Equal(1, clicks.Clicks);
        Assert.Equal(2, pressedFrames);
        // The pointer never leaves the button, so after the click it must still be hovered, hold
        // the focus and be drawn in the hover colour.
        Assert.True(button.IsHovered);
        Assert.Equal("PlayButton", run.Host.Ui.FocusedObject?.Name);
        Picture.Load(run.LastFramePath).AssertNear(CheckScene.ButtonHover, (int)CheckScene.ButtonRect.X + 30, (int)CheckScene.ButtonRect.Y + 15, "the hovered button");
    }

    [WindowFact]
    public void Keys_arrive_by_position_quick_taps_included()
    {
        (KeyboardKey Raylib, Key Engine)[] keys =
        [
            (KeyboardKey.W, Key.W), (KeyboardKey.One, Key.Digit1), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Left, Key.Left), (KeyboardKey.F1, Key.F1), (KeyboardKey.LeftShift, Key.LeftShift),
        ];
        using var run = new DesktopRun(() => CheckScene.Build(), frames: 8);
        var presents = 0;
        run.Platform.AfterPresent = _ =>
        {
            presents++;
            foreach (var (raylib, _) in keys)
            {
                // Keys go down after present 1 and up after present 3, so the two edges fall in
                // different frames, unlike the tap of A below.
                if (presents is 1 or 3)
                {
                    Inject.Key(raylib, down: presents == 1);
                }
            }
            if (presents == 5)
            {
                // Down and up before the next frame: a tap the game must still see.
                Inject.Key(KeyboardKey.A, down: true);
                Inject.Key(KeyboardKey.A, down: false);
            }
        };
        var downSeen = new HashSet<Key>();
        var upSeen = new HashSet<Key>();

        run.Run((host, _) =>
        {
            // A is checked with the rest: although it is already up again when the next frame
            // begins, both its down and its up must be reported.
            foreach (var key in keys.Select(k => k.Engine).Append(Key.A))
            {
                if (host.Input.KeyWentDown(key))
                {
                    downSeen.Add(key);
                }
                if (host.Input.KeyWentUp(key))
                {
                    upSeen.Add(key);
                }
            }
        });

        Assert.Equal(8, run.Platform.FramesRun);
        // Escape is among the injected keys, and raylib by default treats it as a request to close
        // the window. All 8 frames running without a quit shows that the key is left to the game.
        Assert.False(run.Host.QuitRequested);
        var all = keys.Select(k => k.Engine).Append(Key.A).ToHashSet();
        Assert.Equal(all, downSeen);
        Assert.Equal(all, upSeen);
    }

    [WindowFact]
    public void F12_writes_a_png_into_the_profile_folder()
    {
        // No screenshot file is asked for, so a path or a PNG found afterwards can only come from
        // F12.
        using var run = new DesktopRun(() => CheckScene.Build(), frames: 4, o => o with { ScreenshotFile = null });
        var presents = 0;
        run.Platform.AfterPresent = _ =>
        {
            presents++;
            // Down after present 1 and up after present 2 make one press, which must leave exactly
            // one file.
            if (presents <= 2)
            {
                Inject.Key(KeyboardKey.F12, down: presents == 1);
            }
        };

        run.Run();

        var path = run.Platform.LastScreenshotPath;
        Assert.NotNull(path);
        Assert.Equal(Path.GetFullPath(run.Host.ProfileDirectory), Path.GetDirectoryName(path));
        Assert.EndsWith(".png", path, StringComparison.Ordinal);
        // The first four bytes of the PNG signature, so the file is a PNG by content and not just
        // by name.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(path).Take(4).ToArray());
        Assert.Equal(run.Platform.Device.ScreenWidth, Picture.Load(path).Width);
        Assert.Single(Directory.GetFiles(run.Host.ProfileDirectory, "*.png"));
        Assert.Contains("Screenshot saved to " + path, run.Host.Log.Snapshot());
    }

    [WindowFact]
    public void Closing_the_window_quits_and_commits_the_store()
    {
        // The budget is far above the three frames expected, so it must be the closing that ends
        // the run.
        using var run = new DesktopRun(() => CheckScene.Build(), frames: 50);
        var presents = 0;
        run.Platform.AfterPresent = _ =>
        {
            if (++presents == 3)
            {
                // Written just before the close and not committed by the test, so the value
                // survives only if it is saved on the way out.
                run.Host.Progress.SetInt("ClosedAt", presents);
                Inject.CloseWindow();
            }
        };

        run.Run();

        Assert.Equal(3, run.Platform.FramesRun);
        Assert.True(run.Host.QuitRequested);
        Assert.False(run.Host.Progress.HasPendingWrites);
        var profile = run.ProfileDirectory;
        // The first host is closed before a second one opens the same profile folder, so the 3 it
        // reads must have come from disk.
        run.Close();
        using var reopened = GameHost.CreateHeadless(profile);
        Assert.Equal(3, reopened.Progress.GetInt("ClosedAt"));
    }

    [WindowFact]
    public void Without_a_sound_device_the_run_says_so_once_and_goes_on()
    {
        var hum = new SoundClip("hum", new short[22050]);
        SoundSource source = null!;
        using var run = new DesktopRun(
            () =>
            {
                CheckScene.Build();
                source = new SceneObject("Speaker").AddComponent<SoundSource>();
                source.Clip = hum;
                source.Loop = true;
                source.PlayOnStart = true;
            },
            frames: 20);

        // A one-shot in every frame, on top of the looping source, gives a missing device many
        // chances to be reported, yet the log may mention it only once.
        run.Run((_, _) => source.PlayOneShot(hum, 0.5f));

        Assert.Equal(20, run.Platform.FramesRun);
        Assert.True(source.IsPlaying);
        var silentLines = run.Host.Log.Snapshot().Count(l => l == DesktopAudio.SilentMessage);
        // The expected count depends on the machine: none where a sound device opened, one where
        // it did not. Either way the source must count as playing.
        Assert.Equal(run.Platform.HasSound ? 0 : 1, silentLines);
    }

    [WindowFact]
    public void Lost_focus_freezes_the_game_and_lets_go_of_input()
    {
        using var run = new DesktopRun(() => CheckScene.Build(), frames: 8, o => o with { PauseWhenUnfocused = true });
        var focused = true;
        // Replaces the focus query, so the test can take focus away without help from a window
        // manager.
        run.Platform.FocusProbe = () => focused;
        var frameAtPresent = new List<long>();
        run.Platform.AfterPresent = _ =>
        {
            // The frame count at each present; a present without a new frame repeats the value
            // before it.
            frameAtPresent.Add(run.Host.Clock.FrameCount);
            // Presents 1 to 3 show frames 1 to 3, presents 4 to 7 are frozen, and presents 8 to 12
            // show frames 4 to 8. That is why 8 frames take 12 presents.
            switch (frameAtPresent.Count)
            {
                case 1:
                    Inject.Key(KeyboardKey.W, down: true);
                    break;
                case 3:
                    focused = false;
                    break;
                case 7:
                    focused = true;
                    break;
            }
        };
        var wUp = new List<long>();
        var wDown = new List<long>();

        run.Run((host, _) =>
        {
            if (host.Input.KeyWentUp(Key.W))
            {
                wUp.Add(host.Clock.FrameCount);
            }
            if (host.Input.KeyWentDown(Key.W))
            {
                wDown.Add(host.Clock.FrameCount);
            }
        });

        // Presents 4 to 7 were frozen: no frame ran, and the time scale was left alone.
        var frozenStart = frameAtPresent[2];
        Assert.Equal([frozenStart, frozenStart, frozenStart, frozenStart], frameAtPresent.Skip(3).Take(4));
        Assert.Equal(8, run.Platform.FramesRun);
        Assert.Equal(12, frameAtPresent.Count);
        Assert.Equal(1f, run.Host.World.TimeScale);
        // W was let go in the first frame back, and pressed again after, as it is still held.
        Assert.Equal([frozenStart + 1], wUp);
        Assert.Equal([2, frozenStart + 2], wDown);
    }

    [WindowFact]
    public void A_scenes_resolution_applies_when_the_player_chose_none()
    {
        using var run = new DesktopRun(
            () =>
            {
                CheckScene.Build();
                new SceneObject("Resolution").AddComponent<AskResolution>().AtFrame = 1;
            },
            frames: 5);

        run.Run();

        Assert.Equal((1024, 600), (run.Platform.Device.ScreenWidth, run.Platform.Device.ScreenHeight));
        // The folder is checked after closing, so that a size written during shutdown would be
        // caught too.
        run.Close();
        Assert.False(File.Exists(Path.Combine(run.ConfigDirectory, WindowMemory.FileName)), "a scene's size was remembered as the player's");
    }

    [WindowFact]
    public void The_players_window_size_wins_over_a_scene_and_is_remembered_unless_the_command_line_says_otherwise()
    {
        // One config folder is shared by the three runs below, so each starts from what the
        // earlier ones remembered.
        var config = Directory.CreateTempSubdirectory("parkheist-config-").FullName;
        try
        {
            using (var run = new DesktopRun(
                () =>
                {
                    CheckScene.Build();
                    // Frame 5 comes well after the resize at present 1, so the scene asks last and
                    // must still lose to the player.
                    new SceneObject("Resolution").AddComponent<AskResolution>().AtFrame = 5;
                },
                frames: 8,
                configDirectory: config))
            {
                var presents = 0;
                // The player drags the window to a new size.
                run.Platform.AfterPresent = _ =>
                {
                    if (++presents == 1)
                    {
                        Raylib.SetWindowSize(900, 500);
                    }
                };
                run.Run();
                Assert.Equal((900, 500), (run.Platform.Device.ScreenWidth, run.Platform.Device.ScreenHeight));
            }
            // Read once the first run has been disposed, so a size saved at shutdown is included.
            Assert.Equal((900, 500), WindowMemory.Load(config).Size);

            // No size is given here, so 900x500 can only come from the remembered file.
            using (var again = new DesktopRun(() => CheckScene.Build(), frames: 2, configDirectory: config))
            {
                again.Run();
                Assert.Equal((900, 500), (again.Platform.Device.ScreenWidth, again.Platform.Device.ScreenHeight));
            }

            // An explicit size beats the remembered one. This run is disposed on leaving the try
            // block, before the finally deletes the folder it uses.
            using var told = new DesktopRun(() => CheckScene.Build(), frames: 2, o => o with { Size = (640, 480) }, configDirectory: config);
            told.Run();
            Assert.Equal((640, 480), (told.Platform.Device.ScreenWidth, told.Platform.Device.ScreenHeight));
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    [WindowFact]
    public void F11_toggles_full_screen_over_the_monitor_and_back_and_the_choice_is_the_players()
    {
        using var run = new DesktopRun(
            () =>
            {
                CheckScene.Build();
                new SceneObject("Resolution").AddComponent<AskResolution>().AtFrame = 8;
            },
            frames: 12,
            o => o with { Size = (800, 600) });
        var seen = new List<(int, int, bool)>();
        run.Platform.AfterPresent = p =>
        {
            seen.Add((p.Device.ScreenWidth, p.Device.ScreenHeight, p.Device.FullScreen));
            // F11 goes down after presents 1 and 5 and up after 2 and 6: two separate presses, the
            // first entering full screen and the second leaving it.
            if (seen.Count is 1 or 2 or 5 or 6)
            {
                Inject.Key(KeyboardKey.F11, down: seen.Count is 1 or 5);
            }
        };
        var monitor = (0, 0);

        // The monitor is measured inside the run because raylib can answer only while the window
        // is open.
        run.Run((_, _) => monitor = (Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()), Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor())));

        Assert.Equal((800, 600, false), seen[0]);
        // Index 3 is the fourth present, after the first press has taken effect and before the
        // second is injected.
        Assert.Equal((monitor.Item1, monitor.Item2, true), seen[3]);
        // The scene asked for 1024x600 in frame 8, after the player had chosen: the window stays as the player left it.
        Assert.Equal((800, 600, false), seen[^1]);
        run.Close();
        var remembered = WindowMemory.Load(run.ConfigDirectory);
        // The windowed size is what must be remembered, not the monitor's size from the
        // full-screen spell.
        Assert.Equal((800, 600), remembered.Size);
        Assert.False(remembered.FullScreen);
    }

    [WindowFact]
    public void A_second_window_is_refused_while_one_is_open()
    {
        using var run = new DesktopRun(() => CheckScene.Build(), frames: 1);

        // Failure comes back as null with a reason in the out parameter, not as an exception.
        Assert.Null(DesktopPlatform.TryOpen(new DesktopOptions { Hidden = true }, out var error));

        Assert.Contains("already open", error, StringComparison.Ordinal);
        // The refused attempt must leave the first window usable, so it still has to run its
        // frame.
        run.Run();
        Assert.Equal(1, run.Platform.FramesRun);
    }

    [LinuxFact]
    public void Without_a_display_opening_reports_why_instead_of_crashing()
    {
        // The variable belongs to the whole process, so it is put back in the finally block even
        // when an assertion fails. A saved null removes it again.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", ":987");
            Assert.Null(DesktopPlatform.TryOpen(new DesktopOptions { Hidden = true }, out var wrong));
            // A display that cannot be reached must be named in the message, while a missing
            // variable, tried next, gets a message of its own.
            Assert.Contains(":987", wrong, StringComparison.Ordinal);

            Environment.SetEnvironmentVariable("DISPLAY", null);
            Assert.Null(DesktopPlatform.TryOpen(new DesktopOptions { Hidden = true }, out var none));
            Assert.Contains("DISPLAY is not set", none, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }

    /// <summary>
    /// Scans the rectangle, right and bottom edges excluded, for pixels with all three channels
    /// above 230. When none match, the count is 0 and the bounds keep their extreme start values,
    /// so a caller must check the count before using them.
    /// </summary>
    private static (float MinX, float MaxX, int Count) WhiteSpan(Picture picture, ScreenRect r)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        var count = 0;
        for (var y = (int)r.Y; y < (int)r.Bottom; y++)
        {
            for (var x = (int)r.X; x < (int)r.Right; x++)
            {
                var c = picture.At(x, y);
                if (c.R > 230 && c.G > 230 && c.B > 230)
                {
                    min = Math.Min(min, x);
                    max = Math.Max(max, x);
                    count++;
                }
            }
        }
        return (min, max, count);
    }

    /// <summary>Asks the device for 1024x600 windowed in one frame, as a scene's start-up script does.</summary>
    private sealed class AskResolution : Script
    {
        public long AtFrame { get; set; }

        protected override void OnFrame()
        {
            // Equality makes this a single request; repeated in later frames, it would test
            // something other than one late call from a scene.
            if (Host.Clock.FrameCount == AtFrame)
            {
                Host.Device.SetResolution(1024, 600, false);
            }
        }
    }
}

/// <summary>A test for Linux only, where the display check talks to X11.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            // xUnit reports a test whose Skip is set as skipped with this reason, instead of
            // running it.
            Skip = "Checks the X11 display, which only Linux uses.";
        }
    }
}
