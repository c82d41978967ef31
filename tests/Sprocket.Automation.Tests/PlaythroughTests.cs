/*
 * Plays the script playthrough.play on the repository's real content, once by pointer, once by
 * keys and once by a single switch, and checks that the scenes load in one fixed order. Each test
 * builds its own RealGame, collects scene names through SceneLoaded while RunScript runs, and
 * compares them with Story. The pointer run also inspects the picture saved in the data folder,
 * which must happen before the game is disposed, because disposing deletes that folder.
 */
using SkiaSharp;
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Hand;
using Sprocket.Game.Frame.Photos;
using Sprocket.Game.Tests;

namespace Sprocket.Automation.Tests;

public sealed class PlaythroughTests
{
    /// <summary>Every scene of the story, in the order a child meets them on a first play-through.</summary>
    private static readonly string[] Story = ["main", "S1", "S2", "S3", "S4", "S3", "S5", "S3", "S6", "S7", "S3", "S8", "S3", "S9", "S3", "S10", "S11", "S12", "main"];

    [Fact]
    public void The_playthrough_goes_from_a_fresh_install_through_every_job_to_the_finale_and_home()
    {
        using var game = new RealGame();
        var visited = new List<string>();
        // RunScript itself loads "main", so the handler has to be attached first or the opening
        // "main" would be missing from the list.
        game.Runtime.SceneLoaded += visited.Add;

        AutomationResult result = game.RunScript("playthrough.play", "main", out string report);

        // Checked before the scene list, so a run that breaks off shows the script's report and
        // log and not just two unequal lists.
        Assert.True(result.Succeeded, report);
        Assert.Equal(Story, visited);
        AssertBikePhotographed(game.DataDir, paints: [3, 5, 8]);
    }

    // The play-through paints the back green (3), the front pink (5) and the tank yellow-orange (8):
    // its one picture, at the album's width, shows each of them over a good part of the bike.
    private static void AssertBikePhotographed(string dataDir, int[] paints)
    {
        string[] photos = Directory.GetFiles(Path.Combine(dataDir, BikeAlbum.FolderName), "*.png");
        string photo = Assert.Single(photos);
        using var bitmap = SKBitmap.Decode(photo);
        Assert.Equal(BikeAlbum.PhotoWidth, bitmap.Width);
        foreach (int paint in paints)
        {
            (byte r, byte g, byte b) = RepositoryContent.Content.Art!.PaintColour(paint);
            int matching = 0;
            // Looks at every second pixel both ways, a quarter of the picture, so the 150 matches
            // asked for below stand for roughly 600 real pixels.
            for (int y = 0; y < bitmap.Height; y += 2)
            {
                for (int x = 0; x < bitmap.Width; x += 2)
                {
                    SKColor c = bitmap.GetPixel(x, y);
                    // A difference of up to 8 in each channel still counts as the paint; alpha is
                    // not compared.
                    if (Math.Abs(c.Red - r) <= 8 && Math.Abs(c.Green - g) <= 8 && Math.Abs(c.Blue - b) <= 8)
                    {
                        matching++;
                    }
                }
            }
            Assert.True(matching > 150, $"paint {paint} covers only {matching} sampled pixels of {photo}");
        }
    }

    [Fact]
    public void The_playthrough_can_be_played_with_the_keys_alone()
    {
        using var game = new RealGame();
        var visited = new List<string>();
        game.Runtime.SceneLoaded += visited.Add;

        AutomationResult result = game.RunScript("playthrough.play", "main", out string report, PlayInput.Keys);

        Assert.True(result.Succeeded, report);
        Assert.Equal(Story, visited);
    }

    [Fact]
    public void The_playthrough_can_be_played_with_one_switch_alone()
    {
        using var game = new RealGame();
        var visited = new List<string>();
        game.Runtime.SceneLoaded += visited.Add;
        HostSettings.Of(game.Runtime).Scanning = true;
        HostSettings.Of(game.Runtime).ScanSeconds = ScanPace.Fastest;

        AutomationResult result = game.RunScript("playthrough.play", "main", out string report, PlayInput.Switch);

        Assert.True(result.Succeeded, report);
        Assert.Equal(Story, visited);
    }
}
