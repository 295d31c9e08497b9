using System.Text;

namespace ParkHeist.App;

/// <summary>
/// Reads a text file the command line names, refusing one that is too large or has a line too long,
/// so an endless or huge file (a device, a pipe that never ends) is a one-line error, not a full memory.
/// </summary>
internal static class BoundedText
{
    public const int MiB = 1024 * 1024;

    /// <summary>Reads the whole file as UTF-8; throws <see cref="UsageException"/> naming <paramref name="what"/> beyond a cap.</summary>
    public static string Read(string path, string what, int maxBytes, int maxLineBytes)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var buffer = new byte[Math.Min(maxBytes, 64 * 1024)];
            using var content = new MemoryStream();
            var line = 1;
            var lineBytes = 0;
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (content.Length + read > maxBytes)
                {
                    throw new UsageException($"{what} {path} is larger than {Size(maxBytes)}; it is refused");
                }
                for (var i = 0; i < read; i++)
                {
                    if (buffer[i] == (byte)'\n')
                    {
                        line++;
                        lineBytes = 0;
                    }
                    else if (++lineBytes > maxLineBytes)
                    {
                        throw new UsageException($"{what} {path} line {line} is longer than {Size(maxLineBytes)}; it is refused");
                    }
                }
                content.Write(buffer, 0, read);
            }
            var bytes = content.GetBuffer().AsSpan(0, (int)content.Length);
            // A byte-order mark is not part of the text (editors on some systems write one).
            return Encoding.UTF8.GetString(bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot read {what} {path}: {ex.Message}");
        }
    }

    private static string Size(int bytes) => bytes % MiB == 0 ? $"{bytes / MiB} MiB" : $"{bytes / 1024} KiB";
}
