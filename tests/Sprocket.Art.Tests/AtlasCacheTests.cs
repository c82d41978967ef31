using Sprocket.Runtime.Content;

namespace Sprocket.Art.Tests;

public sealed class AtlasCacheTests : IDisposable
{
    private readonly ArtFolder _art = new();
    private readonly ArtFolder _cacheFolder = new(palette: false);

    public AtlasCacheTests()
    {
        _art.Write("a.svg", ArtFolder.Svg("width=\"100\" height=\"50\"", "<circle cx=\"50\" cy=\"25\" r=\"20\" fill=\"#ff8800\"/>"));
        _art.Write("paint/b.svg", ArtFolder.Svg("width=\"80\" height=\"80\"", "<rect width=\"80\" height=\"80\" fill=\"#ff00ff\"/>", "data-variants=\"1{n}\""));
    }

    [Fact]
    public void Second_build_of_the_same_art_is_a_hit_with_identical_atlas()
    {
        var cache = new AtlasCache(_cacheFolder.Root);

        AtlasCacheResult first = cache.GetOrBuild(ArtCatalog.Load(_art.Root), 60f);
        AtlasCacheResult second = cache.GetOrBuild(ArtCatalog.Load(_art.Root), 60f);

        Assert.Equal((AtlasCacheOutcome.Miss, AtlasCacheOutcome.Hit), (first.Outcome, second.Outcome));
        Assert.Null(second.Problem);
        AssertSame(first.Atlas, second.Atlas);
    }

    [Fact]
    public async Task A_background_write_waits_for_its_gate_and_the_caller_may_release_the_pixels_meanwhile()
    {
        var gate = new TaskCompletionSource();
        var catalog = ArtCatalog.Load(_art.Root);
        var cache = new AtlasCache(_cacheFolder.Root) { WritesInBackground = true, WritesAfter = gate.Task };

        AtlasCacheResult first = cache.GetOrBuild(catalog, 60f);
        Atlas drawn = new AtlasBuilder().Build(catalog, 60f);
        foreach (AtlasPage page in first.Atlas.Pages)
        {
            page.ReleasePixels();
        }

        Assert.Equal(AtlasCacheOutcome.Miss, first.Outcome);
        Assert.Empty(Directory.GetFiles(_cacheFolder.Root, "*.bin"));
        gate.SetResult();
        await cache.PendingWrites;
        AtlasCacheResult second = new AtlasCache(_cacheFolder.Root).GetOrBuild(catalog, 60f);
        Assert.Equal(AtlasCacheOutcome.Hit, second.Outcome);
        AssertSame(drawn, second.Atlas);
    }

    [Fact]
    public void Changed_art_or_scale_misses()
    {
        var cache = new AtlasCache(_cacheFolder.Root);
        cache.GetOrBuild(ArtCatalog.Load(_art.Root), 60f);

        AtlasCacheResult otherScale = cache.GetOrBuild(ArtCatalog.Load(_art.Root), 61f);
        _art.Write("a.svg", ArtFolder.Svg("width=\"100\" height=\"50\"", "<circle cx=\"50\" cy=\"25\" r=\"21\" fill=\"#ff8800\"/>"));
        AtlasCacheResult otherArt = cache.GetOrBuild(ArtCatalog.Load(_art.Root), 60f);

        Assert.Equal(AtlasCacheOutcome.Miss, otherScale.Outcome);
        Assert.Equal(AtlasCacheOutcome.Miss, otherArt.Outcome);
    }

