/*
 * Tests the navigation bake, the path search and the agents against real colliders. xUnit builds a
 * new instance for each test case, so the constructor lays out a fresh course and Dispose ends its
 * host; no agent or plan count carries over. Path and bake tests query the surface's grid
 * directly, while agent tests create agents through one helper, set a destination, step the world
 * and read back position, velocity or plan count. Many expected values are worked out from the
 * course's dimensions, so moving a box means revisiting the assertions that rest on it.
 */
using System.Numerics;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Navigation;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Tests.Physics;

namespace ParkHeist.Engine.Tests.Navigation;

/// <summary>
/// One course for every navigation case: a 40 x 28 m floor; a wall along z = 0 from x = -10 to 10 with a
/// 1.5 m gap at x 2 to 3.5; a 20° ramp up to a deck 1.5 m high in the south-east; a roofed tunnel in the
/// south-west; a 1.2 m high island in the north-east that nothing climbs onto.
/// </summary>
public sealed class NavigationTests : IDisposable
{
    private const float Radius = 0.4f;
    private const float DeckTop = 1.5f;
    private static readonly float RampSlope = MathF.Tan(20f * MathF.PI / 180f);
    /// <summary>
    /// Where the ramp's top face meets the floor: 1.5 m of rise at 20° needs 4.12 m of run, so it
    /// starts at x = 3.88 to end at x = 8. The slope is a literal because a constant cannot call
    /// MathF.Tan; a new angle must also go into RampSlope and Ramp().
    /// </summary>
    private const float RampLowX = 8f - (DeckTop / 0.36397023f);

    private readonly TestHost _t = new();
    private NavSurface _surface = null!;

