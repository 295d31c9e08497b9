/*
 * Sends a mouse press and its release between two frames and checks that three kinds of button
 * count it once: a UiButton, a ScreenButton and the immediate gui's. The builder passed to
 * DesktopRun makes the scene and fills the locals; the callback after each present moves the
 * pointer to one target at a time and clicks it two presents later. Clicks are tallied in the
 * shared Counts script, which is read after the run.
 */
using System.Numerics;
using ParkHeist.Desktop.Tests.Window;
using ParkHeist.Engine.Desktop.Input;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Desktop.Tests.Input;

/// <summary>A press and release that the window system delivers together (a quick tap, a touchpad tap, a synthetic click) is a click.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickTests
{
    /// <summary>
    /// These two rectangles and the screen button placed at x 900 are kept apart, so that a click
    /// meant for one cannot count for another.
    /// </summary>
    private static readonly ScreenRect UiRectAt = new(100f, 200f, 300f, 100f);
    private static readonly ScreenRect GuiRectAt = new(500f, 200f, 300f, 100f);

    private sealed class Counts : Script
    {
        public int Ui;
        public int Screen;
        public int Gui;

        public void UiClicked() => Ui++;

        public void ScreenPressed() => Screen++;

        protected override void OnGuiPass()
        {
            // The immediate gui has no handler to register: the call that draws the button also
            // reports its click, so it is counted here.
            if (Engine.Facades.Gui.Button(GuiRectAt, "Go"))
            {
                Gui++;
            }
        }
    }

    [WindowFact]
    public void A_press_and_release_in_one_frame_clicks_ui_buttons_screen_buttons_and_the_immediate_gui()
    {
        Counts counts = null!;
        ScreenButton screenButton = null!;
        using var run = new DesktopRun(
            () =>
            {
                counts = new SceneObject("Counts").AddComponent<Counts>();
                var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
                var ui = new SceneObject("UiButton", canvas.Transform);
                ui.AddComponent<UiRect>().Place(Vector2.Zero, UiRectAt.Position, UiRectAt.Size, Vector2.Zero);
                ui.AddComponent<UiButton>().ClickHandlers.Add(new UiHandler(counts, nameof(Counts.UiClicked)));
                screenButton = new SceneObject("ScreenButton").AddComponent(new ScreenButton { Label = "Tap" });
                screenButton.Rect.Place(Vector2.Zero, new Vector2(900f, 200f), new Vector2(150f, 150f), Vector2.Zero);
                screenButton.PressHandlers.Add(new UiHandler(counts, nameof(Counts.ScreenPressed)));
            },
            frames: 24);
        var presents = 0;
        run.Platform.AfterPresent = _ =>
        {
            presents++;
            Vector2? target = presents switch
            {
                2 => UiRectAt.Center,
                9 => GuiRectAt.Center,
                16 => screenButton.ScreenRect.Center,
                _ => null,
            };
            if (target is { } at)
            {
                Inject.MouseMove((int)at.X, (int)at.Y);
            }
            // Two presents after each move, so the pointer is already over the target when the
            // press comes.
            if (presents is 4 or 11 or 18)
            {
                // Both reach the window layer before the next poll, as a quick tap's do.
                Assert.True(MouseClickTap.Deliver(0, down: true));
                Assert.True(MouseClickTap.Deliver(0, down: false));
            }
        };

        run.Run();

        Assert.True(presents >= 22, $"only {presents} frames shown");
        // Exactly one each: 0 is a click lost between frames, 2 one that was counted twice.
        Assert.Equal((1, 1, 1), (counts.Ui, counts.Gui, counts.Screen));
    }
}
