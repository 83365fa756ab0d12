using Munchies.Engine.Services.Storage;

namespace Munchies.Desktop;

/// <summary>
/// The data directory of one run, checked and locked before anything is read from it or written to it. A directory
/// the player named that cannot serve is an option error; the usual one that cannot serve lets the game play
/// without saving; a directory another copy of the game is using ends this run before it writes anything.
/// </summary>
public sealed class RunDataDirectory : IDisposable
{
    private readonly DataDirectoryLock? _lock;

    private RunDataDirectory(string? path, DataDirectoryLock? held)
    {
        Path = path;
        _lock = held;
    }

    /// <summary>The locked directory, or null when the run saves nothing.</summary>
    public string? Path { get; }

    /// <summary>
    /// Chooses, makes and locks the data directory of <paramref name="options"/>. Returns null to go on (with
    /// <paramref name="data"/> set), or the exit code to end with after one line on <paramref name="errors"/>.
    /// </summary>
    public static int? Open(DesktopOptions options, TextWriter errors, out RunDataDirectory data)
    {
        var named = !string.IsNullOrWhiteSpace(options.DataDirectory);
        data = new RunDataDirectory(null, null);
        string directory;
        try
        {
            directory = UserDataDirectory.Choose(options.DataDirectory);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            errors.WriteLine($"Munchies: --data-dir '{options.DataDirectory}' is not a usable path ({e.Message}).");
            return 2;
        }

        switch (DataDirectoryLock.TryAcquire(directory, out var held, out var problem))
        {
            case DataDirectoryLockStatus.Acquired:
                data = new RunDataDirectory(held!.Directory, held);
                // Checked at every start, so that a link put there is found before anything is written into it.
                if (GuardedFile.Exists(System.IO.Path.Combine(held.Directory, ScreenshotsFolderName)))
                {
                    ScreenshotFolder(held.Directory, errors);
                }

                return null;
            case DataDirectoryLockStatus.HeldElsewhere:
                errors.WriteLine($"Munchies is already running with the data directory {directory}");
                return 1;
            default:
                if (named)
                {
                    errors.WriteLine($"Munchies: --data-dir '{directory}' cannot be used ({problem}); name a directory the game may write in.");
                    return 2;
                }

                errors.WriteLine($"Munchies: the data directory {directory} cannot be used ({problem}); playing without saving.");
                return null;
        }
    }

    /// <summary>The folder of the data directory that F12 pictures go into.</summary>
    public const string ScreenshotsFolderName = "screenshots";

    /// <summary>
    /// The folder F12 pictures go into, made a real folder of the data directory (a link or a file in its place is
    /// kept aside and named on <paramref name="errors"/>); without a data directory, one in the temporary folder.
    /// </summary>
    public static string ScreenshotFolder(string? dataDirectory, TextWriter errors)
    {
        var folder = System.IO.Path.Combine(dataDirectory ?? System.IO.Path.GetTempPath(), ScreenshotsFolderName);
        if (dataDirectory is not null)
        {
            GuardedFile.EnsureDirectory(folder, line => errors.WriteLine("Munchies: " + line));
        }

        return folder;
    }

    /// <summary>Lets go of the directory; call after the last save.</summary>
    public void Dispose() => _lock?.Dispose();
}
