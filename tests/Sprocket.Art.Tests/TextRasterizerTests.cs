/*
 * Checks how TextRasterizer chooses its font, fits text into a width and draws it. The tests use
 * the fonts in the repository's content/fonts folder, except the one that points to a missing
 * folder to force the fallback to an installed font. FitSize and Render are tested together,
 * because a fitted size is only right if the bitmap drawn with it stays within the room. The
 * bitmaps are checked byte by byte for premultiplied colour and for ink.
 */
using SkiaSharp;

namespace Sprocket.Art.Tests;

public sealed class TextRasterizerTests
{
    /// <summary>
    /// Worked out once for the class; if no repository root is found, the tests that use it fail
    /// while the class is being initialized.
    /// </summary>
    private static readonly string ShippedFonts = Path.Combine(RepositoryArtTests.FindRepositoryRoot(), "content", "fonts");

    [Theory]
    [InlineData(true, TextRasterizer.BoldFile)]
    [InlineData(false, TextRasterizer.RegularFile)]
    public void Text_is_drawn_in_the_font_shipped_with_the_content(bool bold, string file)
    {
        using var text = new TextRasterizer(ShippedFonts, bold);

        Assert.Equal("Andika", text.FamilyName);
        Assert.Equal(Path.Combine(ShippedFonts, file), text.Source);
    }

    [Fact]
    public void Without_the_shipped_font_text_falls_back_to_a_preferred_installed_family()
    {
        using var text = new TextRasterizer(Path.Combine(ShippedFonts, "missing"));
        // Where keeps the order of PreferredFamilies, so the first entry is the most preferred
        // family this machine has. With none installed the family is left open and only the source
        // is checked.
        var installed = TextRasterizer.PreferredFamilies
            .Where(f => SKFontManager.Default.GetFontFamilies().Contains(f, StringComparer.OrdinalIgnoreCase))
            .ToList();

        Assert.Equal(TextRasterizer.InstalledFont, text.Source);
        if (installed.Count > 0)
        {
            Assert.Equal(installed[0], text.FamilyName, ignoreCase: true);
        }
    }

    [Theory]
    [InlineData("It sends nothing anywhere and asks for no names.", 40f, 300f)]
    [InlineData("~/.config/sprocket/settings.json", 26f, 120f)]
    [InlineData("Short", 30f, 4000f)]
    public void Text_too_wide_for_its_room_is_given_the_largest_size_that_fits(string label, float size, float room)
    {
        using var text = new TextRasterizer(ShippedFonts);

        float fitted = text.FitSize(label, size, room);
        using SKBitmap bitmap = text.Render(label, fitted, SKColors.Black);

        // Fitting may shrink the text but never enlarge it: "Short" has a room of 4000 and must
        // not go above 30.
        Assert.InRange(fitted, 1f, size);
        Assert.True(bitmap.Width <= room, bitmap.Width + " px is wider than the room of " + room);
        // Either the asked size was kept, or one unit more would overflow once the padding on both
        // sides is added. This is what stops a needlessly small size from passing.
        Assert.True(fitted == size || text.Measure(label, fitted + 1f) + 2 * TextRasterizer.Padding > room, "a larger size would have fitted");
    }

    [Theory]
    [InlineData("Yes", 48f)]
    [InlineData("✓ ✗", 64f)]
    [InlineData("Super!", 12f)]
    public void Text_gives_a_premultiplied_bitmap_with_ink_sized_to_the_text(string label, float size)
    {
        using var text = new TextRasterizer(ShippedFonts);

        using SKBitmap bitmap = text.Render(label, size, new SKColor(255, 255, 255, 200));

        Assert.Equal((SKColorType.Rgba8888, SKAlphaType.Premul), (bitmap.ColorType, bitmap.AlphaType));
        // For size 12 the height must lie between 12 and 24 plus the padding above and below.
        Assert.InRange(bitmap.Height, size, size * 2 + 2 * TextRasterizer.Padding);
        Assert.True(bitmap.Width > size / 2);
        Span<byte> pixels = bitmap.GetPixelSpan();
        int ink = 0;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            // The colour is white with alpha 200, so premultiplied channels can't exceed their
            // pixel's alpha. Plain white at a soft edge would read 255 beside a smaller alpha and
            // fail here.
            Assert.True(pixels[i] <= pixels[i + 3] && pixels[i + 1] <= pixels[i + 3] && pixels[i + 2] <= pixels[i + 3], "colour above alpha: not premultiplied");
            Assert.True(pixels[i + 3] <= 200);
            ink += pixels[i + 3] > 0 ? 1 : 0;
        }

        Assert.True(ink > 0, "nothing was drawn");
    }

    [Fact]
    public void Empty_text_gives_a_transparent_bitmap_and_longer_text_is_wider()
    {
        using var text = new TextRasterizer(ShippedFonts);

        using SKBitmap empty = text.Render(string.Empty, 32f, SKColors.Black);
        using SKBitmap shortText = text.Render("Go", 32f, SKColors.Black);
        using SKBitmap longText = text.Render("Go go go", 32f, SKColors.Black);

        // Empty text still has to give a usable bitmap, with each byte zero although the colour
        // asked for is opaque black.
        Assert.All(empty.GetPixelSpan().ToArray(), b => Assert.Equal(0, b));
        Assert.True(longText.Width > shortText.Width);
    }
}
