using System.Text;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Settings;
using Sprocket.Runtime.Storage;

namespace Sprocket.Runtime.Tests.Settings;

/// <summary>Saves that fail and come back, temporary files in the way, and files at the size limit.</summary>
public sealed class SettingsHardeningTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CaptureLogSink _sink = new();
    private readonly Log _log;

    public SettingsHardeningTests()
    {
        _log = new Log(LogLevel.Debug);
        _log.AddSink(_sink);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>A job finished on a full disk; the space comes back and nothing else changes: the unlock still reaches the disk, on the runtime's own frames.</summary>
    [Fact]
    public void A_failed_save_is_tried_again_after_a_short_interval_with_no_new_change()
    {
        string blocker = _folder["blocker"];
        File.WriteAllText(blocker, "a file where the folder should be");
        string directory = Path.Combine(blocker, "sprocket");
        var clock = new SteppedClock();
        var store = new SettingsStore(directory, _log, clock);
        var host = new HeadlessHost(new RuntimeOptions { Log = _log, Settings = store });
        store.SetInt("level2", 1);
        Assert.True(store.HasUnsavedChanges);

        File.Delete(blocker);
        clock.Advance(SettingsStore.RetrySeconds / 2);
        host.Step();
        Assert.True(store.HasUnsavedChanges);
        clock.Advance(SettingsStore.RetrySeconds);
        host.Step();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1, new SettingsStore(directory, _log).GetInt("level2"));
        Assert.Equal(1, store.GetInt("level2"));
    }

    public static TheoryData<string> Obstacles => ["link to a file", "link to nowhere", "pipe", "folder", "file"];

    /// <summary>Whatever has the temporary file's name is neither opened nor written through, and the save still lands in a real file.</summary>
    [Theory]
    [MemberData(nameof(Obstacles))]
    public async Task Something_in_the_way_of_the_temporary_file_is_left_alone_and_the_save_lands(string obstacle)
    {
        var store = new SettingsStore(_folder.Path, _log);
        string temporary = _folder["settings.json.tmp"];
        string elsewhere = _folder["elsewhere.txt"];
        File.WriteAllText(elsewhere, "not the game's");
        Place(obstacle, temporary, elsewhere);

        // A pipe opened for writing would wait for a reader for ever.
        await Task.Run(() => store.SetInt("level2", 1)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.False(store.HasUnsavedChanges);
        Assert.Null(new FileInfo(_folder[SettingsStore.FileName]).LinkTarget);
        Assert.Equal("not the game's", File.ReadAllText(elsewhere));
        Assert.Equal(1, new SettingsStore(_folder.Path, _log).GetInt("level2"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "settings.json.tmp-*"));
    }

    /// <summary>The same for the window's file, written the same way.</summary>
    [Theory]
    [MemberData(nameof(Obstacles))]
    public async Task A_replaced_file_never_follows_or_opens_what_has_its_temporary_name(string obstacle)
    {
        string file = _folder["desktop.json"];
        string elsewhere = _folder["elsewhere.txt"];
        File.WriteAllText(elsewhere, "not the game's");
        Place(obstacle, file + ".tmp", elsewhere);

        await Task.Run(() => SmallFile.Replace(file, "{}"u8)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal("{}", File.ReadAllText(file));
        Assert.Null(new FileInfo(file).LinkTarget);
        Assert.Equal("not the game's", File.ReadAllText(elsewhere));
    }

    /// <summary>A hand-edited file of 60,005 keys just under the limit is read; what the game writes back it reads again, with the unlock.</summary>
    [Fact]
    public void What_the_store_writes_it_reads_back_even_at_the_size_limit()
    {
        var text = new StringBuilder("{");
        for (int i = 0; i < 60_005; i++)
        {
            text.Append("\"hand-k").Append(i).Append("\":").Append(i % 2).Append(',');
        }
        text.Append("\"level2\":0}");
        File.WriteAllText(_folder[SettingsStore.FileName], text.ToString());
        Assert.InRange(text.Length, 900_000, 1 << 20);

        var store = new SettingsStore(_folder.Path, _log);
        Assert.Equal(60_006, store.Snapshot().Count);
        store.SetInt("level2", 1);

        Assert.False(store.HasUnsavedChanges);
        Assert.InRange(new FileInfo(_folder[SettingsStore.FileName]).Length, 1, 1 << 20);
        var reread = new SettingsStore(_folder.Path, _log);
        Assert.Equal(1, reread.GetInt("level2"));
        Assert.Equal(60_006, reread.Snapshot().Count);
        Assert.Empty(_folder.DamagedCopies());
    }

    /// <summary>Keys added past what the game could read back are kept in memory and refused on disk with a clear error, the sound file left as it was.</summary>
    [Fact]
    public void A_save_larger_than_the_game_reads_is_refused_and_the_last_sound_file_kept()
    {
        var store = new SettingsStore(_folder.Path, _log);
        store.SetInt("level2", 1);
        string key = new('k', 4000);
        for (int i = 0; i < 300; i++)
        {
            store.SetInt(key + i, 1);
        }

        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, new SettingsStore(_folder.Path, _log).GetInt("level2"));
        Assert.Contains(_sink.Snapshot(), l => l.Level == LogLevel.Error && l.Message.Contains("more than the 1048576", StringComparison.Ordinal));
    }

    private static void Place(string obstacle, string path, string elsewhere)
    {
        switch (obstacle)
        {
            case "link to a file":
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case "link to nowhere":
                File.CreateSymbolicLink(path, elsewhere + ".missing");
                break;
            case "pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                break;
            default:
                File.WriteAllText(path, "left by a crash");
                break;
        }
    }

    private sealed class SteppedClock : TimeProvider
    {
        private DateTimeOffset _now = new(2027, 1, 3, 6, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(double seconds) => _now = _now.AddSeconds(seconds);
    }
}
