/*
 * Checks where widgets land on screen, where they can be clicked and in what order they are drawn.
 * Each test builds its widgets inside the fixture's Enter callback, runs a frame so that layout
 * and drawing happen, and then reads ScreenRect, the draw list or the calls a probe received.
 * Sizes are given in canvas units for a 1280x720 reference and multiplied by the canvas scale to
 * get pixels. On screen, y grows downwards.
 */
using System.Numerics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Engine.Tests.Ui;

public sealed class CanvasLayoutTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    // Screen size and the canvas scale it gives (reference 1280x720, width and height matched half and half).
    public static TheoryData<int, int, float> Screens => new()
    {
        { 1280, 720, 1f },
        { 2560, 1440, 2f },
        { 640, 360, 0.5f },
        // Twice as tall only: the log-space blend gives the square root of 2.
        { 1280, 1440, MathF.Sqrt(2f) },
        { 1920, 1080, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchored_rectangles_stretch_and_scale_with_the_screen(int width, int height, float s)
    {
        // These are filled in by the callback passed to Enter, so they may be read only after that
        // call.
        UiRect panel = null!;
        UiRect corner = null!;
        UiRect centred = null!;
        UiRect bar = null!;
        Canvas canvas = null!;
        _ui.Enter(() =>
        {
            canvas = UiFixture.NewCanvas();
            var panelObj = new SceneObject("panel", canvas.Transform);
            // The margins take 10 + 30 = 40 units off the width and 20 + 40 = 60 off the height.
            panel = panelObj.AddComponent<UiRect>().Stretch(left: 10f, top: 20f, right: 30f, bottom: 40f);
            panelObj.AddComponent<Panel>();
            var cornerObj = new SceneObject("corner", canvas.Transform);
            // Anchored to the bottom right corner and moved 16 units inwards, so its left edge is
            // 200 + 16 = 216 units from the right and its top 80 + 16 = 96 from the bottom.
            corner = cornerObj.AddComponent<UiRect>().Place(Vector2.One, new Vector2(-16f, -16f), new Vector2(200f, 80f));
            var centredObj = new SceneObject("centred", panelObj.Transform);
            centred = centredObj.AddComponent<UiRect>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 50f));
            // A progress bar: pivot on the left, the object's x scale is the fill.
            var barObj = new SceneObject("bar", panelObj.Transform);
            bar = barObj.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(300f, 10f));
            // A quarter of 300 units leaves 75, and the left edge stays where it is because the
            // scaling goes about the pivot.
            barObj.Transform.LocalScale = new Vector3(0.25f, 1f, 1f);
        });
        // The size changes after the scene is built, so the frame that follows has to lay
        // everything out again.
        _ui.Device.SetResolution(width, height, false);
        _ui.Frame();

        Assert.Equal(s, canvas.ScaleFactor, 4);
        // At 2560x1440 the scale is 2 and this gives (20, 40, 2480, 1320).
        AssertRect(new ScreenRect(10f * s, 20f * s, width - (40f * s), height - (60f * s)), panel.ScreenRect);
        AssertRect(new ScreenRect(width - (216f * s), height - (96f * s), 200f * s, 80f * s), corner.ScreenRect);
        var p = panel.ScreenRect;
        // Measured from the panel's actual centre, because the parent is the panel and not the
        // canvas; the uneven margins put that centre off the middle of the screen.
        AssertRect(new ScreenRect(p.Center.X - (50f * s), p.Center.Y - (25f * s), 100f * s, 50f * s), centred.ScreenRect);
        AssertRect(new ScreenRect(p.X, p.Y, 75f * s, 10f * s), bar.ScreenRect);
    }

    [Fact]
    public void A_resized_window_moves_the_hit_area_with_the_drawing()
    {
        HandlerProbe probe = null!;
        _ui.Enter(() =>
        {
            probe = new SceneObject("probe").AddComponent<HandlerProbe>();
            var button = UiFixture.NewButton("btn", UiFixture.NewCanvas().Transform, 100f, 100f);
            button.ClickHandlers.Add(new UiHandler(probe, "Play"));
        });
        // Lays the button out at the old size first, so a hit area left over from before the
        // resize would be caught.
        _ui.Frame();
        _ui.Device.SetResolution(2560, 1440, false);

        // (150, 150) was on the button at 1280x720; now the button spans (200..600, 200..400).
        _ui.MouseClick(150f, 150f);
        Assert.Empty(probe.Calls);
        // Close to the lower right corner of the enlarged button and far outside the old one,
        // which ended at (300, 200).
        _ui.MouseClick(590f, 390f);
        Assert.Equal(["Play @btn"], probe.Calls);
    }

    [Fact]
    public void Offsets_round_trip_through_position_and_size_for_any_pivot()
    {
        // An empty scene is enough: the rectangle is made afterwards and needs no canvas or frame.
        _ui.Enter(() => { });
        var rect = new SceneObject("r").AddComponent<UiRect>();
        // An off-centre pivot, different on each axis, exposes a mistake in converting offsets to
        // position and size that a centred one could hide.
        rect.Pivot = new Vector2(0.25f, 0.75f);
        rect.OffsetMin = new Vector2(12f, -30f);
        rect.OffsetMax = new Vector2(-7f, 44f);

        Assert.Equal(new Vector2(12f, -30f), rect.OffsetMin);
        Assert.Equal(new Vector2(-7f, 44f), rect.OffsetMax);
        // Size is OffsetMax minus OffsetMin: -7 - 12 = -19 and 44 + 30 = 74. A negative width is
        // kept, not clamped.
        Assert.Equal(new Vector2(-19f, 74f), rect.Size);
    }

    [Fact]
    public void Draw_list_follows_sort_order_then_hierarchy_and_skips_inactive_widgets()
    {
        TextLabel hidden = null!;
        _ui.Enter(() =>
        {
            // The canvas with the higher sort order is made first, so creation order alone would
            // give the wrong list.
            var top = UiFixture.NewCanvas("top", sortOrder: 5);
            AddLabel(top.Transform, "top label");
            var bottom = UiFixture.NewCanvas("bottom", sortOrder: -1);
            var first = AddLabel(bottom.Transform, "bottom first");
            AddLabel(first.Transform, "bottom child");
            hidden = AddLabel(bottom.Transform, "hidden");
            // Text outside any canvas is expected before all canvases, even the one with sort
            // order -1.
            var legacy = new SceneObject("legacy").AddComponent<ScreenText>();
            legacy.Text = "legacy";
        });
        // Switched off after the scene was built but before the frame, so the draw list is made
        // without it.
        hidden.SceneObject.SetActive(false);
        _ui.Frame();

        var texts = new List<string>();
        foreach (var command in _ui.Host.Ui.DrawList.Commands)
        {
            if (command.Kind == UiDrawKind.Text)
            {
                texts.Add(command.Text!);
            }
        }
        Assert.Equal(["legacy", "bottom first", "bottom child", "top label"], texts);
        Assert.False(hidden.IsShown);
    }

    private static TextLabel AddLabel(Transform parent, string text)
    {
        // The text also names the object, which keeps scene and draw list easy to match.
        var label = new SceneObject(text, parent).AddComponent<TextLabel>();
        label.Text = text;
        return label;
    }

    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        // Three decimals leave room for float rounding, which the square root scale brings in.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
