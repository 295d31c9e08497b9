/*
 * Exercises the debug console from submitted text to log lines, broadcasts and drawn output. Most
 * tests put a Console into a bare HostFixture and run one step so that it starts; the keyboard
 * test uses the real boot scene instead. Submit logs the command and broadcasts a method name to
 * every object, which CommandProbe records, and the console's own answers follow in the log. The
 * remaining tests cover the scroll view, the frame-rate line and the limits on captured messages.
 */
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Input;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.KitUi;

public class ConsoleTests
{
    /// <summary>
    /// Each row holds the input, the first lines logged and the broadcasts heard. Backticks are
    /// removed and slashes trimmed from both ends, so "//sysinfo/" runs sysinfo. Names are
    /// case-sensitive, extra arguments are ignored, and input left blank logs nothing at all.
    /// </summary>
    public static TheoryData<string, string[], string[]> CommandLines => new()
    {
        { "`/help`", ["<color=grey>[COMMAND]help</color>"], ["C_Help"] },
        { "help", ["<color=red>[ERROR]Unknown command: help</color>", "<color=red>Try to use / symbol before command.</color>"], [] },
        { "/setdisplayres 2 x", ["<color=grey>[COMMAND]setdisplayres 2 x</color>"], ["C_SetDisplayRes 2"] },
        { "/setdisplayres big", ["<color=grey>[COMMAND]setdisplayres big</color>", "<color=red>[ERROR]setdisplayres needs a whole number, not \"big\"</color>"], [] },
        { "/setdisplayres", ["<color=grey>[COMMAND]setdisplayres</color>", "<color=red>[ERROR]setdisplayres needs a whole number, not \"\"</color>"], [] },
        { "", [], [] },
        { "    ", [], [] },
        { "``", [], [] },
        { "/teleport home now", ["<color=grey>[COMMAND]teleport home now</color>", "<color=red>[ERROR]Unknown command: teleport</color>"], [] },
        { "/Help", ["<color=grey>[COMMAND]Help</color>", "<color=red>[ERROR]Unknown command: Help</color>"], [] },
        { "//sysinfo/", ["<color=grey>[COMMAND]sysinfo</color>"], ["C_SysInfo"] },
        { "/cinput", ["<color=grey>[COMMAND]cinput</color>"], ["C_ShowInput"] },
        { "/cdisplayres", ["<color=grey>[COMMAND]cdisplayres</color>"], ["C_ShowDisplayRes"] },
        { "/alldisplayres", ["<color=grey>[COMMAND]alldisplayres</color>"], ["C_AllDisplayRes"] },
    };

    [Fact]
    public void The_display_commands_print_the_screen_and_the_scenes_resolution_list()
    {
        using var h = new HostFixture();
        var console = AddConsole(h);
        var settings = h.Add<Settings>("Settings");
        // The position in this array is the number printed before each resolution, so the second
        // entry appears as "1: 1920x1080".
        settings.resolutions = [new ScreenResolution { width = 1280, height = 720 }, new ScreenResolution { width = 1920, height = 1080 }];
        h.Steps(1);

        var mark = h.LogMark();
        console.Submit("/alldisplayres");
        Assert.Equal(["<color=grey>[COMMAND]alldisplayres</color>", "<color=white>0: 1280x720</color>", "<color=white>1: 1920x1080</color>"], h.LinesSince(mark));

        mark = h.LogMark();
        console.Submit("/cdisplayres");
        // Built from the device's current size rather than fixed numbers, and used twice, because
        // /sysinfo must include the same line as /cdisplayres.
        var display = $"<color=white>Display: {h.Host.Device.ScreenWidth}x{h.Host.Device.ScreenHeight}, windowed</color>";
        Assert.Equal(["<color=grey>[COMMAND]cdisplayres</color>", display], h.LinesSince(mark));

        mark = h.LogMark();
        console.Submit("/sysinfo");
        var lines = h.LinesSince(mark);
        Assert.Contains(lines, l => l.Contains("cores", StringComparison.Ordinal));
        Assert.Contains(display, lines);
    }

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void Submit_logs_and_broadcasts_per_command_line(string input, string[] lines, string[] heard)
    {
        using var h = new HostFixture();
        var console = AddConsole(h);
        var probe = h.Add<CommandProbe>("listener");
        h.Steps(1);
        // The first step already broadcast OnConsoleStart to the probe, which would otherwise
        // appear before the command's own entry.
        probe.Heard.Clear();
        var mark = h.LogMark();

        console.Submit(input);

        // The console's own answers follow the command's line: none for a refused command, a list for help.
        var since = h.LinesSince(mark);
        Assert.Equal(lines, since.Take(lines.Length));
        var answers = since.Skip(lines.Length).ToList();
        Assert.Equal(heard, probe.Heard);
        // The broadcast decides which answers are due. Help must list every known command in
        // order, while a refused command or a resolution change adds nothing. The others report
        // details of the machine or display, so only their presence and white colour are checked.
        switch (heard)
        {
            case []:
                Assert.Empty(answers);
                break;
            case ["C_Help"]:
                Assert.Equal(ConsoleAnswers.Commands.Select(c => "<color=white>" + c.Command + ": " + c.Does + "</color>"), answers);
                break;
            case ["C_SetDisplayRes 2"]:
                Assert.Empty(answers);
                break;
            default:
                Assert.NotEmpty(answers);
                Assert.All(answers, a => Assert.StartsWith("<color=white>", a, StringComparison.Ordinal));
                break;
        }
    }

