using ParkHeist.App;

return Entry.Run(args, Console.Out, Console.Error);

namespace ParkHeist.App
{
    /// <summary>Command-line entry: user mistakes are one line on standard error and exit code 2.</summary>
    internal static class Entry
    {
        public const int UsageExitCode = 2;

        public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
        {
            try
            {
                var options = CommandLine.Parse(args);
                if (options.ShowHelp)
                {
                    output.WriteLine(CommandLine.Usage);
                    return 0;
                }
                return options.Headless ? HeadlessRun.Run(options, output) : DesktopRun.Run(options, output);
            }
            catch (UsageException ex)
            {
                error.WriteLine($"parkheist: {ex.Message}");
                return UsageExitCode;
            }
        }
    }
}
