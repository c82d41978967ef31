/*
 * Turns a list of sprite layers into a PNG in two passes. The first looks up each layer's art and
 * grows a bounding box in world units around the rotated corners, which with the margin fixes the
 * scale and the bitmap's height. The second rasterizes each frame from its SVG and draws it
 * through a transform built from the layer's position, rotation, scale and flips. World y points
 * up and bitmap y points down, so both the vertical offset and the rotation are negated on the way
 * to the canvas.
 */
using System.Numerics;
using SkiaSharp;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Pictures;

namespace Sprocket.Art;

/// <summary>
/// Prints a <see cref="SpritePicture"/> from the SVG art, drawn afresh at the picture's own
/// resolution rather than read back from the screen, so it is the same headless and in a window
/// and carries nothing that was drawn over the objects.
/// </summary>
public sealed class SpritePicturePrinter : IPicturePrinter
{
    /// <summary>Space around the sprites, as a fraction of the picture's larger side.</summary>
    public const float Margin = 0.06f;

    /// <summary>
    /// Limits both sides: a wider request is refused, while the computed height is clamped.
    /// </summary>
    private const int LargestWidth = 4096;
    private readonly ArtCatalog _art;

    public SpritePicturePrinter(ArtCatalog art) => _art = art;

    /// <summary>
    /// Returns null when no layer's frame is in the catalogue; a width outside 16 to 4096 throws.
    /// </summary>
    public byte[]? PrintPng(SpritePicture picture, int width, Color4 paper)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 16);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, LargestWidth);
        var placed = new List<(PictureLayer Layer, ArtFrame Frame)>(picture.Layers.Count);
        // The bounds start inside out, so the first corner replaces both.
        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        foreach (PictureLayer layer in picture.Layers)
        {
            if (!_art.TryGet(layer.Frame, out ArtFrame frame))
            {
                continue;
            }
            placed.Add((layer, frame));
            foreach (Vector2 corner in Corners(layer, frame))
            {
                min = Vector2.Min(min, corner);
                max = Vector2.Max(max, corner);
            }
        }
        if (placed.Count == 0)
        {
            return null;
        }
        // The same margin goes on all four sides. Sprites spanning 10 × 5 units get 0.6 each side,
        // so 11.2 × 6.2; a width of 1120 then gives 100 pixels per unit and a height of about 620.
        float margin = MathF.Max(max.X - min.X, max.Y - min.Y) * Margin;
        min -= new Vector2(margin);
        max += new Vector2(margin);
        float pixelsPerUnit = width / (max.X - min.X);
        int height = Math.Clamp((int)MathF.Ceiling((max.Y - min.Y) * pixelsPerUnit), 1, LargestWidth);

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(ToSkia(paper with { A = 1f }));
            // Layer order is drawing order: later layers cover earlier ones.
            foreach ((PictureLayer layer, ArtFrame frame) in placed)
            {
                Draw(canvas, layer, frame, min, max, pixelsPerUnit);
            }
        }
        using var image = SKImage.FromBitmap(bitmap);
        using SKData png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    private static void Draw(SKCanvas canvas, PictureLayer layer, ArtFrame frame, Vector2 min, Vector2 max, float pixelsPerUnit)
    {
        float scaleX = MathF.Abs(layer.Scale.X);
        float scaleY = MathF.Abs(layer.Scale.Y);
        // A zero scale covers nothing, and would hand the rasterizer a resolution it rejects.
        if (scaleX <= 0f || scaleY <= 0f)
        {
            return;
        }
        // Drawn at the size it takes in the picture, so the art stays sharp.
        using SKBitmap art = SvgRasterizer.Rasterize(frame, pixelsPerUnit * MathF.Max(scaleX, scaleY));
        float innerWidth = art.Width - (2 * SvgRasterizer.Padding);
        float innerHeight = art.Height - (2 * SvgRasterizer.Padding);
        // A flip and a negative scale on the same axis cancel out.
        bool flipX = layer.FlipX ^ (layer.Scale.X < 0f);
        bool flipY = layer.FlipY ^ (layer.Scale.Y < 0f);

        (float cx, float cy, float cw, float ch) = layer.Clip.WithinFrame();
        if (cw <= 0f || ch <= 0f)
        {
            return;
        }
        // The clip's y runs up from the frame's bottom, bitmap rows run down: cy 0 and ch 0.25
        // select the lowest quarter, starting at 0.75 of the inner height.
        var source = SKRect.Create(
            SvgRasterizer.Padding + (cx * innerWidth),
            SvgRasterizer.Padding + ((1f - cy - ch) * innerHeight),
            cw * innerWidth,
            ch * innerHeight);

        canvas.Save();
        // Points pass through these calls last to first: pivot to the origin, scale and flip,
        // rotate, then move into place. Reordering them would turn or mirror the sprite about the
        // wrong point.
        canvas.Translate((layer.Position.X - min.X) * pixelsPerUnit, (max.Y - layer.Position.Y) * pixelsPerUnit);
        canvas.RotateDegrees(-layer.Rotation);
        // Bitmap pixels to picture pixels. A frame 2 units wide with scale (1, 2) at 100 pixels
        // per unit is rasterized 400 pixels wide, so x shrinks by 2 × 1 × 100 / 400 = 0.5.
        canvas.Scale(
            (flipX ? -1f : 1f) * frame.Width * scaleX * pixelsPerUnit / innerWidth,
            (flipY ? -1f : 1f) * frame.Height * scaleY * pixelsPerUnit / innerHeight);
        canvas.Translate(-(SvgRasterizer.Padding + (frame.PivotX * innerWidth)), -(SvgRasterizer.Padding + ((1f - frame.PivotY) * innerHeight)));
        using var image = SKImage.FromBitmap(art);
        using var paint = new SKPaint { ColorFilter = Tint(layer.Color) };
        // Source and destination are the same rectangle, so a clipped part keeps its place
        // relative to the pivot.
        canvas.DrawImage(image, source, source, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        canvas.Restore();
    }

    // The host multiplies each premultiplied texel by the premultiplied colour; on unpremultiplied
    // values, as a colour filter sees them, that is each channel times the colour's.
    private static SKColorFilter? Tint(Color4 c)
    {
        if (c.R >= 1f && c.G >= 1f && c.B >= 1f && c.A >= 1f)
        {
            return null;
        }
        float r = Math.Clamp(c.R, 0f, 1f);
        float g = Math.Clamp(c.G, 0f, 1f);
        float b = Math.Clamp(c.B, 0f, 1f);
        float a = Math.Clamp(c.A, 0f, 1f);
        return SKColorFilter.CreateColorMatrix(
        [
            r, 0, 0, 0, 0,
            0, g, 0, 0, 0,
            0, 0, b, 0, 0,
            0, 0, 0, a, 0,
        ]);
    }

    /// <summary>
    /// World corners of the whole frame, ignoring its clip, turned counter-clockwise about the
    /// pivot: at 90°, (1, 0) becomes (0, 1).
    /// </summary>
    private static Vector2[] Corners(PictureLayer layer, ArtFrame frame)
    {
        float w = frame.Width * MathF.Abs(layer.Scale.X);
        float h = frame.Height * MathF.Abs(layer.Scale.Y);
        float left = -frame.PivotX * w;
        float bottom = -frame.PivotY * h;
        float angle = layer.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(angle);
        float sin = MathF.Sin(angle);
        Vector2[] corners = [new(left, bottom), new(left + w, bottom), new(left, bottom + h), new(left + w, bottom + h)];
        for (int i = 0; i < corners.Length; i++)
        {
            Vector2 local = corners[i];
            corners[i] = layer.Position + new Vector2((local.X * cos) - (local.Y * sin), (local.X * sin) + (local.Y * cos));
        }
        return corners;
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest byte, since the cast truncates: 0.5 gives 128.
    /// </summary>
    private static SKColor ToSkia(Color4 c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
}
