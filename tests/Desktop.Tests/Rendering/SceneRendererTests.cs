/*
 * Draws small scenes with the real renderer in a hidden window, then judges them by captured
 * pixels and by the renderer's counters. A test opens a RenderRun, fills it through SampleScenes
 * or by hand, sets up what it varies, and calls Capture, which draws a fresh frame and so also
 * brings Stats up to date. Places to read are worked out by RenderRun.PixelOf from the camera's
 * own maths, so drawing and projection are held against each other. The helpers at the end turn
 * pixels into averages, centres, extents and differences. Colours are compared on the 0 to 255
 * scale, with tolerances for shading and edges.
 */
using System.Numerics;
using ParkHeist.Desktop.Tests.Window;
using ParkHeist.Engine.Desktop.Rendering;
using ParkHeist.Engine.Mathematics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using GameColor = ParkHeist.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace ParkHeist.Desktop.Tests.Rendering;

/// <summary>
/// xUnit runs the tests of one collection one after another, so no two tests in it have their
/// windows open at the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneRendererTests
{
    public const string ScreenshotPath = "/tmp/render-check.png";

    [WindowFact]
    public void A_small_lit_scene_is_a_real_picture()
    {
        using var run = new RenderRun();
        var scene = SampleScenes.Lit(run.Host);
        var camera = scene.Camera;
        run.Render();
        var picture = run.Capture();
        // Saved before the first assert, so a failing run still leaves its picture to look at. The
        // next run overwrites it.
        picture.SavePng(ScreenshotPath);

        // Rules out a blank or flat-filled frame, which could slip past some of the colour checks
        // below.
        Assert.True(picture.DistinctColours() > 500, $"only {picture.DistinctColours()} colours");
        var sky = ToBytes(run.Host.World.SkyTopColor);
        // Row 1 lies at the top edge, where the sky gradient should have its top colour. At a
        // width of 1280 this takes 16 samples, from x = 0 to x = 1200.
        for (var x = 0; x < picture.Width; x += 80)
        {
            AssertNear(sky, picture[x, 1], 4, $"sky at ({x}, 1)");
        }

        // Left-handed: the red box at +X lands right of centre, the blue one at -X left, where the camera's maths puts them.
        var red = Centroid(picture, c => c.R > 150 && c.G < 90 && c.B < 90);
        var blue = Centroid(picture, c => c.B > 150 && c.R < 70 && c.G < 120);
        var redAt = RenderRun.PixelOf(camera, scene.RedBox.Transform.Position);
        var blueAt = RenderRun.PixelOf(camera, scene.BlueBox.Transform.Position);
        // Two checks that fail for different reasons. The side check (past 740 or short of 540 at
        // a width of 1280) is fixed, so it catches a mirrored picture even if the camera's maths
        // were mirrored too. The 40-pixel ranges then tie the drawing to those maths.
        Assert.True(red.X > picture.Width / 2 + 100, $"red box centred at x {red.X}");
        Assert.True(blue.X < picture.Width / 2 - 100, $"blue box centred at x {blue.X}");
        Assert.InRange(red.X, redAt.X - 40, redAt.X + 40);
        Assert.InRange(blue.X, blueAt.X - 40, blueAt.X + 40);

        // Lit from above: the top outshines the face toward the camera and the face turned from the sun.
        var box = scene.RedBox.Transform.Position;
        // Offsets of 0.75 lead from the box's centre to the middle of a face. The margins of 10
        // below are on the 0 to 255 scale and keep near-equal faces from passing.
        var top = Brightness(picture, camera, box + new Vector3(0f, 0.75f, 0f));
        var front = Brightness(picture, camera, box + new Vector3(0f, 0f, -0.75f));
        var shaded = Brightness(picture, camera, box + new Vector3(-0.75f, 0f, 0f));
        Assert.True(top > front + 10 && front > shaded + 10, $"top {top}, front {front}, shaded side {shaded}");

        // The box's top throws its shadow onto the ground along the sunlight.
        var inShadow = Brightness(picture, camera, GroundUnder(box + new Vector3(0f, 0.75f, 0f)));
        // Open ground in the same picture is the yardstick, so the check is a ratio and does not
        // hang on the exact ground colour or the strength of the sun.
        var open = Brightness(picture, camera, new Vector3(1.5f, 0f, 0.2f));
        Assert.True(inShadow < open * 0.8f, $"shadow {inShadow} against open ground {open}");

        // Far posts melt into the fog; near ones keep their colour.
        var fog = ToBytes(run.Host.World.FogColor);
        // The two posts are needed together: fog over everything would pass the far check, and no
        // fog at all would pass the near one. Distance adds up three channels, so 15 means about 5
        // in each and 60 about 20 in each.
        var far = MeanAt(picture, camera, new Vector3(0f, 2.8f, 79f), 1);
        var near = MeanAt(picture, camera, new Vector3(0f, 2.5f, 25f), 1);
        Assert.True(Distance(far, fog) < 15, $"far post {far} against fog {fog.R},{fog.G},{fog.B}");
        Assert.True(Distance(near, fog) > 60, $"near post {near} is already fog");
    }

    /// <summary>
    /// Draws one scene under the three qualities and measures two spots against open ground: one
    /// that only a cast shadow should darken, one that only a blob should darken.
    /// </summary>
    [WindowFact]
    public void Each_shadow_quality_darkens_only_where_it_should()
    {
        using var run = new RenderRun();
        var scene = SampleScenes.Lit(run.Host);
        var camera = scene.Camera;
        var box = scene.RedBox.Transform.Position;
        var cast = GroundUnder(box + new Vector3(0f, 0.75f, 0f));
        // Just in front of the resting sphere: inside its blob, outside its cast shadow.
        var underSphere = scene.Sphere.Transform.Position + new Vector3(0f, -1f, -1.05f);
        var open = new Vector3(1.5f, 0f, 0.2f);
        (ShadowQuality Quality, bool CastDark, bool BlobDark)[] cases =
        [
            (ShadowQuality.ShadowMap, true, false),
            (ShadowQuality.Blob, false, true),
            (ShadowQuality.Off, false, false),
        ];
        // The qualities are switched on one live renderer, so a shadow left over from the case
        // before would show up as a failure in the next.
        foreach (var (quality, castDark, blobDark) in cases)
        {
            run.Renderer.ShadowQuality = quality;
            var picture = run.Capture();
            var lit = Brightness(picture, camera, open);
            var castRatio = Brightness(picture, camera, cast) / lit;
            var blobRatio = Brightness(picture, camera, underSphere) / lit;
            // The limits leave a gap on purpose. A ratio of 0.90 fails whether the spot should be
            // dark or lit, so a faint smudge never counts as either.
            Assert.True(castDark ? castRatio < 0.8f : castRatio > 0.93f, $"{quality}: cast shadow at {castRatio:0.00} of open ground");
            Assert.True(blobDark ? blobRatio < 0.85f : blobRatio > 0.93f, $"{quality}: under the sphere at {blobRatio:0.00} of open ground");
            // ShadowMap comes first, so the zero expected of Blob and Off also needs the counter
            // to start again with each frame.
            Assert.Equal(quality == ShadowQuality.ShadowMap, run.Stats.ShadowDrawCalls > 0);
        }
    }

    [WindowFact]
    public void A_thousand_identical_cubes_take_a_handful_of_draws_and_keep_their_colours()
    {
        using var run = new RenderRun();
        var camera = SampleScenes.CubeField(run.Host, 1000);
        run.Render();
        var picture = run.Capture();

        // The 1000 cubes and the ground make 1001. Nothing may be culled, or the draw counts below
        // would be low for the wrong reason.
        Assert.Equal(1001, run.Stats.ObjectsDrawn);
        Assert.Equal(0, run.Stats.ObjectsCulled);
        Assert.Equal(1, run.Stats.InstancedBatches);
        // Cubes and ground in the view, and the same two in the shadow map; the view's depth first in as many.
        Assert.InRange(run.Stats.DrawCalls - run.Stats.DepthDrawCalls, 2, 4);
        // DrawCalls includes the depth-first draws, which is why they are taken off above and
        // given a range of their own here.
        Assert.InRange(run.Stats.DepthDrawCalls, 1, 2);

        // The field repeats red, blue, yellow, white: each instance kept its own colour.
        Func<RlColor, bool>[] looks =
        [
            c => c.R > c.G + 80 && c.R > c.B + 80,
            c => c.B > c.R + 80 && c.B > c.G + 40,
            c => c.R > 150 && c.G > 120 && c.B < c.G - 60,
            c => c.R > 150 && c.G > 150 && c.B > 150 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 40,
        ];
        // 20 to 23 leave remainders 0 to 3 when divided by 4, so the four cubes meet the four
        // tests in order. The 0.5 added to Y moves the sample from the cube's centre to its top.
        for (var i = 20; i < 24; i++)
        {
            var (x, y) = RenderRun.PixelOf(camera, SampleScenes.CubeFieldPosition(i) + new Vector3(0f, 0.5f, 0f));
            var c = picture[x, y];
            Assert.True(looks[i % 4](c), $"cube {i} top is {c.R},{c.G},{c.B}");
        }
    }

    /// <summary>
    /// Draws the same field unmerged and merged. The unmerged run gives both the picture to match
    /// and the high draw count that shows merging made the difference.
    /// </summary>
    [WindowFact]
    public void Static_scenery_is_merged_into_few_draws_that_look_the_same_and_follow_hiding()
    {
        // The two runs follow each other, and both windows are closed by the time the pictures are
        // compared, so a FrameCapture has to stay readable after its run is disposed.
        var (dynamicPicture, dynamicDraws, _) = DrawMixedBoxes(isStatic: false);
        var (staticPicture, staticDraws, afterHiding) = DrawMixedBoxes(isStatic: true);

        Assert.True(dynamicDraws >= 120, $"{dynamicDraws} draws without merging");
        // There are three materials: warm, cool and grass. One merged draw for each in the view
        // and one again in the shadow map come to six.
        Assert.True(staticDraws <= 6, $"{staticDraws} draws with merging");
        var (mean, outliers) = Difference(dynamicPicture, staticPicture);
        // The mean catches a slight shift over the whole picture, the outliers a small patch that
        // is plainly wrong. At 1280 by 720, one percent is 9216 pixels.
        Assert.True(mean < 1.5 && outliers < 0.01, $"merged picture differs: mean {mean:0.00}, {outliers:P2} of pixels off");
        Assert.True(afterHiding.Gone, "the hidden box still shows");
        Assert.True(afterHiding.Draws <= 6, $"{afterHiding.Draws} draws after hiding one box");
    }

    [WindowFact]
    public void What_is_behind_or_beside_the_camera_is_not_drawn()
    {
        using var run = new RenderRun();
        // With shadows off, the camera's view alone is at work while the counts are taken.
        run.Renderer.ShadowQuality = ShadowQuality.Off;
        var cube = MeshPrimitives.Cube();
        var look = new Material("Grey");
        SampleScenes.Solid("Ahead", cube, look, new Vector3(0f, 0f, 5f), Vector3.One);
        for (var i = 1; i <= 10; i++)
        {
            SampleScenes.Solid($"Behind{i}", cube, look, new Vector3(0f, 0f, -5f * i), Vector3.One);
        }
        // The side boxes stand at z = 5, level with the one ahead. Facing +Z they fall outside the
        // view sideways, and once the camera turns to -Z they lie behind it.
        SampleScenes.Solid("Left", cube, look, new Vector3(-60f, 0f, 5f), Vector3.One);
        SampleScenes.Solid("Right", cube, look, new Vector3(60f, 0f, 5f), Vector3.One);
        var camera = SampleScenes.AddCamera(Vector3.Zero, new Vector3(0f, 0f, 1f));

        run.Render();
        // One ahead is drawn; ten behind and two at the sides are culled. After the turn the ten
        // are drawn and the other three culled, so the sum stays 13.
        Assert.Equal((1, 12), (run.Stats.ObjectsDrawn, run.Stats.ObjectsCulled));

        camera.Transform.Rotation = GameMath.LookRotation(-Vector3.UnitZ);
        run.Render();
        Assert.Equal((10, 3), (run.Stats.ObjectsDrawn, run.Stats.ObjectsCulled));
    }

    [WindowFact]
    public void Transparent_blends_over_opaque_far_to_near_and_unlit_keeps_its_exact_colour()
    {
        using var run = new RenderRun();
        var cube = MeshPrimitives.Cube();
        SampleScenes.Solid("Red", cube, new Material("Red") { Color = new GameColor(0.9f, 0.1f, 0.1f) }, new Vector3(-1f, 1f, 3f), Vector3.One);
        var glass = new Material("Glass", MaterialKind.Transparent) { Color = new GameColor(0.1f, 0.2f, 1f, 0.5f) };
        SampleScenes.Solid("Glass", cube, glass, new Vector3(-1f, 1f, 1.5f), new Vector3(1.2f, 1.2f, 0.05f));
        SampleScenes.Solid("Flat", cube, new Material("Flat", MaterialKind.Unlit) { Color = new GameColor(0f, 0.8f, 0f) }, new Vector3(1.5f, 1f, 3f), Vector3.One);
        // Two panes against the sky, the blue one nearer: drawn far to near, the blue one ends on top.
        SampleScenes.Solid("NearPane", cube, new Material("NearPane", MaterialKind.Transparent) { Color = new GameColor(0f, 0f, 1f, 0.6f) }, new Vector3(0f, 3f, 2f), new Vector3(1f, 1f, 0.05f));
        // Added after the near pane, so drawing in order of creation would leave red on top and
        // fail the check.
        SampleScenes.Solid("FarPane", cube, new Material("FarPane", MaterialKind.Transparent) { Color = new GameColor(1f, 0f, 0f, 0.6f) }, new Vector3(0f, 3f, 4f), new Vector3(3f, 3f, 0.05f));
        var camera = SampleScenes.AddCamera(new Vector3(0f, 1f, -5f), new Vector3(0f, 1f, 0f));

        var picture = run.Capture();
        // z = 2.5 is the front face of the red box at z = 3. The glass at z = 1.5 stands between
        // it and the camera.
        var (gx, gy) = RenderRun.PixelOf(camera, new Vector3(-1f, 1f, 2.5f));
        var behindGlass = picture[gx, gy];
        // The glass has 0.1 of red and the box 0.1 of blue, about 26 of 255, so more than 50 in
        // both channels takes a mixture of the two.
        Assert.True(behindGlass.R > 50 && behindGlass.B > 50, $"the red box behind the glass reads {behindGlass.R},{behindGlass.G},{behindGlass.B}");
        var (fx, fy) = RenderRun.PixelOf(camera, new Vector3(1.5f, 1f, 2.5f));
        // 0.8 of 255 is 204, so the colour has to arrive with no light or shade applied to it.
        AssertNear(new RlColor(0, 204, 0, 255), picture[fx, fy], 2, "unlit box");
        var (px, py) = RenderRun.PixelOf(camera, new Vector3(0f, 3f, 1.9f));
        var panes = picture[px, py];
        // Blue laid last weighs 0.6 and leaves red 0.6 * 0.4 = 0.24. In the wrong order these
        // weights swap and red wins.
        Assert.True(panes.B > panes.R + 40, $"the near blue pane over the far red one reads {panes.R},{panes.G},{panes.B}");
    }

    /// <summary>
    /// Changes a texture and then a mesh between frames, and checks by pixel and by upload counter
    /// that the change arrives once, at the right moment. The upload counters run on over frames,
    /// so they are compared with earlier readings.
    /// </summary>
    [WindowFact]
    public void Meshes_and_textures_upload_once_and_again_only_when_changed()
    {
        using var run = new RenderRun();
        var texture = new Texture2D(4, 4, "Paint");
        texture.Fill(new GameColor(1f, 0f, 0f));
        texture.Apply();
        var mesh = MeshPrimitives.Cube();
        SampleScenes.Solid("Box", mesh, new Material("Painted", MaterialKind.Unlit) { Texture = texture }, new Vector3(0f, 0f, 4f), Vector3.One);
        var camera = SampleScenes.AddCamera(Vector3.Zero, new Vector3(0f, 0f, 1f));
        var (cx, cy) = RenderRun.PixelOf(camera, new Vector3(0f, 0f, 3.5f));
        // This point is beside the unit box, whose side is at x = 0.5. Once the vertices are
        // doubled, the side is at x = 1 and the front face at z = 3, so the same point lies on the
        // box.
        var (ex, ey) = RenderRun.PixelOf(camera, new Vector3(0.8f, 0f, 3f));

        run.Render(3);
        // Taken as a baseline after three frames; later checks look at the growth from here.
        var meshUploads = run.Stats.MeshUploads;
        Assert.Equal(1, run.Stats.TextureUploads);
        AssertNear(new RlColor(255, 0, 0, 255), run.Capture()[cx, cy], 2, "red texture");
        Assert.Equal(meshUploads, run.Stats.MeshUploads);

        texture.Fill(new GameColor(0f, 1f, 0f));
        // Fill changes the texture's own pixels, but the drawn copy must stay red until Apply is
        // called.
        var beforeApply = run.Capture();
        AssertNear(new RlColor(255, 0, 0, 255), beforeApply[cx, cy], 2, "edits before Apply");
        texture.Apply();
        AssertNear(new RlColor(0, 255, 0, 255), run.Capture()[cx, cy], 2, "green texture after Apply");
        // One upload for the first Apply and one for the second. The frame drawn between Fill and
        // Apply must not have added any.
        Assert.Equal(2, run.Stats.TextureUploads);

        var sky = run.Capture()[ex, ey];
        // Assigns a whole new array, which must lead to one more upload of this mesh and no more.
        mesh.Vertices = Array.ConvertAll(mesh.Vertices, v => v * 2f);
        var grown = run.Capture()[ex, ey];
        Assert.Equal(meshUploads + 1, run.Stats.MeshUploads);
        AssertNear(new RlColor(0, 255, 0, 255), grown, 2, $"the grown box (sky there was {sky.R},{sky.G},{sky.B})");
    }

    [WindowFact]
    public void Each_camera_draws_into_its_own_viewport()
    {
        using var run = new RenderRun();
        var cube = MeshPrimitives.Cube();
        SampleScenes.Solid("Red", cube, new Material("Red", MaterialKind.Unlit) { Color = new GameColor(1f, 0f, 0f) }, new Vector3(0f, 0f, 0f), Vector3.One);
        SampleScenes.Solid("Blue", cube, new Material("Blue", MaterialKind.Unlit) { Color = new GameColor(0f, 0f, 1f) }, new Vector3(100f, 0f, 0f), Vector3.One);
        // The right camera is made first and given the higher Depth, so order of creation and
        // order of depth differ. ViewportRect holds x, y, width and height as fractions of the
        // screen.
        var right = SampleScenes.AddCamera(new Vector3(100f, 0f, -4f), new Vector3(100f, 0f, 0f));
        right.ViewportRect = new Vector4(0.5f, 0f, 0.5f, 1f);
        right.Depth = 1;
        var left = SampleScenes.AddCamera(new Vector3(0f, 0f, -4f), Vector3.Zero);
        left.ViewportRect = new Vector4(0f, 0f, 0.5f, 1f);

        var picture = run.Capture();
        Assert.Equal(2, run.Stats.Cameras);
        // 320 and 960 are the middles of the two halves of a 1280-pixel width, and 360 is half of
        // the 720-pixel height.
        AssertNear(new RlColor(255, 0, 0, 255), picture[320, 360], 2, "left half");
        AssertNear(new RlColor(0, 0, 255, 255), picture[960, 360], 2, "right half");
        // The red box is 100 units away from the right camera's line of sight, so red in the right
        // half would mean the left camera drew outside its viewport. Every fourth pixel each way
        // is looked at.
        var redOnRight = 0;
        for (var x = 640; x < picture.Width; x += 4)
        {
            for (var y = 0; y < picture.Height; y += 4)
            {
                redOnRight += picture[x, y] is { R: > 200, G: < 40, B: < 40 } ? 1 : 0;
            }
        }
        Assert.Equal(0, redOnRight);
        // The square box stays square in a half-width view: the projection uses the viewport's own shape.
        var (w, h) = Extent(picture, 0, 640, c => c is { R: > 200, G: < 40, B: < 40 });
        // Projected with the window's 16:9 into a half of 640 by 720, the box would come out half
        // as wide as it is high, a ratio near 0.5.
        Assert.InRange(w / (float)h, 0.9f, 1.1f);
    }

    [WindowFact]
    public void Lines_particles_and_text_show_where_they_are_and_not_when_off()
    {
        using var run = new RenderRun();
        run.Host.Bind();
        var lineObject = new SceneObject("Line");
        var line = lineObject.AddComponent<Polyline>();
        line.SetPositions([new Vector3(-3f, 1f, 5f), new Vector3(0f, 1f, 5f), new Vector3(3f, 1f, 5f)]);
        line.SetWidth(0.3f, 0.3f);
        var textObject = new SceneObject("Label");
        textObject.Transform.Position = new Vector3(-1.5f, -1f, 5f);
        var text = textObject.AddComponent<Text3D>();
        text.Text = "HI";
        text.FontSize = 100;
        text.Color = new GameColor(1f, 1f, 0f);
        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(2f, -1f, 5f);
        var effect = sparks.AddComponent<ParticleEffect>();
        effect.StartColor = new GameColor(1f, 0f, 0f);
        effect.StartSize = 0.4f;
        effect.Lifetime = 5f;
        effect.Emit(40);
        // Lets the particles spread a little from the emitter. With a lifetime of 5, a step of 0.2
        // leaves them alive for the capture.
        effect.Simulate(0.2f);
        var camera = SampleScenes.AddCamera(Vector3.Zero, new Vector3(0f, 0f, 1f));

        // Counts matching pixels in a square of 200 by 200 around the projected point, cut off at
        // the picture's edges.
        int Count(FrameCapture p, Vector3 at, Func<RlColor, bool> test)
        {
            var (x0, y0) = RenderRun.PixelOf(camera, at);
            var n = 0;
            for (var y = Math.Max(0, y0 - 100); y < Math.Min(p.Height, y0 + 100); y++)
            {
                for (var x = Math.Max(0, x0 - 100); x < Math.Min(p.Width, x0 + 100); x++)
                {
                    n += test(p[x, y]) ? 1 : 0;
                }
            }
            return n;
        }

        // These limits must also reject the sky behind, because the counts have to drop to exactly
        // 0 once the components are disabled.
        static bool White(RlColor c) => c is { R: > 240, G: > 240, B: > 240 };
        static bool Yellow(RlColor c) => c is { R: > 200, G: > 200, B: < 60 };
        static bool Red(RlColor c) => c is { R: > 180, G: < 90, B: < 90 };

        var on = run.Capture();
        var (lx, ly) = RenderRun.PixelOf(camera, new Vector3(0f, 1f, 5f));
        Assert.True(White(on[lx, ly]), "no line through its middle point");
        Assert.True(Count(on, textObject.Transform.Position, Yellow) > 300, "no text at its place");
        Assert.True(Count(on, sparks.Transform.Position, Red) > 100, "no particles at the emitter");

        line.Enabled = false;
        text.Enabled = false;
        effect.Enabled = false;
        var off = run.Capture();
        Assert.Equal(0, Count(off, new Vector3(0f, 1f, 5f), White));
        Assert.Equal(0, Count(off, textObject.Transform.Position, Yellow));
        Assert.Equal(0, Count(off, sparks.Transform.Position, Red));
    }

    /// <summary>
    /// Sets up lamps that would win a choice by nearness to the eye but reach nothing in view, and
    /// compares the wall's brightness with and without them.
    /// </summary>
    [WindowFact]
    public void A_lamp_in_view_lights_its_wall_though_more_lamps_than_a_draw_takes_lie_behind_the_camera_and_none_past_its_reach_nor_shades_what_it_cannot_reach()
    {
        using var run = new RenderRun();
        run.Host.Bind();
        run.Renderer.ShadowQuality = ShadowQuality.Off;
        run.Host.World.AmbientColor = new GameColor(0.1f, 0.1f, 0.1f);
        var wall = SampleScenes.Solid("Wall", MeshPrimitives.Box(new Vector3(8f, 4f, 0.2f)), new Material("Plaster") { Color = new GameColor(0.8f, 0.8f, 0.8f) }, new Vector3(0f, 2f, 12f), Vector3.One);
        var camera = SampleScenes.AddCamera(new Vector3(0f, 2f, 0f), new Vector3(0f, 2f, 12f));
        // A dim moonless scene: the only light on the wall is the lamp in front of it.
        var moon = new SceneObject("Moon");
        moon.Transform.Rotation = GameMath.LookRotation(new Vector3(0f, -1f, 0.01f));
        moon.AddComponent(new Light { Kind = LightKind.Directional, Intensity = 0f });
        Light Lamp(string name, Vector3 at)
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = at;
            return obj.AddComponent(new Light { Kind = LightKind.Point, Range = 5f, Intensity = 2f });
        }
        // In view but out of the front lamp's reach: drawn without the lamp loop.
        SampleScenes.Solid("Crate", MeshPrimitives.Cube(), new Material("Wood") { Color = new GameColor(0.6f, 0.4f, 0.2f) }, new Vector3(-2.5f, 0.5f, 4f), Vector3.One);
        // Reaches the wall's face at z = 11.9 from 1.9 away. The crate's nearest corner is about
        // 5.9 away, past the range of 5, so the wall is the one lamplit draw expected below.
        var front = Lamp("Front", new Vector3(0f, 2f, 10f));
        run.Render();
        var lit = Brightness(run.Capture(), camera, wall.Transform.Position + new Vector3(0f, 0f, -0.1f));
        Assert.Equal(1, run.Stats.LamplitDraws);
        // Nearer to the eye than the front lamp, yet their reach ends behind it.
        for (var i = 0; i < ShaderSources.MaxPointLights + 1; i++)
        {
            // At z = -6 with a range of 5 the light ends at z = -1, behind the eye at z = 0. One
            // lamp more than the shader takes would push the front lamp out if lamps were picked
            // by nearness alone.
            Lamp($"Behind{i}", new Vector3((i - 2f) * 2f, 2f, -6f));
        }
        run.Render();
        var withBehind = Brightness(run.Capture(), camera, wall.Transform.Position + new Vector3(0f, 0f, -0.1f));
        // Those behind light nothing seen, so the front lamp alone is shaded with.
        Assert.Equal(1, run.Stats.PointLights);
        // The lamps behind stay on, so this reading is the wall with no lamp reaching it, and it
        // serves as the dark reference for both checks below.
        front.Enabled = false;
        run.Render();
        var dark = Brightness(run.Capture(), camera, wall.Transform.Position + new Vector3(0f, 0f, -0.1f));
        // In view, but its reach ends two metres short of the wall.
        Lamp("Short", new Vector3(0f, 2f, 4.9f));
        run.Render();
        var pastReach = Brightness(run.Capture(), camera, wall.Transform.Position + new Vector3(0f, 0f, -0.1f));
        Assert.True(lit > dark + 40, $"lamp-lit wall {lit}, unlit {dark}");
        Assert.True(MathF.Abs(withBehind - lit) < 3, $"with lamps behind the camera the wall shows {withBehind}, alone {lit}");
        Assert.True(MathF.Abs(pastReach - dark) < 3, $"a lamp whose reach ends before the wall shows it {pastReach}, unlit {dark}");
    }

    /// <summary>
    /// Puts many kinds of drawing into one scene, among them lines, particles, text, glass, water
    /// and a lamp, because an allocation in any of their paths would break the rule.
    /// </summary>
    [WindowFact]
    public void Steady_frames_allocate_nothing()
    {
        using var run = new RenderRun();
        SampleScenes.Lit(run.Host);
        run.Host.Bind();
        var line = new SceneObject("Line").AddComponent<Polyline>();
        line.SetPositions([new Vector3(-3f, 1f, 5f), new Vector3(3f, 1f, 5f)]);
        var effect = new SceneObject("Sparks").AddComponent<ParticleEffect>();
        effect.Emit(30);
        new SceneObject("Label").AddComponent<Text3D>().Text = "Park";
        SampleScenes.Solid("Glass", MeshPrimitives.Cube(), new Material("Glass", MaterialKind.Transparent) { Color = new GameColor(0.5f, 0.7f, 1f, 0.4f) }, new Vector3(0f, 1f, 0f), Vector3.One);
        SampleScenes.Solid("Pool", MeshPrimitives.Plane(4f, 4f, 4), new Material("Water", MaterialKind.Water) { Color = new GameColor(0.2f, 0.5f, 0.8f, 0.7f) }, new Vector3(-4f, 0.05f, 0f), Vector3.One);
        var lamp = new SceneObject("Lamp").AddComponent<Light>();
        lamp.Transform.Position = new Vector3(2f, 2f, 0f);
        foreach (var quality in new[] { ShadowQuality.ShadowMap, ShadowQuality.Blob })
        {
            run.Renderer.ShadowQuality = quality;
            // Runs after the quality is switched, so uploads and buffers that grow on first use
            // are done before counting starts.
            run.Render(5);
            long draws = 0;
            // The lambdas are created before AssertNone is entered, so making them falls outside
            // the frames it runs. The count is passed as a function because draws is still 0 at
            // this point.
            Allocations.AssertNone($"steady frames with {quality}", () => draws, () =>
            {
                for (var i = 0; i < 20; i++)
                {
                    run.Render();
                    draws += run.Stats.DrawCalls;
                }
            });
        }
    }

    /// <summary>Renders a field of 120 boxes, each its own mesh, in two materials, on static ground; then hides one.</summary>
    private static (FrameCapture Picture, int Draws, (bool Gone, int Draws) AfterHiding) DrawMixedBoxes(bool isStatic)
    {
        using var run = new RenderRun();
        run.Host.Bind();
        Material[] looks = [new("Warm") { Color = new GameColor(0.9f, 0.5f, 0.2f) }, new("Cool") { Color = new GameColor(0.3f, 0.5f, 0.9f) }];
        var ground = SampleScenes.Solid("Ground", MeshPrimitives.Plane(80f, 80f, 1), new Material("Grass") { Color = new GameColor(0.36f, 0.62f, 0.3f) }, Vector3.Zero, Vector3.One);
        ground.GetComponent<MeshDrawer>()!.Static = isStatic;
        SceneObject? hide = null;
        for (var i = 0; i < 120; i++)
        {
            // Ten rows of twelve; (row + col) % 2 below lays the two materials out like a
            // chessboard.
            var (row, col) = Math.DivRem(i, 12);
            // Width runs from 0.8 to 1.0 and height from 0.6 to 1.2. Box 5 is 0.8 wide and 1.1
            // high, so its centre goes to x = -1, y = 0.55, z = 0 and it rests on the ground.
            var size = new Vector3(0.8f + (0.05f * (i % 5)), 0.6f + (0.1f * (i % 7)), 0.8f);
            var box = SampleScenes.Solid($"Box{i}", MeshPrimitives.Box(size), looks[(row + col) % 2], new Vector3((col - 5.5f) * 2f, size.Y * 0.5f, row * 2f), Vector3.One);
            box.GetComponent<MeshDrawer>()!.Static = isStatic;
            if (i == 5)
            {
                hide = box;
            }
        }
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = GameMath.LookRotation(SampleScenes.SunTravel);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.CastsShadows = true;
        var camera = SampleScenes.AddCamera(new Vector3(0f, 12f, -14f), new Vector3(0f, 0f, 8f));

        run.Render();
        var picture = run.Capture();
        // Read straight after the capture and before the box is hidden, since the next capture
        // replaces the counts.
        var draws = run.Stats.DrawCalls - run.Stats.DepthDrawCalls;

        // The highest vertex can be added straight to the position because the box is neither
        // scaled nor turned: for box 5, 0.55 + 0.55 = 1.1.
        var top = hide!.Transform.Position + new Vector3(0f, hide.GetComponent<MeshSlot>()!.SharedMesh!.Vertices.Max(v => v.Y), 0f);
        var (x, y) = RenderRun.PixelOf(camera, top);
        var before = picture[x, y];
        hide.SetActive(false);
        var after = run.Capture();
        // Box 5 is the cool blue, as (0 + 5) % 2 is 1, and the green ground shows once it is gone.
        // A sum over 60 is an average of 20 a channel, well beyond noise.
        var changed = Math.Abs(after[x, y].R - before.R) + Math.Abs(after[x, y].G - before.G) + Math.Abs(after[x, y].B - before.B);
        return (picture, draws, (changed > 60, run.Stats.DrawCalls - run.Stats.DepthDrawCalls));
    }

    /// <summary>
    /// Follows the sunlight from a point down to y = 0, where its shadow falls. With light along
    /// (0.6, -0.8, 0), a point at height 1.6 takes 2 steps and lands 1.2 further along x. The light
    /// must point downward; the length of its vector does not matter.
    /// </summary>
    private static Vector3 GroundUnder(Vector3 point)
    {
        var d = SampleScenes.SunTravel;
        return point + (d * (point.Y / -d.Y));
    }

    /// <summary>
    /// PixelOf fails the test if the point is behind the camera, so a wrong position is reported
    /// there and not as a strange colour.
    /// </summary>
    private static (float R, float G, float B) MeanAt(FrameCapture picture, Camera camera, Vector3 world, int half)
    {
        var (x, y) = RenderRun.PixelOf(camera, world);
        return picture.Mean(x, y, half);
    }

    private static float Brightness(FrameCapture picture, Camera camera, Vector3 world) =>
        RenderRun.Brightness(MeanAt(picture, camera, world, 2));

    /// <summary>
    /// Averages the positions of all matching pixels in the picture, so anything else of that
    /// colour pulls the centre toward it.
    /// </summary>
    private static (float X, float Y) Centroid(FrameCapture picture, Func<RlColor, bool> test)
    {
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                if (test(picture[x, y]))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }
        // Also guards the division below against n = 0.
        Assert.True(n > 200, $"only {n} pixels of the colour looked for");
        return ((float)(sx / n), (float)(sy / n));
    }

    /// <summary>
    /// Finds the box around the matching pixels in columns fromX up to but not including toX. A
    /// single stray pixel widens it.
    /// </summary>
    private static (int Width, int Height) Extent(FrameCapture picture, int fromX, int toX, Func<RlColor, bool> test)
    {
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = fromX; x < toX; x++)
            {
                if (test(picture[x, y]))
                {
                    (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                }
            }
        }
        Assert.True(maxX >= 0, "nothing of the colour looked for");
        // Both ends count, hence the + 1: columns 250 to 389 are 140 wide.
        return (maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>
    /// Compares two pictures pixel by pixel; b must be at least as large as a, whose size drives
    /// the loops. A pixel off by 10 in each channel adds 10 to the sum for the mean and, as 30 is
    /// over 24, counts as an outlier.
    /// </summary>
    private static (double Mean, double Outliers) Difference(FrameCapture a, FrameCapture b)
    {
        double sum = 0;
        var outliers = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                var d = Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                sum += d / 3.0;
                outliers += d > 24 ? 1 : 0;
            }
        }
        var n = (double)(a.Width * a.Height);
        return (sum / n, outliers / n);
    }

    /// <summary>
    /// Expects channels from 0 to 1, as larger ones do not fit a byte. Alpha is set to full
    /// whatever the colour holds.
    /// </summary>
    private static RlColor ToBytes(GameColor c) => new((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f), (byte)255);

    /// <summary>
    /// The sum of the three channel differences, from 0 to 765, not a straight-line distance.
    /// </summary>
    private static float Distance((float R, float G, float B) a, RlColor b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>
    /// The tolerance holds for each channel by itself and alpha is not compared. Subtracting bytes
    /// gives an int in C#, so a negative difference does not wrap around.
    /// </summary>
    private static void AssertNear(RlColor expected, RlColor actual, int tolerance, string what) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"{what}: expected {expected.R},{expected.G},{expected.B}, found {actual.R},{actual.G},{actual.B}");
}
