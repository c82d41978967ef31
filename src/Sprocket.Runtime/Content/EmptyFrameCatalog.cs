namespace Sprocket.Runtime.Content;

/// <summary>A catalog with no frames, for tests that build scenes without art.</summary>
public sealed class EmptyFrameCatalog : IFrameCatalog
{
    public static EmptyFrameCatalog Instance { get; } = new();

    public bool TryGetFrame(string frameId, out FrameInfo frame)
    {
        frame = default;
        return false;
    }
}
