using System.Numerics;
using Sprocket.Runtime.Content;

namespace Sprocket.Runtime.Tests.SceneFiles;

/// <summary>A frame catalog that knows a fixed list of frame ids.</summary>
public sealed class FrameSet : IFrameCatalog
{
    private readonly HashSet<string> _ids;

    public FrameSet(params string[] ids)
    {
        _ids = new HashSet<string>(ids, StringComparer.Ordinal);
    }

    public bool TryGetFrame(string frameId, out FrameInfo frame)
    {
        frame = new FrameInfo(Vector2.One, new Vector2(0.5f, 0.5f));
        return _ids.Contains(frameId);
    }
}
