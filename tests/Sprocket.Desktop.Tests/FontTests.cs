using SkiaSharp;

namespace Sprocket.Desktop.Tests;

/// <summary>
/// The title's privacy notice on a computer with no fonts the game knows: its sentences are drawn
/// in the game's own font from content/fonts, and without that file (the last resort) in whatever
/// font is there, words apart and each line inside the panel.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class FontTests : IDisposable
{
    /// <summary>The panel's inside (its cream paper).</summary>
    private static readonly SKColor Paper = new(255, 244, 220);

    /// <summary>The five sentence lines' centres in a 1280×720 window: the view's 120 px per unit, down from y 360.</summary>
    private static readonly int[] LineRows = [274, 312, 353, 394, 432];

    private readonly XvfbDisplay _display;
    private readonly string _temp = Directory.CreateTempSubdirectory("sprocket-fonts-").FullName;

    public FontTests(XvfbDisplay display)
    {
        _display = display;
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_privacy_notice_is_drawn_inside_its_panel_with_no_system_font_configured(bool shippedFont)
    {
        Skip.If(_display.Display is null, _display.SkipReason);
        string content = Path.Combine(SprocketProcess.RepositoryRoot, "content");
        string fontconfig = Path.Combine(_temp, "fonts.conf");
        if (shippedFont)
        {
            // Not one font folder and not one alias: only the game's own file can draw text.
            File.WriteAllText(fontconfig, "<?xml version=\"1.0\"?>\n<fontconfig></fontconfig>\n");
        }
        else
        {
            content = ContentWithoutFonts(content);
            string fonts = Directory.CreateDirectory(Path.Combine(_temp, "some-font")).FullName;
            string? any = FirstFont("/usr/share/fonts");
            Skip.If(any is null, "this machine has no font file to stand in for the game's own");
            File.Copy(any, Path.Combine(fonts, Path.GetFileName(any)));
            // One font and no "sans-serif" alias: the last resort of a bare system.
            File.WriteAllText(fontconfig, "<?xml version=\"1.0\"?>\n<fontconfig><dir>" + fonts + "</dir><cachedir>" + Path.Combine(_temp, "fc-cache") + "</cachedir></fontconfig>\n");
        }
        string shot = Path.Combine(_temp, "notice.png");

        SprocketProcess.Result run = SprocketProcess.Run(
            ["--content", content, "--frames", "60", "--size", "1280x720", "--windowed", "--verbose", "--screenshot", shot, "--data-dir", Path.Combine(_temp, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, ["ALSOFT_DRIVERS"] = "null", ["FONTCONFIG_FILE"] = fontconfig });

        Assert.True(run.ExitCode == 0, run.All);
        if (shippedFont)
        {
            Assert.Contains("text font Andika from " + Path.Combine(content, "fonts", "Andika-Bold.ttf"), run.All, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains("the game's font is missing", run.All, StringComparison.Ordinal);
        }
        using var image = SKBitmap.Decode(shot);
        (int paperLeft, int paperRight) = PaperSpan(image);
        Assert.True(paperRight - paperLeft > 700, "the notice's panel is not in the picture: paper spans " + paperLeft + " … " + paperRight);
        foreach (int row in LineRows)
        {
            (int inkLeft, int inkRight, int wordGaps) = Ink(image, row, paperLeft, paperRight);
            Assert.True(inkRight > inkLeft, "the line at y " + row + " is not drawn");
            Assert.True(inkLeft - paperLeft >= 12 && paperRight - inkRight >= 12,
                $"the line at y {row} runs into the panel's edge: ink {inkLeft} … {inkRight}, paper {paperLeft} … {paperRight}");
            if (row == LineRows[^1])
            {
                // "Its ads are drawn by the game itself." has six spaces between its words.
                Assert.True(wordGaps >= 5, $"the words of the last line run together ({wordGaps} gaps between words)");
            }
        }
    }

    /// <summary>The game's content with every folder but fonts/, linked rather than copied.</summary>
    private string ContentWithoutFonts(string content)
    {
        string copy = Directory.CreateDirectory(Path.Combine(_temp, "content")).FullName;
        foreach (string entry in Directory.EnumerateFileSystemEntries(content))
        {
            string name = Path.GetFileName(entry);
            if (name == "fonts")
            {
                continue;
            }
            if (Directory.Exists(entry))
            {
                Directory.CreateSymbolicLink(Path.Combine(copy, name), entry);
            }
            else
            {
                File.Copy(entry, Path.Combine(copy, name));
            }
        }
        return copy;
    }

    private static string? FirstFont(string folder) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories).Where(f => !Path.GetFileName(f).StartsWith("Andika", StringComparison.Ordinal)).Order(StringComparer.Ordinal).FirstOrDefault()
            : null;

    /// <summary>The leftmost and rightmost paper columns over the sentence lines.</summary>
    private static (int Left, int Right) PaperSpan(SKBitmap image)
    {
        int left = image.Width, right = -1;
        foreach (int row in LineRows)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (IsPaper(image.GetPixel(x, row)))
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }
        return (left, right);
    }

    /// <summary>
    /// Where a line's ink starts and ends on the paper, and how many gaps of at least 5 px lie
    /// inside it. Each pixel row counts from its own first paper pixel, so the panel's screws at
    /// its edge are not taken for text.
    /// </summary>
    private static (int Left, int Right, int WordGaps) Ink(SKBitmap image, int row, int paperLeft, int paperRight)
    {
        bool[] inked = new bool[paperRight - paperLeft + 1];
        for (int y = row - 12; y <= row + 12; y++)
        {
            int from = paperLeft, to = paperRight;
            while (from < to && !IsPaper(image.GetPixel(from, y)))
            {
                from++;
            }
            while (to > from && !IsPaper(image.GetPixel(to, y)))
            {
                to--;
            }
            for (int x = from; x <= to; x++)
            {
                inked[x - paperLeft] |= !IsPaper(image.GetPixel(x, y));
            }
        }
        int first = Array.IndexOf(inked, true), last = Array.LastIndexOf(inked, true);
        if (first < 0)
        {
            return (0, -1, 0);
        }
        int gaps = 0, run = 0;
        for (int i = first; i <= last; i++)
        {
            run = inked[i] ? 0 : run + 1;
            gaps += run == 5 ? 1 : 0;
        }
        return (paperLeft + first, paperLeft + last, gaps);
    }

    private static bool IsPaper(SKColor c) =>
        Math.Abs(c.Red - Paper.Red) + Math.Abs(c.Green - Paper.Green) + Math.Abs(c.Blue - Paper.Blue) < 40;
}
