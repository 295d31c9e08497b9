using System.Numerics;
using ParkHeist.Desktop.Tests.Window;
using ParkHeist.Engine.Desktop.Rendering;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using GameColor = ParkHeist.Engine.Rendering.Color;

namespace ParkHeist.Desktop.Tests.Rendering;

/// <summary>How the renderer groups and orders its draws: per material and ground cell, instanced, near to far, depth first, nothing past the fog.</summary>
[Collection(WindowCollection.Name)]
public sealed class DrawOrderAndBatchingTests
{
    private static readonly Material Warm = new("Warm") { Color = new GameColor(0.9f, 0.5f, 0.2f) };
    private static readonly Material Cool = new("Cool") { Color = new GameColor(0.3f, 0.5f, 0.9f) };

    private static SceneObject StaticBox(string name, Material look, Vector3 at)
    {
        var box = SampleScenes.Solid(name, MeshPrimitives.Box(new Vector3(2f, 3f, 2f)), look, at, Vector3.One);
        box.GetComponent<MeshDrawer>()!.Static = true;
        return box;
    }

    /// <summary>A lit material with a texture of its own, so its static parts merge with nothing else.</summary>
    private static Material Textured(string name) => new(name) { Texture = new Texture2D(2, 2, name) };

    [WindowFact]
    public void Static_scenery_is_one_draw_per_look_and_64_metre_cell_and_repeated_meshes_one_draw_each()
    {
        using var run = new RenderRun();
        run.Host.Bind();
        run.Renderer.ShadowQuality = ShadowQuality.Off;
        var glow = new Material("Glow", MaterialKind.Unlit) { Color = new GameColor(1f, 0.9f, 0.3f) };
        // Three cells along x, each with boxes of two colours and an unlit one; boxes 12 m apart in a cell stay in it.
        for (var cell = 0; cell < 3; cell++)
        {
            for (var k = 0; k < 4; k++)
            {
                StaticBox($"Box{cell}_{k}", k switch { 0 => Warm, 1 => Cool, 2 => glow, _ => Warm }, new Vector3((cell * 64f) + ((k - 1.5f) * 12f), 1.5f, 40f));
            }
        }
        // Moving things: 30 cubes and 30 spheres in two colours each, and one lone cylinder.
        var cube = MeshPrimitives.Cube();
        var sphere = MeshPrimitives.Sphere();
        for (var i = 0; i < 30; i++)
        {
            SampleScenes.Solid($"Cube{i}", cube, i % 2 == 0 ? Warm : Cool, new Vector3(50f + (i * 1.5f), 0.5f, 30f), Vector3.One);
            SampleScenes.Solid($"Ball{i}", sphere, i % 2 == 0 ? Warm : Cool, new Vector3(50f + (i * 1.5f), 0.5f, 33f), Vector3.One);
        }
        SampleScenes.Solid("Post", MeshPrimitives.Cylinder(), Warm, new Vector3(64f, 1f, 26f), Vector3.One);
        var camera = SampleScenes.AddCamera(new Vector3(64f, 60f, -70f), new Vector3(64f, 0f, 40f));
        camera.FarClip = 400f;

        run.Render();
        Assert.Equal(12 + 61, run.Stats.ObjectsDrawn);
        // Lit and unlit in three cells (the two lit colours share, their colours in the vertices); the colours of
        // one moving mesh ride in its instances.
        Assert.Equal(6, run.Stats.StaticBatches);
        Assert.Equal(2, run.Stats.InstancedBatches);
        Assert.Equal(6 + 2 + 1, run.Stats.DrawCalls - run.Stats.DepthDrawCalls);

        // Looking at the first cell alone leaves the other cells' batches out whole.
        camera.Transform.Position = new Vector3(0f, 4f, 20f);
        camera.Transform.LookAt(new Vector3(0f, 1.5f, 40f));
        camera.FieldOfView = 40f;
        run.Render();
        Assert.Equal(2, run.Stats.StaticBatches);
        Assert.Equal(4, run.Stats.ObjectsDrawn);
    }

