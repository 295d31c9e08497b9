/*
 * Guards against per-frame garbage in the two UI paths: the scene-based UI driven through Host.Ui
 * and the call-by-call one driven through Host.Gui. One scene is built with a mix of widgets, then
 * the same frame function is run a few times unmeasured and 200 times under the allocation check.
 * A counter of drawn items is kept beside it, because a frame that does nothing would also
 * allocate nothing.
 */
using System.Numerics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Engine.Tests.Ui;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so this test does not
/// overlap the others that share the name.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class UiAllocationTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_steady_ui_frame_allocates_nothing()
    {
        ScreenText fps = null!;
        _ui.Enter(() =>
        {
            var canvas = UiFixture.NewCanvas();
            var panel = new SceneObject("panel", canvas.Transform);
            panel.AddComponent<UiRect>().Stretch(20f, 20f, 20f, 20f);
            panel.AddComponent<Panel>();
            var button = UiFixture.NewButton("btn", panel.Transform, 40f, 40f);
            var caption = new SceneObject("caption", button.Transform).AddComponent<TextLabel>();
            caption.Text = "<color=orange>Play</color> now";
            var view = new SceneObject("view", panel.Transform);
            view.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(300f, 40f), new Vector2(300f, 200f));
            // The content is 900 high in a view 200 high, so 700 of it overflows and the view
            // really has something to scroll.
            view.AddComponent<ScrollView>().ContentSize = new Vector2(300f, 900f);
            new SceneObject("slider", panel.Transform).AddComponent<UiSlider>();
            var stick = new SceneObject("stick");
            stick.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(150f, -150f), new Vector2(200f), new Vector2(0.5f));
            stick.AddComponent<VirtualJoystick>();
            fps = new SceneObject("fps").AddComponent<ScreenText>();
            fps.Text = "<color=lime>60</color> FPS";
        });
        var gui = _ui.Host.Gui;
        var field = "name";
        var scroll = Vector2.Zero;

        // Both field and scroll are captured and fed back in, so each frame starts from the values
        // the previous one returned.
        void UiFrame()
        {
            _ui.Host.Ui.ProcessInput();
            _ui.Host.Ui.Layout();
            gui.BeginPass();
            gui.Depth = 1;
            gui.BeginGroup(new ScreenRect(50f, 50f, 400f, 400f));
            gui.Box(new ScreenRect(0f, 0f, 400f, 400f), "Menu");
            gui.Label(new ScreenRect(10f, 30f, 200f, 20f), "<color=red>[ERROR]</color> wight");
            gui.Button(new ScreenRect(10f, 60f, 120f, 30f), "Start Game");
            field = gui.TextField(new ScreenRect(10f, 100f, 150f, 20f), field);
            gui.HorizontalSlider(new ScreenRect(10f, 130f, 100f, 20f), 3f, 0f, 10f);
            scroll = gui.BeginScrollView(new ScreenRect(10f, 160f, 300f, 100f), scroll, new ScreenRect(0f, 0f, 280f, 490f));
            gui.Label(new ScreenRect(0f, 0f, 280f, 12f), "line");
            gui.EndScrollView();
            gui.EndGroup();
            gui.RotateAroundPivot(30f, new Vector2(640f, 360f));
            // With the group closed, the square's centre is 600 + 40, 320 + 40, which is the
            // rotation pivot (640, 360).
            gui.DrawTexture(new ScreenRect(600f, 320f, 80f, 80f), null);
            gui.EndPass();
        }

        // Anything allocated only on first use is spent here, outside the measurement.
        for (var i = 0; i < 5; i++)
        {
            UiFrame();
        }
        // Each frame counts what it drew, so frames that drew nothing fail the check.
        long drawn = 0;
        Allocations.AssertNone("steady ui frames", () => drawn, () =>
        {
            for (var i = 0; i < 200; i++)
            {
                UiFrame();
                // Taking the smaller count means a frame adds 0 if either list is empty, even when
                // the other one drew.
                drawn += Math.Min(_ui.Host.Ui.DrawList.Count, gui.DrawList.Count);
            }
        });

        Assert.True(_ui.Host.Ui.DrawList.Count >= 8);
        Assert.True(gui.DrawList.Count >= 8);
        Assert.Equal("name", field);
    }
}
