using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using SkiaSharp;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Storage;
using Svg.Skia;

namespace Sprocket.Art;

/// <summary>
/// Draws one SVG frame, with its paint colour, at a given number of pixels per world unit into
/// RGBA8888 premultiplied pixels (what MonoGame's <c>Texture2D.SetData</c> takes as it stands).
/// Safe to call from several threads at once.
/// </summary>
public static partial class SvgRasterizer
{
    /// <summary>Transparent pixels around the drawn frame in a bitmap from <see cref="Rasterize"/>.</summary>
    public const int Padding = 1;

    /// <summary>
    /// Draws <paramref name="frame"/> into a new bitmap of
    /// (ceil(width × ppu) + 2 × <see cref="Padding"/>) × (ceil(height × ppu) + 2 × <see cref="Padding"/>)
    /// pixels; the frame fills the inner rectangle exactly.
    /// </summary>
    /// <exception cref="ArtException">The file cannot be read or drawn; the message names it.</exception>
    public static SKBitmap Rasterize(ArtFrame frame, float pixelsPerUnit)
    {
        (int width, int height) = PixelSize(frame, pixelsPerUnit);
        var bitmap = new SKBitmap(new SKImageInfo(width + 2 * Padding, height + 2 * Padding, SKColorType.Rgba8888, SKAlphaType.Premul));
        try
        {
            bitmap.Erase(SKColors.Transparent);
            using var canvas = new SKCanvas(bitmap);
            Draw(canvas, frame, ReadSvg(frame), new SKRectI(Padding, Padding, Padding + width, Padding + height));
            return bitmap;
        }
        catch
        {
            bitmap.Dispose();
            throw;
        }
    }

    /// <summary>Size in pixels of the drawn frame (without padding): ceil(width × ppu) × ceil(height × ppu).</summary>
    public static (int Width, int Height) PixelSize(ArtFrame frame, float pixelsPerUnit)
    {
        if (!(pixelsPerUnit > 0) || !float.IsFinite(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per world unit must be a positive number.");
        }

        int width = Ceiling(frame.Width * pixelsPerUnit);
        int height = Ceiling(frame.Height * pixelsPerUnit);
        if (width <= 0 || height <= 0)
        {
            throw new ArtException($"{frame.SourcePath}: frame \"{frame.Id}\" has zero size ({frame.Width} × {frame.Height} world units).");
        }

        return (width, height);

        // A tiny tolerance keeps float noise (10.666667 × 120 = 1280.0001) from adding a column.
        static int Ceiling(float value) => (int)Math.Ceiling(value - 1e-3);
    }

    /// <summary>
    /// The SVG text of a frame with the placeholder colours replaced by its paint, and without any
    /// reference outside the file (see <see cref="SvgReferences"/>).
    /// </summary>
    public static string ReadSvg(ArtFrame frame)
    {
        string text;
        try
        {
            text = SvgReferences.WithoutExternal(SmallFile.ReadAllText(frame.SourcePath, ContentLimits.LargestSvg));
        }
        catch (InvalidDataException e)
        {
            throw new ArtException($"{frame.SourcePath}: is refused: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArtException($"{frame.SourcePath}: cannot be read: {e.Message}", e);
        }
        catch (XmlException e)
        {
            throw new ArtException($"{frame.SourcePath}: is not a valid SVG: {e.Message}", e);
        }

        return ApplyPaint(text, frame);
    }

    /// <summary>Replaces #ff00ff by the frame's paint and #b000b0 by its shade; a frame without a paint keeps its text.</summary>
    public static string ApplyPaint(string svgText, ArtFrame frame)
    {
        if (frame.Paint == 0)
        {
            return svgText;
        }

        string colour = Hex(frame.PaintRgb);
        string shade = Hex(frame.ShadeRgb);
        return PlaceholderPattern().Replace(svgText, m =>
            m.Value.Equals(ArtCatalog.PaintPlaceholder, StringComparison.OrdinalIgnoreCase) ? colour : shade);

        static string Hex((byte R, byte G, byte B) c) =>
            string.Create(CultureInfo.InvariantCulture, $"#{c.R:x2}{c.G:x2}{c.B:x2}");
    }

    /// <summary>Draws the SVG so that its document rectangle fills <paramref name="target"/> of the canvas.</summary>
    internal static void Draw(SKCanvas canvas, ArtFrame frame, string svgText, SKRectI target)
    {
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(svgText);
        }
        catch (Exception e)
        {
            throw new ArtException($"{frame.SourcePath}: is not a valid SVG: {e.Message}", e);
        }

        if (picture is null)
        {
            throw new ArtException($"{frame.SourcePath}: is not a valid SVG: nothing could be drawn from it.");
        }

        SKRect cull = picture.CullRect;
        if (!(cull.Width > 0) || !(cull.Height > 0))
        {
            throw new ArtException($"{frame.SourcePath}: the SVG document has zero size ({cull.Width} × {cull.Height}).");
        }

        canvas.Save();
        canvas.ClipRect(SKRect.Create(target.Left, target.Top, target.Width, target.Height));
        canvas.Translate(target.Left, target.Top);
        canvas.Scale(target.Width / cull.Width, target.Height / cull.Height);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }

    [GeneratedRegex("#(?:ff00ff|b000b0)(?![0-9a-f])", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex PlaceholderPattern();
}
