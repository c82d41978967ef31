using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Sprocket.Art;
using Sprocket.Runtime.Diagnostics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// Text labels drawn once and kept while they are in use: one image per (text, pixel size, weight,
/// outline, colours), placed in a <see cref="TextAtlas"/> (normally the band the art atlas keeps
/// for text, so labels and sprites share a texture). Alpha is left to the draw call, so a fading
/// label is not drawn again. The images of every label of the running scene are made on worker
/// threads from when the scene loads, by its first frame at the latest (<see cref="Prepare"/>), and
/// kept while it runs; others unused for a while are forgotten. When the area is full it is cleared
/// and the images still in use are placed again from their kept pixels; when it fills up again soon
/// after (the labels in use do not fit it together, as on a large screen, where labels are large),
/// the rest go to an overflow area of their own instead, so no label is placed anew frame after frame.
/// </summary>
public sealed class TextTextures : IDisposable
{
    private const int UnusedFramesBeforeRelease = 120;
    private const int OwnAreaWidth = 2048;
    private const int OwnAreaHeight = 512;
    private const int OverflowAreaHeight = 1024;

    /// <summary>An area cleared less than this many frames ago is not cleared again: the image goes to the overflow area.</summary>
    private const int FramesBetweenClears = 120;

    private readonly GraphicsDevice _device;
    private readonly string? _fontsFolder;
    private readonly Log? _log;
    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly List<Key> _stale = new();
    private TextAtlas? _area;
    private TextAtlas? _ownArea;
    private TextAtlas? _overflowArea;
    private int _lastClearFrame = -FramesBetweenClears;
    private TextRasterizer? _bold;
    private TextRasterizer? _regular;
    private Task<(TextRasterizer Bold, TextRasterizer Regular)>? _preparing;
    private int _frame;
    private bool _placing;
    private bool _fontLogged;

    /// <param name="fontsFolder">The content's fonts folder, where the game's own font is.</param>
    public TextTextures(GraphicsDevice device, string? fontsFolder, Log? log = null)
    {
        _device = device;
        _fontsFolder = fontsFolder;
        _log = log;
    }

    /// <summary>A label's look; <see cref="MaxWidthPixels"/> (0: no limit) makes a longer text smaller until it fits.</summary>
    public readonly record struct Key(string Text, int PixelSize, bool Bold, int OutlinePixels, uint Fill, uint Outline, int MaxWidthPixels = 0);

    /// <summary>A label's image: its texture and where on it.</summary>
    public readonly record struct Image(Texture2D Texture, XnaRectangle Source);

    private readonly record struct Drawn(byte[] Pixels, int Width, int Height);

    /// <summary>An image, drawn or being drawn on a worker; its pixels and size wait for the drawing.</summary>
    private sealed class Entry
    {
        private Task<Drawn>? _drawing;
        private Drawn _drawn;

        public Entry(Drawn drawn)
        {
            _drawn = drawn;
        }

        public Entry(Task<Drawn> drawing)
        {
            _drawing = drawing;
        }

        public byte[] Pixels => Drawn.Pixels;

        public int Width => Drawn.Width;

        public int Height => Drawn.Height;

        private Drawn Drawn
        {
            get
            {
                if (_drawing is not null)
                {
                    _drawn = _drawing.GetAwaiter().GetResult();
                    _drawing = null;
                }
                return _drawn;
            }
        }

        public bool IsDrawing => _drawing is { IsCompleted: false };

        /// <summary>Waits for a drawing still going on, without its outcome (the fonts it uses are about to close).</summary>
        public void Settle() => ((IAsyncResult?)_drawing)?.AsyncWaitHandle.WaitOne();

        public Texture2D? OwnTexture { get; set; }

        public XnaRectangle Source { get; set; }

        /// <summary>The area the image is placed in (null: not placed, or on a texture of its own).</summary>
        public TextAtlas? PlacedIn { get; set; }

        /// <summary>The generation of <see cref="PlacedIn"/> the place belongs to; another one means the image must be placed again.</summary>
        public int Generation { get; set; } = -1;

        public int LastUsed { get; set; }

        /// <summary>Made for a label of the running scene: kept, used or not, until the next scene.</summary>
        public bool Pinned { get; set; }
    }

    /// <summary>Finds and opens the fonts on a worker, so the first label does not wait for the system's font lookup.</summary>
    public void PrepareFonts() => _preparing ??= Task.Run(() => (OpenFont(true), OpenFont(false)));

    private TextRasterizer OpenFont(bool bold) => new(_fontsFolder, bold);

