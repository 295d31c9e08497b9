/*
 * Runs one log session with an echo writer, a log file and a listener attached, then compares what
 * reached each of the three. The theory's flag changes only the expected echo: the plain Log line
 * "chatter" is left out when verbose is false. The log is disposed before the file is read back,
 * and Dispose then removes the temporary folder that holds it.
 */
using ParkHeist.Engine.Diagnostics;

namespace ParkHeist.Engine.Tests.Diagnostics;

public sealed class LogEchoTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkheist-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Theory]
    [InlineData(false, new[] { "careful", "broken", "threw", "Audio: running silent." })]
    [InlineData(true, new[] { "chatter", "careful", "broken", "threw", "Audio: running silent." })]
    public void Standard_output_carries_warnings_errors_and_notices_or_every_line_when_verbose_while_the_file_and_listeners_get_all(bool verbose, string[] echoed)
    {
        var output = new StringWriter();
        var heard = new List<string>();
        var path = Path.Combine(_folder, "parkheist.log");
        using (var log = new EngineLog { EchoToStandardOutput = true, EchoEveryLine = verbose, EchoWriter = output })
        {
            log.OpenFile(path);
            log.AddListener(new Listener(heard));
            log.Write(LogType.Log, "chatter");
            log.Write(LogType.Warning, "careful");
            log.Write(LogType.Error, "broken");
            log.Write(LogType.Exception, "threw");
            log.Notice("Audio: running silent.");
        }

        Assert.Equal(echoed, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        string[] all = ["chatter", "careful", "broken", "threw", "Audio: running silent."];
        Assert.Equal(all, heard);
        var file = File.ReadAllLines(path);
        // Zip stops at the shorter sequence, so the counts must match first or a missing line
        // would go unnoticed.
        Assert.Equal(all.Length, file.Length);
        // File lines carry a prefix before the text, so just the ending is compared.
        Assert.All(all.Zip(file), p => Assert.EndsWith(" " + p.First, p.Second, StringComparison.Ordinal));
    }

    private sealed class Listener(List<string> heard) : ILogListener
    {
        public bool WantsStackTrace => false;

        public void OnLogLine(string line, string stackTrace, LogType type) => heard.Add(line);
    }
}
