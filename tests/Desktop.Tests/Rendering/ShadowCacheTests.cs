using System.Numerics;
using ParkHeist.Desktop.Tests.Window;
using ParkHeist.Engine.Desktop.Rendering;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using GameColor = ParkHeist.Engine.Rendering.Color;

namespace ParkHeist.Desktop.Tests.Rendering;

/// <summary>
/// The shadow map keeps the static scenery's depth between frames and draws only the moving casters over it; each
/// change that could leave that layer out of date draws it again, and the shadows on screen stay where they belong.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShadowCacheTests
{
    private const string YardName = "ShadowYard";
    private const string FieldName = "ShadowField";

    private static readonly Vector3 PillarAt = new(-3f, 1.5f, 4f);
    private static readonly Vector3 FieldPillarAt = new(2f, 1.5f, 8f);
    private static readonly Vector3 MoverStart = new(3f, 0.5f, 2f);
    private static readonly Vector3 LooseAt = new(-6f, 1f, 12f);

    /// <summary>
    /// "ShadowYard": unshadowing static ground, a static pillar (merged into scenery), a moving cube, the sample sun
    /// and a camera above; "ShadowField": the same ground with a static pillar elsewhere and no mover.
    /// </summary>
    private sealed class Yard : IDisposable
    {
        public Yard()
        {
            Run = new RenderRun();
            Run.Host.SceneManager.Register(new Builder(YardName, 0, () => Build(PillarAt, withMover: true)));
            Run.Host.SceneManager.Register(new Builder(FieldName, 1, () => Build(FieldPillarAt, withMover: false)));
            Run.Host.Bind();
            Assert.True(Run.Host.SceneManager.SwitchNow(YardName));
            Run.Renderer.ShadowQuality = ShadowQuality.ShadowMap;
            Run.Render(2);
        }

        public RenderRun Run { get; }

        public SceneObject Find(string name) => Run.Host.Find(name) ?? throw new InvalidOperationException($"no {name}");

        public Camera Camera => Find("Camera").GetComponent<Camera>()!;

        public Light Sun => Find("Sun").GetComponent<Light>()!;

        public int StaticRenders => Run.Stats.ShadowStaticRenders;

        /// <summary>Where the sun's ray through <paramref name="point"/> meets the ground.</summary>
        public Vector3 GroundUnder(Vector3 point)
        {
            var travel = Sun.Transform.Forward;
            return point - (travel * (point.Y / travel.Y));
        }

        /// <summary>The ground's brightness at <paramref name="point"/> over that of open ground, in a frame drawn now.</summary>
        public float ShadeAt(Vector3 point)
        {
            var picture = Run.Capture();
            return Brightness(picture, point) / Brightness(picture, new Vector3(0f, 0f, -2f));
        }

        private float Brightness(FrameCapture picture, Vector3 point)
        {
            var (x, y) = RenderRun.PixelOf(Camera, point);
            var sum = 0f;
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var c = picture[x + dx, y + dy];
                    sum += RenderRun.Brightness((c.R, c.G, c.B));
                }
            }
            return sum / 9f;
        }

        public void Dispose() => Run.Dispose();

        private static void Build(Vector3 pillar, bool withMover)
        {
            var ground = SampleScenes.Solid("Ground", MeshPrimitives.Plane(80f, 80f, 1), new Material("Grass") { Color = new GameColor(0.5f, 0.7f, 0.4f) }, Vector3.Zero, Vector3.One);
            var groundDrawer = ground.GetComponent<MeshDrawer>()!;
            groundDrawer.Static = true;
            groundDrawer.CastsShadows = false;
            SampleScenes.Solid("Pillar", MeshPrimitives.Cube(), new Material("Stone") { Color = new GameColor(0.7f, 0.7f, 0.7f) }, pillar, new Vector3(1f, 3f, 1f))
                .GetComponent<MeshDrawer>()!.Static = true;
            if (withMover)
            {
                SampleScenes.Solid("Mover", MeshPrimitives.Cube(), new Material("Red") { Color = new GameColor(0.9f, 0.2f, 0.1f) }, MoverStart, Vector3.One);
            }
            var sun = new SceneObject("Sun");
            sun.Transform.Rotation = GameMath.LookRotation(SampleScenes.SunTravel);
            sun.AddComponent(new Light { Kind = LightKind.Directional, CastsShadows = true });
            SampleScenes.AddCamera(new Vector3(0f, 14f, -12f), new Vector3(0f, 0f, 5f));
        }
    }

    private sealed class Builder(string name, int index, Action build) : SceneBuilder
    {
        public override string Name => name;

        public override int BuildIndex => index;

        public override void Build(Scene scene) => build();
    }

    [WindowFact]
    public void Reused_frames_draw_only_the_moving_caster_and_every_shadow_stays_where_it_belongs()
    {
        using var yard = new Yard();
        var run = yard.Run;
        var renders = yard.StaticRenders;
        var pillarShadow = yard.GroundUnder(PillarAt + new Vector3(0f, 1.5f, 0f));
        var mover = yard.Find("Mover").Transform;
        var cubeTriangles = MeshPrimitives.Cube().Triangles.Length / 3;
        var camera = yard.Camera.Transform;
        var look = camera.Rotation;
        // The view turns a little each frame (the pillar's shadow stays in sight) and the cube walks away from its shadow.
        for (var step = 1; step <= 4; step++)
        {
            camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 3f * GameMath.Deg2Rad) * look;
            var oldShadow = yard.GroundUnder(mover.Position + new Vector3(0f, 0.5f, 0f));
            mover.Position += new Vector3(0f, 0f, 2.5f);
            var newShadow = yard.GroundUnder(mover.Position + new Vector3(0f, 0.5f, 0f));

            var pillar = yard.ShadeAt(pillarShadow);
            Assert.Equal(renders, yard.StaticRenders);
            Assert.Equal(0, run.Stats.ShadowStaticDrawCalls);
            Assert.Equal(1, run.Stats.ShadowDrawCalls);
            Assert.Equal(cubeTriangles, run.Stats.ShadowTriangles);
            Assert.True(pillar < 0.8f, $"step {step}: the pillar's shadow faded to {pillar:0.00} of open ground");
            var left = yard.ShadeAt(oldShadow);
            var now = yard.ShadeAt(newShadow);
            Assert.True(now < 0.8f, $"step {step}: no shadow under the moved cube ({now:0.00})");
            Assert.True(left > 0.93f, $"step {step}: the cube's old shadow stayed on the ground ({left:0.00})");
        }

        // Once nothing moves, the static layer alone is shown again: the cube's last shadow goes with it.
        var lastShadow = yard.GroundUnder(mover.Position + new Vector3(0f, 0.5f, 0f));
        yard.Find("Mover").SetActive(false);
        var gone = yard.ShadeAt(lastShadow);
        Assert.Equal(0, run.Stats.ShadowDrawCalls);
        Assert.Equal(renders, yard.StaticRenders);
        Assert.True(gone > 0.93f, $"the hidden cube's shadow stayed on the ground ({gone:0.00})");
    }

    [WindowFact]
    public void Each_change_the_static_layer_cannot_see_past_draws_it_again()
    {
        using var yard = new Yard();
        Vector3 ShadowOf(Vector3 at, float halfHeight) => yard.GroundUnder(at + new Vector3(0f, halfHeight, 0f));
        var yardShadow = ShadowOf(PillarAt, 1.5f);
        var fieldShadow = ShadowOf(FieldPillarAt, 1.5f);
        SceneObject? loose = null;
        var looseShadow = Vector3.Zero;
        // Each change in turn, with what the ground must show once the layer is drawn again: points and whether each is
        // in shadow. The switch comes first, while the camera and the sun are where the other scene has them too.
        (string Change, Action Make, Func<(Vector3 Point, bool Dark)[]> Expect)[] cases =
        [
            ("a scene switch", () => Assert.True(yard.Run.Host.SceneManager.SwitchNow(FieldName)), () => [(yardShadow, false), (fieldShadow, true)]),
            ("the pillar hidden", () => yard.Find("Pillar").SetActive(false), () => [(fieldShadow, false)]),
            ("the pillar shown again", () => yard.Run.Host.SceneManager.ActiveScene.Roots.First(o => o.Name == "Pillar").SetActive(true), () => [(fieldShadow, true)]),
            ("a static part added after the scene was merged", () =>
            {
                loose = SampleScenes.Solid("Loose", MeshPrimitives.Cube(), new Material("Wood") { Color = new GameColor(0.6f, 0.4f, 0.2f) }, LooseAt, new Vector3(1f, 2f, 1f));
                loose.GetComponent<MeshDrawer>()!.Static = true;
                looseShadow = ShadowOf(LooseAt, 1f);
            }, () => [(looseShadow, true)]),
            ("that static part moved", () => loose!.Transform.Position += new Vector3(2.5f, 0f, 0f),
                () => [(looseShadow, false), (ShadowOf(loose!.Transform.Position, 1f), true)]),
            ("the sun turned", () => yard.Sun.Transform.Rotation = GameMath.LookRotation(Vector3.Normalize(new Vector3(0.6f, -0.6f, 0.35f))),
                () => [(fieldShadow, false), (ShadowOf(FieldPillarAt, 1.5f), true)]),
            // Back along the view, far enough to leave the margin whichever way the square's axes lie.
            ("the camera past the square's margin", () => yard.Camera.Transform.Position -= new Vector3(0f, 0f, ShadowMap.Margin * 3f),
                () => [(ShadowOf(FieldPillarAt, 1.5f), true)]),
        ];
        foreach (var (change, make, expect) in cases)
        {
            var before = yard.StaticRenders;
            make();
            var points = expect();
            foreach (var (point, dark) in points)
            {
                var shade = yard.ShadeAt(point);
                Assert.True(dark ? shade < 0.8f : shade > 0.93f, $"after {change}: {point} at {shade:0.00} of open ground, {(dark ? "expected shadow" : "expected light")}");
            }
            Assert.True(yard.StaticRenders == before + 1, $"after {change}: the static layer was drawn {yard.StaticRenders - before} times");
            yard.Run.Render();
            Assert.True(yard.StaticRenders == before + 1, $"after {change}: the static layer was drawn again on the next frame");
            // The first change leaves the mover behind: from then on a reused frame has nothing to draw.
            Assert.True(yard.Run.Stats.ShadowDrawCalls == 0, $"after {change}: {yard.Run.Stats.ShadowDrawCalls} shadow draws on a reused frame with nothing moving");
        }

        // Within the margin the square holds still and the pillar's shadow is still right.
        var renders = yard.StaticRenders;
        yard.Camera.Transform.Position += new Vector3(0f, 0f, ShadowMap.Margin - 1f);
        var shadeWithin = yard.ShadeAt(ShadowOf(FieldPillarAt, 1.5f));
        Assert.Equal(renders, yard.StaticRenders);
        Assert.True(shadeWithin < 0.8f, $"the field pillar's shadow at {shadeWithin:0.00} after a move within the margin");
    }

    [WindowFact]
    public void A_moving_caster_a_few_texels_across_casts_its_coarser_stand_in_and_a_big_one_its_own_mesh()
    {
        using var run = new RenderRun();
        run.Host.Bind();
        var fine = MeshPrimitives.Sphere(0.5f, 10, 14);
        var coarse = MeshPrimitives.Sphere(0.5f, 6, 8);
        fine.WithLowDetail(coarse);
        var ball = SampleScenes.Solid("Ball", fine, new Material("Red") { Color = new GameColor(0.9f, 0.2f, 0.1f) }, new Vector3(0f, 1f, 4f), Vector3.One);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = GameMath.LookRotation(SampleScenes.SunTravel);
        sun.AddComponent(new Light { Kind = LightKind.Directional, CastsShadows = true });
        SampleScenes.AddCamera(new Vector3(0f, 6f, -8f), new Vector3(0f, 0f, 4f));
        run.Renderer.ShadowQuality = ShadowQuality.ShadowMap;
        // With the map's 108 m square on 1024 texels a stand-in serves up to about 0.84 m of radius (a box's half diagonal).
        foreach (var (scale, triangles) in new[] { (0.6f, coarse.Triangles.Length / 3), (3f, fine.Triangles.Length / 3) })
        {
            ball.Transform.LocalScale = new Vector3(scale);
            run.Render();
            Assert.Equal(1, run.Stats.ShadowDrawCalls);
            Assert.Equal(triangles, run.Stats.ShadowTriangles);
        }
    }
}