    /// <summary>Says once, on the game's thread, which font the labels are drawn in.</summary>
    private void LogFont(TextRasterizer font)
    {
        if (_fontLogged)
        {
            return;
        }
        _fontLogged = true;
        if (font.Source == TextRasterizer.InstalledFont)
        {
            _log?.Warning("the game's font is missing from " + (_fontsFolder ?? "the content") + "; text uses the installed " + (font.FamilyName.Length > 0 ? font.FamilyName : "default font"));
        }
        else
        {
            _log?.Debug("text font " + font.FamilyName + " from " + font.Source);
        }
    }

    /// <summary>Places labels in this area from now on (null: an area on a texture of its own).</summary>
    public void UseArea(TextAtlas? area)
    {
        _area = area;
        foreach (Entry entry in _entries.Values)
        {
            entry.PlacedIn = null;
        }
        // Nothing refers to the overflow any more: the images in use are placed afresh.
        _overflowArea?.Clear();
    }

    /// <summary>
    /// A scene has loaded: the images made for the last one's labels may be forgotten once unused,
    /// as any other.
    /// </summary>
    public void UnpinAll()
    {
        foreach (Entry entry in _entries.Values)
        {
            entry.Pinned = false;
        }
    }

    /// <summary>
    /// Starts drawing the image of a label of the running scene on a worker, shown or not, and keeps
    /// it for as long as the scene runs: a label that appears later (an overlay, a test ad's card)
    /// then costs no drawing, and no memory taken, in the frame it shows, and the first frame waits
    /// only for what it shows, drawn side by side.
    /// </summary>
    public void Prepare(in Key key)
    {
        if (!_entries.TryGetValue(key, out Entry? entry))
        {
            TextRasterizer rasterizer = Rasterizer(key.Bold);
            Key look = key;
            entry = new Entry(Task.Run(() => Render(look, rasterizer)));
            _entries[key] = entry;
        }
        entry.LastUsed = _frame;
        entry.Pinned = true;
        _placing = true;
    }

    /// <summary>
    /// Places the images prepared for the running scene as soon as they are drawn, shown or not, at
    /// the end of a frame: a place found later (the overflow area made, a texture of its own) then
    /// costs an early frame of the scene, not the frame a label first appears. Nothing once all are placed.
    /// </summary>
    private void PlacePrepared()
    {
        if (!_placing)
        {
            return;
        }
        bool waiting = false;
        foreach (Entry entry in _entries.Values)
        {
            // Only a first place: one lost to a cleared area is found again when the label is drawn
            // (at no cost then), so hidden labels do not crowd out the shown ones frame after frame.
            if (!entry.Pinned || entry.OwnTexture is not null || entry.PlacedIn is not null)
            {
                continue;
            }
            if (entry.IsDrawing)
            {
                waiting = true;
                continue;
            }
            // The frame's quads are drawn already: nothing waits on the area if it must be cleared.
            Place(entry, NothingQueued);
        }
        _placing = waiting;
    }

    private static readonly Action NothingQueued = static () => { };

    /// <summary>
    /// The label's image, drawn and placed if needed. <paramref name="beforeClear"/> runs when the
    /// area is full and about to be cleared: whatever was queued from the area must be drawn first.
    /// </summary>
    public Image Get(in Key key, Action beforeClear)
    {
        if (!_entries.TryGetValue(key, out Entry? entry))
        {
            entry = new Entry(Render(key, Rasterizer(key.Bold)));
            _entries[key] = entry;
        }
        entry.LastUsed = _frame;
        if (entry.OwnTexture is not null)
        {
            return new Image(entry.OwnTexture, entry.Source);
        }
        if (entry.PlacedIn is null || entry.Generation != entry.PlacedIn.Generation)
        {
            Place(entry, beforeClear);
        }
        return new Image(entry.OwnTexture ?? entry.PlacedIn!.Texture, entry.Source);
    }

    private void Place(Entry entry, Action beforeClear)
    {
        TextAtlas area = Area();
        if (!area.Fits(entry.Width, entry.Height))
        {
            PlaceOnOwnTexture(entry);
            return;
        }
        if (TryPlace(entry, area))
        {
            return;
        }
        if (_frame - _lastClearFrame >= FramesBetweenClears)
        {
            beforeClear();
            area.Clear();
            _lastClearFrame = _frame;
            _log?.Debug<int>("labels: the text area was full and is cleared (drawn frame {0})", _frame);
            TryPlace(entry, area);
            return;
        }
        if (_overflowArea is null)
        {
            _log?.Debug("labels: the labels in use do not fit the text area together; the rest go to an overflow area");
        }
        TextAtlas overflow = OverflowArea();
        if (!overflow.Fits(entry.Width, entry.Height) || !TryPlace(entry, overflow))
        {
            PlaceOnOwnTexture(entry);
        }
    }

