namespace Munchies.Engine.Services.Storage;

/// <summary>
/// Reads the preferences file of a <see cref="KeyValueFile"/> at its start, and sets aside a file it cannot use so
/// that the player's data is never overwritten by defaults.
/// </summary>
internal static class KeyValueFileLoader
{
    /// <summary>
    /// Reads <paramref name="filePath"/> into <paramref name="values"/>. A file that cannot be used is set aside and
    /// named on <paramref name="report"/>; the values are then empty and the place it was kept at is returned.
    /// </summary>
    public static string? Load(string filePath, long maximumFileBytes, Dictionary<string, StoredValue> values, Action<string> report)
    {
        var status = GuardedFile.TryRead(filePath, maximumFileBytes, out var content, out var problem);
        if (status == GuardedFileStatus.Missing)
        {
            // First run: no preferences yet.
            return null;
        }

        if (status != GuardedFileStatus.Read)
        {
            return SetAside(filePath, problem, report);
        }

        bool read;
        try
        {
            read = KeyValueFileFormat.TryRead(content, values, out problem);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // Whatever a damaged file makes the reader do, it is a damaged file and the game must still start.
            values.Clear();
            read = false;
            problem = "it could not be understood (" + exception.Message + ")";
        }

        return read ? null : SetAside(filePath, problem, report);
    }

    // Moves a file that cannot be used out of the way, so that the player's data is never overwritten by defaults.
    private static string? SetAside(string filePath, string problem, Action<string> report)
    {
        var aside = GuardedFile.SetAside(filePath, out var failure);
        report(aside is null
            ? $"{filePath} could not be used because {problem}, nor moved aside ({failure}); the game starts with default settings."
            : $"{filePath} could not be used because {problem}; it was kept as {aside} and the game starts with default settings.");
        return aside;
    }
}
