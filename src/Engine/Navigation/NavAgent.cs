using System.Numerics;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Navigation;

/// <summary>
/// Walks its object to a destination over the scene's <see cref="NavSurface"/>. Setting a destination
/// plans a path only when the goal lands in another cell than the last plan's. In each physics step it
/// speeds up by at most <see cref="Acceleration"/>, never beyond <see cref="Speed"/>, brakes to stop
/// within <see cref="StoppingDistance"/>, turns by at most <see cref="TurnRate"/>, keeps apart from the
/// other agents and stands upright on the floor. A kinematic body on the object is moved through the
/// body (so it pushes what it meets); without one the transform is placed. Disabled, it leaves its
/// object alone. Following a path allocates nothing.
/// </summary>
[LiveListed]
public sealed class NavAgent : Script, INavigationAgent
{
    private const float CornerReach = 0.15f;
    private const float FloorSearch = 1.2f;

    private readonly NavPath _path = new();
    private readonly List<RaycastHit> _floorHits = new(8);
    private NavSurface? _surface;
    private LiveList<NavAgent>? _agents;
    private RigidBody? _body;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _destinationChanged;
    private int _plannedGoalNode = NavGrid.NoNode;
    private int _plannedGoalColumn = -1;
    private int _corner;
    private bool _reportedNoSurface;

    /// <summary>Top speed, in metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Change of velocity per second, in metres per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Fastest turn, in degrees per second.</summary>
    public float TurnRate { get; set; } = 360f;

    /// <summary>The agent comes to rest once this close to its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>How far the agent keeps from obstacles and other agents.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>The current velocity, in metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The goal; setting it plans when it moved to another cell than the last plan's goal.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool HasPath => _path.Count > 0;

    /// <summary>How the last plan ended.</summary>
    public NavPathStatus PathStatus => _path.Status;

    /// <summary>The corners of the current path.</summary>
    public ReadOnlySpan<Vector3> Corners => _path.Corners;

    /// <summary>Plans made since the agent was created (a re-plan is a search).</summary>
    public int PlanCount { get; private set; }

