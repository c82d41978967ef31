using Microsoft.Xna.Framework.Graphics;
using Sprocket.Art;
using Sprocket.Runtime.Diagnostics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// An atlas on the graphics card: one texture per page and frames by id. It keeps no pixels: they go
/// from the atlas (or straight from its cache file, a band at a time) to the textures, and an atlas
/// drawn in memory lets go of its pages once they are uploaded. With a text band, one page texture is
/// made <see cref="TextBandHeight"/> pixels taller than its art: that band below the art is where text
/// labels go, so they share the art's texture.
/// </summary>
public sealed class AtlasTextures : IDisposable
{
    /// <summary>Largest texture side the HiDef graphics profile allows.</summary>
    public const int MaxTextureSize = 4096;
    public const int TextBandHeight = 512;
    private const int MinTextBandWidth = 1024;

    /// <summary>Rows of the text band cleared with one upload.</summary>
    private const int ClearRows = 64;

    private readonly Texture2D[] _pages;
    private readonly Dictionary<string, DrawFrame> _frames = new(StringComparer.Ordinal);

    /// <summary>Uploads the atlas's pixels (on the thread that owns the device); a damaged cache file on the way is logged.</summary>
    /// <exception cref="ArtException">The art could not be drawn again after a damaged cache file.</exception>
    public AtlasTextures(GraphicsDevice device, Atlas atlas, bool withTextBand, Log log)
    {
        PixelsPerUnit = atlas.PixelsPerUnit;
        _pages = new Texture2D[atlas.Pages.Count];
        int bandPage = withTextBand ? PageForText(atlas) : -1;
        try
        {
            for (int i = 0; i < _pages.Length; i++)
            {
                AtlasPage page = atlas.Pages[i];
                _pages[i] = i == bandPage
                    ? new Texture2D(device, Math.Max(page.Width, MinTextBandWidth), page.Height + TextBandHeight, false, SurfaceFormat.Color)
                    : new Texture2D(device, page.Width, page.Height, false, SurfaceFormat.Color);
            }
            var upload = new PageUpload(_pages, atlas);
            string? problem = atlas.CopyPixelsTo(upload);
            if (problem is not null)
            {
                log.Warning(problem);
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
                    upload.IsOpaque(frame));
            }
        }
        catch
        {
            Dispose();
            throw;
        }
        if (bandPage >= 0)
        {
            AtlasPage page = atlas.Pages[bandPage];
            var band = new XnaRectangle(0, page.Height, _pages[bandPage].Width, TextBandHeight);
            ClearBand(_pages[bandPage], band);
            Text = new TextAtlas(_pages[bandPage], band, ownsTexture: false);
        }
        // On the graphics card now: an atlas drawn in memory lets its pages go.
        foreach (AtlasPage page in atlas.Pages)
        {
            page.ReleasePixels();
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

    /// <summary>A new texture's content is undefined: the band starts transparent, a few rows at a time.</summary>
    private static void ClearBand(Texture2D texture, XnaRectangle band)
    {
        byte[] zeros = new byte[band.Width * ClearRows * 4];
        for (int y = band.Y; y < band.Bottom; y += ClearRows)
        {
            int rows = Math.Min(ClearRows, band.Bottom - y);
            texture.SetData(0, new XnaRectangle(band.X, y, band.Width, rows), zeros, 0, band.Width * rows * 4);
        }
    }

    /// <summary>True when every pixel of the rectangle of the page has full alpha (a cheap test: most frames stop at their first corner).</summary>
    public static bool IsOpaque(AtlasPage page, PixelRect rect) => IsOpaque(page.Pixels, 0, page.Width, rect);

    /// <summary>As <see cref="IsOpaque(AtlasPage, PixelRect)"/>, for pixels <paramref name="width"/> wide from <paramref name="start"/>.</summary>
    private static bool IsOpaque(byte[] pixels, int start, int width, PixelRect rect)
    {
        for (int y = rect.Y; y < rect.Y + rect.Height; y++)
        {
            int first = start + (((y * width) + rect.X) * 4) + 3;
            int end = first + (rect.Width * 4);
            for (int i = first; i < end; i += 4)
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
        foreach (Texture2D? page in _pages)
        {
            // Null where the constructor failed before making it.
            page?.Dispose();
        }
    }

    /// <summary>Writes each rectangle into its page's texture and notes which frames it shows a transparent pixel of.</summary>
    private sealed class PageUpload(Texture2D[] textures, Atlas atlas) : IAtlasPixelSink
    {
        private readonly AtlasFrame[] _frames = [.. atlas.Frames.Values];
        private readonly HashSet<AtlasFrame> _transparent = new(ReferenceEqualityComparer.Instance);

        public void Write(int page, PixelRect area, byte[] pixels, int start)
        {
            textures[page].SetData(0, new XnaRectangle(area.X, area.Y, area.Width, area.Height), pixels, start, area.Width * area.Height * 4);
            foreach (AtlasFrame frame in _frames)
            {
                if (frame.Page != page || !frame.Rect.Intersects(area) || _transparent.Contains(frame))
                {
                    continue;
                }
                int x = Math.Max(area.X, frame.Rect.X);
                int y = Math.Max(area.Y, frame.Rect.Y);
                var shared = new PixelRect(x - area.X, y - area.Y, Math.Min(area.Right, frame.Rect.Right) - x, Math.Min(area.Bottom, frame.Rect.Bottom) - y);
                if (!AtlasTextures.IsOpaque(pixels, start, area.Width, shared))
                {
                    _transparent.Add(frame);
                }
            }
        }

        public void Restart() => _transparent.Clear();

        public bool IsOpaque(AtlasFrame frame) => !_transparent.Contains(frame);
    }
}
