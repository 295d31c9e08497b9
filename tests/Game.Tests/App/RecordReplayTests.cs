/*
 * Records short headless runs through Entry.Run, plays them back with --replay, and checks exit
 * code, error text and JSON dump. RecordMenuRun makes the recording that several tests share and
 * leaves its dump beside it, so it has to run before either file is read. The refusal tests spoil
 * a recording, some with a fresh checksum so that the trailer still matches, or save one under
 * another version, and expect exit code 2 with one exact message.
 */
using System.Globalization;
using ParkHeist.App;
using ParkHeist.App.Recording;

namespace ParkHeist.Game.Tests.App;

public sealed class RecordReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkheist-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string PathOf(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Standard output is thrown away and the error text loses its trailing newline, so callers can
    /// compare code and message as one tuple; on a mismatch the message shows beside the code.
    /// </summary>
    private static (int Code, string Err) Run(params string[] args)
    {
        var error = new StringWriter();
        var code = Entry.Run(args, new StringWriter(), error);
        return (code, error.ToString().TrimEnd());
    }

    /// <summary>
    /// Callers count on the names used here: the path of run.rec is returned, and recorded.json is
    /// read later by name. The script's 900 coins and final click on Play are what the replay test
    /// looks for in the dump.
    /// </summary>
    private string RecordMenuRun()
    {
        File.WriteAllText(PathOf("s.txt"), "0 set Coin 900\n0.2 key W down\n0.3 key W up\n0.5 call * HomeCanvasScript playerSelect\n1.0 click Back\n1.5 click Play\n");
        var (code, err) = Run("--headless", "--profile", PathOf("rec"), "--input", PathOf("s.txt"), "--record", PathOf("run.rec"), "--dump", PathOf("recorded.json"), "--frames", "150");
        Assert.Equal((0, string.Empty), (code, err));
        return PathOf("run.rec");
    }

    [Fact]
    public void A_replay_ends_exactly_where_the_recording_did()
    {
        var recording = RecordMenuRun();
        var (code, err) = Run("--headless", "--replay", recording, "--dump", PathOf("replayed.json"), "--profile", PathOf("rep"));
        Assert.Equal((0, string.Empty), (code, err));
        var recorded = File.ReadAllText(PathOf("recorded.json"));
        // Shows that the recorded run reached the level with its coins, so the equality below does
        // not just match two runs that did nothing.
        Assert.Contains("\"scene\": \"Level\"", recorded);
        Assert.Contains("\"Coin\": 900", recorded);
        Assert.Equal(recorded, File.ReadAllText(PathOf("replayed.json")));
    }

    [Fact]
    public void A_replay_is_told_of_the_network_what_the_recorded_run_was()
    {
        File.WriteAllText(PathOf("ad.txt"), "0.1 call Local_Player Urbo_Controller ShowAd\n");
        var (code, err) = Run("--headless", "--scene", "finallvl1", "--network", "on", "--profile", PathOf("rec"), "--input", PathOf("ad.txt"), "--record", PathOf("net.rec"), "--dump", PathOf("recorded.json"), "--frames", "20");
        Assert.Equal((0, string.Empty), (code, err));
        (code, err) = Run("--headless", "--replay", PathOf("net.rec"), "--dump", PathOf("replayed.json"), "--profile", PathOf("rep"));
        Assert.Equal((0, string.Empty), (code, err));
        // Neither --scene nor --network was passed to the replay, so it has to learn both from the
        // recording.
        Assert.Contains("\"txtcartlimit\": \"0/1\"", File.ReadAllText(PathOf("replayed.json")));
    }

    [Fact]
    public void A_replay_without_a_profile_leaves_the_players_saves_alone()
    {
        var recording = RecordMenuRun();
        // No --profile is given here. The dump must still equal the recorded one, so saves found
        // elsewhere must not change the outcome.
        var (code, _) = Run("--headless", "--replay", recording, "--dump", PathOf("replayed.json"));
        Assert.Equal(0, code);
        Assert.Equal(File.ReadAllText(PathOf("recorded.json")), File.ReadAllText(PathOf("replayed.json")));
    }

    [Theory]
    [InlineData("cut.rec", "parkheist: recording {0} is damaged or cut short; it cannot be replayed")]
    [InlineData("flipped.rec", "parkheist: recording {0} is damaged or cut short; it cannot be replayed")]
    [InlineData("other.txt", "parkheist: {0} is not a recording of this game")]
    public void A_cut_short_damaged_or_foreign_file_is_refused_with_exit_code_2(string file, string message)
    {
        var text = File.ReadAllText(RecordMenuRun());
        var damaged = file switch
        {
            "cut.rec" => text[..(text.Length / 2)],
            // One bit of one frame's time: the checksum must notice.
            "flipped.rec" => text.Replace("f 3c888889", "f 3c888888", StringComparison.Ordinal),
            _ => "hello\n",
        };
        // Replace returns the text unchanged when the frame time is not found; this stops the
        // flipped case from running on an undamaged file.
        Assert.NotEqual(text, damaged);
        File.WriteAllText(PathOf(file), damaged);

        var (code, err) = Run("--headless", "--replay", PathOf(file));

        Assert.Equal((2, string.Format(CultureInfo.InvariantCulture, message, PathOf(file))), (code, err));
    }

    [Theory]
    [InlineData("insert", "zzz 1")]
    [InlineData("insert", "e 0 9999 1 00000000 00000000")]
    [InlineData("insert", "e 1 7 1 00000000 00000000")]
    [InlineData("insert", "e 3 0 1 00000000 00000000")]
    [InlineData("insert", "e 9 1 1 00000000 00000000")]
    [InlineData("insert", "e 0 5")]
    [InlineData("insert", "pos 7fc00000 00000000")]
    [InlineData("insert", "a 99 3f800000")]
    [InlineData("insert", "x !!!not-base64")]
    [InlineData("insert", "s 1 !!!")]
    [InlineData("insert", "s 1 MCBzZXQgbmFtZSAib3Blbg==")] // 0 set name "open
    [InlineData("insert", "s 1 MCBqdW1w")] // 0 jump
    [InlineData("insert", "")]
    [InlineData("frame", "f 7fc00000")] // NaN
    [InlineData("frame", "f 7f800000")] // infinity
    [InlineData("frame", "f 00000000")] // zero
    [InlineData("frame", "f bf800000")] // -1
    [InlineData("frame", "f 0d000000")] // far below a microsecond
    [InlineData("frame", "f 3c88")]
    public void A_re_signed_recording_with_a_bad_line_is_refused_in_one_line(string how, string line)
    {
        var text = File.ReadAllText(RecordMenuRun());
        var body = text[..(text.LastIndexOf("\nend ", StringComparison.Ordinal) + 1)];
        var firstFrame = body.IndexOf("\nf ", StringComparison.Ordinal) + 1;
        // If the lines are "h", "f 1" and "f 2", firstFrame is 2 and this is 6: an insert row goes
        // in at 6, a frame row replaces characters 2 to 5.
        var afterFirstFrame = body.IndexOf('\n', firstFrame) + 1;
        body = how == "insert"
            ? body[..afterFirstFrame] + line + "\n" + body[afterFirstFrame..]
            : body[..firstFrame] + line + "\n" + body[afterFirstFrame..];
        var frames = body.Split('\n').Count(l => l.StartsWith("f ", StringComparison.Ordinal));
        // Hashed after the edit, over the body without its end line, so count and checksum agree
        // and the refusal must come from the bad line itself.
        var checksum = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(body)));
        File.WriteAllText(PathOf("bad.rec"), body + $"end {frames} {checksum}\n");

        var (code, err) = Run("--headless", "--replay", PathOf("bad.rec"), "--profile", PathOf("rep"));
        Assert.Equal((2, $"parkheist: recording {PathOf("bad.rec")} is damaged or cut short; it cannot be replayed"), (code, err));
    }

    [Fact]
    public void A_recording_from_another_version_is_refused()
    {
        // Built and saved through the class itself, so no text has to be patched or signed by hand
        // to change the version.
        var other = new InputRecording("0.0.1-old", 1, "MainMenu", "{}", "{}");
        other.Frames.Add(new RecordedFrame(1f / 60f));
        other.Save(PathOf("old.rec"));
        var (code, err) = Run("--headless", "--replay", PathOf("old.rec"));
        Assert.Equal(2, code);
        Assert.Equal($"parkheist: recording {PathOf("old.rec")} was made by game version 0.0.1-old; this is {InputRecording.CurrentVersion}", err);
    }
}
