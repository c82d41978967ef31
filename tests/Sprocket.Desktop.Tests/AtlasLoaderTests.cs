/*
 * Checks that an SVG which refers outside itself is warned about once, though one loader draws it
 * at two scales. The art and cache live in a temporary folder, and a capturing log sink holds the
 * messages to count.
 */
using Sprocket.Desktop.Rendering;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Desktop.Tests;

public sealed class AtlasLoaderTests : IDisposable
{
    /// <summary>
    /// Only the path is built here; the test creates the folder, so Dispose has to check that it
    /// exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sprocket-atlas-loader-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void An_art_file_that_refers_outside_itself_is_named_once_however_often_the_art_is_drawn()
    {
        string art = Path.Combine(_folder, "art");
        Directory.CreateDirectory(art);
        string outside = Path.Combine(art, "outside.svg");
        File.WriteAllText(outside, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\">"
            + "<image href=\"http://a.test/x.png\" width=\"50\" height=\"50\"/><use href=\"file:///etc/x.svg#a\"/></svg>");
        File.WriteAllText(Path.Combine(art, "plain.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><rect width=\"9\" height=\"9\"/></svg>");
        var log = new Log(LogLevel.Info);
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var loader = new AtlasLoader(ArtCatalog.Load(art), Path.Combine(_folder, "cache"), log);

        // Both scales must go through the same loader, and waiting in TakeIfDone finishes one pass
        // before the next starts.
        foreach (float scale in new[] { 20f, 40f })
        {
            loader.Start(scale);
            Assert.NotNull(loader.TakeIfDone(wait: true));
        }

        // Single fails on no warning as well as on two, so plain.svg must stay unmentioned too.
        var warning = Assert.Single(capture.Snapshot(), line => line.Level == LogLevel.Warning);
        Assert.Contains(outside, warning.Message);
        Assert.Contains("http://a.test/x.png, file:///etc/x.svg#a", warning.Message);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
