namespace Munchies.Engine.Services.Storage;

/// <summary>
/// Replaces a file so that, whenever the process or the machine stops, the file holds either its old content or its
/// new content, never a mix or a cut-off part: the new content goes to a temporary file beside it, is forced to disk,
/// and is then renamed over the old file (a rename within one directory is atomic), and the directory itself is
/// forced to disk so that the rename survives a power cut too. Every whole file the game writes goes through here;
/// only logs, which grow line by line, are appended to in place.
/// </summary>
public static class AtomicFile
{
    /// <summary>What follows the file's own name in the names of its temporary files.</summary>
    public const string TemporarySuffix = ".tmp-";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/>, making its folder if it went missing. Throws
    /// the <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> of a write that failed, which
    /// leaves the old file as it was and no temporary file behind.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> content)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        // The player may have removed the folder while the game ran; putting it back is better than losing the save.
        Directory.CreateDirectory(directory);

        // A name of its own per write, so that two copies of the game never write into the same temporary file.
        var temporary = $"{path}{TemporarySuffix}{Environment.ProcessId}-{Random.Shared.Next():x8}";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }

        DirectorySync.TrySync(directory);
    }

    /// <summary>Deletes the temporary files that a stop in the middle of <see cref="Replace"/> left beside <paramref name="path"/>.</summary>
    public static void RemoveLeftovers(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(directory))
        {
            return;
        }

        try
        {
            foreach (var leftover in Directory.EnumerateFiles(directory, Path.GetFileName(path) + TemporarySuffix + "*"))
            {
                TryDelete(leftover);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Leftovers only take a little room; they are never read.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Nothing reads temporary files, so one that cannot be removed does no harm.
        }
    }
}
