namespace Sprocket.Art;

/// <summary>
/// One texture page: RGBA8888 premultiplied bytes, rows top to bottom, ready for upload. A page of
/// an atlas read from the cache keeps no pixels: they stay in the file until
/// <see cref="Atlas.CopyPixelsTo"/> hands them over.
/// </summary>
public sealed class AtlasPage
{
    public AtlasPage(int width, int height, byte[] pixels)
        : this(width, height)
    {
        if (pixels.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"A {width}×{height} page needs {(long)width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        }

        Pixels = pixels;
    }

    /// <summary>A page whose pixels are elsewhere (in a cache file).</summary>
    internal AtlasPage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = [];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bytes of the page's pixels (four a pixel).</summary>
    public long ByteCount => (long)Width * Height * 4;

    /// <summary>The pixels; empty for a page read from the cache, and once <see cref="ReleasePixels"/> was called.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Lets go of the pixels (once they are on the graphics card), so they can be collected.</summary>
    public void ReleasePixels() => Pixels = [];
}
