/*
 * Drives the pause box and the settings screen through GameRun with injected keys and clicks, then
 * checks the host's state after the run. Each script hangs on AfterPresent and counts presents:
 * input injected after one frame is seen by the next, so a press and its release go in on separate
 * presents. GUI controls are found by their drawn text, which means a script must wait until the
 * control is on screen. The settings tests pass in their own config folder, to carry settings
 * between runs or to plant a damaged file.
 */
using System.Numerics;
using ParkHeist.Desktop.Tests.Window;
using ParkHeist.Desktop.Tests.Audio;
using ParkHeist.Engine;
using ParkHeist.Engine.Audio;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Storage;
using ParkHeist.Engine.Ui;
using ParkHeist.Game;
using Raylib_cs;

namespace ParkHeist.Desktop.Tests.Game;

/// <summary>The pause box and the settings screen in the real window, driven by keys and clicks as a player gives them.</summary>
[Collection(WindowCollection.Name)]
public sealed class PauseAndSettingsWindowTests
{
    /// <summary>The centre of the GUI control drawn this frame with <paramref name="text"/>.</summary>
    private static Vector2 ControlWithText(GameHost host, string text)
    {
        // The text must match exactly, and the first match in drawing order wins if two controls
        // read the same.
        foreach (var c in host.Gui.DrawList.Commands)
        {
            if (c.Kind == UiDrawKind.Text && c.Text == text)
            {
                return c.Rect.Center;
            }
        }
        throw new Xunit.Sdk.XunitException($"nothing reading \"{text}\" on screen");
    }

    [WindowFact]
    public void Escape_pauses_hunt_with_no_physics_step_and_no_clock_over_sixty_frames_and_resume_goes_on()
    {
        using var run = new GameRun(SceneNames.Hunt, frames: 110);
        // A looping sound on a stand-in sound card, so the pause can be heard to reach it.
        var card = new FakeSoundDevice();
        run.Platform.SoundDevice = card;
        // The SceneObject below is created without naming a host, so the run's host is bound
        // first.
        run.Host.Bind();
        // The samples are all zero, so the clip is silent; looping keeps it from ending by itself
        // during the run.
        var hum = new SceneObject("test hum").AddComponent(new SoundSource { Clip = new SoundClip("hum", new short[44100]), Loop = true });
        hum.Play();
        var presents = 0;
        (long Steps, float Time, float Physics) atPause = default, afterSixty = default;
        var pausedThrough = true;
        var silentThrough = true;
        var resume = Vector2.Zero;
        run.Platform.AfterPresent = _ =>
        {
            presents++;
            var host = run.Host;
            switch (presents)
            {
                case 10:
                    Inject.Key(KeyboardKey.Escape, down: true);
                    break;
                case 11:
                    Inject.Key(KeyboardKey.Escape, down: false);
                    // Frame 11 is the first to see Escape, so the counters are read once the pause
                    // should have taken hold.
                    atPause = (host.Clock.PhysicsStepCount, host.Clock.Time, host.Clock.PhysicsTime);
                    break;
                // Sixty frames after the reading at 11. The Resume button is looked up now, while
                // the box is still drawn.
                case 71:
                    afterSixty = (host.Clock.PhysicsStepCount, host.Clock.Time, host.Clock.PhysicsTime);
                    resume = ControlWithText(host, "Resume");
                    Inject.MouseMove((int)resume.X, (int)resume.Y);
                    break;
                case 72:
                    Inject.MouseButton(down: true);
                    break;
                case 73:
                    Inject.MouseButton(down: false);
                    break;
            }
            if (presents is > 11 and <= 71)
            {
                // One bad frame turns the flag false for good, so a brief lapse anywhere in the
                // sixty frames fails the test.
                pausedThrough &= host.Paused && !host.Input.PointerLocked;
                // TrueForAll is true for an empty list, so the count check keeps a card with no
                // voices from passing as silent.
                silentThrough &= card.Voices.Count > 0 && card.Voices.TrueForAll(v => v.Paused || !v.Playing);
            }
        };

        run.Run();

        Assert.True(pausedThrough, "the game was not paused (or the pointer not free) on every frame with the box open");
        Assert.True(silentThrough, "a sound played on while the box was open");
        // Plays still being 1 shows the voice was resumed and not started again; a missing voice
        // gives null and fails the pattern.
        Assert.True(card.Voices.Find(v => v.Clip == hum.Clip) is { Playing: true, Paused: false, Plays: 1 }, "the sound did not go on where it was after Resume");
        Assert.True(atPause.Steps > 0, "the scene had not started stepping before the pause");
        // The comparison is exact, floats included: not even a fraction of a frame may leak into
        // the clocks.
        Assert.Equal(atPause, afterSixty);
        Assert.False(run.Host.Paused);
        Assert.False(run.Host.Find("KitGame")!.GetComponent<UI_Options>()!.showControls);
        // About 35 frames ran after Resume: the physics and the clock moved on by that much.
        Assert.InRange(run.Host.Clock.PhysicsStepCount - afterSixty.Steps, 25, 45);
        // At 1/60 s a frame, 35 frames come to about 0.58 s.
        Assert.InRange(run.Host.Clock.Time - afterSixty.Time, 0.5f, 0.7f);
    }

