/*
 * Tests what Host.SceneDraws holds after Collect has walked a live scene. Each test builds its
 * objects inside TestHost.Enter, calls Collect, and then reads the lists of meshes, strips,
 * sprites or texts. Nothing appears in those lists until Collect runs, and the next Collect starts
 * them afresh, so results belong to the latest call. Rope stands for game code that joins in
 * through ISceneDrawSource, beside the engine's own drawers, lines, particles and text. The last
 * test measures allocation, so it collects once beforehand to let storage grow.
 */
using System.Numerics;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public sealed class SceneDrawListTests
{
    /// <summary>A game-side kind of thing in the world: a rope drawn as a strip between two ends.</summary>
    private sealed class Rope : Script, ISceneDrawSource
    {
        public Vector3 From;
        public Vector3 To;
        public bool Throws;

        /// <summary>
        /// Runs during Collect and writes straight into the points that AddStrip hands back, so all
        /// three must be filled. The throw comes before AddStrip, so a failing rope adds no strip
        /// of its own.
        /// </summary>
        public void SubmitDraws(SceneDrawList list)
        {
            if (Throws)
            {
                throw new InvalidOperationException("frayed");
            }
            var points = list.AddStrip(3, 0.05f, 0.05f, Color.White, Color.White);
            points[0] = From;
            // The middle point hangs half a unit below the midpoint: ends (0, 2, 0) and (4, 2, 0)
            // give (2, 1.5, 0).
            points[1] = (From + To) * 0.5f - new Vector3(0f, 0.5f, 0f);
            points[2] = To;
        }
    }

    /// <summary>
    /// Builds a cube whose material slots follow the order of the looks. With no looks the params
    /// array is empty rather than null, which gives the drawer without materials that the first
    /// test needs.
    /// </summary>
    private static SceneObject Box(string name, Vector3 at, params Material?[] looks)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<MeshSlot>().SharedMesh = MeshPrimitives.Cube();
        obj.AddComponent<MeshDrawer>().SharedMaterials = looks;
        return obj;
    }

    [Fact]
    public void Drawers_submit_one_item_per_material_slot_and_hidden_ones_submit_nothing()
    {
        using var t = new TestHost();
        var red = new Material("Red");
        var glass = new Material("Glass", MaterialKind.Transparent);
        t.Enter("Yard", _ =>
        {
            var two = Box("Two", new Vector3(1f, 2f, 3f), red, glass);
            var still = two.GetComponent<MeshDrawer>()!;
            // Only this drawer is static, so only its two items should carry a StaticDrawer; Bare
            // below stays dynamic for contrast.
            still.Static = true;
            still.CastsShadows = false;
            Box("Bare", Vector3.Zero);
            Box("Off", Vector3.Zero, red).GetComponent<MeshDrawer>()!.Enabled = false;
            var parent = new SceneObject("Parent");
            // The box itself stays active and enabled; it is hidden only because its parent is
            // switched off afterwards.
            Box("Hidden", Vector3.Zero, red).Transform.SetParent(parent.Transform, false);
            parent.SetActive(false);
            new SceneObject("NoMesh").AddComponent<MeshDrawer>().SharedMaterial = red;
        });
        var list = t.Host.SceneDraws;
        list.Collect();
        var meshes = list.Meshes.ToArray();
        // Two gives two items, one per material, and Bare gives one. Off, Hidden and NoMesh give
        // none, each for a different reason: disabled drawer, inactive parent, no mesh.
        Assert.Equal(3, meshes.Length);
        Assert.Equal([red, glass], meshes[..2].Select(m => m.Material));
        Assert.All(meshes[..2], m => Assert.Equal(new Vector3(1f, 2f, 3f), m.World.Translation));
        Assert.All(meshes[..2], m => Assert.False(m.CastsShadows));
        // StaticSlot repeats the material's index in its drawer, so red is 0 and glass is 1.
        Assert.Equal([0, 1], meshes[..2].Select(m => m.StaticSlot));
        Assert.All(meshes[..2], m => Assert.NotNull(m.StaticDrawer));
        // A drawer without materials still draws its mesh once, in the renderer's plain look.
        Assert.Null(meshes[2].Material);
        Assert.Null(meshes[2].StaticDrawer);
        Assert.True(meshes[2].CastsShadows);
    }

    [Fact]
    public void Lines_particles_and_text_become_world_strips_sprites_and_texts()
    {
        using var t = new TestHost();
        ParticleEffect sparks = null!;
        t.Enter("Yard", _ =>
        {
            var holder = new SceneObject("Holder");
            holder.Transform.Position = new Vector3(10f, 0f, 0f);
            var line = holder.AddComponent<Polyline>();
            // Local points must be moved by the holder's transform: (0, 1, 0) under a holder at x
            // = 10 is expected at (10, 1, 0).
            line.UseWorldSpace = false;
            line.SetPositions([Vector3.Zero, new Vector3(0f, 1f, 0f)]);
            // A single point has no length to draw, so this line must not add a strip; the
            // Assert.Single below would fail if it did.
            new SceneObject("Dot").AddComponent<Polyline>().SetPositions([Vector3.One]);
            sparks = new SceneObject("Sparks").AddComponent<ParticleEffect>();
            sparks.Lifetime = 1f;
            sparks.StartSpeed = 2f;
            // Without spread both particles fly straight along the unrotated object's forward, so
            // their distance can be read from Z alone.
            sparks.SpreadAngle = 0f;
            sparks.StartColor = new Color(1f, 0.5f, 0f, 1f);
            new SceneObject("Label").AddComponent<Text3D>().Text = "Park";
            new SceneObject("Blank").AddComponent<Text3D>();
        });
        sparks.Emit(2);
        sparks.Simulate(0.5f);
        var list = t.Host.SceneDraws;
        list.Collect();

        var strip = Assert.Single(list.Strips.ToArray());
        Assert.Equal([new Vector3(10f, 0f, 0f), new Vector3(10f, 1f, 0f)], list.PointsOf(strip).ToArray());
        var sprites = list.Sprites.ToArray();
        Assert.Equal(2, sprites.Length);
        // Half a lifetime out along forward at 2 m/s: 1 m ahead, half faded, a little swollen.
        Assert.Equal(1f, sprites[0].Centre.Z, 4);
        Assert.Equal(0.5f, sprites[0].Color.A, 4);
        // The size has grown by a quarter at half life, and half of 1.25 is 0.625.
        Assert.Equal(sparks.StartSize * 0.625f, sprites[0].HalfSize, 4);
        // Blank never gets a text, so only Park may appear.
        Assert.Equal("Park", Assert.Single(list.Texts.ToArray()).Text);
    }

    [Fact]
    public void Any_script_can_draw_and_one_that_throws_is_logged_while_the_rest_still_draw()
    {
        using var t = new TestHost();
        t.Enter("Yard", _ =>
        {
            // The failing rope is created ahead of the good one, so the good strip shows that
            // collecting went on past the exception.
            new SceneObject("Bad").AddComponent<Rope>().Throws = true;
            var rope = new SceneObject("Good").AddComponent<Rope>();
            rope.From = new Vector3(0f, 2f, 0f);
            rope.To = new Vector3(4f, 2f, 0f);
        });
        var list = t.Host.SceneDraws;
        list.Collect();
        var strip = Assert.Single(list.Strips.ToArray());
        Assert.Equal(new Vector3(2f, 1.5f, 0f), list.PointsOf(strip)[1]);
        var log = t.Host.Log.Snapshot();
        var line = Assert.Single(log, l => l.Contains("frayed", StringComparison.Ordinal));
        Assert.Contains("\"Bad\"", line);
        // TypeAt takes a position in the log, so the line is looked up in the same snapshot it
        // came from.
        Assert.Equal(LogType.Exception, t.Host.Log.TypeAt(log.IndexOf(line)));

        // Collecting again starts from an empty list.
        list.Collect();
        Assert.Single(list.Strips.ToArray());
    }

    [Fact]
    public void Collecting_a_steady_scene_allocates_nothing()
    {
        using var t = new TestHost();
        t.Enter("Yard", _ =>
        {
            for (var i = 0; i < 300; i++)
            {
                // Each box gets a material of its own, so the steady scene has 300 different
                // materials as well as 300 meshes.
                Box($"Box{i}", new Vector3(i, 0f, 0f), new Material("Look"));
            }
            new SceneObject("Line").AddComponent<Polyline>().SetPositions([Vector3.Zero, Vector3.One, Vector3.UnitX]);
            var sparks = new SceneObject("Sparks").AddComponent<ParticleEffect>();
            sparks.Emit(50);
            new SceneObject("Label").AddComponent<Text3D>().Text = "Park";
        });
        var list = t.Host.SceneDraws;
        // This first pass grows the list's storage to the size of the scene; without it that
        // growth would count against the measured passes.
        list.Collect();
        long collected = 0;
        Allocations.AssertNone("collecting the draw list", () => collected, () =>
        {
            for (var i = 0; i < 10; i++)
            {
                list.Collect();
                // Ten passes over 300 boxes add 3000 per run of this body, a figure that moves
                // only if the collecting really happened.
                collected += list.Meshes.Length;
            }
        });
        Assert.Equal(300, list.Meshes.Length);
        // No frame runs after Emit, so no spark has aged and all 50 are still there.
        Assert.Equal(50, list.Sprites.Length);
    }
}