    public NavigationTests() => _t.Enter("Course", _ =>
    {
        StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 28));
        StaticBox("WallWest", new Vector3(-4f, 1.5f, 0), new Vector3(12f, 3f, 0.4f));
        StaticBox("WallEast", new Vector3(6.75f, 1.5f, 0), new Vector3(6.5f, 3f, 0.4f));
        StaticBox("Deck", new Vector3(10f, DeckTop / 2f, -8f), new Vector3(4f, DeckTop, 4f));
        Ramp();
        StaticBox("TunnelLeft", new Vector3(-16f, 1.1f, -7f), new Vector3(0.4f, 2.2f, 6f));
        StaticBox("TunnelRight", new Vector3(-13f, 1.1f, -7f), new Vector3(0.4f, 2.2f, 6f));
        StaticBox("TunnelRoof", new Vector3(-14.5f, 2.4f, -7f), new Vector3(3.4f, 0.4f, 6f));
        StaticBox("Island", new Vector3(16f, 0.6f, 8f), new Vector3(4f, 1.2f, 4f));
        // A wide collider on open floor, with the same tag as the agents. The bake test expects
        // plain floor at this spot and fails if the box is baked as an obstacle or a ledge.
        var walker = new SceneObject("Walker") { Tag = "Enemy" };
        walker.Transform.Position = new Vector3(0f, 0f, 9f);
        walker.AddComponent(new BoxCollider { Size = new Vector3(3f, 2f, 3f) });
        _surface = new SceneObject("Navigation").AddComponent(new NavSurface
        {
            Settings = new NavGridSettings { Area = Bounds.FromMinMax(new Vector3(-20, -1, -14), new Vector3(20, 4, 14)) },
        });
    });

    private NavGrid Grid => _surface.Grid!;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A goal buried in a wall still counts as Complete, with the path ending close by; the
    /// island's top, which no way leads to, gives Partial.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, NavPathStatus> Routes => new()
    {
        { "round the wall", new Vector3(-6, 0, -4), new Vector3(-6, 0, 4), NavPathStatus.Complete },
        { "the gap", new Vector3(2.75f, 0, -4), new Vector3(2.75f, 0, 4), NavPathStatus.Complete },
        { "the deck", new Vector3(10, 0, -3), new Vector3(10, DeckTop, -8), NavPathStatus.Complete },
        { "under the roof", new Vector3(-6, 0, -4), new Vector3(-14.5f, 0, -7), NavPathStatus.Complete },
        { "into a wall", new Vector3(-4, 0, -4), new Vector3(-4, 0, -0.1f), NavPathStatus.Complete },
        { "the island", new Vector3(6, 0, 8), new Vector3(16, 1.2f, 8), NavPathStatus.Partial },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_path_finds_its_way_over_the_course(string route, Vector3 from, Vector3 to, NavPathStatus status)
    {
        var path = new NavPath();
        Assert.Equal(status, Grid.Search.FindPath(from, to, Radius, path));
        Assert.True(path.Count >= 2, route);
        Assert.Equal(from, path[0]);
        AssertWalkable(path);
        var end = path[path.Count - 1];
        switch (route)
        {
            case "round the wall":
                // Shortest way for a walker of this radius: past the wall's west end, kept off it by the radius.
                var corner = new Vector2(-10f - Radius, 0f);
                // Two legs of 5.95 m, about 11.9 m in all. Going through the gap instead would
                // take some 18.6 m and fall outside the range below.
                var shortest = Vector2.Distance(new Vector2(-6, -4), corner) + Vector2.Distance(corner, new Vector2(-6, 4));
                Assert.InRange(path.Length, shortest * 0.98f, shortest * 1.1f);
                Assert.Equal(to, end);
                break;
            case "the gap":
                // A walker of radius 0.4 has 0.7 m of play in the 1.5 m gap, and the straight line
                // through it is 8 m, so a detour round either end of the wall fails here.
                Assert.InRange(path.Length, 8f, 8.2f);
                break;
            case "the deck":
                Assert.Equal(DeckTop, end.Y, 2);
                // The deck's sides are cliffs: the way up is the ramp, west of it.
                Assert.Contains(path.Corners.ToArray(), c => c.X < 7.5f && c.Z is > -10f and < -5.5f);
                break;
            case "under the roof":
                Assert.Equal(0f, end.Y, 2);
                Assert.Equal(to, end);
                break;
            case "into a wall":
                // The nearest node that fits: off the wall's face by the radius, give or take a cell.
                Assert.InRange(Vector3.Distance(end, to), Radius, Radius + 0.6f);
                // The near face is at z = -0.2, so the walker's centre may come no closer than z =
                // -0.6; 1 cm is left for rounding.
                Assert.True(end.Z < -0.2f - Radius + 0.01f, "in front of the wall's near face");
                break;
            case "the island":
                // Stopped on the floor at the island's foot, as near its top's middle as the floor goes.
                Assert.Equal(0f, end.Y, 2);
                // The island reaches 2 m from its middle, so a walker's centre can stand 2.4 m
                // away at best; the other 0.75 m allows for the spacing of the nodes.
                Assert.InRange(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(16f, 8f)), 2f + Radius, 2f + Radius + 0.75f);
                break;
        }
    }

    [Fact]
    public void The_bake_keeps_levels_walls_slopes_and_walkers_apart()
    {
        // One column holds two levels: the floor under the tunnel roof and the roof's own top, at
        // 2.4 + 0.2 = 2.6 m.
        Assert.Equal([0f, 2.6f], FloorsAt(-14.5f, -7f));
        Assert.Empty(FloorsAt(-4f, 0f));
        Assert.Equal([0f], FloorsAt(0f, 9f));
        var onRamp = Grid.NodeAt(new Vector3(6f, 1f, -8f));
        // The height is compared at the node's own x, as the node found need not lie exactly at
        // the point asked for.
        Assert.Equal(RampHeight(Grid.PositionOf(onRamp).X), Grid.HeightOf(onRamp), 2);
        // The wall's foot is an edge: clearance grows by the cell away from it.
        var nearWall = Grid.NodeAt(new Vector3(-4.1f, 0, -0.55f));
        Assert.Equal(0.55f, Grid.ClearanceOf(nearWall), 2);
        Assert.True(Grid.Fits(nearWall, Radius));
        Assert.False(Grid.Fits(nearWall, 0.6f));
        // No corner cutting: every diagonal link is also reached both straight ways round.
        var diagonals = 0;
        for (var n = 0; n < Grid.NodeCount; n++)
        {
            for (var d = 4; d < 8; d++)
            {
                var m = Grid.Neighbour(n, d);
                if (m < 0)
                {
                    continue;
                }
                diagonals++;
                // Splits a diagonal into its x and z directions, such as 5 (-x +z) into 2 and 1; a
                // then b, and b then a, must both end on m.
                var (a, b) = d switch { 4 => (0, 1), 5 => (2, 1), 6 => (2, 3), _ => (0, 3) };
                Assert.True(Grid.Neighbour(n, a) >= 0 && Grid.Neighbour(Grid.Neighbour(n, a), b) == m, $"node {n} diagonal {d}");
                Assert.True(Grid.Neighbour(n, b) >= 0 && Grid.Neighbour(Grid.Neighbour(n, b), a) == m, $"node {n} diagonal {d}");
            }
        }
        // Without diagonals the loop would assert nothing and pass, so a good number of them is
        // required.
        Assert.True(diagonals > 1000);
    }

    [Fact]
    public void An_agent_speeds_up_turns_and_stops_by_its_limits()
    {
        var agent = Agent(new Vector3(-15f, 0f, 11f), speed: 4f, acceleration: 8f, turnRate: 180f, stopping: 1f);
        // Turned well away from the course to the goal, so that the turn limit comes into play.
        agent.Transform.Rotation = GameMath.Euler(0f, -90f, 0f);
        agent.Destination = new Vector3(12f, 0f, 11f);
        var maxSpeed = 0f;
        var maxTurn = 0f;
        var reachedAt = -1;
        var previous = agent.Transform.Rotation;
        for (var step = 1; step <= 500; step++)
        {
            _t.Steps(1);
            var speed = agent.Velocity.Length();
            maxSpeed = MathF.Max(maxSpeed, speed);
            maxTurn = MathF.Max(maxTurn, GameMath.Angle(previous, agent.Transform.Rotation));
            previous = agent.Transform.Rotation;
            if (reachedAt < 0 && speed >= 4f - 1e-3f)
            {
                reachedAt = step;
            }
        }
        // Each 0.02 s step adds 8 x 0.02 = 0.16 m/s, so 4 m/s is reached from rest in 25 steps.
        Assert.Equal(25, reachedAt);
        Assert.InRange(maxSpeed, 4f - 1e-3f, 4f + 1e-4f);
        // At 180° a second a step may turn 3.6°; the lower bound of 3.4° shows that the agent
        // really turned at about its limit.
        Assert.InRange(maxTurn, 170f * PhysicsScene.Step, (180f * PhysicsScene.Step) + 0.01f);
        Assert.Equal(0f, agent.Velocity.Length(), 3);
        var left = Vector3.Distance(agent.Transform.Position, agent.Destination);
        // The agent must come to rest inside its stopping distance of 1 m without running on to
        // the goal itself.
        Assert.InRange(left, 0.5f, 1f);
    }

    [Fact]
    public void An_agent_walks_up_the_ramp_on_its_surface()
    {
        var agent = Agent(new Vector3(0f, 0f, -8f));
        agent.Destination = new Vector3(10f, DeckTop, -8f);
        var worst = 0f;
        var samples = 0;
        for (var step = 0; step < 300; step++)
        {
            _t.Steps(1);
            var p = agent.Transform.Position;
            // The ends of the ramp are left out, so only heights well on the slope are compared.
            if (p.X > RampLowX + 0.3f && p.X < 7.7f)
            {
                worst = MathF.Max(worst, MathF.Abs(p.Y - RampHeight(p.X)));
                samples++;
            }
        }
        // At full speed a step covers 0.07 m, which gives about 50 samples. With none, worst would
        // stay 0 and the next check would pass untested.
        Assert.True(samples > 10, "the agent crossed the ramp");
        Assert.InRange(worst, 0f, 0.05f);
        Assert.Equal(DeckTop, agent.Transform.Position.Y, 2);
        Assert.True(Vector3.Distance(agent.Transform.Position, agent.Destination) < 0.2f);
        Assert.Equal(Quaternion.Identity.W, MathF.Abs(Vector3.Dot(agent.Transform.Up, Vector3.UnitY)), 3);
    }

    [Fact]
    public void A_goal_moved_in_its_cell_plans_nothing_and_into_the_next_once()
    {
        var agent = Agent(new Vector3(-6f, 0f, -4f));
        agent.Destination = new Vector3(-6.1f, 0f, 4.1f);
        _t.Steps(1);
        Assert.Equal(1, agent.PlanCount);
        agent.Destination = new Vector3(-6.2f, 0f, 4.2f);
        _t.Steps(3);
        Assert.Equal(1, agent.PlanCount);
        agent.Destination = new Vector3(-5.4f, 0f, 4.2f);
        _t.Steps(3);
        // Assigning an equal goal again must cost nothing: the total of 2 is one plan for the
        // first goal and one for the change of cell.
        agent.Destination = new Vector3(-5.4f, 0f, 4.2f);
        _t.Steps(3);
        Assert.Equal(2, agent.PlanCount);
    }

    [Fact]
    public void Agents_keep_apart_and_a_disabled_one_is_left_alone()
    {
        var a = Agent(new Vector3(-4f, 0f, 6f));
        var b = Agent(new Vector3(4f, 0f, 6f));
        var idle = Agent(new Vector3(-15f, 0f, -12f));
        a.Destination = b.Destination = new Vector3(0f, 0f, 6f);
        idle.Destination = new Vector3(-15f, 0f, 12f);
        // Switched off before any step has seen the destination, which is why its plan count must
        // still be 0 at the end.
        idle.Enabled = false;
        var placed = idle.Transform.Position;
        _t.Steps(200);
        // They start 8 m apart and share one goal. The lower bound, 0.64 m, is a little under two
        // radii and so tolerates slight overlap; the upper one shows that they did come together.
        Assert.InRange(Vector3.Distance(a.Transform.Position, b.Transform.Position), 1.6f * Radius, 3f);
        Assert.True(Vector3.Distance(placed, idle.Transform.Position) < 1e-4f);
        Assert.Equal(0, idle.PlanCount);
    }

    [Fact]
    public void Following_and_re_planning_allocate_nothing_after_warm_up()
    {
        var walker = Agent(new Vector3(-15f, 0f, 11f), speed: 1f);
        walker.Destination = new Vector3(12f, 0f, 11f);
        var chaser = Agent(new Vector3(-6f, 0f, -4f));
        // Warm-up runs rounds 0 to 2. The measured round 3 is odd like round 1 and so repeats its
        // goals at z = 5.
        for (var round = 0; round < 3; round++)
        {
            Chase(chaser, round);
        }
        ParkHeist.Testing.Allocations.AssertNone("agents following and re-planning", () => chaser.PlanCount, () => Chase(chaser, 3));
        // Its 27 m at 1 m/s take far longer than the warm-up, so path following goes on alongside
        // the chaser's planning.
        Assert.True(walker.Velocity.Length() > 0.5f, "the walker was walking");
    }

    // A goal that moves cell to cell re-plans each time.
    private void Chase(NavAgent chaser, int round)
    {
        for (var i = 0; i < 60; i++)
        {
            // The goal runs from x = -6 to 8.5 in half-metre moves, then jumps back and repeats;
            // odd rounds shift it from z = 4 to z = 5.
            chaser.Destination = new Vector3(-6f + ((i % 30) * 0.5f), 0f, 4f + (round % 2));
            _t.Steps(1);
        }
    }

    /// <summary>
    /// The capsule's centre is half its height up, so the transform sits at the feet and its y can
    /// be compared with floor heights. One world step runs before the agent is returned, with no
    /// destination set yet; agents made earlier take that step too.
    /// </summary>
    private NavAgent Agent(Vector3 at, float speed = 3.5f, float acceleration = 8f, float turnRate = 360f, float stopping = 0f)
    {
        var obj = new SceneObject("Agent") { Tag = "Enemy" };
        obj.Transform.Position = at;
        obj.AddComponent(new CapsuleCollider { Radius = Radius, Height = 1.2f, Center = new Vector3(0, 0.6f, 0) });
        obj.AddComponent(new RigidBody { IsKinematic = true, Mass = 80f });
        var agent = obj.AddComponent(new NavAgent { Speed = speed, Acceleration = acceleration, TurnRate = turnRate, StoppingDistance = stopping, Radius = Radius });
        _t.Steps(1);
        return agent;
    }

    private void AssertWalkable(NavPath path)
    {
        // Starts at the second corner, since the first is the caller's start point as given.
        for (var i = 1; i < path.Count; i++)
        {
            var node = Grid.NodeAt(path[i]);
            Assert.True(node >= 0 && Grid.Fits(node, Radius), $"corner {path[i]} fits");
        }
    }

    // The floors of a column, lowest first: the nodes reached by asking at every height.
    private float[] FloorsAt(float x, float z)
    {
        var floors = new SortedSet<float>();
        // Asks every 5 cm but stores the height of the node found, so repeated hits on one floor
        // collapse into a single entry of the set.
        for (var y = -0.5f; y < 4f; y += 0.05f)
        {
            var n = Grid.NodeAt(new Vector3(x, y, z));
            if (n >= 0)
            {
                floors.Add(MathF.Round(Grid.HeightOf(n), 2));
            }
        }
        return [.. floors];
    }

    /// <summary>
    /// Height of the ramp's top face at x: 0 up to x = 3.88, about 0.77 at x = 6, and the deck's
    /// 1.5 from x = 8 on.
    /// </summary>
    private static float RampHeight(float x) => Math.Clamp((x - RampLowX) * RampSlope, 0f, DeckTop);

    private static void StaticBox(string name, Vector3 centre, Vector3 size) => PhysicsScene.StaticBox(name, centre, size);

    // A 0.2 m thick slab whose top face runs from the floor at RampLowX up to the deck's edge at x = 8.
    private static void Ramp()
    {
        var rotation = GameMath.Euler(0f, 0f, 20f);
        var along = Vector3.Transform(Vector3.UnitX, rotation);
        // Tries one sign of the angle and flips it if +x would run downhill, so the ramp climbs
        // towards the deck whichever way Euler turns.
        if (along.Y < 0f)
        {
            rotation = GameMath.Euler(0f, 0f, -20f);
        }
        var normal = Vector3.Transform(Vector3.UnitY, rotation);
        var topMiddle = new Vector3((RampLowX + 8f) / 2f, DeckTop / 2f, -8f);
        // The slope's length is its rise over sin 20°, 1.5 / 0.342 = 4.39 m; using the run of 4.12
        // m would leave the ramp short at both ends.
        var length = DeckTop / MathF.Sin(20f * MathF.PI / 180f);
        var ramp = new SceneObject("Ramp");
        // A box is placed by its centre, so it is sunk by half its thickness along the normal to
        // put the top face, not the middle, on the line from floor to deck.
        ramp.Transform.Position = topMiddle - (normal * 0.1f);
        ramp.Transform.Rotation = rotation;
        ramp.AddComponent(new BoxCollider { Size = new Vector3(length, 0.2f, 4f) });
    }
}
