namespace Munchies.Desktop;

/// <summary>
/// Checks a file the command line names for the program to write (a screenshot, draw lists) before the run starts,
/// so that a path that can never be written is refused in one line instead of failing at the end of the run.
/// </summary>
public static class OutputPath
{
    /// <summary>Why <paramref name="path"/>, given to <paramref name="option"/>, cannot be written; null when it can.</summary>
    public static string? Problem(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return $"{option} takes a file path, not an empty one.";
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: \"{path}\" is not a usable path ({e.Message}).";
        }

        if (Directory.Exists(full))
        {
            return $"{option}: \"{path}\" is a folder; name a file in it.";
        }

        // The writer makes missing folders, so what counts is the nearest one that is there (as with a screenshot
        // inside a data directory the run has yet to make).
        var folder = Path.GetDirectoryName(full);
        while (folder is not null && !Directory.Exists(folder))
        {
            if (File.Exists(folder))
            {
                return $"{option}: the folder of \"{path}\" cannot be made: \"{folder}\" is a file.";
            }

            folder = Path.GetDirectoryName(folder);
        }

        if (folder is null)
        {
            return $"{option}: the folder of \"{path}\" does not exist.";
        }

        // Only trying tells whether a file can be made there (permissions, read-only or special file systems).
        try
        {
            using var probe = new FileStream(
                Path.Combine(folder, $".munchies-probe-{Environment.ProcessId}-{Random.Shared.Next():x8}"),
                FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"{option}: nothing can be written in the folder of \"{path}\" ({e.Message}).";
        }

        return null;
    }
}
