/*
 * Collects text from several threads in one buffer; writers and the reader of Lines take the same
 * lock, so a reader gets a copy that no later write changes.
 */
using System.Text;

namespace Munchies.Studio.Tests.Support;

/// <summary>A writer that keeps what it is given and can be read while other threads write.</summary>
public sealed class LineRecorder : TextWriter
{
    private readonly Lock _gate = new();
    private readonly StringBuilder _text = new();

    public override Encoding Encoding => Encoding.UTF8;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            }
        }
    }

    public override void Write(char value)
    {
        lock (_gate)
        {
            _text.Append(value);
        }
    }

    public override void Write(string? value)
    {
        lock (_gate)
        {
            _text.Append(value);
        }
    }

    /// <summary>
    /// Text and line end go in under one lock; as two writes, lines of parallel requests could run
    /// into each other.
    /// </summary>
    public override void WriteLine(string? value)
    {
        lock (_gate)
        {
            _text.Append(value).Append('\n');
        }
    }
}
