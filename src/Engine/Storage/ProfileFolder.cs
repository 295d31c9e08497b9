namespace ParkHeist.Engine.Storage;

/// <summary>The folder that holds the saved progress and the log: making sure it exists and can hold files.</summary>
public static class ProfileFolder
{
    /// <summary>
    /// Creates <paramref name="path"/> (and its parents) when missing. Returns its full path, or null with
    /// <paramref name="problem"/> saying in a few words why the folder cannot be used. Never throws.
    /// </summary>
    public static string? TryCreate(string? path, out string? problem)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            problem = "no folder was named";
            return null;
        }
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(full);
            if (!Directory.Exists(full))
            {
                problem = "it is not a folder";
                return null;
            }
            problem = null;
            return full;
        }
        catch (PathTooLongException)
        {
            problem = "the path is too long";
        }
        catch (ArgumentException)
        {
            problem = "the path holds characters a folder name cannot";
        }
        catch (UnauthorizedAccessException)
        {
            problem = "permission denied";
        }
        catch (NotSupportedException)
        {
            problem = "the path is not supported here";
        }
        catch (IOException ex)
        {
            problem = ex.Message.TrimEnd('.');
        }
        return null;
    }
}
