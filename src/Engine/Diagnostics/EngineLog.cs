using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace ParkHeist.Engine.Diagnostics;

/// <summary>The kind of a log line.</summary>
public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}

/// <summary>Receives every log line as it is written (the console is one).</summary>
public interface ILogListener
{
    /// <summary>True when this listener wants a stack trace; traces are only taken when one asks.</summary>
    bool WantsStackTrace { get; }

    /// <summary>Called on the logging thread, in order; <paramref name="stackTrace"/> is "" unless asked for.</summary>
    void OnLogLine(string line, string stackTrace, LogType type);
}

/// <summary>
/// The engine log: keeps every line exactly as written (for the dump and the console), hands it
/// to listeners, and copies it to standard output and to a log file when those are switched on.
/// </summary>
public sealed class EngineLog : IDisposable
{
    /// <summary>Lines kept in memory; older ones are dropped first.</summary>
    public const int MaxKeptLines = 100_000;

    // Room for a session's usual lines from the start, small enough to stay off the large-object heap: a
    // host that logs little (every test host) never holds more. A long session grows once, straight to the
    // full ring, which comes from a pool shared by the process and goes back to it when the log is disposed.
    private const int StartCapacity = 8192;

    // The kept lines as a ring: the oldest at _first, _count of them. Types are bytes beside them.
    private string[] _lines = new string[StartCapacity];
    private byte[] _types = new byte[StartCapacity];
    private int _first;
    private int _count;
    private bool _ringRented;
    private readonly List<ILogListener> _listeners = [];

    // The listeners as of the last change: a listener may add or remove listeners while it is told.
    private ILogListener[] _told = [];

    // One file line is put together here, so writing a line makes no garbage.
    private char[] _fileLine = new char[256];
    /// <summary>
    /// Size at which the log file is rotated: it becomes "NAME.1" (replacing an older one) and a new
    /// file starts, so the two never hold much more than twice this.
    /// </summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    private StreamWriter? _file;
    private long _fileBytes;

    /// <summary>
    /// Copy lines to standard output: warnings, errors, exceptions and notices (<see cref="Notice"/>), and with
    /// <see cref="EchoEveryLine"/> every line. The file and the listeners get every line either way.
    /// </summary>
    public bool EchoToStandardOutput { get; set; }

    /// <summary>Where the echo goes: standard output unless set (tests catch it here).</summary>
    public TextWriter? EchoWriter { get; set; }

    /// <summary>With <see cref="EchoToStandardOutput"/>: every line, not only the ones a player should see.</summary>
    public bool EchoEveryLine { get; set; }

    /// <summary>A plain line that standard output carries even when not every line is echoed: a start-up fact or a result the player asked for.</summary>
    public void Notice(string line) => Write(LogType.Log, line, notice: true);

    /// <summary>Path of the log file, or null while none is open.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Number of lines kept.</summary>
    public int Count => _count;

    /// <summary>The kept line at <paramref name="index"/>, oldest first.</summary>
    public string this[int index] => _lines[Slot(index)];

    /// <summary>The type of the kept line at <paramref name="index"/>.</summary>
    public LogType TypeAt(int index) => (LogType)_types[Slot(index)];

    /// <summary>Opens (appending) the log file; a failure to open is logged and the log goes on without a file.</summary>
    public void OpenFile(string path)
    {
        _file?.Dispose();
        _file = null;
        FilePath = null;
        try
        {
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _fileBytes = stream.Length;
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = path;
            if (_fileBytes >= MaxFileBytes)
            {
                Rotate();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Write(LogType.Warning, $"Log file {path} could not be opened: {ex.Message}");
        }
    }

    public void AddListener(ILogListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
            _told = [.. _listeners];
        }
    }

    public void RemoveListener(ILogListener listener)
    {
        if (_listeners.Remove(listener))
        {
            _told = [.. _listeners];
        }
    }

    /// <summary>Writes one line. Listeners added or removed by a listener take effect from the next line.</summary>
    public void Write(LogType type, string line) => Write(type, line, notice: false);

    private void Write(LogType type, string line, bool notice)
    {
        line ??= string.Empty;
        Keep(line, type);

        if (EchoToStandardOutput && (EchoEveryLine || notice || type != LogType.Log))
        {
            (EchoWriter ?? Console.Out).WriteLine(line);
        }
        if (_file is not null)
        {
            WriteToFile(type, line);
        }

        if (_listeners.Count == 0)
        {
            return;
        }
        string? trace = null;
        var listeners = _told;
        foreach (var listener in listeners)
        {
            if (listener.WantsStackTrace)
            {
                trace ??= new StackTrace(1, true).ToString();
            }
            listener.OnLogLine(line, listener.WantsStackTrace ? trace! : string.Empty, type);
        }
    }

