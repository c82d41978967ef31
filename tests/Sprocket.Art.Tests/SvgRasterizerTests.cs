/*
 * Checks the bitmap that SvgRasterizer makes from a catalogue frame: its size, pixel format,
 * padding, paint colours and errors. Each test writes an SVG into its own temporary folder, loads
 * that folder through Only, rasterizes at a chosen number of pixels per unit and compares single
 * pixels read by Pixel. One unit is 100 SVG pixels, so a drawing 100 wide at 10 pixels per unit
 * covers 10 pixels. The padding shifts the drawing, so its first pixel is (1, 1) and not (0, 0).
 */
using SkiaSharp;
using Sprocket.Runtime.Content;

namespace Sprocket.Art.Tests;

public sealed class SvgRasterizerTests
{
    /// <summary>
    /// Loads the whole folder again on each call, so the files must be written before it is called.
    /// </summary>
    private static ArtFrame Only(ArtFolder art, string id) => ArtCatalog.Load(art.Root)[id];

    /// <summary>
    /// The expected numbers leave out the padding. 33 / 100 × 120 = 39.6 is rounded up to 40.
    /// 1066.6667 / 100 × 120 is a hair over 1280 and must still give 1280, so a rounding error may
    /// not add a pixel.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 120f, 120, 60)]
    [InlineData(33, 10, 120f, 40, 12)]
    [InlineData(1066.6667, 600, 120f, 1280, 720)]
    [InlineData(100, 100, 1f, 1, 1)]
    public void Bitmap_is_ceil_of_size_times_ppu_plus_padding_in_premultiplied_rgba(double svgWidth, double svgHeight, float ppu, int width, int height)
    {
        using var art = new ArtFolder();
        // The invariant culture keeps the decimal point; a comma from the machine's own culture
        // would change the number in the SVG.
        art.Write("f.svg", ArtFolder.Svg(FormattableString.Invariant($"width=\"{svgWidth}\" height=\"{svgHeight}\"")));

        using SKBitmap bitmap = SvgRasterizer.Rasterize(Only(art, "f"), ppu);

        Assert.Equal((width + 2 * SvgRasterizer.Padding, height + 2 * SvgRasterizer.Padding), (bitmap.Width, bitmap.Height));
        Assert.Equal(SKColorType.Rgba8888, bitmap.ColorType);
        Assert.Equal(SKAlphaType.Premul, bitmap.AlphaType);
    }

    [Fact]
    public void Half_transparent_red_is_stored_premultiplied()
    {
        using var art = new ArtFolder();
        art.Write("r.svg", ArtFolder.Svg("width=\"100\" height=\"100\"", "<rect width=\"100\" height=\"100\" fill=\"#ff0000\" fill-opacity=\"0.5\"/>"));

        using SKBitmap bitmap = SvgRasterizer.Rasterize(Only(art, "r"), 20f);

        // Alpha is 0.5 × 255 = 127.5, stored as 128, and red is already multiplied by it. Without
        // premultiplying, red would read 255.
        Assert.Equal(new byte[] { 128, 0, 0, 128 }, Pixel(bitmap, 10, 10));
    }

