/*
 * Renders small scenes under a shadow-casting sun, captures the frame and judges shadows by the
 * brightness of chosen pixels. World points become pixels through the camera that drew the
 * picture, so picture and camera have to come from the same scene. One test samples surfaces that
 * face the sun and demands even light; the other works out where a block's shadow must land and
 * compares that spot with lit ground on both sides. Each test owns its run and disposes it, and
 * both turn the shadow map on before rendering.
 */
using System.Numerics;
using ParkHeist.Desktop.Tests.Window;
using ParkHeist.Engine.Desktop.Rendering;
using ParkHeist.Engine.Rendering;
using ParkHeist.Game;
using GameColor = ParkHeist.Engine.Rendering.Color;

namespace ParkHeist.Desktop.Tests.Rendering;

/// <summary>The sun's shadow map up close, on the game's own trees under the game's daylight.</summary>
[Collection(WindowCollection.Name)]
public sealed class TreeShadowTests
{
    public static readonly string ScreenshotPath = Path.Combine(Path.GetTempPath(), "desktop-tree-shadow.png");

    /// <summary>
    /// Builds the two-tree scene in the caller's run. The camera is returned with the picture
    /// because the sample points can be projected only through the view that drew it.
    /// </summary>
    private static (FrameCapture Picture, Camera Camera) TreeUpClose(RenderRun run)
    {
        run.Host.Bind();
        Outdoors.Daylight(new GameColor(0.78f, 0.88f, 0.96f), 35f, 140f, new GameColor(0.42f, 0.45f, 0.5f), new Vector3(50f, -35f, 0f), new GameColor(1f, 0.95f, 0.85f));
        SampleScenes.Solid("Ground", MeshPrimitives.Plane(60f, 60f, 1), new Material("Grass") { Color = Palette.Grass }, Vector3.Zero, Vector3.One);
        Props.Tree(new Vector3(0f, 0f, 4f), 4.4f);
        Props.Tree(new Vector3(-2.5f, 0f, 7f), 3.8f);
        var camera = SampleScenes.AddCamera(new Vector3(2.2f, 2.2f, -1.2f), new Vector3(-0.6f, 1.4f, 4.5f));
        run.Renderer.ShadowQuality = ShadowQuality.ShadowMap;
        run.Render(2);
        return (run.Capture(), camera);
    }

    /// <summary>How many of the points stray from their median brightness by more than <paramref name="by"/>: acne leaves bands of darker texels.</summary>
    private static (int Off, int Seen, string Sample) Uneven(FrameCapture picture, Camera camera, IEnumerable<Vector3> points, float by)
    {
        var values = new List<(float B, int X, int Y)>();
        foreach (var p in points)
        {
            var (x, y) = RenderRun.PixelOf(camera, p);
            // Points that project outside the picture are dropped, so the count returned can be
            // smaller than the number of points passed in.
            if (x < 0 || y < 0 || x >= picture.Width || y >= picture.Height)
            {
                continue;
            }
            var c = picture[x, y];
            values.Add((RenderRun.Brightness((c.R, c.G, c.B)), x, y));
        }
        // The upper middle value for an even count. With no point in view this throws, so a badly
        // aimed camera cannot pass as even light.
        var median = values.Select(v => v.B).Order().ElementAt(values.Count / 2);
        var off = values.Where(v => MathF.Abs(v.B - median) > by).ToList();
        return (off.Count, values.Count, $"median {median:0}; " + string.Join(" ", off.Take(6).Select(v => $"({v.X},{v.Y})={v.B:0}")));
    }

