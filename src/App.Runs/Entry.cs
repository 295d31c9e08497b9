namespace ParkHeist.App;

/// <summary>Command-line entry: user mistakes are one line on standard error and exit code 2.</summary>
internal static class Entry
{
    public const int UsageExitCode = 2;

    /// <summary>
    /// Runs the game as the options say. <paramref name="windowRun"/> is the run in a window; the executable
    /// passes it, and without it (as in the headless tests) only headless runs are possible.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<CommandLine, TextWriter, int>? windowRun = null)
    {
        try
        {
            var options = CommandLine.Parse(args);
            if (options.ShowHelp)
            {
                output.WriteLine(CommandLine.Usage);
                return 0;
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
            error.WriteLine($"parkheist: {ex.Message}");
            return UsageExitCode;
        }
    }
}
