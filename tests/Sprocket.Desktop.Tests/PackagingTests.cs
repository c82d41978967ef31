/*
 * Compares the committed icon files and the Linux menu entry under packaging/ with the game's art
 * and ids. Each icon test draws through Drawn; when SPROCKET_WRITE_ICON is 1 it first rewrites its
 * file, then reads that file back and checks it like any other run. The Linux PNGs are compared
 * pixel by pixel on a sampled grid, the Windows and macOS containers by the entries they hold. The
 * menu entry is checked as plain lines of text.
 */
using SkiaSharp;
using Sprocket.Desktop.Rendering;
using Sprocket.Runtime.Content;

namespace Sprocket.Desktop.Tests;

/// <summary>The packaging's own files: the icons drawn from the game's art, the Linux menu entry.</summary>
public sealed class PackagingTests
{
    public const string AppId = "org.example.sprocket";

    public const string WriteIconsVariable = "SPROCKET_WRITE_ICON";

    private static string Packaging(params string[] path) => Path.Combine([SprocketProcess.RepositoryRoot, "packaging", .. path]);

    private static bool Writing => Environment.GetEnvironmentVariable(WriteIconsVariable) == "1";

    /// <summary>
    /// Loaded once and shared by every test here, since xUnit makes a new instance of the class for
    /// each case.
    /// </summary>
    private static readonly ArtCatalog Art = ArtCatalog.Load(Path.Combine(SprocketProcess.RepositoryRoot, "content", "art"));

    /// <summary>
    /// Missing art fails the test with the frame's name instead of a null reference later on. The
    /// caller owns the bitmap and must dispose it.
    /// </summary>
    private static SKBitmap Drawn(int size) => WindowIcon.Render(Art, size) ?? throw new Xunit.Sdk.XunitException("the art has no " + WindowIcon.FrameId);

    public static TheoryData<int> LinuxSizes() => new(IconFiles.LinuxSizes);

    /// <summary>
    /// Each icon file is the window icon's art at its size. After a change to the art, run these
    /// tests with SPROCKET_WRITE_ICON=1 to draw the files again.
    /// </summary>
    [Theory]
    [MemberData(nameof(LinuxSizes))]
    public void The_linux_icon_is_the_games_icon_art_at_its_size(int size)
    {
        using SKBitmap drawn = Drawn(size);
        string file = Packaging("icons", "sprocket-" + size + ".png");
        if (Writing)
        {
            File.WriteAllBytes(file, IconFiles.Png(drawn));
        }
        using SKBitmap committed = SKBitmap.Decode(file) ?? throw new Xunit.Sdk.XunitException(file + " is missing or not a PNG");
        AssertSamePicture(drawn, committed, file);
        // The centre pixel must be fully opaque and the top left one fully transparent, which
        // catches art that is blank or fills the whole square.
        Assert.True(drawn.GetPixel(size / 2, size / 2).Alpha == 255 && drawn.GetPixel(0, 0).Alpha == 0, "the icon is a tile with transparent corners");
    }

    [Fact]
    public void The_windows_icon_holds_the_art_at_every_size_the_shell_asks_for()
    {
        string file = Packaging("icons", "sprocket.ico");
        if (Writing)
        {
            // Each bitmap is encoded to PNG bytes before its using ends, so only the bytes outlive
            // the lambda.
            File.WriteAllBytes(file, IconFiles.Ico(IconFiles.WindowsSizes.Select(s => { using SKBitmap b = Drawn(s); return (s, IconFiles.Png(b)); }).ToList()));
        }
        // The sizes must match in order as well as in value, because the two sequences are
        // compared element by element.
        Assert.Equal(IconFiles.WindowsSizes, IconFiles.IcoSizes(File.ReadAllBytes(file)));
    }

    [Fact]
    public void The_macos_icon_set_holds_the_art_from_16_to_1024_pixels()
    {
        string file = Packaging("icons", "sprocket.icns");
        if (Writing)
        {
            File.WriteAllBytes(file, IconFiles.Icns(IconFiles.MacTypes.Select(t => { using SKBitmap b = Drawn(t.Size); return (t.Type, IconFiles.Png(b)); }).ToList()));
        }
        List<(string Type, byte[] Data)> entries = IconFiles.IcnsEntries(File.ReadAllBytes(file));
        Assert.Equal(IconFiles.MacTypes.Select(t => t.Type), entries.Select(e => e.Type));
        // Zip stops at the shorter list without complaint; the comparison of types above has
        // already proved that both have the same length and order.
        foreach (((string type, int size), (_, byte[] data)) in IconFiles.MacTypes.Zip(entries))
        {
            using SKBitmap picture = SKBitmap.Decode(data) ?? throw new Xunit.Sdk.XunitException(type + " is not a PNG");
            Assert.Equal((size, size), (picture.Width, picture.Height));
        }
    }

    [Fact]
    public void The_menu_entry_names_the_game_by_its_one_id_with_one_main_category_and_the_window_class()
    {
        string[] lines = File.ReadAllLines(Packaging("linux", AppId + ".desktop"));

        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Type=Application", lines);
        Assert.Contains("Icon=" + AppId, lines);
        Assert.Contains("Exec=sprocket", lines);
        Assert.Contains("StartupWMClass=Sprocket", lines);
        string categories = Assert.Single(lines, l => l.StartsWith("Categories=", StringComparison.Ordinal));
        string[] main = ["AudioVideo", "Audio", "Video", "Development", "Education", "Game", "Graphics", "Network", "Office", "Science", "Settings", "System", "Utility"];
        // Only main categories are kept for the comparison: "Game;ArcadeGame;" leaves just "Game"
        // and passes, while "Game;Education;" leaves two and fails. The empty piece after the last
        // semicolon is dropped.
        Assert.Equal(["Game"], categories["Categories=".Length..].Split(';', StringSplitOptions.RemoveEmptyEntries).Where(main.Contains));
    }

    private static void AssertSamePicture(SKBitmap drawn, SKBitmap committed, string file)
    {
        Assert.Equal((drawn.Width, drawn.Height), (committed.Width, committed.Height));
        // Samples about 64 points along each side: a 256-pixel icon is read every 4 pixels, 4096
        // samples in all, and one below 128 pixels is read whole.
        int step = Math.Max(1, drawn.Width / 64), differing = 0, sampled = 0;
        for (int y = 0; y < drawn.Height; y += step)
        {
            for (int x = 0; x < drawn.Width; x += step)
            {
                SKColor a = drawn.GetPixel(x, y), b = committed.GetPixel(x, y);
                sampled++;
                // The four channel differences are added up, so small rounding differences in
                // drawing or encoding pass, up to a sum of 24.
                if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) + Math.Abs(a.Alpha - b.Alpha) > 24)
                {
                    differing++;
                }
            }
        }
        // Integer division plus one lets about one percent differ and never demands an exact
        // match: 4096 samples allow 40 differing, and the 256 of a 16-pixel icon allow 2.
        Assert.True(differing < sampled / 100 + 1, $"{differing} of {sampled} sampled pixels of {file} differ from the art: draw the icons again ({WriteIconsVariable}=1)");
    }
}
