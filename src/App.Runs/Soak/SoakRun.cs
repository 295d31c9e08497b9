using System.Diagnostics;
using System.Globalization;
using System.Text;
using ParkHeist.App.Scripting;
using ParkHeist.Engine;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Loop;
using ParkHeist.Engine.Scenes;
using ParkHeist.Game;

namespace ParkHeist.App.Soak;

/// <summary>What one soak run saw.</summary>
internal sealed class SoakResult(string scene, int seed)
{
    public string Scene { get; } = scene;

    public int Seed { get; } = seed;

    public int Frames { get; set; }

    public int[] Actions { get; } = new int[Enum.GetValues<SoakActionKind>().Length];

    /// <summary>Times the game asked to quit (the run went on regardless).</summary>
    public int Quits { get; set; }

    /// <summary>Actions the script player refused (the object went away, say); they are left out of the script.</summary>
    public int Refused { get; set; }

    /// <summary>Exceptions logged (or thrown out of a frame).</summary>
    public int ExceptionCount { get; set; }

    /// <summary>The first few exceptions, each with its frame, the action that ran last before it, and its stack.</summary>
    public List<string> Exceptions { get; } = [];

    /// <summary>Frames in which an object stood at a position that is not a finite number, or the time scale was not.</summary>
    public int NonFiniteCount { get; set; }

    /// <summary>The first few of them.</summary>
    public List<string> NonFinite { get; } = [];

    /// <summary>Why the run counts as stuck (a scene it could not leave, a frame that would not end), or null.</summary>
    public string? Stuck { get; set; }

    /// <summary>The run as an input script: with the same scene and frame time it plays the same actions.</summary>
    public StringBuilder Script { get; } = new();

    /// <summary>The run's dump (as <c>--dump</c> writes it) after its last frame.</summary>
    public string EndDump { get; set; } = string.Empty;

    public int ActionCount => Actions.Sum();

    public bool Clean => ExceptionCount == 0 && NonFiniteCount == 0 && Stuck is null;

    public void AddException(string text)
    {
        if (ExceptionCount++ < SoakRun.MaxReported)
        {
            Exceptions.Add(text);
        }
    }

    public void AddNonFinite(string text)
    {
        if (NonFiniteCount++ < SoakRun.MaxReported)
        {
            NonFinite.Add(text);
        }
    }
}

