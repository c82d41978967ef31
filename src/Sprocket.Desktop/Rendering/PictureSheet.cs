using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Sprocket.Runtime.Storage;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// The pictures the game made itself that the running scene shows (the photographs of finished
/// bikes), side by side on one texture, so that a wall full of them costs one draw call. A picture
/// not yet on the sheet is read from its file and the sheet is made again with it; a file that
/// cannot be read or decoded is skipped from then on, and said once on standard error.
/// </summary>
public sealed class PictureSheet : IDisposable
{
    private const int LargestFile = 16 << 20;
    private const int LargestSide = 2048;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<string, XnaRectangle> _places = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);
    private Texture2D? _texture;

    public PictureSheet(GraphicsDevice device) => _device = device;

    /// <summary>
    /// The texture and rectangle of <paramref name="file"/>; false when it cannot be shown.
    /// <paramref name="beforeChange"/> runs before the sheet's texture is replaced, so that what is queued is drawn first.
    /// </summary>
    public bool TryGet(string file, Action beforeChange, out Texture2D texture, out XnaRectangle source)
    {
        if (_texture is not null && _places.TryGetValue(file, out source))
        {
            texture = _texture;
            return true;
        }
        texture = null!;
        source = default;
        if (_unreadable.Contains(file))
        {
            return false;
        }
        beforeChange();
        Rebuild(file);
        if (_texture is null || !_places.TryGetValue(file, out source))
        {
            return false;
        }
        texture = _texture;
        return true;
    }

    /// <summary>Forgets every picture (a scene load): the next scene reads its own.</summary>
    public void Clear()
    {
        _places.Clear();
        _unreadable.Clear();
        _texture?.Dispose();
        _texture = null;
    }

    private void Rebuild(string added)
    {
        var files = new List<string>(_places.Keys) { added };
        var images = new List<(string File, SKBitmap Pixels)>(files.Count);
        try
        {
            foreach (string file in files)
            {
                if (Decode(file) is { } pixels)
                {
                    images.Add((file, pixels));
                }
                else
                {
                    _unreadable.Add(file);
                }
            }
            _texture?.Dispose();
            _texture = null;
            _places.Clear();
            if (images.Count == 0)
            {
                return;
            }
            int width = images.Max(static i => i.Pixels.Width);
            int height = images.Sum(static i => i.Pixels.Height);
            _texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
            int y = 0;
            foreach ((string file, SKBitmap pixels) in images)
            {
                var place = new XnaRectangle(0, y, pixels.Width, pixels.Height);
                _texture.SetData(0, place, pixels.Bytes, 0, pixels.ByteCount);
                _places[file] = place;
                y += pixels.Height;
            }
        }
        finally
        {
            foreach ((_, SKBitmap pixels) in images)
            {
                pixels.Dispose();
            }
        }
    }

    private static SKBitmap? Decode(string file)
    {
        try
        {
            byte[] png = SmallFile.ReadAll(file, LargestFile);
            using var image = SKImage.FromEncodedData(png);
            if (image is null || image.Width > LargestSide || image.Height > LargestSide)
            {
                Console.Error.WriteLine("The picture " + file + " cannot be shown: it is not a picture the game made.");
                return null;
            }
            var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            var pixels = new SKBitmap(info);
            if (!image.ReadPixels(info, pixels.GetPixels(), pixels.RowBytes, 0, 0))
            {
                pixels.Dispose();
                return null;
            }
            return pixels;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine("The picture " + file + " cannot be shown: " + e.Message);
            return null;
        }
    }

    public void Dispose() => Clear();
}
