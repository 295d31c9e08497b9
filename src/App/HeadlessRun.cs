using ParkHeist.App.Scripting;
using ParkHeist.Engine;
using ParkHeist.Engine.Storage;
using ParkHeist.Game;

namespace ParkHeist.App;

/// <summary>A run without a window: fixed frame time, scripted input, a dump at the end.</summary>
internal static class HeadlessRun
{
    public const float DefaultFrameSeconds = 1f / 60f;

    /// <summary>Frames run when neither --frames nor an input script says how many.</summary>
    public const int DefaultFrames = 60;

    public static int Run(CommandLine options, TextWriter output)
    {
        var script = options.InputFile is null ? null : InputScript.Load(options.InputFile);
        var dt = options.FixedDt ?? DefaultFrameSeconds;
        var frames = options.Frames ?? (script is null ? DefaultFrames : (int)Math.Ceiling((script.LastTime + 1.0) / dt));
        var profile = options.Profile ?? ProgressStore.DefaultProfileDirectory();

        using var host = new GameHost(new HostOptions { ProfileDirectory = profile, EchoLog = true });
        GameSetup.Install(host);
        var start = options.Scene ?? GameSetup.FirstScene;
        if (!host.SceneManager.IsRegistered(start))
        {
            throw new UsageException($"unknown scene \"{start}\"; scenes: {string.Join(", ", GameSetup.RegisteredNames(host))}");
        }
        host.SceneManager.SwitchNow(start);

        var player = script is null ? null : new ScriptPlayer(script);
        for (var frame = 0; frame < frames && !host.QuitRequested; frame++)
        {
            player?.BeforeFrame(host, frame * (double)dt);
            host.Frame(dt);
        }
        if (options.DumpFile is not null)
        {
            DumpWriter.Write(host, options.DumpFile);
        }
        output.Flush();
        return 0;
    }
}
