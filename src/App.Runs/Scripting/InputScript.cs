/*
 * Turns the text of an input script into a time-ordered list of actions for ScriptPlayer to run.
 * Load reads a size-limited file and hands it to Parse, which splits it into lines, tokenizes each
 * one and lets ParseLine pick the verb and check its arguments. A mistake becomes a UsageException
 * naming the source and line. Nothing here touches the host, so a missing object, scene or method
 * only shows when ScriptPlayer runs the action. Recordings keep each action's text, and
 * ParseRecorded puts it through the same grammar on replay.
 */
using System.Globalization;
using System.Text;
using ParkHeist.Engine.Input;

namespace ParkHeist.App.Scripting;

/// <summary>What an input-script line does.</summary>
internal enum ScriptVerb
{
    /// <summary>
    /// Needs no release line of its own, unlike Press: the player lets go before the next frame.
    /// </summary>
    Click,
    Press,
    Release,
    Stick,
    Key,
    Call,
    Scene,
    /// <summary>
    /// Stored with SetInt for an int and SetString for anything else, so the parser admits no
    /// decimals here.
    /// </summary>
    Set,
}

/// <summary>One parsed line: when (unscaled seconds from the start of the run), what, and its arguments.</summary>
internal sealed record ScriptAction(int Line, double Time, ScriptVerb Verb)
{
    /// <summary>The line as written (recordings keep it).</summary>
    public string Text { get; init; } = string.Empty;

    /// <summary>Object name (click, press, release, stick, call), scene name, or store key.</summary>
    public string Target { get; init; } = string.Empty;

    /// <summary>
    /// Matched against the component's type name without namespace, case included; filled only by
    /// call.
    /// </summary>
    public string Component { get; init; } = string.Empty;

    /// <summary>
    /// The player picks the public instance method by this name and by parameter count: none when
    /// Value is null, otherwise one.
    /// </summary>
    public string Method { get; init; } = string.Empty;

    /// <summary>The call's argument or the stored value: an int, a double or a string; null when none.</summary>
    public object? Value { get; init; }

    /// <summary>
    /// Already clamped to -1..1 by Axis; stays 0 for verbs other than stick.
    /// </summary>
    public float X { get; init; }

    public float Y { get; init; }

    public Key Key { get; init; }

    public bool Down { get; init; }
}

/// <summary>
/// A timed script of actions, one a line: <c>SECONDS VERB ARGS</c>; <c>#</c> starts a comment.
/// Names with spaces are written in double quotes.
/// </summary>
internal sealed class InputScript
{
    private InputScript(IReadOnlyList<ScriptAction> actions) => Actions = actions;

    /// <summary>Actions in time order (stable for equal times).</summary>
    public IReadOnlyList<ScriptAction> Actions { get; }

    /// <summary>The largest input script read: far beyond any written by hand or by the soak.</summary>
    public const int MaxBytes = 16 * BoundedText.MiB;

    /// <summary>The longest line of an input script, in bytes.</summary>
    public const int MaxLineBytes = 64 * 1024;

    /// <summary>
    /// Relies on Actions being sorted, so the last entry has the latest time; 0 for a script with
    /// no actions.
    /// </summary>
    public double LastTime => Actions.Count == 0 ? 0 : Actions[^1].Time;

    public static InputScript Load(string path) => Parse(BoundedText.Read(path, "input script", MaxBytes, MaxLineBytes), path);

