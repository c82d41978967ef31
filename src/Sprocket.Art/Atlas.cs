namespace Sprocket.Art;

/// <summary>
/// Texture pages and where each frame lies on them, built for one pixels-per-world-unit scale. The
/// pixels are in the pages (drawn, or read whole) or, for an atlas opened from the cache, still in
/// its file, from which <see cref="CopyPixelsTo"/> reads them a band at a time.
/// </summary>
public sealed class Atlas
{
    private readonly Dictionary<string, AtlasFrame> _frames;
    private readonly AtlasCacheFile? _file;

    public Atlas(float pixelsPerUnit, IReadOnlyList<AtlasPage> pages, IEnumerable<AtlasFrame> frames)
    {
        PixelsPerUnit = pixelsPerUnit;
        Pages = pages;
        _frames = new Dictionary<string, AtlasFrame>(StringComparer.Ordinal);
        foreach (AtlasFrame frame in frames)
        {
            if (frame.Page < 0 || frame.Page >= pages.Count)
            {
                throw new ArgumentException($"Frame \"{frame.Id}\" names page {frame.Page} of {pages.Count}.", nameof(frames));
            }

            _frames.Add(frame.Id, frame);
        }
    }

    internal Atlas(float pixelsPerUnit, IReadOnlyList<AtlasPage> pages, IEnumerable<AtlasFrame> frames, AtlasCacheFile file)
        : this(pixelsPerUnit, pages, frames)
    {
        _file = file;
    }

    public float PixelsPerUnit { get; }

    public IReadOnlyList<AtlasPage> Pages { get; }

    public IReadOnlyDictionary<string, AtlasFrame> Frames => _frames;

    /// <summary>True when the pixels are still in the cache file (the pages hold none).</summary>
    public bool PixelsInCacheFile => _file is not null;

    public AtlasFrame this[string id] =>
        _frames.TryGetValue(id, out AtlasFrame? frame) ? frame : throw new KeyNotFoundException($"No frame \"{id}\" in the atlas.");

    public bool TryGetFrame(string id, out AtlasFrame frame)
    {
        if (_frames.TryGetValue(id, out AtlasFrame? found))
        {
            frame = found;
            return true;
        }

        frame = null!;
        return false;
    }

    /// <summary>
    /// Hands every page's pixels to <paramref name="sink"/> on the calling thread: each page whole
    /// when they are in memory, else from the cache file a chunk of about a megabyte at a time
    /// (read and checked on worker threads meanwhile), so no page is ever whole in memory. A cache
    /// file found damaged on the way is removed and the atlas drawn again: the sink is restarted and
    /// gets the drawn pages whole; the returned problem says so, for the log (null when all went well).
    /// </summary>
    /// <exception cref="ArtException">The art could not be drawn again after a damaged file.</exception>
    /// <exception cref="InvalidOperationException">The pixels were released.</exception>
    public string? CopyPixelsTo(IAtlasPixelSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (_file is not null)
        {
            return _file.CopyTo(this, sink);
        }

        CopyPagesTo(Pages, sink);
        return null;
    }

    internal static void CopyPagesTo(IReadOnlyList<AtlasPage> pages, IAtlasPixelSink sink)
    {
        for (int p = 0; p < pages.Count; p++)
        {
            AtlasPage page = pages[p];
            if (page.Pixels.Length != page.ByteCount)
            {
                throw new InvalidOperationException($"The pixels of page {p} were released.");
            }

            sink.Write(p, new PixelRect(0, 0, page.Width, page.Height), page.Pixels, 0);
        }
    }
}
