using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using ParkHeist.App.Scripting;
using ParkHeist.Engine.Input;

namespace ParkHeist.App.Recording;

/// <summary>
/// A run's input, frame by frame: each frame's length, the scripted actions run before it and every
/// input event it applied, with the seed, start scene and bindings of the run, so a replay repeats it
/// exactly. Text, one item a line, floats as their bits; the last line holds a checksum of the rest.
/// </summary>
internal sealed class InputRecording
{
    public const string Magic = "parkheist-recording 1";

    /// <summary>The largest recording replayed: hours of play at 60 frames a second.</summary>
    public const int MaxBytes = 256 * BoundedText.MiB;

    /// <summary>The longest line of a recording (the saved progress it starts from is one line).</summary>
    public const int MaxLineBytes = 16 * BoundedText.MiB;

    public InputRecording(string gameVersion, int seed, string scene, string bindingsJson, string storeJson)
    {
        GameVersion = gameVersion;
        Seed = seed;
        Scene = scene;
        BindingsJson = bindingsJson;
        StoreJson = storeJson;
    }

    /// <summary>The saved progress when the run began, as JSON: a replay starts from it.</summary>
    public string StoreJson { get; }

    /// <summary>The version of the game that made it; another version's recording does not replay.</summary>
    public static string CurrentVersion =>
        typeof(InputRecording).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public string GameVersion { get; }

    public int Seed { get; }

    public string Scene { get; }

    public string BindingsJson { get; }

    public List<RecordedFrame> Frames { get; } = [];

