namespace Sprocket.Art;

/// <summary>One texture page: RGBA8888 premultiplied bytes, rows top to bottom, ready for upload.</summary>
public sealed class AtlasPage
{
    public AtlasPage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"A {width}×{height} page needs {(long)width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels; empty once <see cref="ReleasePixels"/> was called.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Lets go of the pixels (once they are on the graphics card), so they can be collected.</summary>
    public void ReleasePixels() => Pixels = [];
}
