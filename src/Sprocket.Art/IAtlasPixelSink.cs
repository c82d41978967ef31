namespace Sprocket.Art;

/// <summary>Takes an atlas's pixels a rectangle at a time, as <see cref="Atlas.CopyPixelsTo"/> hands them over.</summary>
public interface IAtlasPixelSink
{
    /// <summary>
    /// The pixels of <paramref name="area"/> on page <paramref name="page"/>: premultiplied RGBA,
    /// rows top down and tightly packed, from <paramref name="start"/> in <paramref name="pixels"/>.
    /// The array is reused once this returns.
    /// </summary>
    void Write(int page, PixelRect area, byte[] pixels, int start);

    /// <summary>What was written so far came from a damaged cache file: every page follows again, whole.</summary>
    void Restart();
}
