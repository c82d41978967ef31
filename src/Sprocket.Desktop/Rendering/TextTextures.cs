using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Sprocket.Art;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// Text labels drawn once into textures and kept while they are in use: one texture per
/// (text, pixel size, weight, outline, colours). Alpha is left to the draw call, so a fading label
/// is not drawn again. Textures unused for a while are released.
/// </summary>
public sealed class TextTextures : IDisposable
{
    private const int UnusedFramesBeforeRelease = 120;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly List<Key> _stale = new();
    private TextRasterizer? _bold;
    private TextRasterizer? _regular;
    private int _frame;

    public TextTextures(GraphicsDevice device)
    {
        _device = device;
    }

    public int Count => _entries.Count;

    public readonly record struct Key(string Text, int PixelSize, bool Bold, int OutlinePixels, uint Fill, uint Outline);

    public sealed class Entry
    {
        public Entry(Texture2D texture)
        {
            Texture = texture;
        }

        public Texture2D Texture { get; }

        public int LastUsed { get; set; }
    }

    public Texture2D Get(in Key key)
    {
        if (!_entries.TryGetValue(key, out Entry? entry))
        {
            entry = new Entry(Render(key));
            _entries[key] = entry;
        }
        entry.LastUsed = _frame;
        return entry.Texture;
    }

    /// <summary>Called once per drawn frame: releases textures that no label used for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }
        _stale.Clear();
        foreach (KeyValuePair<Key, Entry> pair in _entries)
        {
            if (_frame - pair.Value.LastUsed > UnusedFramesBeforeRelease)
            {
                _stale.Add(pair.Key);
            }
        }
        foreach (Key key in _stale)
        {
            _entries.Remove(key, out Entry? entry);
            entry?.Texture.Dispose();
        }
    }

    private Texture2D Render(in Key key)
    {
        TextRasterizer rasterizer = key.Bold ? (_bold ??= new TextRasterizer(true)) : (_regular ??= new TextRasterizer(false));
        using SKBitmap fill = rasterizer.Render(key.Text, key.PixelSize, ToSk(key.Fill));
        SKBitmap result = fill;
        SKBitmap? composed = null;
        if (key.OutlinePixels > 0)
        {
            int o = key.OutlinePixels;
            using SKBitmap outline = rasterizer.Render(key.Text, key.PixelSize, ToSk(key.Outline));
            composed = new SKBitmap(new SKImageInfo(fill.Width + (2 * o), fill.Height + (2 * o), SKColorType.Rgba8888, SKAlphaType.Premul));
            composed.Erase(SKColors.Transparent);
            using (var canvas = new SKCanvas(composed))
            using (SKImage outlineImage = SKImage.FromBitmap(outline))
            using (SKImage fillImage = SKImage.FromBitmap(fill))
            {
                var sampling = new SKSamplingOptions(SKFilterMode.Linear);
                int steps = Math.Clamp(o * 4, 8, 32);
                for (int i = 0; i < steps; i++)
                {
                    double angle = i * 2 * Math.PI / steps;
                    canvas.DrawImage(outlineImage, o + (float)(Math.Cos(angle) * o), o + (float)(Math.Sin(angle) * o), sampling);
                }
                canvas.DrawImage(fillImage, o, o, sampling);
            }
            result = composed;
        }
        try
        {
            var texture = new Texture2D(_device, result.Width, result.Height, false, SurfaceFormat.Color);
            texture.SetData(result.GetPixelSpan().ToArray());
            return texture;
        }
        finally
        {
            composed?.Dispose();
        }
    }

    private static SKColor ToSk(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
        {
            entry.Texture.Dispose();
        }
        _entries.Clear();
        _bold?.Dispose();
        _regular?.Dispose();
    }
}