    [Fact]
    public void Starting_logs_the_greeting_and_tells_every_object()
    {
        using var h = new HostFixture();
        var mark = h.LogMark();
        AddConsole(h);
        var probe = h.Add<CommandProbe>("listener");
        // The broadcast goes out during this step, not when the component is added, so a listener
        // created after the console still hears it.
        h.Steps(1);
        Assert.Equal(["<color=green>Debug console:</color>"], h.LinesSince(mark));
        Assert.Equal(["OnConsoleStart"], probe.Heard);
    }

    [Fact]
    public void The_toggle_key_opens_the_view_without_typing_itself_and_Enter_submits_the_line()
    {
        using var game = new GameFixture(SceneNames.KitBoot);
        game.Frames(2);
        var console = game.Get<Console>("_GameManager");
        var probe = new SceneObject("listener").AddComponent<CommandProbe>();

        // The key press also delivers the character "`". It must open the view without ending up
        // in the command line.
        KitGui.Press(game, Key.Grave, "`");
        Assert.True(console.showUI_Console);
        Assert.Equal(string.Empty, console.CommandLine);

        // The wrong letter is typed on purpose so that Backspace has something to remove before
        // the "p" completes the command.
        KitGui.Type(game, "/helq");
        KitGui.Press(game, Key.Backspace);
        KitGui.Type(game, "p");
        Assert.Equal("/help", console.CommandLine);
        // The drawn line puts a prompt before the text and an underscore after it; neither belongs
        // to CommandLine.
        Assert.Contains("> /help_", KitGui.Texts(game.Host));

        var mark = game.Host.Log.Count;
        KitGui.Press(game, Key.Enter);
        Assert.Equal(["C_Help"], probe.Heard);
        Assert.Equal("<color=grey>[COMMAND]help</color>", game.Host.Log[mark]);
        Assert.Equal(string.Empty, console.CommandLine);

        KitGui.Press(game, Key.Grave, "`");
        Assert.False(console.showUI_Console);
        // With the view closed again, typed characters must not collect unseen in the command
        // line.
        KitGui.Type(game, "x");
        Assert.Equal(string.Empty, console.CommandLine);
    }

    /// <summary>
    /// 40 messages need 12 * 40 + 10 = 490 pixels, and 100 need 1210.
    /// </summary>
    [Theory]
    [InlineData(40, 490f)]
    [InlineData(100, 1210f)]
    public void The_scroll_content_is_twelve_pixels_a_message_plus_ten(int count, float contentHeight)
    {
        using var h = new HostFixture();
        h.Device.SetResolution(800, 400, false);
        var console = AddConsole(h);
        h.Steps(1);
        console.Enabled = false; // keep the count exact
        console.messages.Clear();
        for (var i = 0; i < count; i++)
        {
            console.messages.Add(new Console.ConsoleMessage("line " + i, string.Empty, LogType.Log));
        }
        console.showUI_Console = true;
        console.Enabled = true;
        // Far beyond any real offset, so drawing the view has to pull it back to the largest one
        // allowed, which reveals the content height.
        console.scrollPosition = new(0f, 1e6f);
        h.Steps(1);

        // Scrolled as far as it goes, the view's bottom meets the content's: the view is 400 * 0.75 - 10 high,
        // less the horizontal bar that shows because the content is as wide as the view.
        var visible = (400f * 0.75f) - 10f - h.Host.Gui.Skin.ScrollBarSize;
        // The largest offset is the content height less the visible height. For 40 messages that
        // is 490 - (290 - bar), or 200 plus the bar's thickness.
        Assert.Equal(contentHeight - visible, console.scrollPosition.Y, 3);
    }

