
namespace Munchies.Engine.Services.Storage;

/// <summary>
/// The saved preferences of the game: integers and floats by key, kept in memory and saved to one small JSON file
/// (see <see cref="KeyValueFileFormat"/>) in a directory of the player's.
/// <para>
/// Reads and writes touch only the memory, so they are cheap enough for the frame. Each write wakes a background
/// writer which waits a short moment (<see cref="DefaultWriteDelay"/>) so that a burst of writes, such as a slider
/// being dragged, becomes one save of the latest state, and then replaces the file atomically
/// (<see cref="AtomicFile"/>): a crash at any moment leaves the previous or the next complete file.
/// </para>
/// <para>
/// A file that cannot be read or understood never stops the game: it is moved aside under a new name (kept for the
/// player, never overwritten), reported once, and the game starts with defaults. A save that fails (a full disk, say)
/// is reported once and tried again a little later.
/// </para>
/// <para>
/// Call <see cref="Flush"/> at quit, or <see cref="Dispose"/>, which flushes and stops the writer. A store that is let
/// go of without either still saves what was written and then ends its writer, once the collector finds it.
/// </para>
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>The name of the file inside the directory given to the constructor.</summary>
    public const string FileName = "prefs.json";

    /// <summary>How long the writer gathers writes before it saves them.</summary>
    public static readonly TimeSpan DefaultWriteDelay = TimeSpan.FromMilliseconds(50);

    private readonly KeyValueFile _file;

    /// <summary>Opens (or starts) the preferences kept in <paramref name="directory"/>.</summary>
    /// <param name="directory">Where the file lives; created when the first save needs it.</param>
    /// <param name="report">Where problems with the file are told, once each; Console.Error when null.</param>
    /// <param name="writeDelay">How long writes are gathered before a save; <see cref="DefaultWriteDelay"/> when null.</param>
    public FileKeyValueStore(string directory, TextWriter? report = null, TimeSpan? writeDelay = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        _file = new KeyValueFile(directory, report ?? Console.Error, writeDelay ?? DefaultWriteDelay);
    }

    // The writer thread holds only the file's state, never this store: a dropped store is collected, and its writer
    // saves what is pending and ends instead of waiting for the process to end.
    ~FileKeyValueStore() => _file.Stop();

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath => _file.FilePath;

    /// <summary>Where a damaged file found at start was moved to, or null when there was none.</summary>
    public string? DamagedFileKeptAt => _file.DamagedFileKeptAt;

    /// <summary>How many times the file was replaced, for checking that bursts of writes are gathered.</summary>
    internal int SaveCount => _file.SaveCount;

    /// <summary>The background writer, for checking that it ends.</summary>
    internal Thread WriterThread => _file.WriterThread;

    public int GetInt(string key, int defaultValue = 0) => _file.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => _file.Set(key, StoredValue.FromInt(value));

    public float GetFloat(string key, float defaultValue = 0f) => _file.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => _file.Set(key, StoredValue.FromFloat(value));

    public bool HasKey(string key) => _file.HasKey(key);

    /// <summary>
    /// Blocks until everything written so far is saved, or a save of it has failed (and was reported).
    /// </summary>
    public void Flush() => _file.Flush();

    /// <summary>Saves what is pending and stops the writer. Writes made afterwards are saved at once, on the caller's thread.</summary>
    public void Dispose()
    {
        _file.Dispose();
        GC.SuppressFinalize(this);
    }
}
