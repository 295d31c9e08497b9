/*
 * Times the headless frame loop and the integer store, and supplies BenchHost, the windowless host
 * that other benchmarks here run on. Each benchmark enters a one-scene host, runs some unmeasured
 * frames so start-up work is over, then passes closures to Harness.Report, which calls each once
 * as a warm-up before it keeps samples. The closures of one benchmark share a host, so scene state
 * carries on from sample to sample. BenchHost.Enter must come before any frames are run, since it
 * registers the scene and switches to it at once.
 */
using System.Diagnostics;
using ParkHeist.Engine;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Bench;

/// <summary>Frame loop and store costs, headless.</summary>
internal static class EngineBenchmarks
{
    private const int ScriptCount = 1000;
    private const int Frames = 2000;

    public static void FrameLoop()
    {
        using var bench = new BenchHost();
        var host = bench.Host;
        bench.Enter("Bench", () =>
        {
            for (var i = 0; i < ScriptCount; i++)
            {
                new SceneObject("s" + i).AddComponent<Trivial>();
            }
        });
        host.RunFrames(200, 1f / 60f);

        Harness.Report("frame loop, 1000 trivial scripts: per script call", "ns", () =>
        {
            var sw = Stopwatch.StartNew();
            host.RunFrames(Frames, 1f / 60f);
            // One sample makes 2000 x 1000 = 2,000,000 OnFrame calls, so 10 ms elapsed reads as 5
            // ns. The loop's fixed cost per frame is spread over the scripts and counted in the
            // figure.
            return sw.Elapsed.TotalNanoseconds / (Frames * (double)ScriptCount);
        });
        Harness.Report("frame loop, 1000 trivial scripts: per frame", "us", () =>
        {
            var sw = Stopwatch.StartNew();
            host.RunFrames(Frames, 1f / 60f);
            return sw.Elapsed.TotalMicroseconds / Frames;
        });
        Harness.Report("frame loop, 1000 trivial scripts: allocated per frame", "bytes", () =>
        {
            // The counter covers this thread alone and only grows, so a collection during the run
            // does not lower the difference.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(Frames, 1f / 60f);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        });
    }

    public static void StoreWrites()
    {
        using var bench = new BenchHost();
        var host = bench.Host;
        bench.Enter("Store", () => new SceneObject("writer").AddComponent<TenWrites>());
        host.RunFrames(50, 1f / 60f);
        using var empty = new BenchHost();
        empty.Enter("Empty", () => new SceneObject("idle"));
        empty.Host.RunFrames(50, 1f / 60f);

        const int frames = 500;
        Harness.Report("frame with ten store writes (whole frame)", "us", () =>
        {
            // Two hosts are alive in this method and TenWrites finds its store through
            // GameHost.Current, so each sample binds its own host first, before the clock starts.
            host.Bind();
            var sw = Stopwatch.StartNew();
            host.RunFrames(frames, 1f / 60f);
            return sw.Elapsed.TotalMicroseconds / frames;
        });
        Harness.Report("empty frame, same host setup (baseline)", "us", () =>
        {
            empty.Host.Bind();
            var sw = Stopwatch.StartNew();
            empty.Host.RunFrames(frames, 1f / 60f);
            return sw.Elapsed.TotalMicroseconds / frames;
        });
    }

    private sealed class Trivial : Script
    {
        /// <summary>Frame calls so far: the trivial work, kept where it can be read.</summary>
        public int Calls { get; private set; }

        protected override void OnFrame() => Calls++;
    }

    private sealed class TenWrites : Script
    {
        private static readonly string[] Keys = ["Coin", "cartitem", "finalcoin", "HANDGUN", "SUBMACHINEGUN", "SHOTGUN", "RIFLE", "HEAVY", "walletcoin", "selectedlevel"];
        private int _value;

        protected override void OnFrame()
        {
            // Raised once per frame, so each key gets a value that differs from the one before: 1
            // for all ten keys in the first frame, 2 in the second.
            _value++;
            var progress = GameHost.Current.Progress;
            foreach (var key in Keys)
            {
                progress.SetInt(key, _value);
            }
        }
    }
}

/// <summary>A headless host in a throwaway profile folder.</summary>
internal sealed class BenchHost : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists when the host is
    /// given its path.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("parkheist-bench-").FullName;

    public BenchHost() => Host = new GameHost(new HostOptions { ProfileDirectory = _folder, WriteLogFile = false });

    public GameHost Host { get; }

    public void Enter(string name, Action build)
    {
        Host.SceneManager.Register(new BenchScene(name, build));
        Host.SceneManager.SwitchNow(name);
    }

    public void Dispose()
    {
        // The host goes first because its profile lives in the folder that is then deleted with
        // all its contents.
        Host.Dispose();
        Directory.Delete(_folder, true);
    }

    private sealed class BenchScene(string name, Action build) : SceneBuilder
    {
        public override string Name => name;

        public override int BuildIndex => 100;

        public override void Build(Scene scene) => build();
    }
}
