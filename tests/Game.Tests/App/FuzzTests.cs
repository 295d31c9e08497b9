/*
 * Three tests push seeded random input into the script reader, the recording reader and the
 * in-game console, and fail on an unexpected exception. Text is either built from nothing by
 * RandomText or damaged from a valid sample by Mutate, and both draw on s_pieces. A limited number
 * of the inputs the readers accept go on to Entry.Run as headless games, which must end with exit
 * code 0 or 2. One Random feeds a whole loop, so an extra draw or a changed piece table alters the
 * cases after it.
 */
using System.Security.Cryptography;
using System.Text;
using ParkHeist.App;
using ParkHeist.App.Recording;
using ParkHeist.App.Scripting;
using ParkHeist.Engine.Rendering;
using ParkHeist.Engine.Scenes;
using ParkHeist.Engine.Ui;

namespace ParkHeist.Game.Tests.App;

/// <summary>
/// Seeded random inputs for the readers of outside text: whatever the bytes, they answer with a result
/// or a one-line usage error, never another exception. A failing case names its seed and input.
/// </summary>
public sealed class FuzzTests : IDisposable
{
    private const string Valid = "# fuzz\n0 set Coin 1200\n0.05 call * HomeCanvasScript SoundOnOff\n0.1 click Play\n0.2 stick JS 0.5 -1\n0.3 key W down\n0.4 key W up\n0.5 press \"Main Camera\"\n0.6 release Back\n0.7 scene Level\n0.8 set stritem \"3,1\"\n";

    private static readonly string[] s_pieces =
    [
        " ", "  ", "\t", "\r", "\n", "\"", "\\", "\\\"", "#", "0", "1", "-1", "1e309", "NaN", "0.5", "99999999999", "-0", ".",
        "click", "press", "release", "stick", "key", "call", "scene", "set", "down", "up", "*", "Play", "W", "F1", "Space",
        "HomeCanvasScript", "SoundOnOff", "Urbo_Controller", "TryToSelectSlot", "\u0000", "\u001b[2J", "\u0007", "é", "\u2028",
        "\ud800", "\udc00", "😀", "`", "/", "$", "/help", "``/help`", "/setdisplayres", "2", "x", "$$$$",
    ];

    /// <summary>Half surrogates become U+FFFD on the way to a file, as any editor would write them.</summary>
    private static readonly UTF8Encoding Lenient = new(false, false);

