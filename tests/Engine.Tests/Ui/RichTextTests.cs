/*
 * Checks how colour tags in a text become coloured runs, first on the parser alone and then
 * through labels in a headless host. A run is a start, a length and a colour that point into the
 * source text, tags included, so the tests cut substrings from the original string to see what
 * would be shown. The table covers nesting, unknown colours, unclosed tags and stray closers.
 */
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Engine.Tests.Ui;

public sealed class RichTextTests
{
    /// <summary>
    /// The colour handed to the parser for text outside any tag. Describe reports it as "base".
    /// </summary>
    private static readonly Color Base = new(0.2f, 0.3f, 0.4f);

    // Text, then the runs it must give as "text:colour" with colour a name, "base" or r/g/b/a.
    public static TheoryData<string, string[]> Cases => new()
    {
        { "plain", ["plain:base"] },
        { "", [] },
        { "<color=red>hot</color> cold", ["hot:red", " cold:base"] },
        { "<color=red>a<color=lime>b</color>c</color>d", ["a:red", "b:lime", "c:red", "d:base"] },
        { "<color=wight>ghost</color>!", ["ghost:base", "!:base"] },
        { "<color=red>x<color=wight>y</color>z</color>", ["x:red", "y:base", "z:red"] },
        // A line split at "$" leaves one piece unclosed and the other with a stray closer.
        { "<color=red>[ERROR] Unknown command: x", ["[ERROR] Unknown command: x:red"] },
        { "Try to use / symbol before command.</color>", ["Try to use / symbol before command.:base"] },
        { "<color=grey>[COMMAND] help</color>", ["[COMMAND] help:grey"] },
        { "<color=orange>>></color> Loading...", [">>:orange", " Loading...:base"] },
        { "<color=\"yellow\">coins</color>", ["coins:yellow"] },
        { "<color=#FF800080>half</color>", ["half:1/0.502/0/0.502"] },
        { "<color=#12>bad hex</color>", ["bad hex:base"] },
        { "<color=red no end", ["<color=red no end:base"] },
        { "a < b <color=green>ok</color>", ["a < b :base", "ok:green"] },
        { "<b>bold</b>", ["<b>bold</b>:base"] },
        { "<color=red></color>", [] },
    };

    /// <summary>
    /// An unknown colour still opens a level: in
    /// "&lt;color=red&gt;x&lt;color=wight&gt;y&lt;/color&gt;z&lt;/color&gt;" the y falls back to
    /// base, and the first closer returns z to red. A tag with no closing bracket, and tags other
    /// than color, stay in the text as written. Empty spans give no run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Colour_tags_become_runs(string text, string[] expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, Base, runs);

        var actual = new List<string>();
        foreach (var run in runs)
        {
            // Start and Length index the text with its tags still in it, so a wrong offset would
            // show up here as tag characters in the piece.
            actual.Add(text.Substring(run.Start, run.Length) + ":" + Describe(run.Color));
        }
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Labels_carry_their_runs_into_the_draw_list_and_plain_labels_keep_tags_as_text()
    {
        var folder = Directory.CreateTempSubdirectory("parkheist-ui-").FullName;
        try
        {
            // Disposed at the end of the try block, before the finally deletes the folder it was
            // given.
            using var host = GameHost.CreateHeadless(folder);
            var canvas = new SceneObject("canvas").AddComponent<Canvas>();
            var rich = new SceneObject("rich", canvas.Transform).AddComponent<TextLabel>();
            rich.Text = "Coins <color=yellow>50</color>";
            var plain = new SceneObject("plain", canvas.Transform).AddComponent<TextLabel>();
            plain.Text = "<color=red>raw</color>";
            plain.RichText = false;
            plain.Color = Color.Green;
            host.Frame(1f / 60f);

            var list = host.Ui.DrawList;
            var commands = list.Commands;
            Assert.Equal(2, commands.Length);
            // "Coins " fills indexes 0 to 5. The opening tag takes the next 14 characters, so "50"
            // starts at 6 + 14 = 20. The label's colour was never set, and the untagged run comes
            // out white.
            Assert.Equal([new TextRun(0, 6, Color.White), new TextRun(20, 2, Color.Yellow)], list.RunsOf(commands[0]).ToArray());
            // With rich text off, one run spans the whole string, tags counted, in the label's own
            // colour.
            Assert.Equal([new TextRun(0, plain.Text.Length, Color.Green)], list.RunsOf(commands[1]).ToArray());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Turns a colour into the short form used in the table: base first, then a known name, else
    /// its channels with up to three decimals. Hex 80 is 128 / 255, which prints as 0.502. The
    /// invariant culture keeps the decimal point on every machine.
    /// </summary>
    private static string Describe(Color c)
    {
        if (c == Base)
        {
            return "base";
        }
        foreach (var name in new[] { "red", "green", "grey", "orange", "yellow", "lime" })
        {
            if (Color.FromName(name) == c)
            {
                return name;
            }
        }
        return FormattableString.Invariant($"{c.R:0.###}/{c.G:0.###}/{c.B:0.###}/{c.A:0.###}");
    }
}
