/*
 * Turns the library's contact list and its own trigger overlap tests into pair records, one per
 * two colliders, and tells scripts how each pair changed. AfterStep drives it: VisitContact and
 * VisitTrigger find or create records through Touch and stamp them with the step number, then the
 * stamps decide which phase Dispatch reports. Each side of a pair goes through DispatchSide, which
 * fills the shared CurrentOther and collision object before Deliver calls the scripts. The static
 * call delegates read those shared values back through the script's host, so they have meaning
 * only while a delivery runs.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Physics;

/// <summary>
/// Finds, after each step, which collider pairs touch and which overlap a trigger, compares with the
/// step before, and calls the scripts: began/staying/ended and entered/staying/left. Each side hears
/// of it on the collider's object and, for a child collider, on its rigid body's object too.
/// A pair whose bodies are both asleep keeps its state, so resting in a trigger is not leaving it.
/// </summary>
internal sealed class ContactTracker
{
    // Which contact calls a script hears is found once per type when it is added (the scheduler's
    // reflection), not at its first contact, which may come well into play.
    private const ScriptCalls TriggerCalls = ScriptCalls.Triggers;
    private const ScriptCalls CollisionCalls = ScriptCalls.Collisions;

    // Each call carries its name for the exception report, so a delivery compares no delegates.
    private static readonly ContactCall TriggerEnteredCall = new(static s => s.OnTriggerEntered(TrackerOf(s).CurrentOther!), nameof(Script.OnTriggerEntered));
    private static readonly ContactCall TriggerStayingCall = new(static s => s.OnTriggerStaying(TrackerOf(s).CurrentOther!), nameof(Script.OnTriggerStaying));
    private static readonly ContactCall TriggerLeftCall = new(static s => s.OnTriggerLeft(TrackerOf(s).CurrentOther!), nameof(Script.OnTriggerLeft));
    private static readonly ContactCall CollisionBeganCall = new(static s => s.OnCollisionBegan(TrackerOf(s).CurrentCollision), nameof(Script.OnCollisionBegan));
    private static readonly ContactCall CollisionStayingCall = new(static s => s.OnCollisionStaying(TrackerOf(s).CurrentCollision), nameof(Script.OnCollisionStaying));
    private static readonly ContactCall CollisionEndedCall = new(static s => s.OnCollisionEnded(TrackerOf(s).CurrentCollision), nameof(Script.OnCollisionEnded));

    private readonly PhysicsWorld _world;
    private readonly GameHost _host;
    // Room for a busy scene's touching pairs from the start (a fight has about twenty), so bodies bumping
    // in a new combination mid-play take a kept record instead of making one.
    private const int Room = 64;
    private readonly Dictionary<(int, int), Pair> _pairs = new(Room);
    private readonly List<Pair> _events = new(Room);
    private readonly List<Pair> _ended = new(Room);
    private readonly Stack<Pair> _pool = new(Room);
    private readonly List<IDynamicTreeProxy> _candidates = new(Room * 4);
    /// <summary>
    /// One object is refilled for each side of each collision pair, so what a script reads from it
    /// holds only during that call.
    /// </summary>
    private readonly Collision _collision = new();
    /// <summary>
    /// Advanced at the start of AfterStep, so the first step handled is 1 and every stamp is
    /// compared with the current number.
    /// </summary>
    private int _step;

    public ContactTracker(PhysicsWorld world, GameHost host)
    {
        _world = world;
        _host = host;
        for (var i = 0; i < Room; i++)
        {
            _pool.Push(new Pair());
        }
    }

    public Collider? CurrentOther { get; private set; }

    public Collision CurrentCollision => _collision;

    public int PairCount => _pairs.Count;

    public void AfterStep()
    {
        // Must come before the visits: raising the number makes all stamps old, and a pair has to
        // be stamped again to count as touching.
        _step++;
        var raw = _world.Library.RawData;
        foreach (ref var contact in raw.ActiveContacts)
        {
            VisitContact(ref contact);
        }
        // Contacts the library holds as inactive are stamped as well; without this a collision
        // pair would be reported as ended when its bodies fall asleep.
        foreach (ref var contact in raw.InactiveContacts)
        {
            VisitContact(ref contact);
        }
        // Triggers come after contacts because VisitTrigger passes over a pair already stamped in
        // this step.
        var triggers = _world.Triggers;
        for (var i = 0; i < triggers.Count; i++)
        {
            VisitTrigger(triggers[i]);
        }

        _events.Clear();
        _ended.Clear();
        foreach (var pair in _pairs.Values)
        {
            if (pair.LastSeen == _step)
            {
                _events.Add(pair);
            }
            else
            {
                _ended.Add(pair);
            }
        }
        // Removal needs A and B, so it must precede Reset. It also precedes the script calls, so
        // PairCount read from a script no longer includes ended pairs.
        foreach (var pair in _ended)
        {
            _pairs.Remove((pair.A.PhysicsId, pair.B.PhysicsId));
        }
        foreach (var pair in _events)
        {
            // A pair first found in step 7 has FirstSeen 7 and is Began; stamped again in step 8
            // it is Staying; unstamped in step 9 its LastSeen is still 8, so it is Ended.
            Dispatch(pair, pair.FirstSeen == _step ? Phase.Began : Phase.Staying);
        }
        foreach (var pair in _ended)
        {
            // The record still holds the points of the last step in which the pair touched, and
            // those are what the ended call receives. Reset and the return to the pool wait until
            // both sides have heard.
            Dispatch(pair, Phase.Ended);
            pair.Reset();
            _pool.Push(pair);
        }
        _events.Clear();
        _ended.Clear();
        CurrentOther = null;
        _collision.Clear();
    }

    /// <summary>
    /// The delegates capture nothing, so they reach the tracker through the script they are given.
    /// </summary>
    private static ContactTracker TrackerOf(Script s) => s.SceneObject.Host.Physics.Contacts;

    private void VisitContact(ref ContactData contact)
    {
        // Bits 4 to 7 mark points the last solve used even if they broke within the step; a sliding
        // body's points do, so counting only the live bits would lose its staying contact.
        if ((contact.UsageMask & (ContactData.MaskContactAll | (ContactData.MaskContactAll << 4))) == 0)
        {
            return;
        }
        var c1 = _world.ColliderOf(contact.Key.Key1);
        var c2 = _world.ColliderOf(contact.Key.Key2);
        if (c1 is null || c2 is null || c1 == c2)
        {
            return;
        }
        var pair = Touch(c1, c2, false);
        // A collider can have several shapes, so several contacts may lead to the same pair. The
        // first one in a step drops the previous step's points and the others add to them. A new
        // pair has LastSeen -1 and takes this branch too.
        if (pair.LastSeen != _step)
        {
            pair.LastSeen = _step;
            pair.ContactCount = 0;
        }
        // The library's normal points from the first body to the second; store it pointing at A.
        var towardA = pair.A == c1 ? -1f : 1f;
        var p1 = contact.Body1.Data.Position;
        var p2 = contact.Body2.Data.Position;
        AddPoint(pair, ref contact.Contact0, contact.UsageMask & (ContactData.MaskContact0 | (ContactData.MaskContact0 << 4)), p1, p2, towardA);
        AddPoint(pair, ref contact.Contact1, contact.UsageMask & (ContactData.MaskContact1 | (ContactData.MaskContact1 << 4)), p1, p2, towardA);
        AddPoint(pair, ref contact.Contact2, contact.UsageMask & (ContactData.MaskContact2 | (ContactData.MaskContact2 << 4)), p1, p2, towardA);
        AddPoint(pair, ref contact.Contact3, contact.UsageMask & (ContactData.MaskContact3 | (ContactData.MaskContact3 << 4)), p1, p2, towardA);
    }

    /// <summary>
    /// Points beyond the array's capacity are dropped, so the order of the contacts decides which
    /// are kept.
    /// </summary>
    private static void AddPoint(Pair pair, ref ContactData.Contact c, uint used, JVector body1, JVector body2, float towardA)
    {
        if (used == 0 || pair.ContactCount >= Collision.MaxContacts)
        {
            return;
        }
        // Relative positions are offsets from each body's position, so adding that position gives
        // the touching point on each surface in world space.
        var a = (body1 + c.RelativePosition1).ToNumerics();
        var b = (body2 + c.RelativePosition2).ToNumerics();
        var n = c.Normal.ToNumerics();
        // The point lies midway between the surfaces. The last value is the distance from a to b
        // along the unturned normal: with the normal up, a at height 1 and b at 1.02 give +0.02, a
        // gap, and the reverse gives -0.02, an overlap. Using n before it is turned keeps that
        // sign the same whichever collider is A.
        pair.Contacts[pair.ContactCount++] = new ContactPoint((a + b) * 0.5f, n * towardA, Vector3.Dot(b - a, n));
    }

    private void VisitTrigger(Collider trigger)
    {
        var entry = trigger.Entry;
        if (entry is null || trigger.Shapes.Count == 0)
        {
            return;
        }
        var bounds = trigger.Bounds;
        // Slightly widened so that a collider just at the edge still becomes a candidate; Overlaps
        // then makes the exact test.
        var box = new Bounds(bounds.Center, bounds.Extents + new Vector3(1e-3f)).ToJitter();
        _candidates.Clear();
        _world.Library.DynamicTree.Query(_candidates, box);
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape { Collider: var other } || other == trigger)
            {
                continue;
            }
            var otherEntry = other.Entry;
            // Skips colliders of the same body, and pairs in which neither side has a rigid body
            // component.
            if (otherEntry is null || otherEntry == entry || (entry.Component is null && otherEntry.Component is null))
            {
                continue;
            }
            _pairs.TryGetValue(Key(trigger, other), out var pair);
            // Already settled this step, either by another shape of the same collider or, when
            // both are triggers, by the visit from the other one. Key ignores order, so both
            // visits find the same record.
            if (pair is not null && pair.LastSeen == _step)
            {
                continue;
            }
            // Only a known pair can rest; two sleeping bodies with no record yet still get the
            // overlap test.
            var resting = pair is not null && !entry.IsAwake && !otherEntry.IsAwake;
            if (resting || Overlaps(trigger, entry, (RigidBodyShape)_candidates[i], otherEntry))
            {
                // The record is made only after the test succeeds, so a near miss leaves nothing
                // that would later be reported as left.
                pair ??= Touch(trigger, other, true);
                pair.LastSeen = _step;
            }
        }
        _candidates.Clear();
    }

    /// <summary>
    /// Tests one candidate shape against each of the trigger's shapes and stops at the first
    /// overlap; the caller goes through the other collider's shapes.
    /// </summary>
    private static bool Overlaps(Collider trigger, PhysicsWorld.BodyEntry entry, RigidBodyShape shape, PhysicsWorld.BodyEntry otherEntry)
    {
        var positionA = entry.Body.Position;
        var orientationA = entry.Body.Orientation;
        var positionB = otherEntry.Body.Position;
        var orientationB = otherEntry.Body.Orientation;
        foreach (var own in trigger.Shapes)
        {
            var a = own;
            var b = shape;
            if (NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The lower id comes first, so ids 9 and 4 give (4, 9) in either order.
    /// </summary>
    private static (int, int) Key(Collider a, Collider b) =>
        a.PhysicsId < b.PhysicsId ? (a.PhysicsId, b.PhysicsId) : (b.PhysicsId, a.PhysicsId);

    private Pair Touch(Collider c1, Collider c2, bool trigger)
    {
        var key = Key(c1, c2);
        if (_pairs.TryGetValue(key, out var pair))
        {
            return pair;
        }
        pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
        // A gets the lower id, matching Key; AfterStep relies on this when it removes a pair by
        // its A and B ids.
        pair.A = c1.PhysicsId < c2.PhysicsId ? c1 : c2;
        pair.B = pair.A == c1 ? c2 : c1;
        // The bodies are read once, here, so the ended call can still reach a body after its
        // collider has lost its entry.
        pair.BodyA = pair.A.Entry?.Component;
        pair.BodyB = pair.B.Entry?.Component;
        pair.IsTrigger = trigger;
        pair.FirstSeen = _step;
        pair.LastSeen = -1;
        _pairs.Add(key, pair);
        return pair;
    }

    private void Dispatch(Pair pair, Phase phase)
    {
        var kind = pair.IsTrigger ? TriggerCalls : CollisionCalls;
        DispatchSide(pair, pair.A, pair.BodyA, pair.B, pair.BodyB, false, phase, kind);
        // Stored normals point at A, so the second side asks for them flipped.
        DispatchSide(pair, pair.B, pair.BodyB, pair.A, pair.BodyA, true, phase, kind);
    }

    private void DispatchSide(Pair pair, Collider self, RigidBody? selfBody, Collider other, RigidBody? otherBody, bool flip, Phase phase, ScriptCalls kind)
    {
        // Only the listener is checked; the other collider may already be gone when an ended call
        // arrives.
        if (!self.IsAlive)
        {
            return;
        }
        var call = Choose(kind, phase);
        var own = self.SceneObject;
        if (kind == CollisionCalls)
        {
            // Velocity of the other as seen from this side: self at 3 and other at -1 along an
            // axis give -4. A missing, dead or kinematic body counts as still.
            var relative = VelocityOf(otherBody) - VelocityOf(selfBody);
            _collision.Set(other, otherBody, pair.Contacts.AsSpan(0, pair.ContactCount), flip, relative);
        }
        CurrentOther = other;
        Deliver(own, call, kind);
        // A body on the collider's own object was reached by the first delivery and must not hear
        // twice.
        if (selfBody is { IsAlive: true } && selfBody.SceneObject != own)
        {
            CurrentOther = other;
            Deliver(selfBody.SceneObject, call, kind);
        }
    }

    private static Vector3 VelocityOf(RigidBody? body) => body is { IsAlive: true, IsKinematic: false } ? body.Velocity : Vector3.Zero;

    private void Deliver(SceneObject obj, ContactCall call, ScriptCalls kind)
    {
        if (!obj.IsAlive)
        {
            return;
        }
        var components = obj.Components;
        var count = components.Count;
        // The count is read once, so components a script appends do not lengthen the loop; the
        // second test ends it if the list shrinks.
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is Script script && (script.OverriddenCalls & kind) != 0)
            {
                _host.Scripts.InvokeStarted(script, call.Invoke, call.Name);
            }
        }
    }

    private static ContactCall Choose(ScriptCalls kind, Phase phase) => (kind, phase) switch
    {
        (TriggerCalls, Phase.Began) => TriggerEnteredCall,
        (TriggerCalls, Phase.Staying) => TriggerStayingCall,
        (TriggerCalls, _) => TriggerLeftCall,
        (_, Phase.Began) => CollisionBeganCall,
        (_, Phase.Staying) => CollisionStayingCall,
        _ => CollisionEndedCall,
    };

    private sealed record ContactCall(Action<Script> Invoke, string Name);

    private enum Phase
    {
        Began,
        Staying,
        Ended,
    }

    /// <summary>
    /// A pooled record. Only the first ContactCount entries of Contacts are valid; the array itself
    /// is kept for reuse.
    /// </summary>
    private sealed class Pair
    {
        public Collider A = null!;
        public Collider B = null!;
        public RigidBody? BodyA;
        public RigidBody? BodyB;
        public bool IsTrigger;
        public int FirstSeen;
        public int LastSeen;
        public int ContactCount;
        public readonly ContactPoint[] Contacts = new ContactPoint[Collision.MaxContacts];

        /// <summary>
        /// Drops the references so a pooled record keeps no collider or body alive. The stamps and
        /// IsTrigger stay, since Touch sets them on reuse.
        /// </summary>
        public void Reset()
        {
            A = null!;
            B = null!;
            BodyA = null;
            BodyB = null;
            ContactCount = 0;
        }
    }
}
