using Munchies.Engine.Services.Platform;

namespace Munchies.Engine.Services.Storage;

/// <summary>
/// Where the game keeps the player's data (preferences, the analytics log, screenshots): the directory the player
/// chose, else where each system's own programs keep theirs: <c>%APPDATA%\Munchies</c> on Windows,
/// <c>~/Library/Application Support/Munchies</c> on macOS, and on Linux <c>$XDG_DATA_HOME/munchies</c>, else
/// <c>~/.local/share/munchies</c>.
/// </summary>
public static class UserDataDirectory
{
    /// <summary>The folder under the Linux data home that belongs to this game (lower case, as is usual there).</summary>
    public const string GameFolderName = "munchies";

    /// <summary>The folder under the Windows and macOS per-user data folders (capitalised, as is usual there).</summary>
    public const string DisplayFolderName = "Munchies";

    /// <summary>Finds the data directory for this run and makes sure it exists.</summary>
    /// <param name="overrideDir">A directory given by the player (such as <c>--data-dir</c>); null or empty for the usual one.</param>
    public static string Resolve(string? overrideDir) =>
        Resolve(
            overrideDir,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            DesktopSystems.Current);

    /// <summary>The data directory for this run, without making it (see <see cref="DataDirectoryLock.TryAcquire"/>).</summary>
    /// <param name="overrideDir">A directory given by the player (such as <c>--data-dir</c>); null or empty for the usual one.</param>
    public static string Choose(string? overrideDir) =>
        ChooseDirectory(
            overrideDir,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            DesktopSystems.Current);

    /// <summary>As <see cref="Resolve(string?)"/>, with the environment, the home directory and the system given, for tests.</summary>
    internal static string Resolve(string? overrideDir, Func<string, string?> environment, string home, DesktopSystem system)
    {
        var directory = ChooseDirectory(overrideDir, environment, home, system);
        Directory.CreateDirectory(directory);
        return directory;
    }

    private static string ChooseDirectory(string? overrideDir, Func<string, string?> environment, string home, DesktopSystem system)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        if (string.IsNullOrEmpty(home))
        {
            home = environment(system == DesktopSystem.Windows ? "USERPROFILE" : "HOME") ?? "";
        }

        switch (system)
        {
            case DesktopSystem.Windows:
                // The roaming folder follows the player between the machines of a domain, as saves should.
                var appData = environment("APPDATA");
                if (!string.IsNullOrEmpty(appData) && Path.IsPathFullyQualified(appData))
                {
                    return Path.Combine(appData, DisplayFolderName);
                }

                if (!string.IsNullOrEmpty(home))
                {
                    return Path.Combine(home, "AppData", "Roaming", DisplayFolderName);
                }

                break;
            case DesktopSystem.MacOS:
                if (!string.IsNullOrEmpty(home))
                {
                    return Path.Combine(home, "Library", "Application Support", DisplayFolderName);
                }

                break;
            default:
                return LinuxDirectory(environment, home);
        }

        return Homeless();
    }

    private static string LinuxDirectory(Func<string, string?> environment, string home)
    {
        // The base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathFullyQualified(dataHome))
        {
            return Path.Combine(dataHome, GameFolderName);
        }

        return string.IsNullOrEmpty(home) ? Homeless() : Path.Combine(home, ".local", "share", GameFolderName);
    }

    // No home at all (a bare service account): the system's own per-user folder, else beside the game.
    private static string Homeless()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(local) ? AppContext.BaseDirectory : local, GameFolderName);
    }
}
