using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace ParkHeist.App;

/// <summary>A user mistake on the command line or in a file it names; reported in one line, exit code 2.</summary>
internal sealed class UsageException(string message) : Exception(message);

/// <summary>
/// The options of one run, read by the standard command-line parser. Values are checked here, so every
/// mistake keeps its own one-line message; "--help" lists the options, "--version" prints the version.
/// Response files ("@file") are off: an argument means what it says.
/// </summary>
internal sealed class CommandLine
{
    private static readonly Option<string> SceneOption = Text("--scene", "NAME", "start in that scene instead of \"MainMenu\"");
    private static readonly Option<bool> HeadlessOption = Flag("--headless", "no window; the same frame loop, nothing drawn");
    private static readonly Option<bool> WindowedOption = Flag("--windowed", "a window (wins over the remembered window and a scene's request)");
    private static readonly Option<bool> FullScreenOption = Flag("--fullscreen", "full screen (wins over the remembered window and a scene's request)");
    private static readonly Option<string> SizeOption = Text("--size", "WxH", "the window's size, such as 1280x720");
    private static readonly Option<string> ProfileOption = Text("--profile", "DIR", "keep saved progress and the log in DIR");
    private static readonly Option<string> FramesOption = Text("--frames", "N", "run N frames, then quit");
    private static readonly Option<string> FixedDtOption = Text("--fixed-dt", "S", "every frame lasts S seconds");
    private static readonly Option<string> InputOption = Text("--input", "FILE", "play a timed script of actions");
    private static readonly Option<string> DumpOption = Text("--dump", "FILE", "write JSON at exit: scene, store, labels, log");
    private static readonly Option<string> ScreenshotOption = Text("--screenshot", "FILE", "write a PNG of the last frame (with a window)");
    private static readonly Option<string> RecordOption = Text("--record", "FILE", "record the run's input");
    private static readonly Option<string> ReplayOption = Text("--replay", "FILE", "play a recording back");
    private static readonly Option<string> NetworkOption = Text("--network", "on|off", "whether the game sees a network");
    private static readonly Option<bool> VerboseOption = Flag("--verbose", "echo every log line on standard output, not only warnings, errors and notices");

    private static readonly RootCommand Root = BuildRoot();

    private ParseResult? _parsed;

    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    public bool? FullScreen { get; private set; }
    public (int Width, int Height)? Size { get; private set; }
    public string? Profile { get; private set; }
    public int? Frames { get; private set; }
    public float? FixedDt { get; private set; }
    public string? InputFile { get; private set; }
    public string? DumpFile { get; private set; }
    public string? ScreenshotFile { get; private set; }
    public string? RecordFile { get; private set; }
    public string? ReplayFile { get; private set; }

    /// <summary>True when the run only prints the help or the version.</summary>
    public bool ShowsInformation => _parsed?.Action is not null;

    /// <summary>Echo every log line on standard output, not only warnings, errors and notices.</summary>
    public bool Verbose { get; private set; }

    /// <summary>Whether the game sees a network (null: the system's own report; a run without a window sees none).</summary>
    public bool? Network { get; private set; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var result = Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var options = new CommandLine { _parsed = result };
        if (result.Action is not null && result.Errors.Count == 0)
        {
            return options;
        }
        if (result.UnmatchedTokens.Count > 0)
        {
            throw new UsageException($"unknown option {result.UnmatchedTokens[0]}");
        }
        foreach (var error in result.Errors)
        {
            // The parser's own wording names no option a player typed; say which one wants a value.
            if (error.SymbolResult is OptionResult { Option: { } option })
            {
                throw new UsageException($"{option.Name} needs a value");
            }
            throw new UsageException(error.Message.TrimEnd('.'));
        }

        options.Scene = ValueOf(result, SceneOption);
        options.Headless = result.GetValue(HeadlessOption);
        if (result.GetValue(WindowedOption))
        {
            options.FullScreen = false;
        }
        if (result.GetValue(FullScreenOption))
        {
            // As before, the later of the two wins.
            options.FullScreen = LastOf(args, "--windowed", "--fullscreen") == "--fullscreen";
        }
        options.Size = ValueOf(result, SizeOption) is { } size ? ParseSize(size) : null;
        options.Profile = ValueOf(result, ProfileOption);
        options.Frames = ValueOf(result, FramesOption) is { } frames ? OptionChecks.WholeNumber("--frames", frames, 1) : null;
        options.FixedDt = ValueOf(result, FixedDtOption) is { } dt ? OptionChecks.FrameSeconds("--fixed-dt", dt) : null;
        options.InputFile = ValueOf(result, InputOption);
        options.DumpFile = ValueOf(result, DumpOption);
        options.ScreenshotFile = ValueOf(result, ScreenshotOption);
        options.RecordFile = ValueOf(result, RecordOption);
        options.ReplayFile = ValueOf(result, ReplayOption);
        options.Network = ValueOf(result, NetworkOption) switch
        {
            null => null,
            "on" => true,
            "off" => false,
            var other => throw new UsageException($"--network needs on or off, not \"{other}\""),
        };
        options.Verbose = result.GetValue(VerboseOption);
        if (options.RecordFile is not null && options.ReplayFile is not null)
        {
            throw new UsageException("--record and --replay cannot be used together");
        }
        return options;
    }

    /// <summary>Prints the help or the version, as asked; returns the exit code.</summary>
    public int ShowInformation(TextWriter output) =>
        _parsed!.Invoke(new InvocationConfiguration { Output = output, Error = output });

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("ParkHeist: rides, heists and wild hunts. Without options the game opens on the main menu in a window.");
        foreach (var option in (Option[])[SceneOption, HeadlessOption, WindowedOption, FullScreenOption, SizeOption, ProfileOption, FramesOption, FixedDtOption,
            InputOption, DumpOption, ScreenshotOption, RecordOption, ReplayOption, NetworkOption, VerboseOption])
        {
            root.Options.Add(option);
        }
        return root;
    }

    private static Option<string> Text(string name, string valueName, string description) => new(name)
    {
        Description = description,
        HelpName = valueName,
        // A value that looks like an option is a missing value, not the value.
        Arity = ArgumentArity.ExactlyOne,
    };

    /// <summary>An option's value; one that looks like another option means the value was left out.</summary>
    private static string? ValueOf(ParseResult result, Option<string> option)
    {
        var value = result.GetValue(option);
        return value is not null && value.StartsWith("--", StringComparison.Ordinal) ? throw new UsageException($"{option.Name} needs a value") : value;
    }

    private static Option<bool> Flag(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

    private static string? LastOf(IReadOnlyList<string> args, params string[] names)
    {
        string? last = null;
        foreach (var a in args)
        {
            if (Array.IndexOf(names, a) >= 0)
            {
                last = a;
            }
        }
        return last;
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 16384 && h is >= 200 and <= 16384)
        {
            return (w, h);
        }
        throw new UsageException($"--size needs WIDTHxHEIGHT such as 1280x720, not \"{text}\"");
    }
}
