using System.Numerics;

namespace ParkHeist.Engine.Navigation;

/// <summary>
/// A baked walkable grid: square cells over a rectangle of the ground plane, each column holding
/// one node per walkable floor level (a deck over a floor, a tunnel floor under its roof), lowest
/// first. Nodes link to the node of each of the 8 neighbouring columns that a walker can step or
/// climb to, and know their clearance: how far the nearest obstacle edge is, so an agent of a given
/// radius keeps off nodes closer to an obstacle than its radius (obstacles grown by the radius).
/// </summary>
public sealed class NavGrid
{
    /// <summary>Column offsets of the 8 directions: the four straight ones first, then the diagonals.</summary>
    internal static readonly int[] DirX = [1, 0, -1, 0, 1, -1, -1, 1];

    internal static readonly int[] DirZ = [0, 1, 0, -1, 1, 1, -1, -1];

    internal const int NoNode = -1;

    private readonly int[] _columnStart;
    private readonly float[] _height;
    private readonly int[] _column;
    private readonly int[] _links;
    private readonly float[] _clearance;

    internal NavGrid(NavGridSettings settings, int width, int depth, int[] columnStart, float[] height, int[] links, float[] clearance)
    {
        Settings = settings;
        Width = width;
        Depth = depth;
        _columnStart = columnStart;
        _height = height;
        _links = links;
        _clearance = clearance;
        _column = new int[height.Length];
        for (var c = 0; c < width * depth; c++)
        {
            for (var n = columnStart[c]; n < columnStart[c + 1]; n++)
            {
                _column[n] = c;
            }
        }
        Search = new NavSearch(this);
    }

    public NavGridSettings Settings { get; }

    /// <summary>Columns along x.</summary>
    public int Width { get; }

    /// <summary>Columns along z.</summary>
    public int Depth { get; }

    public float CellSize => Settings.CellSize;

    /// <summary>Walkable nodes over all columns and levels.</summary>
    public int NodeCount => _height.Length;

    /// <summary>The path search of this grid (one per grid: the game runs on one thread).</summary>
    public NavSearch Search { get; }

    /// <summary>The floor height of a node.</summary>
    public float HeightOf(int node) => _height[node];

    /// <summary>Distance from the node's centre to the nearest obstacle edge, in metres.</summary>
    public float ClearanceOf(int node) => _clearance[node];

    /// <summary>The node's centre on its floor.</summary>
    public Vector3 PositionOf(int node)
    {
        var c = _column[node];
        return new Vector3(ColumnCentreX(c % Width), _height[node], ColumnCentreZ(c / Width));
    }

    /// <summary>True when an agent of <paramref name="radius"/> may stand on the node.</summary>
    public bool Fits(int node, float radius) => node >= 0 && _clearance[node] + 1e-4f >= radius;

    /// <summary>The node reached from <paramref name="node"/> in direction <paramref name="dir"/> (0..7), or -1.</summary>
    public int Neighbour(int node, int dir) => _links[(node * 8) + dir];

    /// <summary>
    /// The node a walker of <paramref name="radius"/> reaches in one step in direction <paramref name="dir"/>, or -1:
    /// it must be linked and have room, and a diagonal step passes between its two straight cells, which need room
    /// too. That both exist is the bake's rule for linking a diagonal (no cutting past a corner), kept there alone.
    /// </summary>
    public int StepFor(int node, int dir, float radius)
    {
        var next = _links[(node * 8) + dir];
        if (next == NoNode || !Fits(next, radius))
        {
            return NoNode;
        }
        if (dir < 4)
        {
            return next;
        }
        var (a, b) = NavGridBaker.StraightParts(dir);
        return Room(_links[(node * 8) + a], radius) && Room(_links[(node * 8) + b], radius) ? next : NoNode;
    }

    private bool Room(int node, float radius) => _clearance[node] + 1e-4f >= radius;

    /// <summary>The column under a point, or -1 outside the grid.</summary>
    public int ColumnAt(float x, float z)
    {
        var ix = (int)MathF.Floor((x - Settings.Area.Min.X) / CellSize);
        var iz = (int)MathF.Floor((z - Settings.Area.Min.Z) / CellSize);
        return ix < 0 || iz < 0 || ix >= Width || iz >= Depth ? -1 : (iz * Width) + ix;
    }

    /// <summary>
    /// The node a point stands on: in its column, the highest floor at most a step above the point
    /// (else the lowest floor above it). -1 when the column has no floor or lies outside the grid.
    /// </summary>
    public int NodeAt(Vector3 point)
    {
        var column = ColumnAt(point.X, point.Z);
        return column < 0 ? NoNode : NodeInColumn(column, point.Y);
    }

    /// <summary>The node of a column nearest below <paramref name="y"/> plus a step, or the lowest one.</summary>
    internal int NodeInColumn(int column, float y)
    {
        var first = _columnStart[column];
        var end = _columnStart[column + 1];
        if (first == end)
        {
            return NoNode;
        }
        var best = first;
        for (var n = first; n < end; n++)
        {
            if (_height[n] <= y + Settings.StepHeight + 1e-3f)
            {
                best = n;
            }
        }
        return best;
    }

    /// <summary>
    /// The node nearest to <paramref name="point"/> on which an agent of <paramref name="radius"/> fits,
    /// searched in growing square rings up to <paramref name="maxDistance"/>; the point's own node when it fits.
    /// </summary>
    public int NearestFitting(Vector3 point, float radius, float maxDistance)
    {
        var own = NodeAt(point);
        if (own != NoNode && Fits(own, radius))
        {
            return own;
        }
        var cx = (int)MathF.Floor((point.X - Settings.Area.Min.X) / CellSize);
        var cz = (int)MathF.Floor((point.Z - Settings.Area.Min.Z) / CellSize);
        var rings = (int)MathF.Ceiling(maxDistance / CellSize);
        var best = NoNode;
        var bestDistance = float.MaxValue;
        for (var ring = 1; ring <= rings; ring++)
        {
            for (var dz = -ring; dz <= ring; dz++)
            {
                var edge = dz == -ring || dz == ring;
                for (var dx = -ring; dx <= ring; dx += edge ? 1 : 2 * ring)
                {
                    var ix = cx + dx;
                    var iz = cz + dz;
                    if (ix < 0 || iz < 0 || ix >= Width || iz >= Depth)
                    {
                        continue;
                    }
                    var column = (iz * Width) + ix;
                    for (var n = _columnStart[column]; n < _columnStart[column + 1]; n++)
                    {
                        if (!Fits(n, radius))
                        {
                            continue;
                        }
                        var d = Vector3.DistanceSquared(PositionOf(n), point);
                        if (d < bestDistance)
                        {
                            bestDistance = d;
                            best = n;
                        }
                    }
                }
            }
            // A node found in ring k may still lose to one in ring k + 1 (a corner is farther than an edge).
            if (best != NoNode && MathF.Sqrt(bestDistance) <= ring * CellSize)
            {
                break;
            }
        }
        return best != NoNode && MathF.Sqrt(bestDistance) <= maxDistance + CellSize ? best : NoNode;
    }

    internal int ColumnOf(int node) => _column[node];

    internal float ColumnCentreX(int ix) => Settings.Area.Min.X + ((ix + 0.5f) * CellSize);

    internal float ColumnCentreZ(int iz) => Settings.Area.Min.Z + ((iz + 0.5f) * CellSize);
}
