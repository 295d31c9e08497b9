using System.Globalization;

namespace ParkHeist.App;

/// <summary>
/// The checks behind the options, as plain functions: a parser calls them and turns what they throw
/// into the one-line message and exit code 2.
/// </summary>
internal static class OptionChecks
{
    /// <summary>The shortest frame a run accepts (--fixed-dt, recorded frames): one microsecond.</summary>
    public const float MinFrameSeconds = 1e-6f;

    /// <summary>The longest frame a run accepts, in seconds.</summary>
    public const float MaxFrameSeconds = 1f;

    /// <summary>True for a frame length a run can use: finite, at least a microsecond, at most a second.</summary>
    public static bool IsFrameSeconds(float seconds) => float.IsFinite(seconds) && seconds >= MinFrameSeconds && seconds <= MaxFrameSeconds;

    public static float FrameSeconds(string option, string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !IsFrameSeconds(value))
        {
            throw new UsageException($"{option} needs seconds from 0.000001 to 1, not \"{text}\"");
        }
        return value;
    }

    public static int WholeNumber(string option, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min)
        {
            throw new UsageException($"{option} needs a whole number of at least {min}, not \"{text}\"");
        }
        return value;
    }

    /// <summary>Makes the --profile folder when missing and returns its full path; a folder that cannot be made is a usage error.</summary>
    public static string ProfileFolder(string path) =>
        Engine.Storage.ProfileFolder.TryCreate(path, out var problem)
        ?? throw new UsageException($"cannot use profile folder \"{Abbreviated(path)}\": {problem}");

    /// <summary>A path cut down for a one-line message (the start and the end stay).</summary>
    public static string Abbreviated(string text, int max = 160) =>
        text.Length <= max ? text : string.Concat(text.AsSpan(0, (max / 2) - 10), $"...({text.Length} characters)...", text.AsSpan(text.Length - (max / 2) + 10));
}
