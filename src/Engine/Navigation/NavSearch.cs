using System.Numerics;

namespace ParkHeist.Engine.Navigation;

/// <summary>How a path search ended.</summary>
public enum NavPathStatus
{
    /// <summary>No search yet, or the start is off the grid: the path is empty.</summary>
    Invalid,

    /// <summary>The path ends at the goal (or the walkable point nearest a goal inside an obstacle).</summary>
    Complete,

    /// <summary>The goal cannot be reached (or the node budget ran out): the path ends where the goal was nearest.</summary>
    Partial,
}

/// <summary>A path as corner points, in a buffer that grows only when a longer path than ever before arrives.</summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[32];

    public NavPathStatus Status { get; internal set; }

    public int Count { get; private set; }

    /// <summary>The corners from the start to the end.</summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, Count);

    public Vector3 this[int index] => (uint)index < (uint)Count ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Length along the corners, in metres.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < Count; i++)
            {
                sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            }
            return sum;
        }
    }

    internal void Clear()
    {
        Count = 0;
        Status = NavPathStatus.Invalid;
    }

    /// <summary>Moves the last corner (a goal that moved inside its cell).</summary>
    internal void MoveEnd(Vector3 corner)
    {
        if (Count > 0)
        {
            _corners[Count - 1] = corner;
        }
    }

    internal void Add(Vector3 corner)
    {
        if (Count == _corners.Length)
        {
            Array.Resize(ref _corners, _corners.Length * 2);
        }
        _corners[Count++] = corner;
    }
}

/// <summary>
/// A* over a grid's links on 8 neighbours, for an agent of a given radius, with a node budget; the node
/// chain is then pulled straight wherever a straight walk between two of its nodes stays on fitting nodes.
/// All working memory is allocated with the grid, so a search allocates nothing.
/// </summary>
public sealed class NavSearch
{
    /// <summary>Goals inside an obstacle move to the nearest fitting node within this distance.</summary>
    public const float GoalSnapDistance = 6f;

    private readonly NavGrid _grid;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly bool[] _closed;
    private readonly int[] _heap;
    private readonly int[] _heapIndex;
    private readonly float[] _priority;
    private readonly int[] _chain;
    private int _heapCount;
    private int _generation;

    internal NavSearch(NavGrid grid)
    {
        _grid = grid;
        var n = grid.NodeCount;
        _cost = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new bool[n];
        _heap = new int[n];
        _heapIndex = new int[n];
        _priority = new float[n];
        _chain = new int[n];
    }

    /// <summary>Most nodes one search may expand before it settles for the nearest one found.</summary>
    public int NodeBudget { get; set; } = 6000;