    private readonly string _folder = Directory.CreateTempSubdirectory("parkheist-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// One piece in four is a single random character below U+3000, the rest come from s_pieces.
    /// That range stops short of the surrogates, so lone halves come only from the table. Zero
    /// pieces gives the empty string.
    /// </summary>
    private static string RandomText(Random random, int pieces)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < pieces; i++)
        {
            if (random.Next(4) == 0)
            {
                sb.Append((char)random.Next(0, 0x3000));
            }
            else
            {
                sb.Append(s_pieces[random.Next(s_pieces.Length)]);
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Draws 2 and 3 insert a piece, and so do 0 and 1 when their guard fails, so empty text can
    /// only grow. The position runs from 0 to the length inclusive: the end is a valid place to
    /// insert but holds nothing to remove or overwrite.
    /// </summary>
    private static string Mutate(Random random, string text, int edits)
    {
        var sb = new StringBuilder(text);
        for (var i = 0; i < edits; i++)
        {
            var at = random.Next(sb.Length + 1);
            switch (random.Next(4))
            {
                case 0 when sb.Length > 0 && at < sb.Length:
                    // The cut is clipped to what is left: at position 8 of 10 characters, a drawn
                    // length of 5 removes 2. Without the clip Remove would throw.
                    sb.Remove(at, Math.Min(random.Next(1, 6), sb.Length - at));
                    break;
                case 1 when at < sb.Length:
                    sb[at] = (char)random.Next(0, 128);
                    break;
                default:
                    sb.Insert(at, s_pieces[random.Next(s_pieces.Length)]);
                    break;
            }
        }
        return sb.ToString();
    }

    [Fact]
    public void The_input_script_reader_never_throws_anything_but_a_usage_error()
    {
        var random = new Random(1201);
        var parsed = 0;
        var played = 0;
        for (var i = 0; i < 4000; i++)
        {
            // Even cases hold 0 to 39 random pieces; odd ones are the valid script after 1 to 7
            // edits, close to what the parser accepts.
            var text = i % 2 == 0 ? RandomText(random, random.Next(0, 40)) : Mutate(random, Valid, random.Next(1, 8));
            InputScript? script = null;
            try
            {
                script = InputScript.Parse(text, "fuzz");
                parsed++;
            }
            catch (UsageException ex)
            {
                // The prefix is the source name handed to Parse. A failed assertion in this
                // handler is not caught by the general handler below, since sibling catches do not
                // cover each other.
                Assert.StartsWith("fuzz line ", ex.Message, StringComparison.Ordinal);
            }
            catch (Exception ex)
            {
                Assert.Fail($"case {i}: {ex.GetType().Name} for {Escaped(text)}\n{ex}");
            }

            // Some of the scripts that parse are played, to see the player refuse what the scene lacks.
            if (script is not null && played < 40 && script.LastTime < 2)
            {
                played++;
                var path = Path.Combine(_folder, "s.txt");
                // A lone surrogate becomes U+FFFD here, so the game may read text that differs
                // from what Parse saw above.
                File.WriteAllBytes(path, Lenient.GetBytes(text));
                var error = new StringWriter();
                var code = Entry.Run(["--headless", "--profile", Path.Combine(_folder, "p"), "--input", path, "--frames", "60"], new StringWriter(), error);
                Assert.True(code is 0 or 2, $"case {i}: exit {code} for {Escaped(text)}");
                Assert.True(code == 0 || error.ToString().StartsWith("parkheist: ", StringComparison.Ordinal), error.ToString());
            }
        }
        // Guards against a loop that passes because nothing got through: 40 is the cap in the
        // condition above, so equality means the cap was reached.
        Assert.True(parsed > 200 && played == 40, $"{parsed} parsed, {played} played");
    }

    [Fact]
    public void The_recording_reader_never_throws_anything_but_a_usage_error_whatever_the_bytes()
    {
        File.WriteAllText(Path.Combine(_folder, "s.txt"), "0 set Coin 900\n0.1 key W down\n0.2 key W up\n0.3 click Play\n");
        var recorded = Path.Combine(_folder, "run.rec");
        Assert.Equal(0, Entry.Run(["--headless", "--profile", Path.Combine(_folder, "rec"), "--input", Path.Combine(_folder, "s.txt"), "--record", recorded, "--frames", "40"], new StringWriter(), new StringWriter()));
        var original = File.ReadAllText(recorded);
        // The +1 keeps the newline that closes the last line before the trailer, so a new trailer
        // can be appended directly.
        var body = original[..(original.LastIndexOf("\nend ", StringComparison.Ordinal) + 1)];

        var random = new Random(1202);
        var loaded = 0;
        var replayed = 0;
        var path = Path.Combine(_folder, "fuzz.rec");
        for (var i = 0; i < 1500; i++)
        {
            byte[] data;
            if (i % 3 == 0)
            {
                // Bytes changed without a new checksum.
                var bytes = Encoding.UTF8.GetBytes(original);
                for (var n = random.Next(1, 4); n > 0; n--)
                {
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                }
                data = bytes[..random.Next(bytes.Length / 2, bytes.Length + 1)];
            }
            else
            {
                // Lines changed and the file signed again, so only the reader's own checks stand in the way.
                var mutated = Mutate(random, body, random.Next(1, 4));
                var frames = mutated.Split('\n').Count(l => l.StartsWith("f ", StringComparison.Ordinal));
                // Count and hash are taken from the changed body, and the hash over the same
                // lenient bytes that are written; otherwise a mismatch in the trailer would be
                // enough to refuse the file.
                data = Lenient.GetBytes(mutated + $"end {frames} {Convert.ToHexString(SHA256.HashData(Lenient.GetBytes(mutated)))}\n");
            }
            File.WriteAllBytes(path, data);
            var text = Lenient.GetString(data);
            InputRecording? recording = null;
            try
            {
                recording = InputRecording.Load(path);
                loaded++;
            }
            catch (UsageException)
            {
            }
            catch (Exception ex)
            {
                Assert.Fail($"case {i}: {ex.GetType().Name} for {Escaped(text)}\n{ex}");
            }

            if (recording is not null && replayed < 25)
            {
                replayed++;
                var error = new StringWriter();
                var code = Entry.Run(["--headless", "--replay", path, "--profile", Path.Combine(_folder, "rep")], new StringWriter(), error);
                Assert.True(code is 0 or 2, $"case {i}: exit {code}: {error}");
            }
        }
        // The first 25 recordings that load are replayed, so replayed is the smaller of loaded and
        // 25; fewer than 5 would mean the replay path was hardly tried.
        Assert.True(loaded >= 5 && replayed >= 5, $"{loaded} loaded, {replayed} replayed");
    }

    [Fact]
    public void The_console_takes_any_line_without_throwing_and_with_a_bounded_number_of_log_lines()
    {
        using var h = new HostFixture();
        var console = new SceneObject("_GameManager").AddComponent(new Console { textStyle = new GuiStyle(), backGroundColor = new Color(0f, 0f, 0f, 0.8f) });
        h.Steps(1);
        var random = new Random(1203);
        for (var i = 0; i < 3000; i++)
        {
            var line = RandomText(random, random.Next(0, 30));
            // Taken afresh for each line, so the bound below applies to one Submit and not to the
            // sum of 3000.
            var mark = h.LogMark();
            try
            {
                console.Submit(line);
            }
            catch (Exception ex)
            {
                Assert.Fail($"case {i}: {ex.GetType().Name} for {Escaped(line)}\n{ex}");
            }
            Assert.True(h.LogMark() - mark <= Utils.MaxCLogLines + 1, $"case {i}: {h.LogMark() - mark} lines for {Escaped(line)}");
        }
        h.Steps(1);
    }

    /// <summary>
    /// Cuts at 300 characters before escaping, so a longer input has to be rebuilt by running the
    /// loop from its seed up to the case number in the message.
    /// </summary>
    private static string Escaped(string text) => Entry.Printable(text.Length > 300 ? text[..300] + "..." : text);
}
