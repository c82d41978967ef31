/*
 * Checks how art is packed and drawn into atlas pages, first with MaxRectsPacker alone and then
 * with AtlasBuilder on catalogs loaded from throw-away folders. The builder takes a catalog and a
 * scale in pixels per world unit, and the tests inspect the pages, the frame rectangles and the
 * RGBA bytes it produces. Random sizes come from fixed seeds, so a failure repeats with the same
 * rectangles.
 */
using Sprocket.Art.Packing;
using Sprocket.Runtime.Content;

namespace Sprocket.Art.Tests;

public sealed class AtlasBuilderTests
{
    [Theory]
    [InlineData(1, 300, 1, 200, 512)]
    [InlineData(2, 500, 4, 60, 1024)]
    [InlineData(3, 200, 100, 400, 1024)]
    public void Packer_never_overlaps_and_keeps_every_rectangle_on_the_page(int seed, int count, int minSide, int maxSide, int pageSize)
    {
        var random = new Random(seed);
        var packer = new MaxRectsPacker(pageSize, pageSize);
        var placed = new List<PixelRect>();
        for (int i = 0; i < count; i++)
        {
            // The upper bound of Next is exclusive, so the 1 is added to let maxSide itself occur.
            int width = random.Next(minSide, maxSide + 1);
            int height = random.Next(minSide, maxSide + 1);
            if (!packer.TryFind(width, height, out PixelRect place, out _))
            {
                // A full page is no failure, and a smaller rectangle later in the run may still
                // fit.
                continue;
            }

            Assert.Equal((width, height), (place.Width, place.Height));
            // The packer has to be told that the place is taken before the next search, or it
            // could offer the same space again.
            packer.Place(place);
            placed.Add(place);
        }

        // Without this the loops below would pass on an empty list.
        Assert.NotEmpty(placed);
        var page = new PixelRect(0, 0, pageSize, pageSize);
        for (int i = 0; i < placed.Count; i++)
        {
            Assert.True(page.Contains(placed[i]), $"{placed[i]} leaves the page");
            for (int j = i + 1; j < placed.Count; j++)
            {
                Assert.False(placed[i].Intersects(placed[j]), $"{placed[i]} overlaps {placed[j]}");
            }
        }
    }

    [Fact]
    public void Every_frame_is_placed_once_without_overlap_and_pages_stay_within_the_limit()
    {
        using var art = new ArtFolder();
        var random = new Random(7);
        for (int i = 0; i < 60; i++)
        {
            // Sides go up to 399 SVG units, which is 3.99 world units or about 479 pixels at the
            // scale of 120 used below, so a frame still fits a 512 page with its padding.
            string size = FormattableString.Invariant($"width=\"{random.Next(5, 400)}\" height=\"{random.Next(5, 400)}\"");
            art.Write($"f/{i:D2}.svg", ArtFolder.Svg(size, "<rect width=\"100%\" height=\"100%\" fill=\"#336699\"/>"));
        }

        var catalog = ArtCatalog.Load(art.Root);
        Atlas atlas = new AtlasBuilder(maxPageSize: 512).Build(catalog, 120f);

        Assert.True(atlas.Pages.Count > 1, "the fixture should need several 512 pages");
        Assert.All(atlas.Pages, p => Assert.True(p.Width <= 512 && p.Height <= 512));
        // Catalog frames are already in ordinal order, so sorting just the atlas keys shows that
        // no frame is lost or added.
        Assert.Equal(catalog.Frames.Select(f => f.Id), atlas.Frames.Keys.Order(StringComparer.Ordinal));
        // A slot is the frame's rectangle grown by the padding on all four sides. Comparing slots
        // instead of rectangles proves that neighbours do not share their padding.
        var slots = atlas.Frames.Values
            .Select(f => (f.Page, Slot: new PixelRect(f.Rect.X - AtlasBuilder.Padding, f.Rect.Y - AtlasBuilder.Padding, f.Rect.Width + 2 * AtlasBuilder.Padding, f.Rect.Height + 2 * AtlasBuilder.Padding)))
            .ToList();
        for (int i = 0; i < slots.Count; i++)
        {
            AtlasPage page = atlas.Pages[slots[i].Page];
            Assert.True(new PixelRect(0, 0, page.Width, page.Height).Contains(slots[i].Slot));
            for (int j = i + 1; j < slots.Count; j++)
            {
                // Slots on different pages may have the same coordinates, so an overlap counts
                // only within one page.
                Assert.False(slots[i].Page == slots[j].Page && slots[i].Slot.Intersects(slots[j].Slot), $"{slots[i]} overlaps {slots[j]}");
            }
        }

        foreach (ArtFrame frame in catalog.Frames)
        {
            AtlasFrame placed = atlas[frame.Id];
            Assert.Equal(SvgRasterizer.PixelSize(frame, 120f), (placed.Rect.Width, placed.Rect.Height));
            Assert.Equal((frame.Width, frame.Height, frame.PivotX, frame.PivotY), (placed.WorldWidth, placed.WorldHeight, placed.PivotX, placed.PivotY));
        }
    }

