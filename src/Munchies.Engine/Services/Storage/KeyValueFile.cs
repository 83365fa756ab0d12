using System.Buffers;

namespace Munchies.Engine.Services.Storage;

/// <summary>
/// The state and the background writer of a <see cref="FileKeyValueStore"/>. It lives apart from the store so that
/// neither the writer thread nor the process-exit hook keeps the store itself alive: a store that the game lets go
/// of without disposing it is collected, and its finalizer tells this writer to save what is pending and end.
/// </summary>
internal sealed class KeyValueFile
{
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

    public KeyValueFile(string directory, TextWriter report, TimeSpan writeDelay)
    {
        _report = report;
        _writeDelayMilliseconds = (long)Math.Max(0, writeDelay.TotalMilliseconds);
        FilePath = Path.Combine(Path.GetFullPath(directory), FileKeyValueStore.FileName);

        AtomicFile.RemoveLeftovers(FilePath);
        DamagedFileKeptAt = KeyValueFileLoader.Load(FilePath, MaximumFileBytes, _values, Report);

        _writer = new Thread(RunWriter) { IsBackground = true, Name = "Preferences writer" };
        _writer.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    public string FilePath { get; }

    public string? DamagedFileKeptAt { get; private set; }

    public int SaveCount { get; private set; }

    public Thread WriterThread => _writer;

    public int GetInt(string key, int defaultValue)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var stored) && stored.Kind == StoredValueKind.Int ? stored.Bits : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var stored) && stored.Kind == StoredValueKind.Float ? stored.AsFloat : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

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

    public void Dispose()
    {
        Stop();
        _writer.Join();
    }

    /// <summary>Tells the writer to save what is pending and end, without waiting for it (safe from a finalizer).</summary>
    public void Stop()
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
    }

    public void Set(string key, StoredValue value)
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
                    AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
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
