/*
 * Exercises the photo album against a real temporary folder, and once in memory, with a clock that
 * moves only when told to. Pictures are one-byte arrays, so reading a file back tells which one it
 * is. The tests cover the limit and order of the kept pictures, a folder that cannot be used, and
 * export and clearing, which must both pass over files that the album did not write.
 */
using Sprocket.Game.Frame.Photos;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Game.Tests.Photos;

public sealed class BikeAlbumTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance keeps tests from seeing one another's pictures.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "sprocket-album-tests-" + Guid.NewGuid().ToString("N"));
    private readonly SteppedClock _clock = new(new DateTimeOffset(2026, 12, 30, 17, 5, 0, TimeSpan.Zero));
    private readonly CaptureLogSink _lines = new();
    private readonly Log _log;

    public BikeAlbumTests()
    {
        _log = new Log(LogLevel.Info);
        _log.AddSink(_lines);
    }

    private string Folder => Path.Combine(_data, BikeAlbum.FolderName);

    /// <summary>
    /// A null folder is what makes the album keep its pictures in memory.
    /// </summary>
    private BikeAlbum Album(bool inMemory = false) => new(inMemory ? null : Folder, _log, _clock);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_album_keeps_the_newest_24_newest_first_and_lets_the_oldest_go_first(bool inMemory)
    {
        BikeAlbum album = Album(inMemory);
        for (int i = 0; i < 25; i++)
        {
            Assert.True(album.Add([(byte)i]));
            // Picture i is taken i hours after 17:05 on the 30th. The 25th falls at 17:05 on the
            // 31st, and dropping the first leaves 18:05 on the 30th as the oldest.
            _clock.Now += TimeSpan.FromHours(1);
        }

        IReadOnlyList<BikePhoto> photos = album.Latest(100);

        Assert.Equal(BikeAlbum.Kept, photos.Count);
        Assert.Equal("bike-20261231-170500-000.png", photos[0].Name);
        Assert.Equal(new DateOnly(2026, 12, 31), photos[0].Day);
        Assert.Equal("bike-20261230-180500-000.png", photos[^1].Name);
        Assert.DoesNotContain(photos, p => p.Name == "bike-20261230-170500-000.png");
        if (!inMemory)
        {
            Assert.Equal(BikeAlbum.Kept, Directory.GetFiles(Folder).Length);
            Assert.Equal([24], File.ReadAllBytes(photos[0].File));
        }
    }

    [Fact]
    public void Two_pictures_taken_in_one_millisecond_are_both_kept_and_the_second_is_the_newest()
    {
        // The clock is not moved between the two calls, so the time alone cannot tell the pictures
        // apart or order them.
        BikeAlbum album = Album();
        album.Add([1]);
        album.Add([2]);

        IReadOnlyList<BikePhoto> photos = album.Latest(2);

        Assert.Equal([2], File.ReadAllBytes(photos[0].File));
        Assert.Equal([1], File.ReadAllBytes(photos[1].File));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_the_picture_only_with_one_log_line()
    {
        Directory.CreateDirectory(_data);
        // A file at the folder's own path blocks the folder from being created, whatever rights
        // the test runs with.
        File.WriteAllText(Folder, "a file where the folder should be");
        BikeAlbum album = Album();

        Assert.False(album.Add([1]));

        (_, string message) = Assert.Single(_lines.Snapshot(), l => l.Level >= LogLevel.Warning);
        Assert.Contains("could not be kept", message);
        Assert.Empty(album.Latest(5));
    }

    [Fact]
    public void Saving_the_pictures_copies_the_album_s_pictures_and_nothing_else()
    {
        BikeAlbum album = Album();
        album.Add([1]);
        _clock.Now += TimeSpan.FromDays(1);
        album.Add([2]);
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "not a picture");
        // This one has the album's prefix and extension, so a match on those alone would wrongly
        // export it.
        File.WriteAllText(Path.Combine(Folder, "bike-someone-elses.png"), "not the album's");
        string pictures = Path.Combine(_data, "Pictures");
        string target = Path.Combine(pictures, BikeAlbum.ExportFolderName);
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "holiday.png"), "the family's own");
        // It bears the name of the album's first picture, so the export must leave it as it is and
        // count only the second as copied.
        File.WriteAllText(Path.Combine(target, "bike-20261230-170500-000.png"), "saved before");

        (int copied, string folder) = album.Export(pictures)!.Value;

        Assert.Equal(1, copied);
        Assert.Equal(target, folder);
        Assert.Equal(
            ["bike-20261230-170500-000.png", "bike-20261231-170500-000.png", "holiday.png"],
            Directory.GetFiles(target).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("saved before", File.ReadAllText(Path.Combine(target, "bike-20261230-170500-000.png")));
        Assert.Equal("the family's own", File.ReadAllText(Path.Combine(target, "holiday.png")));
        // Two pictures and two strangers remain: export copies and does not move.
        Assert.Equal(4, Directory.GetFiles(Folder).Length);
    }

    [Fact]
    public void Clearing_the_album_removes_its_pictures_only()
    {
        BikeAlbum album = Album();
        album.Add([1]);
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "not a picture");

        album.Clear();

        Assert.Empty(album.Latest(5));
        Assert.Equal(["notes.txt"], Directory.GetFiles(Folder).Select(Path.GetFileName));
    }

    public void Dispose()
    {
        // The in-memory case never creates the folder, and deleting a missing one throws, which is
        // no failure here.
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
