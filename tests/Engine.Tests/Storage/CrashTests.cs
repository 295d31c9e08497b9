/*
 * Runs a separate probe process that writes to a ProgressStore, kills it, and opens the same
 * database here to see what survived. The first test waits for one "committed" line and checks
 * known values. The second repeats the kill over 20 rounds on one growing file, at varying
 * moments, and compares the frame found with the last one the probe reported. A real process is
 * needed because a kill skips the orderly close that Dispose would give.
 */
using System.Diagnostics;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Storage;
using ParkHeist.StoreCrashProbe;

namespace ParkHeist.Engine.Tests.Storage;

public sealed class CrashTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Committed_frames_survive_the_process_being_killed()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "ParkHeist.StoreCrashProbe.dll");
        Assert.True(File.Exists(probe), $"probe not found at {probe}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(_folder.DatabasePath);

        using (var process = Process.Start(start)!)
        {
            try
            {
                // The time limit turns a silent probe into a failure instead of a hang, and the
                // finally block still kills it.
                var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                Assert.Equal("committed", line);
            }
            finally
            {
                process.Kill();
                await process.WaitForExitAsync();
            }
            if (OperatingSystem.IsLinux())
            {
                // On Linux an end by signal 9 is reported as 137, which shows that the probe was
                // killed and did not exit by itself.
                Assert.Equal(128 + 9, process.ExitCode);
            }
        }

        // The probe never closed the file: its last frames are still only in the journal.
        Assert.True(File.Exists(_folder.DatabasePath + "-wal"));

        using var log = new EngineLog();
        using var store = new ProgressStore(_folder.DatabasePath, log);
        Assert.Equal(1234, store.GetInt("coins"));
        Assert.Equal(-7, store.GetInt("level"));
        Assert.Equal("probe", store.GetString("name"));
        // A write the probe had not committed must not appear.
        Assert.False(store.HasKey("uncommitted"));
        Assert.Equal(0, log.Count);
    }

    [Fact]
    public async Task Every_acknowledged_frame_survives_kills_at_random_moments_round_after_round()
    {
        const int Rounds = 20;
        // A fixed seed repeats the same waits of 0 to 249 ms, though where the kill lands in the
        // probe's work still varies.
        var random = new Random(20261225);
        // Holds the frame found in the previous round, so each round must get further than the
        // last.
        var acknowledged = 0;
        for (var round = 1; round <= Rounds; round++)
        {
            var waitMs = random.Next(0, 250);
            var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ParkHeist.StoreCrashProbe.dll"));
            start.ArgumentList.Add(_folder.DatabasePath);
            start.ArgumentList.Add("--churn");
            using var process = Process.Start(start)!;
            var firstCommit = new TaskCompletionSource();
            string? opened = null;
            var lastSeen = 0;
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && line.StartsWith("committed ", StringComparison.Ordinal))
                {
                    // Output arrives on another thread, hence the volatile write here and the
                    // volatile read after the kill.
                    Volatile.Write(ref lastSeen, int.Parse(line["committed ".Length..], System.Globalization.CultureInfo.InvariantCulture));
                    firstCommit.TrySetResult();
                }
                else if (e.Data is not null)
                {
                    // Keeps the first line that is not a commit report; anything but "opened"
                    // fails the round with that text in the message.
                    opened ??= e.Data;
                }
            };
            process.BeginOutputReadLine();
            try
            {
                await firstCommit.Task.WaitAsync(TimeSpan.FromSeconds(60));
                await Task.Delay(waitMs);
            }
            finally
            {
                process.Kill();
                // This also waits for the redirected output to be read to its end, so lastSeen is
                // final afterwards.
                await process.WaitForExitAsync();
            }
            var seen = Volatile.Read(ref lastSeen);
            Assert.True(opened == "opened", $"round {round}: the probe reopened the store with \"{opened}\"");

            using var log = new EngineLog();
            using (var store = new ProgressStore(_folder.DatabasePath, log))
            {
                var frame = store.GetInt(ChurnKeys.Frame);
                // A commit can land just before the kill stops its report, so the file may be
                // ahead but not behind: with 40 seen, frame 41 passes and 39 fails.
                Assert.True(frame >= seen && frame > acknowledged, $"round {round} (killed after {waitMs} ms): frame {frame}, but {seen} was acknowledged");
                Assert.Null(ChurnKeys.Check(store, frame));
                acknowledged = frame;
            }
            Assert.Equal(0, log.Count);
        }
    }

    private static string DotnetHost()
    {
        // Reuses the dotnet that runs the tests if there is one, then a non-empty
        // DOTNET_HOST_PATH, and last whatever "dotnet" the search path finds.
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
