/*
 * Checks what ProgressStore does when the file at its path cannot be used: it moves the file aside
 * under a time-stamped name, logs one error and starts an empty store at the old path. MakeFixture
 * builds each kind of bad file and returns its bytes, so the test can show that the moved file is
 * unchanged. A second test fixes the clock to force a name clash and adds a journal that must move
 * too. Both tests share a temporary folder and one log, whose count must hold nothing but the
 * expected errors.
 */
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Storage;

namespace ParkHeist.Engine.Tests.Storage;

public sealed class CorruptFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("random-bytes")]
    [InlineData("header-then-garbage")]
    [InlineData("damaged-page")]
    [InlineData("foreign-tables")]
    [InlineData("other-progress-layout")]
    public void An_unusable_file_is_moved_aside_logged_once_and_the_game_starts_fresh(string fixture)
    {
        var oldBytes = MakeFixture(fixture);

        using (var store = new ProgressStore(_folder.DatabasePath, _log))
        {
            // A memory-only fallback would also be empty, so this shows that a real file was
            // opened again.
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.Count);
            store.SetInt("fresh", 1);
            store.Commit();
        }

        // Single also rules out a moved journal, since the fixtures leave none behind.
        var moved = Assert.Single(Directory.GetFiles(_folder.ProfileFolder, "progress.db.corrupt-*"));
        Assert.Matches(@"^progress\.db\.corrupt-\d{8}-\d{6}$", Path.GetFileName(moved));
        Assert.Equal(oldBytes, File.ReadAllBytes(moved));

        Assert.Equal(1, _log.Count);
        Assert.Equal(LogType.Error, _log.TypeAt(0));
        Assert.Contains($"Saved progress at {_folder.DatabasePath} could not be read (", _log[0], StringComparison.Ordinal);
        Assert.EndsWith($"; moved it to {moved} and started fresh.", _log[0], StringComparison.Ordinal);

        // The fresh file is a healthy store.
        using var reopened = new ProgressStore(_folder.DatabasePath, _log);
        Assert.Equal(1, reopened.GetInt("fresh"));
        // The count is still the one from the first opening, so reopening logged nothing.
        Assert.Equal(1, _log.Count);
    }

    [Fact]
    public void Moving_aside_takes_the_journal_along_and_never_overwrites_an_earlier_corrupt_file()
    {
        // Both moves get the stamp 20261223-120005 from this fixed clock, so the second must find
        // another name.
        var noon = new DateTime(2026, 12, 23, 12, 0, 5);
        var walBytes = Bytes(seed: 7, count: 1000);
        var firstBytes = Bytes(seed: 1, count: 5000);
        Directory.CreateDirectory(_folder.ProfileFolder);
        File.WriteAllBytes(_folder.DatabasePath, firstBytes);
        File.WriteAllBytes(_folder.DatabasePath + "-wal", walBytes);
        // Opening is enough to trigger the move; disposing at once frees the path for the next bad
        // file.
        new ProgressStore(_folder.DatabasePath, _log, () => noon).Dispose();

        var secondBytes = Bytes(seed: 2, count: 5000);
        File.WriteAllBytes(_folder.DatabasePath, secondBytes);
        new ProgressStore(_folder.DatabasePath, _log, () => noon).Dispose();

        var first = _folder.DatabasePath + ".corrupt-20261223-120005";
        var second = first + "-2";
        Assert.Equal(firstBytes, File.ReadAllBytes(first));
        // The second bad file had no planted journal, so these bytes must still be those of the
        // first.
        Assert.Equal(walBytes, File.ReadAllBytes(first + "-wal"));
        Assert.Equal(secondBytes, File.ReadAllBytes(second));
        Assert.Equal(2, _log.Count);
        // The trailing " and" ends the name, so the "-2" file could not satisfy this check.
        Assert.Contains(first + " and", _log[0], StringComparison.Ordinal);
        Assert.Contains(second + " and", _log[1], StringComparison.Ordinal);
    }

    private byte[] MakeFixture(string fixture)
    {
        Directory.CreateDirectory(_folder.ProfileFolder);
        var path = _folder.DatabasePath;
        switch (fixture)
        {
            case "random-bytes":
                File.WriteAllBytes(path, Bytes(seed: 3, count: 8192));
                break;
            case "header-then-garbage":
                // A real header that promises pages the rest of the file does not hold.
                var header = File.ReadAllBytes(MakeHealthyStore(Path.Combine(_folder.Root, "healthy.db")))[..100];
                File.WriteAllBytes(path, [.. header, .. Bytes(seed: 4, count: 8092)]);
                break;
            case "damaged-page":
                MakeHealthyStore(path);
                using (var file = File.OpenWrite(path))
                {
                    // Byte 16384 starts the fifth block of 4096. The header and the first four
                    // blocks stay intact, so the damage lies deeper than the start of the file.
                    file.Position = 4 * 4096;
                    file.Write(Bytes(seed: 5, count: 4096));
                }
                break;
            case "foreign-tables":
                WithRawConnection(path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "other-progress-layout":
                // A valid SQLite file whose table name matches but whose columns do not, so a
                // check for the name alone would accept it.
                WithRawConnection(path, "CREATE TABLE progress (key TEXT, value TEXT); INSERT INTO progress VALUES ('a', '1');");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(fixture), fixture, null);
        }
        // With no journal left, the bytes returned here are the whole database.
        Assert.False(File.Exists(path + "-wal"));
        return File.ReadAllBytes(path);
    }

    /// <summary>A store big enough to span a couple of dozen pages, closed cleanly so everything is in the main file.</summary>
    private string MakeHealthyStore(string path)
    {
        using (var store = new ProgressStore(path, _log))
        {
            for (var i = 0; i < 400; i++)
            {
                // 400 values of 200 characters are 80,000 characters, about 20 blocks of 4096, so
                // the block damaged above lies well inside the file.
                store.SetString($"key{i:D4}", new string((char)('a' + i % 26), 200));
            }
            store.Commit();
        }
        // Building must log nothing, or the caller's expected count of one would be wrong.
        Assert.Equal(0, _log.Count);
        return path;
    }

    private static void WithRawConnection(string path, string sql)
    {
        using var connection = ProgressStoreTests.OpenRaw(path);
        ProgressStoreTests.Execute(connection, sql);
    }

    /// <summary>
    /// The seed makes the bytes the same on each run and lets two files be told apart by content.
    /// </summary>
    private static byte[] Bytes(int seed, int count)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
