using System.Text;
using Munchies.Engine.Services.Storage;

namespace Munchies.Engine.Services.Analytics;

/// <summary>
/// The events waiting to be sent, kept in <c>analytics-queue.jsonl</c> (one JSON event a line, appended) with a small
/// state file that holds how far the front has been sent and how many events were dropped. A kill loses only what
/// was not yet flushed; a cut-off last line is dropped on load. The queue is bounded by a number of events and of
/// bytes: past either, the oldest events are dropped and counted, and the count goes out with the next batch.
/// Sending is at least once: a stop between a send and the state write sends a batch again, and the collector
/// ignores event ids it already has. Thread-safe: the writer appends while the sender takes and acknowledges.
/// </summary>
public sealed class AnalyticsQueue : IDisposable
{
    public const string FileName = "analytics-queue.jsonl";
    public const string StateFileName = "analytics-queue.state";

    // Rewriting the file once this much at its front is already sent keeps it from growing while never emptied.
    private const long CompactAfterBytes = 1 << 20;

    private readonly object _lock = new();
    private readonly LinkedList<Entry> _pending = new();
    private readonly string _statePath;
    private readonly int _maxEvents;
    private readonly long _maxBytes;
    private readonly Action<string>? _report;
    private readonly Func<Stream, Stream>? _wrapWrites;
    private Stream? _file;
    // Where the file's last whole line ends: a write that fails part way is cut back to here.
    private long _end;
    private bool _cutBack;
    private long _head;
    private long _pendingBytes;
    private long _nextSequence;
    private bool _stateDirty;
    private bool _disposed;

    /// <summary>
    /// Opens (or creates) the queue in <paramref name="directory"/>, reading what an earlier run left. A queue or
    /// state file that cannot be used (not a regular file, far too large) is kept aside and named on
    /// <paramref name="report"/>.
    /// </summary>
    public AnalyticsQueue(string directory, int maxEvents = 10_000, long maxBytes = 5L << 20, Action<string>? report = null)
        : this(directory, maxEvents, maxBytes, report, wrapWrites: null)
    {
    }

    // wrapWrites stands between the queue and its file's writes, so that tests can fail them part way.
    internal AnalyticsQueue(string directory, int maxEvents, long maxBytes, Action<string>? report, Func<Stream, Stream>? wrapWrites)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxEvents, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Directory.CreateDirectory(directory);
        FilePath = Path.Combine(directory, FileName);
        _statePath = Path.Combine(directory, StateFileName);
        _maxEvents = maxEvents;
        _maxBytes = maxBytes;
        _report = report;
        _wrapWrites = wrapWrites;
        AtomicFile.RemoveLeftovers(_statePath);
        AtomicFile.RemoveLeftovers(FilePath);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Events waiting to be sent.</summary>
    public int Count
    {
        get
        {
            lock (_lock)
            {
                return _pending.Count;
            }
        }
    }

    /// <summary>Events dropped to keep the queue bounded and not yet reported to the collector.</summary>
    public long Dropped { get; private set; }

    /// <summary>
    /// Adds one event (a JSON object on one line) at the back, written to the file whole or not at all. Returns
    /// false, keeping nothing, for a line the collector could never take (see
    /// <see cref="AnalyticsEventLine.WhyNotSendable"/>); throws the <see cref="IOException"/> of a write that failed,
    /// after which the file holds only whole lines still.
    /// </summary>
    public bool Append(string eventJson)
    {
        if (AnalyticsEventLine.WhyNotSendable(eventJson) is not null)
        {
            return false;
        }

        var bytes = Encoding.UTF8.GetBytes(eventJson + "\n");
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var file = OpenForAppend();
            try
            {
                file.Write(bytes);
                _end += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CutBack();
                throw;
            }

            _pending.AddLast(new Entry(_nextSequence++, eventJson, bytes.Length));
            _pendingBytes += bytes.Length;
            while (_pending.Count > _maxEvents || (_pendingBytes > _maxBytes && _pending.Count > 1))
            {
                RemoveFirst();
                Dropped++;
                _stateDirty = true;
            }

            // Offline, nothing is ever acknowledged: dropping from the front must shrink the file too.
            if (_head >= CompactAfterBytes)
            {
                TryCompact();
            }
        }

