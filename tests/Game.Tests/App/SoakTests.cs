/*
 * Checks the soak runner at three levels: SoakRun called directly, the soak command through
 * Entry.Run, and a SoakWatchdog beside a run. Equal seeds must give equal scripts and dumps, and a
 * script fed back as ordinary input must reach the same end. For the failure kinds, FaultyScene
 * puts one object in an otherwise empty scene and attaches the script named by its argument. Those
 * scripts count their own frames or watch the active scene, so the fault comes at a known point.
 */
using System.Numerics;
using ParkHeist.App;
using ParkHeist.App.Soak;
using ParkHeist.Engine;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.App;

// Soak runs put the class-wide flags back as a new game starts with them, so nothing runs beside them.
[CollectionDefinition(nameof(SoakTests), DisableParallelization = true)]
public sealed class SoakCollection;

/// <summary>
/// The name ties this class to the definition above; with a different one, DisableParallelization
/// would not apply to these tests.
/// </summary>
[Collection(nameof(SoakTests))]
public sealed class SoakTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkheist-soak-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void The_same_seed_plays_the_same_run_and_its_script_replays_it_to_the_same_dump()
    {
        // A seed whose random play stays in the game for all 600 frames (many wander to the main menu and quit,
        // and a replay ends at the quit the soak only counts).
        var first = SoakRun.Run(SceneNames.Hunt, 2, 600);
        var again = SoakRun.Run(SceneNames.Hunt, 2, 600);
        var other = SoakRun.Run(SceneNames.Hunt, 8, 600);

        Assert.True(first.Clean);
        Assert.Equal(600, first.Frames);
        // This and the next check keep the comparison from being between idle runs: more than 60
        // actions, of at least four kinds.
        Assert.True(first.ActionCount > 60, $"{first.ActionCount} actions");
        Assert.True(first.Actions.Count(n => n > 0) >= 4, string.Join(",", first.Actions));
        Assert.Equal(first.Script.ToString(), again.Script.ToString());
        Assert.Equal(first.EndDump, again.EndDump);
        Assert.NotEqual(first.Script.ToString(), other.Script.ToString());

        var script = Path.Combine(_folder, "run.txt");
        File.WriteAllText(script, first.Script.ToString());
        var dump = Path.Combine(_folder, "replayed.json");
        var error = new StringWriter();
        // Scene and frame count repeat those of the soak run, because the two dumps compared below
        // have to describe the same moment of the same game.
        var code = Entry.Run(["--headless", "--scene", SceneNames.Hunt, "--frames", "600", "--input", script, "--dump", dump, "--profile", Path.Combine(_folder, "p")], new StringWriter(), error);
        Assert.Equal((0, string.Empty), (code, error.ToString()));
        Assert.Equal(first.EndDump, File.ReadAllText(dump));
    }

    [Theory]
    [InlineData(nameof(Thrower), "exceptions")]
    [InlineData(nameof(NanMover), "non-finite")]
    [InlineData(nameof(SelfLoader), "stuck")]
    public void A_run_that_meets_an_exception_a_non_finite_position_or_a_scene_it_cannot_leave_is_not_clean(string fault, string kind)
    {
        var result = SoakRun.Run("Faulty", 1, 200, host => host.SceneManager.Register(new FaultyScene(fault)));

        Assert.False(result.Clean);
        // Compared both ways here and in the next two lines: the expected detector must fire and
        // the other two must stay silent.
        Assert.Equal(kind == "exceptions", result.ExceptionCount > 0);
        Assert.Equal(kind == "non-finite", result.NonFiniteCount > 0);
        Assert.Equal(kind == "stuck", result.Stuck is not null);
        if (kind == "exceptions")
        {
            Assert.Contains("InvalidOperationException: broken on purpose (in Thrower.OnFrame on object \"fault\" in scene \"Faulty\")", result.Exceptions[0], StringComparison.Ordinal);
            Assert.Contains("at ParkHeist.Game.Tests.App.SoakTests.Thrower.OnFrame", result.Exceptions[0], StringComparison.Ordinal);
        }
        if (kind == "non-finite")
        {
            Assert.Contains("\"fault\" in \"Faulty\" at <NaN", result.NonFinite[0], StringComparison.Ordinal);
        }
        if (kind == "stuck")
        {
            Assert.Contains("could not leave \"Faulty\"", result.Stuck, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_command_covers_every_scene_of_the_list_and_fails_on_a_bad_plan()
    {
        var output = new StringWriter();
        var code = Entry.Run(["soak", "--seeds", "1", "--frames", "30"], output, new StringWriter());
        Assert.Equal(0, code);
        var text = output.ToString();
        // Built only to list the registered scenes, so a newly registered scene is expected in the
        // command's output without a change here.
        using var host = GameHost.CreateHeadless(Path.Combine(_folder, "p"));
        GameSetup.Install(host);
        foreach (var scene in GameSetup.RegisteredNames(host))
        {
            Assert.Contains($"ok   {scene} seed 1: 30 frames", text, StringComparison.Ordinal);
        }
        Assert.Matches(@"soak total: \d+ runs, \d+ frames, \d+ actions \(click \d+, press \d+, release \d+, stick \d+, key \d+, call \d+, scene \d+; \d+ refused\), quits asked \d+, exceptions 0, non-finite 0, stuck scenes 0", text);

        var error = new StringWriter();
        Assert.Equal(2, Entry.Run(["soak", "--scenes", "Nowhere"], new StringWriter(), error));
        Assert.StartsWith("parkheist: soak: unknown scene \"Nowhere\"; scenes: MainMenu", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_frame_that_does_not_return_is_reported_by_the_watchdog_with_where_it_hung()
    {
        string? report = null;
        using var reported = new ManualResetEventSlim();
        using (var watchdog = new SoakWatchdog(TimeSpan.FromMilliseconds(200), message =>
        {
            report = message;
            // Set after report is assigned, so that the thread released by the event finds the
            // text in place.
            reported.Set();
        }))
        {
            var result = SoakRun.Run("Faulty", 3, 30, host => host.SceneManager.Register(new FaultyScene(nameof(Sleeper))), watchdog);
            Assert.True(reported.Wait(TimeSpan.FromSeconds(10)));
            // The sleep ends after a second, so the watchdog only reports and the run still
            // reaches its 30 frames.
            Assert.Equal(30, result.Frames);
        }
        // Sleeper counts from 1 and sleeps in call 11, which the report names frame 10. The limit
        // of 200 ms shows as 0 in whole seconds.
        Assert.Matches(@"^soak: stuck: frame 10 of ""Faulty"" seed 3 has run for more than 0 s after "".*""$", report);
    }

    private sealed class FaultyScene(string fault) : SceneBuilder
    {
        /// <summary>
        /// The same literal is passed to SoakRun.Run, used in SelfLoader and quoted in the expected
        /// messages; they have to change together.
        /// </summary>
        public override string Name => "Faulty";

        public override int BuildIndex => 90;

        public override void Build(Scene scene)
        {
            var obj = new SceneObject("fault");
            switch (fault)
            {
                case nameof(Thrower):
                    obj.AddComponent<Thrower>();
                    break;
                case nameof(NanMover):
                    obj.AddComponent<NanMover>();
                    break;
                case nameof(Sleeper):
                    obj.AddComponent<Sleeper>();
                    break;
                // A fault name without a case of its own lands here, so a new fault script needs a
                // case above or it is tested as SelfLoader.
                default:
                    obj.AddComponent<SelfLoader>();
                    break;
            }
        }
    }

    private sealed class Thrower : Script
    {
        private int _frames;

        protected override void OnFrame()
        {
            // Incremented before the comparison, so the 50th call throws, and only that one; it
            // falls well inside the 200 frames the test asks for.
            if (++_frames == 50)
            {
                throw new InvalidOperationException("broken on purpose");
            }
        }
    }

    private sealed class NanMover : Script
    {
        private int _frames;

        protected override void OnFrame()
        {
            if (++_frames == 40)
            {
                // Nothing here puts the position back after the 40th call, and one NaN component
                // is enough for the test's non-finite case.
                Transform.Position = new Vector3(float.NaN, 0, 0);
            }
        }
    }

    /// <summary>Its eleventh frame takes a second: a hang, for a watchdog that waits a fifth of one.</summary>
    private sealed class Sleeper : Script
    {
        private int _frames;

        protected override void OnFrame()
        {
            if (++_frames == 11)
            {
                Thread.Sleep(1000);
            }
        }
    }

    /// <summary>Kept across loads, it sends the game straight back whenever it leaves its scene.</summary>
    private sealed class SelfLoader : Script
    {
        /// <summary>
        /// Without this the object would go with its scene on the first load, and OnFrame could no
        /// longer pull the game back.
        /// </summary>
        protected override void OnStart() => GameHost.Current.SceneManager.KeepAcrossLoads(SceneObject);

        protected override void OnFrame()
        {
            if (GameHost.Current.SceneManager.ActiveName != "Faulty")
            {
                GameHost.Current.SceneManager.Load("Faulty");
            }
        }
    }
}
