using System.Text;

namespace Munchies.Desktop.Diagnostics;

/// <summary>
/// Writes the log file's bytes, each write straight to the file so that a crash keeps it. A write the file refuses (a full
/// disk) never reaches whoever wrote the line, which may be a library's callback or the game's error output: the
/// line is lost from the file alone, and the first line the file takes again says that lines are missing before it.
/// </summary>
internal sealed class LogFileSink(Stream file) : TextWriter
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private string? _failure;

    public override Encoding Encoding => Utf8;

    /// <summary>Whether the last write failed.</summary>
    public bool Failing => _failure is not null;

    public override void Write(char value) => Write(value.ToString());

    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }

        try
        {
            if (_failure is { } failure)
            {
                file.Write(Utf8.GetBytes($"{LogFileWriter.Stamp(DateTimeOffset.Now)} Munchies: the log could not be written for a while ({failure}); lines are missing here.{NewLine}"));
                _failure = null;
            }

            file.Write(Utf8.GetBytes(value));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failure ??= e.Message;
        }
    }

    public override void WriteLine(string? value) => Write(value + NewLine);

    public override void Flush()
    {
        try
        {
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failure ??= e.Message;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            file.Dispose();
        }

        base.Dispose(disposing);
    }
}
