namespace Sprocket.Runtime.Content;

/// <summary>Knows the sprite frames of the game's art by id ("folder/name") without rasterizing them.</summary>
public interface IFrameCatalog
{
    bool TryGetFrame(string frameId, out FrameInfo frame);
}
