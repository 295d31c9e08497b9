using System.Numerics;
using ParkHeist.Engine.Navigation;
using ParkHeist.Engine.Physics;

namespace ParkHeist.Engine.Tests.Navigation;

/// <summary>
/// Steps on a 2 x 2 patch of nodes: 0 at the south-west, 1 east of it, 2 north of it, 3 north-east; node 4,
/// when there, is a second floor in the north-east column. Directions: 0 +x, 1 +z, 2 -x, 3 -z, then 4 +x+z,
/// 5 -x+z, 6 -x-z, 7 +x-z.
/// </summary>
public sealed class GridStepTests
{
    public static TheoryData<string, (int From, int Dir, int To)[], (int From, int Dir, int To)[]> Patches => new()
    {
        {
            "all four straight ways",
            [(0, 0, 1), (0, 1, 2), (1, 1, 3), (2, 0, 3)],
            [(0, 4, 3), (3, 6, 0), (1, 5, 2), (2, 7, 1)]
        },
        {
            // North of 1 is reached, east of 2 is not: the way from 0 to 3 cuts past a corner.
            "one way round blocked",
            [(0, 0, 1), (0, 1, 2), (1, 1, 3)],
            []
        },
        {
            "one straight way missing",
            [(0, 0, 1), (1, 1, 3), (2, 0, 3)],
            []
        },
        {
            // The two ways round end on different floors of the north-east column.
            "the ways round reach two floors",
            [(0, 0, 1), (0, 1, 2), (1, 1, 3), (2, 0, 4)],
            []
        },
    };

    [Theory]
    [MemberData(nameof(Patches))]
    public void A_diagonal_is_linked_only_where_both_straight_ways_round_reach_the_same_node(string patch, (int From, int Dir, int To)[] straight, (int From, int Dir, int To)[] diagonals)
    {
        const int count = 5;
        var links = new int[count * 8];
        Array.Fill(links, NavGrid.NoNode);
        foreach (var (from, dir, to) in straight)
        {
            links[(from * 8) + dir] = to;
            links[(to * 8) + ((dir + 2) % 4)] = from;
        }

        NavGridBaker.LinkDiagonals(links, count);

        var linked = new List<(int, int, int)>();
        for (var n = 0; n < count; n++)
        {
            for (var d = 4; d < 8; d++)
            {
                if (links[(n * 8) + d] != NavGrid.NoNode)
                {
                    linked.Add((n, d, links[(n * 8) + d]));
                }
            }
        }
        Assert.True(diagonals.Order().SequenceEqual(linked.Order()), $"{patch}: linked {string.Join(", ", linked)}");
    }

    [Theory]
    [InlineData(0.2f, 1, 2, 3)]
    [InlineData(0.5f, NavGrid.NoNode, 2, NavGrid.NoNode)]
    public void A_step_needs_room_on_its_node_and_a_diagonal_on_both_cells_it_passes_between(float radius, int east, int north, int northEast)
    {
        // All four straight ways linked; the east node has 0.3 m of room, the others 1 m.
        var links = new int[4 * 8];
        Array.Fill(links, NavGrid.NoNode);
        foreach (var (from, dir, to) in new[] { (0, 0, 1), (0, 1, 2), (1, 1, 3), (2, 0, 3) })
        {
            links[(from * 8) + dir] = to;
            links[(to * 8) + ((dir + 2) % 4)] = from;
        }
        NavGridBaker.LinkDiagonals(links, 4);
        var grid = new NavGrid(new NavGridSettings { Area = Bounds.FromMinMax(Vector3.Zero, Vector3.One) }, 2, 2, [0, 1, 2, 3, 4], [0f, 0f, 0f, 0f], links, [1f, 0.3f, 1f, 1f]);

        Assert.Equal([east, north, northEast], new[] { grid.StepFor(0, 0, radius), grid.StepFor(0, 1, radius), grid.StepFor(0, 4, radius) });
        Assert.Equal(NavGrid.NoNode, grid.StepFor(0, 2, radius));
    }
}
