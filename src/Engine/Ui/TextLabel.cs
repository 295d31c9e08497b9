using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Engine.Ui;

/// <summary>Text in its rectangle; colour tags become coloured runs unless <see cref="RichText"/> is off.</summary>
public sealed class TextLabel : Widget, IShownText
{
    private string _text = string.Empty;

    public TextLabel() => BlocksPointer = false;

    /// <summary>The text; null reads as empty.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>In reference pixels; scaled with the canvas.</summary>
    public float FontSize { get; set; } = UiFontSizes.Medium;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool RichText { get; set; } = true;

    internal override void Draw(UiDrawList list)
    {
        if (Text.Length > 0)
        {
            list.AddText(Command(UiDrawKind.Text, ScreenRect, Color) with { Text = Text, FontSize = FontSize * Scale, Alignment = Alignment }, RichText, Color.White);
        }
    }

    string IShownText.ShownText => Text;
}
