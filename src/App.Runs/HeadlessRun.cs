using ParkHeist.Engine;

namespace ParkHeist.App;

/// <summary>A run without a window: a fixed frame time, scripted or replayed input, a dump at the end.</summary>
internal static class HeadlessRun
{
    public const float DefaultFrameSeconds = 1f / 60f;

    /// <summary>Frames run when neither --frames nor an input script says how many.</summary>
    public const int DefaultFrames = 60;

    public static int Run(CommandLine options, TextWriter output)
    {
        using var session = RunSession.Prepare(options);
        var dt = options.FixedDt ?? DefaultFrameSeconds;
        var frames = session.RecordedFrames ?? options.Frames ?? (session.Script is null ? DefaultFrames : (int)Math.Ceiling((session.Script.LastTime + 1.0) / dt));

        using var host = new GameHost(session.HostOptions(null, session.Profile));
        session.Start(host);
        var runSeconds = 0.0;
        for (var frame = 0; frame < frames && !host.QuitRequested; frame++)
        {
            var seconds = session.RecordedSeconds(frame) ?? dt;
            session.BeforeFrame(host, frame, runSeconds, seconds);
            host.Frame(seconds);
            runSeconds += seconds;
        }
        session.Finish(host);
        output.Flush();
        return 0;
    }
}
