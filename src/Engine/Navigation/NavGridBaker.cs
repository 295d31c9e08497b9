using System.Numerics;
using ParkHeist.Engine.Physics;

namespace ParkHeist.Engine.Navigation;

/// <summary>
/// Bakes a <see cref="NavGrid"/> from the static solid colliders of the physics world: a ray down each
/// column finds every floor face flat enough to walk; a floor without the agent's height free above it,
/// or with something solid above a step's height within the cell, is not walkable. Neighbours link when
/// the height between them is a step at most, or a continuous slope no steeper than the limit.
/// </summary>
public static class NavGridBaker
{
    private const float SameFloor = 0.05f;

    public static NavGrid Bake(PhysicsWorld physics, NavGridSettings settings)
    {
        ArgumentNullException.ThrowIfNull(physics);
        ArgumentNullException.ThrowIfNull(settings);
        var area = settings.Area;
        var cell = settings.CellSize;
        var width = Math.Max(1, (int)MathF.Ceiling(area.Size.X / cell));
        var depth = Math.Max(1, (int)MathF.Ceiling(area.Size.Z / cell));
        var minNormalY = MathF.Cos(settings.MaxSlope * MathF.PI / 180f) - 1e-3f;
        var probe = new Probe(physics, settings);

        var columnStart = new int[(width * depth) + 1];
        var heights = new List<float>();
        var floors = new List<float>();
        var blocked = new List<float>?[width * depth];
        for (var iz = 0; iz < depth; iz++)
        {
            for (var ix = 0; ix < width; ix++)
            {
                var column = (iz * width) + ix;
                columnStart[column] = heights.Count;
                var x = area.Min.X + ((ix + 0.5f) * cell);
                var z = area.Min.Z + ((iz + 0.5f) * cell);
                probe.Floors(x, z, area.Max.Y, area.Min.Y, minNormalY, floors);
                for (var k = 0; k < floors.Count; k++)
                {
                    var h = floors[k];
                    if (k + 1 < floors.Count && floors[k + 1] - h < settings.AgentHeight)
                    {
                        // Another floor's solid sits on this one (a ramp's foot over the ground): not a floor of its own.
                        continue;
                    }
                    if (probe.HasHeadroom(x, h, z) && !probe.Blocked(x, h, z))
                    {
                        heights.Add(h);
                    }
                    else
                    {
                        (blocked[column] ??= []).Add(h);
                    }
                }
            }
        }
        columnStart[width * depth] = heights.Count;

        var count = heights.Count;
        var height = heights.ToArray();
        var links = new int[count * 8];
        Array.Fill(links, NavGrid.NoNode);
        var maxRise = MathF.Tan(settings.MaxSlope * MathF.PI / 180f);
        for (var iz = 0; iz < depth; iz++)
        {
            for (var ix = 0; ix < width; ix++)
            {
                var column = (iz * width) + ix;
                for (var n = columnStart[column]; n < columnStart[column + 1]; n++)
                {
                    for (var dir = 0; dir < 4; dir++)
                    {
                        var jx = ix + NavGrid.DirX[dir];
                        var jz = iz + NavGrid.DirZ[dir];
                        if (jx < 0 || jz < 0 || jx >= width || jz >= depth)
                        {
                            continue;
                        }
                        var other = (jz * width) + jx;
                        var best = NavGrid.NoNode;
                        var bestRise = float.MaxValue;
                        for (var m = columnStart[other]; m < columnStart[other + 1]; m++)
                        {
                            var rise = MathF.Abs(height[m] - height[n]);
                            if (rise < bestRise)
                            {
                                bestRise = rise;
                                best = m;
                            }
                        }
                        if (best == NavGrid.NoNode)
                        {
                            continue;
                        }
                        var walkable = bestRise <= settings.StepHeight + 1e-3f
                            || (bestRise <= (maxRise * cell) + 0.02f
                                && probe.ContinuousSlope(
                                    area.Min.X + ((ix + 0.5f + (NavGrid.DirX[dir] * 0.5f)) * cell),
                                    area.Min.Z + ((iz + 0.5f + (NavGrid.DirZ[dir] * 0.5f)) * cell),
                                    height[n], height[best], minNormalY, floors));
                        if (walkable)
                        {
                            links[(n * 8) + dir] = best;
                        }
                    }
                }
            }
        }
        KeepMutualLinks(links, count);
        LinkDiagonals(links, count);
        var clearance = Clearance(links, count, cell, EdgeDistances(probe, settings, width, columnStart, height, links, blocked));
        return new NavGrid(settings, width, depth, columnStart, height, links, clearance);
    }

