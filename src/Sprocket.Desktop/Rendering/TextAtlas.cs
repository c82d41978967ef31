using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// A rectangle of a texture that images are written into while the game runs, packed in shelves
/// (rows as tall as their tallest image). Usually it is a band below the art on the atlas page, so
/// text and sprites share one texture and a frame stays one draw call. Space is given back only all
/// at once, by <see cref="Clear"/>.
/// </summary>
public sealed class TextAtlas : IDisposable
{
    /// <summary>Transparent pixels around every image, so linear filtering never reads a neighbour.</summary>
    public const int Gap = 2;

    private readonly bool _ownsTexture;
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    // One buffer for every slot written, so placing images again (after a resize, or when the area
    // was full) allocates nothing.
    private byte[] _slot = [];

    public TextAtlas(Texture2D texture, XnaRectangle area, bool ownsTexture)
    {
        if (area.Width <= 2 * Gap || area.Height <= 2 * Gap || !texture.Bounds.Contains(area))
        {
            throw new ArgumentOutOfRangeException(nameof(area), "the area " + area + " does not lie inside the " + texture.Width + "x" + texture.Height + " texture");
        }
        Texture = texture;
        Area = area;
        _ownsTexture = ownsTexture;
        Clear();
    }

    public Texture2D Texture { get; }

    public XnaRectangle Area { get; }

    /// <summary>Incremented by every <see cref="Clear"/>, so holders of places can tell theirs are gone.</summary>
    public int Generation { get; private set; }

    /// <summary>True when a width × height image fits the area at all (once it is empty).</summary>
    public bool Fits(int width, int height) =>
        width > 0 && height > 0 && width + (2 * Gap) <= Area.Width && height + (2 * Gap) <= Area.Height;

    /// <summary>
    /// Finds room for a width × height image and writes its premultiplied RGBA pixels there, inside a
    /// transparent border of <see cref="Gap"/> pixels written with it (whatever an earlier image left).
    /// </summary>
    public bool TryAdd(int width, int height, ReadOnlySpan<byte> pixels, out XnaRectangle place)
    {
        place = default;
        int slotWidth = width + (2 * Gap);
        int slotHeight = height + (2 * Gap);
        if (!Fits(width, height) || pixels.Length < width * height * 4)
        {
            return false;
        }
        if (_shelfX + slotWidth > Area.Width)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + slotHeight > Area.Height)
        {
            return false;
        }
        var slot = new XnaRectangle(Area.X + _shelfX, Area.Y + _shelfY, slotWidth, slotHeight);
        int length = slotWidth * slotHeight * 4;
        if (_slot.Length < length)
        {
            _slot = new byte[length];
        }
        Span<byte> padded = _slot.AsSpan(0, length);
        padded.Clear();
        for (int row = 0; row < height; row++)
        {
            pixels.Slice(row * width * 4, width * 4).CopyTo(padded[((((row + Gap) * slotWidth) + Gap) * 4)..]);
        }
        Texture.SetData(0, slot, _slot, 0, length);
        place = new XnaRectangle(slot.X + Gap, slot.Y + Gap, width, height);
        _shelfX += slotWidth;
        _shelfHeight = Math.Max(_shelfHeight, slotHeight);
        return true;
    }

    /// <summary>Forgets every image; the pixels stay until overwritten, but nothing refers to them any more.</summary>
    public void Clear()
    {
        _shelfX = 0;
        _shelfY = 0;
        _shelfHeight = 0;
        Generation++;
    }

    public void Dispose()
    {
        if (_ownsTexture)
        {
            Texture.Dispose();
        }
    }
}