    /// <summary>Nodes the last search expanded.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Searches a path for an agent of <paramref name="radius"/> and writes its corners into <paramref name="path"/>.</summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, float radius, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        LastExpanded = 0;
        var from = _grid.NearestFitting(start, radius, 2f);
        if (from == NavGrid.NoNode)
        {
            return NavPathStatus.Invalid;
        }
        var to = _grid.NearestFitting(goal, radius, GoalSnapDistance);
        var target = to == NavGrid.NoNode ? goal : _grid.PositionOf(to);
        var (reached, end) = Run(from, to, target, radius);
        var count = Chain(end);
        path.Add(start);
        var anchor = 0;
        for (var i = 2; i < count; i++)
        {
            if (!StraightWalk(_chain[anchor], _chain[i], radius))
            {
                path.Add(_grid.PositionOf(_chain[i - 1]));
                anchor = i - 1;
            }
        }
        var last = _grid.PositionOf(end);
        if (reached && to != NavGrid.NoNode && _grid.NodeAt(goal) == to)
        {
            // The goal's own cell: end on the goal itself, at its floor.
            last = new Vector3(goal.X, last.Y, goal.Z);
        }
        if (count > 1 || Vector3.DistanceSquared(last, start) > 1e-6f)
        {
            path.Add(last);
        }
        path.Status = reached ? NavPathStatus.Complete : NavPathStatus.Partial;
        return path.Status;
    }

    /// <summary>
    /// True when a walk in a straight line from one node's centre to another's crosses only linked,
    /// fitting nodes (corners crossed exactly need both straight ways round).
    /// </summary>
    public bool StraightWalk(int fromNode, int toNode, float radius)
    {
        var a = _grid.PositionOf(fromNode);
        var b = _grid.PositionOf(toNode);
        var cell = _grid.CellSize;
        var targetColumn = _grid.ColumnOf(toNode);
        var column = _grid.ColumnOf(fromNode);
        var ix = column % _grid.Width;
        var iz = column / _grid.Width;
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        // Ray parameter t in [0, 1] at the next x and z cell borders, and its growth per cell.
        var tDeltaX = stepX == 0 ? float.MaxValue : cell / MathF.Abs(dx);
        var tDeltaZ = stepZ == 0 ? float.MaxValue : cell / MathF.Abs(dz);
        var tMaxX = stepX == 0 ? float.MaxValue : tDeltaX * 0.5f;
        var tMaxZ = stepZ == 0 ? float.MaxValue : tDeltaZ * 0.5f;
        var node = fromNode;
        var dirX = stepX > 0 ? 0 : 2;
        var dirZ = stepZ > 0 ? 1 : 3;
        for (var guard = _grid.Width + _grid.Depth + 2; guard > 0 && _grid.ColumnOf(node) != targetColumn; guard--)
        {
            int next;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                next = _grid.StepFor(node, Diagonal(stepX, stepZ), radius);
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                ix += stepX;
                iz += stepZ;
            }
            else if (tMaxX < tMaxZ)
            {
                next = _grid.StepFor(node, dirX, radius);
                tMaxX += tDeltaX;
                ix += stepX;
            }
            else
            {
                next = _grid.StepFor(node, dirZ, radius);
                tMaxZ += tDeltaZ;
                iz += stepZ;
            }
            if (next == NavGrid.NoNode)
            {
                return false;
            }
            node = next;
        }
        return node == toNode;
    }

    private static int Diagonal(int stepX, int stepZ) => (stepX, stepZ) switch
    {
        (1, 1) => 4,
        (-1, 1) => 5,
        (-1, -1) => 6,
        _ => 7,
    };

    private (bool Reached, int End) Run(int from, int to, Vector3 target, float radius)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            _generation = 1;
        }
        _heapCount = 0;
        Touch(from, 0f, NavGrid.NoNode);
        Push(from, Heuristic(from, target));
        var best = from;
        var bestDistance = Vector3.DistanceSquared(_grid.PositionOf(from), target);
        var diagonal = _grid.CellSize * MathF.Sqrt(2f);
        while (_heapCount > 0)
        {
            var n = Pop();
            if (n == to)
            {
                return (true, n);
            }
            _closed[n] = true;
            var d = Vector3.DistanceSquared(_grid.PositionOf(n), target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = n;
            }
            if (++LastExpanded >= NodeBudget)
            {
                break;
            }
            var height = _grid.HeightOf(n);
            for (var dir = 0; dir < 8; dir++)
            {
                var m = _grid.StepFor(n, dir, radius);
                if (m == NavGrid.NoNode || (_seen[m] == _generation && _closed[m]))
                {
                    continue;
                }
                var cost = _cost[n] + (dir < 4 ? _grid.CellSize : diagonal) + MathF.Abs(_grid.HeightOf(m) - height);
                if (_seen[m] != _generation)
                {
                    Touch(m, cost, n);
                    Push(m, cost + Heuristic(m, target));
                }
                else if (cost < _cost[m])
                {
                    _cost[m] = cost;
                    _parent[m] = n;
                    Decrease(m, cost + Heuristic(m, target));
                }
            }
        }
        return (to != NavGrid.NoNode && best == to, best);
    }

    private float Heuristic(int node, Vector3 target)
    {
        var p = _grid.PositionOf(node);
        var dx = MathF.Abs(p.X - target.X);
        var dz = MathF.Abs(p.Z - target.Z);
        return MathF.Max(dx, dz) + ((MathF.Sqrt(2f) - 1f) * MathF.Min(dx, dz));
    }

    private void Touch(int node, float cost, int parent)
    {
        _seen[node] = _generation;
        _closed[node] = false;
        _cost[node] = cost;
        _parent[node] = parent;
    }

    private int Chain(int end)
    {
        var count = 0;
        for (var n = end; n != NavGrid.NoNode; n = _parent[n])
        {
            _chain[count++] = n;
        }
        _chain.AsSpan(0, count).Reverse();
        return count;
    }

    private void Push(int node, float priority)
    {
        _priority[node] = priority;
        _heap[_heapCount] = node;
        _heapIndex[node] = _heapCount;
        Up(_heapCount++);
    }

    private void Decrease(int node, float priority)
    {
        _priority[node] = priority;
        Up(_heapIndex[node]);
    }

    private int Pop()
    {
        var top = _heap[0];
        _heap[0] = _heap[--_heapCount];
        _heapIndex[_heap[0]] = 0;
        if (_heapCount > 0)
        {
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        var node = _heap[i];
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (_priority[_heap[parent]] <= _priority[node])
            {
                break;
            }
            _heap[i] = _heap[parent];
            _heapIndex[_heap[i]] = i;
            i = parent;
        }
        _heap[i] = node;
        _heapIndex[node] = i;
    }

    private void Down(int i)
    {
        var node = _heap[i];
        while (true)
        {
            var child = (2 * i) + 1;
            if (child >= _heapCount)
            {
                break;
            }
            if (child + 1 < _heapCount && _priority[_heap[child + 1]] < _priority[_heap[child]])
            {
                child++;
            }
            if (_priority[_heap[child]] >= _priority[node])
            {
                break;
            }
            _heap[i] = _heap[child];
            _heapIndex[_heap[i]] = i;
            i = child;
        }
        _heap[i] = node;
        _heapIndex[node] = i;
    }
}
