using System.Collections.Concurrent;
using System.Text;
using SkiaSharp;

namespace Sprocket.Art;

/// <summary>
/// Draws one line of text in a rounded family (Andika, then Quicksand, then the system sans) into
/// an RGBA8888 premultiplied bitmap for the desktop host's text labels. Characters the family lacks
/// (✓, ✗, …) come from whichever installed font has them. Safe to use from several threads.
/// </summary>
public sealed class TextRasterizer : IDisposable
{
    /// <summary>Families tried in order before the system's sans-serif.</summary>
    public static readonly IReadOnlyList<string> PreferredFamilies = ["Andika", "Quicksand"];

    /// <summary>Transparent pixels on every side of the text.</summary>
    public const int Padding = 2;

    private readonly SKFontManager fontManager;
    private readonly SKTypeface typeface;
    private readonly SKFontStyle style;
    private readonly ConcurrentDictionary<int, SKTypeface> fallbacks = new();

    public TextRasterizer(bool bold = true)
    {
        fontManager = SKFontManager.Default;
        style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        typeface = FindTypeface(fontManager, style);
    }

    /// <summary>The family actually used, e.g. "Andika".</summary>
    public string FamilyName => typeface.FamilyName;

    /// <summary>
    /// Draws <paramref name="text"/> (one line) with its glyphs <paramref name="pixelSize"/> pixels
    /// high (the font's em size) in <paramref name="colour"/>. The bitmap is as wide as the text's
    /// advance and as tall as the font's ascent plus descent, plus <see cref="Padding"/> on each side.
    /// </summary>
    public SKBitmap Render(string text, float pixelSize, SKColor colour)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(pixelSize > 0) || !float.IsFinite(pixelSize))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelSize), pixelSize, "The text size must be a positive number of pixels.");
        }

        using var primary = NewFont(typeface, pixelSize);
        var runs = SplitRuns(text, primary);
        var fonts = new SKFont[runs.Count];
        try
        {
            var ascent = primary.Metrics.Ascent;
            var descent = primary.Metrics.Descent;
            var advance = 0f;
            for (var i = 0; i < runs.Count; i++)
            {
                fonts[i] = NewFont(runs[i].Typeface, pixelSize);
                var metrics = fonts[i].Metrics;
                ascent = Math.Min(ascent, metrics.Ascent);
                descent = Math.Max(descent, metrics.Descent);
                advance += fonts[i].MeasureText(runs[i].Text);
            }

            var width = (int)Math.Ceiling(advance) + 2 * Padding;
            var height = (int)Math.Ceiling(descent - ascent) + 2 * Padding;
            var bitmap = new SKBitmap(new SKImageInfo(Math.Max(width, 1), Math.Max(height, 1), SKColorType.Rgba8888, SKAlphaType.Premul));
            bitmap.Erase(SKColors.Transparent);
            using var canvas = new SKCanvas(bitmap);
            using var paint = new SKPaint { Color = colour, IsAntialias = true };
            var x = (float)Padding;
            var baseline = Padding - ascent;
            for (var i = 0; i < runs.Count; i++)
            {
                canvas.DrawText(runs[i].Text, x, baseline, SKTextAlign.Left, fonts[i], paint);
                x += fonts[i].MeasureText(runs[i].Text);
            }

            return bitmap;
        }
        finally
        {
            foreach (var font in fonts)
            {
                font?.Dispose();
            }
        }
    }

    public void Dispose()
    {
        foreach (var fallback in fallbacks.Values)
        {
            if (!ReferenceEquals(fallback, typeface))
            {
                fallback.Dispose();
            }
        }

        typeface.Dispose();
    }

    private static SKFont NewFont(SKTypeface face, float size) =>
        new(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.None };

    private static SKTypeface FindTypeface(SKFontManager fontManager, SKFontStyle style)
    {
        foreach (var family in PreferredFamilies)
        {
            var face = fontManager.MatchFamily(family, style);
            if (face is not null && string.Equals(face.FamilyName, family, StringComparison.OrdinalIgnoreCase))
            {
                return face;
            }

            face?.Dispose();
        }

        return fontManager.MatchFamily("sans-serif", style)
            ?? SKTypeface.CreateDefault();
    }

    private List<(string Text, SKTypeface Typeface)> SplitRuns(string text, SKFont primary)
    {
        var runs = new List<(string, SKTypeface)>();
        var current = new StringBuilder();
        SKTypeface? currentFace = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var face = FaceFor(rune, primary);
            if (currentFace is not null && !ReferenceEquals(face, currentFace))
            {
                runs.Add((current.ToString(), currentFace));
                current.Clear();
            }

            currentFace = face;
            current.Append(rune.ToString());
        }

        if (currentFace is not null)
        {
            runs.Add((current.ToString(), currentFace));
        }

        return runs;
    }

    private SKTypeface FaceFor(Rune rune, SKFont primary)
    {
        if (Rune.IsControl(rune) || Rune.IsWhiteSpace(rune) || primary.ContainsGlyph(rune.Value))
        {
            return typeface;
        }

        return fallbacks.GetOrAdd(rune.Value, static (codepoint, self) =>
            self.fontManager.MatchCharacter(self.typeface.FamilyName, self.style, null, codepoint) ?? self.typeface, this);
    }
}
