/*
 * Pins down how ProgressStore behaves: reads come from a cache that sees writes at once, Commit
 * sends the queued changes to a SQLite file, and Dispose commits what is left. Most tests write,
 * close the store and reopen the same path, so the second store can know nothing but what reached
 * the file. Others hold a lock from a second connection, block the journal path or pass in a clock
 * to reach the failure cases. Apply and Render turn short text into operations and a store back
 * into text, which keeps the frame cases readable. OpenRaw and Execute reach the database without
 * the store.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Storage;

namespace ParkHeist.Engine.Tests.Storage;

public sealed class ProgressStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Values_survive_reopening_and_absent_or_other_kind_reads_give_defaults()
    {
        using (var store = new ProgressStore(_folder.DatabasePath, _log))
        {
            store.SetInt("coins", 42);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetString("name", "Zoë ✓ \"quoted\"");
            store.SetString("digits", "12");
            // A null string is kept as an empty one: the key exists afterwards, unlike a missing
            // key.
            store.SetString("empty", null);
            // Both orders of changing kind happen within one frame; the last write decides the
            // kind, and a read of the other kind gives its default.
            store.SetInt("became-string", 5);
            store.SetString("became-string", "five");
            store.SetString("became-int", "x");
            store.SetInt("became-int", 3);
            store.Commit();
        }

        using var reopened = new ProgressStore(_folder.DatabasePath, _log);
        Assert.Equal(42, reopened.GetInt("coins"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal("Zoë ✓ \"quoted\"", reopened.GetString("name"));
        // A string of digits stays a string: the file must not turn it into a number.
        Assert.Equal("12", reopened.GetString("digits"));
        // Reading never converts: the string "12" gives 0 as an int, just as the int 42 gives ""
        // as a string.
        Assert.Equal(0, reopened.GetInt("digits"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty"));
        Assert.Equal("five", reopened.GetString("became-string"));
        Assert.Equal(0, reopened.GetInt("became-string"));
        Assert.Equal(3, reopened.GetInt("became-int"));
        Assert.Equal("", reopened.GetString("became-int"));
        Assert.Equal("", reopened.GetString("coins"));

        Assert.False(reopened.HasKey("missing"));
        Assert.Equal(0, reopened.GetInt("missing"));
        Assert.Equal("", reopened.GetString("missing"));
        Assert.Equal(0, _log.Count);
    }

    // Frames are separated by '|'; in a frame "K=1" sets an int, "K='s'" a string, "*" deletes all.
    // Each frame ends with a commit. The expected state is listed in ordinal key order.
    [Theory]
    [InlineData("A=1 A=2", "A=2")]
    [InlineData("A=1 A='one'", "A='one'")]
    [InlineData("A=1 * B=2", "B=2")]
    [InlineData("A=1 | * B=2", "B=2")]
    [InlineData("A=1 B=2 | *", "")]
    [InlineData("A=1 | * | A=2", "A=2")]
    [InlineData("* A=1 *", "")]
    [InlineData("A=1 | * A=1", "A=1")]
    [InlineData("unlock=1 Unlock=2 UnlockLevel=3 | Unlock=20", "Unlock=20 UnlockLevel=3 unlock=1")]
    [InlineData("b='x' a=1 B=2 | a=3", "B=2 a=3 b='x'")]
    public void Frames_apply_in_order_and_the_file_matches_the_cache(string frames, string expected)
    {
        using (var store = new ProgressStore(_folder.DatabasePath, _log))
        {
            foreach (var frame in frames.Split('|', StringSplitOptions.TrimEntries))
            {
                foreach (var op in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    Apply(store, op);
                }
                // Holds for each case because each frame contains at least one real change. A
                // frame that only repeated stored values would fail here.
                Assert.True(store.HasPendingWrites);
                store.Commit();
                Assert.False(store.HasPendingWrites);
            }
            // This compares the cache; the same check after reopening compares the file, so a
            // wrong replay order shows up as a difference between the two.
            Assert.Equal(expected, Render(store));
        }

        using var reopened = new ProgressStore(_folder.DatabasePath, _log);
        Assert.Equal(expected, Render(reopened));
        Assert.Equal(0, _log.Count);
    }

    [Fact]
    public void Reads_see_writes_and_delete_all_at_once_before_any_commit()
    {
        using var store = new ProgressStore(_folder.DatabasePath, _log);
        store.SetInt("score", 10);
        Assert.Equal(10, store.GetInt("score"));
        Assert.True(store.HasKey("score"));
        store.SetString("score", "ten");
        Assert.Equal("ten", store.GetString("score"));
        Assert.Equal(0, store.GetInt("score"));

        store.DeleteAll();
        Assert.False(store.HasKey("score"));
        Assert.Equal(0, store.Count);
        // The delete itself is queued, so an empty store can still have work to commit.
        Assert.True(store.HasPendingWrites);
    }

    [Fact]
    public void Writing_a_value_the_key_already_holds_queues_nothing()
    {
        using var store = new ProgressStore(_folder.DatabasePath, _log);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Commit();

        store.SetInt("a", 1);
        store.SetString("b", "x");
        Assert.False(store.HasPendingWrites);

        // Same number, other kind: that is a change.
        store.SetString("a", "1");
        Assert.True(store.HasPendingWrites);
    }

    [Fact]
    public void Reads_and_writes_of_existing_keys_do_not_allocate()
    {
        using var store = new ProgressStore(_folder.DatabasePath, _log);
        var keys = new string[10];
        for (var i = 0; i < keys.Length; i++)
        {
            // The keys are built up front, since joining strings inside the measured frame would
            // allocate.
            keys[i] = "key" + i;
        }
        // One warm-up frame the size of the measured one, so the queue already has its capacity.
        RunFrame(store, keys, 0);
        store.Commit();

        var sum = 0;
        // The offset of 100 makes each write differ from the warm-up values, so none is skipped as
        // a repeat.
        Allocations.AssertNone("reads and writes of existing keys", () => sum, () => sum = RunFrame(store, keys, 100));

        // The 100 values are 100 to 199, which is 100 * 100 + 4950. HasKey adds 1 each time, and
        // GetString adds 0 because the keys hold ints: 15050 in all.
        Assert.Equal((100 * 100) + 4950 + 100, sum);
        Assert.True(store.HasPendingWrites);
        // The last round is 9 and the last key is 9, so the final value is 199.
        Assert.Equal(100 + 9 * 10 + 9, store.GetInt("key9"));

        static int RunFrame(ProgressStore store, string[] keys, int offset)
        {
            var sum = 0;
            for (var round = 0; round < 10; round++)
            {
                for (var i = 0; i < keys.Length; i++)
                {
                    store.SetInt(keys[i], offset + round * 10 + i);
                    sum += store.GetInt(keys[i]) + store.GetString(keys[i]).Length + (store.HasKey(keys[i]) ? 1 : 0);
                }
            }
            return sum;
        }
    }

    [Fact]
    public void Snapshot_is_sorted_by_ordinal_key_with_kinds_kept()
    {
        using var store = new ProgressStore(_folder.DatabasePath, _log);
        store.SetString("b", "two");
        store.SetInt("a", 1);
        store.SetInt("B", 3);
        store.SetString("_", "");

        var snapshot = store.SnapshotSorted();

        // Ordinal order goes by character code: B is 66, _ is 95, a is 97 and b is 98. A sort by
        // culture or without case would give another order.
        Assert.Equal(["B", "_", "a", "b"], snapshot.Select(e => e.Key));
        Assert.Equal(StoredValue.FromInt(3), snapshot[0].Value);
        Assert.Equal(StoredValue.FromString(""), snapshot[1].Value);
        Assert.True(snapshot[3].Value.IsString);
        Assert.Equal("two", snapshot[3].Value.String);
        Assert.False(snapshot[2].Value.IsString);
    }

    [Fact]
    public void A_failed_commit_logs_once_keeps_the_writes_and_lands_them_on_a_later_commit()
    {
        // The store reads this variable through the lambda, so time stands still until the test
        // moves it.
        var now = new DateTime(2026, 12, 25, 10, 0, 0);
        using (var store = new ProgressStore(_folder.DatabasePath, _log, () => now))
        {
            store.SetInt("old", 1);
            store.Commit();

            // Another connection holding the write lock makes our commits fail for real.
            using (var blocker = OpenRaw(_folder.DatabasePath))
            {
                // BEGIN IMMEDIATE takes the write lock right away, without waiting for a first
                // write.
                Execute(blocker, "BEGIN IMMEDIATE;");
                store.SetInt("a", 1);
                // The delete sits between writes, so the kept queue must be replayed in order:
                // "old" and "a" go, while the later "b" and "c" stay.
                store.DeleteAll();
                store.SetInt("b", 2);
                store.SetString("b", "three");
                store.Commit();
                store.SetInt("c", 4);
                // A second commit during the same trouble must not add a second log entry.
                store.Commit();

                Assert.Equal(1, _log.Count);
                Assert.Equal(LogType.Error, _log.TypeAt(0));
                Assert.Contains(_folder.DatabasePath, _log[0], StringComparison.Ordinal);
                Assert.True(store.HasPendingWrites);
                // Reads keep working from the cache while the file is out of reach.
                Assert.Equal("three", store.GetString("b"));
                Assert.False(store.HasKey("old"));
                Execute(blocker, "ROLLBACK;");
            }

            // The next try comes once the retry pause has passed.
            store.Commit();
            // The lock is gone, but the clock has not moved, so the store is still in its pause
            // and the writes stay queued.
            Assert.True(store.HasPendingWrites);
            now = now.AddSeconds(ProgressStore.RetrySeconds);
            store.Commit();
            Assert.False(store.HasPendingWrites);
        }

        using var reopened = new ProgressStore(_folder.DatabasePath, _log);
        // One value for "b" and no "a" or "old" shows that both blocked frames landed completely
        // and in order.
        Assert.Equal("b='three' c=4", Render(reopened));
        Assert.Equal(1, _log.Count);
    }

    [Fact]
    public void A_path_that_cannot_be_opened_leaves_a_working_memory_only_store()
    {
        // A journal that is a folder: the file itself is fine, so nothing may be moved.
        Directory.CreateDirectory(_folder.DatabasePath + "-wal");

        using (var store = new ProgressStore(_folder.DatabasePath, _log))
        {
            Assert.False(store.IsPersistent);
            store.SetInt("a", 5);
            Assert.Equal(5, store.GetInt("a"));
            // With no file to write to, a commit still empties the queue, so pending writes do not
            // pile up in a memory-only store.
            store.Commit();
            Assert.False(store.HasPendingWrites);
        }

        Assert.Equal(1, _log.Count);
        Assert.Equal(LogType.Error, _log.TypeAt(0));
        Assert.Contains(_folder.DatabasePath, _log[0], StringComparison.Ordinal);
        Assert.True(Directory.Exists(_folder.DatabasePath + "-wal"));
        // Failing to open is not treated as corruption, so no file is moved aside.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.ProfileFolder, "*.corrupt-*"));
    }

    [Fact]
    public void Use_after_dispose_throws()
    {
        var store = new ProgressStore(_folder.DatabasePath, _log);
        store.Dispose();
        // Disposing twice must be harmless; the calls after it must throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
        Assert.Throws<ObjectDisposedException>(store.Commit);
    }

    [Fact]
    public void Dispose_commits_what_is_queued_and_releases_the_file()
    {
        using (var store = new ProgressStore(_folder.DatabasePath, _log))
        {
            // There is deliberately no Commit here, so the value can reach the file through
            // Dispose alone.
            store.SetInt("late", 9);
        }

        // The file is closed: it can be moved away and read from its new place.
        var moved = _folder.DatabasePath + ".moved";
        File.Move(_folder.DatabasePath, moved);
        using var reopened = new ProgressStore(moved, _log);
        Assert.Equal(9, reopened.GetInt("late"));
    }

    [Theory]
    [InlineData("linux", null, "/home/p/.local/share/parkheist")]
    [InlineData("linux", "", "/home/p/.local/share/parkheist")]
    [InlineData("linux", "relative/data", "/home/p/.local/share/parkheist")]
    [InlineData("linux", "/data/xdg", "/data/xdg/parkheist")]
    [InlineData("mac", "/data/xdg", "/home/p/Library/Application Support/ParkHeist")]
    // No absolute folder to start from: empty, so the host runs without saving instead of writing under the working folder.
    [InlineData("linux", null, "", "")]
    [InlineData("linux", "relative/data", "", "home/p")]
    [InlineData("linux", "/data/xdg", "/data/xdg/parkheist", "home/p")]
    [InlineData("mac", null, "", "")]
    public void Default_profile_directory_follows_the_platform(string platform, string? xdgDataHome, string expected, string home = "/home/p")
    {
        var kind = platform == "mac" ? ProgressStore.HostPlatform.MacOS : ProgressStore.HostPlatform.Linux;
        // The lookup answers for XDG_DATA_HOME alone and gives null for other names, so the result
        // does not depend on the machine's own environment. A relative value counts as unset:
        // "relative/data" falls back to the home folder, and to an empty result if that is not
        // absolute either.
        var directory = ProgressStore.DefaultProfileDirectory(kind, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, home);
        Assert.Equal(expected, directory);
    }

    [Fact]
    public void Default_profile_directory_on_windows_is_under_local_app_data()
    {
        const string Local = @"C:\Users\p\AppData\Local";
        var directory = ProgressStore.DefaultProfileDirectory(ProgressStore.HostPlatform.Windows, name => name == "LOCALAPPDATA" ? Local : null, @"C:\Users\p");
        // Path.Combine uses the separator of the system running the test, so the expected text is
        // right on Linux too.
        Assert.Equal(Path.Combine(Local, "ParkHeist"), directory);
    }

    /// <summary>
    /// The caller owns the open connection and must dispose it. Pooling is off because a pooled
    /// connection can keep the file open after Dispose, which would get in the way of later moves
    /// and reopening.
    /// </summary>
    internal static SqliteConnection OpenRaw(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    internal static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void Apply(ProgressStore store, string op)
    {
        if (op == "*")
        {
            store.DeleteAll();
            return;
        }
        // The limit of 2 splits at the first equals sign only, so a value may contain more of
        // them. It cannot contain a space, because the caller has already split the frame on
        // spaces.
        var parts = op.Split('=', 2);
        if (parts[1].StartsWith('\''))
        {
            // The quotes mark the kind and are not stored: b='x' writes x.
            store.SetString(parts[0], parts[1].Trim('\''));
        }
        else
        {
            store.SetInt(parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Gives one line such as "B=2 a=3 b='x'", in the snapshot's key order, so two stores with
    /// equal contents give equal text. An empty store gives an empty string.
    /// </summary>
    internal static string Render(ProgressStore store)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in store.SnapshotSorted())
        {
            text.Append(text.Length == 0 ? "" : " ").Append(key).Append('=');
            // The quotes keep the string '1' apart from the int 1, so a changed kind fails the
            // comparison.
            text.Append(value.IsString ? $"'{value.String}'" : value.Int.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
