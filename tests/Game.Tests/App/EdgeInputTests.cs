/*
 * Feeds the command line input at or past its limits and checks that each refusal is exit code 2
 * with one bounded, readable line. The inputs are unusable profile folders, endless or oversized
 * files, extreme frame times, call arguments that do not fit and control bytes. Several tests then
 * run a nearby input that is allowed, so that a limit which refuses too much fails as well. The
 * paths /dev/zero and /proc tie some cases to Linux.
 */
using ParkHeist.App;

namespace ParkHeist.Game.Tests.App;

/// <summary>Bad folders, endless files, frame times and script arguments at the edges of the command line.</summary>
public sealed class EdgeInputTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkheist-edge-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string PathOf(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Standard output goes to a writer that nobody reads, since these tests judge only the exit
    /// code and the error text.
    /// </summary>
    private static (int Code, string Err) Run(params string[] args)
    {
        var error = new StringWriter();
        var code = Entry.Run(args, new StringWriter(), error);
        return (code, error.ToString());
    }

    /// <summary>
    /// In the expected text, {0} is replaced by the temporary folder. Only the start is compared,
    /// because what follows can be the system's own wording.
    /// </summary>
    [Theory]
    [InlineData("empty", "cannot use profile folder \"\": no folder was named")]
    [InlineData("through-a-file", "cannot use profile folder \"{0}/plain/p\": ")]
    [InlineData("under-proc", "cannot use profile folder \"/proc/parkheist-p\": ")]
    [InlineData("too-long", "cannot use profile folder \"{0}/pppp")]
    public void A_profile_folder_that_cannot_be_made_is_one_line_and_exit_2(string kind, string expected)
    {
        // An ordinary file named "plain" makes "plain/p" impossible to create, since a file cannot
        // hold a folder.
        File.WriteAllText(PathOf("plain"), "x");
        var profile = kind switch
        {
            "empty" => string.Empty,
            "through-a-file" => PathOf("plain/p"),
            "under-proc" => "/proc/parkheist-p",
            _ => Path.Combine(_folder, new string('p', 5000)),
        };
        var (code, err) = Run("--headless", "--frames", "1", "--profile", profile);
        Assert.Equal(2, code);
        Assert.StartsWith("parkheist: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, _folder), err, StringComparison.Ordinal);
        Assert.Single(err.TrimEnd('\n').Split('\n'));
        // In the "too-long" case the path alone has over 5000 characters, so staying under 400
        // shows that the message was shortened.
        Assert.True(err.Length < 400, err);
    }

    [Theory]
    [InlineData("--input", "input script")]
    [InlineData("--replay", "recording")]
    public void An_endless_file_is_refused_at_its_cap(string option, string what)
    {
        var (code, err) = Run("--headless", "--profile", PathOf("p"), option, "/dev/zero");
        Assert.Equal(2, code);
        Assert.Matches($@"^parkheist: {what} /dev/zero line 1 is longer than \d+ [KM]iB; it is refused\n$", err);

        // Many short lines: the whole-file cap.
        var line = new string('#', 1000) + "\n";
        // Each line is 1001 bytes, and one more is written than fits whole in MaxBytes. With 16
        // MiB that is 16761 lines, or 16777761 bytes, 545 over the cap. The lines are short
        // comments, so neither the line cap nor a bad verb can be the reason for the refusal.
        File.WriteAllText(PathOf("huge.txt"), string.Concat(Enumerable.Repeat(line, (ParkHeist.App.Scripting.InputScript.MaxBytes / line.Length) + 1)));
        if (option == "--input")
        {
            (code, err) = Run("--headless", "--profile", PathOf("p"), option, PathOf("huge.txt"));
            Assert.Equal((2, $"parkheist: input script {PathOf("huge.txt")} is larger than 16 MiB; it is refused\n"), (code, err));
        }
    }

    [Theory]
    [InlineData("1e-30")]
    [InlineData("0")]
    [InlineData("NaN")]
    [InlineData("-Infinity")]
    public void A_frame_time_too_small_to_finish_a_script_is_refused(string dt)
    {
        File.WriteAllText(PathOf("s.txt"), "0.5 set Coin 1\n");
        var (code, err) = Run("--headless", "--profile", PathOf("p"), "--fixed-dt", dt, "--input", PathOf("s.txt"));
        // The message repeats the value as it was typed, so "1e-30" must not come back in another
        // number format.
        Assert.Equal((2, $"parkheist: --fixed-dt needs seconds from 0.000001 to 1, not \"{dt}\"\n"), (code, err));
    }

    [Fact]
    public void A_script_that_would_need_more_frames_than_the_bound_is_refused_and_frames_lets_it_run()
    {
        // At 0.000001 s a frame, 100 s takes 100,000,000 frames, ten times the bound of
        // 10,000,000. With --frames 3 the run length no longer depends on the script, so it ends
        // well even though the action is never reached.
        File.WriteAllText(PathOf("s.txt"), "100 set Coin 1\n");
        var (code, err) = Run("--headless", "--profile", PathOf("p"), "--fixed-dt", "0.000001", "--input", PathOf("s.txt"));
        Assert.Equal(2, code);
        Assert.Equal("parkheist: the input script ends at 100 s, which takes more than 10000000 frames of 1E-06 s; give --frames or a longer --fixed-dt\n", err);

        (code, err) = Run("--headless", "--profile", PathOf("p"), "--fixed-dt", "0.000001", "--input", PathOf("s.txt"), "--frames", "3");
        Assert.Equal((0, string.Empty), (code, err));
    }

    /// <summary>
    /// 8 and -1 lie just outside the range the enum accepts, 2.5 is not whole, and a quoted name is
    /// refused as text. The run with 7 further down shows that the top value passes.
    /// </summary>
    [Theory]
    [InlineData("8", "argument 8 does not fit TryToSelectSlot's Weapon_Slots parameter")]
    [InlineData("-1", "argument -1 does not fit TryToSelectSlot's Weapon_Slots parameter")]
    [InlineData("2.5", "argument 2.5 does not fit TryToSelectSlot's Weapon_Slots parameter")]
    [InlineData("\"HANDGUN\"", "argument HANDGUN does not fit TryToSelectSlot's Weapon_Slots parameter")]
    public void A_call_with_a_value_its_enum_cannot_hold_is_refused_with_its_line(string argument, string expected)
    {
        File.WriteAllText(PathOf("s.txt"), $"0 set Coin 1\n0.1 call * Urbo_Controller TryToSelectSlot {argument}\n");
        var (code, err) = Run("--headless", "--scene", "Hunt", "--profile", PathOf("p"), "--input", PathOf("s.txt"));
        Assert.Equal((2, $"parkheist: input script line 2: {expected}\n"), (code, err));

        File.WriteAllText(PathOf("ok.txt"), "0.1 call * Urbo_Controller TryToSelectSlot 7\n");
        (code, err) = Run("--headless", "--scene", "Hunt", "--profile", PathOf("p"), "--input", PathOf("ok.txt"), "--frames", "10");
        Assert.Equal((0, string.Empty), (code, err));
    }

    [Fact]
    public void A_decimal_for_a_whole_number_parameter_is_refused_and_a_whole_decimal_is_taken()
    {
        File.WriteAllText(PathOf("s.txt"), "0.1 call * Urbo_Controller CalculateDistance 2.5\n");
        var (code, err) = Run("--headless", "--scene", "Hunt", "--profile", PathOf("p"), "--input", PathOf("s.txt"));
        Assert.Equal((2, "parkheist: input script line 1: argument 2.5 does not fit CalculateDistance's Int32 parameter\n"), (code, err));

        // 20.0 has a decimal point but no fraction, so it converts to Int32 without loss, unlike
        // 2.5 above.
        File.WriteAllText(PathOf("s.txt"), "0.1 call * Urbo_Controller CalculateDistance 20.0\n");
        (code, err) = Run("--headless", "--scene", "Hunt", "--profile", PathOf("p"), "--input", PathOf("s.txt"), "--frames", "10");
        Assert.Equal((0, string.Empty), (code, err));
    }

    [Fact]
    public void Control_bytes_of_a_bad_file_are_shown_escaped()
    {
        // The verb holds an escape and a bell character, which a terminal would act on if they
        // were printed raw. The line ends in \r\n, and the \r must not show up as part of the
        // verb.
        File.WriteAllText(PathOf("s.txt"), "0 \u001b[2J\u0007jump\r\n");
        var (code, err) = Run("--headless", "--profile", PathOf("p"), "--input", PathOf("s.txt"));
        Assert.Equal(2, code);
        Assert.Equal($"parkheist: {PathOf("s.txt")} line 1: unknown verb \"\\x1b[2J\\x07jump\"\n", err);
        Assert.DoesNotContain(err, c => char.IsControl(c) && c != '\n');

        File.WriteAllText(PathOf("s.txt"), "0 " + new string('v', 20_000) + "\n");
        (code, err) = Run("--headless", "--profile", PathOf("p"), "--input", PathOf("s.txt"));
        Assert.Equal(2, code);
        // A verb of 20,000 characters is cut in the middle: its start and end stay, with the full
        // count between them. The pattern leaves the last three digits open because the count may
        // include text around the verb.
        Assert.Matches(@"^parkheist: .* line 1: unknown verb ""v+\.\.\.\(20\d\d\d characters\)\.\.\.v+""\n$", err);
        // The additional 20 characters leave room for what is printed around the limited message.
        Assert.True(err.Length < Entry.MaxMessageLength + 20, $"{err.Length} characters");
    }
}
