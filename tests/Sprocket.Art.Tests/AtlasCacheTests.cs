/*
 * Checks that AtlasCache stores drawn atlases on disk, finds them again by a key made from the art
 * and the scale, and recovers when a file is damaged or cannot be written. GetOrBuild is tested
 * for atlases with their pixels in memory, and GetOrOpen for atlases whose pixels stay in the
 * cache file until CopyPixelsTo hands them to a sink. xUnit creates a new instance for each test,
 * so the constructor and Dispose give every test its own art and cache folders. AssertSame
 * compares whole atlases, while RecordingSink reassembles pixels that arrive in pieces.
 */
using Sprocket.Runtime.Content;

namespace Sprocket.Art.Tests;

public sealed class AtlasCacheTests : IDisposable
{
    private readonly ArtFolder _art = new();
    /// <summary>
    /// Created without a palette so that the folder starts empty; the budget test compares its
    /// complete file list with the expected cache files.
    /// </summary>
    private readonly ArtFolder _cacheFolder = new(palette: false);

    /// <summary>
    /// Gives ten frames: one from a.svg, and nine from b.svg, which has its own id and eight
    /// variants.
    /// </summary>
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
        // The catalog is loaded afresh, so the hit must rest on what the art contains and not on
        // the same catalog object.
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
        // The write may not start until the gate's task completes, which keeps it pending while
        // the test releases the pixels.
        var cache = new AtlasCache(_cacheFolder.Root) { WritesInBackground = true, WritesAfter = gate.Task };

        AtlasCacheResult first = cache.GetOrBuild(catalog, 60f);
        // A separate drawing is needed for the comparison because the pixels of the first atlas
        // are released next.
        Atlas drawn = new AtlasBuilder().Build(catalog, 60f);
        foreach (AtlasPage page in first.Atlas.Pages)
        {
            page.ReleasePixels();
        }

        Assert.Equal(AtlasCacheOutcome.Miss, first.Outcome);
        // Must be checked before the gate opens, as the file may appear at any moment afterwards.
        Assert.Empty(Directory.GetFiles(_cacheFolder.Root, "*.bin"));
        gate.SetResult();
        await cache.PendingWrites;
        // A new cache object on the same folder can only know the atlas from disk, so this shows
        // that the delayed write stored the right pixels although the caller had released its own.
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
        // Only the radius changes, from 20 to 21. Size and id stay the same, so the key has to
        // cover the content of the file.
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
        // The first call also writes the file that is damaged below.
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

