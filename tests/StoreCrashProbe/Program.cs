using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Storage;

// Usage: ParkHeist.StoreCrashProbe <database path>
// Two committed frames, then one write that is never committed, then wait for the kill.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: ParkHeist.StoreCrashProbe <database path>");
    return 2;
}

var log = new EngineLog();
var store = new ProgressStore(args[0], log);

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
