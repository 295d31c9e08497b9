/*
 * Tests scene switching and loading, kept objects, asset lookup and keyboard input. The scene
 * tests share TwoScenes, which registers two one-object scenes and enters the first. Load only
 * asks for a switch, which happens at the start of a later frame, while LoadAsync returns an
 * operation that reports progress until then. Objects handed to KeepAcrossLoads stay alive through
 * the switch. Watcher scripts note what game code sees in each frame, so the tests can compare
 * whole sequences.
 */
using ParkHeist.Engine.Assets;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    /// <summary>
    /// The caller must dispose the returned host. The journal already holds the first scene's
    /// entries, so a test that compares it whole clears it first.
    /// </summary>
    private static TestHost TwoScenes(List<string> journal)
    {
        var t = new TestHost();
        t.AddScene("First", 0, _ => new SceneObject("first object").AddComponent(new Recorder { Journal = journal, Label = "first" }));
        t.AddScene("Second", 1, _ => new SceneObject("second object").AddComponent(new Recorder { Journal = journal, Label = "second" }));
        Assert.True(t.Host.SceneManager.SwitchNow("First"));
        return t;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_by_name_or_index_switches_at_the_next_frame_start(bool byIndex)
    {
        var journal = new List<string>();
        using var t = TwoScenes(journal);
        t.Frames(1);
        journal.Clear();
        Assert.True(byIndex ? t.Host.SceneManager.Load(1) : t.Host.SceneManager.Load("Second"));
        // A true result means only that the request was accepted; the old scene stays active until
        // the frame begins.
        Assert.Equal("First", t.Host.SceneManager.ActiveName);
        t.Frames(1);
        Assert.Equal("Second", t.Host.SceneManager.ActiveName);
        Assert.Equal(1, t.Host.SceneManager.ActiveBuildIndex);
        Assert.Null(t.Host.Find("first object"));
        Assert.NotNull(t.Host.Find("second object"));
        // The old scene is taken down completely before the new one is created, and the new one
        // gets its full round of calls in that same frame.
        Assert.Equal(["first:Disabled", "first:Destroyed", "second:Create", "second:Enabled", "second:Start", "second:Physics", "second:Frame", "second:AfterFrame", "second:Gui"], journal);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_refused()
    {
        var journal = new List<string>();
        using var t = TwoScenes(journal);
        Assert.False(t.Host.SceneManager.Load("Nowhere"));
        Assert.False(t.Host.SceneManager.Load(42));
        // A failed background load still returns an operation, so the caller learns of the failure
        // from Failed and not from a null.
        var op = t.Host.SceneManager.LoadAsync("Nowhere");
        Assert.True(op.Failed);
        t.Frames(3);
        Assert.Equal("First", t.Host.SceneManager.ActiveName);
        Assert.Contains("Scene \"Nowhere\" is not registered; staying in \"First\".", t.Host.Log.Snapshot());
        // A load by index has no name to report, so the log shows the number after a hash sign.
        Assert.Contains("Scene \"#42\" is not registered; staying in \"First\".", t.Host.Log.Snapshot());
        // A failed operation does not count as done even after three frames, so code that waits on
        // IsDone alone would go on waiting.
        Assert.False(op.IsDone);
    }

    private sealed class LoadWatcher : Script
    {
        public SceneLoadOperation? Operation;
        public List<(float Progress, bool Done, string Scene, bool SecondFindable)> Seen = [];

        protected internal override void OnFrame()
        {
            if (Operation is null)
            {
                Operation = GameHost.Current.SceneManager.LoadAsync("Second");
            }
            // Noted right after the load is requested, so the first entry shows the operation
            // before any work on it.
            Seen.Add((Operation.Progress, Operation.IsDone, GameHost.Current.SceneManager.ActiveName, GameHost.Current.Find("second object") is not null));
        }
    }

    [Fact]
    public void A_background_load_reaches_0_9_inert_then_switches_and_is_done()
    {
        var journal = new List<string>();
        using var t = TwoScenes(journal);
        var keeper = new SceneObject("watcher");
        var watcher = keeper.AddComponent<LoadWatcher>();
        // Without this the watcher would go down with the first scene and never see the load
        // finish.
        t.Host.SceneManager.KeepAcrossLoads(keeper);
        t.Frames(4);
        // Frame 1 asks for the load, frame 2 finds it ready at 0.9 but not findable, and frame 3
        // begins with the switch, so the watcher sees it done at once. Frame 4 shows that nothing
        // changes afterwards.
        Assert.Equal(
            [(0f, false, "First", false), (0.9f, false, "First", false), (1f, true, "Second", true), (1f, true, "Second", true)],
            watcher.Seen);
        // Nothing of the prepared scene was created before the switch.
        Assert.True(journal.IndexOf("second:Create") > journal.IndexOf("first:Destroyed"));
        Assert.Same(keeper, t.Host.Find("watcher"));
    }

    private sealed class Ear : Script
    {
        public int Heard;

        public void Ping() => Heard++;
    }

    [Fact]
    public void Kept_objects_survive_loads_and_are_found_and_reached()
    {
        var journal = new List<string>();
        using var t = TwoScenes(journal);
        var kept = new SceneObject("_GameManager");
        var ear = kept.AddComponent<Ear>();
        var child = new SceneObject("console", kept.Transform);
        // Only the child is handed over, yet its root must survive too, so keeping applies to the
        // whole tree.
        t.Host.SceneManager.KeepAcrossLoads(child);
        t.Host.SceneManager.Load("Second");
        t.Frames(2);
        Assert.True(kept.IsAlive);
        Assert.Same(kept, t.Host.Find("_GameManager"));
        // A slash in the name walks from a root down to its child.
        Assert.Same(child, t.Host.Find("_GameManager/console"));
        t.Host.Broadcast("Ping");
        Assert.Equal(1, ear.Heard);
    }

    [Fact]
    public void Assets_load_by_folder_and_name()
    {
        var assets = new AssetRegistry();
        var rocket = new Template("RPG_Rocket", _ => { });
        assets.Register("Prefabs/Weapons/", "RPG_Rocket", rocket);
        Assert.Same(rocket, assets.Load<Template>("Prefabs/Weapons/", "RPG_Rocket"));
        // The folder and name joined into one path must find the same entry as the two given
        // apart.
        Assert.Same(rocket, assets.Load<Template>("Prefabs/Weapons/RPG_Rocket"));
        Assert.Null(assets.Load<Template>("Prefabs/Weapons/", "Missing"));
        // Missing and empty names give null, while an asset of the wrong type, as on the next
        // line, throws.
        Assert.Null(assets.Load<Template>("Prefabs/Weapons/", ""));
        Assert.Throws<InvalidCastException>(() => assets.Load<string>("Prefabs/Weapons/", "RPG_Rocket"));

        // One load before measuring keeps any first-use cost out of the count.
        assets.Load<Template>("Prefabs/Weapons/", "RPG_Rocket");
        var found = 0;
        Allocations.AssertNone("loading a registered asset", () => found, () =>
        {
            for (var i = 0; i < 1000; i++)
            {
                // Counts only hits on the very same object, so 1000 at the end means that no
                // lookup failed.
                found += assets.Load<Template>("Prefabs/Weapons/", "RPG_Rocket") == rocket ? 1 : 0;
            }
        });
        Assert.Equal(1000, found);
    }

    private sealed class KeyWatcher : Script
    {
        public List<string> Seen = [];

        protected internal override void OnFrame()
        {
            var input = GameHost.Current.Input;
            // Each entry reads held, went down, went up, with a dash for each that is false.
            Seen.Add($"{(input.IsKeyDown(Key.W) ? "held" : "-")} {(input.KeyWentDown(Key.W) ? "down" : "-")} {(input.KeyWentUp(Key.W) ? "up" : "-")}");
        }
    }

    [Fact]
    public void Input_edges_are_per_frame_and_a_quick_press_is_still_seen()
    {
        using var t = new TestHost();
        var watcher = new KeyWatcher();
        t.Enter("Keys", _ => new SceneObject("k").AddComponent(watcher));
        // Queued events wait for the next frame. The key then stays held over the following frames
        // without further events, but "down" shows only in the first.
        t.Host.Input.QueueKey(Key.W, true);
        t.Frames(3);
        t.Host.Input.QueueKey(Key.W, false);
        t.Frames(1);
        // Down and up before one frame reads: the press shows, the release the frame after.
        t.Host.Input.QueueKey(Key.W, true);
        t.Host.Input.QueueKey(Key.W, false);
        t.Frames(3);
        // Seven entries for 3 + 1 + 3 frames. In the quick press the release is put off by one
        // frame; applied together, the two events would leave no frame in which the key was held.
        Assert.Equal(["held down -", "held - -", "held - -", "- - up", "held down -", "- - up", "- - -"], watcher.Seen);
    }
}
