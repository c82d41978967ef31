using System.Collections.Concurrent;
using System.Text;
using SkiaSharp;

namespace Sprocket.Art;

/// <summary>
/// Draws one line of text in the game's own rounded font (Andika, shipped in the content's fonts
/// folder) into an RGBA8888 premultiplied bitmap for the desktop host's text labels. Without that
/// file it falls back to an installed Andika or Quicksand, then the system's sans. Characters the
/// font lacks (✓, ✗, …) come from whichever installed font has them; a space the font lacks still
/// takes its width. Safe to use from several threads.
/// </summary>
public sealed class TextRasterizer : IDisposable
{
    /// <summary>Families tried in order, when the shipped font cannot be opened, before the system's sans-serif.</summary>
    public static readonly IReadOnlyList<string> PreferredFamilies = ["Andika", "Quicksand"];

    /// <summary>The shipped font files, in the content's <c>fonts</c> folder.</summary>
    public const string BoldFile = "Andika-Bold.ttf";

    public const string RegularFile = "Andika-Regular.ttf";

    /// <summary>Transparent pixels on every side of the text.</summary>
    public const int Padding = 2;

    /// <summary>The width of a space, in em, where no font at hand has one.</summary>
    private const float MissingSpaceEm = 0.28f;

    private readonly SKFontManager _fontManager;
    private readonly SKTypeface _typeface;
    private readonly SKFontStyle _style;
    private readonly ConcurrentDictionary<int, SKTypeface> _fallbacks = new();

    /// <param name="fontsFolder">The content's fonts folder; null (or a folder without the font) uses the installed fonts.</param>
    public TextRasterizer(string? fontsFolder = null, bool bold = true)
    {
        _fontManager = SKFontManager.Default;
        _style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        (_typeface, Source) = FindTypeface(fontsFolder, bold);
    }

    /// <summary>The family actually used, e.g. "Andika".</summary>
    public string FamilyName => _typeface.FamilyName;

    /// <summary>The <see cref="Source"/> of a font found among the installed ones.</summary>
    public const string InstalledFont = "installed font";

    /// <summary>Where the font came from: the shipped file's path, or <see cref="InstalledFont"/>.</summary>
    public string Source { get; }

    /// <summary>
    /// Draws <paramref name="text"/> (one line) with its glyphs <paramref name="pixelSize"/> pixels
    /// high (the font's em size) in <paramref name="colour"/>. The bitmap is as wide as the text's
    /// advance and as tall as the font's ascent plus descent, plus <see cref="Padding"/> on each side.
    /// </summary>
    public SKBitmap Render(string text, float pixelSize, SKColor colour)
    {
        ArgumentNullException.ThrowIfNull(text);
        CheckSize(pixelSize);
        using SKFont primary = NewFont(_typeface, pixelSize);
        List<(string Text, SKTypeface? Typeface)> runs = SplitRuns(text, primary);
        var fonts = new SKFont?[runs.Count];
        try
        {
            float ascent = primary.Metrics.Ascent;
            float descent = primary.Metrics.Descent;
            float advance = 0f;
            for (int i = 0; i < runs.Count; i++)
            {
                fonts[i] = FontFor(runs[i], pixelSize);
                if (fonts[i] is SKFont font)
                {
                    ascent = Math.Min(ascent, font.Metrics.Ascent);
                    descent = Math.Max(descent, font.Metrics.Descent);
                }

                advance += Advance(runs[i].Text, fonts[i], pixelSize);
            }

            if (descent - ascent <= 0f)
            {
                ascent = -pixelSize;
                descent = pixelSize * 0.3f;
            }

            int width = (int)Math.Ceiling(advance) + 2 * Padding;
            int height = (int)Math.Ceiling(descent - ascent) + 2 * Padding;
            var bitmap = new SKBitmap(new SKImageInfo(Math.Max(width, 1), Math.Max(height, 1), SKColorType.Rgba8888, SKAlphaType.Premul));
            bitmap.Erase(SKColors.Transparent);
            using var canvas = new SKCanvas(bitmap);
            using var paint = new SKPaint { Color = colour, IsAntialias = true };
            float x = (float)Padding;
            float baseline = Padding - ascent;
            for (int i = 0; i < runs.Count; i++)
            {
                if (fonts[i] is SKFont font)
                {
                    canvas.DrawText(runs[i].Text, x, baseline, SKTextAlign.Left, font, paint);
                }

                x += Advance(runs[i].Text, fonts[i], pixelSize);
            }

            return bitmap;
        }
        finally
        {
            foreach (SKFont? font in fonts)
            {
                font?.Dispose();
            }
        }
    }

