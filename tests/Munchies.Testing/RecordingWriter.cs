namespace Munchies.Testing;

/// <summary>A text writer that keeps each line written to it, safe to write from another thread.</summary>
public sealed class RecordingWriter : TextWriter
{
    private readonly List<string> _lines = new();

    public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    public override void WriteLine(string? value)
    {
        lock (_lines)
        {
            _lines.Add(value ?? "");
        }
    }

    public override void Write(char value) => WriteLine(value.ToString());
}
