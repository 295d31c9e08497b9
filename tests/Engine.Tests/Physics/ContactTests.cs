/*
 * Checks which trigger and collision calls scripts receive, in what order and with what contact
 * data. Most tests attach a ContactRecorder that writes its calls as strings into a journal, run a
 * number of steps and then compare the journal with what the geometry predicts. A journal may be
 * shared by several recorders, which keeps the order of calls between objects, and is cleared
 * mid-test when only later steps matter. Small private scripts cover the rest: throwing from
 * calls, collecting normals, moving a child collider and listening late. The last tests of each
 * class measure memory allocated while stepping.
 */
using System.Numerics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>A ball falling from 10 m, optionally through a trigger box spanning y 3..6; the ball's height after each step.</summary>
    private static List<float> Fall(bool withTrigger, List<string> journal)
    {
        using var t = new TestHost();
        RigidBody ball = null!;
        t.Enter("Fall", _ =>
        {
            PhysicsScene.Ground();
            ball = PhysicsScene.Ball("Ball", new Vector3(0, 10, 0), radius: 0.25f);
            // Ball and zone write into the same list, so their calls can be compared in order.
            ball.SceneObject.AddComponent(new ContactRecorder { Journal = journal, Label = "ball" });
            if (withTrigger)
            {
                var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 4.5f, 0), new Vector3(2, 3, 2));
                zone.IsTrigger = true;
                zone.SceneObject.AddComponent(new ContactRecorder { Journal = journal, Label = "zone" });
            }
        });
        var heights = new List<float>();
        // Eighty steps are 1.6 s, long enough for the ball to drop below the zone; without that
        // there would be no Left call to check.
        for (var i = 0; i < 80; i++)
        {
            t.Steps(1);
            // Written after the step has run, so a step's contact calls stand before its own mark,
            // and the height added next belongs to that same step.
            journal.Add($"step {i}");
            heights.Add(ball.Position.Y);
        }
        return heights;
    }

    [Fact]
    public void A_ball_falling_through_a_trigger_enters_stays_each_step_and_leaves_on_the_same_path()
    {
        var journal = new List<string>();
        var path = Fall(true, journal);
        var zoneCalls = journal.Where(l => l.StartsWith("zone:", StringComparison.Ordinal)).ToList();
        Assert.Equal("zone:Entered:Ball", zoneCalls[0]);
        Assert.Equal("zone:Left:Ball", zoneCalls[^1]);
        Assert.All(zoneCalls.Skip(1).SkipLast(1), l => Assert.Equal("zone:Staying:Ball", l));
        Assert.Single(zoneCalls, l => l.Contains("Entered", StringComparison.Ordinal));

        // The ball hears the same story, and overlaps exactly while its sphere meets the box (y 2.75 .. 6.25).
        var ballCalls = journal.Where(l => l.StartsWith("ball:", StringComparison.Ordinal) && l.EndsWith(":Zone", StringComparison.Ordinal)).ToList();
        // The ball may also hear from the ground, so only its calls about the zone are kept. With
        // label and name swapped they must match the zone's calls one for one, in the same order.
        Assert.Equal(zoneCalls.Select(l => l.Replace("zone:", "ball:", StringComparison.Ordinal).Replace(":Ball", ":Zone", StringComparison.Ordinal)), ballCalls);
        var steps = journal.Where(l => l.StartsWith("step", StringComparison.Ordinal)).Count();
        var inside = path.Count(y => y < 6.25f && y > 2.75f);
        // Overlapping for n steps gives one Entered, n - 1 Staying and one Left, which is n + 1
        // calls. With 3 steps inside: Entered, Staying, Staying, Left, and 4 - 1 = 3.
        Assert.Equal(inside, zoneCalls.Count - 1);

        var plain = Fall(false, []);
        // The heights must be equal to the last bit, so a trigger may not disturb the fall at all.
        // This relies on two runs of the same scene giving identical results.
        Assert.Equal(plain, path);
        Assert.Equal(80, steps);
    }

    [Fact]
    public void A_contact_call_that_throws_is_reported_under_its_own_name()
    {
        using var t = new TestHost();
        t.Enter("Fall", _ =>
        {
            PhysicsScene.Ground();
            var ball = PhysicsScene.Ball("Ball", new Vector3(0, 10, 0), radius: 0.25f);
            ball.SceneObject.AddComponent<ContactThrower>();
            PhysicsScene.StaticBox("Zone", new Vector3(0, 4.5f, 0), new Vector3(2, 3, 2)).IsTrigger = true;
        });
        // Three seconds cover the fall through the zone, the landing and some time at rest, so all
        // five calls happen. It also means a script that has thrown must go on being called.
        t.Steps(150);
        var log = t.Host.Log.Snapshot();
        foreach (var call in new[] { "OnTriggerEntered", "OnTriggerStaying", "OnTriggerLeft", "OnCollisionBegan", "OnCollisionStaying" })
        {
            // The call's name appears twice: first in the message thrown, then in the place the
            // host reports. They agree only when the host names the method that really threw.
            Assert.Contains($"InvalidOperationException: {call} (in ContactThrower.{call} on object \"Ball\" in scene \"Fall\")", log);
        }
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_keeps_staying_and_never_leaves()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        RigidBody crate = null!;
        t.Enter("Sleep", _ =>
        {
            PhysicsScene.Ground();
            crate = PhysicsScene.Crate("Crate", new Vector3(0, 0.6f, 0));
            // The zone spans y 0 to 2 and is 4 wide, so the crate comes to rest wholly inside it.
            var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            zone.IsTrigger = true;
            zone.SceneObject.AddComponent(new ContactRecorder { Journal = journal, Label = "zone" });
        });
        t.Steps(200);
        Assert.True(crate.IsSleeping);
        // Cleared only once the crate sleeps, so what follows comes from sleeping steps alone.
        journal.Clear();
        t.Steps(20);
        // The whole list is compared, which rules out a Left, a second Entered and any call about
        // the ground, whose top face meets the zone's bottom.
        Assert.Equal(Enumerable.Repeat("zone:Staying:Crate", 20), journal);
    }

    [Fact]
    public void Collisions_begin_and_end_with_contact_points_on_the_collider_and_its_body_object()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        RigidBody body = null!;
        ContactRecorder onBody = null!, onChild = null!;
        t.Enter("Bump", _ =>
        {
            PhysicsScene.Ground();
            var root = new SceneObject("Cart");
            root.Transform.Position = new Vector3(0, 2, 0);
            body = root.AddComponent(new RigidBody { Mass = 30f });
            onBody = root.AddComponent(new ContactRecorder { Journal = journal, Label = "body" });
            var wheel = new SceneObject("Wheel", root.Transform);
            wheel.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            // The only collider of the cart sits on the child while the body sits on the root, so
            // one touch has to reach scripts on two objects. The box's underside starts 1.3 above
            // the ground.
            wheel.AddComponent(new BoxCollider { Size = new Vector3(1, 0.4f, 1) });
            onChild = wheel.AddComponent(new ContactRecorder { Journal = journal, Label = "wheel" });
        });
        t.Steps(60);
        Assert.Contains("body:Began:Ground", journal);
        Assert.Contains("wheel:Began:Ground", journal);
        // The collider's own object hears first and the body's object directly after it, with no
        // call in between.
        Assert.Equal(journal.IndexOf("wheel:Began:Ground") + 1, journal.IndexOf("body:Began:Ground"));
        Assert.Contains("body:Staying:Ground", journal);
        Assert.NotEmpty(onBody.LastContacts);
        // The recorder fills LastContacts only when a collision begins, so these points describe
        // the first touch and not the later rest.
        foreach (var c in onBody.LastContacts)
        {
            Assert.InRange(c.Point.Y, -0.05f, 0.05f);
            // The box reaches 0.5 to either side, with 0.05 to spare.
            Assert.InRange(MathF.Abs(c.Point.X), 0f, 0.55f);
            Assert.True(Vector3.Distance(Vector3.UnitY, c.Normal) < 1e-3f, "the normal points away from the ground");
            // At the first touch the body has sunk in by at most one step of its fall (about 5 m/s × 0.02 s).
            Assert.InRange(c.Separation, -0.11f, 0.01f);
        }

        journal.Clear();
        // Lifting the body clear breaks the contact without a bounce, and the journal was cleared
        // just before, so the Ended calls belong to this move.
        body.Position = new Vector3(0, 5, 0);
        t.Steps(2);
        Assert.Contains("wheel:Ended:Ground", journal);
        Assert.Contains("body:Ended:Ground", journal);
        Assert.DoesNotContain(journal, l => l.Contains("Staying", StringComparison.Ordinal) && journal.IndexOf(l) > journal.IndexOf("body:Ended:Ground"));
    }

    [Fact]
    public void The_ground_side_hears_of_the_collision_with_the_normal_pointing_up_at_it_reversed()
    {
        using var t = new TestHost();
        var normals = new List<Vector3>();
        t.Enter("Ground side", _ =>
        {
            var ground = PhysicsScene.Ground();
            // The ground has no rigid body, yet a script on it must still hear of the collision.
            ground.SceneObject.AddComponent(new NormalProbe { Normals = normals });
            PhysicsScene.Crate("Crate", new Vector3(0, 1, 0));
        });
        t.Steps(40);
        Assert.NotEmpty(normals);
        // A contact's normal points from the other collider towards the listener: up for a body
        // that lands, down for the ground beneath it.
        Assert.All(normals, n => Assert.True(Vector3.Distance(-Vector3.UnitY, n) < 1e-3f));
    }

    private sealed class NormalProbe : Script
    {
        public List<Vector3> Normals = [];

        protected internal override void OnCollisionBegan(Collision collision)
        {
            for (var i = 0; i < collision.ContactCount; i++)
            {
                // Reads the contacts by index and keeps plain vectors, so the test can look at
                // them after the call has ended.
                Normals.Add(collision.GetContact(i).Normal);
            }
        }
    }

    private sealed class Swing : Script
    {
        public Transform Blade = null!;

        /// <summary>
        /// Moves the child through its transform once per frame, with no physics call. The tests
        /// run one step per frame, so this is also 0.05 per step.
        /// </summary>
        protected internal override void OnFrame() => Blade.LocalPosition += new Vector3(0, 0, 0.05f);
    }

    [Fact]
    public void A_child_trigger_moved_inside_its_body_finds_what_it_sweeps_into_and_the_body_keeps_its_mass()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        RigidBody holder = null!;
        t.Enter("Blade", _ =>
        {
            PhysicsScene.StaticBox("Target", new Vector3(0, 1, 2), Vector3.One);
            var body = new SceneObject("Holder");
            body.Transform.Position = new Vector3(0, 1, 0);
            body.AddComponent(new BoxCollider { Size = new Vector3(0.4f) });
            holder = body.AddComponent(new RigidBody { Mass = 70f, IsKinematic = true });
            var blade = new SceneObject("Blade", body.Transform);
            blade.AddComponent(new BoxCollider { Size = new Vector3(0.1f, 0.1f, 0.6f), IsTrigger = true });
            blade.AddComponent(new ContactRecorder { Journal = journal, Label = "blade" });
            body.AddComponent(new Swing { Blade = blade.Transform });
        });
        // The blade reaches 0.3 ahead of its centre and the target's near face is at z = 1.5.
        // After 10 frames the tip is near 0.8, still short; after 30 it is near 1.8, well inside.
        t.Steps(10);
        Assert.DoesNotContain("blade:Entered:Target", journal);
        t.Steps(20);
        Assert.Contains("blade:Entered:Target", journal);
        // Read from the entry's body and not from the component, because moving a child collider
        // must leave the simulated mass at 70 too.
        Assert.Equal(70f, holder.Entry!.Body.Mass, 3);
    }

    [Fact]
    public void A_crate_sliding_fast_along_the_ground_stays_in_contact_every_step()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        RigidBody crate = null!;
        t.Enter("Slide", _ =>
        {
            PhysicsScene.Ground();
            crate = PhysicsScene.Crate("Crate", new Vector3(-10, 0.5f, 0));
            crate.SceneObject.AddComponent(new ContactRecorder { Journal = journal, Label = "crate" });
        });
        // Lets the crate settle first, so its Began call falls before the journal is cleared.
        t.Steps(10);
        crate.Velocity = new Vector3(8, 0, 0);
        journal.Clear();
        t.Steps(10);
        // Guards the test itself: a crate already stopped by friction would only prove that
        // resting contact lasts.
        Assert.True(crate.Velocity.X > 1f, "still sliding");
        // Exactly one call per step: fewer would mean a contact lost on the way, more a contact
        // reported twice.
        Assert.Equal(10, journal.Count(j => j == "crate:Staying:Ground"));
        Assert.DoesNotContain("crate:Ended:Ground", journal);
    }

    // Heard of only in this test, so its first contact call is its type's first anywhere in the process.
    private sealed class LateListener : Script
    {
        public int Staying { get; private set; }

        protected internal override void OnCollisionStaying(Collision collision) => Staying++;
    }

    [Fact]
    public void A_script_that_starts_listening_mid_play_hears_its_first_contact_without_garbage()
    {
        using var t = new TestHost();
        RigidBody crate = null!;
        t.Enter("Rest", _ =>
        {
            PhysicsScene.Ground();
            crate = PhysicsScene.Crate("Crate", new Vector3(0, 0.5f, 0));
        });
        t.Steps(30);
        // Added before the measured action, so creating the script does not count. The crate
        // already rests on the ground, so the listener joins a contact under way.
        var listener = crate.SceneObject.AddComponent<LateListener>();
        Allocations.AssertNone("a new script type's first contact calls", () => listener.Staying, () => t.Steps(5));
    }

    // Throws from every contact call with the call's own name, so a report under another name shows.
    private sealed class ContactThrower : Script
    {
        /// <summary>
        /// The nameof expressions tie each message to its method, so renaming a call changes both
        /// together.
        /// </summary>
        protected internal override void OnTriggerEntered(Collider other) => throw new InvalidOperationException(nameof(OnTriggerEntered));

        protected internal override void OnTriggerStaying(Collider other) => throw new InvalidOperationException(nameof(OnTriggerStaying));

        protected internal override void OnTriggerLeft(Collider other) => throw new InvalidOperationException(nameof(OnTriggerLeft));

        protected internal override void OnCollisionBegan(Collision collision) => throw new InvalidOperationException(nameof(OnCollisionBegan));

        protected internal override void OnCollisionStaying(Collision collision) => throw new InvalidOperationException(nameof(OnCollisionStaying));
    }
}

