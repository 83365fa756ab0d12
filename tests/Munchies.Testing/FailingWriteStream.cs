namespace Munchies.Testing;

/// <summary>
/// A file stream whose writes can be made to fail as a full disk fails them: the first bytes of a write reach the
/// file and then the write throws, as many times as asked. Everything else goes to the file unchanged.
/// </summary>
public sealed class FailingWriteStream(Stream inner) : Stream
{
    private int _failuresLeft;
    private int _bytesBeforeFailure;

    /// <summary>Writes that failed so far.</summary>
    public int Failures { get; private set; }

    /// <summary>Makes the next <paramref name="writes"/> writes put only <paramref name="bytesBeforeFailure"/> bytes into the file, then throw.</summary>
    public void FailNext(int writes, int bytesBeforeFailure)
    {
        _failuresLeft = writes;
        _bytesBeforeFailure = bytesBeforeFailure;
    }

    public override bool CanRead => inner.CanRead;

    public override bool CanSeek => inner.CanSeek;

    public override bool CanWrite => inner.CanWrite;

    public override long Length => inner.Length;

    public override long Position { get => inner.Position; set => inner.Position = value; }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (_failuresLeft > 0)
        {
            _failuresLeft--;
            Failures++;
            inner.Write(buffer[..Math.Min(_bytesBeforeFailure, buffer.Length)]);
            inner.Flush();
            throw new IOException("No space left on device");
        }

        inner.Write(buffer);
    }

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);

    public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

    public override void SetLength(long value) => inner.SetLength(value);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }

        base.Dispose(disposing);
    }
}