    /// <summary>
    /// The largest em size, at most <paramref name="pixelSize"/>, at which <paramref name="text"/>
    /// with its padding is no wider than <paramref name="maxWidth"/> pixels (never below 1).
    /// </summary>
    public float FitSize(string text, float pixelSize, float maxWidth)
    {
        ArgumentNullException.ThrowIfNull(text);
        CheckSize(pixelSize);
        float available = maxWidth - 2 * Padding;
        float width = Measure(text, pixelSize);
        if (width <= available || width <= 0f)
        {
            return pixelSize;
        }

        // Advances grow almost linearly with size; the loop mends the rounding of hinted widths.
        float size = MathF.Max(1f, MathF.Floor(pixelSize * available / width));
        while (size > 1f && Measure(text, size) > available)
        {
            size--;
        }

        return size;
    }

    /// <summary>The advance of <paramref name="text"/> at <paramref name="pixelSize"/>, without padding.</summary>
    public float Measure(string text, float pixelSize)
    {
        using SKFont primary = NewFont(_typeface, pixelSize);
        float advance = 0f;
        foreach ((string Text, SKTypeface? Typeface) run in SplitRuns(text, primary))
        {
            using SKFont? font = FontFor(run, pixelSize);
            advance += Advance(run.Text, font, pixelSize);
        }

        return advance;
    }

    public void Dispose()
    {
        foreach (SKTypeface fallback in _fallbacks.Values)
        {
            if (!ReferenceEquals(fallback, _typeface))
            {
                fallback.Dispose();
            }
        }

        _typeface.Dispose();
    }

    private static void CheckSize(float pixelSize)
    {
        if (!(pixelSize > 0) || !float.IsFinite(pixelSize))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelSize), pixelSize, "The text size must be a positive number of pixels.");
        }
    }

    private static SKFont NewFont(SKTypeface face, float size) =>
        new(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.None };

    private static SKFont? FontFor((string Text, SKTypeface? Typeface) run, float size) =>
        run.Typeface is null ? null : NewFont(run.Typeface, size);

    /// <summary>The run's advance: its font's, or a gap's for white space no font had.</summary>
    private static float Advance(string text, SKFont? font, float size) =>
        font is null ? text.Length * size * MissingSpaceEm : font.MeasureText(text);

    private (SKTypeface Face, string Source) FindTypeface(string? fontsFolder, bool bold)
    {
        if (fontsFolder is not null)
        {
            string path = Path.Combine(fontsFolder, bold ? BoldFile : RegularFile);
            SKTypeface? shipped = OpenFile(path);
            if (shipped is not null)
            {
                return (shipped, path);
            }
        }

        foreach (string family in PreferredFamilies)
        {
            SKTypeface? face = _fontManager.MatchFamily(family, _style);
            if (face is not null && string.Equals(face.FamilyName, family, StringComparison.OrdinalIgnoreCase))
            {
                return (face, InstalledFont);
            }

            face?.Dispose();
        }

        return (_fontManager.MatchFamily("sans-serif", _style) ?? SKTypeface.CreateDefault(), InstalledFont);
    }

    /// <summary>The font in <paramref name="path"/>, or null when the file is missing or not a font.</summary>
    private static SKTypeface? OpenFile(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0 || info.Length > 16 << 20)
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        using var data = SKData.CreateCopy(bytes);
        var face = SKTypeface.FromData(data);
        if (face is null || face.GlyphCount == 0)
        {
            face?.Dispose();
            return null;
        }

        return face;
    }

    /// <summary>
    /// The text cut into runs of one font each. White space that the run's font has no glyph for
    /// becomes a run of its own with no font: a gap of <see cref="MissingSpaceEm"/> per character.
    /// </summary>
    private List<(string Text, SKTypeface? Typeface)> SplitRuns(string text, SKFont primary)
    {
        var runs = new List<(string, SKTypeface?)>();
        var current = new StringBuilder();
        SKTypeface? currentFace = null;
        bool started = false;
        SKTypeface? lastFace = null;
        foreach (Rune rune in text.EnumerateRunes())
        {
            SKTypeface? face;
            if (Rune.IsWhiteSpace(rune) && !primary.ContainsGlyph(rune.Value))
            {
                face = lastFace is not null && HasGlyph(lastFace, rune) ? lastFace : null;
            }
            else
            {
                face = FaceFor(rune, primary);
                lastFace = face;
            }

            if (started && !ReferenceEquals(face, currentFace))
            {
                runs.Add((current.ToString(), currentFace));
                current.Clear();
            }

            started = true;
            currentFace = face;
            current.Append(rune.ToString());
        }

        if (started)
        {
            runs.Add((current.ToString(), currentFace));
        }

        return runs;
    }

    private static bool HasGlyph(SKTypeface face, Rune rune)
    {
        using var font = new SKFont(face);
        return font.ContainsGlyph(rune.Value);
    }

    private SKTypeface FaceFor(Rune rune, SKFont primary)
    {
        if (Rune.IsControl(rune) || Rune.IsWhiteSpace(rune) || primary.ContainsGlyph(rune.Value))
        {
            return _typeface;
        }

        return _fallbacks.GetOrAdd(rune.Value, static (codepoint, self) =>
            self._fontManager.MatchCharacter(self._typeface.FamilyName, self._style, null, codepoint) ?? self._typeface, this);
    }
}
