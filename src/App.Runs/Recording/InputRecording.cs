using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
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
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot read recording {path}: {ex.Message}");
        }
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
            var version = Field(lines[1], "game");
            if (version != CurrentVersion)
            {
                throw new UsageException($"recording {path} was made by game version {version}; this is {CurrentVersion}");
            }
            var recording = new InputRecording(
                version,
                int.Parse(Field(lines[2], "seed"), CultureInfo.InvariantCulture),
                Encoding.UTF8.GetString(Convert.FromBase64String(Field(lines[3], "scene"))),
                Encoding.UTF8.GetString(Convert.FromBase64String(Field(lines[4], "bindings"))),
                Encoding.UTF8.GetString(Convert.FromBase64String(Field(lines[5], "store"))));
            RecordedFrame? frame = null;
            for (var i = 6; i < lines.Length; i++)
            {
                var line = lines[i];
                if (line.Length == 0)
                {
                    continue;
                }
                if (line.StartsWith("f ", StringComparison.Ordinal))
                {
                    frame = new RecordedFrame(FromBits(line[2..]));
                    recording.Frames.Add(frame);
                }
                else if (frame is null)
                {
                    throw damaged;
                }
                else if (line.StartsWith("s ", StringComparison.Ordinal))
                {
                    var parts = line.Split(' ');
                    frame.Actions.Add(new RecordedAction(int.Parse(parts[1], CultureInfo.InvariantCulture), Encoding.UTF8.GetString(Convert.FromBase64String(parts[2]))));
                }
                else
                {
                    frame.Input.Add(line);
                }
            }
            if (recording.Frames.Count != int.Parse(end[1], CultureInfo.InvariantCulture))
            {
                throw damaged;
            }
            return recording;
        }
        catch (Exception ex) when (ex is FormatException or IndexOutOfRangeException or OverflowException)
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
            var p = line.Split(' ');
            switch (p[0])
            {
                case "pos":
                    input.QueuePointerPosition(new Vector2(FromBits(p[1]), FromBits(p[2])));
                    break;
                case "d":
                    input.QueuePointerDelta(new Vector2(FromBits(p[1]), FromBits(p[2])));
                    break;
                case "w":
                    input.QueueWheel(FromBits(p[1]));
                    break;
                case "x":
                    foreach (var c in Encoding.UTF8.GetString(Convert.FromBase64String(p[1])))
                    {
                        input.QueueText(c);
                    }
                    break;
                case "a":
                    input.QueuePadAxis((PadAxis)int.Parse(p[1], CultureInfo.InvariantCulture), FromBits(p[2]));
                    break;
                case "e":
                    input.QueueRecorded(new InputEvent(
                        (InputEventKind)int.Parse(p[1], CultureInfo.InvariantCulture),
                        int.Parse(p[2], CultureInfo.InvariantCulture),
                        p[3] == "1",
                        new Vector2(FromBits(p[4]), FromBits(p[5]))));
                    break;
                default:
                    throw new FormatException(line);
            }
        }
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
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        store.DeleteAll();
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind == System.Text.Json.JsonValueKind.String)
            {
                store.SetString(entry.Name, entry.Value.GetString()!);
            }
            else
            {
                store.SetInt(entry.Name, entry.Value.GetInt32());
            }
        }
        store.Commit();
    }

    private static string Field(string line, string name) =>
        line.StartsWith(name + " ", StringComparison.Ordinal) ? line[(name.Length + 1)..] : throw new FormatException(name);

    private static string Bits(float value) => BitConverter.SingleToInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);

    private static float FromBits(string text) => BitConverter.Int32BitsToSingle(int.Parse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture));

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
