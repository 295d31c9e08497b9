/*
 * Checks ray casts, sphere casts and sphere overlaps against small scenes whose answers can be
 * worked out by hand. Each test makes a TestHost, builds its colliders inside Enter, then calls
 * the query facade, aliased here as PhysicsQueries, with no host argument, so the host must still
 * be alive while queries run. Corridor is the scene most tests share, and the allocation test
 * borrows it too. Boxes are one unit wide unless scaled, so an unrotated face lies half a unit
 * from its centre, and most expected distances follow from that.
 */
using System.Numerics;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;
using PhysicsQueries = ParkHeist.Engine.Facades.Physics;

namespace ParkHeist.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Three unit boxes along +Z at 3, 6 and 9, built out of order; "Far" sits on layer 8.</summary>
    internal static TestHost Corridor()
    {
        // The host is returned still alive, so the caller owns it and has to dispose it, which the
        // tests do with a using declaration.
        var t = new TestHost();
        t.Enter("Corridor", _ =>
        {
            PhysicsScene.StaticBox("Middle", new Vector3(0, 0, 6), Vector3.One);
            PhysicsScene.StaticBox("Far", new Vector3(0, 0, 9), Vector3.One, layer: 8);
            PhysicsScene.StaticBox("Near", new Vector3(0, 0, 3), Vector3.One);
        });
        return t;
    }

    [Fact]
    public void A_ray_reports_the_nearest_hit_with_point_normal_and_distance()
    {
        using var t = Corridor();
        // The direction is five units long on purpose. The box at z = 3 has its near face at 2.5,
        // and the distance comes back as 2.5 rather than 0.5, so distances are in world units
        // whatever the direction's length.
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, new Vector3(0, 0, 5), out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2.5f), hit.Point) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-4f);
        Assert.Null(hit.RigidBody);

        // The last argument limits the ray's reach: 2.4 ends just before the face at 2.5.
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 2.4f), "short of the first box");
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, -Vector3.UnitZ, out _), "the other way");
    }

    [Fact]
    public void All_hits_come_nearest_first_and_the_mask_leaves_out_a_layer()
    {
        using var t = Corridor();
        var all = PhysicsQueries.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(["Near", "Middle", "Far"], all.Select(h => h.Collider.Name));
        Assert.Equal([2.5f, 5.5f, 8.5f], all.Select(h => MathF.Round(h.Distance, 3)));

        // Sets every bit except bit 8, the layer that only "Far" is on.
        var withoutLayer8 = new LayerMask(~(1 << 8));
        Assert.Equal(["Near", "Middle"], PhysicsQueries.RaycastAll(Vector3.Zero, Vector3.UnitZ, layerMask: withoutLayer8).Select(h => h.Collider.Name));
        // The ray starts at z = 7, beyond the back of "Middle" at 6.5, so "Far" is the only box
        // left ahead. Masking its layer must then give no hit at all.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 0, 7), Vector3.UnitZ, out var hit));
        Assert.Equal("Far", hit.Collider.Name);
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 0, 7), Vector3.UnitZ, out _, layerMask: withoutLayer8));
    }

    [Fact]
    public void The_default_mask_skips_the_not_queried_layer()
    {
        using var t = new TestHost();
        t.Enter("Hidden", _ =>
        {
            // The hidden box stands in front of the seen one, so a default mask that let its layer
            // through would report "Hidden" first.
            PhysicsScene.StaticBox("Hidden", new Vector3(0, 0, 3), Vector3.One, layer: Layers.NameToLayer(Layers.NotQueriedName));
            PhysicsScene.StaticBox("Seen", new Vector3(0, 0, 6), Vector3.One);
        });
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Seen", hit.Collider.Name);
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: LayerMask.Everything));
        Assert.Equal("Hidden", hit.Collider.Name);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_skips_it()
    {
        using var t = Corridor();
        // z = 3.2 is inside "Near", which spans 2.5 to 3.5. The next face is that of "Middle" at
        // 5.5, and 5.5 - 3.2 = 2.3. The way out through the back of "Near" is not reported either.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 0, 3.2f), Vector3.UnitZ, out var hit));
        Assert.Equal("Middle", hit.Collider.Name);
        Assert.Equal(2.3f, hit.Distance, 3);
        Assert.DoesNotContain("Near", PhysicsQueries.RaycastAll(new Vector3(0, 0, 3.2f), Vector3.UnitZ).Select(h => h.Collider.Name));
    }

    [Fact]
    public void Rays_see_rotated_scaled_and_moving_colliders_where_they_are()
    {
        using var t = new TestHost();
        RigidBody ball = null!;
        t.Enter("Shapes", _ =>
        {
            var turned = PhysicsScene.StaticBox("Turned", new Vector3(0, 0, 5), Vector3.One);
            // Turned 45 degrees, the box points an edge at the ray. Half its diagonal is
            // sqrt(0.5), about 0.707, so the hit comes at about 4.293 instead of 4.5. The turn is
            // made after the collider exists, so the query has to follow later transform changes.
            turned.Transform.Rotation = GameMath.Euler(0, 45, 0);
            var wide = PhysicsScene.StaticBox("Wide", new Vector3(4, 0, 5), Vector3.One);
            // Scaled by 4 along z, the box reaches 2 units either side of z = 5, which puts its
            // near face at 3.
            wide.Transform.LocalScale = new Vector3(1, 1, 4);
            ball = PhysicsScene.Ball("Ball", new Vector3(-4, 10, 5));
        });
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.Distance, 3);
        Assert.True(PhysicsQueries.Raycast(new Vector3(4, 0, 0), Vector3.UnitZ, out hit));
        Assert.Equal(3f, hit.Distance, 3);
        // Lets the ball move before the next ray. The expected distance is worked out from its
        // position at that moment, less its radius of 0.5, so the test does not depend on how far
        // it fell.
        t.Steps(25);
        Assert.True(PhysicsQueries.Raycast(new Vector3(-4, 20, 5), -Vector3.UnitY, out hit));
        Assert.Same(ball, hit.RigidBody);
        Assert.Equal(20f - ball.Position.Y - 0.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_sphere_cast_finds_what_the_sphere_would_touch_in_order()
    {
        using var t = new TestHost();
        t.Enter("Sweep", _ =>
        {
            PhysicsScene.StaticBox("Ahead", new Vector3(0, 0, 5), Vector3.One);
            // This box spans x from 0.4 to 1.4, so a sphere of radius 0.5 moving along x = 0 clips
            // it by 0.1 while a thin ray passes by. "Aside" starts at x = 2.5, out of reach of
            // both.
            PhysicsScene.StaticBox("Grazed", new Vector3(0.9f, 0, 2), Vector3.One);
            PhysicsScene.StaticBox("Aside", new Vector3(3, 0, 3), Vector3.One);
        });
        var hits = PhysicsQueries.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 20f);
        Assert.Equal(["Grazed", "Ahead"], hits.Select(h => h.Collider.Name));
        var ahead = hits[1];
        // Distance is how far the sphere's centre travels, not how far away the contact is: the
        // face is at 4.5 and the radius is 0.5, so the centre stops at 4. The contact point itself
        // is on the face.
        Assert.Equal(4f, ahead.Distance, 2);
        Assert.Equal(4.5f, ahead.Point.Z, 2);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, ahead.Normal) < 1e-3f);
        // A ray down the same line misses the grazed box.
        Assert.Equal(["Ahead"], PhysicsQueries.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f).Select(h => h.Collider.Name));
    }

    [Fact]
    public void Overlap_sphere_finds_solids_bodies_and_triggers_in_reach()
    {
        using var t = new TestHost();
        t.Enter("Overlap", _ =>
        {
            // Reach is measured to the nearest surface, not the centre. Wall begins at 0.7, Zone
            // at 0.9 and Ball at 0.8, all inside the radius of 1 though their centres lie outside
            // it; Distant begins at 3.5.
            PhysicsScene.StaticBox("Wall", new Vector3(1.2f, 0, 0), Vector3.One);
            PhysicsScene.StaticBox("Zone", new Vector3(0, 0, -1.4f), Vector3.One).IsTrigger = true;
            PhysicsScene.Ball("Ball", new Vector3(-1.3f, 0, 0)).UseGravity = false;
            PhysicsScene.StaticBox("Distant", new Vector3(0, 0, 4), Vector3.One);
        });
        // Sorted by name because the test expects no particular order from an overlap.
        var names = PhysicsQueries.OverlapSphere(Vector3.Zero, 1f).Select(c => c.Name).Order();
        Assert.Equal(["Ball", "Wall", "Zone"], names);
        Assert.Empty(PhysicsQueries.OverlapSphere(new Vector3(0, 5, 0), 1f));
    }

    [Fact]
    public void A_disabled_collider_is_out_of_queries_until_enabled_again()
    {
        using var t = Corridor();
        var near = t.Host.Find("Near")!.GetComponent<BoxCollider>()!;
        near.Enabled = false;
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Middle", hit.Collider.Name);
        near.Enabled = true;
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Near", hit.Collider.Name);
    }

    [Fact]
    public void A_static_mesh_collider_is_hit_on_its_triangles()
    {
        using var t = new TestHost();
        t.Enter("Mesh", _ =>
        {
            var ramp = new SceneObject("Ramp");
            ramp.Transform.Position = new Vector3(0, 1, 0);
            // The plane lies at y = 1, so a ray from y = 5 travels 4. Its x and z keep it off the
            // grid line at 0 and off the cell diagonals, so it meets the inside of one triangle
            // and a single hit is expected.
            ramp.AddComponent(new StaticMeshCollider { Mesh = Engine.Rendering.MeshPrimitives.Plane(4f, 4f, 2) });
        });
        var hits = PhysicsQueries.RaycastAll(new Vector3(0.3f, 5, 0.2f), -Vector3.UnitY);
        var only = Assert.Single(hits);
        Assert.Equal(4f, only.Distance, 3);
        Assert.True(MathF.Abs(only.Normal.Y) > 0.999f);
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps them from allocating
/// during each other's measurements.
/// </summary>
[Collection(AllocationCollection.Name)]
public class QueryAllocationTests
{
    [Fact]
    public void Filling_a_kept_list_with_several_hits_allocates_nothing()
    {
        using var t = QueryTests.Corridor();
        var hits = new List<RaycastHit>(8);
        var found = 0L;
        // Both casts run once before measuring, so that one-time costs of a first call are not
        // counted. The list has room for 8 and each cast finds 3, so it need not grow.
        PhysicsQueries.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits);
        PhysicsQueries.SphereCastAll(Vector3.Zero, 0.2f, Vector3.UnitZ, hits);

        Allocations.AssertNone("ray and sphere casts through three boxes", () => found, () =>
        {
            for (var i = 0; i < 50; i++)
            {
                found += PhysicsQueries.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits);
                found += PhysicsQueries.SphereCastAll(Vector3.Zero, 0.2f, Vector3.UnitZ, hits);
            }
        });
        // 50 rounds of two casts with three hits each make 300. The total also shows that the
        // measured action ran exactly once and that each call counts only its own hits, though the
        // list is reused.
        Assert.Equal(300, found);
    }
}
