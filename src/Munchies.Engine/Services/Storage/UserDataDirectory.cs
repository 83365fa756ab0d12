namespace Munchies.Engine.Services.Storage;

/// <summary>
/// Where the game keeps the player's data (preferences, the analytics log, screenshots): the directory the player
/// chose, else <c>$XDG_DATA_HOME/munchies</c>, else <c>~/.local/share/munchies</c>, as desktop programs on Linux do.
/// </summary>
public static class UserDataDirectory
{
    /// <summary>The folder under the data home that belongs to this game.</summary>
    public const string GameFolderName = "munchies";

    /// <summary>Finds the data directory for this run and makes sure it exists.</summary>
    /// <param name="overrideDir">A directory given by the player (such as <c>--data-dir</c>); null or empty for the usual one.</param>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The data directory for this run, without making it (see <see cref="DataDirectoryLock.TryAcquire"/>).</summary>
    /// <param name="overrideDir">A directory given by the player (such as <c>--data-dir</c>); null or empty for the usual one.</param>
    public static string Choose(string? overrideDir) =>
        ChooseDirectory(overrideDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>As <see cref="Resolve(string?)"/>, with the environment and the home directory given, for tests.</summary>
    internal static string Resolve(string? overrideDir, Func<string, string?> environment, string home)
    {
        var directory = ChooseDirectory(overrideDir, environment, home);
        Directory.CreateDirectory(directory);
        return directory;
    }

    private static string ChooseDirectory(string? overrideDir, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        // The base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathFullyQualified(dataHome))
        {
            return Path.Combine(dataHome, GameFolderName);
        }

        if (string.IsNullOrEmpty(home))
        {
            home = environment("HOME") ?? "";
        }

        if (string.IsNullOrEmpty(home))
        {
            // No home at all (a bare service account): the system's own per-user folder, else beside the game.
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return Path.Combine(string.IsNullOrEmpty(local) ? AppContext.BaseDirectory : local, GameFolderName);
        }

        return Path.Combine(home, ".local", "share", GameFolderName);
    }
}
