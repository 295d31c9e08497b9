/*
 * Follows one scroll view through clipping, wheel scrolling and dragging, with a button near the
 * top of its content and one far down. The steps build on each other: each click or drag relies on
 * the offset left by the step before, and the probe's call list grows through the test.
 */
using System.Numerics;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Engine.Tests.Ui;

public sealed class ScrollViewTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Content_is_clipped_to_the_view_scrolled_by_wheel_and_a_drag_from_a_button_scrolls_without_clicking()
    {
        HandlerProbe probe = null!;
        ScrollView view = null!;
        UiButton far = null!;
        _ui.Enter(() =>
        {
            probe = new SceneObject("probe").AddComponent<HandlerProbe>();
            // A 300x200 window at (100, 100) onto 600 px of content.
            var obj = new SceneObject("view", UiFixture.NewCanvas().Transform);
            obj.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(300f, 200f));
            view = obj.AddComponent<ScrollView>();
            view.ContentSize = new Vector2(300f, 600f);
            UiFixture.NewButton("near", obj.Transform, 0f, 0f).ClickHandlers.Add(new UiHandler(probe, "TakeText", "near"));
            far = UiFixture.NewButton("far", obj.Transform, 0f, 400f);
            far.ClickHandlers.Add(new UiHandler(probe, "TakeText", "far"));
        });
        _ui.Frame();

        _ui.MouseClick(150f, 150f);
        // "far" lies at screen y 500..600, outside the window: a press there finds nothing.
        _ui.MouseClick(150f, 550f);
        Assert.Equal(["TakeText near @near"], probe.Calls);

        _ui.Host.Input.QueuePointerPosition(new Vector2(150f, 150f));
        // Five notches move the content 200 px, so one notch is 40 px.
        _ui.Host.Input.QueueWheel(-5f);
        _ui.Frame();
        Assert.Equal(new Vector2(0f, 200f), view.ContentOffset);
        // Ten more notches would reach 600, but the offset stops at content height minus view
        // height: 600 - 200 = 400.
        _ui.Host.Input.QueueWheel(-10f);
        _ui.Frame();
        Assert.Equal(new Vector2(0f, 400f), view.ContentOffset);
        // At offset 400 the far button's top is at screen y 100 + 400 - 400 = 100, so the same
        // point that hit "near" now hits "far".
        _ui.MouseClick(150f, 150f);
        Assert.Equal(["TakeText near @near", "TakeText far @far"], probe.Calls);

        _ui.MouseDown(150f, 150f);
        // A 5 px move still counts as a press. At 35 px it has become a drag, and the button lets
        // go.
        _ui.MouseMove(150f, 155f);
        Assert.True(far.IsPressed);
        _ui.MouseMove(150f, 185f);
        Assert.False(far.IsPressed);
        _ui.MouseUp(150f, 185f);
        // The whole 35 px from the press point counts, the first 5 included: 400 - 35 = 365. The
        // call count stays at 2, so lifting did not click.
        Assert.Equal(new Vector2(0f, 365f), view.ContentOffset);
        Assert.Equal(2, probe.Calls.Count);
    }
}
