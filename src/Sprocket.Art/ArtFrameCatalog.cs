using System.Numerics;
using Sprocket.Art.Catalog;
using Sprocket.Runtime.Content;
using RuntimeFrame = Sprocket.Runtime.Content.FrameInfo;

namespace Sprocket.Art;

/// <summary>Gives the runtime the size and pivot of every frame of an art folder, read from the SVG headers.</summary>
public sealed class ArtFrameCatalog : IFrameCatalog
{
    private readonly Dictionary<string, RuntimeFrame> _frames;

    public ArtFrameCatalog(ArtCatalog catalog)
    {
        Catalog = catalog;
        _frames = new Dictionary<string, RuntimeFrame>(catalog.Count, StringComparer.Ordinal);
        foreach (Sprocket.Art.Catalog.FrameInfo info in catalog.Frames)
        {
            _frames[info.Id] = new RuntimeFrame(new Vector2(info.Width, info.Height), new Vector2(info.PivotX, info.PivotY));
        }
    }

    public ArtCatalog Catalog { get; }

    public static ArtFrameCatalog Load(string artFolder) => new(ArtCatalog.Load(artFolder));

    public bool TryGetFrame(string frameId, out RuntimeFrame frame) => _frames.TryGetValue(frameId, out frame);
}
