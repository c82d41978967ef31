using System.Numerics;
using Sprocket.Art.Catalog;
using Sprocket.Runtime.Content;
using RuntimeFrame = Sprocket.Runtime.Content.FrameInfo;

namespace Sprocket.Desktop.Launching;

/// <summary>The runtime's view of the art folder: each frame's size in world units and its pivot, from the SVG headers.</summary>
public sealed class ArtFrameCatalog : IFrameCatalog
{
    private readonly Dictionary<string, RuntimeFrame> _frames = new(StringComparer.Ordinal);

    public ArtFrameCatalog(ArtCatalog catalog)
    {
        Catalog = catalog;
        foreach (Art.Catalog.FrameInfo frame in catalog.Frames)
        {
            _frames[frame.Id] = new RuntimeFrame(new Vector2(frame.Width, frame.Height), new Vector2(frame.PivotX, frame.PivotY));
        }
    }

    public ArtCatalog Catalog { get; }

    public bool TryGetFrame(string frameId, out RuntimeFrame frame) => _frames.TryGetValue(frameId, out frame);
}
