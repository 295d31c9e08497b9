/*
 * Keeps a library body for each rigid body component and each static collider, and keeps it in
 * step with its transform. A BodyEntry ties the two together: it builds the shapes, carries poses
 * and velocities both ways and remembers the last synchronised pose, so a scripted move shows up
 * as a difference. Refresh compares what components want with the entries they hold, then gathers
 * touched entries in one rebuild list before joints are made, because joints need finished bodies
 * and their centres of mass. The jointed-pair table written by the joint code is read by the
 * broad-phase filter, and the shape table leads from a library shape id back to its collider.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using ParkHeist.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;
using JHingeJoint = Jitter2.Dynamics.Constraints.HingeJoint;

namespace ParkHeist.Engine.Physics;

/// <summary>
/// The host's rigid-body world. Components queue themselves when they go live, change or leave, and
/// the queue is applied before each step and each query. Each step: apply the queue, copy moved
/// transforms into bodies, step the library single-threaded (so a replay is exact), copy bodies back
/// into transforms (parents first), then report triggers and collisions.
/// <para>Multi-threaded stepping would roughly halve the step time of a busy scene, but it changes the
/// order in which contacts are solved from run to run, so replays would drift.</para>
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    private readonly GameHost _host;
    private readonly World _world;
    /// <summary>
    /// Sorted by ascending Depth; InsertMoving keeps the order and both copy passes rely on it.
    /// </summary>
    private readonly List<BodyEntry> _moving = [];
    /// <summary>
    /// Entries without a rigid body component, each holding a single collider.
    /// </summary>
    private readonly List<BodyEntry> _statics = [];
    /// <summary>
    /// A component sits in its queue at most once, because its QueuedForRefresh flag is set on
    /// entry and cleared when it is handled.
    /// </summary>
    private readonly List<Collider> _queuedColliders = [];
    private readonly List<RigidBody> _queuedBodies = [];
    private readonly List<Joint> _queuedJoints = [];
    /// <summary>
    /// Wanted joints with at least one body that has no entry yet; WakeWaitingJoints queues them
    /// again when a body is added.
    /// </summary>
    private readonly List<Joint> _waitingJoints = [];
    /// <summary>
    /// Entries whose shapes must be built again in the current Refresh, listed once each however
    /// many of their colliders changed.
    /// </summary>
    private readonly List<BodyEntry> _rebuild = [];
    /// <summary>
    /// Filled by RebuildShapes and emptied by ForgetShapes, so its keys follow the shapes now
    /// built.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _colliderByShape = [];
    /// <summary>
    /// Keyed by body ids, smaller first. The value counts joints made with collision off between
    /// the two bodies, so two such joints give 2.
    /// </summary>
    private readonly Dictionary<(ulong, ulong), int> _jointedPairs = [];
    private readonly List<Collider> _triggers = [];
    /// <summary>
    /// Reused for the child search in RefreshBody and cleared after use, so it does not hold on to
    /// colliders.
    /// </summary>
    private readonly List<Collider> _scratchColliders = [];
    private readonly ContactTracker _contacts;
    /// <summary>
    /// Raised before use, so the first collider gets 1 and 0 can mean "no id yet".
    /// </summary>
    private int _nextColliderId;
    private bool _disposed;

    internal PhysicsWorld(GameHost host)
    {
        _host = host;
        _world = new World
        {
            BroadPhaseFilter = new PairFilter(this),
            // The regular mode gave a stack of crates different results in different processes of one
            // build; this one repeats a run bit for bit from process to process. No measured cost.
            SolveMode = SolveMode.Deterministic,
        };
        _contacts = new ContactTracker(this, host);
        InitQueries();
    }

    /// <summary>
    /// Bytes the physics library allocated inside its steps so far, on the stepping thread. Its contact and
    /// island pools grow when play first meets a new peak of touching bodies, and how soon that peak comes
    /// differs from process to process, so allocation checks of the game's own frame count these apart.
    /// </summary>
    public long LibraryStepAllocatedBytes { get; private set; }

    /// <summary>Bodies that move (dynamic and kinematic) in the world now.</summary>
    public int MovingBodyCount => _moving.Count;

    /// <summary>Moving bodies awake now.</summary>
    public int AwakeBodyCount
    {
        get
        {
            var n = 0;
            foreach (var e in _moving)
            {
                n += e.IsAwake ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>Solver passes per step; more substeps keep joint chains tighter at a matching cost.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        // Keeps the count from 1 to 8: asking for 0 gives 1 and asking for 12 gives 8.
        // ApplySettings divides by this count, so it must not reach zero.
        set => _world.SubstepCount = Math.Clamp(value, 1, 8);
    }

    internal World Library => _world;

    internal ContactTracker Contacts => _contacts;

    internal IReadOnlyList<Collider> Triggers => _triggers;

    internal GameHost Host => _host;

    /// <summary>Steps the world once; the host calls this for each physics step.</summary>
    public void Step(float seconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Must come before the transforms are copied in, so bodies that have just gone live are in
        // the lists and removed ones are gone.
        Refresh();
        _world.Gravity = _host.World.Gravity.ToJitter();
        CopyTransformsIn(seconds);
        // The counter covers the calling thread alone. That is enough here, because passing false
        // to the library's Step keeps its work on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(seconds, false);
        LibraryStepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        CopyBodiesOut();
        // Runs last, so the transforms already hold this step's result when contacts are handled.
        _contacts.AfterStep();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _world.Dispose();
    }

    internal void QueueRefresh(Collider collider)
    {
        if (!collider.QueuedForRefresh)
        {
            collider.QueuedForRefresh = true;
            _queuedColliders.Add(collider);
        }
    }

    internal void QueueRefresh(RigidBody body)
    {
        if (!body.QueuedForRefresh)
        {
            body.QueuedForRefresh = true;
            _queuedBodies.Add(body);
        }
    }

    internal void QueueRefresh(Joint joint)
    {
        if (!joint.QueuedForRefresh)
        {
            joint.QueuedForRefresh = true;
            _queuedJoints.Add(joint);
        }
    }

    /// <summary>
    /// Gives null for a shape id that is not in the table.
    /// </summary>
    internal Collider? ColliderOf(ulong shapeId) => _colliderByShape.GetValueOrDefault(shapeId);

    /// <summary>Applies every queued change to the world's make-up: bodies first, then colliders, then joints.</summary>
    internal void Refresh()
    {
        if (_queuedBodies.Count == 0 && _queuedColliders.Count == 0 && _queuedJoints.Count == 0)
        {
            return;
        }
        // Indexed loops read Count again on each pass, so an item queued while the list is being
        // worked through is still handled, where foreach would throw. Work queued for a later
        // stage, such as a new body's colliders, is picked up in this same call.
        for (var i = 0; i < _queuedBodies.Count; i++)
        {
            RefreshBody(_queuedBodies[i]);
        }
        _queuedBodies.Clear();
        for (var i = 0; i < _queuedColliders.Count; i++)
        {
            RefreshCollider(_queuedColliders[i]);
        }
        _queuedColliders.Clear();
        // Shapes are built after the colliders have found their homes, so a body that gained five
        // colliders is built once and not five times.
        foreach (var entry in _rebuild)
        {
            if (entry.InWorld)
            {
                entry.RebuildShapes();
            }
        }
        _rebuild.Clear();
        // Joints come last because they need the entries of both bodies and the centre of mass
        // that RebuildShapes has just worked out.
        for (var i = 0; i < _queuedJoints.Count; i++)
        {
            RefreshJoint(_queuedJoints[i]);
        }
        _queuedJoints.Clear();
    }

    private void RefreshBody(RigidBody body)
    {
        // Cleared before the work starts, so a change made from here on can queue the body again.
        body.QueuedForRefresh = false;
        var want = body.Wanted;
        // Work is done just when the wish and the entry disagree. A body switched off and on again
        // between two refreshes keeps its entry.
        if (want && body.Entry is null)
        {
            var entry = new BodyEntry(this, body.Transform, body);
            // Set before the colliders are handled, because RefreshCollider finds its home through
            // the body's Entry.
            body.Entry = entry;
            InsertMoving(entry);
            // Colliders below the body (down to the next body) move into it.
            _scratchColliders.Clear();
            body.SceneObject.GetComponentsInChildren(_scratchColliders, includeInactive: true);
            foreach (var c in _scratchColliders)
            {
                // Inactive colliders are queued too; RefreshCollider sorts them out by their
                // Wanted flag.
                QueueRefresh(c);
            }
            _scratchColliders.Clear();
            WakeWaitingJoints();
            // Added even if no collider follows, since RebuildShapes also gives the new body its
            // pose, mass and stored velocity.
            _rebuild.Add(entry);
        }
        else if (!want && body.Entry is { } entry)
        {
            RemoveEntry(entry);
        }
    }

    private void RefreshCollider(Collider collider)
    {
        collider.QueuedForRefresh = false;
        // The entry this collider belongs in. Null means either that it is not wanted or that no
        // live body carries it, in which case it gets a static entry of its own.
        var home = collider.Wanted ? collider.AttachedRigidBody?.Entry : null;
        var current = collider.Entry;
        // Already in the right place, under the same body or still static. Its size, pose or
        // material may have changed, so the entry is rebuilt without moving the collider.
        if (collider.Wanted && current is not null && (current == home || (home is null && current.Component is null)))
        {
            MarkRebuild(current);
            UpdateTriggerList(collider);
            return;
        }
        if (current is not null)
        {
            current.Colliders.Remove(collider);
            collider.Entry = null;
            collider.Shapes.Clear();
            // A static entry has no other collider, so it goes with this one. A moving body stays
            // and is rebuilt without it.
            if (current.Component is null)
            {
                RemoveEntry(current);
            }
            else
            {
                MarkRebuild(current);
            }
        }
        if (collider.Wanted)
        {
            var entry = home;
            if (entry is null)
            {
                entry = new BodyEntry(this, collider.Transform, null);
                _statics.Add(entry);
            }
            entry.Colliders.Add(collider);
            collider.Entry = entry;
            // Given on first insertion and kept afterwards, so moving between bodies does not
            // change the id.
            if (collider.PhysicsId == 0)
            {
                collider.PhysicsId = ++_nextColliderId;
            }
            MarkRebuild(entry);
        }
        // Comes after the entry is settled, because being listed as a trigger depends on having
        // one.
        UpdateTriggerList(collider);
    }

    private void UpdateTriggerList(Collider collider)
    {
        var isTrigger = collider.Entry is not null && collider.IsTrigger;
        var index = _triggers.IndexOf(collider);
        if (isTrigger && index < 0)
        {
            _triggers.Add(collider);
        }
        else if (!isTrigger && index >= 0)
        {
            _triggers.RemoveAt(index);
        }
    }

    private void MarkRebuild(BodyEntry entry)
    {
        if (!_rebuild.Contains(entry))
        {
            _rebuild.Add(entry);
        }
    }

    private void InsertMoving(BodyEntry entry)
    {
        // Parents before children, so writing a parent back never moves a child that was already written.
        var index = _moving.Count;
        // Entries of equal depth keep their order of arrival: depth 1 added to depths 0, 1, 2
        // passes the 2 and lands behind the existing 1.
        while (index > 0 && _moving[index - 1].Depth > entry.Depth)
        {
            index--;
        }
        _moving.Insert(index, entry);
    }

    private void RemoveEntry(BodyEntry entry)
    {
        // Works on a copy, because RemoveConstraints takes the joint out of entry.Joints.
        // Constraints go before the body they hold.
        foreach (var joint in entry.Joints.ToArray())
        {
            RemoveConstraints(joint);
            // Queued so that RefreshJoint can build the joint again, or put it on the waiting list
            // while a body is missing.
            QueueRefresh(joint);
        }
        if (entry.Component is { } body)
        {
            // Velocities are handed over while the library body still exists; RebuildShapes reads
            // the component's stored velocities if the body comes back.
            body.Remember(entry.Velocity, entry.AngularVelocity);
            body.Entry = null;
            _moving.Remove(entry);
        }
        else
        {
            _statics.Remove(entry);
        }
        foreach (var c in entry.Colliders)
        {
            c.Entry = null;
            c.Shapes.Clear();
            UpdateTriggerList(c);
            // A collider that outlives its body looks for a new home. With body.Entry already
            // null, a crate that loses its rigid body component ends up with a static entry.
            if (c.Wanted)
            {
                QueueRefresh(c);
            }
        }
        // Takes the shape ids out of _colliderByShape, so a lookup no longer leads to a collider
        // of this entry.
        entry.ForgetShapes();
        entry.Colliders.Clear();
        entry.InWorld = false;
        _world.Remove(entry.Body);
        _rebuild.Remove(entry);
    }

    private void WakeWaitingJoints()
    {
        foreach (var j in _waitingJoints)
        {
            // Queues the whole list without checking which body was awaited; RefreshJoint puts
            // back those that still lack one.
            QueueRefresh(j);
        }
        _waitingJoints.Clear();
    }

    private void RefreshJoint(Joint joint)
    {
        joint.QueuedForRefresh = false;
        // The joint is taken apart first and built anew below, so repeated refreshes do not stack
        // constraints and changed limits take effect.
        RemoveConstraints(joint);
        _waitingJoints.Remove(joint);
        if (!joint.IsAlive)
        {
            return;
        }
        // Taken at the first refresh of a live joint, even if it is not wanted yet. Later rebuilds
        // reuse it, so limits go on measuring from the same pose and not from wherever the body
        // has swung to.
        if (!joint.HasRestPose)
        {
            joint.CaptureRestPose();
        }
        if (!joint.Wanted)
        {
            return;
        }
        var own = joint.GetComponent<RigidBody>()?.Entry;
        var connected = joint.ConnectedBody;
        var other = connected?.Entry;
        // No connected body means the joint is fixed to the world and needs just its own entry. A
        // connected body without an entry means waiting.
        if (own is null || (connected is not null && other is null))
        {
            _waitingJoints.Add(joint);
            return;
        }
        CreateConstraints(joint, own, other);
    }

    private void CreateConstraints(Joint joint, BodyEntry own, BodyEntry? other)
    {
        // The library's null body stands in for the world. The connected side is body 1 and the
        // joint's own body is body 2.
        var body1 = other?.Body ?? _world.NullBody;
        var body2 = own.Body;

        // Build the constraints with the own body at its rest pose, so the limits measure from rest.
        Vector3 restPosition;
        Quaternion restRotation;
        if (other is not null)
        {
            // The rest pose is relative to the connected body. With that body unrotated at (0, 2,
            // 0), a rest position of (1, 0, 0) becomes (1, 2, 0) in the world; no scale is
            // applied.
            var t = other.Transform;
            restRotation = Quaternion.Normalize(t.Rotation * joint.RestRotation);
            restPosition = t.Position + Vector3.Transform(joint.RestPosition, t.Rotation);
        }
        else
        {
            // Without a connected body the rest pose is used as a world pose.
            restRotation = joint.RestRotation;
            restPosition = joint.RestPosition;
        }
        // The move to the rest pose is temporary. The true pose is kept here and put back once the
        // constraints have measured from rest.
        var savedPosition = body2.Position;
        var savedOrientation = body2.Orientation;
        // A library body's position is its centre of mass, so the rotated offset is added: rest at
        // (0, 1, 0) with a centre 0.5 up puts the body at (0, 1.5, 0).
        body2.Position = (restPosition + Vector3.Transform(own.CenterOfMassLocal, restRotation)).ToJitter();
        body2.Orientation = restRotation.ToJitter();

        var anchor = (restPosition + Vector3.Transform(joint.Anchor, restRotation)).ToJitter();
        // A zero axis cannot be normalised and would spread NaN into the constraints, so the X
        // axis is used instead.
        var axisVector = joint.Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(joint.Axis) : Vector3.UnitX;
        var axis = Vector3.Transform(axisVector, restRotation).ToJitter();
        switch (joint)
        {
            case BallJoint ball:
                var socket = _world.CreateConstraint<BallSocket>(body1, body2);
                socket.Initialize(anchor);
                var cone = _world.CreateConstraint<ConeLimit>(body1, body2);
                // The cone runs from 0 to the swing limit, held at 179 degrees at most.
                cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(ball.SwingLimit, 0f, 179f)));
                var twist = _world.CreateConstraint<TwistAngle>(body1, body2);
                // Limits may be given in either order: 30 and -20 become the range -20 to 30.
                twist.Initialize(axis, axis, AngularLimit.FromDegree(Math.Min(ball.TwistMin, ball.TwistMax), Math.Max(ball.TwistMin, ball.TwistMax)));
                joint.Constraints.Add(socket);
                joint.Constraints.Add(cone);
                joint.Constraints.Add(twist);
                break;
            case HingeJoint hinge:
                var limit = AngularLimit.FromDegree(Math.Min(hinge.MinAngle, hinge.MaxAngle), Math.Max(hinge.MinAngle, hinge.MaxAngle));
                joint.LibraryJoint = new JHingeJoint(_world, body1, body2, anchor, axis, limit, JointDrive.None);
                break;
        }

        body2.Position = savedPosition;
        body2.Orientation = savedOrientation;
        // Listed on both entries, so removing either body also takes the joint apart.
        own.Joints.Add(joint);
        other?.Joints.Add(joint);
        // Joints to the world are left out, since the null body has no entry and no colliders that
        // need filtering.
        if (!joint.EnableCollision && other is not null)
        {
            var key = PairKey(body1, body2);
            _jointedPairs[key] = _jointedPairs.GetValueOrDefault(key) + 1;
        }
    }

    private void RemoveConstraints(Joint joint)
    {
        if (joint.Constraints.Count == 0 && joint.LibraryJoint is null)
        {
            return;
        }
        // The bodies are read from the constraints and not from the joint, whose connected body
        // may have changed since they were made.
        JBody? first = null;
        JBody? second = null;
        foreach (var c in joint.Constraints)
        {
            first ??= c.Body1;
            second ??= c.Body2;
            if (c.IsValid)
            {
                _world.Remove(c);
            }
        }
        joint.Constraints.Clear();
        if (joint.LibraryJoint is { } library)
        {
            // Read before the library joint is removed, while its constraint list can still name
            // the bodies.
            first ??= library.Constraints.Count > 0 ? library.Constraints[0].Body1 : null;
            second ??= library.Constraints.Count > 0 ? library.Constraints[0].Body2 : null;
            library.Remove();
            joint.LibraryJoint = null;
        }
        (first?.Tag as BodyEntry)?.Joints.Remove(joint);
        (second?.Tag as BodyEntry)?.Joints.Remove(joint);
        if (first is not null && second is not null)
        {
            // A pair with the world's null body was not counted by CreateConstraints, so the
            // lookup below simply finds nothing for it.
            var key = PairKey(first, second);
            if (_jointedPairs.TryGetValue(key, out var n))
            {
                // At 1 the key is dropped and not set to 0, because PairFilter tests for the key
                // and ignores the number.
                if (n <= 1)
                {
                    _jointedPairs.Remove(key);
                }
                else
                {
                    _jointedPairs[key] = n - 1;
                }
            }
        }
    }

    /// <summary>
    /// Puts the smaller id first, so (7, 3) and (3, 7) both give (3, 7) and the order of the bodies
    /// does not matter.
    /// </summary>
    private static (ulong, ulong) PairKey(JBody a, JBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    private void CopyTransformsIn(float seconds)
    {
        // Going parents first also matters here: a pending MoveTo on a parent writes its transform
        // before a child's pose is read.
        for (var i = 0; i < _moving.Count; i++)
        {
            _moving[i].BeforeStep(seconds);
        }
        for (var i = 0; i < _statics.Count; i++)
        {
            _statics[i].FollowTransform();
        }
    }

    private void CopyBodiesOut()
    {
        for (var i = 0; i < _moving.Count; i++)
        {
            _moving[i].AfterStep();
        }
    }

    /// <summary>Decides which shape pairs may touch: never a trigger, never two parts of one group, never two jointed bodies.</summary>
    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Returning true lets the pair go on to contact testing. Proxies that do not come from
            // a collider are not judged here.
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
            {
                return true;
            }
            var ca = a.Collider;
            var cb = b.Collider;
            if (ca.IsTrigger || cb.IsTrigger)
            {
                return false;
            }
            var ea = ca.Entry;
            var eb = cb.Entry;
            // Equal entries are two shapes of one body. A null entry is a collider that has left
            // its body while its old shapes may still be in the tree.
            if (ea is null || eb is null || ea == eb)
            {
                return false;
            }
            // Group 0 means no group, and static bodies count as 0, so two bodies in group 0 still
            // collide while two in group 3 do not.
            var group = ea.Component?.CollisionGroup ?? 0;
            if (group != 0 && group == (eb.Component?.CollisionGroup ?? 0))
            {
                return false;
            }
            // The count test avoids building and hashing a key for each pair when no joint turns
            // collision off.
            return world._jointedPairs.Count == 0 || !world._jointedPairs.ContainsKey(PairKey(ea.Body, eb.Body));
        }
    }

    /// <summary>One library body: a rigid body component with its colliders, or one static collider.</summary>
    internal sealed class BodyEntry
    {
        private readonly PhysicsWorld _owner;
        private readonly List<RigidBodyShape> _shapes = [];
        /// <summary>
        /// The transform pose last matched with the body. A transform that differs from it was
        /// moved by something other than this entry.
        /// </summary>
        private Vector3 _lastPosition;
        private Quaternion _lastRotation;
        /// <summary>
        /// A pending MoveTo, used up by the next BeforeStep. A null position or rotation means that
        /// part was not asked for.
        /// </summary>
        private bool _hasMove;
        private Vector3? _movePosition;
        private Quaternion? _moveRotation;
        /// <summary>
        /// Set by BeforeStep for a kinematic body under way and used up by AfterStep, which places
        /// it exactly on the stored target.
        /// </summary>
        private bool _snap;
        private Vector3 _snapPosition;
        private Quaternion _snapRotation;

        public BodyEntry(PhysicsWorld owner, Transform transform, RigidBody? component)
        {
            _owner = owner;
            Transform = transform;
            Component = component;
            Body = owner._world.CreateRigidBody();
            // Leads back from a library body to its entry; RemoveConstraints relies on it.
            Body.Tag = this;
            Body.MotionType = component is null ? MotionType.Static : MotionType.Dynamic;
            // Counts ancestors: a root object has depth 0 and its grandchild has depth 2.
            for (var t = transform.Parent; t is not null; t = t.Parent)
            {
                Depth++;
            }
            if (component is not null)
            {
                ApplySettings();
            }
        }

        public JBody Body { get; }

        /// <summary>The rigid body component, or null for a static collider's body.</summary>
        public RigidBody? Component { get; }

        public Transform Transform { get; }

        public List<Collider> Colliders { get; } = [];

        public List<Joint> Joints { get; } = [];

        public int Depth { get; }

        public bool InWorld { get; set; } = true;

        /// <summary>
        /// Offset from the transform's position in its rotated frame, with world scale already
        /// included. To use it, rotate it and add it; scaling it again would misplace the body.
        /// </summary>
        public Vector3 CenterOfMassLocal { get; private set; }

        public bool HasChildColliders { get; private set; }

        public bool IsAwake => Body.IsActive && Component is not null;

        public bool IsKinematic => Component is { IsKinematic: true };

        public Vector3 Velocity
        {
            get => Body.Velocity.ToNumerics();
            set
            {
                Body.Velocity = value.ToJitter();
                // Setting zero does not wake a sleeping body, while another value must, or the
                // body would not move.
                if (value != Vector3.Zero)
                {
                    Body.SetActivationState(true);
                }
            }
        }

        public Vector3 AngularVelocity
        {
            get => Body.AngularVelocity.ToNumerics();
            set
            {
                Body.AngularVelocity = value.ToJitter();
                if (value != Vector3.Zero)
                {
                    Body.SetActivationState(true);
                }
            }
        }

        public void SetAwake(bool awake) => Body.SetActivationState(awake);

        public void ApplySettings()
        {
            if (Component is not { } c)
            {
                return;
            }
            Body.MotionType = c.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            Body.AffectedByGravity = c.UseGravity && !c.IsKinematic;
            Body.AllowedMotion = c.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
            // The library damps by a fraction per substep; drag is per second.
            var substep = Loop.FrameClock.PhysicsStep / _owner._world.SubstepCount;
            // With a step of 0.02 s and 4 substeps, a substep lasts 0.005 s and a drag of 2 gives
            // 0.01 per substep. The upper bound of 1 stops heavy drag from turning the motion
            // round.
            Body.Damping = (Math.Clamp(c.Drag * substep, 0f, 1f), Math.Clamp(c.AngularDrag * substep, 0f, 1f));
            if (c.IsKinematic)
            {
                // A body that has just become kinematic would otherwise drift on with its old
                // velocity.
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
            Body.SetActivationState(true);
        }

        public void ApplyMass()
        {
            if (Component is not { } c)
            {
                return;
            }
            var total = JSymmetricMatrix.Zero;
            var unitMass = 0f;
            foreach (var shape in _shapes)
            {
                // Adds up inertia and mass over the solid shapes as the library computes them.
                // Triangles enclose no volume, so they are skipped.
                if (shape is IColliderShape { Collider.GivesMass: true } && shape is not TriangleShape)
                {
                    shape.CalculateMassInertia(out var inertia, out _, out var mass);
                    total = JSymmetricMatrix.Add(total, inertia);
                    unitMass += mass;
                }
            }
            JSymmetricMatrix scaled;
            if (unitMass > 1e-9f)
            {
                // Scales the sum so that the component's mass holds: shapes adding up to 8 with a
                // wanted mass of 4 halve the inertia.
                scaled = JSymmetricMatrix.Multiply(total, c.Mass / unitMass);
            }
            else
            {
                // No solid shape: spin like a 0.5 m ball of the same mass.
                var i = 0.4f * c.Mass * 0.25f;
                // A solid ball has inertia 0.4 times mass times radius squared. The radius squared
                // is 0.25, so a mass of 10 gives 1 about each axis.
                scaled = JSymmetricMatrix.CreateScale(i, i, i);
            }
            Body.SetMassInertia(scaled, c.Mass, false);
        }

        public void RebuildShapes()
        {
            ForgetShapes();
            // Preserve skips the library's own mass calculation while shapes come and go;
            // ApplyMass sets the final values below.
            Body.ClearShapes(MassInertiaUpdateMode.Preserve);
            var origin = Transform.Position;
            var rotation = Transform.Rotation;
            var inverse = Quaternion.Inverse(rotation);

            // The centre of mass is the volume-weighted centre of the solid colliders.
            var com = Vector3.Zero;
            if (Component is not null)
            {
                var volume = 0f;
                var sum = Vector3.Zero;
                foreach (var c in Colliders)
                {
                    if (!c.GivesMass)
                    {
                        continue;
                    }
                    var scale = c.Transform.LossyScale;
                    var v = c.Volume(scale);
                    // Brings the collider's centre from world space into the body's rotated frame,
                    // which leaves its scale in.
                    var centre = Vector3.Transform(c.Transform.TransformPoint(c.LocalCenter) - origin, inverse);
                    sum += centre * v;
                    volume += v;
                }
                // Volumes 1 at x = 0 and 3 at x = 4 give 12 / 4 = 3. Without volume the centre
                // stays at the transform's position, as it does for static bodies.
                com = volume > 1e-12f ? sum / volume : Vector3.Zero;
            }
            CenterOfMassLocal = com;
            HasChildColliders = false;
            foreach (var c in Colliders)
            {
                HasChildColliders |= c.Transform != Transform;
            }

            foreach (var c in Colliders)
            {
                var ct = c.Transform;
                // Shapes are placed from the centre of mass, since that is where the library
                // body's position lies.
                var relative = Vector3.Transform(ct.Position - origin, inverse) - com;
                var relativeRotation = Quaternion.Normalize(inverse * ct.Rotation);
                c.PlacedPosition = relative;
                c.PlacedRotation = relativeRotation;
                // CreateShapes appends to the shared list, so the start index tells which shapes
                // are this collider's: with 4 in the list and 2 added, they are 4 and 5.
                var start = _shapes.Count;
                c.CreateShapes(_shapes, ct.LossyScale, relative, relativeRotation);
                for (var i = start; i < _shapes.Count; i++)
                {
                    c.Shapes.Add(_shapes[i]);
                }
            }
            // Friction and bounce belong to the whole body. The first collider that gives mass
            // sets them, and these defaults stay if there is none.
            var friction = 0.5f;
            var bounce = 0f;
            foreach (var c in Colliders)
            {
                if (c.GivesMass)
                {
                    friction = c.Friction;
                    bounce = c.Bounciness;
                    break;
                }
            }
            Body.Friction = friction;
            Body.Restitution = bounce;
            foreach (var shape in _shapes)
            {
                Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                if (shape is IColliderShape s)
                {
                    _owner._colliderByShape[shape.ShapeId] = s.Collider;
                }
            }
            Body.Position = (origin + Vector3.Transform(com, rotation)).ToJitter();
            Body.Orientation = rotation.ToJitter();
            // The pose is recorded as matched, so the next step does not take the rebuild for a
            // scripted move.
            _lastPosition = origin;
            _lastRotation = rotation;
            if (Component is { } body)
            {
                ApplyMass();
                // A body in motion keeps its velocity through a rebuild. One with no linear
                // velocity, such as a newly created one, takes both velocities stored on its
                // component.
                if (!body.IsKinematic && Body.Velocity.LengthSquared() == 0f)
                {
                    Body.Velocity = body.StoredVelocity.ToJitter();
                    Body.AngularVelocity = body.StoredAngularVelocity.ToJitter();
                }
                Body.SetActivationState(true);
            }
        }

        /// <summary>
        /// Clears the bookkeeping alone. Taking the shapes off the library body is left to
        /// ClearShapes or to the removal of the body.
        /// </summary>
        public void ForgetShapes()
        {
            foreach (var shape in _shapes)
            {
                _owner._colliderByShape.Remove(shape.ShapeId);
            }
            _shapes.Clear();
            foreach (var c in Colliders)
            {
                c.Shapes.Clear();
            }
        }

        public void AddForce(Vector3 force, Vector3? at, ForceMode mode)
        {
            // Static and kinematic bodies ignore forces.
            if (Component is not { IsKinematic: false } c)
            {
                return;
            }
            var instant = mode is ForceMode.Impulse or ForceMode.VelocityChange;
            // Multiplying by mass makes the result the same for light and heavy bodies: an
            // acceleration of 3 on a mass of 2 becomes a force of 6.
            var scaled = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * c.Mass : force;
            var f = scaled.ToJitter();
            if (at is { } point)
            {
                var p = point.ToJitter();
                if (instant)
                {
                    Body.ApplyImpulse(f, p);
                }
                else
                {
                    Body.AddForce(f, p);
                }
            }
            else if (instant)
            {
                Body.ApplyImpulse(f);
            }
            else
            {
                Body.AddForce(f);
            }
        }

        public void AddTorque(Vector3 torque, ForceMode mode)
        {
            if (Component is not { IsKinematic: false })
            {
                return;
            }
            // The cases below write to the library body directly and so bypass the waking done by
            // this entry's AngularVelocity setter.
            Body.SetActivationState(true);
            switch (mode)
            {
                case ForceMode.Force:
                    Body.Torque += torque.ToJitter();
                    break;
                case ForceMode.Impulse:
                    var t = torque.ToJitter();
                    // Turns an angular impulse into a change of spin through the inverse inertia
                    // in world space, so the same impulse spins a bulkier body less.
                    Body.AngularVelocity += JVector.Transform(t, Body.Data.InverseInertiaWorld);
                    break;
                case ForceMode.VelocityChange:
                    Body.AngularVelocity += torque.ToJitter();
                    break;
                case ForceMode.Acceleration:
                    // Applied at once as one physics step's worth of spin: 10 rad/s² over 0.02 s
                    // adds 0.2 rad/s. Inertia plays no part.
                    Body.AngularVelocity += (torque * Loop.FrameClock.PhysicsStep).ToJitter();
                    break;
            }
        }

        public void MoveTo(Vector3? position, Quaternion? rotation)
        {
            // Just records the wish. Separate calls for position and rotation add up, and a later
            // value for the same part replaces the earlier one.
            _hasMove = true;
            _movePosition = position ?? _movePosition;
            _moveRotation = rotation ?? _moveRotation;
        }

        /// <summary>Puts the body where its transform is now, keeping its velocity.</summary>
        public void Teleport()
        {
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            Body.Position = (position + Vector3.Transform(CenterOfMassLocal, rotation)).ToJitter();
            Body.Orientation = rotation.ToJitter();
            // Marks the new pose as matched, or the next step would teleport the body again.
            _lastPosition = position;
            _lastRotation = rotation;
            if (Component is not null)
            {
                Body.SetActivationState(true);
            }
        }

        /// <summary>A static collider's body follows its transform when a script moves it.</summary>
        public void FollowTransform()
        {
            // The comparison is exact, so a static body that stands still costs no more than this
            // test.
            if (Transform.Position != _lastPosition || Transform.Rotation != _lastRotation)
            {
                Teleport();
            }
        }

        /// <summary>Child colliders follow their transforms within the body (a blade in an animated hand).</summary>
        public void PlaceChildShapes()
        {
            var origin = Transform.Position;
            var inverse = Quaternion.Inverse(Transform.Rotation);
            foreach (var c in Colliders)
            {
                var ct = c.Transform;
                // A collider on the body's own transform cannot shift within the body.
                if (ct == Transform)
                {
                    continue;
                }
                // Must be the same calculation as in RebuildShapes, because the exact comparison
                // below decides whether the shape has moved. The centre of mass stays as the last
                // rebuild left it.
                var relative = Vector3.Transform(ct.Position - origin, inverse) - CenterOfMassLocal;
                var relativeRotation = Quaternion.Normalize(inverse * ct.Rotation);
                if (relative == c.PlacedPosition && relativeRotation == c.PlacedRotation)
                {
                    continue;
                }
                c.PlacedPosition = relative;
                c.PlacedRotation = relativeRotation;
                foreach (var shape in c.Shapes)
                {
                    if (shape is ColliderShape placed)
                    {
                        c.PlaceShape(placed, ct.LossyScale, relative, relativeRotation);
                    }
                }
            }
        }

        public void BeforeStep(float seconds)
        {
            if (HasChildColliders)
            {
                // Done before the early return below, since an animated child can move while the
                // body itself stands still.
                PlaceChildShapes();
            }
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            var moved = position != _lastPosition || rotation != _lastRotation;
            if (IsKinematic)
            {
                // A kinematic body with nothing to do keeps the zero velocity that AfterStep left
                // it.
                if (!_hasMove && !moved)
                {
                    return;
                }
                // Travel to the target during the step, so whatever is in the way gets pushed.
                var targetPosition = _movePosition ?? position;
                // A requested pose wins over a scripted change of the transform; a part not
                // requested comes from the transform.
                var targetRotation = _moveRotation ?? rotation;
                var current = Body.Position.ToNumerics();
                var currentRotation = Body.Orientation.ToNumerics();
                var target = targetPosition + Vector3.Transform(CenterOfMassLocal, targetRotation);
                // Distance over time brings the body to the target by the end of the step: 0.1 m
                // in 0.02 s is 5 m/s. The step length must be above zero.
                Body.Velocity = ((target - current) / seconds).ToJitter();
                var delta = Quaternion.Normalize(targetRotation * Quaternion.Inverse(currentRotation));
                // A quaternion and its negative are the same rotation. Keeping W positive picks
                // the shorter way, so a turn of 350 degrees becomes 10 degrees the other way.
                if (delta.W < 0)
                {
                    delta = -delta;
                }
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - (delta.W * delta.W)));
                var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                // X, Y, Z divided by the sine of the half angle give the axis. A 90 degree turn
                // has W of about 0.707 and an angle of 1.571, which over 0.02 s is about 78.5
                // rad/s. Near zero the axis is undefined and the turn too small to matter.
                var omega = sin > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / seconds) : Vector3.Zero;
                Body.AngularVelocity = omega.ToJitter();
                Body.SetActivationState(true);
                _snap = true;
                _snapPosition = targetPosition;
                _snapRotation = targetRotation;
            }
            else if (_hasMove)
            {
                // For a dynamic body a move is a jump: the transform is written first, then
                // Teleport copies it to the body.
                Transform.SetPositionAndRotation(_movePosition ?? position, _moveRotation ?? rotation);
                Teleport();
            }
            else if (moved)
            {
                Teleport();
            }
            _hasMove = false;
            _movePosition = null;
            _moveRotation = null;
        }

        public void AfterStep()
        {
            if (_snap)
            {
                _snap = false;
                // Placing the body on the target removes the small error of integrating velocity
                // over the step.
                Body.Position = (_snapPosition + Vector3.Transform(CenterOfMassLocal, _snapRotation)).ToJitter();
                Body.Orientation = _snapRotation.ToJitter();
                // The velocity served this one step; left in place it would carry the body past
                // its target in the next.
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
                Transform.SetPositionAndRotation(_snapPosition, _snapRotation);
                // Read back from the transform, because passing through a parent may round the
                // values, and BeforeStep's exact comparison would take the difference for a
                // scripted move.
                _lastPosition = Transform.Position;
                _lastRotation = Transform.Rotation;
                return;
            }
            // A sleeping body has no new pose to write. If its parent carried its transform along,
            // the next BeforeStep sees the difference and teleports the body there.
            if (!Body.IsActive)
            {
                return;
            }
            var rotation = Body.Orientation.ToNumerics();
            // The reverse of Teleport: a body at height 1.5 with its centre of mass 0.5 up puts
            // the transform at height 1.
            var position = Body.Position.ToNumerics() - Vector3.Transform(CenterOfMassLocal, rotation);
            Transform.SetPositionAndRotation(position, rotation);
            _lastPosition = Transform.Position;
            _lastRotation = Transform.Rotation;
        }
    }
}
