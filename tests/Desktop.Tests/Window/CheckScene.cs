using System.Numerics;
using ParkHeist.Engine.Facades;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Desktop.Tests.Window;

/// <summary>
/// A small menu that uses every kind of UI drawing: a translucent panel, a title, an opaque button with a
/// label and a click handler, rich text, a four-colour image, and immediate GUI controls, one of them turned.
/// Every place a test reads back has one known, opaque colour.
/// </summary>
internal static class CheckScene
{
    public static readonly ScreenRect ButtonRect = new(100f, 200f, 320f, 120f);
    public static readonly ScreenRect ImageRect = new(100f, 420f, 160f, 160f);
    public static readonly ScreenRect TitleRect = new(60f, 60f, 1160f, 90f);
    public static readonly ScreenRect GuiButtonRect = new(840f, 300f, 280f, 60f);

    public static readonly Color ButtonColor = new(0.9f, 0.3f, 0.2f);
    public static readonly Color ButtonHover = new(1f, 0.55f, 0.35f);
    public static readonly Color ButtonPressed = new(0.55f, 0.15f, 0.1f);
    public static readonly Color GuiButtonColor = new(0.2f, 0.7f, 0.3f);
    public static readonly Color TurnedBoxColor = new(1f, 0.6f, 0f);

    /// <summary>Builds the scene and returns what counts the button's clicks.</summary>
    public static ClickCounter Build()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();

        var panel = new SceneObject("Panel", canvas.Transform);
        panel.AddComponent<UiRect>().Stretch(40f, 40f, 40f, 40f);
        panel.AddComponent<Panel>();

        var title = new SceneObject("Title", canvas.Transform);
        Place(title, TitleRect);
        var titleLabel = title.AddComponent<TextLabel>();
        titleLabel.Text = "ParkHeist desktop check";
        titleLabel.FontSize = UiFontSizes.Large;

        var button = new SceneObject("PlayButton", canvas.Transform);
        Place(button, ButtonRect);
        var ui = button.AddComponent<UiButton>();
        ui.NormalColor = ButtonColor;
        ui.HoverColor = ButtonHover;
        ui.PressedColor = ButtonPressed;
        var counter = new SceneObject("Clicks").AddComponent<ClickCounter>();
        ui.ClickHandlers.Add(new UiHandler(counter, nameof(ClickCounter.Clicked)));
        var label = new SceneObject("PlayLabel", button.Transform);
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent<TextLabel>().Text = "Play";

        var coins = new SceneObject("Coins", canvas.Transform);
        Place(coins, new ScreenRect(460f, 230f, 320f, 60f));
        var coinLabel = coins.AddComponent<TextLabel>();
        coinLabel.Text = "Coins: <color=yellow>1200</color>";
        coinLabel.Alignment = TextAlignment.MiddleLeft;

        var image = new SceneObject("Flag", canvas.Transform);
        Place(image, ImageRect);
        image.AddComponent<UiImage>().Texture = FourColours();

        new SceneObject("Gui").AddComponent<CheckGui>();
        return counter;
    }

    /// <summary>A 2x2 image: red bottom-left, green bottom-right, blue top-left, white top-right (rows count from the bottom).</summary>
    public static Texture2D FourColours()
    {
        var texture = new Texture2D(2, 2, "four");
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(1, 0, Color.Green);
        texture.SetPixel(0, 1, Color.Blue);
        texture.SetPixel(1, 1, Color.White);
        texture.Apply();
        return texture;
    }

    private static void Place(SceneObject obj, ScreenRect r) =>
        obj.AddComponent<UiRect>().Place(Vector2.Zero, r.Position, r.Size, Vector2.Zero);

    /// <summary>Immediate GUI: a box with a title, an opaque button, and a bar turned a quarter round its end.</summary>
    private sealed class CheckGui : Script
    {
        private readonly GuiStyle _button = new()
        {
            Background = GuiButtonColor,
            HoverBackground = GuiButtonColor,
            ActiveBackground = GuiButtonColor,
            Alignment = TextAlignment.MiddleCenter,
            FontSize = UiFontSizes.Small,
            CornerRadius = 8f,
        };

        private readonly GuiStyle _bar = new() { Background = TurnedBoxColor };

        protected override void OnGuiPass()
        {
            Gui.Box(new ScreenRect(800f, 200f, 360f, 200f), "Immediate GUI");
            Gui.Button(GuiButtonRect, "Settings", _button);
            // Turned 90° clockwise round (1000, 550): the bar then hangs down from there instead of reaching right.
            Gui.RotateAroundPivot(90f, new Vector2(1000f, 550f));
            Gui.Box(new ScreenRect(1000f, 540f, 150f, 20f), null, _bar);
        }
    }
}

/// <summary>Counts clicks on the check scene's button.</summary>
internal sealed class ClickCounter : Script
{
    public int Clicks { get; private set; }

    public void Clicked() => Clicks++;
}
