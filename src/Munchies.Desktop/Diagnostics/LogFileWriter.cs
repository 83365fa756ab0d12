using System.Globalization;
using System.Text;

namespace Munchies.Desktop.Diagnostics;

/// <summary>
/// The log file's writer: each line gets the time it was finished at, and the lines wait in memory until the run's
/// start line (<see cref="Begin"/>) is known, which needs the window's renderer and size, so that the file always
/// opens with it. Safe to use from any thread.
/// </summary>
internal sealed class LogFileWriter(TextWriter file, Func<DateTimeOffset> clock) : TextWriter
{
    private readonly Lock _gate = new();
    private readonly StringBuilder _line = new();
    private List<string>? _held = new();

    public override Encoding Encoding => file.Encoding;

    /// <summary>The time a line is stamped with: the time of day to the millisecond.</summary>
    public static string Stamp(DateTimeOffset time) => time.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);

    /// <summary>Writes <paramref name="startLine"/> first, then the lines held until now; later lines go straight on. Only the first call counts.</summary>
    public void Begin(string startLine)
    {
        lock (_gate)
        {
            if (_held is null)
            {
                return;
            }

            file.WriteLine(startLine);
            foreach (var line in _held)
            {
                file.WriteLine(line);
            }

            _held = null;
        }
    }

    public override void Write(char value)
    {
        lock (_gate)
        {
            Add(value);
        }
    }

    public override void Write(string? value)
    {
        lock (_gate)
        {
            foreach (var character in value ?? string.Empty)
            {
                Add(character);
            }
        }
    }

    public override void WriteLine(string? value)
    {
        lock (_gate)
        {
            foreach (var character in value ?? string.Empty)
            {
                Add(character);
            }

            Add('\n');
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (_gate)
            {
                if (_line.Length > 0)
                {
                    Add('\n');
                }
            }

            file.Dispose();
        }

        base.Dispose(disposing);
    }

    private void Add(char character)
    {
        if (character == '\r')
        {
            return;
        }

        if (character != '\n')
        {
            _line.Append(character);
            return;
        }

        var stamped = $"{Stamp(clock())} {_line}";
        _line.Clear();
        if (_held is not null)
        {
            _held.Add(stamped);
        }
        else
        {
            file.WriteLine(stamped);
        }
    }
}
