using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Storage;
using ParkHeist.StoreCrashProbe;

// Usage: ParkHeist.StoreCrashProbe <database path> [--churn]
// Default: two committed frames, then one write that is never committed, then wait for the kill.
// --churn: frame after frame of writes, each committed and then acknowledged as "committed N", until killed.
if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] != "--churn"))
{
    Console.Error.WriteLine("usage: ParkHeist.StoreCrashProbe <database path> [--churn]");
    return 2;
}

var log = new EngineLog();
var store = new ProgressStore(args[0], log);

if (args.Length == 2)
{
    Console.Out.WriteLine(log.Count == 0 ? "opened" : $"log: {log[0]}");
    Console.Out.Flush();
    for (var frame = store.GetInt(ChurnKeys.Frame) + 1; ; frame++)
    {
        ChurnKeys.Write(store, frame);
        store.Commit();
        Console.Out.WriteLine($"committed {frame}");
        Console.Out.Flush();
    }
}

store.SetInt("coins", 1);
store.SetString("name", "first");
store.Commit();

store.SetInt("coins", 1234);
store.SetInt("level", -7);
store.SetString("name", "probe");
store.Commit();

store.SetInt("uncommitted", 1);

Console.Out.WriteLine(log.Count == 0 ? "committed" : $"log: {log[0]}");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
return 0;
