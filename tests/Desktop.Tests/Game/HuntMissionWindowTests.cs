/*
 * Plays each hunting mission from the hub to a win, with a new window, host and temporary folder
 * for each level, so no saved state passes from one mission to the next. HuntPlay makes the moves
 * and asks for frames through a callback, which runs the platform one frame at a time.
 */
using ParkHeist.Desktop.Tests.Window;
using ParkHeist.Engine;
using ParkHeist.Engine.Desktop;
using ParkHeist.Game;
using ParkHeist.Testing.Hunt;

namespace ParkHeist.Desktop.Tests.Game;

/// <summary>Every hunting mission won from the hub in the real window, each frame drawn, with the play-throughs' own moves.</summary>
[Collection(WindowCollection.Name)]
public sealed class HuntMissionWindowTests
{
    [WindowFact]
    public void Every_hunting_mission_is_won_from_the_hub_in_the_window()
    {
        for (var level = 0; level <= HuntMissions.MagicLevel; level++)
        {
            var folder = Directory.CreateTempSubdirectory("parkheist-huntwindow-").FullName;
            var options = new DesktopOptions
            {
                Size = (640, 360),
                Hidden = true,
                FrameCap = 0,
                VSync = false,
                MaxFrames = 1,
                FixedFrameTime = HuntPlay.Frame,
                PauseWhenUnfocused = false,
                ReadInputDevices = false,
                ConfigDirectory = Path.Combine(folder, "config"),
            };
            var platform = DesktopPlatform.TryOpen(options, out var error) ?? throw new InvalidOperationException($"window did not open: {error}");
            var host = new GameHost(new HostOptions { ProfileDirectory = Path.Combine(folder, "profile"), ConfigDirectory = options.ConfigDirectory, Device = platform.Device, WriteLogFile = false });
            try
            {
                GameSetup.Install(host);
                Assert.True(host.SceneManager.SwitchNow(SceneNames.Level));
                var drawn = 0L;
                var play = new HuntPlay(host, n =>
                {
                    for (var i = 0; i < n; i++)
                    {
                        // MaxFrames is 1, so each call returns after a single frame and HuntPlay
                        // can act between frames.
                        platform.Run(host);
                        drawn++;
                    }
                });
                play.FromTheHub(level);
                play.Win(level);
                // FramesRun adds up over the separate Run calls, so it must equal the number of
                // frames HuntPlay asked for.
                Assert.Equal(drawn, platform.FramesRun);
            }
            finally
            {
                // The window and host are closed before the folder that holds their config and
                // profile is deleted.
                platform.Dispose();
                host.Dispose();
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