    [WindowFact]
    public void A_setting_changed_on_the_settings_screen_survives_a_restart()
    {
        // The test owns this folder because GameRun deletes its own temporary root when disposed,
        // and the settings must outlive the first run.
        var config = Directory.CreateTempSubdirectory("parkheist-settings-").FullName;
        try
        {
            // The block closes the first window before the second run opens one. The runs share
            // only the config folder, so a kept setting can only come from there.
            using (var run = new GameRun(SceneNames.MainMenu, frames: 16, configDirectory: config))
            {
                var presents = 0;
                run.Platform.AfterPresent = _ =>
                {
                    presents++;
                    switch (presents)
                    {
                        case 2:
                            var at = run.Host.Find("btnsettings")!.GetComponent<UiRect>()!.ScreenRect.Center;
                            Inject.MouseMove((int)at.X, (int)at.Y);
                            break;
                        // Both clicks share these cases and land wherever the pointer was last
                        // moved: the settings button at 3, the shadow control at 7.
                        case 3:
                        case 7:
                            Inject.MouseButton(down: true);
                            break;
                        case 4:
                        case 8:
                            Inject.MouseButton(down: false);
                            break;
                        case 6:
                            // The control can only be found once the click released at 4 has
                            // opened the settings screen and it has been drawn.
                            var shadows = ControlWithText(run.Host, "Shadow map");
                            Inject.MouseMove((int)shadows.X, (int)shadows.Y);
                            break;
                        case 11:
                            Inject.Key(KeyboardKey.Escape, down: true);
                            break;
                        case 12:
                            Inject.Key(KeyboardKey.Escape, down: false);
                            break;
                    }
                };
                run.Run();
                Assert.Equal(ShadowSetting.Blob, run.Host.PlayerSettings.Shadows);
            }

            using (var again = new GameRun(SceneNames.MainMenu, frames: 2, configDirectory: config))
            {
                again.Run();
                Assert.Equal(ShadowSetting.Blob, again.Host.PlayerSettings.Shadows);
                // A setting the script never touched comes back at 1.
                Assert.Equal(1f, again.Host.PlayerSettings.MasterVolume);
            }
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    [WindowTheory]
    [InlineData("{ \"masterVolume\": 0.2, \"shadows\": ")] // cut short
    [InlineData("{ \"masterVolume\": 0.2, \"shadows\": 5 }")] // a value of the wrong kind after a good one
    public void A_damaged_settings_file_starts_with_the_defaults_and_says_so_once(string damaged)
    {
        var config = Directory.CreateTempSubdirectory("parkheist-settings-").FullName;
        try
        {
            // The file has to be in place before GameRun builds the host on this folder.
            File.WriteAllText(Path.Combine(config, PlayerSettings.FileName), damaged);
            using var run = new GameRun(SceneNames.MainMenu, frames: 3, configDirectory: config);
            run.Run();

            var defaults = new PlayerSettings();
            // Comparing the JSON covers the written settings together: the readable 0.2 volume
            // must be dropped along with the damaged part.
            Assert.Equal(defaults.ToJson(), run.Host.PlayerSettings.ToJson());
            var lines = run.Host.Log.Snapshot().Where(l => l.Contains(PlayerSettings.FileName, StringComparison.Ordinal)).ToList();
            // Exactly one log line may name the file, even though three frames ran.
            var line = Assert.Single(lines);
            Assert.Contains("damaged", line, StringComparison.Ordinal);
        }
        finally
        {
            // The run is declared inside the try block, so it is disposed before its config folder
            // is deleted here.
            Directory.Delete(config, recursive: true);
        }
    }
}