public class LibraryStepAllocationTests
{
    [Fact]
    public void What_the_physics_library_allocates_inside_its_steps_is_counted_apart()
    {
        using var t = new TestHost();
        t.Enter("Pile", _ =>
        {
            PhysicsScene.Ground();
            // Forty crates landing together: more touching pairs than the library's pools start with.
            for (var i = 0; i < 40; i++)
            {
                // Five rows of eight: crate 9 is in column 1, row 1, at x = 1.1, y = 2.1. A
                // spacing of 1.1 leaves 0.1 between crates, so none overlap at the start.
                PhysicsScene.Crate($"Crate{i}", new Vector3(i % 8 * 1.1f, 1f + (i / 8 * 1.1f), 0), size: 1f);
            }
        });
        var physics = t.Host.Physics;
        // Both counters are read after the scene is built, so only the steps count. This one
        // covers the current thread alone, so the comparison needs the steps to run on the thread
        // of the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var libraryBefore = physics.LibraryStepAllocatedBytes;
        t.Steps(120);
        var all = GC.GetAllocatedBytesForCurrentThread() - before;
        var library = physics.LibraryStepAllocatedBytes - libraryBefore;
        Assert.True(library > 0, "the pile's first contacts grew the library's pools, yet nothing was counted");
        // The library's bytes are part of the thread's total, so a larger figure would mean
        // something was counted twice or from elsewhere.
        Assert.True(library <= all, $"{library} bytes counted inside the steps, more than the {all} the thread allocated");
    }
}