    private static bool TryPlace(Entry entry, TextAtlas area)
    {
        if (!area.TryAdd(entry.Width, entry.Height, entry.Pixels, out XnaRectangle place))
        {
            return false;
        }
        entry.Source = place;
        entry.PlacedIn = area;
        entry.Generation = area.Generation;
        return true;
    }

    private void PlaceOnOwnTexture(Entry entry)
    {
        Texture2D texture = Textures.FromPixels(_device, entry.Width, entry.Height, entry.Pixels);
        entry.OwnTexture = texture;
        entry.Source = texture.Bounds;
    }

    private TextAtlas OverflowArea()
    {
        if (_overflowArea is null)
        {
            Texture2D texture = Textures.Transparent(_device, OwnAreaWidth, OverflowAreaHeight);
            _overflowArea = new TextAtlas(texture, texture.Bounds, ownsTexture: true);
        }
        return _overflowArea;
    }

    private TextAtlas Area()
    {
        if (_area is not null)
        {
            return _area;
        }
        if (_ownArea is null)
        {
            Texture2D texture = Textures.Transparent(_device, OwnAreaWidth, OwnAreaHeight);
            _ownArea = new TextAtlas(texture, texture.Bounds, ownsTexture: true);
        }
        return _ownArea;
    }

    /// <summary>Adds the textures this holds of its own (labels too large for an area, its own area, the overflow area) to <paramref name="textures"/>.</summary>
    public void CollectTextures(ICollection<Texture2D> textures)
    {
        foreach (Entry entry in _entries.Values)
        {
            if (entry.OwnTexture is not null)
            {
                textures.Add(entry.OwnTexture);
            }
        }
        if (_ownArea is not null)
        {
            textures.Add(_ownArea.Texture);
        }
        if (_overflowArea is not null)
        {
            textures.Add(_overflowArea.Texture);
        }
    }

    /// <summary>Called once per drawn frame: forgets images that no label used for a while.</summary>
    public void EndFrame()
    {
        PlacePrepared();
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }
        _stale.Clear();
        foreach (KeyValuePair<Key, Entry> pair in _entries)
        {
            if (!pair.Value.Pinned && !pair.Value.IsDrawing && _frame - pair.Value.LastUsed > UnusedFramesBeforeRelease)
            {
                _stale.Add(pair.Key);
            }
        }
        foreach (Key key in _stale)
        {
            _entries.Remove(key, out Entry? entry);
            entry?.OwnTexture?.Dispose();
        }
    }

    /// <summary>The font of a label, opened (and named in the log) on the game's thread; drawing with it is safe on any.</summary>
    private TextRasterizer Rasterizer(bool bold)
    {
        if (_preparing is not null)
        {
            (_bold, _regular) = _preparing.GetAwaiter().GetResult();
            _preparing = null;
        }
        TextRasterizer rasterizer = bold ? (_bold ??= OpenFont(true)) : (_regular ??= OpenFont(false));
        LogFont(rasterizer);
        return rasterizer;
    }

    private static Drawn Render(in Key key, TextRasterizer rasterizer)
    {
        float size = key.MaxWidthPixels > 0 ? rasterizer.FitSize(key.Text, key.PixelSize, key.MaxWidthPixels - (2 * key.OutlinePixels)) : key.PixelSize;
        using SKBitmap fill = rasterizer.Render(key.Text, size, ToSk(key.Fill));
        SKBitmap result = fill;
        SKBitmap? composed = null;
        if (key.OutlinePixels > 0)
        {
            int o = key.OutlinePixels;
            using SKBitmap outline = rasterizer.Render(key.Text, size, ToSk(key.Outline));
            composed = new SKBitmap(new SKImageInfo(fill.Width + (2 * o), fill.Height + (2 * o), SKColorType.Rgba8888, SKAlphaType.Premul));
            composed.Erase(SKColors.Transparent);
            using (var canvas = new SKCanvas(composed))
            using (var outlineImage = SKImage.FromBitmap(outline))
            using (var fillImage = SKImage.FromBitmap(fill))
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
            return new Drawn(result.GetPixelSpan().ToArray(), result.Width, result.Height);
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
            entry.Settle();
            entry.OwnTexture?.Dispose();
        }
        _entries.Clear();
        _ownArea?.Dispose();
        _overflowArea?.Dispose();
        if (_preparing is not null)
        {
            (_bold, _regular) = _preparing.GetAwaiter().GetResult();
        }
        _bold?.Dispose();
        _regular?.Dispose();
    }
}
