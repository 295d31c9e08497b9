using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Engine.Ui;

/// <summary>Text in its rectangle; colour tags become coloured runs unless <see cref="RichText"/> is off.</summary>
public sealed class TextLabel : Widget, IShownText
{
    private string _text = string.Empty;

    // Set by SetText: the characters shown, with _text made from them only when someone reads it.
    private char[] _chars = [];
    private int _charCount;
    private bool _charsShown;

    public TextLabel() => BlocksPointer = false;

    /// <summary>The text; null reads as empty.</summary>
    public string Text
    {
        get
        {
            if (_charsShown)
            {
                _text = new string(_chars, 0, _charCount);
                _charsShown = false;
            }
            return _text;
        }
        set
        {
            _text = value ?? string.Empty;
            _charsShown = false;
        }
    }

    /// <summary>The shown characters, read without making a string.</summary>
    public ReadOnlySpan<char> Characters => _charsShown ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>
    /// Shows a copy of <paramref name="text"/> (a number written into a stack buffer, say) without making a
    /// string: a counter that changes every shot stays free of garbage. <see cref="Text"/> reads it as usual.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Characters))
        {
            return;
        }
        if (_chars.Length < text.Length)
        {
            _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        }
        text.CopyTo(_chars);
        _charCount = text.Length;
        _charsShown = true;
    }

    /// <summary>In reference pixels; scaled with the canvas.</summary>
    public float FontSize { get; set; } = UiFontSizes.Medium;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool RichText { get; set; } = true;

    internal override void Draw(UiDrawList list)
    {
        var shown = _charsShown ? _chars.AsMemory(0, _charCount) : _text.AsMemory();
        if (shown.Length > 0)
        {
            list.AddText(Command(UiDrawKind.Text, ScreenRect, Color) with { Text = _charsShown ? null : _text, Chars = shown, FontSize = FontSize * Scale, Alignment = Alignment }, RichText, Color.White);
        }
    }

    string IShownText.ShownText => Text;
}
