using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using ParkHeist.Engine.Diagnostics;
using SQLitePCL;

namespace ParkHeist.Engine.Storage;

/// <summary>
/// The saved progress: case-sensitive keys holding ints or strings, kept in one SQLite file.
/// Reads and writes go to an in-memory cache, so a read sees every earlier write at once;
/// writes are queued and reach the file only when <see cref="Commit"/> runs. Main thread only.
/// </summary>
public sealed class ProgressStore : IDisposable
{
    /// <summary>Name of the progress file inside the profile directory.</summary>
    public const string FileName = "progress.db";

    private const int SchemaVersion = 1;
    private const string CreateSchema =
        "CREATE TABLE IF NOT EXISTS progress (key TEXT NOT NULL PRIMARY KEY, value ANY NOT NULL) STRICT, WITHOUT ROWID;" +
        "PRAGMA user_version = 1;";

    private readonly Dictionary<string, StoredValue> _cache = new(StringComparer.Ordinal);
    private readonly List<PendingWrite> _pending = [];
    private readonly EngineLog _log;
    private readonly Func<DateTime> _clock;
    private SqliteConnection? _connection;
    private SqliteCommand? _rollback;

    // The per-frame commit goes straight to SQLite's own prepared statements: the command layer
    // allocates on every execution, and a game that saves on every shot commits many times a second.
    private sqlite3_stmt? _begin;
    private sqlite3_stmt? _commit;
    private sqlite3_stmt? _upsert;
    private sqlite3_stmt? _deleteAll;
    private bool _commitFailing;
    private DateTime _retryAt;
    private bool _disposed;

    /// <summary>
    /// Opens the file (creating it and its folder when missing) and loads every value.
    /// A file that cannot be used as saved progress is moved aside and the store starts empty;
    /// a file that cannot be opened at all leaves the store working in memory only. Both are logged.
    /// </summary>
    public ProgressStore(string databasePath, EngineLog log)
        : this(databasePath, log, static () => DateTime.Now)
    {
    }

    private ProgressStore(EngineLog log, string why)
    {
        DatabasePath = string.Empty;
        _log = log;
        _clock = static () => DateTime.Now;
        SavingProblem = why;
    }

    internal ProgressStore(string databasePath, EngineLog log, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        ArgumentNullException.ThrowIfNull(log);
        DatabasePath = Path.GetFullPath(databasePath);
        _log = log;
        _clock = clock;
        Open();
    }

