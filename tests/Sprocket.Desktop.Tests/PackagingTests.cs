/*
 * Checks the Linux packaging files in the repository against the game itself. One test renders the
 * window icon from the art catalog and compares it with the committed PNG, which it first rewrites
 * when an environment variable asks for that. The other reads the desktop entry as plain lines and
 * looks for the keys a launcher needs. Neither starts the game.
 */
using SkiaSharp;
using Sprocket.Desktop.Rendering;
using Sprocket.Runtime.Content;

namespace Sprocket.Desktop.Tests;

public sealed class PackagingTests
{
    /// <summary>
    /// Points into the source tree, not the build output, so a redrawn icon lands where it can be
    /// committed.
    /// </summary>
    private static string Packaging(string file) => Path.Combine(SprocketProcess.RepositoryRoot, "packaging", "linux", file);

    /// <summary>
    /// The Linux icon file is the window icon's art drawn at 256 px. After a change to the art, run
    /// this test with SPROCKET_WRITE_ICON=1 to draw the file again.
    /// </summary>
    [Fact]
    public void The_linux_icon_is_the_games_icon_art_drawn_at_256_pixels()
    {
        ArtCatalog art = ArtCatalog.Load(Path.Combine(SprocketProcess.RepositoryRoot, "content", "art"));
        using SKBitmap drawn = WindowIcon.Render(art, 256) ?? throw new Xunit.Sdk.XunitException("the art has no " + WindowIcon.FrameId);
        string file = Packaging("sprocket.png");
        if (Environment.GetEnvironmentVariable("SPROCKET_WRITE_ICON") == "1")
        {
            using FileStream output = File.Create(file);
            // The stream is scoped to this block, so the PNG is complete and closed before it is
            // decoded below.
            drawn.Encode(output, SKEncodedImageFormat.Png, 100);
        }
        using SKBitmap committed = SKBitmap.Decode(file) ?? throw new Xunit.Sdk.XunitException(file + " is missing or not a PNG");
        Assert.Equal((256, 256), (committed.Width, committed.Height));
        int differing = 0;
        // Every fourth pixel on both axes gives 64 x 64 = 4096 samples, the number in the failure
        // message.
        for (int y = 0; y < 256; y += 4)
        {
            for (int x = 0; x < 256; x += 4)
            {
                SKColor a = drawn.GetPixel(x, y), b = committed.GetPixel(x, y);
                // The four channel differences are summed: 6 on each channel makes 24 and still
                // passes, 7 on each makes 28 and counts.
                if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) + Math.Abs(a.Alpha - b.Alpha) > 24)
                {
                    differing++;
                }
            }
        }
        Assert.True(differing < 40, differing + " of 4096 sampled pixels differ from the art: draw the icon again (SPROCKET_WRITE_ICON=1)");
        Assert.True(drawn.GetPixel(128, 128).Alpha == 255 && drawn.GetPixel(1, 1).Alpha == 0, "the icon is a tile with transparent corners");
    }

    [Fact]
    public void The_desktop_file_starts_the_installed_executable_with_its_icon()
    {
        string[] lines = File.ReadAllLines(Packaging("sprocket.desktop"));
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Type=Application", lines);
        Assert.Contains("Icon=sprocket", lines);
        // Type and Icon must match a whole line, while Exec and Categories may carry more text
        // around the required word.
        Assert.Contains(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal) && l.Contains("Sprocket", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Categories=", StringComparison.Ordinal) && l.Contains("Game", StringComparison.Ordinal));
    }
}
