using System.Globalization;

namespace Sprocket.Runtime.Storage;

/// <summary>
/// A read-only view of an opened file that ends at the length the file had when it was opened.
/// A device claims a length of 0 and never ends: the first byte found past the claimed length
/// refuses it as not a regular file, so nothing reads from one without end.
/// </summary>
internal sealed class RegularFileStream(FileStream inner, long length) : Stream
{
    private long _position;

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    public override long Length => length;

    public override long Position
    {
        get => _position;
        set => Seek(value, SeekOrigin.Begin);
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        long left = length - _position;
        if (left <= 0)
        {
            CheckEnds();
            return 0;
        }
        int read = inner.Read(buffer[..(int)Math.Min(buffer.Length, left)]);
        _position += read;
        return read;
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        long target = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => _position + offset,
            _ => length + offset,
        };
        if (target < 0)
        {
            throw new IOException("cannot seek before the start of the file");
        }
        _position = inner.Seek(Math.Min(target, length), SeekOrigin.Begin);
        return _position;
    }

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

    /// <summary>At the claimed end a regular file has nothing more; a device does.</summary>
    private void CheckEnds()
    {
        Span<byte> probe = stackalloc byte[1];
        long at = inner.Position;
        if (inner.Read(probe) > 0)
        {
            inner.Position = at;
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"it is not a regular file but a device: it goes on past the {length} bytes it claims"));
        }
    }
}
