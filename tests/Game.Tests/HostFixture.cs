using ParkHeist.Engine;
using ParkHeist.Engine.Device;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests;

/// <summary>
/// A headless host in its own temporary profile folder, bound to the test's thread. Make one per
/// test with <c>using var h = new HostFixture();</c> so no two tests share engine state.
/// </summary>
public sealed class HostFixture : IDisposable
{
    /// <summary>A frame of this length runs exactly one physics step.</summary>
    public const float PhysicsFrame = 0.02f;

    public HostFixture()
    {
        Folder = Directory.CreateTempSubdirectory("parkheist-game-").FullName;
        Host = GameHost.CreateHeadless(Folder);
    }

    public GameHost Host { get; }

    public string Folder { get; }

    public HeadlessDevice Device => (HeadlessDevice)Host.Device;

    /// <summary>Runs <paramref name="count"/> frames of one physics step each.</summary>
    public void Steps(int count) => Host.RunFrames(count, PhysicsFrame);

    /// <summary>A new object in the active scene carrying a new <typeparamref name="T"/>.</summary>
    public T Add<T>(string objectName = "object") where T : Component, new() => new SceneObject(objectName).AddComponent<T>();

    /// <summary>A mark to pass to <see cref="LinesSince"/>.</summary>
    public int LogMark() => Host.Log.Count;

    /// <summary>The log lines written after <paramref name="mark"/>, exactly as written.</summary>
    public List<string> LinesSince(int mark)
    {
        var lines = new List<string>();
        for (var i = mark; i < Host.Log.Count; i++)
        {
            lines.Add(Host.Log[i]);
        }
        return lines;
    }

    /// <summary>The types of the log lines written after <paramref name="mark"/>.</summary>
    public List<LogType> TypesSince(int mark)
    {
        var types = new List<LogType>();
        for (var i = mark; i < Host.Log.Count; i++)
        {
            types.Add(Host.Log.TypeAt(i));
        }
        return types;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still being released is not worth failing a test over; the folder is in temp.
        }
    }
}