    [WindowFact]
    public void Sunlit_ground_and_a_trees_sunlit_crown_show_no_acne_stripes()
    {
        using var run = new RenderRun();
        var (picture, camera) = TreeUpClose(run);
        // Saved before the assertions, so the picture is there to look at when they fail.
        picture.SavePng(ScreenshotPath);

        // Open ground right of the trees, clear of their shadows, and the crown's face toward the sun.
        var ground = new List<Vector3>();
        for (var x = 2.5f; x <= 6f; x += 0.1f)
        {
            for (var z = 1.5f; z <= 5f; z += 0.1f)
            {
                ground.Add(new Vector3(x, 0f, z));
            }
        }
        // The level direction back toward the sun, matching the -35 given to Daylight in
        // TreeUpClose: sin 35° is about 0.57 and cos 35° about 0.82. Turn that sun and this has to
        // turn too.
        var sunward = Vector3.Normalize(new Vector3(0.57f, 0f, -0.82f));
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, sunward));
        var crown = new List<Vector3>();
        for (var h = 1.9f; h <= 2.5f; h += 0.03f)
        {
            // Follows a cone 1.21 wide in radius at height 1.52 that closes 2.42 higher, drawn in
            // to nine tenths: about 0.92 at height 1.9 and 0.65 at 2.5. The numbers belong to the
            // first tree, of size 4.4 at z 4.
            var radius = 1.21f * (1f - ((h - 1.52f) / 2.42f)) * 0.9f;
            for (var s = -0.1f; s <= 0.1f; s += 0.05f)
            {
                crown.Add(new Vector3(0f, h, 4f) + (sunward * radius) + (across * s));
            }
        }
        foreach (var (what, points) in new[] { ("open ground", ground), ("sunlit crown", crown) })
        {
            var (off, seen, sample) = Uneven(picture, camera, points, 20f);
            // Whole-number division allows one stray in fifty: 100 points seen allow 2, fewer than
            // 50 allow none.
            Assert.True(off <= seen / 50, $"{what}: {off} of {seen} points stray from the even light: acne? {sample}");
        }
    }

    [WindowFact]
    public void A_blocks_shadow_falls_where_the_sun_sends_it_far_from_the_origin()
    {
        using var run = new RenderRun();
        run.Host.Bind();
        // Where the park stands: a shadow looked up a few per cent off in place would land metres away here.
        var floor = new Vector3(520f, 14.8f, 330f);
        var sun = Outdoors.Daylight(new GameColor(0.78f, 0.88f, 0.96f), 60f, 200f, new GameColor(0.42f, 0.45f, 0.5f), new Vector3(55f, 30f, 0f), new GameColor(1f, 0.95f, 0.85f));
        SampleScenes.Solid("Ground", MeshPrimitives.Plane(60f, 60f, 1), new Material("Grass") { Color = Palette.Grass }, floor, Vector3.One);
        var block = floor + new Vector3(0f, 3f, 0f);
        SampleScenes.Solid("Block", MeshPrimitives.Cube(1f), new Material("Stone") { Color = new GameColor(0.6f, 0.6f, 0.62f) }, block, Vector3.One);
        var travel = sun.Transform.Forward;
        // Follows the light from the block's centre down to the floor. The drop is 3, so with
        // travel.Y at -0.8 the ray runs 3.75 along its direction.
        var shadow = block + (travel * ((block.Y - floor.Y) / -travel.Y));
        var camera = SampleScenes.AddCamera(shadow + new Vector3(0f, 9f, -6f), shadow);
        run.Renderer.ShadowQuality = ShadowQuality.ShadowMap;
        run.Render(2);
        var picture = run.Capture();

        float At(Vector3 p)
        {
            var (x, y) = RenderRun.PixelOf(camera, p);
            var c = picture[x, y];
            return RenderRun.Brightness((c.R, c.G, c.B));
        }
        var underBlock = At(new Vector3(block.X, floor.Y, block.Z));
        var inShadow = At(shadow);
        // The block's foot mirrored through the shadow, equally far on the other side. Checking
        // both sides shows a dark spot at the expected place rather than ground that is dark
        // throughout.
        var beyond = At(shadow + (shadow - new Vector3(block.X, floor.Y, block.Z)));
        Assert.True(inShadow < 0.75f * underBlock && inShadow < 0.75f * beyond, $"the shadow's middle {inShadow:0} against the lit ground under the block {underBlock:0} and beyond the shadow {beyond:0}");
    }
}
