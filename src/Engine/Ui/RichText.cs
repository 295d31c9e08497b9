/*
 * Turns text holding colour tags into runs that index into the original text: tag characters stay
 * in the string but no run covers them. One left-to-right scan ends the current run at each
 * recognised tag, then switches colour with the help of a small stack. The list overload wraps the
 * span overload, which UiDrawList calls with its own array and count, so the runs of several
 * commands share one buffer. Colour names resolve through a static cache shared by all callers,
 * while hex values are computed each time.
 */
using System.Collections.Concurrent;
using System.Globalization;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Engine.Ui;

/// <summary>
/// Colour tags in text: <c>&lt;color=NAME&gt;…&lt;/color&gt;</c> (a name of <see cref="Color.FromName"/>, or #RRGGBB / #RRGGBBAA).
/// Tags nest; a name that is not known colours its text with the base colour; an open tag never closed
/// runs to the end; a closing tag with nothing open is dropped; anything else in angle brackets is text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Tags match ordinally, so case counts: &lt;Color=red&gt; stays text.
    /// </summary>
    private const string OpenTag = "<color=";
    private const string CloseTag = "</color>";
    private const int MaxNesting = 16;
    private const int MaxCachedNames = 256;

    /// <summary>
    /// A null value records a name already found to be unknown, which spares a second search.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Color?> NameCache = new(StringComparer.Ordinal);
    /// <summary>
    /// Searches the cache by span, so a name already stored costs no string.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Color?>.AlternateLookup<ReadOnlySpan<char>> NameLookup =
        NameCache.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Appends the coloured runs of <paramref name="text"/> to <paramref name="runs"/>; tags themselves make no run.</summary>
    public static void Parse(string text, Color baseColor, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var buffer = new TextRun[8];
        var count = 0;
        Parse(text ?? string.Empty, baseColor, ref buffer, ref count);
        for (var i = 0; i < count; i++)
        {
            runs.Add(buffer[i]);
        }
    }

    /// <summary>
    /// Appends from count onwards and may replace the array, so the caller must pass its own
    /// variables by reference. For "a&lt;color=red&gt;b&lt;/color&gt;c" the runs (start, length)
    /// are (0,1), (12,1) and (21,1).
    /// </summary>
    internal static void Parse(ReadOnlySpan<char> text, Color baseColor, ref TextRun[] runs, ref int count)
    {
        Span<Color> stack = stackalloc Color[MaxNesting];
        var depth = 0;
        var current = baseColor;
        var segmentStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }
            var rest = text[i..];
            if (rest.StartsWith(CloseTag, StringComparison.Ordinal))
            {
                Flush(segmentStart, i, current, ref runs, ref count);
                if (depth > 0)
                {
                    current = stack[--depth];
                }
                i += CloseTag.Length;
                segmentStart = i;
                continue;
            }
            if (rest.StartsWith(OpenTag, StringComparison.Ordinal) && TryReadValue(rest[OpenTag.Length..], out var value, out var tagLength))
            {
                Flush(segmentStart, i, current, ref runs, ref count);
                if (depth < MaxNesting)
                {
                    stack[depth++] = current;
                }
                // An unknown name falls back to the base colour, not the enclosing one; its tag
                // was still pushed, so its closing tag restores the enclosing colour.
                current = Resolve(value) ?? baseColor;
                i += OpenTag.Length + tagLength;
                segmentStart = i;
                continue;
            }
            // This '<' starts no valid tag: step over it alone, leaving it in the current segment,
            // so a real tag just after it is still found.
            i++;
        }
        Flush(segmentStart, text.Length, current, ref runs, ref count);
    }

    internal static void Append(ref TextRun[] runs, ref int count, TextRun run)
    {
        if (count == runs.Length)
        {
            // Doubling needs a non-empty array; callers start with 8 or 64 slots.
            Array.Resize(ref runs, count * 2);
        }
        runs[count++] = run;
    }

    private static void Flush(int start, int end, Color color, ref TextRun[] runs, ref int count)
    {
        // Adjacent tags, or a tag at either end of the text, leave an empty segment, which makes
        // no run.
        if (end > start)
        {
            Append(ref runs, ref count, new TextRun(start, end - start, color));
        }
    }

    /// <summary>Reads the value up to '&gt;' (quotes allowed); fails when a '&lt;' or the end comes first.</summary>
    private static bool TryReadValue(ReadOnlySpan<char> afterEquals, out ReadOnlySpan<char> value, out int consumed)
    {
        value = default;
        consumed = 0;
        for (var k = 0; k < afterEquals.Length; k++)
        {
            var c = afterEquals[k];
            if (c == '<')
            {
                return false;
            }
            if (c == '>')
            {
                value = afterEquals[..k].Trim('"');
                // Counts the '>' too: "red>x" gives the value "red" and 4 consumed.
                consumed = k + 1;
                return true;
            }
        }
        return false;
    }

    private static Color? Resolve(ReadOnlySpan<char> value)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            return ParseHex(value[1..]);
        }
        if (NameLookup.TryGetValue(value, out var cached))
        {
            return cached;
        }
        var name = value.ToString();
        var color = Color.FromName(name);
        // Keeps varied tag text from growing the cache without end; once full, new names still
        // resolve but are not stored.
        if (NameCache.Count < MaxCachedNames)
        {
            NameCache.TryAdd(name, color);
        }
        return color;
    }

    private static Color? ParseHex(ReadOnlySpan<char> hex)
    {
        // The length is checked first because parsing alone would accept shorter values.
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return null;
        }
        if (hex.Length == 6)
        {
            // Six digits carry no alpha, so opaque is appended: FF8000 becomes FF8000FF, read as
            // 1, 0.502, 0, 1.
            v = (v << 8) | 0xFF;
        }
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
