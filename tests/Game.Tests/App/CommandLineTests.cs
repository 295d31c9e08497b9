/*
 * Runs the game's command line inside the test process and checks what a user would see: exit
 * code, error text and the JSON dump. Most tests call Entry.Run with string writers in place of
 * the console, and give it a profile, script and dump path in a temporary folder. Two go straight
 * to the parsers, CommandLine.Parse and InputScript.Parse, where the parsed values matter more
 * than a run. Exit code 0 stands for a finished run, and 2 for a bad option, script or scene name.
 */
using System.Text.Json;
using ParkHeist.App;
using ParkHeist.App.Scripting;

namespace ParkHeist.Game.Tests.App;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder and no saved
    /// profile leaks from one case into another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("parkheist-cli-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Entry.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    private string PathOf(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// The returned element reads from its JsonDocument, so the document must not be disposed while
    /// a caller still uses the element.
    /// </summary>
    private JsonElement Dump(string file) => JsonDocument.Parse(File.ReadAllText(file)).RootElement;

    /// <summary>
    /// The two --frames cases without a number show that an option name is not taken as a value,
    /// whether the line ends there or another option follows. A negative number is different: "-1"
    /// is read as the value of --fixed-dt and then refused by its range.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--no-such-option" }, "parkheist: unknown option --no-such-option")]
    [InlineData(new[] { "--headless", "--frames" }, "parkheist: --frames needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "parkheist: --frames needs a value")]
    [InlineData(new[] { "@options.txt" }, "parkheist: unknown option @options.txt")]
    [InlineData(new[] { "--headless", "--frames", "zero" }, "parkheist: --frames needs a whole number of at least 1, not \"zero\"")]
    [InlineData(new[] { "--headless", "--fixed-dt", "-1" }, "parkheist: --fixed-dt needs seconds from 0.000001 to 1, not \"-1\"")]
    [InlineData(new[] { "--size", "big" }, "parkheist: --size needs WIDTHxHEIGHT such as 1280x720, not \"big\"")]
    [InlineData(new[] { "--record", "a", "--replay", "b" }, "parkheist: --record and --replay cannot be used together")]
    [InlineData(new[] { "--network", "maybe" }, "parkheist: --network needs on or off, not \"maybe\"")]
    public void A_bad_option_is_one_clear_line_and_exit_code_2(string[] args, string expected)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        // The whole text is compared, with only trailing white space removed, so any additional
        // output on the error stream fails the case.
        Assert.Equal(expected, err.TrimEnd());
    }

    [Fact]
    public void Help_lists_every_option_on_a_line_of_its_own_and_version_prints_the_version()
    {
        var (code, text, err) = Run("--help");
        Assert.Equal(0, code);
        Assert.Equal(string.Empty, err);
        var lines = text.Split('\n');
        foreach (var option in new[] { "--scene", "--headless", "--windowed", "--fullscreen", "--size", "--profile", "--frames", "--fixed-dt", "--input", "--dump", "--screenshot", "--record", "--replay", "--network", "--verbose", "--help", "--version" })
        {
            // An option counts as listed if its line starts with it or has it after a comma, as in
            // "-x, --option". Exactly one line may match, so a second such line for the same
            // option fails too.
            Assert.Single(lines, l => l.TrimStart().StartsWith(option, StringComparison.Ordinal) || l.Contains(", " + option, StringComparison.Ordinal));
        }

        (code, text, _) = Run("--version");
        Assert.Equal(0, code);
        // Only the start is anchored, so text after the three numbers, such as a suffix, is
        // accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", text.Trim());
    }

    [Fact]
    public void Verbose_is_read_and_the_later_of_windowed_and_fullscreen_wins()
    {
        Assert.True(CommandLine.Parse(["--verbose"]).Verbose);
        Assert.False(CommandLine.Parse([]).Verbose);
        Assert.True(CommandLine.Parse(["--windowed", "--fullscreen"]).FullScreen);
        Assert.False(CommandLine.Parse(["--fullscreen", "--windowed"]).FullScreen);
        // FullScreen has three states: null means that neither option was given, which is not the
        // same as a request for a window.
        Assert.Null(CommandLine.Parse(["--headless"]).FullScreen);
    }

    [Fact]
    public void An_unknown_scene_or_unreadable_script_exits_2()
    {
        // The error must also list the scenes that can be named, so this text changes with the
        // first entries of that list.
        var (code, _, err) = Run("--headless", "--profile", PathOf("p"), "--scene", "Nowhere");
        Assert.Equal(2, code);
        Assert.StartsWith("parkheist: unknown scene \"Nowhere\"; scenes: MainMenu, KitMenu, Level", err);

        (code, _, err) = Run("--headless", "--profile", PathOf("p"), "--input", PathOf("missing.txt"));
        Assert.Equal(2, code);
        Assert.StartsWith("parkheist: cannot read input script", err);
    }

    [Fact]
    public void A_headless_run_writes_the_dump()
    {
        var dump = PathOf("d.json");
        var (code, _, err) = Run("--headless", "--frames", "3", "--profile", PathOf("p"), "--dump", dump);
        Assert.Equal(0, code);
        Assert.Equal(string.Empty, err);
        var root = Dump(dump);
        Assert.Equal("MainMenu", root.GetProperty("scene").GetString());
        Assert.Equal(JsonValueKind.Object, root.GetProperty("store").ValueKind);
        Assert.Equal(JsonValueKind.Object, root.GetProperty("labels").ValueKind);
        Assert.Equal(JsonValueKind.Array, root.GetProperty("log").ValueKind);
    }

    [Theory]
    [InlineData("on", "0/1")] // a scene started directly has no cart size yet
    [InlineData("off", "0/0")]
    public void The_network_option_decides_whether_the_advert_button_grows_the_cart(string network, string cart)
    {
        // Both cases run this same script, which calls ShowAd on a component of Local_Player. Only
        // --network differs, so it alone accounts for the different label.
        var script = PathOf("ad.txt");
        File.WriteAllText(script, "0.1 call Local_Player Urbo_Controller ShowAd\n");
        var dump = PathOf("n.json");
        var (code, _, err) = Run("--headless", "--scene", "finallvl1", "--network", network, "--frames", "20", "--profile", PathOf("p"), "--input", script, "--dump", dump);
        Assert.Equal(0, code);
        Assert.Equal(string.Empty, err);
        Assert.Equal(cart, Dump(dump).GetProperty("labels").GetProperty("txtcartlimit").GetString());
    }

    [Fact]
    public void A_script_sets_store_keys_of_both_kinds_at_their_times()
    {
        var script = PathOf("s.txt");
        // The quotes make "3,1" a string, while the bare 250 is stored as an integer. The last
        // line is due at 5 s, far beyond a run of 3 frames, so its key must be missing from the
        // dump.
        File.WriteAllText(script, "# keys\n0 set Coin 250\n0.02 set stritem \"3,1\"  # a string\n5 set late 1\n");
        var dump = PathOf("d.json");
        var (code, _, _) = Run("--headless", "--frames", "3", "--profile", PathOf("p"), "--input", script, "--dump", dump);
        Assert.Equal(0, code);
        var store = Dump(dump).GetProperty("store");
        Assert.Equal(250, store.GetProperty("Coin").GetInt32());
        Assert.Equal("3,1", store.GetProperty("stritem").GetString());
        Assert.False(store.TryGetProperty("late", out _));

        // The values were saved, not only dumped: a second run sees them.
        (code, _, _) = Run("--headless", "--frames", "1", "--profile", PathOf("p"), "--dump", dump);
        // This run has no script and writes over the same dump file, so the 250 can only come from
        // the profile folder it shares with the first run.
        Assert.Equal(0, code);
        Assert.Equal(250, Dump(dump).GetProperty("store").GetProperty("Coin").GetInt32());
    }

    [Fact]
    public void A_new_profile_on_the_menu_gets_the_first_run_coins()
    {
        var dump = PathOf("d.json");
        // The profile folder does not exist before this run, and no script sets a key, so the
        // coins come from the game's own start on the menu.
        var (code, _, _) = Run("--headless", "--scene", "MainMenu", "--frames", "5", "--dump", dump, "--profile", PathOf("fresh"));
        Assert.Equal(0, code);
        var root = Dump(dump);
        Assert.Equal(500, root.GetProperty("store").GetProperty("Coin").GetInt32());
        Assert.Equal(1, root.GetProperty("store").GetProperty("IJ").GetInt32());
        Assert.Equal("Loading Progress 0%", root.GetProperty("labels").GetProperty("LoadingText").GetString());
        Assert.Equal("ParkHeist", root.GetProperty("labels").GetProperty("lbltitle").GetString());
    }

    [Fact]
    public void A_script_can_set_a_key_call_a_method_and_click_a_button()
    {
        var script = PathOf("s.txt");
        File.WriteAllText(script, "0 set Coin 1200\n0.05 call * HomeCanvasScript SoundOnOff\n0.1 click Play\n");
        var dump = PathOf("d.json");
        // No --frames is given, so the script decides how long the run lasts, and the run must
        // still go on long enough after the click for the new scene to appear in the dump.
        var (code, _, err) = Run("--headless", "--profile", PathOf("p"), "--input", script, "--dump", dump);
        Assert.Equal(0, code);
        Assert.Equal(string.Empty, err);
        var root = Dump(dump);
        Assert.Equal(1200, root.GetProperty("store").GetProperty("Coin").GetInt32());
        Assert.Equal(1, root.GetProperty("store").GetProperty("Sound").GetInt32());
        Assert.Equal("Level", root.GetProperty("scene").GetString());
        Assert.Equal("Where to?", root.GetProperty("labels").GetProperty("lbltitle").GetString());
    }

    [Theory]
    [InlineData("0 jump", "line 1: unknown verb \"jump\"")]
    [InlineData("# nothing\n\nsoon click Play", "line 3: \"soon\" is not a time in seconds")]
    [InlineData("1 key Q sideways", "line 1: key needs KEY down|up")]
    [InlineData("1 key Banana down", "line 1: unknown key \"Banana\"")]
    [InlineData("1 set Coin 1.5", "line 1: \"1.5\" is not an integer or a quoted string")]
    [InlineData("1 stick JS 0.5", "line 1: stick needs NAME X Y")]
    [InlineData("1 call a b", "line 1: call needs OBJECT COMPONENT METHOD [ARG]")]
    [InlineData("1 set name \"open", "line 1: a quoted text is not closed")]
    [InlineData("-1 click Play", "line 1: \"-1\" is not a time in seconds")]
    public void A_bad_script_line_is_reported_with_its_number(string text, string expected)
    {
        // The second argument is only a name for messages. The text is passed in directly, and no
        // file is opened.
        var ex = Assert.Throws<UsageException>(() => InputScript.Parse(text, "s.txt"));
        Assert.Equal("s.txt " + expected, ex.Message);
    }

    [Fact]
    public void Script_lines_parse_into_timed_actions_in_time_order()
    {
        // The lines are out of order on purpose. The three at time 1 must keep their order in the
        // text, so the call, the space key and the press end up at indexes 2, 3 and 4.
        var script = InputScript.Parse("2 click \"Main Camera\"\n0.5 stick JS -2 0.25\n1 call * Settings SetVolume 0.5\n1 key space down\n0 key 1 up\n3 scene Level\n1 press Free Look Camera");
        Assert.Equal([0, 0.5, 1, 1, 1, 2, 3], script.Actions.Select(a => a.Time));
        var stick = script.Actions[1];
        // The script gave -2 for X, and the parsed action holds -1, so stick values are limited
        // while parsing.
        Assert.Equal(("JS", -1f, 0.25f), (stick.Target, stick.X, stick.Y));
        var call = script.Actions[2];
        Assert.Equal(("*", "Settings", "SetVolume", (object)0.5), (call.Target, call.Component, call.Method, call.Value!));
        Assert.Equal(ParkHeist.Engine.Input.Key.Space, script.Actions[3].Key);
        // A name with spaces works with or without quotes here: the press line has none and takes
        // the rest of its line as the name.
        Assert.Equal("Free Look Camera", script.Actions[4].Target);
        Assert.Equal("Main Camera", script.Actions[5].Target);
        Assert.Equal(ParkHeist.Engine.Input.Key.Digit1, script.Actions[0].Key);
    }

    [Fact]
    public void A_script_action_naming_a_missing_object_stops_the_run_with_its_line()
    {
        var script = PathOf("s.txt");
        // Both lines parse, so the fault shows only when the click is carried out. The valid first
        // line makes the reported number 2, which proves that an action remembers its line.
        File.WriteAllText(script, "0 set Coin 1\n0.01 click NoSuchButton\n");
        var (code, _, err) = Run("--headless", "--profile", PathOf("p"), "--input", script);
        Assert.Equal(2, code);
        Assert.Equal("parkheist: input script line 2: no active object named \"NoSuchButton\"", err.TrimEnd());
    }
}