    // A link counts only both ways, so a search never takes a step it could not take back.
    private static void KeepMutualLinks(int[] links, int count)
    {
        for (var n = 0; n < count; n++)
        {
            for (var dir = 0; dir < 4; dir++)
            {
                var m = links[(n * 8) + dir];
                if (m != NavGrid.NoNode && links[(m * 8) + ((dir + 2) % 4)] != n)
                {
                    links[(n * 8) + dir] = NavGrid.NoNode;
                }
            }
        }
    }

    // A diagonal is the corner both straight ways round reach: no cutting past an obstacle's corner.
    internal static void LinkDiagonals(int[] links, int count)
    {
        for (var n = 0; n < count; n++)
        {
            for (var d = 4; d < 8; d++)
            {
                var (a, b) = StraightParts(d);
                var viaA = links[(n * 8) + a];
                var viaB = links[(n * 8) + b];
                if (viaA == NavGrid.NoNode || viaB == NavGrid.NoNode)
                {
                    continue;
                }
                var cornerA = links[(viaA * 8) + b];
                var cornerB = links[(viaB * 8) + a];
                if (cornerA != NavGrid.NoNode && cornerA == cornerB)
                {
                    links[(n * 8) + d] = cornerA;
                }
            }
        }
    }

    /// <summary>The two straight directions a diagonal is made of.</summary>
    internal static (int A, int B) StraightParts(int diagonal) => diagonal switch
    {
        4 => (0, 1),
        5 => (2, 1),
        6 => (2, 3),
        _ => (0, 3),
    };

    /// <summary>
    /// How far each edge node is from what ends the floor there: an obstacle's face, measured by rays across
    /// the walker's height, or the border of the cell where the floor drops, rises or the grid ends.
    /// Nodes with every link are left at infinity.
    /// </summary>
    private static float[] EdgeDistances(Probe probe, NavGridSettings settings, int width, int[] columnStart, float[] height, int[] links, List<float>?[] blocked)
    {
        var cell = settings.CellSize;
        var count = height.Length;
        var edge = new float[count];
        Array.Fill(edge, float.MaxValue);
        var depth = (columnStart.Length - 1) / width;
        for (var column = 0; column < columnStart.Length - 1; column++)
        {
            var ix = column % width;
            var iz = column / width;
            for (var n = columnStart[column]; n < columnStart[column + 1]; n++)
            {
                var byObstacle = false;
                for (var dir = 0; dir < 8; dir++)
                {
                    if (links[(n * 8) + dir] != NavGrid.NoNode)
                    {
                        continue;
                    }
                    var jx = ix + NavGrid.DirX[dir];
                    var jz = iz + NavGrid.DirZ[dir];
                    var inside = jx >= 0 && jz >= 0 && jx < width && jz < depth;
                    if (inside && blocked[(jz * width) + jx] is { } rejected && NearAny(rejected, height[n], settings.StepHeight))
                    {
                        byObstacle = true;
                    }
                    else if (dir < 4)
                    {
                        edge[n] = MathF.Min(edge[n], cell * 0.5f);
                    }
                    else if (!inside || blocked[(jz * width) + jx] is null)
                    {
                        edge[n] = MathF.Min(edge[n], cell * 0.5f * MathF.Sqrt(2f));
                    }
                }
                if (byObstacle)
                {
                    var x = probe.Area.Min.X + ((ix + 0.5f) * cell);
                    var z = probe.Area.Min.Z + ((iz + 0.5f) * cell);
                    edge[n] = MathF.Min(edge[n], probe.ObstacleDistance(x, height[n], z, cell * 2f));
                }
            }
        }
        return edge;
    }

    private static bool NearAny(List<float> heights, float h, float step)
    {
        foreach (var other in heights)
        {
            if (MathF.Abs(other - h) <= step + 1e-3f)
            {
                return true;
            }
        }
        return false;
    }

    // Distance to the nearest edge, spread over the links (a Dijkstra from every edge node).
    private static float[] Clearance(int[] links, int count, float cell, float[] edge)
    {
        var clearance = edge;
        var queue = new PriorityQueue<int, float>();
        var diagonal = cell * MathF.Sqrt(2f);
        for (var n = 0; n < count; n++)
        {
            if (clearance[n] < float.MaxValue)
            {
                queue.Enqueue(n, clearance[n]);
            }
        }
        while (queue.TryDequeue(out var n, out var d))
        {
            if (d > clearance[n])
            {
                continue;
            }
            for (var dir = 0; dir < 8; dir++)
            {
                var m = links[(n * 8) + dir];
                if (m == NavGrid.NoNode)
                {
                    continue;
                }
                var next = d + (dir < 4 ? cell : diagonal);
                if (next < clearance[m])
                {
                    clearance[m] = next;
                    queue.Enqueue(m, next);
                }
            }
        }
        return clearance;
    }