    /// <summary>Copies the kept lines, oldest first.</summary>
    public List<string> Snapshot()
    {
        var copy = new List<string>(_count);
        for (var i = 0; i < _count; i++)
        {
            copy.Add(_lines[Slot(i)]);
        }
        return copy;
    }

    /// <summary>Closes the file and gives a full ring back to the shared pool; the log then keeps nothing.</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
        if (_ringRented)
        {
            _ringRented = false;
            KeptLineRings.Return(_lines, _types);
            _lines = [];
            _types = [];
            _first = 0;
            _count = 0;
        }
    }

    private int Slot(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        var slot = _first + index;
        return slot < _lines.Length ? slot : slot - _lines.Length;
    }

    /// <summary>Adds a line at the end of the ring; once the ring is full the oldest line gives way.</summary>
    private void Keep(string line, LogType type)
    {
        if (_count == _lines.Length && _lines.Length < MaxKeptLines)
        {
            GrowToFullRing();
        }
        if (_count == _lines.Length)
        {
            _lines[_first] = line;
            _types[_first] = (byte)type;
            _first = _first + 1 == _lines.Length ? 0 : _first + 1;
            return;
        }
        var slot = _first + _count;
        if (slot >= _lines.Length)
        {
            slot -= _lines.Length;
        }
        _lines[slot] = line;
        _types[slot] = (byte)type;
        _count++;
    }

    private void GrowToFullRing()
    {
        var (lines, types) = KeptLineRings.Rent();
        for (var i = 0; i < _count; i++)
        {
            var from = Slot(i);
            lines[i] = _lines[from];
            types[i] = _types[from];
        }
        _lines = lines;
        _types = types;
        _first = 0;
        _ringRented = true;
    }

    /// <summary>
    /// Full rings of <see cref="MaxKeptLines"/> slots, shared by every log in the process: hosts made one after
    /// another (scene runs, benches, tests) reuse one ring instead of each leaving a megabyte behind.
    /// </summary>
    private static class KeptLineRings
    {
        // More than a few idle rings would only hold memory: hosts rarely live side by side.
        private const int MaxIdle = 4;
        private static readonly Stack<(string[] Lines, byte[] Types)> Idle = new();
        private static readonly Lock Gate = new();

        public static (string[] Lines, byte[] Types) Rent()
        {
            lock (Gate)
            {
                if (Idle.Count > 0)
                {
                    return Idle.Pop();
                }
            }
            return (new string[MaxKeptLines], new byte[MaxKeptLines]);
        }

        public static void Return(string[] lines, byte[] types)
        {
            // The lines go, so an idle ring holds on to no text.
            Array.Clear(lines);
            lock (Gate)
            {
                if (Idle.Count < MaxIdle)
                {
                    Idle.Push((lines, types));
                }
            }
        }
    }

    /// <summary>Writes "yyyy-MM-dd HH:mm:ss.fff TYPE LINE".</summary>
    private void WriteToFile(LogType type, string line)
    {
        var name = TypeName(type);
        var length = 23 + 1 + name.Length + 1 + line.Length;
        if (_fileLine.Length < length)
        {
            _fileLine = new char[Math.Max(length, _fileLine.Length * 2)];
        }
        var text = _fileLine.AsSpan(0, length);
        _ = DateTime.Now.TryFormat(text, out var stamp, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        text[stamp] = ' ';
        name.CopyTo(text[(stamp + 1)..]);
        text[stamp + 1 + name.Length] = ' ';
        line.CopyTo(text[(stamp + 2 + name.Length)..]);
        text = text[..(stamp + 2 + name.Length + line.Length)];
        try
        {
            _file!.WriteLine(text);
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the line is still kept and shown.
            return;
        }
        _fileBytes += Encoding.UTF8.GetByteCount(text) + 1;
        if (_fileBytes >= MaxFileBytes)
        {
            Rotate();
        }
    }

    /// <summary>Moves the full file to "NAME.1" and starts a new one; when that fails the same file goes on.</summary>
    private void Rotate()
    {
        var path = FilePath!;
        _fileBytes = 0;
        try
        {
            _file!.Dispose();
            _file = null;
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep writing where we are; the next attempt comes after another full file.
        }
        try
        {
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete), new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _file = null;
            FilePath = null;
        }
    }

    private static string TypeName(LogType type) => type switch
    {
        LogType.Error => "error",
        LogType.Assert => "assert",
        LogType.Warning => "warning",
        LogType.Exception => "exception",
        _ => "log",
    };
}
