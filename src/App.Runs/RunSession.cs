using ParkHeist.App.Recording;
using ParkHeist.App.Scripting;
using ParkHeist.Engine;
using ParkHeist.Engine.Storage;
using ParkHeist.Game;

namespace ParkHeist.App;

/// <summary>
/// What a run does around the frame loop, the same with or without a window: the input script or the
/// replay fed before each frame, the recording kept, and the dump written at the end.
/// </summary>
internal sealed class RunSession : IDisposable
{
    /// <summary>The seed of every run; recordings carry it so replays draw the same numbers.</summary>
    public const int Seed = 12345;

    private readonly CommandLine _options;
    private readonly InputScript? _script;
    private readonly InputRecording? _replay;
    private readonly string? _temporaryProfile;
    private InputRecording? _recording;
    private bool _recordedNetwork;
    private ScriptPlayer? _player;

    private RunSession(CommandLine options, InputScript? script, InputRecording? replay)
    {
        _options = options;
        _script = script;
        _replay = replay;
        // A replay without a profile of its own runs in a throwaway one, so it never touches the player's saves.
        _temporaryProfile = replay is not null && options.Profile is null ? Directory.CreateTempSubdirectory("parkheist-replay-").FullName : null;
        Profile = _temporaryProfile ?? options.Profile ?? ProgressStore.DefaultProfileDirectory();
    }

    public string Profile { get; }

    /// <summary>Frames the run is limited to (a replay's recorded count), or null for the caller's own rule.</summary>
    public int? RecordedFrames => _replay?.Frames.Count;

    public bool IsReplay => _replay is not null;

    public InputScript? Script => _script;

    /// <summary>Reads the script or recording the options name; user mistakes become one-line errors.</summary>
    public static RunSession Prepare(CommandLine options)
    {
        if (options.ReplayFile is not null && options.InputFile is not null)
        {
            throw new UsageException("--replay plays the recorded input; it cannot be combined with --input");
        }
        if (options.Profile is not null)
        {
            OptionChecks.ProfileFolder(options.Profile);
        }
        var replay = options.ReplayFile is null ? null : InputRecording.Load(options.ReplayFile);
        var script = options.InputFile is null ? null : InputScript.Load(options.InputFile);
        return new RunSession(options, script, replay);
    }

    /// <summary>The recorded length of frame <paramref name="frame"/>, when replaying.</summary>
    public float? RecordedSeconds(int frame) => _replay is not null && frame < _replay.Frames.Count ? _replay.Frames[frame].Seconds : null;

    public HostOptions HostOptions(Engine.Device.IDeviceServices? device, string configDirectory) => new()
    {
        ProfileDirectory = Profile,
        ConfigDirectory = configDirectory,
        Device = device,
        EchoLog = true,
        VerboseLog = _options.Verbose,
        RandomSeed = _replay?.Seed ?? Seed,
        Network = _options.Network switch
        {
            true => Engine.Device.NetworkReachability.ReachableViaLocalAreaNetwork,
            false => Engine.Device.NetworkReachability.NotReachable,
            null => null,
        },
    };

    /// <summary>Installs the game, applies a replay's bindings and saves, starts recording, and enters the first scene.</summary>
    public void Start(GameHost host)
    {
        GameSetup.Install(host);
        var start = _replay?.Scene ?? _options.Scene ?? SceneNames.First;
        if (!host.SceneManager.IsRegistered(start))
        {
            throw new UsageException($"unknown scene \"{start}\"; scenes: {string.Join(", ", GameSetup.RegisteredNames(host))}");
        }
        if (_replay is not null)
        {
            try
            {
                if (!host.Bindings.LoadJson(_replay.BindingsJson))
                {
                    throw new FormatException();
                }
                InputRecording.LoadStore(host.Progress, _replay.StoreJson);
            }
            catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidOperationException or FormatException)
            {
                throw new UsageException($"recording {_options.ReplayFile} is damaged or cut short; it cannot be replayed");
            }
            _player = ScriptPlayer.ForReplay();
        }
        else if (_script is not null)
        {
            _player = new ScriptPlayer(_script);
        }
        if (_options.RecordFile is not null)
        {
            var recording = new InputRecording(InputRecording.CurrentVersion, Seed, start, host.Bindings.ToJson(), InputRecording.StoreToJson(host.Progress));
            _recording = recording;
            host.Input.Observer = new InputRecorder(recording);
            if (_player is not null)
            {
                _player.ActionRan = action => recording.Frames[^1].Actions.Add(new RecordedAction(action.Line, action.Text));
            }
        }
        host.SceneManager.SwitchNow(start);
    }

    /// <summary>Right before frame <paramref name="frame"/> of <paramref name="seconds"/>: the script's or the recording's actions and input.</summary>
    public void BeforeFrame(GameHost host, int frame, double runSeconds, float seconds)
    {
        if (_recording is not null)
        {
            var recordedFrame = new RecordedFrame(seconds);
            _recording.Frames.Add(recordedFrame);
            // What the game is told of the network, whenever it changes, so a replay is told the same.
            var network = host.Reachability != Engine.Device.NetworkReachability.NotReachable;
            if (frame == 0 || network != _recordedNetwork)
            {
                recordedFrame.Input.Add(InputRecording.NetworkLine(network));
                _recordedNetwork = network;
            }
        }
        if (_replay is not null)
        {
            if (frame >= _replay.Frames.Count)
            {
                return;
            }
            var recorded = _replay.Frames[frame];
            if (InputRecording.NetworkIn(recorded) is { } reachable)
            {
                host.NetworkOverride = reachable ? Engine.Device.NetworkReachability.ReachableViaLocalAreaNetwork : Engine.Device.NetworkReachability.NotReachable;
            }
            _player!.ReleaseClicks();
            foreach (var action in recorded.Actions)
            {
                _player.RunRecorded(host, InputScript.ParseRecorded(action.Text, action.Line));
            }
            InputRecording.Feed(host.Input, recorded);
            return;
        }
        _player?.BeforeFrame(host, runSeconds);
    }

    /// <summary>After the last frame: the recording and the dump.</summary>
    public void Finish(GameHost host)
    {
        _recording?.Save(_options.RecordFile!);
        if (_options.DumpFile is not null)
        {
            DumpWriter.Write(host, _options.DumpFile);
        }
    }

    public void Dispose()
    {
        if (_temporaryProfile is null)
        {
            return;
        }
        try
        {
            Directory.Delete(_temporaryProfile, true);
        }
        catch (IOException)
        {
            // Left in the temp folder; nothing of the player's is in it.
        }
    }
}