    [Fact]
    public void Drawing_fills_the_inner_rectangle_and_leaves_the_padding_transparent()
    {
        using var art = new ArtFolder();
        art.Write("v.svg", ArtFolder.Svg("width=\"200\" height=\"100\" viewBox=\"0 0 20 10\"", "<rect width=\"20\" height=\"10\" fill=\"#00ff00\"/>"));

        using SKBitmap bitmap = SvgRasterizer.Rasterize(Only(art, "v"), 10f);

        // At 10 pixels per unit the drawing is 20 × 10, so it fills (1, 1) to (20, 10). The pixels
        // just outside these two corners belong to the padding. The viewBox is ten times smaller
        // than the size and must not change the result.
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, Pixel(bitmap, 1, 1));
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, Pixel(bitmap, 20, 10));
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, Pixel(bitmap, 0, 0));
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, Pixel(bitmap, 21, 11));
    }

    /// <summary>
    /// The file's own name stands for paint 1, and the pattern 1{n} adds an id for each paint
    /// number: 14 is paint 4 and 18 is paint 8.
    /// </summary>
    [Theory]
    [InlineData("paint/back", 1)]
    [InlineData("paint/11", 1)]
    [InlineData("paint/14", 4)]
    [InlineData("paint/18", 8)]
    public void Paint_variants_replace_the_placeholder_and_its_shade(string id, int paint)
    {
        using var art = new ArtFolder();
        // The left half is the placeholder as an attribute, the right half its shade inside a
        // style. Both are in mixed case, so the replacement has to ignore case.
        art.Write("paint/back.svg", ArtFolder.Svg(
            "width=\"200\" height=\"100\"",
            "<rect width=\"100\" height=\"100\" fill=\"#FF00FF\"/>" +
            "<rect x=\"100\" width=\"100\" height=\"100\" style=\"fill:#b000B0\"/>",
            "data-variants=\"1{n}\""));

        using SKBitmap bitmap = SvgRasterizer.Rasterize(Only(art, id), 10f);

        var catalog = ArtCatalog.Load(art.Root);
        (byte r, byte g, byte b) = catalog.PaintColour(paint);
        (byte sr, byte sg, byte sb) = catalog.ShadeColour(paint);
        // The drawing is 20 pixels wide, so x = 5 falls in the left half and x = 15 in the right
        // half.
        Assert.Equal(new[] { r, g, b, (byte)255 }, Pixel(bitmap, 5, 5));
        Assert.Equal(new[] { sr, sg, sb, (byte)255 }, Pixel(bitmap, 15, 5));
    }

    [Fact]
    public void A_frame_without_variants_keeps_its_magenta()
    {
        using var art = new ArtFolder();
        art.Write("m.svg", ArtFolder.Svg("width=\"100\" height=\"100\"", "<rect width=\"100\" height=\"100\" fill=\"#ff00ff\"/>"));

        using SKBitmap bitmap = SvgRasterizer.Rasterize(Only(art, "m"), 10f);

        Assert.Equal(new byte[] { 255, 0, 255, 255 }, Pixel(bitmap, 5, 5));
    }

    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><rect width=\"10\" </svg>")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><g></svg>")]
    public void Malformed_svg_is_reported_with_the_file_name(string svg)
    {
        using var art = new ArtFolder();
        string path = art.Write("bad/broken.svg", svg);

        // Loading happens inside the lambda too, so the test does not care whether the catalogue
        // or the rasterizer reports the broken file.
        ArtException error = Assert.Throws<ArtException>(() => SvgRasterizer.Rasterize(Only(art, "bad/broken"), 10f));

        Assert.Contains(path, error.Message);
        Assert.Contains("not a valid SVG", error.Message);
    }

    [Fact]
    public void A_frame_smaller_than_a_pixel_is_still_one_pixel_and_a_zero_frame_is_refused()
    {
        using var art = new ArtFolder();
        art.Write("tiny.svg", ArtFolder.Svg("width=\"0.1\" height=\"0.1\""));
        ArtFrame tiny = Only(art, "tiny");

        // 0.1 / 100 × 120 = 0.12 of a pixel, which becomes 1. PixelSize leaves the padding out.
        Assert.Equal((1, 1), SvgRasterizer.PixelSize(tiny, 120f));
        // The copy keeps the source path, which the error for the zero width has to name.
        ArtFrame zero = tiny with { Width = 0f };
        ArtException error = Assert.Throws<ArtException>(() => SvgRasterizer.PixelSize(zero, 120f));
        Assert.Contains(tiny.SourcePath, error.Message);
    }

    [Fact]
    public void A_deleted_file_is_reported_with_its_name()
    {
        using var art = new ArtFolder();
        string path = art.Write("gone.svg", ArtFolder.Svg("width=\"10\" height=\"10\""));
        // The frame is taken from the catalogue before the file is deleted, so the failure has to
        // come from the rasterizer reading the file.
        ArtFrame frame = Only(art, "gone");
        File.Delete(path);

        ArtException error = Assert.Throws<ArtException>(() => SvgRasterizer.Rasterize(frame, 10f));

        Assert.Contains(path, error.Message);
    }

    /// <summary>
    /// Returns the four bytes R, G, B, A of one pixel. The offset counts padding as part of the
    /// bitmap and needs rows of exactly Width × 4 bytes. An x past the right edge reads from the
    /// next row instead of failing.
    /// </summary>
    internal static byte[] Pixel(SKBitmap bitmap, int x, int y) =>
        bitmap.GetPixelSpan().Slice((y * bitmap.Width + x) * 4, 4).ToArray();
}
