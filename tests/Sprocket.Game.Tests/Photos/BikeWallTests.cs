/*
 * Follows the bike pictures through the game, from the finale in S12 that prints and stores one to
 * the wall in S3 that shows them. HubWith fills an album before the hub loads, while the finale
 * tests swap in a recording printer and let twelve seconds play. What the game needs from its
 * globals must be registered before the scene loads, because GetOrCreate keeps the first instance
 * made.
 */
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Photos;
using Sprocket.Game.Scenes.Hub;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Pictures;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Tests.Photos;

public sealed class BikeWallTests
{
    /// <summary>
    /// Shared by the tests and never moved; HubWith takes its date and steps a clock of its own.
    /// </summary>
    private static readonly SteppedClock Clock = new(new DateTimeOffset(2027, 1, 17, 9, 0, 0, TimeSpan.Zero));

    // A hub whose album already holds the given number of pictures, a day apart, the last on 17 January.
    private static GameHarness HubWith(int photos)
    {
        var game = new GameHarness();
        string folder = Path.Combine(Path.GetDirectoryName(game.Settings.FilePath)!, BikeAlbum.FolderName);
        // For six pictures the clock starts on 12 January, and the sixth is taken on the 17th.
        var clock = new SteppedClock(Clock.Now - TimeSpan.FromDays(photos - 1));
        // Registered ahead of the load, so the wall finds this album and its stepped clock in
        // place of one it would make itself.
        BikeAlbum album = game.Runtime.Globals.GetOrCreate(() => new BikeAlbum(folder, game.Log, clock));
        for (int i = 0; i < photos; i++)
        {
            album.Add([(byte)i]);
            clock.Now += TimeSpan.FromDays(1);
        }
        game.Load("S3");
        game.Seconds(0.5f);
        return game;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(6)]
    public void The_wall_shows_the_newest_bikes_first_and_empty_frames_after_them(int photos)
    {
        using GameHarness game = HubWith(photos);
        IReadOnlyList<BikePhoto> newest = BikeAlbum.Of(game.Runtime).Latest(4);

        for (int slot = 1; slot <= 4; slot++)
        {
            // With two pictures, slots 1 and 2 are filled and 3 and 4 show empty frames; with six,
            // only the newest four have a slot.
            bool filled = slot <= photos;
            Assert.Equal(filled, game.Tappable("photo" + slot));
            Assert.Equal(!filled, game.Get("empty" + slot).ActiveSelf);
            Assert.Equal(filled ? newest[slot - 1].File : "", game.Get("picture" + slot).GetComponent<PictureRenderer>()!.file);
        }
    }

    [Fact]
    public void A_tap_shows_the_picture_large_with_its_day_and_a_tap_anywhere_closes_it_without_opening_a_job()
    {
        using GameHarness game = HubWith(2);
        BikeWall wall = game.Get("photos").GetComponent<BikeWall>()!;

        game.Tap("photo1", 0.5f);

        Assert.True(game.Get("photoView").ActiveInHierarchy);
        Assert.Equal(new DateOnly(2027, 1, 17), wall.Shown!.Day);
        Assert.Equal(wall.Shown.File, game.Get("bigPicture").GetComponent<PictureRenderer>()!.file);
        // The 17th is the third square of the third row.
        Assert.Equal(-0.51f + (2 * 0.17f), game.Get("calendarMark").LocalPosition.X, 3);
        // Days run in sevens from the 1st, whatever the weekday: 17 is 7 + 7 + 3, so the mark is
        // two steps of 0.17 down from 0.165, at -0.175.
        Assert.Equal(0.165f - (2 * 0.17f), game.Get("calendarMark").LocalPosition.Y, 3);

        // Job 1's board lies under the veil: the tap closes the picture and opens nothing.
        game.Tap("1", 1.5f);

        Assert.False(game.Get("photoView").ActiveInHierarchy);
        Assert.Null(wall.Shown);
        Assert.Equal("S3", game.Runtime.SceneName);
        // The scene name alone could still be S3 while a job is about to open, so the board's
        // chosen scene must be 0 too.
        Assert.Equal(0, game.Get("S3").GetComponent<S3>()!.scene);
    }

    [Fact]
    public void The_finale_photographs_the_parked_bike_once_in_every_colour_and_design_the_child_chose()
    {
        using var game = new GameHarness();
        var printer = new RecordingPrinter();
        game.Runtime.Globals.GetOrCreate<IPicturePrinter>(() => printer);
        var state = GameManager.For(game.Runtime);
        (state.colorpart1, state.colorpart2, state.colorpart3) = (3, 5, 8);
        (state.sticker, state.seat, state.tyre, state.light) = (2, 3, 1, 2);
        game.Load("S12");

        game.Seconds(12f);

        SpritePicture picture = Assert.Single(printer.Printed);
        // Keeps what follows the last slash; without a slash, LastIndexOf gives -1 and the whole
        // name stays.
        string[] frames = [.. picture.Layers.Select(l => l.Frame[(l.Frame.LastIndexOf('/') + 1)..])];
        // The first argument is the superset: each listed frame must be in the picture, and others
        // may be. Part number and colour join up, so colours 3, 5 and 8 give 13, 25 and 38.
        Assert.Subset(frames.ToHashSet(), new HashSet<string> { "13", "25", "38", "st2", "s3", "t1", "l2" });
        Assert.DoesNotContain(picture.Layers, l => l.Frame.Contains("confetti", StringComparison.Ordinal));
        Assert.Single(BikeAlbum.Of(game.Runtime).Latest(5));
    }

    [Fact]
    public void A_picture_that_cannot_be_kept_leaves_the_finale_going_with_one_log_line()
    {
        using var game = new GameHarness();
        game.Runtime.Globals.GetOrCreate<IPicturePrinter>(static () => new RecordingPrinter());
        string data = Path.GetDirectoryName(game.Settings.FilePath)!;
        Directory.CreateDirectory(data);
        // A file where the album's folder belongs makes storing fail although printing succeeds.
        File.WriteAllText(Path.Combine(data, BikeAlbum.FolderName), "in the way");
        game.Load("S12");

        game.Seconds(12f);

        // A home button that takes taps shows that the finale ran on to its end.
        Assert.True(game.Tappable("home"));
        Assert.Single(game.Lines.Snapshot(), l => l.Level >= LogLevel.Warning && l.Message.Contains("picture", StringComparison.Ordinal));
    }
}
