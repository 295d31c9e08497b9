/*
 * Turns the state a GameHost holds when it is called into one indented JSON object. Write prepares
 * the folder and file, then hands the open stream to WriteTo, which commits the progress store and
 * writes the sections in a fixed order. WriteLabels walks each object tree depth first, sharing
 * one set of used names across both scenes.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using ParkHeist.Engine;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.App;

/// <summary>
/// Writes the end-of-run dump: active scene, every store key, the text of every label by its
/// object's name (the active scene and the objects kept across loads), and every log line as logged.
/// </summary>
internal static class DumpWriter
{
    public static void Write(GameHost host, string path)
    {
        try
        {
            // The full path gives a bare file name such as "out.json" a folder too; a root path
            // has none, hence the check below.
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }
            using var stream = File.Create(path);
            WriteTo(host, stream);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Other exception types pass through unchanged.
            throw new UsageException($"cannot write dump {path}: {ex.Message}");
        }
    }

    public static void WriteTo(GameHost host, Stream stream)
    {
        host.Progress.Commit();
        // Disposing the writer at the end of the method flushes the buffered JSON; the stream
        // stays open for the caller to dispose. The relaxed encoder leaves characters such as &
        // and accented letters readable.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        json.WriteStartObject();
        json.WriteString("scene", host.SceneManager.ActiveName);

        json.WriteStartObject("store");
        foreach (var (key, value) in host.Progress.SnapshotSorted())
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

        json.WriteStartObject("labels");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The active scene goes first, so its label wins over a kept object's of the same name.
        foreach (var scene in new[] { host.SceneManager.ActiveScene, host.SceneManager.KeptScene })
        {
            foreach (var root in scene.Roots)
            {
                WriteLabels(json, root, seen);
            }
        }
        json.WriteEndObject();

        json.WriteStartArray("log");
        for (var i = 0; i < host.Log.Count; i++)
        {
            json.WriteStringValue(host.Log[i]);
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteLabels(Utf8JsonWriter json, SceneObject obj, HashSet<string> seen)
    {
        foreach (var c in obj.Components)
        {
            // The first of several same-named objects wins, so keys stay unique.
            if (c is IShownText text && c.IsAlive && seen.Add(obj.Name))
            {
                // The name is claimed last in the condition, so an object without a live label
                // does not use it up.
                json.WriteString(obj.Name, text.ShownText);
                break;
            }
        }
        foreach (var child in obj.Transform.Children)
        {
            WriteLabels(json, child.SceneObject, seen);
        }
    }
}
