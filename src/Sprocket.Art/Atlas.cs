/*
 * Looks up packed frames by id and ties each to one of the atlas's pages. The constructor checks
 * the page numbers, so a caller can index Pages with a frame's Page. Ids compare ordinally, so
 * case matters; for an unknown id the indexer throws and TryGetFrame returns false.
 */
namespace Sprocket.Art;

/// <summary>Texture pages and where each frame lies on them, built for one pixels-per-world-unit scale.</summary>
public sealed class Atlas
{
    private readonly Dictionary<string, AtlasFrame> frames;

    public Atlas(float pixelsPerUnit, IReadOnlyList<AtlasPage> pages, IEnumerable<AtlasFrame> frames)
    {
        PixelsPerUnit = pixelsPerUnit;
        Pages = pages;
        this.frames = new Dictionary<string, AtlasFrame>(StringComparer.Ordinal);
        foreach (var frame in frames)
        {
            // With two pages only 0 and 1 pass; with none, any frame throws.
            if (frame.Page < 0 || frame.Page >= pages.Count)
            {
                throw new ArgumentException($"Frame \"{frame.Id}\" names page {frame.Page} of {pages.Count}.", nameof(frames));
            }

            // Add throws on a repeated id instead of replacing the earlier frame.
            this.frames.Add(frame.Id, frame);
        }
    }

    public float PixelsPerUnit { get; }

    public IReadOnlyList<AtlasPage> Pages { get; }

    public IReadOnlyDictionary<string, AtlasFrame> Frames => frames;

    public AtlasFrame this[string id] =>
        frames.TryGetValue(id, out var frame) ? frame : throw new KeyNotFoundException($"No frame \"{id}\" in the atlas.");

    public bool TryGetFrame(string id, out AtlasFrame frame)
    {
        if (frames.TryGetValue(id, out var found))
        {
            frame = found;
            return true;
        }

        frame = null!;
        return false;
    }
}
