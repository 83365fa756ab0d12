using System.Diagnostics;

namespace Munchies.Engine.Services.Network;

/// <summary>
/// A read-only stream over another that ends early once its time is up: every read after the deadline gives nothing,
/// as at the end of the data, so that a reader which cannot be cancelled stops at its next read.
/// </summary>
internal sealed class DeadlineStream(Stream inner, TimeSpan budget) : Stream
{
    private readonly long _deadline = Stopwatch.GetTimestamp() + (long)(budget.TotalSeconds * Stopwatch.Frequency);

    /// <summary>Whether a read came after the deadline (and was given nothing).</summary>
    public bool Expired { get; private set; }

    public override bool CanRead => true;

    public override bool CanSeek => inner.CanSeek;

    public override bool CanWrite => false;

    public override long Length => inner.Length;

    public override long Position { get => inner.Position; set => inner.Position = value; }

    public override int Read(byte[] buffer, int offset, int count) => TimeIsUp() ? 0 : inner.Read(buffer, offset, count);

    public override int Read(Span<byte> buffer) => TimeIsUp() ? 0 : inner.Read(buffer);

    public override int ReadByte() => TimeIsUp() ? -1 : inner.ReadByte();

    public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }

        base.Dispose(disposing);
    }

    private bool TimeIsUp()
    {
        if (!Expired && Stopwatch.GetTimestamp() >= _deadline)
        {
            Expired = true;
        }

        return Expired;
    }
}
