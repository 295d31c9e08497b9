/*
 * Tests what ProgressStore and GameHost do when the save file or its folder cannot be used. Each
 * test damages, blocks or locks something on disk, opens a store or host over it, then checks
 * SavingProblem or IsPersistent, the log and the files left behind. Three outcomes are told apart:
 * the obstacle is moved to a "corrupt" name and saving goes on, the file stays put and saving
 * stops with a notice, or the game runs from memory. The log must hold one line per problem, so
 * tests use Assert.Single on it.
 */
using Microsoft.Data.Sqlite;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Storage;

namespace ParkHeist.Engine.Tests.Storage;

/// <summary>Save files that cannot be opened or written: moved aside when that helps, else a notice that saving stopped.</summary>
public sealed class UnusableStoreTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so no file or log line carries
    /// over from one case to the next.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new();

    public void Dispose()
    {
        // Stores and hosts declared with using inside a test are already closed by now, so the
        // folder can be deleted last.
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The reason is matched against the log word for word, byte count included: "SQLite fo" is 9
    /// characters and so reports 9 bytes.
    /// </summary>
    [Theory]
    [InlineData("folder", "it is a folder")]
    [InlineData("link-to-nothing", "it is a link to nothing")]
    [InlineData("link-to-dev-null", "it is a link")]
    [InlineData("one-byte", "it is not a saved progress file (1 bytes)")]
    [InlineData("half-a-header", "it is not a saved progress file (9 bytes)")]
    public void What_cannot_be_opened_but_can_be_moved_is_moved_aside_and_the_game_saves_afresh(string fixture, string reason)
    {
        // The obstacle must be in place before the store opens, so the folder is made here and not
        // by the store.
        Directory.CreateDirectory(_folder.ProfileFolder);
        var path = _folder.DatabasePath;
        switch (fixture)
        {
            case "folder":
                // The child folder makes the obstacle non-empty and marks it, so the moved entry
                // can be recognised further down.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "link-to-nothing":
                // The folder "gone" is never created, so the link has no target.
                File.CreateSymbolicLink(path, Path.Combine(_folder.Root, "gone", "progress.db"));
                break;
            case "link-to-dev-null":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "one-byte":
                File.WriteAllBytes(path, [0x53]);
                break;
            case "half-a-header":
                File.WriteAllText(path, "SQLite fo");
                break;
        }

        // The block closes the store before the file is opened again below, so the 3 read there
        // comes from disk.
        using (var store = new ProgressStore(path, _log))
        {
            Assert.True(store.IsPersistent);
            Assert.Null(store.SavingProblem);
            store.SetInt("fresh", 3);
            store.Commit();
        }

        // Entries of every type are listed because the thing moved may be a folder or a link as
        // well as a file.
        var moved = Assert.Single(Directory.GetFileSystemEntries(_folder.ProfileFolder, "progress.db.corrupt-*"));
        Assert.Equal(fixture == "folder", Directory.Exists(Path.Combine(moved, "inside")));
        var line = Assert.Single(_log.Snapshot());
        // The closing bracket is left out of the expected text, so more detail may follow the
        // reason.
        Assert.StartsWith($"Saved progress at {path} could not be read ({reason}", line, StringComparison.Ordinal);
        Assert.EndsWith($"moved it to {moved} and started fresh.", line, StringComparison.Ordinal);
        using var reopened = new ProgressStore(path, _log);
        Assert.Equal(3, reopened.GetInt("fresh"));
    }

    /// <summary>
    /// Zero bytes is the boundary next to the one-byte case above: one byte is moved aside and
    /// logged, none is accepted silently.
    /// </summary>
    [Fact]
    public void An_empty_file_is_a_store_never_written_not_a_damaged_one()
    {
        Directory.CreateDirectory(_folder.ProfileFolder);
        File.WriteAllBytes(_folder.DatabasePath, []);
        using var store = new ProgressStore(_folder.DatabasePath, _log);
        Assert.True(store.IsPersistent);
        Assert.Equal(0, _log.Count);
        Assert.Empty(Directory.GetFileSystemEntries(_folder.ProfileFolder, "*.corrupt-*"));
    }

    /// <summary>
    /// SQLite keeps its write-ahead log and shared memory next to the database under these
    /// suffixes; a folder with that name blocks the file it needs there.
    /// </summary>
    [Theory]
    [InlineData("-shm")]
    [InlineData("-wal")]
    public void A_journal_that_is_a_folder_leaves_the_file_alone_and_says_saving_stopped(string suffix)
    {
        using (var healthy = new ProgressStore(_folder.DatabasePath, _log))
        {
            healthy.SetInt("Coin", 40);
        }
        // Read after the healthy store has closed, so the copy holds the finished file and any
        // later change to it shows.
        var bytes = File.ReadAllBytes(_folder.DatabasePath);
        // This works only if closing the healthy store left no file of that name, since a folder
        // cannot replace a file.
        Directory.CreateDirectory(_folder.DatabasePath + suffix);

        using var store = new ProgressStore(_folder.DatabasePath, _log);
        store.SetInt("Coin", 41);
        store.Commit();

        // Either the journal cannot be set up at all, or the first write fails: both must stop saving visibly.
        Assert.NotNull(store.SavingProblem);
        Assert.Contains(_folder.DatabasePath, Assert.Single(_log.Snapshot()), StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(_folder.DatabasePath));
        Assert.Empty(Directory.GetFileSystemEntries(_folder.ProfileFolder, "*.corrupt-*"));
    }

    [Fact]
    public void A_file_locked_by_another_process_is_not_moved_and_failed_writes_say_saving_stopped()
    {
        using (var healthy = new ProgressStore(_folder.DatabasePath, _log))
        {
            // There is no Commit here; the 40 read back later shows that the value is on disk once
            // the store is disposed.
            healthy.SetInt("Coin", 40);
        }
        using var other = ProgressStoreTests.OpenRaw(_folder.DatabasePath);
        // The transaction is left open on purpose: its lock lasts until the ROLLBACK near the end
        // of the test.
        ProgressStoreTests.Execute(other, "BEGIN EXCLUSIVE; INSERT OR REPLACE INTO progress VALUES ('held', 1);");

        // The store reads time through a lambda that captures this variable, so assigning to it
        // later moves the store's clock without waiting.
        var now = new DateTime(2026, 12, 25, 10, 0, 0);
        using var store = new ProgressStore(_folder.DatabasePath, _log, () => now);
        // Reading still works under the lock, so no problem is reported until a write has failed.
        Assert.Equal(40, store.GetInt("Coin"));
        Assert.Null(store.SavingProblem);
        store.SetInt("Coin", 41);
        store.Commit();

        // While it fails, frames do not each wait for the lock: the next try comes a few seconds on.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The clock stands still, so no retry falls due in the loop. The last value set is 42 + 19
        // = 61, the one expected in the database at the end.
        for (var frame = 0; frame < 20; frame++)
        {
            store.SetInt("Coin", 42 + frame);
            store.Commit();
        }
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), $"20 frames took {watch.Elapsed}");
        Assert.True(store.HasPendingWrites);

        Assert.Contains("database is locked", store.SavingProblem, StringComparison.Ordinal);
        // One log line after 21 failed or postponed commits: the failure is reported once, not per
        // frame.
        Assert.StartsWith($"Saved progress could not be written to {_folder.DatabasePath}", Assert.Single(_log.Snapshot()), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(_folder.ProfileFolder, "*.corrupt-*"));

        ProgressStoreTests.Execute(other, "ROLLBACK;");
        now = now.AddSeconds(ProgressStore.RetrySeconds + 1);
        // Nothing new is set before this commit, so it has to write the value still pending from
        // the loop.
        store.Commit();
        Assert.False(store.HasPendingWrites);
        using var check = ProgressStoreTests.OpenRaw(_folder.DatabasePath);
        using var read = check.CreateCommand();
        read.CommandText = "SELECT value FROM progress WHERE key = 'Coin';";
        // SQLite integers come back as long, hence 61L.
        Assert.Equal(61L, read.ExecuteScalar());
    }

    [Fact]
    public void The_player_is_told_on_screen_once_a_session_when_saving_stops()
    {
        var profile = Path.Combine(_folder.Root, "profile");
        Directory.CreateDirectory(Path.Combine(profile, ProgressStore.FileName + "-wal"));
        // Without pooling, disposing the connection really closes the file, so the host does not
        // meet a handle still held by the test.
        using (var seed = new SqliteConnection($"Data Source={Path.Combine(profile, ProgressStore.FileName)};Pooling=False"))
        {
            seed.Open();
        }
        using var host = new GameHost(new HostOptions { ProfileDirectory = profile, WriteLogFile = false });
        Assert.NotNull(host.Progress.SavingProblem);

        host.RunFrames(1);
        Assert.StartsWith(SavingNotice.Title, host.SavingNotice.ShownText, StringComparison.Ordinal);
        Assert.Contains(host.Gui.DrawList.Commands.ToArray(), c => c.Text == host.SavingNotice.ShownText);

        // With game time stopped the notice must still run out, so its time may not depend on
        // TimeScale.
        host.World.TimeScale = 0f;
        // Counts 60 frames to the second, plus two to get past the end.
        host.RunFrames((int)(SavingNotice.ShownSeconds * 60) + 2);
        Assert.Null(host.SavingNotice.ShownText);
        Assert.DoesNotContain(host.Gui.DrawList.Commands.ToArray(), c => c.Text is not null && c.Text.StartsWith(SavingNotice.Title, StringComparison.Ordinal));
        Assert.Single(host.Log.Snapshot(), l => l.Contains("progress will not be saved", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("through-a-file")]
    [InlineData("under-proc")]
    [InlineData("too-long")]
    [InlineData("empty")]
    public void A_profile_folder_that_cannot_be_made_runs_the_game_without_saving_and_says_so_once(string kind)
    {
        // A plain file in the middle of a path: no folder can be made beneath it.
        File.WriteAllText(Path.Combine(_folder.Root, "plain"), "x");
        var profile = kind switch
        {
            "through-a-file" => Path.Combine(_folder.Root, "plain", "profile"),
            "under-proc" => "/proc/parkheist-profile",
            "too-long" => Path.Combine(_folder.Root, new string('p', 5000)),
            _ => string.Empty,
        };
        // WriteLogFile keeps its default here, so the null FilePath below shows that the log file
        // was given up too.
        using var host = new GameHost(new HostOptions { ProfileDirectory = profile });
        host.Progress.SetInt("Coin", 5);
        host.RunFrames(2);

        Assert.False(host.Progress.IsPersistent);
        // Values still work for the session, held in memory only.
        Assert.Equal(5, host.Progress.GetInt("Coin"));
        Assert.Null(host.Log.FilePath);
        var line = Assert.Single(host.Log.Snapshot());
        Assert.StartsWith($"Profile folder \"{profile}\" cannot be used (", line, StringComparison.Ordinal);
        Assert.EndsWith("); progress will not be saved this session.", line, StringComparison.Ordinal);
        Assert.StartsWith(SavingNotice.Title + "\nThe profile folder cannot be used: ", host.SavingNotice.ShownText, StringComparison.Ordinal);
    }
}