    /// <summary>
    /// The offsets cover the top, the middle and the end. 1000 lines are about 12000 pixels high,
    /// so 1e6 is pulled back to the last page.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(5000f)]
    [InlineData(1e6f)]
    public void Every_line_inside_the_view_is_drawn_and_few_others(float scroll)
    {
        using var h = new HostFixture();
        h.Device.SetResolution(800, 400, false);
        var console = AddConsole(h);
        h.Steps(1);
        console.messages.Clear();
        for (var i = 0; i < 1000; i++)
        {
            console.messages.Add(new Console.ConsoleMessage("line " + i, string.Empty, LogType.Log));
        }
        console.showUI_Console = true;
        console.scrollPosition = new(0f, scroll);
        h.Steps(1);

        var drawn = new List<int>();
        foreach (var text in KitGui.Texts(h.Host))
        {
            if (text.StartsWith("line ", StringComparison.Ordinal))
            {
                drawn.Add(int.Parse(text[5..], System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        // Line i shows between 12 i and 12 i + 12 of the content, against the visible band [scroll, scroll + visible).
        var top = console.scrollPosition.Y;
        var visible = (400f * 0.75f) - 10f - h.Host.Gui.Skin.ScrollBarSize;
        var shown = Enumerable.Range(0, 1000).Where(i => (12f * i) + 12f > top && 12f * i < top + visible).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, i => Assert.Contains(i, drawn));
        // Every visible line must be drawn, with at most two more, so the drawing cost depends on
        // the view's height and not on the 1000 messages.
        Assert.InRange(drawn.Count, shown.Count, shown.Count + 2);
    }

    [Fact]
    public void The_frame_rate_line_is_drawn_with_the_view_closed()
    {
        using var h = new HostFixture();
        var console = AddConsole(h);
        // 40 steps of 0.02 s make 0.8 s, enough for the first half-second window to close and
        // produce a figure.
        h.Steps(40);
        Assert.False(console.showUI_Console);
        var texts = KitGui.Texts(h.Host);
        Assert.Equal(["FPS: <color=yellow>50.0</color>"], texts);
        Assert.Equal(console.fpsCalculator.output, texts[0]);
    }

    [Fact]
    public void Lines_are_captured_only_while_the_console_is_enabled()
    {
        using var h = new HostFixture();
        var console = AddConsole(h);
        h.Steps(1);
        h.Host.Log.Write(LogType.Warning, "while on");
        // Disabling must stop the capture at once and enabling must resume it, with no step
        // between. The line written meanwhile is lost, not delivered later.
        console.Enabled = false;
        h.Host.Log.Write(LogType.Log, "while off");
        console.Enabled = true;
        h.Host.Log.Write(LogType.Error, "on again");

        var tail = console.messages.TakeLast(2).ToList();
        Assert.Equal([new Console.ConsoleMessage("while on", "", LogType.Warning), new Console.ConsoleMessage("on again", "", LogType.Error)], tail);
        Assert.DoesNotContain(console.messages, m => m.message == "while off");

        // Taken before the object is destroyed, so the final comparison shows that a destroyed
        // console no longer listens to the log.
        var count = console.messages.Count;
        h.Host.Destroy(console.SceneObject);
        h.Steps(1);
        h.Host.Log.Write(LogType.Log, "after the end");
        Assert.Equal(count, console.messages.Count);
    }

    /// <summary>
    /// Trimming waits until the list exceeds 110,000, then cuts it to 100,000 in one go, so the
    /// cost of moving the list is not paid on every line. The 110,001st message removes #0 to
    /// #10000, which leaves #10001 first.
    /// </summary>
    [Fact]
    public void A_full_list_drops_its_oldest_lines_in_one_chunk_and_keeps_the_newest_100000()
    {
        var console = new Console();
        for (var i = 0; i < Console.KeptMessages + Console.TrimChunk; i++)
        {
            console.OnLogLine("#" + i, string.Empty, LogType.Log);
        }
        Assert.Equal(110_000, console.messages.Count);

        console.OnLogLine("newest", string.Empty, LogType.Log);
        Assert.Equal(100_000, console.messages.Count);
        Assert.Equal("#10001", console.messages[0].message);
        Assert.Equal("newest", console.messages[^1].message);
    }

    private static Console AddConsole(HostFixture _) =>
        new SceneObject("_GameManager").AddComponent(new Console { textStyle = new GuiStyle(), backGroundColor = new Color(0f, 0f, 0f, 0.8f) });

    /// <summary>
    /// Records what the console broadcasts. The method names are the messages themselves, so
    /// renaming one stops it from being called. C_SetDisplayRes also shows that the argument
    /// arrives as a parsed number.
    /// </summary>
    private sealed class CommandProbe : Script
    {
        public List<string> Heard { get; } = [];

        public void OnConsoleStart() => Heard.Add("OnConsoleStart");

        public void C_Help() => Heard.Add("C_Help");

        public void C_SysInfo() => Heard.Add("C_SysInfo");

        public void C_ShowInput() => Heard.Add("C_ShowInput");

        public void C_ShowDisplayRes() => Heard.Add("C_ShowDisplayRes");

        public void C_SetDisplayRes(int index) => Heard.Add("C_SetDisplayRes " + index);

        public void C_AllDisplayRes() => Heard.Add("C_AllDisplayRes");
    }
}
