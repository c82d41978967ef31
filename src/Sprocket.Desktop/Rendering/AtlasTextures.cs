using Microsoft.Xna.Framework.Graphics;
using Sprocket.Art;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Sprocket.Desktop.Rendering;

/// <summary>An atlas on the graphics card: one texture per page, frames by id, and single textures for frames drawn repeating.</summary>
public sealed class AtlasTextures : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Texture2D[] _pages;
    private readonly Dictionary<string, DrawFrame> _frames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _repeating = new(StringComparer.Ordinal);

    public AtlasTextures(GraphicsDevice device, Atlas atlas)
    {
        _device = device;
        Atlas = atlas;
        _pages = new Texture2D[atlas.Pages.Count];
        for (int i = 0; i < _pages.Length; i++)
        {
            AtlasPage page = atlas.Pages[i];
            _pages[i] = new Texture2D(device, page.Width, page.Height, false, SurfaceFormat.Color);
            _pages[i].SetData(page.Pixels);
        }
        foreach (AtlasFrame frame in atlas.Frames.Values)
        {
            _frames[frame.Id] = new DrawFrame(
                _pages[frame.Page],
                new XnaRectangle(frame.Rect.X, frame.Rect.Y, frame.Rect.Width, frame.Rect.Height),
                frame.PivotX,
                frame.PivotY,
                frame.WorldWidth,
                frame.WorldHeight);
        }
    }

    public Atlas Atlas { get; }

    public float PixelsPerUnit => Atlas.PixelsPerUnit;

    public int PageCount => _pages.Length;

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
        texture = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        _repeating[id] = texture;
        return texture;
    }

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