    /// <summary>The physics probes of a bake, with their scratch lists.</summary>
    private sealed class Probe(PhysicsWorld physics, NavGridSettings settings)
    {
        private readonly List<RaycastHit> _hits = [];
        private readonly List<Collider> _overlaps = [];
        private const int Directions = 16;

        private readonly float _blockRadius = settings.CellSize * 0.5f;

        public Bounds Area => settings.Area;

        /// <summary>
        /// The nearest solid face met by level rays in 16 directions at the foot, middle and head of the
        /// walker's height band; <paramref name="reach"/> when none is that close.
        /// </summary>
        public float ObstacleDistance(float x, float h, float z, float reach)
        {
            var nearest = reach;
            for (var level = 0; level < 3; level++)
            {
                var y = h + settings.StepHeight + 0.05f + (level * 0.5f * (settings.AgentHeight - settings.StepHeight - 0.1f));
                for (var k = 0; k < Directions; k++)
                {
                    var angle = k * 2f * MathF.PI / Directions;
                    var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                    physics.RaycastAll(new Vector3(x, y, z), dir, _hits, nearest, LayerMask.Everything);
                    foreach (var hit in _hits)
                    {
                        if (Counts(hit.Collider) && hit.Normal.Y < 0.7f)
                        {
                            nearest = MathF.Min(nearest, hit.Distance);
                            break;
                        }
                    }
                }
            }
            return nearest;
        }

        /// <summary>Heights of the flat-enough solid faces met by a ray down the column, lowest first.</summary>
        public void Floors(float x, float z, float top, float bottom, float minNormalY, List<float> floors)
        {
            floors.Clear();
            physics.RaycastAll(new Vector3(x, top + 1f, z), -Vector3.UnitY, _hits, top - bottom + 1f, LayerMask.Everything);
            for (var i = _hits.Count - 1; i >= 0; i--)
            {
                var hit = _hits[i];
                if (!Counts(hit.Collider) || hit.Normal.Y < minNormalY)
                {
                    continue;
                }
                var h = hit.Point.Y;
                if (floors.Count == 0 || h - floors[^1] > SameFloor)
                {
                    floors.Add(h);
                }
            }
        }

        public bool HasHeadroom(float x, float h, float z)
        {
            var from = new Vector3(x, h + 0.05f, z);
            physics.RaycastAll(from, Vector3.UnitY, _hits, settings.AgentHeight - 0.05f, LayerMask.Everything);
            foreach (var hit in _hits)
            {
                if (Counts(hit.Collider))
                {
                    return false;
                }
            }
            return true;
        }

        /// <summary>Something solid in the cell above a step's height: a wall, a post, the side of a higher floor.</summary>
        public bool Blocked(float x, float h, float z)
        {
            physics.OverlapSphere(new Vector3(x, h + settings.StepHeight + _blockRadius, z), _blockRadius, _overlaps, LayerMask.Everything);
            foreach (var c in _overlaps)
            {
                if (Counts(c))
                {
                    return true;
                }
            }
            return false;
        }

        /// <summary>True when the floor half way between two heights lies half way too: a slope, not a ledge.</summary>
        public bool ContinuousSlope(float x, float z, float a, float b, float minNormalY, List<float> scratch)
        {
            var top = MathF.Max(a, b) + settings.StepHeight;
            var bottom = MathF.Min(a, b) - settings.StepHeight;
            var saved = scratch.ToArray();
            Floors(x, z, top, bottom, minNormalY, scratch);
            var mid = (a + b) * 0.5f;
            var found = false;
            foreach (var h in scratch)
            {
                found |= MathF.Abs(h - mid) <= 0.1f;
            }
            scratch.Clear();
            scratch.AddRange(saved);
            return found;
        }

        private bool Counts(Collider collider)
        {
            if (collider.IsTrigger || collider.AttachedRigidBody is not null)
            {
                return false;
            }
            var obj = collider.SceneObject;
            var root = collider.Transform.Root.SceneObject;
            foreach (var tag in settings.IgnoredTags)
            {
                if (obj.CompareTag(tag) || root.CompareTag(tag))
                {
                    return false;
                }
            }
            return true;
        }
    }
}