    [WindowFact]
    public void Merged_scenery_keeps_each_colour_and_shows_a_material_turning_colour()
    {
        using var run = new RenderRun();
        run.Host.Bind();
        run.Renderer.ShadowQuality = ShadowQuality.Off;
        run.Host.World.FogEnabled = false;
        var warm = new Material("Warm") { Color = new GameColor(0.9f, 0.3f, 0.1f) };
        var cool = new Material("Cool") { Color = new GameColor(0.1f, 0.3f, 0.9f) };
        var left = StaticBox("Left", warm, new Vector3(-2f, 1.5f, 10f));
        var right = StaticBox("Right", cool, new Vector3(2f, 1.5f, 10f));
        var camera = SampleScenes.AddCamera(new Vector3(0f, 1.5f, 0f), new Vector3(0f, 1.5f, 10f));
        run.Render();
        Assert.Equal(1, run.Stats.StaticBatches);
        RlColorAt(run.Capture(), camera, left, c => c.R > c.B + 60, "warm box");
        RlColorAt(run.Capture(), camera, right, c => c.B > c.R + 60, "cool box");

        warm.Color = new GameColor(0.1f, 0.8f, 0.2f);
        run.Render();
        var picture = run.Capture();
        RlColorAt(picture, camera, left, c => c.G > c.R + 60 && c.G > c.B + 60, "recoloured box");
        RlColorAt(picture, camera, right, c => c.B > c.R + 60, "cool box after the other's change");
        Assert.Equal(1, run.Stats.StaticBatches);
    }

    private static void RlColorAt(FrameCapture picture, Camera camera, SceneObject box, Func<Raylib_cs.Color, bool> test, string what)
    {
        var (x, y) = RenderRun.PixelOf(camera, box.Transform.Position + new Vector3(0f, 0f, -1f));
        var c = picture[x, y];
        Assert.True(test(c), $"{what} shows {c.R},{c.G},{c.B}");
    }

    [WindowFact]
    public void Opaque_draws_go_near_to_far_with_floors_last()
    {
        using var run = new RenderRun();
        run.Host.Bind();
        run.Renderer.ShadowQuality = ShadowQuality.Off;
        // Made far first and the ground before everything, so the order shown is the renderer's own.
        var ground = SampleScenes.Solid("Ground", MeshPrimitives.Plane(60f, 60f, 1), Textured("Grass"), new Vector3(0f, 0f, 20f), Vector3.One);
        ground.GetComponent<MeshDrawer>()!.Static = true;
        StaticBox("FarWall", Textured("Brick"), new Vector3(0f, 1.5f, 45f));
        SampleScenes.Solid("FarBox", MeshPrimitives.Cube(), Warm, new Vector3(3f, 0.5f, 30f), Vector3.One);
        SampleScenes.Solid("MiddleBall", MeshPrimitives.Sphere(), Warm, new Vector3(-2f, 0.5f, 15f), Vector3.One);
        StaticBox("NearPillar", Textured("Stone"), new Vector3(1f, 1.5f, 6f));
        SampleScenes.AddCamera(new Vector3(0f, 3f, -2f), new Vector3(0f, 1f, 20f));

        run.Render();
        var order = run.Renderer.LastOpaqueOrder.ToList();
        Assert.Equal(5, order.Count);
        Assert.Equal([false, false, false, false, true], order.Select(d => d.Floor));
        var distances = order.Take(4).Select(d => d.Distance).ToList();
        Assert.Equal(distances.Order(), distances);
        Assert.InRange(distances[0], 5f, 8f);
        Assert.InRange(distances[3], 40f, 48f);
    }

    [WindowFact]
    public void The_depth_pass_changes_nothing_on_screen()
    {
        using var run = new RenderRun();
        SampleScenes.Lit(run.Host);
        run.Renderer.UseDepthPrepass = false;
        run.Render();
        var without = run.Capture();
        var shadedWithout = run.Stats.DrawCalls;
        Assert.Equal(0, run.Stats.DepthDrawCalls);

        run.Renderer.UseDepthPrepass = true;
        run.Host.World.DepthPrepass = false; // the scene's own choice
        run.Render();
        Assert.Equal(0, run.Stats.DepthDrawCalls);
        run.Host.World.DepthPrepass = true;
        run.Render();
        var with = run.Capture();
        Assert.True(run.Stats.DepthDrawCalls > 0);
        Assert.Equal(shadedWithout, run.Stats.DrawCalls - run.Stats.DepthDrawCalls);
        var off = 0;
        for (var y = 0; y < with.Height; y++)
        {
            for (var x = 0; x < with.Width; x++)
            {
                var (p, q) = (with[x, y], without[x, y]);
                off += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 6 ? 1 : 0;
            }
        }
        // Every shaded pixel must meet the depth laid down for it exactly, or surfaces drop out in specks.
        Assert.True(off < with.Width * with.Height / 5000, $"{off} pixels differ with the depth pass");
    }

