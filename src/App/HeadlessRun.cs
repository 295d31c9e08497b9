/*
 * Plays a game without opening a window, advancing it by given frame times instead of a real
 * clock. The outer Run settles where input comes from, how many frames to play and which profile
 * directory to use, then the inner Run builds the host, loops over the frames and writes the
 * optional recording and dump. State must be in place before the first scene starts: scenes are
 * registered, then a replay's bindings and progress are loaded, then the recorder is attached.
 */
using ParkHeist.App.Recording;
using ParkHeist.App.Scripting;
using ParkHeist.Engine;
using ParkHeist.Engine.Storage;
using ParkHeist.Game;

namespace ParkHeist.App;

/// <summary>A run without a window: fixed frame time, scripted or replayed input, a dump at the end.</summary>
internal static class HeadlessRun
{
    public const float DefaultFrameSeconds = 1f / 60f;

    /// <summary>Frames run when neither --frames nor an input script says how many.</summary>
    public const int DefaultFrames = 60;

    /// <summary>The seed of every run; recordings carry it so replays draw the same numbers.</summary>
    public const int DefaultSeed = 12345;

    public static int Run(CommandLine options, TextWriter output)
    {
        if (options.ReplayFile is not null && options.InputFile is not null)
        {
            throw new UsageException("--replay plays the recorded input; it cannot be combined with --input");
        }
        var replay = options.ReplayFile is null ? null : InputRecording.Load(options.ReplayFile);
        var script = options.InputFile is null ? null : InputScript.Load(options.InputFile);
        var dt = options.FixedDt ?? DefaultFrameSeconds;
        // A replay's own length wins over --frames, and a script runs one second past its last
        // entry so that its effects can play out. With LastTime 2.0 and dt 0.25 that is 3.0 / 0.25
        // = 12 frames.
        var frames = replay?.Frames.Count ?? options.Frames ?? (script is null ? DefaultFrames : (int)Math.Ceiling((script.LastTime + 1.0) / dt));
        // A replay without a profile of its own runs in a throwaway one, so it never touches the player's saves.
        var temporaryProfile = replay is not null && options.Profile is null ? Directory.CreateTempSubdirectory("parkheist-replay-").FullName : null;
        var profile = temporaryProfile ?? options.Profile ?? ProgressStore.DefaultProfileDirectory();
        try
        {
            // The inner call disposes the host before it returns, so the finally block deletes the
            // temporary profile only after the host is done with it.
            return Run(options, output, replay, script, dt, frames, profile);
        }
        finally
        {
            if (temporaryProfile is not null)
            {
                try
                {
                    Directory.Delete(temporaryProfile, true);
                }
                catch (IOException)
                {
                    // Left in the temp folder; nothing of the player's is in it.
                }
            }
        }
    }

    private static int Run(CommandLine options, TextWriter output, InputRecording? replay, InputScript? script, float dt, int frames, string profile)
    {

        using var host = new GameHost(new HostOptions
        {
            ProfileDirectory = profile,
            ConfigDirectory = profile,
            EchoLog = true,
            RandomSeed = replay?.Seed ?? DefaultSeed,
        });
        GameSetup.Install(host);
        var start = replay?.Scene ?? options.Scene ?? GameSetup.FirstScene;
        if (!host.SceneManager.IsRegistered(start))
        {
            throw new UsageException($"unknown scene \"{start}\"; scenes: {string.Join(", ", GameSetup.RegisteredNames(host))}");
        }
        // Loaded before SwitchNow, so the first scene already starts with the recorded bindings
        // and progress.
        if (replay is not null)
        {
            if (!host.Bindings.LoadJson(replay.BindingsJson))
            {
                throw new UsageException($"recording {options.ReplayFile} is damaged or cut short; it cannot be replayed");
            }
            try
            {
                InputRecording.LoadStore(host.Progress, replay.StoreJson);
            }
            catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidOperationException or FormatException)
            {
                throw new UsageException($"recording {options.ReplayFile} is damaged or cut short; it cannot be replayed");
            }
        }
        // Bindings and progress are captured before the scene starts, because a replay restores
        // them at this same point.
        var recording = options.RecordFile is null ? null : new InputRecording(InputRecording.CurrentVersion, DefaultSeed, start, host.Bindings.ToJson(), InputRecording.StoreToJson(host.Progress));
        if (recording is not null)
        {
            host.Input.Observer = new InputRecorder(recording);
        }
        host.SceneManager.SwitchNow(start);

        var player = script is null ? (replay is null ? null : ScriptPlayer.ForReplay()) : new ScriptPlayer(script);
        if (player is not null && recording is not null)
        {
            // Frames[^1] is the frame being played: the loop adds it before the player runs any
            // action.
            player.ActionRan = action => recording.Frames[^1].Actions.Add(new RecordedAction(action.Line, action.Text));
        }
        for (var frame = 0; frame < frames && !host.QuitRequested; frame++)
        {
            var seconds = replay?.Frames[frame].Seconds ?? dt;
            recording?.Frames.Add(new RecordedFrame(seconds));
            if (replay is not null)
            {
                var recorded = replay.Frames[frame];
                // Not null here: a replay excludes a script, so player came from ForReplay.
                // Recorded actions run before the recorded input is fed, and both precede
                // host.Frame.
                player!.ReleaseClicks();
                foreach (var action in recorded.Actions)
                {
                    player.RunRecorded(host, InputScript.ParseRecorded(action.Text, action.Line));
                }
                InputRecording.Feed(host.Input, recorded);
            }
            else
            {
                // Script time is multiplied out in double, not summed, so rounding does not build
                // up over a long run.
                player?.BeforeFrame(host, frame * (double)dt);
            }
            host.Frame(seconds);
        }
        // Reached only when the loop ends normally or by a quit request; an exception leaves no
        // recording written.
        recording?.Save(options.RecordFile!);
        if (options.DumpFile is not null)
        {
            DumpWriter.Write(host, options.DumpFile);
        }
        output.Flush();
        return 0;
    }
}
