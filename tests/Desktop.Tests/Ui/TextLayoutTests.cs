/*
 * Checks how text is broken into lines, coloured and aligned, using a metric of 10 px per glyph so
 * that the expected numbers can be worked out by hand. xUnit makes a new instance of the class for
 * each test case, so the layout field starts fresh every time. Within a case, Build fills the
 * layout, and the test then reads its lines, code points, colours or height. LinesAsText turns
 * line ranges back into strings for comparison.
 */
using ParkHeist.Engine.Desktop.Ui;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Desktop.Tests.Ui;

public sealed class TextLayoutTests
{
    private readonly TextLayout _layout = new();

    // Text, wrap width in pixels (glyphs are 10 px wide), and the lines expected, trailing spaces dropped.
    public static TheoryData<string, float, string[]> Wrapping => new()
    {
        { "Play now", 0f, ["Play now"] },
        { "Play now", 80f, ["Play now"] },
        { "Play now", 79f, ["Play", "now"] },
        { "one two three", 75f, ["one two", "three"] },
        { "a  b", 15f, ["a", "b"] },
        { "supercalifragilistic", 50f, ["super", "calif", "ragil", "istic"] },
        { "top\nbottom", 0f, ["top", "bottom"] },
        { "x\n\ny", 0f, ["x", "", "y"] },
        { "crlf\r\nline", 0f, ["crlf", "line"] },
        { "", 0f, [""] },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Lines_break_at_line_feeds_and_at_the_last_space_that_fits(string text, float wrap, string[] expected)
    {
        Build(text, wrap);

        Assert.Equal(expected, LinesAsText());
        foreach (var line in _layout.Lines)
        {
            // End is exclusive, so End minus Start is the glyph count. "Play now" wrapped at 79
            // gives "Play" a width of 40, not 50: the space dropped at the break is not measured
            // either.
            Assert.Equal((line.End - line.Start) * 10f, line.Width);
            // A wrap of 0 means no limit, so there is no width to hold the line to.
            if (wrap > 0f)
            {
                Assert.True(line.Width <= wrap, $"line of {line.Width} px in {wrap} px");
            }
        }
    }

    [Fact]
    public void Colour_runs_keep_their_colours_and_tags_make_no_glyphs()
    {
        const string Text = "Coins: <color=yellow>50</color> left";
        var runs = new List<TextRun>();
        RichText.Parse(Text, Color.White, runs);

        // Build gets the tagged text, not a stripped copy, because the runs were parsed from that
        // same string.
        _layout.Build(Text, runs.ToArray(), 20f, 0f, new FixedMetrics());

        Assert.Equal("Coins: 50 left", new string(_layout.Codepoints.ToArray().Select(c => (char)c).ToArray()));
        var colours = _layout.Colors.ToArray();
        // "Coins: " is 7 glyphs, so 7 and 8 are the digits inside the tag and 9 is the space after
        // it, back in the base colour.
        Assert.Equal(Color.White, colours[0]);
        Assert.Equal(Color.Yellow, colours[7]);
        Assert.Equal(Color.Yellow, colours[8]);
        Assert.Equal(Color.White, colours[9]);
    }

    [Fact]
    public void A_surrogate_pair_is_one_glyph()
    {
        Build("a\U0001F600b", 0f);

        // The string holds four chars but three code points, so the width must be 30 px and not
        // 40.
        Assert.Equal([(int)'a', 0x1F600, (int)'b'], _layout.Codepoints.ToArray());
        Assert.Equal(30f, _layout.Lines[0].Width);
    }

    // Alignment, and the expected left of a 40 px line and top of a two-line block (line height 12) in (100, 50, 200, 100).
    public static TheoryData<TextAlignment, float, float> Placement => new()
    {
        { TextAlignment.UpperLeft, 100f, 50f },
        { TextAlignment.UpperCenter, 180f, 50f },
        { TextAlignment.MiddleRight, 260f, 88f },
        { TextAlignment.LowerCenter, 180f, 126f },
        { TextAlignment.LowerRight, 260f, 126f },
    };

    [Theory]
    [MemberData(nameof(Placement))]
    public void Alignment_places_lines_and_blocks_in_the_rectangle(TextAlignment alignment, float left, float top)
    {
        var rect = new ScreenRect(100f, 50f, 200f, 100f);

        // Centre is 100 + (200 - 40) / 2 = 180 and right is 100 + 200 - 40 = 260. For the block,
        // middle is 50 + (100 - 24) / 2 = 88 and lower is 50 + 100 - 24 = 126.
        Assert.Equal(left, TextLayout.Left(rect, alignment, 40f));
        Assert.Equal(top, TextLayout.Top(rect, alignment, 24f));
    }

    [Fact]
    public void A_point_rectangle_centres_text_on_the_point()
    {
        Build("abcd", 0f);
        var point = new ScreenRect(300f, 200f, 0f, 0f);

        // With no size to centre in, the offset goes negative: 300 - 40 / 2 = 280 and 200 - 12 / 2
        // = 194.
        Assert.Equal(280f, TextLayout.Left(point, TextAlignment.MiddleCenter, _layout.Lines[0].Width));
        Assert.Equal(194f, TextLayout.Top(point, TextAlignment.MiddleCenter, _layout.Height));
    }

    [Fact]
    public void The_caret_sits_after_the_last_glyph_of_the_last_line()
    {
        Build("ab\ncde", 0f);

        var caret = _layout.EndOfText(new ScreenRect(10f, 20f, 300f, 100f), TextAlignment.UpperLeft);

        // Three glyphs right of 10 gives 40, and one line below 20 gives 32: the caret's y is the
        // top of the last line.
        Assert.Equal(new System.Numerics.Vector2(40f, 32f), caret);
    }

    [Fact]
    public void Reusing_the_layout_for_a_longer_text_grows_its_buffers()
    {
        var text = new string('w', 1000) + " end";
        Build(text, 500f);

        var lines = LinesAsText();
        // 500 px hold 50 glyphs, so the 1000 letters fill 20 lines and "end" takes the 21st.
        Assert.Equal(21, lines.Length);
        Assert.All(lines[..^1], l => Assert.Equal(50, l.Length));
        Assert.Equal("end", lines[^1]);
        // A short text after a long one must show nothing left over in the grown buffers.
        Build("ok", 0f);
        Assert.Equal(["ok"], LinesAsText());
    }

    private void Build(string text, float wrap) =>
        _layout.Build(text, [new TextRun(0, text.Length, Color.White)], 20f, wrap, new FixedMetrics());

    private string[] LinesAsText()
    {
        // Lines index code points, not chars, so the slice is taken here before converting back to
        // text.
        var cps = _layout.Codepoints.ToArray();
        return _layout.Lines.ToArray().Select(l => string.Concat(cps[l.Start..l.End].Select(char.ConvertFromUtf32))).ToArray();
    }

    /// <summary>Every glyph 10 px wide, lines 12 px apart: easy numbers to check by hand.</summary>
    private sealed class FixedMetrics : IGlyphMetrics
    {
        public float Advance(int codepoint, float size) => 10f;

        public float LineHeight(float size) => 12f;
    }
}
