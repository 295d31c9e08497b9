using ParkHeist.Engine;
using ParkHeist.Engine.Desktop;

namespace ParkHeist.App;

/// <summary>A run in the game window: the player's input (or a replay's), drawn, heard, until the window closes.</summary>
internal static class DesktopRun
{
    public static int Run(CommandLine options, TextWriter output)
    {
        using var session = RunSession.Prepare(options);
        var desktop = new DesktopOptions
        {
            Size = options.Size,
            FullScreen = options.FullScreen,
            MaxFrames = session.RecordedFrames ?? options.Frames,
            FixedFrameTime = options.FixedDt,
            FrameTimeOf = session.IsReplay ? frame => session.RecordedSeconds(frame) ?? (1f / 60f) : null,
            ReadInputDevices = !session.IsReplay,
            ScreenshotFile = options.ScreenshotFile,
            // A scripted or replayed run must not stand still because the window lost focus.
            PauseWhenUnfocused = options.InputFile is null && !session.IsReplay,
            ApplyPlayerSettings = true,
            AllowedUrls = Game.AdIds.OpenedAddresses,
        };
        // The host and the first scene are built on another thread while the window opens: none of it touches the window.
        var device = DesktopPlatform.CreateDevice(desktop);
        var hostReady = Task.Run(() =>
        {
            var host = new GameHost(session.HostOptions(device, DesktopOptions.DefaultConfigDirectory()));
            try
            {
                session.Start(host);
                return host;
            }
            catch
            {
                host.Dispose();
                throw;
            }
        });
        var platform = DesktopPlatform.TryOpen(desktop, device, out var why);
        if (platform is null)
        {
            // Whatever the build came to, the window's absence is the message.
            try
            {
                hostReady.GetAwaiter().GetResult().Dispose();
            }
            catch (UsageException)
            {
            }
            throw new UsageException($"cannot open the game window: {why}; run with --headless to play without one");
        }
        GameHost host;
        try
        {
            host = hostReady.GetAwaiter().GetResult();
        }
        catch
        {
            platform.Dispose();
            throw;
        }
        host.Bind();
        try
        {
            platform.Run(host, session.BeforeFrame);
            session.Finish(host);
        }
        finally
        {
            // The window first: it saves its size and may still log through the host.
            platform.Dispose();
            host.Dispose();
        }
        output.Flush();
        return 0;
    }
}
