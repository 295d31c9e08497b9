using ParkHeist.Engine;

namespace ParkHeist.App;

/// <summary>A run without a window: a fixed frame time, scripted or replayed input, a dump at the end.</summary>
internal static class HeadlessRun
{
    public const float DefaultFrameSeconds = 1f / 60f;

    /// <summary>Frames run when neither --frames nor an input script says how many.</summary>
    public const int DefaultFrames = 60;

    /// <summary>
    /// The most frames a run takes on its own to reach an input script's end (a day and more at 60
    /// frames a second); a script that would need more is refused, as it would seem to run for ever.
    /// </summary>
    public const int MaxScriptFrames = 10_000_000;

    public static int Run(CommandLine options, TextWriter output)
    {
        using var session = RunSession.Prepare(options);
        var dt = options.FixedDt ?? DefaultFrameSeconds;
        var frames = session.RecordedFrames ?? options.Frames ?? (session.Script is null ? DefaultFrames : ScriptFrames(session.Script.LastTime, dt));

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

    /// <summary>Frames of <paramref name="dt"/> that reach one second past a script's last action; refused beyond <see cref="MaxScriptFrames"/>.</summary>
    public static int ScriptFrames(double lastTime, float dt)
    {
        var needed = Math.Ceiling((lastTime + 1.0) / dt);
        if (!(needed <= MaxScriptFrames))
        {
            throw new UsageException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"the input script ends at {lastTime} s, which takes more than {MaxScriptFrames} frames of {dt} s; give --frames or a longer --fixed-dt"));
        }
        return (int)needed;
    }
}