        // Rebuilt differs from Miss in that a file was found under the key but could not be used.
        Assert.Equal(AtlasCacheOutcome.Rebuilt, rebuilt.Outcome);
        Assert.Contains(path, rebuilt.Problem);
        AssertSame(original, rebuilt.Atlas);
        // A hit here proves that the damaged file was replaced, not merely bypassed.
        Assert.Equal(AtlasCacheOutcome.Hit, afterwards.Outcome);
    }

    [Fact]
    public void Saving_leaves_no_temporary_files_and_keeps_the_files_used_last_within_the_budget()
    {
        var catalog = ArtCatalog.Load(_art.Root);
        var probe = new AtlasCache(_cacheFolder.Root);
        probe.GetOrBuild(catalog, 10f);
        long oneFile = new FileInfo(probe.PathFor(probe.ComputeKey(catalog, 10f))).Length;
        // One byte short of four times the smallest scale's file, so three files of about that
        // size fit and a fourth does not.
        var cache = new AtlasCache(_cacheFolder.Root) { BudgetBytes = (oneFile * 4) - 1 };

        // With the probe's file this makes seven saves in a row, of which those for 14, 15 and 16
        // should remain.
        for (int ppu = 11; ppu <= 16; ppu++)
        {
            cache.GetOrBuild(catalog, ppu);
        }

        // This is a check and a step at once: the hit marks 14 as recently used, so that 15 is now
        // the oldest file and has to go when 17 is saved.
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
        // At 100 pixels per unit the drawing covers 1000 by 1000 pixels, about 4 MB, mostly in
        // flat colour that compresses well.
        _art.Write("big.svg", ArtFolder.Svg("width=\"1000\" height=\"1000\"", "<circle cx=\"500\" cy=\"500\" r=\"300\" fill=\"#3fa5f3\" stroke=\"#2d2a32\" stroke-width=\"6\"/>"));
        var cache = new AtlasCache(_cacheFolder.Root);
        var catalog = ArtCatalog.Load(_art.Root);

        Atlas atlas = cache.GetOrBuild(catalog, 100f).Atlas;

        long pixelBytes = atlas.Pages.Sum(p => (long)p.Pixels.Length);
        long fileBytes = new FileInfo(cache.PathFor(cache.ComputeKey(catalog, 100f))).Length;
        // Demands at least a tenfold saving, measured against whole pages including their unused
        // space.
        Assert.True(fileBytes * 10 < pixelBytes, $"{fileBytes} bytes on disk for {pixelBytes} bytes of pixels");
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_still_gives_the_atlas()
    {
        string blocker = Path.Combine(_cacheFolder.Root, "file-not-folder");
        // An ordinary file stands where a parent folder is expected, so the cache folder cannot be
        // created, and no permissions need changing.
        File.WriteAllText(blocker, "x");
        var cache = new AtlasCache(Path.Combine(blocker, "cache"));

        AtlasCacheResult result = cache.GetOrBuild(ArtCatalog.Load(_art.Root), 30f);

        Assert.Equal(AtlasCacheOutcome.Miss, result.Outcome);
        Assert.Equal(10, result.Atlas.Frames.Count);
        // The failed save is reported in the result and not thrown, because the atlas itself was
        // drawn and can be used.
        Assert.Contains("Could not save", result.Problem);
    }

    /// <summary>
    /// GetOrOpen leaves the pixels on disk, so the pages must be empty until CopyPixelsTo reads the
    /// file. A null return from that call means it met no problem.
    /// </summary>
    [Fact]
    public void An_opened_atlas_hands_its_pixels_over_in_bands_that_cover_every_page_once_and_match_the_drawn_pages()
    {
        (AtlasCache cache, ArtCatalog catalog, Atlas drawn) = CacheArtOfSeveralChunks();

        AtlasCacheResult opened = cache.GetOrOpen(catalog, catalog.Frames, 100f);
        var sink = new RecordingSink(drawn);
        string? problem = opened.Atlas.CopyPixelsTo(sink);

        Assert.Equal(AtlasCacheOutcome.Hit, opened.Outcome);
        Assert.True(opened.Atlas.PixelsInCacheFile);
        Assert.All(opened.Atlas.Pages, page => Assert.Empty(page.Pixels));
        Assert.Null(problem);
        // Guards the fixture. The page must be larger than one chunk, and a chunk must not be a
        // whole number of rows, or the test would miss the case of a row split between two chunks.
        Assert.True(drawn.Pages[0].ByteCount > AtlasCache.ChunkLength && AtlasCache.ChunkLength % (drawn.Pages[0].Width * 4) != 0, "the fixture's first page spans chunks that end mid-row");
        Assert.True(sink.LargestWrite <= AtlasCache.ChunkLength, $"a band of {sink.LargestWrite} bytes");
        Assert.Equal(0, sink.Restarts);
        sink.AssertEveryPixelWrittenOnceAndEqualToTheDrawnPages();
    }

    public static TheoryData<string> DamageFoundInBands => ["flip-chunk", "truncated-after-opening", "removed-after-opening"];

    /// <summary>
    /// Each kind of damage goes unnoticed when the atlas is opened and must be found by
    /// CopyPixelsTo, which then restarts the sink and delivers all pixels again.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamageFoundInBands))]
    public void Damage_found_while_reading_in_bands_rebuilds_the_file_and_the_sink_still_gets_the_right_pixels(string damage)
    {
        (AtlasCache cache, ArtCatalog catalog, Atlas drawn) = CacheArtOfSeveralChunks();
        string path = cache.PathFor(cache.ComputeKey(catalog, 100f));
        byte[] bytes = File.ReadAllBytes(path);
        if (damage == "flip-chunk")
        {
            // Done before opening, unlike the other two kinds, and the open must still be a hit
            // because the pixel data is not checked at that point.
            File.WriteAllBytes(path, Flip(bytes, bytes.Length - 40));
        }

        AtlasCacheResult opened = cache.GetOrOpen(catalog, catalog.Frames, 100f);
        if (damage == "truncated-after-opening")
        {
            File.WriteAllBytes(path, bytes[..(bytes.Length - 100)]);
        }
        else if (damage == "removed-after-opening")
        {
            File.Delete(path);
        }

        var sink = new RecordingSink(drawn);
        string? problem = opened.Atlas.CopyPixelsTo(sink);

        Assert.Equal(AtlasCacheOutcome.Hit, opened.Outcome);
        Assert.Contains(path, problem);
        Assert.Equal(1, sink.Restarts);
        // A damaged chunk must be detected before it is handed over, so even the writes that the
        // restart discards have to be correct.
        Assert.Equal(0, sink.WrongWritesBeforeRestart);
        sink.AssertEveryPixelWrittenOnceAndEqualToTheDrawnPages();
        AtlasCacheResult afterwards = cache.GetOrOpen(catalog, catalog.Frames, 100f);
        Assert.Equal(AtlasCacheOutcome.Hit, afterwards.Outcome);
        // Opening alone would not reveal bad pixels, so the replaced file is read through once
        // more.
        Assert.Null(afterwards.Atlas.CopyPixelsTo(new RecordingSink(drawn)));
    }

    [Fact]
    public void The_cache_draws_with_the_builder_it_is_given()
    {
        var catalog = ArtCatalog.Load(_art.Root);
        // At scale 60 the frames are one of 60 by 30 and nine of 48 by 48 pixels. That is 22,536
        // pixels, more than the 16,384 of a 128 page even before padding.
        var cache = new AtlasCache(_cacheFolder.Root, new AtlasBuilder(maxPageSize: 128));

        Atlas atlas = cache.GetOrBuild(catalog, 60f).Atlas;

        Assert.True(atlas.Pages.Count > 1, "the fixture's frames need more than one 128-pixel page");
        Assert.All(atlas.Pages, page => Assert.True(page.Width <= 128 && page.Height <= 128, $"a {page.Width}×{page.Height} page"));
    }

    /// <summary>Art whose first page spans several chunks, cached; the atlas as drawn.</summary>
    private (AtlasCache Cache, ArtCatalog Catalog, Atlas Drawn) CacheArtOfSeveralChunks()
    {
        // Takes 1000 by 700 pixels at scale 100, so its page holds at least 2,800,000 bytes.
        _art.Write("big.svg", ArtFolder.Svg("width=\"1000\" height=\"700\"", "<circle cx=\"500\" cy=\"350\" r=\"300\" fill=\"#3fa5f3\"/>"));
        var cache = new AtlasCache(_cacheFolder.Root);
        var catalog = ArtCatalog.Load(_art.Root);
        // GetOrBuild both saves the file and returns the atlas with its pixels in memory, which
        // the tests use as the reference.
        return (cache, catalog, cache.GetOrBuild(catalog, 100f).Atlas);
    }

    public void Dispose()
    {
        _art.Dispose();
        _cacheFolder.Dispose();
    }

    /// <summary>
    /// Damages one byte in a copy and leaves the array passed in as it was. XOR with a non-zero
    /// value changes any byte, so the damage can never be without effect.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int index)
    {
        byte[] copy = (byte[])bytes.Clone();
        copy[index] ^= 0x5a;
        return copy;
    }

    /// <summary>
    /// Equal frame counts together with a lookup of each expected id rule out both missing and
    /// extra frames. Pixels are compared as spans, so a difference is reported by page and not as a
    /// dump of bytes.
    /// </summary>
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

    /// <summary>Puts the bands together again and counts how often each pixel was written.</summary>
    private sealed class RecordingSink(Atlas expected) : IAtlasPixelSink
    {
        private readonly byte[][] _pixels = [.. expected.Pages.Select(p => new byte[p.ByteCount])];
        private readonly int[][] _writes = [.. expected.Pages.Select(p => new int[p.Width * p.Height])];

        public int Restarts { get; private set; }

        public int WrongWritesBeforeRestart { get; private set; }

        public int LargestWrite { get; private set; }

        /// <summary>
        /// Copies a rectangle of a page, whose rows lie packed in the array from start onwards. On
        /// a page 100 wide, row 1 of an area at x 10, y 3 goes to pixel (3 + 1) × 100 + 10 = 410,
        /// which is byte 1640.
        /// </summary>
        public void Write(int page, PixelRect area, byte[] pixels, int start)
        {
            int width = expected.Pages[page].Width;
            LargestWrite = Math.Max(LargestWrite, area.Width * area.Height * 4);
            for (int row = 0; row < area.Height; row++)
            {
                int target = ((area.Y + row) * width) + area.X;
                ReadOnlySpan<byte> band = pixels.AsSpan(start + (row * area.Width * 4), area.Width * 4);
                // Compared on arrival only before a restart, since a later write could hide a
                // wrong one. What comes after a restart is judged by the final comparison.
                if (Restarts == 0 && !band.SequenceEqual(expected.Pages[page].Pixels.AsSpan(target * 4, area.Width * 4)))
                {
                    WrongWritesBeforeRestart++;
                }

                band.CopyTo(_pixels[page].AsSpan(target * 4));
                for (int x = 0; x < area.Width; x++)
                {
                    _writes[page][target + x]++;
                }
            }
        }

        /// <summary>
        /// Clears the counts but keeps the pixels. As each count must reach one again, every old
        /// pixel has to be overwritten for the final check to pass. The tally of wrong writes is
        /// also kept, for the test to read.
        /// </summary>
        public void Restart()
        {
            Restarts++;
            foreach (int[] counts in _writes)
            {
                Array.Clear(counts);
            }
        }

        public void AssertEveryPixelWrittenOnceAndEqualToTheDrawnPages()
        {
            for (int p = 0; p < _pixels.Length; p++)
            {
                // A count of zero shows a gap between the bands, and two or more shows an overlap.
                Assert.All(_writes[p], count => Assert.Equal(1, count));
                Assert.True(expected.Pages[p].Pixels.AsSpan().SequenceEqual(_pixels[p]), $"page {p} pixels differ");
            }
        }
    }
}
