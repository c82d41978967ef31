namespace Sprocket.Art;

/// <summary>Texture pages and where each frame lies on them, built for one pixels-per-world-unit scale.</summary>
public sealed class Atlas
{
    private readonly Dictionary<string, AtlasFrame> _frames;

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

    public float PixelsPerUnit { get; }

    public IReadOnlyList<AtlasPage> Pages { get; }

    public IReadOnlyDictionary<string, AtlasFrame> Frames => _frames;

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
}
