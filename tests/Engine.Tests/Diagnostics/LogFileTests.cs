/*
 * Checks how the engine log splits its output between a current file and one ".1" file, once by
 * writing past the size limit and once by opening a file that is already over it. Both tests close
 * the log before they inspect the files, and Dispose deletes the temporary folder with its
 * contents.
 */
using System.Text;
using ParkHeist.Engine.Diagnostics;

namespace ParkHeist.Engine.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkheist-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string LogPath => Path.Combine(_folder, "parkheist.log");

    [Fact]
    public void The_file_rotates_at_its_size_keeping_one_previous_file_and_every_line_in_memory_as_written()
    {
        var line = new string('$', 999);
        // At 1 KiB or so a line, 2.5 times the limit forces two rotations, so the first ".1" file
        // has to be replaced and the current one ends about half full.
        var lines = (int)(EngineLog.MaxFileBytes * 5 / 2 / 1024);
        using (var log = new EngineLog())
        {
            log.OpenFile(LogPath);
            for (var i = 0; i < lines; i++)
            {
                log.Write(LogType.Log, i == lines - 1 ? "last line" : line);
            }
            Assert.Equal(lines, log.Count);
            Assert.Equal("last line", log[^1]);
            Assert.Equal(line, log[0]);
        }

        var current = new FileInfo(LogPath);
        var previous = new FileInfo(LogPath + ".1");
        Assert.True(previous.Length is > EngineLog.MaxFileBytes - 2048 and < EngineLog.MaxFileBytes + 2048, $"previous file {previous.Length} bytes");
        Assert.True(current.Length < EngineLog.MaxFileBytes, $"current file {current.Length} bytes");
        Assert.False(File.Exists(LogPath + ".2"));
        Assert.EndsWith(" log last line", File.ReadAllLines(LogPath)[^1], StringComparison.Ordinal);
        Assert.EndsWith(" log " + line, File.ReadAllLines(LogPath + ".1")[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_left_over_size_is_rotated_when_it_is_opened()
    {
        File.WriteAllBytes(LogPath, Encoding.ASCII.GetBytes(new string('x', (int)EngineLog.MaxFileBytes) + "\n"));
        using (var log = new EngineLog())
        {
            log.OpenFile(LogPath);
            log.Write(LogType.Warning, "fresh");
        }
        // The old content, the limit plus its newline, must move over whole.
        Assert.Equal(EngineLog.MaxFileBytes + 1, new FileInfo(LogPath + ".1").Length);
        Assert.EndsWith(" warning fresh", Assert.Single(File.ReadAllLines(LogPath)), StringComparison.Ordinal);
    }
}