/// <summary>
/// One headless run of random play: a scene, a seed and a frame count. Actions are drawn with the
/// engine's seeded random source (seeded by the run's seed) and played through the input-script player,
/// so the script the run writes replays it with <c>--headless --scene SCENE --input FILE</c>.
/// </summary>
internal static class SoakRun
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>About one action every five frames, as a busy player.</summary>
    private const int ActionChancePercent = 20;

    /// <summary>Frames a run spends away from its own scene before it goes back, so most of its play is there.</summary>
    private const int AwayFrames = 300;

    /// <summary>Frames a requested scene switch may take before the scene counts as one the run could not leave.</summary>
    private const int SwitchFrames = 30;

    /// <summary>A frame this long (wall clock) counts as the game hanging.</summary>
    private static readonly TimeSpan s_hangFrame = TimeSpan.FromSeconds(10);

    /// <summary>Failures of each kind described in full; the rest are counted.</summary>
    public const int MaxReported = 5;

    /// <summary>Plays one run; <paramref name="addScenes"/> may register more scenes (tests bring faulty ones).</summary>
    public static SoakResult Run(string scene, int seed, int frames, Action<GameHost>? addScenes = null, SoakWatchdog? watchdog = null)
    {
        var result = new SoakResult(scene, seed);
        var profile = Directory.CreateTempSubdirectory("parkheist-soak-").FullName;
        try
        {
            var device = new SoakDevice();
            using var host = new GameHost(new HostOptions { ProfileDirectory = profile, WriteLogFile = false, RandomSeed = RunSession.Seed, Device = device });
            var exceptions = new ExceptionCounter();
            host.Log.AddListener(exceptions);
            // Each run is a new game: nothing a run before it left in class-wide flags carries over.
            GameSetup.ResetClassWideState();
            GameSetup.Install(host);
            addScenes?.Invoke(host);
            var scenes = GameSetup.RegisteredNames(host).ToArray();
            var actions = new SoakActions(new GameRandom(seed), scenes);
            var random = new GameRandom(seed ^ 0x5eed);
            var player = new ScriptPlayer(InputScript.Parse(string.Empty));
            result.Script.Append("# soak of \"").Append(scene).Append("\", seed ").Append(seed).Append(", ").Append(frames)
                .Append(" frames; replay: --headless --scene ").Append(SoakActions.Quote(scene)).Append(" --frames ").Append(frames).Append(" --input FILE\n");
            host.SceneManager.SwitchNow(scene);

            var runSeconds = 0.0;
            var lastAction = "(none)";
            var line = 0;
            string? switchTarget = null;
            var switchAsked = 0;
            var watch = new Stopwatch();
            var away = 0;
            for (var frame = 0; frame < frames && !host.QuitRequested; frame++)
            {
                player.ReleaseClicks();
                away = host.SceneManager.ActiveName == scene ? 0 : away + 1;
                (SoakActionKind Kind, string Text)? next = null;
                if (away > AwayFrames)
                {
                    next = (SoakActionKind.Scene, "scene " + SoakActions.Quote(scene));
                    away = 0;
                }
                else if (random.Range(0, 100) < ActionChancePercent)
                {
                    next = actions.Next(host);
                }
                if (next is not null)
                {
                    var text = runSeconds.ToString("R", CultureInfo.InvariantCulture) + " " + next.Value.Text;
                    try
                    {
                        var action = InputScript.ParseRecorded(text, ++line);
                        player.Run(host, action);
                        result.Actions[(int)next.Value.Kind]++;
                        result.Script.Append(text).Append('\n');
                        lastAction = text;
                        if (next.Value.Kind == SoakActionKind.Scene)
                        {
                            switchTarget = action.Target;
                            switchAsked = frame;
                        }
                    }
                    catch (UsageException)
                    {
                        line--;
                        result.Refused++;
                    }
                }

                watch.Restart();
                watchdog?.FrameStarting(scene, seed, frame, lastAction);
                try
                {
                    host.Frame(FrameSeconds);
                }
                catch (Exception ex)
                {
                    result.AddException($"frame {frame} threw out of the frame after \"{lastAction}\": {ex}");
                    result.Frames = frame + 1;
                    return result;
                }
                watchdog?.FrameEnded();
                if (watch.Elapsed > s_hangFrame)
                {
                    result.Stuck ??= $"frame {frame} in \"{host.SceneManager.ActiveName}\" took {watch.Elapsed.TotalSeconds:F1} s after \"{lastAction}\"";
                }
                runSeconds += FrameSeconds;
                result.Frames = frame + 1;
                if (device.QuitCount > result.Quits)
                {
                    result.Quits = device.QuitCount;
                    result.Script.Append("# frame ").Append(frame).Append(": the game asked to quit; the soak played on, a replay ends here\n");
                }

                foreach (var logged in exceptions.Take())
                {
                    result.AddException($"frame {frame} after \"{lastAction}\": {logged}{StackOf(host.LastScriptException)}");
                }
                CheckFinite(host, result, frame, lastAction);
                if (switchTarget is not null)
                {
                    if (host.SceneManager.ActiveName == switchTarget)
                    {
                        switchTarget = null;
                    }
                    else if (frame - switchAsked > SwitchFrames)
                    {
                        result.Stuck ??= $"could not leave \"{host.SceneManager.ActiveName}\" for \"{switchTarget}\" within {SwitchFrames} frames";
                        switchTarget = null;
                    }
                }
            }
            using (var dump = new MemoryStream())
            {
                DumpWriter.WriteTo(host, dump);
                result.EndDump = System.Text.Encoding.UTF8.GetString(dump.ToArray());
            }
            CheckCanLeave(host, result);
            return result;
        }
        finally
        {
            try
            {
                Directory.Delete(profile, true);
            }
            catch (IOException)
            {
                // A temp folder left behind holds nothing of the player's.
            }
        }
    }

    /// <summary>
    /// At the end, the scene the run stopped in must let the game go elsewhere and stay gone: a switch that
    /// never takes, or a scene that pulls the game straight back, is a scene the player cannot leave.
    /// </summary>
    private static void CheckCanLeave(GameHost host, SoakResult result)
    {
        if (result.Stuck is not null || host.QuitRequested)
        {
            return;
        }
        var from = host.SceneManager.ActiveName;
        var to = from == SceneNames.MainMenu ? SceneNames.Level : SceneNames.MainMenu;
        host.SceneManager.Load(to);
        var reached = false;
        for (var i = 0; i < SwitchFrames; i++)
        {
            host.Frame(FrameSeconds);
            reached |= host.SceneManager.ActiveName == to;
        }
        if (!reached || host.SceneManager.ActiveName == from)
        {
            result.Stuck = $"could not leave \"{from}\" for \"{to}\" at the end{(reached ? " (it came straight back)" : string.Empty)}";
        }
    }

    private static void CheckFinite(GameHost host, SoakResult result, int frame, string lastAction)
    {
        if (!float.IsFinite(host.World.TimeScale))
        {
            result.AddNonFinite($"frame {frame}: time scale {host.World.TimeScale} after \"{lastAction}\"");
        }
        foreach (var scene in (ReadOnlySpan<Scene>)[host.SceneManager.ActiveScene, host.SceneManager.KeptScene])
        {
            foreach (var root in scene.Roots)
            {
                if (FirstNonFinite(root) is { } obj)
                {
                    result.AddNonFinite($"frame {frame}: \"{obj.Name}\" in \"{scene.Name}\" at {obj.Transform.Position} after \"{lastAction}\"");
                    return;
                }
            }
        }
    }

    private static string StackOf(Exception? ex)
    {
        if (ex?.StackTrace is not { } stack)
        {
            return string.Empty;
        }
        var lines = stack.Split('\n');
        return "\n      " + string.Join("\n      ", lines.Take(8).Select(l => l.Trim()));
    }

    private static SceneObject? FirstNonFinite(SceneObject obj)
    {
        var p = obj.Transform.Position;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
        {
            return obj;
        }
        foreach (var child in obj.Transform.Children)
        {
            if (FirstNonFinite(child.SceneObject) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Collects the exception lines the log receives.</summary>
    private sealed class ExceptionCounter : ILogListener
    {
        private readonly List<string> _lines = [];

        public bool WantsStackTrace => false;

        public void OnLogLine(string line, string stackTrace, LogType type)
        {
            if (type == LogType.Exception)
            {
                _lines.Add(line);
            }
        }

        public List<string> Take()
        {
            var taken = new List<string>(_lines);
            _lines.Clear();
            return taken;
        }
    }
}
