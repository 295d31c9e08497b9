using System.Globalization;

namespace ParkHeist.Engine.Desktop;

/// <summary>
/// The window size and full-screen choice the player left the game with, kept as a few <c>key=value</c>
/// lines in the configuration folder. A missing or damaged file reads as "nothing remembered".
/// </summary>
internal sealed class WindowMemory
{
    public const string FileName = "window.txt";
    private const int MinSide = 160;
    private const int MaxSide = 16384;

    public (int Width, int Height)? Size { get; set; }

    public bool? FullScreen { get; set; }

    public static WindowMemory Load(string directory)
    {
        var memory = new WindowMemory();
        string[] lines;
        try
        {
            lines = File.ReadAllLines(Path.Combine(directory, FileName));
        }
        catch (IOException)
        {
            return memory;
        }
        catch (UnauthorizedAccessException)
        {
            return memory;
        }

        int? width = null;
        int? height = null;
        foreach (var line in lines)
        {
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                continue;
            }
            var key = line.AsSpan(0, eq).Trim();
            var value = line.AsSpan(eq + 1).Trim();
            if (key.SequenceEqual("width") && TryParseSide(value, out var w))
            {
                width = w;
            }
            else if (key.SequenceEqual("height") && TryParseSide(value, out var h))
            {
                height = h;
            }
            else if (key.SequenceEqual("fullscreen") && bool.TryParse(value, out var fs))
            {
                memory.FullScreen = fs;
            }
        }
        if (width is { } ww && height is { } hh)
        {
            memory.Size = (ww, hh);
        }
        return memory;
    }

    /// <summary>Writes the file; a folder that cannot be written is reported as the returned message, never thrown.</summary>
    public string? Save(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var text = string.Create(CultureInfo.InvariantCulture, $"width={Size?.Width}\nheight={Size?.Height}\nfullscreen={(FullScreen == true ? "true" : "false")}\n");
            var path = Path.Combine(directory, FileName);
            var temp = path + ".tmp";
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    private static bool TryParseSide(ReadOnlySpan<char> text, out int side) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out side) && side is >= MinSide and <= MaxSide;
}

/// <summary>
/// Which window the game opens with, and whose choice it is. The command line wins over the remembered
/// window, which wins over the defaults. A choice made by the player (on the command line, remembered, or
/// by resizing or F11 in this run) is never overridden by a scene asking for a resolution; a scene's request
/// only applies to what the player left open.
/// </summary>
internal readonly record struct WindowPlan(int Width, int Height, bool FullScreen, bool SizeChosen, bool FullScreenChosen)
{
    public static WindowPlan Resolve(DesktopOptions options, WindowMemory memory)
    {
        var size = options.Size ?? memory.Size;
        var fullScreen = options.FullScreen ?? memory.FullScreen;
        return new WindowPlan(
            size?.Width ?? DesktopOptions.DefaultWidth,
            size?.Height ?? DesktopOptions.DefaultHeight,
            fullScreen ?? false,
            size is not null,
            fullScreen is not null);
    }
}
