/*
 * Runs AtlasLoader with its cache in a temporary folder and checks two things: the warning about
 * art that refers outside itself, and the size of the cache on disk. Both tests build an ArtPlan
 * from loaded content, call Start with a scale and a scene, and take the results with wait: true
 * before asserting. xUnit makes a new instance for each test, so the tests share no folder and
 * Dispose removes only its own.
 */
using Sprocket.Desktop.Rendering;
using Sprocket.Game;
using Sprocket.Runtime.Diagnostics;
using Xunit.Abstractions;

namespace Sprocket.Desktop.Tests;

public sealed class AtlasLoaderTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sprocket-atlas-loader-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void An_art_file_that_refers_outside_itself_is_named_once_however_often_the_art_is_drawn()
    {
        string art = Path.Combine(_folder, "art", "common");
        Directory.CreateDirectory(art);
        string outside = Path.Combine(art, "outside.svg");
        File.WriteAllText(outside, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\">"
            + "<image href=\"http://a.test/x.png\" width=\"50\" height=\"50\"/><use href=\"file:///etc/x.svg#a\"/></svg>");
        // A drawing without references, so the single warning expected below can only be about the
        // other one.
        File.WriteAllText(Path.Combine(art, "plain.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><rect width=\"9\" height=\"9\"/></svg>");
        var log = new Log(LogLevel.Info);
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        // Loading logs to Log.Null, so the captured warnings come from the loader alone.
        var content = GameContent.Load(_folder, Log.Null);
        var loader = new AtlasLoader(content.Art!, new ArtPlan(content.Art!, content.Scenes, content.Prefabs), Path.Combine(_folder, "cache"), log);

        // Two scales make the loader draw the same art twice, while the assert after the loop
        // still allows one warning in total.
        foreach (float scale in new[] { 20f, 40f })
        {
            loader.Start(scale, "main");
            Assert.True(loader.TryTakeCommon(wait: true, out _, out Sprocket.Art.Atlas? atlas));
            Assert.NotNull(atlas);
        }

        (LogLevel Level, string Message) warning = Assert.Single(capture.Snapshot(), line => line.Level == LogLevel.Warning);
        Assert.Contains(outside, warning.Message);
        Assert.Contains("http://a.test/x.png, file:///etc/x.svg#a", warning.Message);
    }

    [Fact]
    public async Task The_art_cache_stays_within_its_budget_over_three_window_sizes()
    {
        var content = GameContent.Load(Path.Combine(SprocketProcess.RepositoryRoot, "content"), Log.Null);
        string cache = Path.Combine(_folder, "cache");
        var loader = new AtlasLoader(content.Art!, new ArtPlan(content.Art!, content.Scenes, content.Prefabs), cache, Log.Null);
        loader.FirstFrameShown();

        // Loader and cache folder are kept across all three sizes, so files from earlier sizes
        // count against the budget too.
        foreach (int viewHeight in new[] { 720, 1080, 1440 })
        {
            loader.Start(AtlasLoader.ScaleFor(viewHeight), "main");
            Assert.True(loader.TryTakeScene(wait: true, out _, out _, out _));
            Assert.True(loader.TryTakeCommon(wait: true, out _, out _));
            foreach (string scene in content.SceneNames())
            {
                loader.RequestScene(scene);
                Assert.True(loader.TryTakeScene(wait: true, out _, out _, out _));
            }
            // Cache files are still being written after the atlases were handed over; measuring
            // before this ends would miss some of them.
            await loader.PendingWrites;

            long used = Directory.GetFiles(cache).Sum(file => new FileInfo(file).Length);
            output.WriteLine($"after a {viewHeight}-pixel view: {Directory.GetFiles(cache).Length} files, {used / 1e6:0.0} MB");
            // The shift counts units of 1,048,576 bytes, while the line above divides by a
            // million, so the two figures differ slightly: 104,857,600 bytes read as 100 here and
            // 104.9 there.
            Assert.True(used <= Sprocket.Art.AtlasCache.DefaultBudgetBytes, $"{used >> 20} MB in the cache after a {viewHeight}-pixel view");
        }
    }

    public void Dispose()
    {
        // The field only holds a path; a test that fails before creating the folder leaves nothing
        // to delete, and Directory.Delete would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
