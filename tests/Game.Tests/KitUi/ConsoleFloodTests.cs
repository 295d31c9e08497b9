/*
 * Submits a huge unknown command made only of "$", the character at which the console breaks a
 * message into lines, and checks that the line count stops at a limit.
 */
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.KitUi;

public class ConsoleFloodTests
{
    [Fact]
    public void One_console_line_full_of_dollars_makes_a_bounded_number_of_lines_and_loses_no_text()
    {
        using var h = new HostFixture();
        var console = new SceneObject("_GameManager").AddComponent(new Console { textStyle = new GuiStyle(), backGroundColor = new Color(0f, 0f, 0f, 0.8f) });
        h.Steps(1);
        var mark = h.LogMark();

        var flood = new string('$', 200_000);
        console.Submit(flood);

        // The flood begins with "$", so the first line ends right after the prefix. The last
        // permitted line must carry all the remaining dollars unsplit.
        var lines = h.LinesSince(mark);
        Assert.Equal(Utils.MaxCLogLines, lines.Count);
        Assert.Equal("<color=red>[ERROR]Unknown command: </color>", lines[0]);
        // The pieces joined again by "$" are exactly the message that was logged.
        var pieces = lines.Select(l => l["<color=red>".Length..^"</color>".Length]);
        Assert.Equal("[ERROR]Unknown command: " + flood + "$Try to use / symbol before command.", string.Join('$', pieces));
    }
}