    public static TheoryData<string> Damage => ["truncate", "flip-pixel", "flip-header", "garbage", "empty"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_cache_file_is_detected_rebuilt_and_replaced(string damage)
    {
        var cache = new AtlasCache(_cacheFolder.Root);
        var catalog = ArtCatalog.Load(_art.Root);
        Atlas original = cache.GetOrBuild(catalog, 60f).Atlas;
        string path = cache.PathFor(cache.ComputeKey(catalog, 60f));
        byte[] bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, damage switch
        {
            "truncate" => bytes[..(bytes.Length / 2)],
            "flip-pixel" => Flip(bytes, bytes.Length - 40),
            "flip-header" => Flip(bytes, 60),
            "garbage" => [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 31))],
            _ => [],
        });

        AtlasCacheResult rebuilt = cache.GetOrBuild(catalog, 60f);
        AtlasCacheResult afterwards = cache.GetOrBuild(catalog, 60f);

        Assert.Equal(AtlasCacheOutcome.Rebuilt, rebuilt.Outcome);
        Assert.Contains(path, rebuilt.Problem);
        AssertSame(original, rebuilt.Atlas);
        Assert.Equal(AtlasCacheOutcome.Hit, afterwards.Outcome);
    }

    [Fact]
    public void Saving_leaves_no_temporary_files_and_keeps_the_files_used_last_within_the_budget()
    {
        var catalog = ArtCatalog.Load(_art.Root);
        var probe = new AtlasCache(_cacheFolder.Root);
        probe.GetOrBuild(catalog, 10f);
        long oneFile = new FileInfo(probe.PathFor(probe.ComputeKey(catalog, 10f))).Length;
        var cache = new AtlasCache(_cacheFolder.Root) { BudgetBytes = (oneFile * 4) - 1 };

        for (int ppu = 11; ppu <= 16; ppu++)
        {
            cache.GetOrBuild(catalog, ppu);
        }

        Assert.Equal(AtlasCacheOutcome.Hit, cache.GetOrBuild(catalog, 14f).Outcome);
        cache.GetOrBuild(catalog, 17f);

        string[] files = Directory.GetFiles(_cacheFolder.Root);
        Assert.DoesNotContain(files, f => f.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.True(files.Sum(f => new FileInfo(f).Length) <= cache.BudgetBytes, "the cache is over its budget");
        Assert.Equal(
            new[] { 14f, 16f, 17f }.Select(ppu => cache.PathFor(cache.ComputeKey(catalog, ppu))).Order(StringComparer.Ordinal),
            files.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Pages_are_stored_compressed()
    {
        _art.Write("big.svg", ArtFolder.Svg("width=\"1000\" height=\"1000\"", "<circle cx=\"500\" cy=\"500\" r=\"300\" fill=\"#3fa5f3\" stroke=\"#2d2a32\" stroke-width=\"6\"/>"));
        var cache = new AtlasCache(_cacheFolder.Root);
        var catalog = ArtCatalog.Load(_art.Root);

        Atlas atlas = cache.GetOrBuild(catalog, 100f).Atlas;

        long pixelBytes = atlas.Pages.Sum(p => (long)p.Pixels.Length);
        long fileBytes = new FileInfo(cache.PathFor(cache.ComputeKey(catalog, 100f))).Length;
        Assert.True(fileBytes * 10 < pixelBytes, $"{fileBytes} bytes on disk for {pixelBytes} bytes of pixels");
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_still_gives_the_atlas()
    {
        string blocker = Path.Combine(_cacheFolder.Root, "file-not-folder");
        File.WriteAllText(blocker, "x");
        var cache = new AtlasCache(Path.Combine(blocker, "cache"));

        AtlasCacheResult result = cache.GetOrBuild(ArtCatalog.Load(_art.Root), 30f);

        Assert.Equal(AtlasCacheOutcome.Miss, result.Outcome);
        Assert.Equal(10, result.Atlas.Frames.Count);
        Assert.Contains("Could not save", result.Problem);
    }

    public void Dispose()
    {
        _art.Dispose();
        _cacheFolder.Dispose();
    }

    private static byte[] Flip(byte[] bytes, int index)
    {
        byte[] copy = (byte[])bytes.Clone();
        copy[index] ^= 0x5a;
        return copy;
    }

    private static void AssertSame(Atlas expected, Atlas actual)
    {
        Assert.Equal(expected.PixelsPerUnit, actual.PixelsPerUnit);
        Assert.Equal(expected.Pages.Count, actual.Pages.Count);
        for (int p = 0; p < expected.Pages.Count; p++)
        {
            Assert.Equal((expected.Pages[p].Width, expected.Pages[p].Height), (actual.Pages[p].Width, actual.Pages[p].Height));
            Assert.True(expected.Pages[p].Pixels.AsSpan().SequenceEqual(actual.Pages[p].Pixels), $"page {p} pixels differ");
        }

        Assert.Equal(expected.Frames.Count, actual.Frames.Count);
        foreach ((string id, AtlasFrame frame) in expected.Frames)
        {
            Assert.Equal(frame, actual.Frames[id]);
        }
    }
}
