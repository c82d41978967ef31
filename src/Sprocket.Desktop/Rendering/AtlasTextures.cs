using Microsoft.Xna.Framework.Graphics;
using Sprocket.Art;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// An atlas on the graphics card: one texture per page, frames by id, and single textures for
/// frames drawn repeating. One page texture is made <see cref="TextBandHeight"/> pixels taller
/// than its art: that band below the art is where text labels go, so they share the art's texture.
/// </summary>
public sealed class AtlasTextures : IDisposable
{
    /// <summary>Largest texture side the HiDef graphics profile allows.</summary>
    public const int MaxTextureSize = 4096;
    public const int TextBandHeight = 512;
    private const int MinTextBandWidth = 1024;

    private readonly GraphicsDevice _device;
    private readonly Texture2D[] _pages;
    private readonly Dictionary<string, DrawFrame> _frames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _repeating = new(StringComparer.Ordinal);
    private readonly HashSet<Texture2D> _opaqueRepeating = new();

    public AtlasTextures(GraphicsDevice device, Atlas atlas)
    {
        _device = device;
        Atlas = atlas;
        _pages = new Texture2D[atlas.Pages.Count];
        int bandPage = PageForText(atlas);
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
                IsOpaque(atlas.Pages[frame.Page], frame.Rect));
        }
    }

    /// <summary>The band for text labels below the art of one page; null when no page has room for it.</summary>
    public TextAtlas? Text { get; }

    /// <summary>The shortest page that stays within the largest texture with the band added; -1 if none.</summary>
    private static int PageForText(Atlas atlas)
    {
        int best = -1;
        for (int i = 0; i < atlas.Pages.Count; i++)
        {
            AtlasPage page = atlas.Pages[i];
            if (page.Height + TextBandHeight <= MaxTextureSize && page.Width <= MaxTextureSize
                && (best < 0 || page.Height < atlas.Pages[best].Height))
            {
                best = i;
            }
        }
        return best;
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

    public Atlas Atlas { get; }

    public float PixelsPerUnit => Atlas.PixelsPerUnit;

    public bool TryGet(string id, out DrawFrame frame) => _frames.TryGetValue(id, out frame);

    /// <summary>The frame alone on a texture of its own, so it can repeat with a wrapping sampler.</summary>
    public Texture2D? Repeating(string id)
    {
        if (_repeating.TryGetValue(id, out Texture2D? texture))
        {
            return texture;
        }
        if (!Atlas.TryGetFrame(id, out AtlasFrame frame))
        {
            return null;
        }
        AtlasPage page = Atlas.Pages[frame.Page];
        int w = frame.Rect.Width;
        int h = frame.Rect.Height;
        var pixels = new byte[w * h * 4];
        for (int row = 0; row < h; row++)
        {
            Buffer.BlockCopy(page.Pixels, (((frame.Rect.Y + row) * page.Width) + frame.Rect.X) * 4, pixels, row * w * 4, w * 4);
        }
        texture = Textures.FromPixels(_device, w, h, pixels);
        _repeating[id] = texture;
        if (IsOpaque(page, frame.Rect))
        {
            _opaqueRepeating.Add(texture);
        }
        return texture;
    }

    /// <summary>True when a texture from <see cref="Repeating"/> has no transparent pixel.</summary>
    public bool IsOpaqueRepeating(Texture2D texture) => _opaqueRepeating.Contains(texture);

    public void Dispose()
    {
        foreach (Texture2D page in _pages)
        {
            page.Dispose();
        }
        foreach (Texture2D texture in _repeating.Values)
        {
            texture.Dispose();
        }
        _repeating.Clear();
    }
}
