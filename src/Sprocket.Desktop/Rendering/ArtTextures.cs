using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Sprocket.Art;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Diagnostics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// The art the drawer has on the graphics card: the common atlas, the running scene's atlas (with
/// the band for text labels, since a scene's labels are drawn among its own art), and frames drawn
/// on their own. A frame that is in neither atlas (a
/// frame the scene's plan did not foresee) is drawn from its file on first use onto a texture of
/// its own and said once in the log (once the common set is there: until then it is left out), so it shows, at the price of a draw call; a frame drawn
/// repeating gets a texture of its own the same way, since a wrapping sampler needs the whole texture.
/// </summary>
public sealed class ArtTextures : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly ArtCatalog _catalog;
    private readonly Log _log;
    private readonly Dictionary<string, DrawFrame> _own = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _repeating = new(StringComparer.Ordinal);
    private readonly HashSet<Texture2D> _opaqueRepeating = new();

    public ArtTextures(GraphicsDevice device, ArtCatalog catalog, float pixelsPerUnit, Log log)
    {
        _device = device;
        _catalog = catalog;
        _log = log;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The common atlas; null before it arrived, or when the content has no common art or it could not be drawn.</summary>
    public AtlasTextures? Common { get; private set; }

    /// <summary>False until the common set was handed over (it follows the first scene's atlas).</summary>
    public bool HasCommon { get; private set; }

    /// <summary>Puts the common atlas in place (null: there is none).</summary>
    public void UseCommon(AtlasTextures? common)
    {
        Common?.Dispose();
        Common = common;
        HasCommon = true;
        DisposeOwn();
    }

    public AtlasTextures? Scene { get; private set; }

    /// <summary>The scene whose atlas is in place; "" before the first.</summary>
    public string SceneName { get; private set; } = "";

    public float PixelsPerUnit { get; }

    /// <summary>Where labels go: the scene atlas's band; null (an area of their own) for a scene with no art of its own.</summary>
    public TextAtlas? Text => Scene?.Text;

    /// <summary>Bytes of pixels of every texture held: the atlases, frames on their own and repeating textures.</summary>
    public long Bytes
    {
        get
        {
            long bytes = (Common?.Bytes ?? 0) + (Scene?.Bytes ?? 0);
            foreach (DrawFrame frame in _own.Values)
            {
                bytes += (long)frame.Texture.Width * frame.Texture.Height * 4;
            }
            foreach (Texture2D? texture in _repeating.Values)
            {
                bytes += texture is null ? 0 : (long)texture.Width * texture.Height * 4;
            }
            return bytes;
        }
    }

    /// <summary>Adds every texture held to <paramref name="textures"/>: the atlases' pages, frames on their own, repeating textures.</summary>
    public void CollectTextures(ICollection<Texture2D> textures)
    {
        Common?.CollectTextures(textures);
        Scene?.CollectTextures(textures);
        foreach (DrawFrame frame in _own.Values)
        {
            textures.Add(frame.Texture);
        }
        foreach (Texture2D? texture in _repeating.Values)
        {
            if (texture is not null)
            {
                textures.Add(texture);
            }
        }
    }

    /// <summary>Frames that were drawn on their own because no atlas had them.</summary>
    public int OwnFrameCount => _own.Count;

    /// <summary>Puts a scene's atlas in place of the last one (which is freed).</summary>
    public void UseScene(string sceneName, AtlasTextures? scene)
    {
        Scene?.Dispose();
        Scene = scene;
        SceneName = sceneName;
        DisposeOwn();
    }

    public bool TryGet(string id, out DrawFrame frame)
    {
        if ((Scene is not null && Scene.TryGet(id, out frame)) || (Common is not null && Common.TryGet(id, out frame)) || _own.TryGetValue(id, out frame))
        {
            return true;
        }
        // In the moment before the common set arrives, what only it has waits for it.
        return HasCommon && TryDrawOwn(id, out frame);
    }

    /// <summary>The frame alone on a texture of its own, so it can repeat with a wrapping sampler; null for an unknown frame.</summary>
    public Texture2D? Repeating(string id)
    {
        if (_repeating.TryGetValue(id, out Texture2D? texture))
        {
            return texture;
        }
        texture = null;
        if (_catalog.TryGet(id, out ArtFrame art))
        {
            texture = Rasterize(art, out _, out bool opaque);
            if (texture is not null && opaque)
            {
                _opaqueRepeating.Add(texture);
            }
        }
        _repeating[id] = texture;
        return texture;
    }

    /// <summary>True when a texture from <see cref="Repeating"/> has no transparent pixel.</summary>
    public bool IsOpaqueRepeating(Texture2D texture) => _opaqueRepeating.Contains(texture);

    private bool TryDrawOwn(string id, out DrawFrame frame)
    {
        frame = default;
        if (_unknown.Contains(id))
        {
            return false;
        }
        if (!_catalog.TryGet(id, out ArtFrame art))
        {
            _unknown.Add(id);
            return false;
        }
        Texture2D? texture = Rasterize(art, out XnaRectangle source, out bool opaque);
        if (texture is null)
        {
            _unknown.Add(id);
            return false;
        }
        _log.Info("frame '" + id + "' is in no atlas of scene '" + SceneName + "': drawn on a texture of its own");
        frame = new DrawFrame(texture, source, art.PivotX, art.PivotY, art.Width, art.Height, opaque);
        _own[id] = frame;
        return true;
    }

    /// <summary>The frame drawn from its file at the atlases' scale, without padding; null (logged) when it cannot be drawn.</summary>
    private Texture2D? Rasterize(ArtFrame art, out XnaRectangle source, out bool opaque)
    {
        source = default;
        opaque = false;
        try
        {
            using SKBitmap bitmap = SvgRasterizer.Rasterize(art, PixelsPerUnit);
            int padding = SvgRasterizer.Padding;
            int width = bitmap.Width - (2 * padding);
            int height = bitmap.Height - (2 * padding);
            byte[] all = bitmap.Bytes;
            byte[] pixels = new byte[width * height * 4];
            for (int row = 0; row < height; row++)
            {
                Buffer.BlockCopy(all, (((row + padding) * bitmap.Width) + padding) * 4, pixels, row * width * 4, width * 4);
            }
            var page = new AtlasPage(width, height, pixels);
            opaque = AtlasTextures.IsOpaque(page, new PixelRect(0, 0, width, height));
            source = new XnaRectangle(0, 0, width, height);
            return Textures.FromPixels(_device, width, height, pixels);
        }
        catch (ArtException e)
        {
            _log.Error("frame '" + art.Id + "' cannot be drawn: " + e.Message);
            return null;
        }
    }

    private void DisposeOwn()
    {
        foreach (DrawFrame frame in _own.Values)
        {
            frame.Texture.Dispose();
        }
        _own.Clear();
        _unknown.Clear();
    }

    public void Dispose()
    {
        DisposeOwn();
        foreach (Texture2D? texture in _repeating.Values)
        {
            texture?.Dispose();
        }
        _repeating.Clear();
        Scene?.Dispose();
        Common?.Dispose();
    }
}