    public void Save(string path)
    {
        var sb = new StringBuilder();
        sb.Append(Magic).Append('\n');
        sb.Append("game ").Append(GameVersion).Append('\n');
        sb.Append("seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("scene ").Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(Scene))).Append('\n');
        sb.Append("bindings ").Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(BindingsJson))).Append('\n');
        sb.Append("store ").Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(StoreJson))).Append('\n');
        foreach (var frame in Frames)
        {
            sb.Append("f ").Append(Bits(frame.Seconds)).Append('\n');
            foreach (var action in frame.Actions)
            {
                sb.Append("s ").Append(action.Line.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(action.Text))).Append('\n');
            }
            foreach (var line in frame.Input)
            {
                sb.Append(line).Append('\n');
            }
        }
        var body = sb.ToString();
        var text = body + "end " + Frames.Count.ToString(CultureInfo.InvariantCulture) + " " + Checksum(body) + "\n";
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }
            File.WriteAllText(path, text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot write recording {path}: {ex.Message}");
        }
    }

    /// <summary>Reads a recording, refusing one that is damaged, cut short or from another version.</summary>
    public static InputRecording Load(string path)
    {
        var text = BoundedText.Read(path, "recording", MaxBytes, MaxLineBytes);
        var damaged = new UsageException($"recording {path} is damaged or cut short; it cannot be replayed");
        if (!text.StartsWith(Magic + "\n", StringComparison.Ordinal))
        {
            throw new UsageException($"{path} is not a recording of this game");
        }
        var endAt = text.LastIndexOf("\nend ", StringComparison.Ordinal);
        if (endAt < 0 || !text.EndsWith('\n'))
        {
            throw damaged;
        }
        var body = text[..(endAt + 1)];
        var end = text[(endAt + 1)..].TrimEnd('\n').Split(' ');
        if (end.Length != 3 || end[2] != Checksum(body))
        {
            throw damaged;
        }
        var lines = body.Split('\n');
        try
        {
            if (lines.Length < 6)
            {
                throw damaged;
            }
            var version = Field(lines[1], "game");
            if (version != CurrentVersion)
            {
                throw new UsageException($"recording {path} was made by game version {version}; this is {CurrentVersion}");
            }
            var recording = new InputRecording(
                version,
                int.Parse(Field(lines[2], "seed"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                Text(Field(lines[3], "scene")),
                Text(Field(lines[4], "bindings")),
                Text(Field(lines[5], "store")));
            // Checked now, so a replay never stops half way on what it cannot use.
            _ = StoreEntries(recording.StoreJson);
            RecordedFrame? frame = null;
            for (var i = 6; i < lines.Length; i++)
            {
                var line = lines[i];
                if (line.Length == 0)
                {
                    if (i != lines.Length - 1)
                    {
                        throw damaged;
                    }
                    continue;
                }
                if (line.StartsWith("f ", StringComparison.Ordinal))
                {
                    var seconds = FromBits(line[2..]);
                    if (!OptionChecks.IsFrameSeconds(seconds))
                    {
                        throw damaged;
                    }
                    frame = new RecordedFrame(seconds);
                    recording.Frames.Add(frame);
                }
                else if (frame is null)
                {
                    throw damaged;
                }
                else if (line.StartsWith("s ", StringComparison.Ordinal))
                {
                    var parts = line.Split(' ');
                    if (parts.Length != 3)
                    {
                        throw damaged;
                    }
                    var number = int.Parse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture);
                    var action = Text(parts[2]);
                    try
                    {
                        // The action must be one the script reader accepts, exactly as it was played.
                        _ = InputScript.ParseRecorded(action, number);
                    }
                    catch (UsageException)
                    {
                        throw damaged;
                    }
                    frame.Actions.Add(new RecordedAction(number, action));
                }
                else if (Apply(line, null))
                {
                    frame.Input.Add(line);
                }
                else
                {
                    throw damaged;
                }
            }
            if (recording.Frames.Count != int.Parse(end[1], NumberStyles.None, CultureInfo.InvariantCulture))
            {
                throw damaged;
            }
            return recording;
        }
        catch (Exception ex) when (ex is FormatException or IndexOutOfRangeException or OverflowException or ArgumentException
            or System.Text.Json.JsonException or InvalidOperationException)
        {
            throw damaged;
        }
    }

    /// <summary>Writes one frame's pending input, just before it applies, as lines.</summary>
    public static void Capture(InputState input, List<string> into)
    {
        if (input.PendingPointerPosition is { } p)
        {
            into.Add("pos " + Bits(p.X) + " " + Bits(p.Y));
        }
        var d = input.PendingPointerDelta;
        if (d != Vector2.Zero)
        {
            into.Add("d " + Bits(d.X) + " " + Bits(d.Y));
        }
        if (input.PendingWheel != 0)
        {
            into.Add("w " + Bits(input.PendingWheel));
        }
        var text = input.PendingText;
        if (text.Length > 0)
        {
            into.Add("x " + Convert.ToBase64String(Encoding.UTF8.GetBytes(text)));
        }
        var axes = input.PendingAxes;
        for (var i = 0; i < axes.Length; i++)
        {
            into.Add("a " + i.ToString(CultureInfo.InvariantCulture) + " " + Bits(axes[i]));
        }
        foreach (var e in input.PendingEvents)
        {
            into.Add("e " + ((int)e.Kind).ToString(CultureInfo.InvariantCulture) + " " + e.Code.ToString(CultureInfo.InvariantCulture) + " " + (e.Down ? "1" : "0") + " " + Bits(e.Position.X) + " " + Bits(e.Position.Y));
        }
    }

    /// <summary>Queues a recorded frame's input into the host, as the devices did when it was recorded.</summary>
    public static void Feed(InputState input, RecordedFrame frame)
    {
        foreach (var line in frame.Input)
        {
            if (!Apply(line, input))
            {
                throw new FormatException(line);
            }
        }
    }

    /// <summary>The line that records whether the game saw a network from this frame on.</summary>
    public static string NetworkLine(bool reachable) => reachable ? "net 1" : "net 0";

    /// <summary>What a recorded frame says of the network, if it says anything.</summary>
    public static bool? NetworkIn(RecordedFrame frame)
    {
        foreach (var line in frame.Input)
        {
            if (line is "net 1" or "net 0")
            {
                return line == "net 1";
            }
        }
        return null;
    }

    /// <summary>
    /// Reads one input line and, when <paramref name="input"/> is given, queues it. False for a line
    /// that is not one <see cref="Capture"/> writes: a short line, a code or button out of range, a
    /// position that is not a finite number, text that is not base64.
    /// </summary>
    private static bool Apply(string line, InputState? input)
    {
        var p = line.Split(' ');
        switch (p[0])
        {
            case "net" when p.Length == 2 && p[1] is "0" or "1":
                // The network is the host's, set by the replay itself; nothing for the input.
                return true;
            case "pos" when p.Length == 3 && Finite(p[1], out var x) && Finite(p[2], out var y):
                input?.QueuePointerPosition(new Vector2(x, y));
                return true;
            case "d" when p.Length == 3 && Finite(p[1], out var dx) && Finite(p[2], out var dy):
                input?.QueuePointerDelta(new Vector2(dx, dy));
                return true;
            case "w" when p.Length == 2 && Finite(p[1], out var wheel):
                input?.QueueWheel(wheel);
                return true;
            case "x" when p.Length == 2:
                var bytes = new byte[p[1].Length];
                if (!Convert.TryFromBase64String(p[1], bytes, out var written))
                {
                    return false;
                }
                if (input is not null)
                {
                    foreach (var c in Encoding.UTF8.GetString(bytes, 0, written))
                    {
                        input.QueueText(c);
                    }
                }
                return true;
            case "a" when p.Length == 3 && Small(p[1], out var axis) && axis < (int)PadAxis.Count && Finite(p[2], out var value):
                input?.QueuePadAxis((PadAxis)axis, value);
                return true;
            case "e" when p.Length == 6 && Small(p[1], out var kind) && Code(p[2], out var code) && p[3] is "0" or "1"
                && Finite(p[4], out var ex) && Finite(p[5], out var ey) && CodeFits((InputEventKind)kind, code):
                input?.QueueRecorded(new InputEvent((InputEventKind)kind, code, p[3] == "1", new Vector2(ex, ey)));
                return true;
            default:
                return false;
        }

        static bool Finite(string text, out float value) =>
            TryFromBits(text, out value) && float.IsFinite(value);

        static bool Small(string text, out int value) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value < 256;

        static bool Code(string text, out int value) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

        // The codes each kind of event indexes its state by; touches carry any finger id.
        static bool CodeFits(InputEventKind kind, int code) => kind switch
        {
            InputEventKind.Key => code > (int)Key.None && code < (int)Key.Count,
            InputEventKind.Mouse => code is >= (int)MouseButton.Left and <= (int)MouseButton.Middle,
            InputEventKind.Touch => true,
            InputEventKind.Pad => code > (int)PadButton.None && code < (int)PadButton.Count,
            InputEventKind.PadConnection => code == 0,
            _ => false,
        };
    }

    /// <summary>The store's keys and values as JSON.</summary>
    public static string StoreToJson(ParkHeist.Engine.Storage.ProgressStore store)
    {
        using var stream = new MemoryStream();
        using (var json = new System.Text.Json.Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            foreach (var (key, value) in store.SnapshotSorted())
            {
                if (value.IsString)
                {
                    json.WriteString(key, value.String);
                }
                else
                {
                    json.WriteNumber(key, value.Int);
                }
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Replaces the store's contents with a snapshot made by <see cref="StoreToJson"/>.</summary>
    public static void LoadStore(ParkHeist.Engine.Storage.ProgressStore store, string json)
    {
        var entries = StoreEntries(json);
        store.DeleteAll();
        foreach (var (key, value) in entries)
        {
            if (value is string text)
            {
                store.SetString(key, text);
            }
            else
            {
                store.SetInt(key, (int)value);
            }
        }
        store.Commit();
    }

    /// <summary>The keys and values of a store snapshot (an int or a string each); throws on anything else.</summary>
    private static List<(string Key, object Value)> StoreEntries(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var entries = new List<(string, object)>();
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            entries.Add((entry.Name, entry.Value.ValueKind == System.Text.Json.JsonValueKind.String ? entry.Value.GetString()! : entry.Value.GetInt32()));
        }
        return entries;
    }

    private static string Field(string line, string name) =>
        line.StartsWith(name + " ", StringComparison.Ordinal) ? line[(name.Length + 1)..] : throw new FormatException(name);

    private static string Bits(float value) => BitConverter.SingleToInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);

    private static float FromBits(string text) =>
        TryFromBits(text, out var value) ? value : throw new FormatException($"\"{text}\" is not a float's bits");

    private static bool TryFromBits(string text, out float value)
    {
        if (text.Length == 8 && int.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
        {
            value = BitConverter.Int32BitsToSingle(bits);
            return true;
        }
        value = 0f;
        return false;
    }

    private static string Text(string base64) => Encoding.UTF8.GetString(Convert.FromBase64String(base64));

    private static string Checksum(string body) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body)));
}

/// <summary>One recorded frame: its length in seconds, the script actions before it, its input lines.</summary>
internal sealed class RecordedFrame(float seconds)
{
    public float Seconds { get; } = seconds;

    public List<RecordedAction> Actions { get; } = [];

    public List<string> Input { get; } = [];
}

/// <summary>A script action as written in the input script, with its line number.</summary>
internal readonly record struct RecordedAction(int Line, string Text);

/// <summary>Copies each frame's input into the recording as the frame begins.</summary>
internal sealed class InputRecorder(InputRecording recording) : IInputObserver
{
    public void BeforeFrameApplies(InputState input)
    {
        if (recording.Frames.Count > 0)
        {
            InputRecording.Capture(input, recording.Frames[^1].Input);
        }
    }
}
