/*
 * Checks that TextRasterizer draws labels with the best rounded font family the machine has, and
 * that the bitmap it returns can be composited directly. Fonts differ between machines, so sizes
 * are tested as ranges and relations, not exact pixels. Each test owns its rasterizer and bitmaps
 * and disposes of them.
 */
using SkiaSharp;

namespace Sprocket.Art.Tests;

public sealed class TextRasterizerTests
{
    [Fact]
    public void Text_is_drawn_in_a_preferred_rounded_family_when_one_is_installed()
    {
        using var text = new TextRasterizer();
        // The filter keeps the order of PreferredFamilies, so installed[0] is the most preferred
        // family present, and the rasterizer must have picked that one.
        var installed = TextRasterizer.PreferredFamilies
            .Where(f => SKFontManager.Default.GetFontFamilies().Contains(f, StringComparer.OrdinalIgnoreCase))
            .ToList();

        if (installed.Count > 0)
        {
            Assert.Equal(installed[0], text.FamilyName, ignoreCase: true);
        }
        else
        {
            Assert.False(string.IsNullOrEmpty(text.FamilyName));
        }
    }

    [Theory]
    [InlineData("Yes", 48f)]
    [InlineData("✓ ✗", 64f)]
    [InlineData("Super!", 12f)]
    public void Text_gives_a_premultiplied_bitmap_with_ink_sized_to_the_text(string label, float size)
    {
        using var text = new TextRasterizer();

        using var bitmap = text.Render(label, size, new SKColor(255, 255, 255, 200));

        Assert.Equal((SKColorType.Rgba8888, SKAlphaType.Premul), (bitmap.ColorType, bitmap.AlphaType));
        Assert.InRange(bitmap.Height, size, size * 2 + 2 * TextRasterizer.Padding);
        Assert.True(bitmap.Width > size / 2);
        var pixels = bitmap.GetPixelSpan();
        var ink = 0;
        // Rgba8888 puts four bytes in each pixel with alpha at i + 3. Premultiplied colour cannot
        // exceed its alpha, and alpha cannot exceed the 200 of the requested colour.
        for (var i = 0; i < pixels.Length; i += 4)
        {
            Assert.True(pixels[i] <= pixels[i + 3] && pixels[i + 1] <= pixels[i + 3] && pixels[i + 2] <= pixels[i + 3], "colour above alpha: not premultiplied");
            Assert.True(pixels[i + 3] <= 200);
            ink += pixels[i + 3] > 0 ? 1 : 0;
        }

        Assert.True(ink > 0, "nothing was drawn");
    }

    [Fact]
    public void Empty_text_gives_a_transparent_bitmap_and_longer_text_is_wider()
    {
        using var text = new TextRasterizer();

        using var empty = text.Render(string.Empty, 32f, SKColors.Black);
        using var shortText = text.Render("Go", 32f, SKColors.Black);
        using var longText = text.Render("Go go go", 32f, SKColors.Black);

        Assert.All(empty.GetPixelSpan().ToArray(), b => Assert.Equal(0, b));
        Assert.True(longText.Width > shortText.Width);
    }
}
