using System.Globalization;

namespace ParkHeist.App;

/// <summary>A user mistake on the command line or in a file it names; reported in one line, exit code 2.</summary>
internal sealed class UsageException(string message) : Exception(message);

/// <summary>The options of one run.</summary>
internal sealed class CommandLine
{
    public const string Usage =
        "usage: parkheist [--scene NAME] [--windowed | --fullscreen] [--size WxH] [--profile DIR] [--headless] " +
        "[--frames N] [--fixed-dt S] [--input FILE] [--dump FILE] [--screenshot FILE] [--record FILE | --replay FILE] [--network on|off] [--verbose]\n" +
        "       parkheist soak [--scenes NAME,NAME | all] [--seeds N] [--first-seed S] [--frames N] [--keep DIR]";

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
    public bool ShowHelp { get; private set; }

    /// <summary>Echo every log line on standard output, not only warnings, errors and notices.</summary>
    public bool Verbose { get; private set; }

    /// <summary>Whether the game sees a network (null: the system's own report; a run without a window sees none).</summary>
    public bool? Network { get; private set; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"{arg} needs a value");
                }
                return args[++i];
            }
            switch (arg)
            {
                case "--scene":
                    options.Scene = Value();
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--windowed":
                    options.FullScreen = false;
                    break;
                case "--fullscreen":
                    options.FullScreen = true;
                    break;
                case "--size":
                    options.Size = ParseSize(Value());
                    break;
                case "--profile":
                    options.Profile = Value();
                    break;
                case "--frames":
                    options.Frames = OptionChecks.WholeNumber(arg, Value(), 1);
                    break;
                case "--fixed-dt":
                    options.FixedDt = OptionChecks.FrameSeconds(arg, Value());
                    break;
                case "--input":
                    options.InputFile = Value();
                    break;
                case "--dump":
                    options.DumpFile = Value();
                    break;
                case "--screenshot":
                    options.ScreenshotFile = Value();
                    break;
                case "--network":
                    options.Network = Value() switch
                    {
                        "on" => true,
                        "off" => false,
                        var other => throw new UsageException($"--network needs on or off, not \"{other}\""),
                    };
                    break;
                case "--record":
                    options.RecordFile = Value();
                    break;
                case "--replay":
                    options.ReplayFile = Value();
                    break;
                case "--verbose":
                    options.Verbose = true;
                    break;
                case "--help" or "-h":
                    options.ShowHelp = true;
                    break;
                default:
                    throw new UsageException($"unknown option {arg}");
            }
        }
        if (options.RecordFile is not null && options.ReplayFile is not null)
        {
            throw new UsageException("--record and --replay cannot be used together");
        }
        return options;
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
