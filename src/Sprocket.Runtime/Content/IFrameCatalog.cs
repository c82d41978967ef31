namespace Sprocket.Runtime.Content;

/// <summary>Knows the sprite frames of the game's art by id ("folder/name") without rasterizing them.</summary>
public interface IFrameCatalog
{
    /// <summary>The colours of the art's colour variants, in order (the art folder's palette); none without art.</summary>
    IReadOnlyList<(byte R, byte G, byte B)> Paints => [];

    bool TryGetFrame(string frameId, out FrameInfo frame);
}
