using System.Numerics;
using ParkHeist.Engine.Rendering;

namespace ParkHeist.Engine.Ui;

/// <summary>What a draw command draws.</summary>
public enum UiDrawKind : byte
{
    /// <summary>A filled rectangle, rounded by <see cref="UiDrawCommand.CornerRadius"/>.</summary>
    Rect,

    /// <summary>A texture stretched over the rectangle, tinted by the colour.</summary>
    Texture,

    /// <summary>Text laid out in the rectangle by its alignment, in coloured runs.</summary>
    Text,
}

/// <summary>Extra hints for the renderer.</summary>
[Flags]
public enum UiDrawFlags : byte
{
    None = 0,

    /// <summary>Draw a text caret after the last character (a focused text field).</summary>
    Caret = 1,
}

/// <summary>One thing to draw, in screen pixels. The renderer measures and places text itself.</summary>
public readonly struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }

    public ScreenRect Rect { get; init; }

    public Color Color { get; init; }

    public Texture2D? Texture { get; init; }

    /// <summary>The part of the texture shown, 0..1 from its top-left corner.</summary>
    public ScreenRect Uv { get; init; }

    public float CornerRadius { get; init; }

    /// <summary>The text as a string, when it was given as one (a label set from characters gives only <see cref="Chars"/>).</summary>
    public string? Text { get; init; }

    /// <summary>The characters of a text command: what renderers read.</summary>
    public ReadOnlyMemory<char> Chars { get; init; }

    public int RunStart { get; init; }

    public int RunCount { get; init; }

    public float FontSize { get; init; }

    public TextAlignment Alignment { get; init; }

    /// <summary>Nothing outside this rectangle (before <see cref="Transform"/>) is drawn, when <see cref="Clipped"/>.</summary>
    public ScreenRect Clip { get; init; }

    public bool Clipped { get; init; }

    /// <summary>Applied to the command's geometry (and clip) last: the immediate GUI's matrix.</summary>
    public Matrix3x2 Transform { get; init; }

    /// <summary>Immediate GUI depth: higher depths draw first, so a lower depth ends on top.</summary>
    public int Depth { get; init; }

    public UiDrawFlags Flags { get; init; }
}

/// <summary>A piece of a text command's string drawn in one colour.</summary>
public readonly record struct TextRun(int Start, int Length, Color Color);

/// <summary>
/// Commands in drawing order, rebuilt each frame by their owner (the retained UI at the draw point,
/// the immediate GUI during its pass). Buffers are reused, so a steady frame adds no garbage.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[64];
    private TextRun[] _runs = new TextRun[64];
    private int _count;
    private int _runCount;

    public int Count => _count;

    /// <summary>The commands, first drawn first.</summary>
    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, _count);

    /// <summary>The coloured runs of a text command of this list.</summary>
    public ReadOnlySpan<TextRun> RunsOf(in UiDrawCommand command) => _runs.AsSpan(command.RunStart, command.RunCount);

    internal void Clear()
    {
        Array.Clear(_commands, 0, _count);
        _count = 0;
        _runCount = 0;
    }

    internal void Add(in UiDrawCommand command)
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _count * 2);
        }
        _commands[_count++] = command;
    }

    /// <summary>
    /// Adds a text command; with <paramref name="rich"/> its colour tags become runs, else one run of the
    /// command's colour. Every run is then multiplied by <paramref name="tint"/>.
    /// </summary>
    internal void AddText(in UiDrawCommand command, bool rich, Color tint)
    {
        var chars = command.Text is { } given ? given.AsMemory() : command.Chars;
        var text = chars.Span;
        var start = _runCount;
        if (rich)
        {
            RichText.Parse(text, command.Color, ref _runs, ref _runCount);
        }
        else if (text.Length > 0)
        {
            RichText.Append(ref _runs, ref _runCount, new TextRun(0, text.Length, command.Color));
        }
        if (!ColorMath.IsWhite(tint))
        {
            for (var i = start; i < _runCount; i++)
            {
                _runs[i] = _runs[i] with { Color = ColorMath.Multiply(_runs[i].Color, tint) };
            }
        }
        Add(command with { Text = command.Text ?? (chars.IsEmpty ? string.Empty : null), Chars = chars, Kind = UiDrawKind.Text, Color = ColorMath.Multiply(command.Color, tint), RunStart = start, RunCount = _runCount - start });
    }

    /// <summary>Orders by depth, highest first, keeping the drawing order among equal depths.</summary>
    internal void SortByDepth()
    {
        // Insertion sort: stable, allocation-free, and near linear since scripts draw in long same-depth stretches.
        for (var i = 1; i < _count; i++)
        {
            var item = _commands[i];
            var j = i - 1;
            while (j >= 0 && _commands[j].Depth < item.Depth)
            {
                _commands[j + 1] = _commands[j];
                j--;
            }
            _commands[j + 1] = item;
        }
    }
}