    [WindowFact]
    public void The_depth_pass_takes_the_scenery_and_what_is_big_on_screen_not_small_things()
    {
        using var run = new RenderRun();
        run.Host.Bind();
        run.Renderer.ShadowQuality = ShadowQuality.Off;
        var ground = SampleScenes.Solid("Ground", MeshPrimitives.Plane(60f, 60f, 1), Textured("Grass"), new Vector3(0f, 0f, 20f), Vector3.One);
        ground.GetComponent<MeshDrawer>()!.Static = true;
        StaticBox("Wall", Textured("Brick"), new Vector3(0f, 1.5f, 30f));
        // A metre-wide ball 4 m off covers over a hundred pixels of radius; a cube of the same size 40 m off, a dozen.
        var big = SampleScenes.Solid("NearBall", MeshPrimitives.Sphere(), Warm, new Vector3(-1.5f, 1f, 4f), Vector3.One);
        SampleScenes.Solid("FarCube", MeshPrimitives.Cube(), Cool, new Vector3(3f, 0.5f, 40f), Vector3.One);
        SampleScenes.AddCamera(new Vector3(0f, 2f, 0f), new Vector3(0f, 1f, 20f));

        run.Render();
        Assert.Equal(4, run.Renderer.LastOpaqueOrder.Count());
        Assert.Equal(3, run.Stats.DepthDrawCalls);
        Assert.Equal(2L + 12L + (MeshPrimitives.Sphere().Triangles.Length / 3), run.Stats.DepthTriangles);
        run.Renderer.DepthPrepassOfAll = true;
        run.Render();
        Assert.Equal(4, run.Stats.DepthDrawCalls);
        run.Renderer.DepthPrepassOfAll = false;
        // Moved far off, the ball is small on screen and leaves the depth pass too.
        big.Transform.Position = new Vector3(-1.5f, 1f, 60f);
        run.Render();
        Assert.Equal(2, run.Stats.DepthDrawCalls);
    }

