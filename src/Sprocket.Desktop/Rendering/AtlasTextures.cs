using Microsoft.Xna.Framework.Graphics;
using Sprocket.Art;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// An atlas on the graphics card: one texture per page and frames by id. It keeps no pixels: once
/// uploaded, the atlas's managed pages can go. With a text band, one page texture is made
/// <see cref="TextBandHeight"/> pixels taller than its art: that band below the art is where text
/// labels go, so they share the art's texture.
/// </summary>
public sealed class AtlasTextures : IDisposable
{
    /// <summary>Largest texture side the HiDef graphics profile allows.</summary>
    public const int MaxTextureSize = 4096;
    public const int TextBandHeight = 512;
    private const int MinTextBandWidth = 1024;

    private readonly Texture2D[] _pages;
    private readonly Dictionary<string, DrawFrame> _frames = new(StringComparer.Ordinal);

    public AtlasTextures(GraphicsDevice device, Atlas atlas, bool withTextBand)
    {
        PixelsPerUnit = atlas.PixelsPerUnit;
        var opaque = new Dictionary<string, bool>(atlas.Frames.Count, StringComparer.Ordinal);
        foreach (AtlasFrame frame in atlas.Frames.Values)
        {
            opaque[frame.Id] = IsOpaque(atlas.Pages[frame.Page], frame.Rect);
        }
        _pages = new Texture2D[atlas.Pages.Count];
        int bandPage = withTextBand ? PageForText(atlas) : -1;
        for (int i = 0; i < _pages.Length; i++)
        {
            AtlasPage page = atlas.Pages[i];
            if (i == bandPage)
            {
                int width = Math.Max(page.Width, MinTextBandWidth);
                _pages[i] = new Texture2D(device, width, page.Height + TextBandHeight, false, SurfaceFormat.Color);
                _pages[i].SetData(0, new XnaRectangle(0, 0, page.Width, page.Height), page.Pixels, 0, page.Pixels.Length);
                var band = new XnaRectangle(0, page.Height, width, TextBandHeight);
                _pages[i].SetData(0, band, new byte[width * TextBandHeight * 4], 0, width * TextBandHeight * 4);
                Text = new TextAtlas(_pages[i], band, ownsTexture: false);
            }
            else
            {
                _pages[i] = Textures.FromPixels(device, page.Width, page.Height, page.Pixels);
            }
            // On the graphics card now: the managed copy goes, page by page.
            page.ReleasePixels();
        }
        foreach (AtlasFrame frame in atlas.Frames.Values)
        {
            _frames[frame.Id] = new DrawFrame(
                _pages[frame.Page],
                new XnaRectangle(frame.Rect.X, frame.Rect.Y, frame.Rect.Width, frame.Rect.Height),
                frame.PivotX,
                frame.PivotY,
                frame.WorldWidth,
                frame.WorldHeight,
                opaque[frame.Id]);
        }
    }

    /// <summary>The band for text labels below the art of one page; null when no page has room for it.</summary>
    public TextAtlas? Text { get; }

    /// <summary>
    /// The first page that stays within the largest texture with the band added (pages are packed
    /// in drawing order, so the first holds what is drawn first, among which most labels); -1 if none.
    /// </summary>
    private static int PageForText(Atlas atlas)
    {
        for (int i = 0; i < atlas.Pages.Count; i++)
        {
            AtlasPage page = atlas.Pages[i];
            if (page.Height + TextBandHeight <= MaxTextureSize && page.Width <= MaxTextureSize)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>True when every pixel of the rectangle has full alpha (a cheap test: most frames stop at their first corner).</summary>
    public static bool IsOpaque(AtlasPage page, PixelRect rect)
    {
        byte[] pixels = page.Pixels;
        for (int y = rect.Y; y < rect.Y + rect.Height; y++)
        {
            int start = (((y * page.Width) + rect.X) * 4) + 3;
            int end = start + (rect.Width * 4);
            for (int i = start; i < end; i += 4)
            {
                if (pixels[i] != 255)
                {
                    return false;
                }
            }
        }
        return true;
    }

    public float PixelsPerUnit { get; }

    public int PageCount => _pages.Length;

    /// <summary>Bytes of pixels on the graphics card (a software GL keeps them in the process).</summary>
    public long Bytes
    {
        get
        {
            long bytes = 0;
            foreach (Texture2D page in _pages)
            {
                bytes += (long)page.Width * page.Height * 4;
            }
            return bytes;
        }
    }

    public bool TryGet(string id, out DrawFrame frame) => _frames.TryGetValue(id, out frame);

    /// <summary>Adds the pages to <paramref name="textures"/> (the bench lists what a scene holds).</summary>
    public void CollectTextures(ICollection<Texture2D> textures)
    {
        foreach (Texture2D page in _pages)
        {
            textures.Add(page);
        }
    }

    public void Dispose()
    {
        foreach (Texture2D page in _pages)
        {
            page.Dispose();
        }
    }
}