    /// <summary>Distance left along the path, or 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (_path.Count == 0)
            {
                return 0f;
            }
            var p = Transform.Position;
            var corners = _path.Corners;
            var sum = Flat(corners[Math.Min(_corner, corners.Length - 1)] - p).Length();
            for (var i = _corner + 1; i < corners.Length; i++)
            {
                sum += Flat(corners[i] - corners[i - 1]).Length();
            }
            return sum;
        }
    }

    /// <summary>The surface the agent walks on (the scene's first), once it has started.</summary>
    public NavSurface? Surface => _surface;

    public void SetDestination(Vector3 destination)
    {
        _destination = destination;
        _hasDestination = true;
        _destinationChanged = true;
    }

    /// <summary>Forgets the path and stands still (the destination stays until a new one is set).</summary>
    public void ResetPath()
    {
        _path.Clear();
        _hasDestination = false;
        _plannedGoalNode = NavGrid.NoNode;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnStart()
    {
        _surface = Host.FindFirst<NavSurface>();
        _body = GetComponent<RigidBody>();
        _agents = Host.Live.Of<NavAgent>();
    }

    protected internal override void OnDisabled() => Velocity = Vector3.Zero;

    /// <summary>One physics step of walking, at the navigation agents' place in the step (see <see cref="GameHost"/>).</summary>
    void INavigationAgent.NavigationStep(float seconds)
    {
        var grid = _surface?.Grid;
        if (grid is null)
        {
            if (!_reportedNoSurface)
            {
                _reportedNoSurface = true;
                Host.Log.Write(LogType.Warning, $"Navigation agent on \"{Name}\" in scene \"{SceneObject.Scene.Name}\" has no navigation surface to walk on.");
            }
            return;
        }
        if (_hasDestination && _destinationChanged)
        {
            _destinationChanged = false;
            PlanIfGoalCellChanged(grid);
        }
        Step(grid, seconds);
    }

    private void PlanIfGoalCellChanged(NavGrid grid)
    {
        var goalNode = grid.NodeAt(_destination);
        var column = goalNode == NavGrid.NoNode ? grid.ColumnAt(_destination.X, _destination.Z) : grid.ColumnOf(goalNode);
        if (_path.Count > 0 && goalNode == _plannedGoalNode && (goalNode != NavGrid.NoNode || column == _plannedGoalColumn))
        {
            // Same cell as the plan's goal: keep the path, ending it on the goal's new spot.
            if (_path.Status == NavPathStatus.Complete && goalNode != NavGrid.NoNode)
            {
                _path.MoveEnd(new Vector3(_destination.X, grid.HeightOf(goalNode), _destination.Z));
            }
            return;
        }
        _plannedGoalNode = goalNode;
        _plannedGoalColumn = column;
        grid.Search.FindPath(Transform.Position, _destination, Radius, _path);
        PlanCount++;
        _corner = _path.Count > 1 ? 1 : 0;
    }

    private void Step(NavGrid grid, float dt)
    {
        var position = Transform.Position;
        var desired = Vector3.Zero;
        if (_path.Count > 0)
        {
            var corners = _path.Corners;
            while (_corner < corners.Length - 1 && Flat(corners[_corner] - position).Length() <= CornerReach)
            {
                _corner++;
            }
            var remaining = RemainingDistance;
            var toCorner = Flat(corners[_corner] - position);
            var distance = toCorner.Length();
            if (remaining > StoppingDistance && distance > 1e-4f)
            {
                // Brake so the speed left is what the remaining way (less the stopping distance) can absorb.
                var brake = MathF.Sqrt(2f * Acceleration * MathF.Max(remaining - StoppingDistance, 0f));
                desired = toCorner / distance * MathF.Min(Speed, brake);
            }
        }
        desired += Separation(position);
        desired = GameMath.ClampMagnitude(desired, Speed);
        var velocity = GameMath.MoveTowards(Velocity, desired, Acceleration * dt);
        var next = KeepApart(position + (velocity * dt));
        var node = grid.NodeAt(next);
        if (node == NavGrid.NoNode || !grid.Fits(node, Radius * 0.5f))
        {
            // Never walk off the grid or into an obstacle; stand and let the next plan lead out.
            if (grid.NodeAt(position) is var here && here != NavGrid.NoNode && grid.Fits(here, Radius * 0.5f))
            {
                velocity = Vector3.Zero;
                next = position;
            }
        }
        next.Y = FloorHeight(grid, next, position.Y);
        Velocity = new Vector3(velocity.X, 0f, velocity.Z);

        var rotation = Transform.Rotation;
        var flatVelocity = Velocity;
        if (flatVelocity.LengthSquared() > 0.01f)
        {
            var goal = GameMath.LookRotation(flatVelocity, Vector3.UnitY);
            rotation = GameMath.RotateTowards(Upright(rotation), goal, TurnRate * dt);
        }
        else
        {
            rotation = Upright(rotation);
        }
        if (_body is { IsKinematic: true } body && body.IsInWorld)
        {
            body.MovePosition(next);
            body.MoveRotation(rotation);
        }
        else
        {
            Transform.SetPositionAndRotation(next, rotation);
        }
    }

    // Moves a new position out of every other agent it overlaps, by half the overlap (the other does the other half).
    private Vector3 KeepApart(Vector3 next)
    {
        var agents = _agents!;
        for (var i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this || !other.IsActiveAndEnabled)
            {
                continue;
            }
            var away = Flat(next - other.Transform.Position);
            var reach = Radius + other.Radius;
            var d = away.Length();
            if (d < reach && d > 1e-4f)
            {
                next += away / d * ((reach - d) * 0.5f);
            }
        }
        return next;
    }

    // A push away from every other agent closer than the two radii together.
    private Vector3 Separation(Vector3 position)
    {
        var push = Vector3.Zero;
        var agents = _agents!;
        for (var i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this || !other.IsActiveAndEnabled)
            {
                continue;
            }
            var away = Flat(position - other.Transform.Position);
            var reach = Radius + other.Radius;
            var d = away.Length();
            if (d >= reach)
            {
                continue;
            }
            away = d > 1e-4f ? away / d : new Vector3(MathF.Sin(Order), 0f, MathF.Cos(Order));
            push += away * ((reach - d) / reach * Speed);
        }
        return push;
    }

    // The floor under the agent: the nearest static solid face below a step above its feet, else its node's height.
    private float FloorHeight(NavGrid grid, Vector3 at, float feet)
    {
        var top = feet + grid.Settings.StepHeight + 0.05f;
        Host.Physics.RaycastAll(new Vector3(at.X, top, at.Z), -Vector3.UnitY, _floorHits, FloorSearch + grid.Settings.StepHeight, LayerMask.Everything);
        for (var i = 0; i < _floorHits.Count; i++)
        {
            var c = _floorHits[i].Collider;
            if (!c.IsTrigger && c.AttachedRigidBody is null && _floorHits[i].Normal.Y > 0.5f)
            {
                return _floorHits[i].Point.Y;
            }
        }
        var node = grid.NodeAt(at with { Y = feet });
        return node == NavGrid.NoNode ? feet : grid.HeightOf(node);
    }

    private static Quaternion Upright(Quaternion rotation)
    {
        var forward = Flat(GameMath.Forward(rotation));
        return forward.LengthSquared() > 1e-8f ? GameMath.LookRotation(forward, Vector3.UnitY) : Quaternion.Identity;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
