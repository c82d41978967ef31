using SkiaSharp;

namespace Sprocket.Desktop.Tests;

/// <summary>
/// Each scene of the game's content, drawn in the real window at a fixed moment with a fixed seed,
/// looks like its reference picture in Pictures/. The tolerance lets font hinting and another
/// software GL move a few edge pixels, not an object. When a scene changes on purpose, draw the
/// references again: <c>SPROCKET_UPDATE_PICTURES=1 dotnet test tests/Sprocket.Desktop.Tests --filter PictureTests</c>.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PictureTests : IDisposable
{
    public const string UpdateVariable = "SPROCKET_UPDATE_PICTURES";

    /// <summary>Two seconds of play: the title's banner is in, the ride's first cars are on the road.</summary>
    private const int Frames = 120;

    /// <summary>A pixel whose colour moved more than this on a channel counts as different.</summary>
    private const int ChannelTolerance = 48;

    /// <summary>The share of pixels that may differ: text edges, not an object.</summary>
    private const double DifferentShare = 0.01;

    private static readonly string Repository = Path.GetFullPath(Path.Combine(SprocketProcess.TestContent, "..", "..", ".."));

    private readonly XvfbDisplay _display;
    private readonly string _temp = Directory.CreateTempSubdirectory("sprocket-pictures-").FullName;

    public PictureTests(XvfbDisplay display)
    {
        _display = display;
    }

    public static string ReferenceFolder => Path.Combine(Repository, "tests", "Sprocket.Desktop.Tests", "Pictures");

    public static TheoryData<string> Scenes()
    {
        var scenes = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(Path.Combine(Repository, "content", "scenes"), "*.yaml").Order(StringComparer.Ordinal))
        {
            scenes.Add(Path.GetFileNameWithoutExtension(file));
        }
        return scenes;
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [SkippableTheory]
    [MemberData(nameof(Scenes))]
    public void The_scene_looks_like_its_reference_picture(string scene) => AssertLooksLikeReference(scene, scene);

    [SkippableFact]
    public void The_hub_shows_a_finished_bike_on_its_wall_after_the_next_visit()
    {
        // The picture the finale of an earlier play-through kept in the data folder.
        string bikes = Path.Combine(_temp, "data", "bikes");
        Directory.CreateDirectory(bikes);
        string photo = Path.Combine(Repository, "tests", "Sprocket.Desktop.Tests", "Fixtures", "bike-20270103-120000-000.png");
        File.Copy(photo, Path.Combine(bikes, Path.GetFileName(photo)));

        AssertLooksLikeReference("S3", "S3-bikes");
    }

    private void AssertLooksLikeReference(string scene, string name)
    {
        Skip.If(_display.Display is null, _display.SkipReason);
        string reference = Path.Combine(ReferenceFolder, name + ".png");
        bool updating = Environment.GetEnvironmentVariable(UpdateVariable) == "1";
        // A scene without a reference is not checked at all: that is a failure, not a skip.
        Assert.True(updating || File.Exists(reference), $"{name} has no reference picture {reference}; {UpdateVariable}=1 draws it, then look at it before committing it");
        string shot = Path.Combine(_temp, name + ".png");

        // The title's privacy notice names the settings folder: under a home of its own it reads
        // "~/.config/sprocket/settings.json" on every run, not a random temporary folder.
        string home = Path.Combine(_temp, "home");
        SprocketProcess.Result run = SprocketProcess.Run(
            ["--scene", scene, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "1", "--size", "480x270",
             "--screenshot", shot, "--data-dir", Path.Combine(home, ".config", "sprocket")],
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, ["ALSOFT_DRIVERS"] = "null", ["HOME"] = home });
        Assert.True(run.ExitCode == 0, run.All);

        if (updating)
        {
            Directory.CreateDirectory(ReferenceFolder);
            File.Copy(shot, reference, overwrite: true);
            return;
        }
        using var expected = SKBitmap.Decode(reference);
        using var actual = SKBitmap.Decode(shot);
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        (int different, SKBitmap diff) = Compare(expected, actual);
        using (diff)
        {
            double share = different / (double)(actual.Width * actual.Height);
            if (share > DifferentShare)
            {
                string diffPath = Path.Combine(Path.GetTempPath(), $"sprocket-picture-{name}-diff.png");
                string actualPath = Path.Combine(Path.GetTempPath(), $"sprocket-picture-{name}.png");
                File.Copy(shot, actualPath, overwrite: true);
                using (FileStream file = File.Create(diffPath))
                {
                    diff.Encode(file, SKEncodedImageFormat.Png, 100);
                }
                Assert.Fail($"{name}: {share:P1} of the pixels differ from {reference} (at most {DifferentShare:P0}); drawn: {actualPath}, differences in red: {diffPath}. "
                    + $"If the scene changed on purpose: {UpdateVariable}=1 dotnet test tests/Sprocket.Desktop.Tests --filter PictureTests");
            }
        }
    }

    /// <summary>How many pixels differ by more than the tolerance, and a picture of them in red over a faded copy.</summary>
    private static (int Different, SKBitmap Diff) Compare(SKBitmap expected, SKBitmap actual)
    {
        var diff = new SKBitmap(actual.Width, actual.Height);
        int different = 0;
        for (int y = 0; y < actual.Height; y++)
        {
            for (int x = 0; x < actual.Width; x++)
            {
                SKColor a = expected.GetPixel(x, y);
                SKColor b = actual.GetPixel(x, y);
                int most = Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
                if (most > ChannelTolerance)
                {
                    different++;
                    diff.SetPixel(x, y, SKColors.Red);
                }
                else
                {
                    byte grey = (byte)(((b.Red + b.Green + b.Blue) / 3 / 3) + 170);
                    diff.SetPixel(x, y, new SKColor(grey, grey, grey));
                }
            }
        }
        return (different, diff);
    }
}
