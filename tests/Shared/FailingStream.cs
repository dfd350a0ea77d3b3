/*
 * Passes writes on to another stream until a byte budget is used up, then throws as a full disk
 * would, so that a writer's handling of a half-written file can be tested. It only writes:
 * reading, seeking and asking for the length throw.
 */
namespace Kirivane.Tests.Shared;

/// <summary>A disk that fills up after a given number of bytes.</summary>
internal sealed class FailingStream : Stream
{
    private readonly Stream _inner;
    private long _left;

    public FailingStream(Stream inner, long failAfter)
    {
        _inner = inner;
        _left = failAfter;
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // Writes the part that still fits before failing. With 10 bytes allowed, two writes of 6
        // store 6 and then 4, and the second throws. An empty write succeeds even when nothing is
        // left.
        int n = (int)Math.Min(buffer.Length, _left);
        _inner.Write(buffer[..n]);
        _left -= n;
        if (n < buffer.Length) throw new IOException("No space left on device (simulated)");
    }

    public override void Flush() => _inner.Flush();

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    // The wrapped file stream is owned by the writer.
    protected override void Dispose(bool disposing) => base.Dispose(disposing);
}
