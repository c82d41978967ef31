namespace Sprocket.Runtime.Pictures;

/// <summary>Draws a <see cref="SpritePicture"/> from the game's art into a PNG file's bytes. The host provides one; a run without art has none.</summary>
public interface IPicturePrinter
{
    /// <summary>
    /// The picture, cropped to its sprites with a margin, scaled to <paramref name="width"/> pixels
    /// across, on an opaque <paramref name="paper"/> background; null when it has nothing to draw.
    /// </summary>
    byte[]? PrintPng(SpritePicture picture, int width, Mathematics.Color4 paper);
}