    [WindowFact]
    public void What_covers_under_a_pixel_is_not_drawn_and_a_small_mesh_draws_its_coarser_stand_in()
    {
        using var run = new RenderRun();
        run.Host.Bind();
        run.Renderer.ShadowQuality = ShadowQuality.Off;
        run.Host.World.FogEnabled = false;
        var fine = MeshPrimitives.Sphere(0.5f, 16, 24);
        var coarse = MeshPrimitives.Sphere(0.5f, 6, 8);
        fine.WithLowDetail(coarse);
        var red = new Material("Red", MaterialKind.Unlit) { Color = new GameColor(1f, 0f, 0f) };
        var camera = SampleScenes.AddCamera(Vector3.Zero, new Vector3(0f, 0f, 1f));
        camera.FarClip = 2000f;
        // The renderer measures by the mesh's box: a unit ball's bound reaches 0.87 m, about 540 pixels of radius at a
        // metre in a 720-row view of 60 degrees. Cases: near (full detail), 8 px (coarser), 1.3 px (still drawn), 0.7 px (not).
        (float Distance, bool Drawn, bool Coarse)[] cases = [(5f, true, false), (68f, true, true), (420f, true, true), (780f, false, false)];
        foreach (var (distance, drawn, isCoarse) in cases)
        {
            var ball = SampleScenes.Solid("Ball", fine, red, new Vector3(0f, 0f, distance), Vector3.One);
            run.Render();
            var what = $"a ball {distance} m off";
            Assert.Equal(drawn ? 1 : 0, run.Stats.ObjectsDrawn);
            Assert.Equal(drawn ? 0 : 1, run.Stats.ObjectsTooSmall);
            Assert.Equal(isCoarse ? 1 : 0, run.Stats.LowDetailDrawn);
            Assert.Equal(drawn ? (isCoarse ? coarse : fine).Triangles.Length / 3 : 0, run.Stats.Triangles);
            if (drawn)
            {
                // Whatever it draws, the ball shows red where it stands.
                var picture = run.Capture();
                var (x, y) = RenderRun.PixelOf(camera, ball.Transform.Position);
                var shows = false;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var c = picture[x + dx, y + dy];
                        shows |= c.R > 150 && c.G < 110 && c.B < 110;
                    }
                }
                Assert.True(shows, $"{what} does not show");
            }
            ball.SetActive(false);
        }
    }

    [WindowFact]
    public void Nothing_wholly_past_the_fog_end_is_drawn()
    {
        using var run = new RenderRun();
        run.Host.Bind();
        run.Renderer.ShadowQuality = ShadowQuality.Off;
        var world = run.Host.World;
        world.FogEnabled = true;
        (world.FogStart, world.FogEnd) = (20f, 60f);
        var cube = MeshPrimitives.Cube();
        SampleScenes.Solid("Near", cube, Warm, new Vector3(0f, 0f, 30f), Vector3.One);
        // Its near side reaches into the fog's last metre, so it still shows.
        SampleScenes.Solid("Edge", cube, Warm, new Vector3(2f, 0f, 59.8f), Vector3.One);
        SampleScenes.Solid("Past", cube, Warm, new Vector3(-2f, 0f, 62f), Vector3.One);
        var camera = SampleScenes.AddCamera(Vector3.Zero, new Vector3(0f, 0f, 1f));
        camera.FarClip = 500f;

        run.Render();
        Assert.Equal((2, 1), (run.Stats.ObjectsDrawn, run.Stats.ObjectsCulled));
        world.FogEnabled = false;
        run.Render();
        Assert.Equal((3, 0), (run.Stats.ObjectsDrawn, run.Stats.ObjectsCulled));
    }

    [WindowFact]
    public void The_soft_filter_fades_a_shadow_edge_smoothly_where_four_taps_step()
    {
        using var run = new RenderRun();
        run.Host.Bind();
        run.Host.World.FogEnabled = false;
        var ground = SampleScenes.Solid("Ground", MeshPrimitives.Plane(40f, 40f, 1), new Material("Grey") { Color = new GameColor(0.8f, 0.8f, 0.8f) }, Vector3.Zero, Vector3.One);
        ground.GetComponent<MeshDrawer>()!.CastsShadows = false;
        // A tall wall with the sun straight across it throws a long straight edge onto the ground.
        SampleScenes.Solid("Wall", MeshPrimitives.Box(new Vector3(0.2f, 6f, 12f)), Warm, new Vector3(0f, 3f, 6f), Vector3.One);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = GameMath.LookRotation(Vector3.Normalize(new Vector3(1f, -1.2f, 0f)));
        sun.AddComponent(new Light { Kind = LightKind.Directional, CastsShadows = true });
        // Close over the edge, looking down, so one shadow-map texel spans many pixels.
        var camera = SampleScenes.AddCamera(new Vector3(5f, 3f, 4f), new Vector3(5f, 0f, 6f));
        camera.FarClip = 30f;
        run.Renderer.ShadowDistance = 60f;
        run.Renderer.ShadowQuality = ShadowQuality.ShadowMap;

        foreach (var (filter, smooth) in new[] { (ShadowFilter.Soft, true), (ShadowFilter.FourTap, false) })
        {
            run.Renderer.ShadowFilter = filter;
            run.Render();
            var picture = run.Capture();
            // Brightness along a line across the edge (the wall's shadow reaches x = 5 on the ground).
            var levels = new SortedSet<int>();
            float darkest = float.MaxValue, brightest = 0f;
            for (var x = 3.5f; x <= 6.5f; x += 0.004f)
            {
                var (px, py) = RenderRun.PixelOf(camera, new Vector3(x, 0f, 6f));
                var c = picture[px, py];
                var b = RenderRun.Brightness((c.R, c.G, c.B));
                darkest = MathF.Min(darkest, b);
                brightest = MathF.Max(brightest, b);
                levels.Add((int)MathF.Round(b));
            }
            Assert.True(brightest > darkest * 1.5f, $"{filter}: no shadow edge on the line ({darkest:0} .. {brightest:0})");
            // Plain taps give five steps at most (0 to 4 of 4 lit); a filtered edge passes through many more.
            var between = levels.Count(l => l > darkest + 3 && l < brightest - 3);
            Assert.True(smooth ? between >= 8 : between <= 4, $"{filter}: {between} brightness levels inside the edge");
        }
    }
}
