/*
 * Passes written bytes to a real file until a set number is used up, then throws an IOException
 * from Write. The count runs across calls, and the bytes before the fault stay in the file, so the
 * partial result can be examined. Reading, seeking and resizing are not supported.
 */
namespace Pairline.Tests.Engine;

/// <summary>Writes the first bytes through to a real file, then fails as a full disk or a pulled plug would.</summary>
internal sealed class FaultingStream(string path, int bytesBeforeFault) : Stream
{
    /// <summary>
    /// Creating the stream already empties a file that exists at the path.
    /// </summary>
    private readonly FileStream _inner = new(path, FileMode.Create, FileAccess.Write);
    private int _written;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => _inner.Length;
    public override long Position { get => _inner.Position; set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count)
    {
        // With a limit of 10 and 8 bytes written, a write of 5 stores 2 and throws. Filling the
        // limit exactly succeeds, and the next write that is not empty fails.
        var take = Math.Min(count, bytesBeforeFault - _written);
        _inner.Write(buffer, offset, take);
        // Flushed before the throw, so the partial data has left the buffer by the time the caller
        // sees the error.
        _inner.Flush();
        _written += take;
        if (take < count)
        {
            throw new IOException("No space left on device");
        }
    }

    public override void Flush() => _inner.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _inner.Dispose();
        }

        base.Dispose(disposing);
    }
}
