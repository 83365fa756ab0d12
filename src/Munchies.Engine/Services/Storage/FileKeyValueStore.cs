using System.Buffers;
using System.Globalization;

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
/// <para>Call <see cref="Flush"/> at quit, or <see cref="Dispose"/>, which flushes and stops the writer.</para>
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>The name of the file inside the directory given to the constructor.</summary>
    public const string FileName = "prefs.json";

    /// <summary>How long the writer gathers writes before it saves them.</summary>
    public static readonly TimeSpan DefaultWriteDelay = TimeSpan.FromMilliseconds(50);

    // Bigger than any file this store would write by a wide margin; a larger one is not ours and is set aside unread.
    private const long MaximumFileBytes = 16 * 1024 * 1024;
    private const int RetryDelayMilliseconds = 1000;

    private static readonly Comparison<KeyValuePair<string, StoredValue>> ByKey =
        static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    // Guards the values and the bookkeeping below; held only briefly, never during file work.
    private readonly object _gate = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly long _writeDelayMilliseconds;
    private readonly Thread _writer;

    private long _version;
    private long _persistedVersion;
    private long _flushRequests;
    private long _flushesServed;
    private long _retryAt;
    private bool _writerIdle;
    private bool _stopping;
    private bool _disposed;

    // Taken around each save so that saves happen one at a time and in the order of their snapshots.
    private readonly object _saveGate = new();
    private readonly List<KeyValuePair<string, StoredValue>> _snapshot = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private bool _saveFailing;

    private readonly object _reportGate = new();
    private readonly TextWriter _report;

    /// <summary>Opens (or starts) the preferences kept in <paramref name="directory"/>.</summary>
    /// <param name="directory">Where the file lives; created when the first save needs it.</param>
    /// <param name="report">Where problems with the file are told, once each; Console.Error when null.</param>
    /// <param name="writeDelay">How long writes are gathered before a save; <see cref="DefaultWriteDelay"/> when null.</param>
    public FileKeyValueStore(string directory, TextWriter? report = null, TimeSpan? writeDelay = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        _report = report ?? Console.Error;
        _writeDelayMilliseconds = (long)Math.Max(0, (writeDelay ?? DefaultWriteDelay).TotalMilliseconds);
        FilePath = Path.Combine(Path.GetFullPath(directory), FileName);

        AtomicFile.RemoveLeftovers(FilePath);
        Load();

        _writer = new Thread(RunWriter) { IsBackground = true, Name = "Preferences writer" };
        _writer.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged file found at start was moved to, or null when there was none.</summary>
    public string? DamagedFileKeptAt { get; private set; }

    /// <summary>How many times the file was replaced, for checking that bursts of writes are gathered.</summary>
    internal int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var stored) && stored.Kind == StoredValueKind.Int ? stored.Bits : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var stored) && stored.Kind == StoredValueKind.Float ? stored.AsFloat : defaultValue;
        }
    }

    public void SetFloat(string key, float value) => Set(key, StoredValue.FromFloat(value));

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>
    /// Blocks until everything written so far is saved, or a save of it has failed (and was reported).
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            // After Dispose every write saves at once, so nothing can be waiting.
            if (_disposed || _version == _persistedVersion)
            {
                return;
            }

            var ticket = ++_flushRequests;
            Monitor.PulseAll(_gate);
            while (_flushesServed < ticket)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Saves what is pending and stops the writer. Writes made afterwards are saved at once, on the caller's thread.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        _writer.Join();
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool saveHere;
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value)
            {
                return;
            }

            _values[key] = value;
            _version++;
            saveHere = _disposed;
            if (_writerIdle)
            {
                _writerIdle = false;
                Monitor.Pulse(_gate);
            }
        }

        // Only once the game has let the store go: better a slow write than a lost one.
        if (saveHere)
        {
            Save();
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Flush();

    private void RunWriter()
    {
        while (true)
        {
            long flushTicket;
            bool dirty;
            lock (_gate)
            {
                WaitForWork();
                flushTicket = _flushRequests;
                dirty = _version != _persistedVersion;
            }

            var saved = !dirty || Save();

            lock (_gate)
            {
                _flushesServed = flushTicket;
                _retryAt = saved ? 0 : Environment.TickCount64 + RetryDelayMilliseconds;
                Monitor.PulseAll(_gate);
                // On the way out a failed save is given up (it was reported); otherwise leave only when all is saved.
                if (_stopping && (!saved || _version == _persistedVersion))
                {
                    return;
                }
            }
        }
    }

    // Called holding _gate. Returns when a save is due: at once for a flush or a stop, else when the gathering
    // moment (and, after a failure, the retry delay) has passed since the writer found something to save.
    private void WaitForWork()
    {
        long gatheringSince = -1;
        while (!_stopping && _flushRequests == _flushesServed)
        {
            if (_version == _persistedVersion)
            {
                _writerIdle = true;
                Monitor.Wait(_gate);
                _writerIdle = false;
                gatheringSince = -1;
                continue;
            }

            var now = Environment.TickCount64;
            if (gatheringSince < 0)
            {
                gatheringSince = now;
            }

            var due = Math.Max(gatheringSince + _writeDelayMilliseconds, _retryAt);
            if (now >= due)
            {
                return;
            }

            Monitor.Wait(_gate, TimeSpan.FromMilliseconds(due - now));
        }
    }

    private bool Save()
    {
        lock (_saveGate)
        {
            long version;
            _snapshot.Clear();
            lock (_gate)
            {
                version = _version;
                foreach (var entry in _values)
                {
                    _snapshot.Add(entry);
                }
            }

            // Keys in a fixed order, so that equal states give equal files.
            _snapshot.Sort(ByKey);
            try
            {
                _buffer.ResetWrittenCount();
                KeyValueFileFormat.Write(_snapshot, _buffer);
                AtomicFile.Replace(FilePath, _buffer.WrittenSpan);
            }
            catch (Exception exception)
            {
                // Whatever went wrong, the game goes on with its values in memory; the next save tries again.
                if (!_saveFailing)
                {
                    _saveFailing = true;
                    Report($"could not save {FilePath} ({exception.Message}); will keep trying.");
                }

                return false;
            }

            if (_saveFailing)
            {
                _saveFailing = false;
                Report($"saved {FilePath} again.");
            }

            SaveCount++;
            lock (_gate)
            {
                _persistedVersion = Math.Max(_persistedVersion, version);
            }

            return true;
        }
    }

    private void Load()
    {
        byte[] content;
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaximumFileBytes)
            {
                SetAside($"it is larger than {MaximumFileBytes} bytes");
                return;
            }

            content = new byte[stream.Length];
            stream.ReadExactly(content);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            // First run: no preferences yet.
            return;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            SetAside("it could not be read (" + exception.Message + ")");
            return;
        }

        if (!KeyValueFileFormat.TryRead(content, _values, out var problem))
        {
            SetAside(problem);
        }
    }

    // Moves a file that cannot be used out of the way, so that the player's data is never overwritten by defaults.
    private void SetAside(string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{FilePath}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(FilePath, aside);
            DamagedFileKeptAt = aside;
            Report($"{FilePath} could not be used because {problem}; it was kept as {aside} and the game starts with default settings.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Report($"{FilePath} could not be used because {problem}, nor moved aside ({exception.Message}); the game starts with default settings.");
        }
    }

    private void Report(string message)
    {
        lock (_reportGate)
        {
            try
            {
                _report.WriteLine("Saved preferences: " + message);
                _report.Flush();
            }
            catch (Exception exception) when (exception is IOException or ObjectDisposedException)
            {
                // Nowhere left to tell it; the game goes on regardless.
            }
        }
    }
}