    /// <summary>A store that keeps values for this session only; <paramref name="why"/> says why there is nowhere to save them.</summary>
    public static ProgressStore NotSaved(EngineLog log, string why)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new ProgressStore(log, why);
    }

    /// <summary>
    /// Where the progress file lives by default: $XDG_DATA_HOME/parkheist (when set and absolute) or
    /// ~/.local/share/parkheist on Linux, %LOCALAPPDATA%\ParkHeist on Windows,
    /// ~/Library/Application Support/ParkHeist on macOS. Empty when the environment names no absolute
    /// folder to start from (a host given that runs without saving and says so).
    /// </summary>
    public static string DefaultProfileDirectory()
    {
        var platform = OperatingSystem.IsWindows() ? HostPlatform.Windows
            : OperatingSystem.IsMacOS() ? HostPlatform.MacOS
            : HostPlatform.Linux;
        return DefaultProfileDirectory(platform, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    internal static string DefaultProfileDirectory(HostPlatform platform, Func<string, string?> environment, string home)
    {
        switch (platform)
        {
            case HostPlatform.Windows:
                var local = environment("LOCALAPPDATA");
                return Path.Combine(string.IsNullOrEmpty(local) ? Path.Combine(home, "AppData", "Local") : local, "ParkHeist");
            case HostPlatform.MacOS:
                return IsAbsolute(home) ? Path.Combine(home, "Library", "Application Support", "ParkHeist") : string.Empty;
            default:
                // A relative XDG_DATA_HOME is invalid and must be ignored; a relative home would put
                // the saves wherever the game happened to be started.
                var dataHome = environment("XDG_DATA_HOME");
                return IsAbsolute(dataHome) ? Path.Combine(dataHome!, "parkheist")
                    : IsAbsolute(home) ? Path.Combine(home, ".local", "share", "parkheist")
                    : string.Empty;
        }
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);

    /// <summary>Full path of the progress file; empty for a store that is not saved.</summary>
    public string DatabasePath { get; }

    /// <summary>False when the file could not be opened and nothing will be saved this session.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>
    /// Why progress is not being saved (the file could not be opened, or a commit failed), or null while
    /// saving works. Once set it stays set for the session, so the player is told once.
    /// </summary>
    public string? SavingProblem { get; private set; }

    /// <summary>True while writes are queued that the file does not have yet.</summary>
    public bool HasPendingWrites => _pending.Count > 0;

    /// <summary>Number of keys held.</summary>
    public int Count => _cache.Count;

    /// <summary>The int at <paramref name="key"/>; 0 when absent or when the key holds a string.</summary>
    public int GetInt(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _cache.TryGetValue(key, out var value) && !value.IsString ? value.Int : 0;
    }

    /// <summary>The string at <paramref name="key"/>; "" when absent or when the key holds an int.</summary>
    public string GetString(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _cache.TryGetValue(key, out var value) && value.IsString ? value.String : string.Empty;
    }

    public bool HasKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _cache.ContainsKey(key);
    }

    /// <summary>Stores an int (replacing a string at the same key); saved at the next commit.</summary>
    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));

    /// <summary>Stores a string, null as "" (replacing an int at the same key); saved at the next commit.</summary>
    public void SetString(string key, string? value) => Set(key, StoredValue.FromString(value));

    /// <summary>Removes every key now; the file loses them at the next commit, before any later write.</summary>
    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _cache.Clear();
        // Whatever was queued before is wiped by this anyway.
        _pending.Clear();
        _pending.Add(PendingWrite.DeleteAll);
    }

    /// <summary>Every key and value, sorted by key (ordinal).</summary>
    public IReadOnlyList<KeyValuePair<string, StoredValue>> SnapshotSorted()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var entries = new List<KeyValuePair<string, StoredValue>>(_cache.Count);
        foreach (var entry in _cache)
        {
            entries.Add(entry);
        }
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    /// <summary>
    /// Writes the queued operations, in order, in one transaction. Called by the engine at the end of
    /// each frame, on scene switch and on quit. Does nothing when nothing is queued. When the write
    /// fails the queue is kept and an error is logged (once until a write works again); while it keeps
    /// failing it is tried again only every <see cref="RetrySeconds"/>, as each try may wait a second for a lock.
    /// </summary>
    public void Commit() => CommitQueued(force: false);

    /// <summary>Seconds between tries while commits fail (closing the store always tries).</summary>
    public const double RetrySeconds = 5;

    private void CommitQueued(bool force)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_pending.Count == 0)
        {
            return;
        }
        if (_commitFailing && !force && _clock() < _retryAt)
        {
            return;
        }
        if (_connection is null)
        {
            // Memory only: the failure to open was logged; keeping the queue would only grow it.
            _pending.Clear();
            return;
        }

        try
        {
            Run(_begin!);
            try
            {
                foreach (ref readonly var write in CollectionsMarshal.AsSpan(_pending))
                {
                    if (write.IsDeleteAll)
                    {
                        Run(_deleteAll!);
                        continue;
                    }
                    Check(raw.sqlite3_bind_text16(_upsert!, 1, write.Key.AsSpan()));
                    Check(write.Value.IsString
                        ? raw.sqlite3_bind_text16(_upsert!, 2, write.Value.String.AsSpan())
                        : raw.sqlite3_bind_int64(_upsert!, 2, write.Value.Int));
                    Run(_upsert!);
                }
                Run(_commit!);
            }
            catch (SqliteException)
            {
                Rollback();
                throw;
            }
            _pending.Clear();
            _commitFailing = false;
        }
        catch (SqliteException ex)
        {
            _retryAt = _clock().AddSeconds(RetrySeconds);
            if (!_commitFailing)
            {
                _commitFailing = true;
                SavingProblem ??= Reason(ex);
                _log.Write(LogType.Error, $"Saved progress could not be written to {DatabasePath} ({Reason(ex)}); will retry.");
            }
            CompactPending();
        }
    }

    /// <summary>Commits what is queued, then closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        CommitQueued(force: true);
        if (_pending.Count > 0)
        {
            _log.Write(LogType.Error, $"Saved progress at {DatabasePath}: {_pending.Count} queued writes were lost on close.");
            _pending.Clear();
        }
        CloseConnection();
        _disposed = true;
    }

    private void Set(string key, StoredValue value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_cache, key, out var existed);
        if (existed && slot == value)
        {
            // Games often write the same value every frame; the file already has it (or will).
            return;
        }
        slot = value;
        _pending.Add(new PendingWrite(key, value));
    }

    private void Open()
    {
        // Opening creates journal files; only those that were there before belong to the old file.
        var hadWal = File.Exists(DatabasePath + "-wal");
        var hadShm = File.Exists(DatabasePath + "-shm");
        string? unusable;
        try
        {
            var directory = Path.GetDirectoryName(DatabasePath);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }
            unusable = NotAProgressFile() ?? TryOpenAndLoad();
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            unusable = Reason(ex);
        }
        catch (Exception ex) when ((ex is SqliteException or IOException or UnauthorizedAccessException) && IsLink())
        {
            // A link that leads to something SQLite cannot open (a device, say) is not the player's
            // progress itself: it can be moved aside like a damaged file, and the game starts fresh.
            unusable = $"it is a link SQLite cannot open: {Reason(ex)}";
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Locked by another process, read-only, or its journal is out of reach: leave it untouched.
            GoMemoryOnly();
            NotSaving($"Saved progress at {DatabasePath} could not be opened ({Reason(ex)}); progress will not be saved this session.", Reason(ex));
            return;
        }
        if (unusable is null)
        {
            return;
        }

        KeepJournalOnClose();
        GoMemoryOnly();
        string movedTo;
        try
        {
            movedTo = MoveAside(hadWal, hadShm);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            NotSaving($"Saved progress at {DatabasePath} could not be read ({unusable}) and could not be moved aside ({ex.Message}); progress will not be saved this session.", unusable);
            return;
        }
        _log.Write(LogType.Error, $"Saved progress at {DatabasePath} could not be read ({unusable}); moved it to {movedTo} and started fresh.");

        string? failure;
        try
        {
            failure = TryOpenAndLoad();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            failure = Reason(ex);
        }
        if (failure is not null)
        {
            GoMemoryOnly();
            NotSaving($"Saved progress at {DatabasePath} could not be created ({failure}); progress will not be saved this session.", failure);
        }
    }

    private bool IsLink() => new FileInfo(DatabasePath).LinkTarget is not null;

    private void NotSaving(string logLine, string reason)
    {
        SavingProblem ??= reason;
        _log.Write(LogType.Error, logLine);
    }

    /// <summary>
    /// Why what sits at the file's path can never be saved progress (a folder, a link to nothing, a file
    /// too short for even the header), or null when it is absent or may be a store.
    /// SQLite would refuse the first kinds without saying they are damaged, and would quietly reset the last.
    /// </summary>
    private string? NotAProgressFile()
    {
        var info = new FileInfo(DatabasePath);
        if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true })
        {
            return "it is a link to nothing";
        }
        if (Directory.Exists(DatabasePath))
        {
            return "it is a folder";
        }
        if (!info.Exists)
        {
            return null;
        }
        Span<byte> header = stackalloc byte[16];
        using var stream = new FileStream(DatabasePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var length = stream.Length;
        if (length == 0)
        {
            // An empty file is a store that was never written (or whose writes are all in the journal).
            return null;
        }
        var read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        return read < header.Length || !header.SequenceEqual("SQLite format 3\0"u8)
            ? $"it is not a saved progress file ({length} bytes)"
            : null;
    }

    /// <summary>Opens the connection and fills the cache; returns why the file is unusable, or null when it is fine.</summary>
    private string? TryOpenAndLoad()
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pool: closing must really close the file so it can be moved or deleted.
            Pooling = false,
            // A frame must not stall long when another process holds the file.
            DefaultTimeout = 1,
        }.ToString();
        _connection = new SqliteConnection(connectionString);
        _connection.Open();

        // Checked before anything is written, so a file that is moved aside keeps its old bytes.
        var check = QueryText("PRAGMA quick_check;");
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
        {
            return $"damaged: {check}";
        }
        var objects = Convert.ToInt64(QueryScalar("SELECT count(*) FROM sqlite_schema;"), CultureInfo.InvariantCulture);
        if (objects > 0 && CheckLayout() is { } layoutProblem)
        {
            return layoutProblem;
        }

        Execute("PRAGMA journal_mode = WAL;");
        Execute("PRAGMA synchronous = NORMAL;");
        if (objects == 0)
        {
            Execute(CreateSchema);
        }
        else if (LoadRows() is { } rowProblem)
        {
            return rowProblem;
        }

        PrepareCommands();
        return null;
    }

    private string? CheckLayout()
    {
        var hasTable = Convert.ToInt64(QueryScalar("SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'progress';"), CultureInfo.InvariantCulture) == 1;
        if (!hasTable)
        {
            return "it holds no progress table";
        }
        var version = Convert.ToInt64(QueryScalar("PRAGMA user_version;"), CultureInfo.InvariantCulture);
        if (version != SchemaVersion)
        {
            return $"unknown layout version {version}";
        }
        using var command = _connection!.CreateCommand();
        command.CommandText = "SELECT name, type, pk FROM pragma_table_info('progress') ORDER BY cid;";
        using var reader = command.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read())
        {
            columns.Add($"{reader.GetString(0)} {reader.GetString(1)} {reader.GetInt64(2)}");
        }
        return columns is ["key TEXT 1", "value ANY 0"] ? null : $"unexpected table layout: {string.Join(", ", columns)}";
    }

    private string? LoadRows()
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = "SELECT key, value FROM progress;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            switch (reader.GetValue(1))
            {
                case long number when number is >= int.MinValue and <= int.MaxValue:
                    _cache[key] = StoredValue.FromInt((int)number);
                    break;
                case string text:
                    _cache[key] = StoredValue.FromString(text);
                    break;
                case var other:
                    return $"key '{key}' holds a value this game does not write ({other})";
            }
        }
        return null;
    }

    private void PrepareCommands()
    {
        _rollback = _connection!.CreateCommand();
        _rollback.CommandText = "ROLLBACK;";
        _rollback.Prepare();
        var db = _connection.Handle!;
        // As long as the connection's own timeout: a frame must not stall long on another process's lock.
        Check(raw.sqlite3_busy_timeout(db, 1000));
        _begin = Prepared(db, "BEGIN IMMEDIATE;");
        _commit = Prepared(db, "COMMIT;");
        _deleteAll = Prepared(db, "DELETE FROM progress;");
        _upsert = Prepared(db, "INSERT OR REPLACE INTO progress (key, value) VALUES (?1, ?2);");
    }

    private sqlite3_stmt Prepared(sqlite3 db, string sql)
    {
        Check(raw.sqlite3_prepare_v2(db, sql, out var statement));
        return statement;
    }

    /// <summary>Steps a statement to its end and readies it for the next use; failures throw as the command layer's do.</summary>
    private void Run(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        if (rc != raw.SQLITE_DONE)
        {
            Check(rc);
        }
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK && rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW)
        {
            var db = _connection!.Handle!;
            throw new SqliteException($"SQLite Error {rc}: '{raw.sqlite3_errmsg(db).utf8_to_string()}'", raw.sqlite3_extended_errcode(db));
        }
    }

    private void Rollback()
    {
        try
        {
            _rollback!.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // SQLite may already have rolled back on its own after an I/O error.
        }
    }

    /// <summary>
    /// Shrinks the queue after a failed commit so a long outage does not grow it without bound:
    /// a leading delete-all, then each touched key once with its current value (writes to different
    /// keys do not depend on each other's order).
    /// </summary>
    private void CompactPending()
    {
        var start = _pending[0].IsDeleteAll ? 1 : 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var compacted = new List<PendingWrite>(_pending.Count);
        if (start == 1)
        {
            compacted.Add(PendingWrite.DeleteAll);
        }
        for (var i = start; i < _pending.Count; i++)
        {
            var key = _pending[i].Key!;
            if (seen.Add(key))
            {
                compacted.Add(new PendingWrite(key, _cache[key]));
            }
        }
        _pending.Clear();
        _pending.AddRange(compacted);
    }

    private string MoveAside(bool hadWal, bool hadShm)
    {
        var stamp = _clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{DatabasePath}.corrupt-{stamp}";
        for (var n = 2; Taken(target); n++)
        {
            target = $"{DatabasePath}.corrupt-{stamp}-{n}";
        }
        if (Directory.Exists(DatabasePath) && new DirectoryInfo(DatabasePath).LinkTarget is null)
        {
            Directory.Move(DatabasePath, target);
        }
        else
        {
            // A link is moved itself, not what it points at.
            File.Move(DatabasePath, target);
        }
        // The journals keep the moved name as prefix so the set can still be opened together.
        MoveOrDrop("-wal", hadWal);
        MoveOrDrop("-shm", hadShm);
        return target;

        void MoveOrDrop(string suffix, bool hadBefore)
        {
            var path = DatabasePath + suffix;
            if (!File.Exists(path))
            {
                return;
            }
            if (hadBefore)
            {
                File.Move(path, target + suffix);
            }
            else
            {
                File.Delete(path);
            }
        }

        static bool Taken(string path) => File.Exists(path) || File.Exists(path + "-wal") || File.Exists(path + "-shm") || Directory.Exists(path);
    }

    /// <summary>
    /// Closing the last connection normally folds the journal into the file and deletes it; for a
    /// file being moved aside, both must stay exactly as they were.
    /// </summary>
    private void KeepJournalOnClose()
    {
        if (_connection?.Handle is { } handle)
        {
            _ = SQLitePCL.raw.sqlite3_db_config(handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        }
    }

    private void GoMemoryOnly()
    {
        CloseConnection();
        _cache.Clear();
        _pending.Clear();
    }

    private void CloseConnection()
    {
        _begin?.Dispose();
        _commit?.Dispose();
        _upsert?.Dispose();
        _deleteAll?.Dispose();
        _begin = _commit = _upsert = _deleteAll = null;
        _rollback?.Dispose();
        _rollback = null;
        _connection?.Dispose();
        _connection = null;
    }

    private void Execute(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private object? QueryScalar(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>All rows of the first column joined, so a check that reports several problems shows them all.</summary>
    private string QueryText(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read())
        {
            lines.Add(reader.GetString(0));
        }
        return string.Join("; ", lines);
    }

    /// <summary>Errors that mean the file itself is not usable, as opposed to being locked or out of reach.</summary>
    private static bool IsDamage(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) switch
    {
        11 => true, // SQLITE_CORRUPT
        24 => true, // SQLITE_FORMAT
        26 => true, // SQLITE_NOTADB
        _ => false,
    };

    private static string Reason(Exception ex) => ex.Message.TrimEnd('.');

    internal enum HostPlatform
    {
        Linux,
        Windows,
        MacOS,
    }

    private readonly struct PendingWrite(string? key, StoredValue value)
    {
        public static readonly PendingWrite DeleteAll = new(null, default);

        /// <summary>Null for a delete-all.</summary>
        public string? Key { get; } = key;

        public StoredValue Value { get; } = value;

        public bool IsDeleteAll => Key is null;
    }
}