    public static InputScript Parse(string text, string source = "input script")
    {
        var actions = new List<ScriptAction>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Blank and comment lines count too, so the number in an error matches what an editor
            // shows.
            var lineNumber = i + 1;
            List<Token> tokens;
            try
            {
                tokens = Tokenize(lines[i]);
            }
            catch (FormatException ex)
            {
                // Tokenize knows neither source nor line, so its message gets both here.
                throw Error(source, lineNumber, ex.Message);
            }
            if (tokens.Count == 0)
            {
                continue;
            }
            // Splitting on \n leaves a \r at the end of lines from Windows files; it is cut so
            // recordings hold the bare line.
            actions.Add(ParseLine(tokens, source, lineNumber) with { Text = lines[i].TrimEnd('\r') });
        }
        // ScriptPlayer moves one index forward and stops at the first action not yet due, so an
        // unsorted list would hold back earlier actions behind later ones. Equal times run in line
        // order.
        var ordered = actions.OrderBy(a => a.Time).ThenBy(a => a.Line).ToList();
        return new InputScript(ordered);
    }

    /// <summary>
    /// Expects at least one token, the time; Parse skips lines that have none.
    /// </summary>
    private static ScriptAction ParseLine(List<Token> tokens, string source, int line)
    {
        // The finite check is needed because double.TryParse also accepts NaN and Infinity. A
        // quoted number is refused as a time.
        if (tokens[0].Quoted || !double.TryParse(tokens[0].Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time) || time < 0)
        {
            throw Error(source, line, $"\"{tokens[0].Text}\" is not a time in seconds");
        }
        if (tokens.Count < 2)
        {
            throw Error(source, line, "a verb must follow the time");
        }
        var verb = tokens[1].Text;
        var args = tokens.GetRange(2, tokens.Count - 2);
        switch (verb)
        {
            case "click" or "press" or "release":
                return new ScriptAction(line, time, verb switch { "click" => ScriptVerb.Click, "press" => ScriptVerb.Press, _ => ScriptVerb.Release })
                {
                    Target = Name(args, 0, args.Count, source, line, "an object name"),
                };
            case "stick":
                if (args.Count < 3)
                {
                    throw Error(source, line, "stick needs NAME X Y");
                }
                // The last two tokens are the axes and all before them the name: "1 stick Left Pad
                // 0.5 -1" gives "Left Pad", 0.5 and -1.
                return new ScriptAction(line, time, ScriptVerb.Stick)
                {
                    Target = Name(args, 0, args.Count - 2, source, line, "a joystick name"),
                    X = Axis(args[^2], source, line),
                    Y = Axis(args[^1], source, line),
                };
            case "key":
                if (args.Count != 2 || (args[1].Text != "down" && args[1].Text != "up"))
                {
                    throw Error(source, line, "key needs KEY down|up");
                }
                return new ScriptAction(line, time, ScriptVerb.Key)
                {
                    Key = ParseKey(args[0].Text) ?? throw Error(source, line, $"unknown key \"{args[0].Text}\""),
                    Down = args[1].Text == "down",
                };
            case "call":
                if (args.Count is < 3 or > 4)
                {
                    throw Error(source, line, "call needs OBJECT COMPONENT METHOD [ARG]");
                }
                return new ScriptAction(line, time, ScriptVerb.Call)
                {
                    Target = args[0].Text,
                    Component = args[1].Text,
                    Method = args[2].Text,
                    Value = args.Count == 4 ? Literal(args[3], source, line, allowDecimal: true) : null,
                };
            case "scene":
                return new ScriptAction(line, time, ScriptVerb.Scene) { Target = Name(args, 0, args.Count, source, line, "a scene name") };
            case "set":
                if (args.Count != 2)
                {
                    throw Error(source, line, "set needs KEY VALUE (an integer or a quoted string)");
                }
                return new ScriptAction(line, time, ScriptVerb.Set)
                {
                    Target = args[0].Text,
                    Value = Literal(args[1], source, line, allowDecimal: false),
                };
            default:
                throw Error(source, line, $"unknown verb \"{verb}\"");
        }
    }

    /// <summary>Parses one line kept in a recording back into its action.</summary>
    public static ScriptAction ParseRecorded(string text, int line)
    {
        var tokens = Tokenize(text);
        return ParseLine(tokens, "recorded script", line) with { Text = text };
    }

    /// <summary>Reads a key by its name ("W", "space", "escape", "f1") or a single digit.</summary>
    public static Key? ParseKey(string text)
    {
        // Enum names cannot be bare digits, so '7' is mapped by offset: Digit0 + 7. This needs the
        // digit members of Key to stay consecutive.
        if (text.Length == 1 && char.IsAsciiDigit(text[0]))
        {
            return Key.Digit0 + (text[0] - '0');
        }
        // Enum.TryParse also accepts numeric text such as "12"; the int check refuses it, and the
        // range check keeps out the None and Count markers.
        if (Enum.TryParse<Key>(text, ignoreCase: true, out var key) && key is > Key.None and < Key.Count && !int.TryParse(text, out _))
        {
            return key;
        }
        return null;
    }

    /// <summary>
    /// Joins the tokens in [from, to) with single spaces, so an unquoted name loses any wider
    /// spacing; quotes preserve it.
    /// </summary>
    private static string Name(List<Token> args, int from, int to, string source, int line, string what)
    {
        if (to <= from)
        {
            throw Error(source, line, $"missing {what}");
        }
        if (to - from == 1)
        {
            return args[from].Text;
        }
        var sb = new StringBuilder();
        for (var i = from; i < to; i++)
        {
            // A quoted piece beside others leaves unclear where the name ends, so the mix is
            // refused.
            if (args[i].Quoted)
            {
                throw Error(source, line, $"put the whole of {what} in quotes");
            }
            sb.Append(i == from ? string.Empty : " ").Append(args[i].Text);
        }
        return sb.ToString();
    }

    private static float Axis(Token token, string source, int line)
    {
        if (token.Quoted || !float.TryParse(token.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
        {
            throw Error(source, line, $"\"{token.Text}\" is not a number");
        }
        // Out-of-range values are pulled in rather than refused: 3 becomes 1.
        return Math.Clamp(v, -1f, 1f);
    }

    /// <summary>
    /// Quotes decide the type: "5" in quotes stays a string, a bare 5 is an int, and 2.5 is a
    /// double only where decimals are allowed.
    /// </summary>
    private static object Literal(Token token, string source, int line, bool allowDecimal)
    {
        if (token.Quoted)
        {
            return token.Text;
        }
        if (int.TryParse(token.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
        {
            return i;
        }
        // Whole numbers too large for an int also land here, so 3000000000 becomes a double for
        // call and an error for set.
        if (allowDecimal && double.TryParse(token.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d))
        {
            return d;
        }
        throw Error(source, line, allowDecimal
            ? $"\"{token.Text}\" is not an integer, a decimal or a quoted string"
            : $"\"{token.Text}\" is not an integer or a quoted string");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw in expressions such
    /// as the ?? in the key case.
    /// </summary>
    private static UsageException Error(string source, int line, string message) => new($"{source} line {line}: {message}");

    private readonly record struct Token(string Text, bool Quoted);

    /// <summary>
    /// Splits on whitespace, keeping whether each token was quoted. A blank or comment-only line
    /// gives an empty list.
    /// </summary>
    private static List<Token> Tokenize(string line)
    {
        var tokens = new List<Token>();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            if (c == '#')
            {
                break;
            }
            if (c == '"')
            {
                var sb = new StringBuilder();
                i++;
                var closed = false;
                while (i < line.Length)
                {
                    var q = line[i++];
                    // Only \" and \\ are escapes; a backslash before any other character is kept
                    // as it is.
                    if (q == '\\' && i < line.Length && (line[i] == '"' || line[i] == '\\'))
                    {
                        sb.Append(line[i++]);
                    }
                    else if (q == '"')
                    {
                        closed = true;
                        break;
                    }
                    else
                    {
                        sb.Append(q);
                    }
                }
                if (!closed)
                {
                    throw new FormatException("a quoted text is not closed");
                }
                tokens.Add(new Token(sb.ToString(), true));
                continue;
            }
            // A # ends a bare token even without a space, so "12#x" yields "12"; a quote inside a
            // bare token is an ordinary character.
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
            {
                i++;
            }
            tokens.Add(new Token(line[start..i], false));
        }
        return tokens;
    }
}
