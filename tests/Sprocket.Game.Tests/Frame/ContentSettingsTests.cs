/*
 * Checks how the content settings are read: from the repository's own file, from files that are
 * damaged or not ordinary files, and from JSON with one bad value. Load takes a folder and Parse
 * an element already read; both return settings in every case here and report trouble to the log.
 * Each test therefore attaches a capturing sink to a log at warning level and checks the messages
 * as well as the values. The tests that need a file make a temporary folder and delete it in a
 * finally block.
 */
using System.Diagnostics;
using System.Text.Json;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Game.Tests.Frame;

public sealed class ContentSettingsTests
{
    [Fact]
    public void The_repository_file_gives_three_identifiers_per_ad_kind_and_the_links()
    {
        var log = new Log(LogLevel.Warning);
        var lines = new CaptureLogSink();
        log.AddSink(lines);

        var settings = ContentSettings.Load(GameHarness.ContentRoot, log);

        // A refused value would leave a message, so an empty log shows that the values below come
        // from the file and are not fallbacks.
        Assert.Equal(0, lines.Count);
        Assert.Equal(3, settings.BannerIds.Count);
        Assert.Equal(3, settings.InterstitialIds.Count);
        Assert.Equal(3, settings.RewardedIds.Count);
        Assert.False(settings.FailAllLoads);
        Assert.NotEmpty(settings.StoreId);
        Assert.StartsWith("https://", settings.MakerWebsite);
        Assert.StartsWith("https://", settings.StoreWebPage);
    }

    /// <summary>A pipe, an endless device or a file of megabytes in place of the file: refused at once, and the safe values used.</summary>
    [Theory]
    [InlineData("pipe", "not a regular file")]
    [InlineData("/dev/zero", "not a regular file but a device")]
    [InlineData("huge", "longer than 262144 bytes")]
    public async Task A_settings_file_that_is_not_a_small_regular_file_gives_the_safe_values_at_once(string kind, string reason)
    {
        string root = Directory.CreateTempSubdirectory("sprocket-content-").FullName;
        try
        {
            string path = Path.Combine(root, ContentSettings.FileName);
            switch (kind)
            {
                case "pipe":
                    // A named pipe without a writer would block an ordinary read. It is made with
                    // the system's mkfifo command, so this row needs a Unix-like system.
                    using (Process mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!)
                    {
                        await mkfifo.WaitForExitAsync();
                    }
                    break;
                case "huge":
                    // Well-formed JSON whose 300,000 letters exceed the limit of 262,144 bytes, so
                    // its length is the only reason to refuse it.
                    await File.WriteAllTextAsync(path, "{ \"storeId\": \"" + new string('a', 300_000) + "\" }");
                    break;
                default:
                    // Here the kind is itself the target: the settings file becomes a link to the
                    // device.
                    File.CreateSymbolicLink(path, kind);
                    break;
            }
            var log = new Log(LogLevel.Warning);
            var lines = new CaptureLogSink();
            log.AddSink(lines);

            // Load is synchronous, so it runs on another thread with a time limit; a read that
            // hangs then fails the test after 20 seconds and does not stall the run.
            ContentSettings settings = await Task.Run(() => ContentSettings.Load(root, log)).WaitAsync(TimeSpan.FromSeconds(20));

            Assert.Equal(new ContentSettings().StoreId, settings.StoreId);
            // One and the same error line has to name both the file and the reason.
            Assert.Contains(lines.Snapshot(), l => l.Level == LogLevel.Error && l.Message.Contains(path, StringComparison.Ordinal) && l.Message.Contains(reason, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Each row spoils one key and leaves out the rest, so the same assertions fit all rows: the
    /// spoilt key falls back to the value that a missing one has.
    /// </summary>
    [Theory]
    [InlineData("""{ "ads": { "bannerIds": [] } }""", "bannerIds")]
    [InlineData("""{ "ads": { "interstitialIds": ["a", 3] } }""", "interstitialIds")]
    [InlineData("""{ "ads": { "failAllLoads": "yes" } }""", "failAllLoads")]
    [InlineData("""{ "ads": { "loadDelaySeconds": -1 } }""", "loadDelaySeconds")]
    [InlineData("""{ "makerWebsite": "http://example.org" }""", "makerWebsite")]
    [InlineData("""{ "storeWebPage": "file:///etc/passwd" }""", "storeWebPage")]
    [InlineData("""{ "storeId": "a b; rm" }""", "storeId")]
    public void A_bad_value_is_logged_by_name_and_falls_back_to_a_safe_one(string json, string key)
    {
        var log = new Log(LogLevel.Warning);
        var lines = new CaptureLogSink();
        log.AddSink(lines);
        using var document = JsonDocument.Parse(json);

        var settings = ContentSettings.Parse(document.RootElement, "test.json", log);

        Assert.True(lines.Contains(key));
        var defaults = new ContentSettings();
        Assert.Equal(defaults.BannerIds, settings.BannerIds);
        Assert.Equal(defaults.InterstitialIds, settings.InterstitialIds);
        Assert.False(settings.FailAllLoads);
        // One second is both the default and the replacement for the negative delay.
        Assert.Equal(1f, settings.LoadDelaySeconds);
        Assert.Equal("", settings.MakerWebsite);
        Assert.Equal("", settings.StoreWebPage);
        Assert.Equal("", settings.StoreId);
    }

    [Fact]
    public void A_damaged_file_is_logged_and_gives_the_test_values()
    {
        string folder = Path.Combine(Path.GetTempPath(), "sprocket-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The JSON breaks off inside an object, so parsing fails as a whole and no single key
            // can be blamed.
            File.WriteAllText(Path.Combine(folder, ContentSettings.FileName), "{ \"ads\": { ");
            var log = new Log(LogLevel.Warning);
            var lines = new CaptureLogSink();
            log.AddSink(lines);

            var settings = ContentSettings.Load(folder, log);

            Assert.True(lines.Contains("cannot be read"));
            // The fallback is usable: it still carries three banner identifiers, as the
            // repository's file does.
            Assert.Equal(3, settings.BannerIds.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
