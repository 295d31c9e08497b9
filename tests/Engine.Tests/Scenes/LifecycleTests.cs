/*
 * Tests the order and timing of script callbacks and of the host services around them. Most tests
 * build a scene in TestHost.Enter, step it with Frames, and compare a journal that Recorder
 * scripts write to. Creation waits until the builder has finished, OnStart waits for a frame in
 * which the script is enabled and active, and an undelayed destroy waits for the end of the frame.
 * Small private scripts supply the special cases: one reads its surroundings, others spawn,
 * destroy, throw or listen. The last tests cover messages by name and the lookup of objects by
 * name and tag.
 */
using System.Numerics;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Copies what it can see at the moment OnCreate runs, so a test can tell afterwards whether
    /// creation came too early.
    /// </summary>
    private sealed class TreeReader : Script
    {
        public int Speed;
        /// <summary>
        /// Starts at -1 so that an OnCreate that never ran differs from one that saw the default
        /// speed of 0.
        /// </summary>
        public int SeenSpeed = -1;
        public bool SawSibling;
        public bool SawChild;
        public Vector3 SeenPosition;

        protected internal override void OnCreate()
        {
            SeenSpeed = Speed;
            SawSibling = GameHost.Current.Find("late sibling") is not null;
            SawChild = Transform.Find("child") is not null;
            SeenPosition = Transform.Position;
        }
    }

    [Fact]
    public void OnCreate_sees_every_builder_value_and_the_whole_tree()
    {
        using var t = new TestHost();
        TreeReader reader = null!;
        t.Enter("Tree", _ =>
        {
            var o = new SceneObject("reader");
            // AddComponent returns before OnCreate has run here; creation waits for the builder to
            // end, which is what lets the values below count.
            reader = o.AddComponent<TreeReader>();
            // Values and objects made after the component was added still count.
            reader.Speed = 7;
            o.Transform.Position = new Vector3(1, 2, 3);
            new SceneObject("child", o.Transform);
            new SceneObject("late sibling");
        });
        Assert.Equal(7, reader.SeenSpeed);
        Assert.True(reader.SawSibling);
        Assert.True(reader.SawChild);
        Assert.Equal(new Vector3(1, 2, 3), reader.SeenPosition);
    }

    [Fact]
    public void A_template_spawn_runs_creation_after_its_tree_is_built()
    {
        using var t = new TestHost();
        t.Enter("Spawn", _ => { });
        var template = new Template("Rocket", root =>
        {
            var reader = root.AddComponent<TreeReader>();
            reader.Speed = 3;
            new SceneObject("child", root.Transform);
        });
        // The scene is already running, so this spawn has to hold creation back by itself until
        // the template's builder is done. The position given here must also be in place by then.
        var spawned = t.Host.Spawn(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var r = spawned.GetComponent<TreeReader>()!;
        Assert.Equal(3, r.SeenSpeed);
        Assert.True(r.SawChild);
        Assert.Equal(new Vector3(5, 0, 0), r.SeenPosition);
        Assert.Same(spawned, t.Host.Find("Rocket"));
    }

    [Fact]
    public void OnStart_runs_once_and_only_when_enabled_and_active()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        Recorder disabled = null!, inactive = null!;
        t.Enter("Start", _ =>
        {
            new SceneObject("on").AddComponent(new Recorder { Journal = journal, Label = "on" });
            // Enabled is set before the component is added, so this script is never enabled, not
            // even for a moment.
            disabled = new SceneObject("off").AddComponent(new Recorder { Journal = journal, Label = "off", Enabled = false });
            var hidden = new SceneObject("hidden");
            inactive = hidden.AddComponent(new Recorder { Journal = journal, Label = "hidden" });
            // Switching the object off inside the builder comes before creation, so its script is
            // not even created. The merely disabled script above is created but gets no Enabled or
            // Start.
            hidden.SetActive(false);
        });
        t.Frames(3);
        // With a second argument Assert.Single demands exactly one matching entry, so a second
        // Start in frames two or three would fail.
        Assert.Single(journal, "on:Start");
        Assert.DoesNotContain("off:Start", journal);
        Assert.Contains("off:Create", journal);
        Assert.DoesNotContain("hidden:Create", journal);

        journal.Clear();
        disabled.Enabled = true;
        inactive.SceneObject.SetActive(true);
        // Both calls take effect at once, without a frame. The disabled script was created earlier
        // and only gets Enabled, while the hidden one still needs Create first. Start is absent
        // because it waits for the next frame.
        Assert.Equal(["off:Enabled", "hidden:Create", "hidden:Enabled"], journal);
        t.Frames(2);
        Assert.Single(journal, "off:Start");
        Assert.Single(journal, "hidden:Start");
        Assert.True(journal.IndexOf("off:Start") < journal.IndexOf("off:Frame"));
    }

    private sealed class Spawner : Script
    {
        public List<string> Journal = [];
        public bool Done;

        protected internal override void OnFrame()
        {
            if (Done)
            {
                return;
            }
            // Set before spawning so that later frames add no second object to the journal.
            Done = true;
            Journal.Add("spawning");
            // The journal is handed over before the component is added, because Create writes to
            // it as soon as it runs.
            new SceneObject("late").AddComponent(new Recorder { Journal = Journal, Label = "late" });
        }
    }

    [Fact]
    public void A_script_spawned_mid_frame_starts_before_any_other_call()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.Enter("Mid", _ => new SceneObject("spawner").AddComponent(new Spawner { Journal = journal }));
        t.Frames(1);
        // Create and Enabled happen within the spawning frame, but the new script gets no Start
        // and no frame call until the next one.
        Assert.Equal(["spawning", "late:Create", "late:Enabled"], journal);
        journal.Clear();
        t.Host.Frame(0.02f);
        // One full frame in order: Start comes before even the physics step, so a script can rely
        // on it in every later callback.
        Assert.Equal(["late:Start", "late:Physics", "late:Frame", "late:AfterFrame", "late:Gui"], journal);
    }

    [Fact]
    public void A_pending_destroy_survives_deactivation_and_the_earliest_request_wins()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        SceneObject target = null!;
        t.Enter("Destroy", _ =>
        {
            target = new SceneObject("target");
            target.AddComponent(new Recorder { Journal = journal, Label = "t" });
        });
        t.Frames(1, 0.1f);
        // Of the three delays 0.3 wins, whether a longer one was asked for before or after it. At
        // 0.1 s a frame the target lives through two frames (0.2 s) and goes in the third.
        t.Host.Destroy(target, 1f);
        t.Host.Destroy(target, 0.3f);
        t.Host.Destroy(target, 5f);
        // An inactive object's scripts get no frame calls, yet its countdown must still run.
        target.SetActive(false);
        t.Frames(2, 0.1f);
        Assert.True(target.IsAlive);
        t.Frames(1, 0.1f);
        Assert.False(target.IsAlive);
        Assert.Contains("t:Destroyed", journal);
        Assert.Null(t.Host.Find("target"));
        // Accepts either outcome for a dead object, no component or one that is no longer alive.
        Assert.False(target.GetComponent<Recorder>() is { IsAlive: true });
    }

    [Fact]
    public void A_destroy_without_delay_applies_at_the_end_of_the_frame()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.Enter("EndOfFrame", _ =>
        {
            new SceneObject("killer").AddComponent(new Killer());
            var v = new SceneObject("victim");
            v.AddComponent(new Recorder { Journal = journal, Label = "v" });
            new SceneObject("victim child", v.Transform).AddComponent(new Recorder { Journal = journal, Label = "c" });
        });
        // On the way down the child goes before its parent, the reverse of creation, so a parent's
        // teardown runs when its children are already gone.
        t.Frames(1);
        // The victim still had its after-frame and GUI calls in the frame it was destroyed.
        Assert.Equal(["v:Create", "v:Enabled", "c:Create", "c:Enabled", "v:Start", "c:Start", "v:Frame", "c:Frame", "v:AfterFrame", "c:AfterFrame", "v:Gui", "c:Gui", "c:Disabled", "c:Destroyed", "v:Disabled", "v:Destroyed"], journal);
        t.Frames(1);
        // The first frame left 16 entries. The second adds none, although Killer runs again and
        // its search for the victim now comes back null.
        Assert.Equal(16, journal.Count);
    }

    private sealed class Killer : Script
    {
        protected internal override void OnFrame() => GameHost.Current.Destroy(GameHost.Current.Find("victim"));
    }

    private sealed class Thrower : Script
    {
        public int Frames;

        protected internal override void OnFrame()
        {
            // Counted before the throw, so a total of 2 shows that the script is still called
            // after its first exception.
            Frames++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_exception_is_logged_with_script_object_and_scene_and_the_frame_goes_on()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        Thrower thrower = null!;
        t.Enter("Faulty", _ =>
        {
            thrower = new SceneObject("bad").AddComponent<Thrower>();
            new SceneObject("good").AddComponent(new Recorder { Journal = journal, Label = "g" });
        });
        t.Frames(2);
        Assert.Equal(2, thrower.Frames);
        Assert.Equal(2, journal.Count(j => j == "g:Frame"));
        var log = t.Host.Log.Snapshot();
        // The logged line has to name the exception, the script and method, the object and the
        // scene, so a fault can be traced from the log alone.
        Assert.Contains("InvalidOperationException: boom (in Thrower.OnFrame on object \"bad\" in scene \"Faulty\")", log);
        Assert.Equal(LogType.Exception, t.Host.Log.TypeAt(log.IndexOf("InvalidOperationException: boom (in Thrower.OnFrame on object \"bad\" in scene \"Faulty\")")));
    }

    private sealed class Listener : Script
    {
        /// <summary>
        /// Holds plain objects so that the comparison also checks the type: the 2.0f sent to Damage
        /// has to arrive as the int 2.
        /// </summary>
        public List<object?> Heard = [];

        public void Damage(int amount) => Heard.Add(amount);

        public void OnPlayerSpawn() => Heard.Add("spawn");
    }

    [Fact]
    public void Messages_reach_receivers_and_no_receiver_is_not_an_error()
    {
        using var t = new TestHost();
        Listener a = null!, b = null!, hidden = null!;
        t.Enter("Messages", _ =>
        {
            a = new SceneObject("a").AddComponent<Listener>();
            var bo = new SceneObject("b");
            b = bo.AddComponent<Listener>();
            bo.AddComponent<Recorder>();
            var ho = new SceneObject("hidden", bo.Transform);
            hidden = ho.AddComponent<Listener>();
            ho.SetActive(false);
        });
        a.SceneObject.Deliver("Damage", 5);
        a.SceneObject.Deliver("Damage", 2.0f);
        a.SceneObject.Deliver("NobodyListens", 1);
        // Reaches both roots, but not the listener on the inactive child of "b", whose list must
        // stay empty.
        t.Host.Broadcast("OnPlayerSpawn");
        Assert.Equal([5, 2, "spawn"], a.Heard);
        Assert.Equal(["spawn"], b.Heard);
        Assert.Empty(hidden.Heard);
        Assert.DoesNotContain(t.Host.Log.Snapshot(), l => l.Contains("NobodyListens", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_active_objects_are_found_and_renaming_moves_the_index()
    {
        using var t = new TestHost();
        SceneObject player = null!;
        t.Enter("Find", _ =>
        {
            player = new SceneObject("Player") { Tag = "Player" };
            // Shares the tag with the real player but is inactive, so lookups by tag and by name
            // must both pass over it.
            new SceneObject("ghost") { Tag = "Player" }.SetActive(false);
        });
        Assert.Same(player, t.Host.FindWithTag("Player"));
        Assert.Single(t.Host.FindAllWithTag("Player"));
        Assert.Null(t.Host.Find("ghost"));
        // The old name has to stop matching as soon as the new one starts to.
        player.Name = "Local_Player";
        Assert.Null(t.Host.Find("Player"));
        Assert.Same(player, t.Host.Find("Local_Player"));
    }
}
