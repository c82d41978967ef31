/*
 * Exercises the settings store through its public methods: defaults, reloads, the exact text on
 * disk, failed saves, parallel writes and the store without a file. Most tests write through one
 * store and then open a second one on the same folder, which can know the values only from the
 * file. Since SetInt is followed by no Save call there, they also show that a change is written at
 * once. The log sink is attached to the log before a store is built, so messages from loading are
 * captured as well.
 */
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Settings;

namespace Sprocket.Runtime.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's folder or
    /// log lines.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly CaptureLogSink _sink = new();
    private readonly Log _log;

    public SettingsStoreTests()
    {
        _log = new Log(LogLevel.Debug);
        _log.AddSink(_sink);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_fresh_folder_reads_every_key_as_zero_and_has_no_keys()
    {
        var store = new SettingsStore(_folder.Path, _log);

        Assert.Equal(0, store.GetInt("level2"));
        Assert.False(store.HasKey("level2"));
        Assert.Empty(store.Snapshot());
        // Opening a store and reading from it creates no file.
        Assert.False(File.Exists(store.FilePath));
        Assert.Empty(_folder.DamagedCopies());
    }

    [Fact]
    public void Values_survive_a_reload()
    {
        var store = new SettingsStore(_folder.Path, _log);
        store.SetInt("level2", 1);
        store.SetInt("rateUsCheck", 7);
        // The lowest int checks that the sign and the full range survive the text form; the second
        // write to "rateUsCheck" checks that the later value wins.
        store.SetInt("negative", int.MinValue);
        store.SetInt("rateUsCheck", 8);

        var reloaded = new SettingsStore(_folder.Path, _log);

        Assert.Equal(
            new Dictionary<string, int> { ["level2"] = 1, ["rateUsCheck"] = 8, ["negative"] = int.MinValue },
            reloaded.Snapshot());
        Assert.True(reloaded.HasKey("negative"));
        Assert.False(reloaded.HasKey("level3"));
        Assert.False(_sink.Contains("damaged"));
    }

    [Fact]
    public void A_key_written_as_zero_exists()
    {
        var store = new SettingsStore(_folder.Path, _log);
        store.SetInt("AdsPopUp", 0);

        // GetInt returns 0 for a stored zero and for a missing key alike, so only HasKey can tell
        // them apart.
        Assert.True(new SettingsStore(_folder.Path, _log).HasKey("AdsPopUp"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        var store = new SettingsStore(_folder.Path, _log);
        store.SetInt("Level2", 1);

        Assert.False(store.HasKey("level2"));
        Assert.Equal(0, store.GetInt("level2"));
    }

    [Fact]
    public void The_file_is_pretty_json_with_keys_in_ordinal_order_and_no_temporary_file_is_left()
    {
        var store = new SettingsStore(_folder.Path, _log);
        store.SetInt("level3", 1);
        store.SetInt("AdsPopUp", 1);
        store.SetInt("level2", -5);

        Assert.Equal(Path.Combine(_folder.Path, "settings.json"), store.FilePath);
        // Ordinal order compares character codes, so "AdsPopUp" precedes "level2" although it was
        // set after "level3". The exact text also fixes the two-space indent, the bare line feeds
        // and the final newline.
        Assert.Equal("{\n  \"AdsPopUp\": 1,\n  \"level2\": -5,\n  \"level3\": 1\n}\n", File.ReadAllText(store.FilePath));
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Keys_that_need_escaping_round_trip()
    {
        var store = new SettingsStore(_folder.Path, _log);
        // A quote, a backslash, a letter outside ASCII and a line break in one key.
        store.SetInt("quote\" and \\ and \u00e9 and \n", 3);

        Assert.Equal(3, new SettingsStore(_folder.Path, _log).GetInt("quote\" and \\ and \u00e9 and \n"));
    }

    [Fact]
    public void A_missing_folder_is_created()
    {
        string nested = Path.Combine(_folder.Path, "a", "b");
        var store = new SettingsStore(nested, _log);
        store.SetInt("level2", 1);

        Assert.Equal(1, new SettingsStore(nested, _log).GetInt("level2"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_removed()
    {
        new SettingsStore(_folder.Path, _log).SetInt("level2", 1);
        // The leftover is cut short and holds 99, so reading it by mistake would show up as a
        // wrong value or a damaged file.
        File.WriteAllText(_folder["settings.json.tmp"], "{\"level2\": 99, \"cut");

        var store = new SettingsStore(_folder.Path, _log);

        Assert.Equal(1, store.GetInt("level2"));
        // No value has been set on this store, so the removal does not depend on a later save.
        Assert.False(File.Exists(_folder["settings.json.tmp"]));
    }

    [Fact]
    public void A_snapshot_is_a_copy()
    {
        var store = new SettingsStore(_folder.Path, _log);
        store.SetInt("level2", 1);
        IReadOnlyDictionary<string, int> snapshot = store.Snapshot();
        store.SetInt("level2", 2);

        Assert.Equal(1, snapshot["level2"]);
    }

    [Fact]
    public void An_unwritable_folder_keeps_the_game_running_from_memory_logs_once_and_saves_when_it_can()
    {
        string blocker = _folder["blocker"];
        // A file in the place of the parent folder makes creating the folder fail whatever rights
        // the user running the tests has.
        File.WriteAllText(blocker, "a file where a folder should be");
        string directory = Path.Combine(blocker, "sprocket");

        var store = new SettingsStore(directory, _log);
        store.SetInt("level2", 1);
        store.SetInt("level3", 1);
        store.SetInt("level3", 1);

        Assert.Equal(1, store.GetInt("level2"));
        Assert.Equal(1, store.GetInt("level3"));
        Assert.True(store.HasUnsavedChanges);
        // Several saves have failed by now, yet the log holds one error: a lasting fault must not
        // repeat it for each change.
        Assert.Single(_sink.Snapshot(), line => line.Level == LogLevel.Error);

        File.Delete(blocker);
        // One successful save writes the whole set of values, so "level2" and "level3" reach the
        // disk along with "level4".
        store.SetInt("level4", 1);

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(
            new Dictionary<string, int> { ["level2"] = 1, ["level3"] = 1, ["level4"] = 1 },
            new SettingsStore(directory, _log).Snapshot());
    }

    [Fact]
    public void Save_retries_a_change_that_could_not_be_written()
    {
        string blocker = _folder["blocker"];
        File.WriteAllText(blocker, "x");
        var store = new SettingsStore(Path.Combine(blocker, "sprocket"), _log);
        store.SetInt("rated", 1);

        // Save returns false while the folder is blocked and keeps the change pending. The second
        // call succeeds without a new SetInt.
        Assert.False(store.Save());
        File.Delete(blocker);
        Assert.True(store.Save());
        Assert.Equal(1, new SettingsStore(Path.Combine(blocker, "sprocket"), _log).GetInt("rated"));
    }

    [Fact]
    public void Writes_from_several_threads_all_arrive()
    {
        var store = new SettingsStore(_folder.Path, _log);

        // Each of the eight loops counts its own key up to 20. An update lost between threads, or
        // an older state written last, would leave a missing key or a value below 20 in the file.
        Parallel.For(0, 8, thread =>
        {
            for (int i = 1; i <= 20; i++)
            {
                store.SetInt($"t{thread}", i);
            }
        });

        IReadOnlyDictionary<string, int> reloaded = new SettingsStore(_folder.Path, _log).Snapshot();
        Assert.Equal(8, reloaded.Count);
        Assert.All(reloaded.Values, value => Assert.Equal(20, value));
    }

    [Fact]
    public void An_in_memory_store_keeps_values_without_a_file()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("level2", 1);

        Assert.Equal(1, store.GetInt("level2"));
        Assert.True(store.HasKey("level2"));
        Assert.False(store.IsPersistent);
        Assert.Equal(string.Empty, store.FilePath);
        // Save reports success on a store that is not persistent, so callers need no special case
        // for it.
        Assert.True(store.Save());
    }
}
