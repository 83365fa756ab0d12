namespace Munchies.PromoServer.Auth;

/// <summary>
/// Finds the server's secrets at start. The write key: the file of <c>--write-key-file</c>, else
/// <see cref="StudioAccess.WriteKeyVariable"/>, else the key in the data directory's <c>studio-write-key</c>, which
/// is made (random, readable by the owner alone) at the first start. The password hash: the file of
/// <c>--password-file</c>, else <see cref="StudioAccess.PasswordHashVariable"/>, else none (the page stays locked).
/// The notes say where each came from, never the secret.
/// </summary>
public static class AccessSources
{
    /// <summary>The access, the lines to tell at start, or an error naming what cannot be used.</summary>
    public static (StudioAccess? Access, IReadOnlyList<string> Notes, string? Error) Resolve(StudioOptions options, Func<string, string?> environment)
    {
        var notes = new List<string>();
        string key;
        try
        {
            if (options.WriteKeyFile is { } keyFile)
            {
                key = ReadSecret(keyFile, "the write key file");
                if (ReadableByOthers(keyFile))
                {
                    notes.Add($"Warning: the write key file {keyFile} can be read by other users; chmod 600 it.");
                }

                notes.Add($"Events need the write key of {keyFile}.");
            }
            else if (environment(StudioAccess.WriteKeyVariable) is { Length: > 0 } fromEnvironment)
            {
                key = fromEnvironment.Trim();
                notes.Add($"Events need the write key of {StudioAccess.WriteKeyVariable}.");
            }
            else
            {
                var made = Path.Combine(options.DataDirectoryInUse, StudioAccess.MadeKeyFileName);
                var existed = File.Exists(made);
                key = existed ? ReadSecret(made, "the write key file") : Make(made);
                notes.Add(existed
                    ? $"Events need the write key of {made}."
                    : $"Events need a write key: a new one is in {made} (readable by you alone); build the game with it.");
            }

            string? hash = null;
            if (options.PasswordFile is { } passwordFile)
            {
                hash = ReadSecret(passwordFile, "the password file");
            }
            else if (environment(StudioAccess.PasswordHashVariable) is { Length: > 0 } hashFromEnvironment)
            {
                hash = hashFromEnvironment.Trim();
            }

            if (hash is not null && !PasswordHash.IsWellFormed(hash))
            {
                return (null, notes, $"The password hash ({options.PasswordFile ?? StudioAccess.PasswordHashVariable}) is not one hash-password made.");
            }

            notes.Add(hash is null
                ? $"The makers' page is locked: no password hash in --password-file or {StudioAccess.PasswordHashVariable} (make one with hash-password)."
                : $"The makers' page asks for the password hashed in {options.PasswordFile ?? StudioAccess.PasswordHashVariable}.");
            return (StudioAccess.Guarded(key, hash), notes, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return (null, notes, e.Message);
        }
    }

    private static string ReadSecret(string path, string what)
    {
        string text;
        try
        {
            text = File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"cannot read {what} {path}: {e.Message}", e);
        }

        return text.Length > 0 ? text : throw new InvalidDataException($"{what} {path} is empty.");
    }

    private static string Make(string path)
    {
        var key = StudioAccess.NewWriteKey();
        var file = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            file.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using var writer = new StreamWriter(path, System.Text.Encoding.ASCII, file);
        writer.WriteLine(key);
        return key;
    }

    private static bool ReadableByOthers(string path) =>
        !OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) != 0;
}