        return true;
    }

    /// <summary>Forces what was appended to the file, and the state if it changed.</summary>
    public void Flush()
    {
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }

            _file?.Flush();
            if (_stateDirty)
            {
                WriteState();
            }
        }
    }

    /// <summary>
    /// The oldest events up to <paramref name="max"/>, and no more than <paramref name="maxBytes"/> of lines (but
    /// always the first), left in the queue until acknowledged.
    /// </summary>
    public AnalyticsBatch Peek(int max, long maxBytes = long.MaxValue)
    {
        lock (_lock)
        {
            var events = new List<string>(Math.Min(max, _pending.Count));
            long last = -1;
            long bytes = 0;
            for (var node = _pending.First; node is not null && events.Count < max; node = node.Next)
            {
                bytes += node.Value.Bytes;
                if (events.Count > 0 && bytes > maxBytes)
                {
                    break;
                }

                events.Add(node.Value.Json);
                last = node.Value.Sequence;
            }

            return new AnalyticsBatch(events, last, Dropped);
        }
    }

    /// <summary>Removes the events of a batch the collector took, and the dropped count it carried.</summary>
    public void Acknowledge(AnalyticsBatch batch)
    {
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }

            while (_pending.First is { } first && first.Value.Sequence <= batch.LastSequence)
            {
                RemoveFirst();
            }

            Dropped = Math.Max(0, Dropped - batch.Dropped);
            _file?.Flush();
            if (_pending.Count == 0)
            {
                // State first, then the file: a stop between the two sends old events again, never skips new ones.
                _head = 0;
                WriteState();
                OpenForAppend().SetLength(0);
                _end = 0;
            }
            else if (_head >= CompactAfterBytes)
            {
                Compact();
            }
            else
            {
                WriteState();
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }

            _file?.Flush();
            if (_stateDirty)
            {
                WriteState();
            }

            _file?.Dispose();
            _file = null;
            _disposed = true;
        }
    }

    private void RemoveFirst()
    {
        var first = _pending.First!.Value;
        _pending.RemoveFirst();
        _pendingBytes -= first.Bytes;
        _head += first.Bytes;
    }

    private Stream OpenForAppend()
    {
        if (_file is null)
        {
            // Opened for writing at the end rather than in append mode, which could not be cut short when emptied;
            // unbuffered, so that each event goes to the system in one write and a failure is seen at once.
            var stream = GuardedFile.OpenForWriting(FilePath, truncate: false, _report);
            _file = _wrapWrites is null ? stream : _wrapWrites(stream);
            _cutBack = true;
        }

        if (_cutBack)
        {
            // A write that failed part way left part of a line: cut back to the last whole one before going on.
            _file.SetLength(_end);
            _file.Seek(_end, SeekOrigin.Begin);
            _cutBack = false;
        }

        return _file;
    }

    private void TryCompact()
    {
        try
        {
            Compact();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The event is kept; the file is rewritten at a later append or acknowledgement.
        }
    }

    private void CutBack()
    {
        _cutBack = true;
        try
        {
            _file?.SetLength(_end);
            _file?.Seek(_end, SeekOrigin.Begin);
            _cutBack = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tried again before the next write; until then the part line is only at the end of the file.
        }
    }

    private void Compact()
    {
        var content = new MemoryStream((int)_pendingBytes);
        _pendingBytes = 0;
        for (var node = _pending.First; node is not null; node = node.Next)
        {
            var bytes = Encoding.UTF8.GetBytes(node.Value.Json + "\n");
            content.Write(bytes);
            node.Value = node.Value with { Bytes = bytes.Length };
            _pendingBytes += bytes.Length;
        }

        _file?.Dispose();
        _file = null;
        _head = 0;
        WriteState();
        AtomicFile.Replace(FilePath, content.GetBuffer().AsSpan(0, (int)content.Length));
        _end = content.Length;
    }

    private void WriteState()
    {
        AnalyticsQueueStateFile.Write(_statePath, _head, Dropped);
        _stateDirty = false;
    }

    private void Load()
    {
        (_head, Dropped) = AnalyticsQueueStateFile.Read(_statePath, _report);
        // The file holds at most the bound, the sent front before it is compacted and one line over; far more is
        // not a file this queue wrote.
        var status = GuardedFile.TryRead(FilePath, _maxBytes + CompactAfterBytes + (4L * AnalyticsEventLine.MaximumLineBytes), out var content, out var problem);
        if (status == GuardedFileStatus.Missing)
        {
            _head = 0;
            return;
        }

        if (status != GuardedFileStatus.Read)
        {
            var aside = GuardedFile.SetAside(FilePath, out var failure);
            _report?.Invoke(aside is null
                ? $"{FilePath} could not be used because {problem}, nor moved aside ({failure})."
                : $"{FilePath} could not be used because {problem}; it was kept as {aside} and a new queue is started.");
            _head = 0;
            _stateDirty = true;
            return;
        }

        // A file shorter than the front means it was emptied after the state was written: all of it is unsent.
        if (_head > content.Length)
        {
            _head = 0;
        }

        // A kill in the middle of an append leaves a line without its end; that event never reached the disk whole,
        // and is cut off when the file is first written.
        var end = Array.LastIndexOf(content, (byte)'\n') + 1;
        _end = end;
        if (_head > end)
        {
            _head = 0;
        }

        var start = (int)_head;
        for (var i = start; i < end; i++)
        {
            if (content[i] != (byte)'\n')
            {
                continue;
            }

            var length = i + 1 - start;
            var line = Encoding.UTF8.GetString(content, start, i - start).Trim();
            if (AnalyticsEventLine.IsWholeObject(line))
            {
                _pending.AddLast(new Entry(_nextSequence++, line, length));
                _pendingBytes += length;
            }
            else if (_pending.Last is { } last)
            {
                // A damaged, empty or unsendable line is skipped but keeps its bytes, so the front stays on a line boundary.
                last.Value = last.Value with { Bytes = last.Value.Bytes + length };
                _pendingBytes += length;
            }
            else
            {
                _head += length;
            }

            start = i + 1;
        }

        while (_pending.Count > _maxEvents || (_pendingBytes > _maxBytes && _pending.Count > 1))
        {
            RemoveFirst();
            Dropped++;
            _stateDirty = true;
        }
    }

    private readonly record struct Entry(long Sequence, string Json, int Bytes);
}
