namespace ParkHeist.App;

/// <summary>Command-line entry: user mistakes are one line on standard error and exit code 2.</summary>
internal static class Entry
{
    public const int UsageExitCode = 2;

    /// <summary>Longest usage message printed; a longer one keeps its start and its end.</summary>
    public const int MaxMessageLength = 1000;

    /// <summary>
    /// Runs the game as the options say. <paramref name="windowRun"/> is the run in a window; the executable
    /// passes it, and without it (as in the headless tests) only headless runs are possible.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<CommandLine, TextWriter, int>? windowRun = null)
    {
        try
        {
            if (args.Count > 0 && args[0] == "soak")
            {
                return Soak.SoakCommand.Run([.. args.Skip(1)], output);
            }
            var options = CommandLine.Parse(args);
            if (options.ShowsInformation)
            {
                return options.ShowInformation(output);
            }
            if (options.Headless)
            {
                return HeadlessRun.Run(options, output);
            }
            return windowRun is null
                ? throw new UsageException("this build has no game window; run with --headless")
                : windowRun(options, output);
        }
        catch (UsageException ex)
        {
            // One readable line, however long the bad token it quotes.
            error.WriteLine($"parkheist: {Printable(OptionChecks.Abbreviated(ex.Message, MaxMessageLength))}");
            return UsageExitCode;
        }
    }

    /// <summary>
    /// The text with control characters written as escapes, so a bad file quoted in a message cannot
    /// move the cursor, clear the screen or split the one line the terminal shows.
    /// </summary>
    public static string Printable(string text)
    {
        var needs = false;
        foreach (var c in text)
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029' || char.IsSurrogate(c))
            {
                needs = true;
                break;
            }
        }
        if (!needs)
        {
            return text;
        }
        var sb = new System.Text.StringBuilder(text.Length + 16);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
            }
            else if (c == '\t')
            {
                sb.Append("\\t");
            }
            else if (c == '\r')
            {
                sb.Append("\\r");
            }
            else if (c == '\n')
            {
                sb.Append("\\n");
            }
            else if (char.IsControl(c) || c is '\u2028' or '\u2029' || char.IsSurrogate(c))
            {
                sb.Append(c <= '\xff' ? $"\\x{(int)c:x2}" : $"\\u{(int)c:x4}");
            }
            else
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }
}