    [Fact]
    public void Frames_are_drawn_in_their_rectangles_with_the_edge_extruded_into_the_padding()
    {
        using var art = new ArtFolder();
        // At 40 pixels per world unit the tile is 40 pixels square, with columns 0 to 19 red and
        // 20 to 39 blue.
        art.Write("tile.svg", ArtFolder.Svg("width=\"100\" height=\"100\"",
            "<rect width=\"50\" height=\"100\" fill=\"#ff0000\"/><rect x=\"50\" width=\"50\" height=\"100\" fill=\"#0000ff\"/>"));
        art.Write("paint/p.svg", ArtFolder.Svg("width=\"100\" height=\"100\"", "<rect width=\"100\" height=\"100\" fill=\"#ff00ff\"/>", "data-variants=\"c{n}\""));

        var catalog = ArtCatalog.Load(art.Root);
        Atlas atlas = new AtlasBuilder().Build(catalog, 40f);

        AtlasFrame tile = atlas["tile"];
        PixelRect r = tile.Rect;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(atlas, tile, r.X, r.Y + 20));
        // Right lies one past the last column, hence the 1 taken off.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, Pixel(atlas, tile, r.Right - 1, r.Y + 20));
        // Walks diagonally out of the top left and bottom right corners, where the padding must
        // repeat the nearest corner pixel in both directions.
        for (int k = 1; k <= AtlasBuilder.Padding; k++)
        {
            Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(atlas, tile, r.X - k, r.Y - k));
            Assert.Equal(new byte[] { 0, 0, 255, 255 }, Pixel(atlas, tile, r.Right - 1 + k, r.Bottom - 1 + k));
        }

        for (int n = 1; n <= catalog.PaintCount; n++)
        {
            AtlasFrame frame = atlas[$"paint/c{n}"];
            (byte pr, byte pg, byte pb) = catalog.PaintColour(n);
            // The source is filled with #ff00ff, and each variant must show its own paint in that
            // place.
            Assert.Equal(new[] { pr, pg, pb, (byte)255 }, Pixel(atlas, frame, frame.Rect.X + 20, frame.Rect.Y + 20));
        }
    }

    [Fact]
    public void A_frame_larger_than_a_page_and_a_broken_file_are_both_named()
    {
        using var art = new ArtFolder();
        string huge = art.Write("huge.svg", ArtFolder.Svg("width=\"1000\" height=\"10\""));
        // The size attributes are readable, so the catalog loads; the unclosed rect only comes to
        // light when the atlas is built.
        string broken = art.Write("broken.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect </svg>");
        var catalog = ArtCatalog.Load(art.Root);

        ArtException tooLarge = Assert.Throws<ArtException>(() => new AtlasBuilder(maxPageSize: 256).Build(catalog, 100f));
        // At 10 pixels per unit huge.svg shrinks to 100 by 1 pixels, which leaves the broken file
        // as the cause of the failure.
        ArtException invalid = Assert.Throws<ArtException>(() => new AtlasBuilder().Build(catalog, 10f));

        Assert.Contains(huge, tooLarge.Message);
        Assert.Contains(broken, invalid.Message);
    }

    [Fact]
    public void An_empty_folder_gives_an_atlas_without_pages()
    {
        using var art = new ArtFolder();

        Atlas atlas = new AtlasBuilder().Build(ArtCatalog.Load(art.Root), 120f);

        Assert.Empty(atlas.Pages);
        Assert.Empty(atlas.Frames);
    }

    /// <summary>
    /// Reads the four RGBA bytes at a page position. Rows follow one another without gaps, so on a
    /// page 100 wide the pixel at x 3, y 2 starts at byte (2 × 100 + 3) × 4 = 812.
    /// </summary>
    private static byte[] Pixel(Atlas atlas, AtlasFrame frame, int x, int y)
    {
        AtlasPage page = atlas.Pages[frame.Page];
        return page.Pixels.AsSpan((y * page.Width + x) * 4, 4).ToArray();
    }
}
