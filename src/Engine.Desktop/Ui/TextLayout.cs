using System.Numerics;
using ParkHeist.Engine.Ui;
using EngineColor = ParkHeist.Engine.Rendering.Color;

namespace ParkHeist.Engine.Desktop.Ui;

/// <summary>How wide glyphs are and how far apart lines sit, at a font size in pixels.</summary>
internal interface IGlyphMetrics
{
    float Advance(int codepoint, float size);

    float LineHeight(float size);
}

/// <summary>One laid-out line: glyphs [Start, End) of the layout and their width in pixels.</summary>
internal readonly record struct TextLine(int Start, int End, float Width);

/// <summary>
/// Turns a text command's coloured runs into lines of glyphs: a new line at every line feed, and, when a
/// wrap width is given, at the last space that keeps a line inside it (a word longer than the width is
/// cut where it overflows). Spaces at a wrap are dropped. Buffers are reused from command to command.
/// </summary>
internal sealed class TextLayout
{
    private int[] _codepoints = new int[256];
    private EngineColor[] _colors = new EngineColor[256];
    private float[] _advances = new float[256];
    private TextLine[] _lines = new TextLine[16];
    private int _glyphCount;
    private int _lineCount;

    public ReadOnlySpan<int> Codepoints => _codepoints.AsSpan(0, _glyphCount);

    public ReadOnlySpan<EngineColor> Colors => _colors.AsSpan(0, _glyphCount);

    /// <summary>Each glyph's advance at the laid-out size.</summary>
    public ReadOnlySpan<float> Advances => _advances.AsSpan(0, _glyphCount);

    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, _lineCount);

    public float LineHeight { get; private set; }

    public float Height => _lineCount * LineHeight;

    /// <summary>Lays out <paramref name="text"/>'s runs (the parts between colour tags) at <paramref name="size"/>; a wrap width of 0 or less never wraps.</summary>
    public void Build(ReadOnlySpan<char> text, ReadOnlySpan<TextRun> runs, float size, float wrapWidth, IGlyphMetrics metrics)
    {
        _glyphCount = 0;
        _lineCount = 0;
        LineHeight = metrics.LineHeight(size);
        for (var r = 0; r < runs.Length; r++)
        {
            var run = runs[r];
            var end = Math.Min(text.Length, run.Start + run.Length);
            for (var i = Math.Max(0, run.Start); i < end; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                if (cp == '\r')
                {
                    continue;
                }
                AddGlyph(cp, run.Color, cp == '\n' ? 0f : metrics.Advance(cp, size));
            }
        }
        BreakLines(wrapWidth);
    }

    /// <summary>Where the first line starts so that the block of <paramref name="blockHeight"/> sits in the rectangle by the alignment.</summary>
    public static float Top(ScreenRect rect, TextAlignment alignment, float blockHeight) => alignment switch
    {
        TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => rect.Y,
        TextAlignment.MiddleLeft or TextAlignment.MiddleCenter or TextAlignment.MiddleRight => rect.Y + ((rect.Height - blockHeight) * 0.5f),
        _ => rect.Bottom - blockHeight,
    };

    /// <summary>Where a line of <paramref name="lineWidth"/> starts in the rectangle by the alignment.</summary>
    public static float Left(ScreenRect rect, TextAlignment alignment, float lineWidth) => alignment switch
    {
        TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => rect.X,
        TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter => rect.X + ((rect.Width - lineWidth) * 0.5f),
        _ => rect.Right - lineWidth,
    };

    /// <summary>The top-left corner of the laid-out block's last glyph end: where a caret goes.</summary>
    public Vector2 EndOfText(ScreenRect rect, TextAlignment alignment)
    {
        var top = Top(rect, alignment, Math.Max(Height, LineHeight));
        if (_lineCount == 0)
        {
            return new Vector2(Left(rect, alignment, 0f), top);
        }
        var last = _lines[_lineCount - 1];
        return new Vector2(Left(rect, alignment, last.Width) + last.Width, top + ((_lineCount - 1) * LineHeight));
    }

    private void AddGlyph(int cp, EngineColor color, float advance)
    {
        if (_glyphCount == _codepoints.Length)
        {
            var size = _glyphCount * 2;
            Array.Resize(ref _codepoints, size);
            Array.Resize(ref _colors, size);
            Array.Resize(ref _advances, size);
        }
        _codepoints[_glyphCount] = cp;
        _colors[_glyphCount] = color;
        _advances[_glyphCount] = advance;
        _glyphCount++;
    }

    private void BreakLines(float wrapWidth)
    {
        var wrap = wrapWidth > 0f;
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var i = 0;
        while (i < _glyphCount)
        {
            var cp = _codepoints[i];
            if (cp == '\n')
            {
                AddLine(start, i);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                i++;
                continue;
            }
            var advance = _advances[i];
            if (wrap && cp != ' ' && width + advance > wrapWidth && i > start)
            {
                if (lastSpace >= start)
                {
                    // Break at the last space; the spaces there belong to neither line.
                    AddLine(start, lastSpace);
                    start = lastSpace + 1;
                    while (start < _glyphCount && _codepoints[start] == ' ')
                    {
                        start++;
                    }
                }
                else
                {
                    AddLine(start, i);
                    start = i;
                }
                lastSpace = -1;
                width = Measure(start, i);
                continue;
            }
            if (cp == ' ')
            {
                lastSpace = i;
            }
            width += advance;
            i++;
        }
        AddLine(start, _glyphCount);
    }

    private void AddLine(int start, int end)
    {
        // Trailing spaces take no room, so a wrapped line still centres on its words.
        var trimmed = end;
        while (trimmed > start && _codepoints[trimmed - 1] == ' ')
        {
            trimmed--;
        }
        if (_lineCount == _lines.Length)
        {
            Array.Resize(ref _lines, _lineCount * 2);
        }
        _lines[_lineCount++] = new TextLine(start, trimmed, Measure(start, trimmed));
    }

    private float Measure(int start, int end)
    {
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            width += _advances[i];
        }
        return width;
    }
}
