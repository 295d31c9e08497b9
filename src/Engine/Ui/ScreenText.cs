using System.Numerics;
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Engine.Ui;

/// <summary>
/// A legacy screen text: text at a point of the screen, in screen pixels (not scaled), drawn under the
/// canvases while its object is active. The point is <see cref="ViewportPosition"/> (0, 0 bottom left to
/// 1, 1 top right) plus <see cref="PixelOffset"/> (pixels, y down); <see cref="Alignment"/> says which
/// part of the text sits on it.
/// </summary>
[LiveListed]
public sealed class ScreenText : Component, IShownText
{
    private string _text = string.Empty;

    /// <summary>The text; null reads as empty.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 16f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public Vector2 ViewportPosition { get; set; } = new(0.5f);

    public Vector2 PixelOffset { get; set; }

    public bool RichText { get; set; } = true;

    /// <summary>The anchor point in screen pixels for a screen of that size.</summary>
    public Vector2 ScreenPoint(int screenWidth, int screenHeight) =>
        new Vector2(ViewportPosition.X * screenWidth, (1f - ViewportPosition.Y) * screenHeight) + PixelOffset;

    string IShownText.ShownText => Text;
}
