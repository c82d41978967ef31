/*
 * Runs ArtCatalog.Load on small SVG folders written to disk and checks the frames it returns or
 * the exception it throws. A test fills an ArtFolder, whose constructor has already put an
 * eight-paint palette in it, then loads the root and looks frames up by id. Art files and any
 * replaced palette must be in place before the load. The using declaration deletes the folder when
 * the test ends, whether it passes or fails.
 */
using Sprocket.Runtime.Content;

namespace Sprocket.Art.Tests;

public sealed class ArtCatalogTests
{
    /// <summary>
    /// A world unit is 100 SVG units, so 150px gives 1.5. A missing side follows from the
    /// proportions of the viewBox: width 400 with a 200 by 100 box gives height 400 × 100 / 200 =
    /// 200, which is 2 units. With both sides given the box does not change the size, and with
    /// neither the box's own width and height are used.
    /// </summary>
    [Theory]
    [InlineData("width=\"200\" height=\"100\"", 2f, 1f)]
    [InlineData("width=\"150px\" height=\" 50px \"", 1.5f, 0.5f)]
    [InlineData("viewBox=\"0 0 300 120\"", 3f, 1.2f)]
    [InlineData("viewBox=\"-10,-10,80,40\"", 0.8f, 0.4f)]
    [InlineData("width=\"400\" viewBox=\"0 0 200 100\"", 4f, 2f)]
    [InlineData("height=\"50\" viewBox=\"0 0 200 100\"", 1f, 0.5f)]
    [InlineData("width=\"640\" height=\"480\" viewBox=\"0 0 64 48\"", 6.4f, 4.8f)]
    public void Size_comes_from_width_height_or_viewBox_at_100_units_per_world_unit(string size, float width, float height)
    {
        using var art = new ArtFolder();
        art.Write("a/b.svg", ArtFolder.Svg(size));

        ArtFrame frame = ArtCatalog.Load(art.Root)["a/b"];

        Assert.Equal(width, frame.Width, 4);
        Assert.Equal(height, frame.Height, 4);
    }

    /// <summary>
    /// Null means that the attribute is left out altogether, which must give the centre. Values
    /// outside 0 to 1 are kept and not clamped, as the last row shows, and a comma or surrounding
    /// spaces are accepted.
    /// </summary>
    [Theory]
    [InlineData(null, 0.5f, 0.5f)]
    [InlineData("0 0", 0f, 0f)]
    [InlineData("0.25 1", 0.25f, 1f)]
    [InlineData(" 0.5,0.1 ", 0.5f, 0.1f)]
    [InlineData("-0.5 1.5", -0.5f, 1.5f)]
    public void Pivot_defaults_to_the_centre_and_reads_fractions_from_bottom_left(string? pivot, float x, float y)
    {
        using var art = new ArtFolder();
        art.Write("p.svg", ArtFolder.Svg("width=\"100\" height=\"100\"", extra: pivot is null ? "" : $"data-pivot=\"{pivot}\""));

        ArtFrame frame = ArtCatalog.Load(art.Root)["p"];

        // Compared without the tolerance used for sizes, so a pivot must come back as exactly the
        // float that was written.
        Assert.Equal((x, y), (frame.PivotX, frame.PivotY));
    }

    [Fact]
    public void Ids_are_relative_paths_without_extension_and_frames_are_sorted()
    {
        using var art = new ArtFolder();
        art.Write("title/logo.svg", ArtFolder.Svg("width=\"10\" height=\"10\""));
        art.Write("common/next.svg", ArtFolder.Svg("width=\"10\" height=\"10\""));
        // The upper-case extension must still be recognised as art and cut from the id.
        art.Write("common/deep/er.SVG", ArtFolder.Svg("width=\"10\" height=\"10\""));
        art.Write("common/readme.txt", "not art");

        var catalog = ArtCatalog.Load(art.Root);

        // The files were written with title first, so this order can only come from sorting.
        Assert.Equal(["common/deep/er", "common/next", "title/logo"], catalog.Frames.Select(f => f.Id));
        Assert.All(catalog.Frames, f => Assert.Equal(0, f.Paint));
        // Neither readme.txt nor the palette that ArtFolder wrote counts as a source file.
        Assert.Equal(3, catalog.SourceFiles.Count);
    }

    [Fact]
    public void Variants_give_eight_paint_frames_in_the_folder_and_keep_their_own_id_in_paint_one()
    {
        using var art = new ArtFolder();
        // The string is not interpolated, so {n} reaches the file literally and stands for the
        // paint number, giving paint/11 to paint/18.
        art.Write("paint/back.svg", ArtFolder.Svg("width=\"300\" height=\"200\"", extra: "data-variants=\"1{n}\" data-pivot=\"0.5 0\""));

        var catalog = ArtCatalog.Load(art.Root);

        // Eight painted variants plus the file's own id, paint/back.
        Assert.Equal(9, catalog.Count);
        Assert.Equal(1, catalog["paint/back"].Paint);
        for (int n = 1; n <= 8; n++)
        {
            ArtFrame frame = catalog[$"paint/1{n}"];
            Assert.Equal(n, frame.Paint);
            Assert.Equal((3f, 2f, 0.5f, 0f), (frame.Width, frame.Height, frame.PivotX, frame.PivotY));
        }
    }

    [Fact]
    public void Variants_at_the_top_of_the_art_folder_have_no_folder_prefix()
    {
        using var art = new ArtFolder();
        art.Write("tank.svg", ArtFolder.Svg("width=\"10\" height=\"10\"", extra: "data-variants=\"t{n}x\""));

        Assert.Equal(1, ArtCatalog.Load(art.Root)["t1x"].Paint);
    }

    /// <summary>
    /// An empty reason is contained in any message, so the rows with one check only that the file
    /// is named.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10 height=\"10\"/>", "")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"/>", "width and height")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"0\" height=\"10\"/>", "above zero")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 0 10\"/>", "above zero")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10mm\" height=\"10\"/>", "width=\"10mm\"")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\" data-pivot=\"half\"/>", "data-pivot")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\" data-variants=\"back\"/>", "{n}")]
    [InlineData("<html/>", "<html>")]
    [InlineData("", "")]
    public void Bad_files_are_reported_by_name_with_the_reason(string svg, string reason)
    {
        using var art = new ArtFolder();
        // A valid neighbour lets the last assertion show that only the bad file is blamed.
        art.Write("good.svg", ArtFolder.Svg("width=\"10\" height=\"10\""));
        string bad = art.Write("broken/bad.svg", svg);

        InvalidDataException error = Assert.Throws<InvalidDataException>(() => ArtCatalog.Load(art.Root));

        Assert.Contains(bad, error.Message);
        Assert.Contains(reason, error.Message);
        Assert.DoesNotContain("good.svg", error.Message);
    }

    [Fact]
    public void Two_files_giving_the_same_id_are_reported_with_both_names()
    {
        using var art = new ArtFolder();
        string variants = art.Write("paint/back.svg", ArtFolder.Svg("width=\"10\" height=\"10\"", extra: "data-variants=\"1{n}\""));
        // The variant pattern yields paint/13 for n = 3, which is also the id of this file.
        string single = art.Write("paint/13.svg", ArtFolder.Svg("width=\"10\" height=\"10\""));

        InvalidDataException error = Assert.Throws<InvalidDataException>(() => ArtCatalog.Load(art.Root));

        Assert.Contains("\"paint/13\"", error.Message);
        Assert.Contains(variants, error.Message);
        Assert.Contains(single, error.Message);
    }

    [Fact]
    public void A_missing_folder_is_named_in_the_error()
    {
        string missing = Path.Combine(Path.GetTempPath(), "sprocket-no-such-art-" + Guid.NewGuid().ToString("N"));

        DirectoryNotFoundException error = Assert.Throws<DirectoryNotFoundException>(() => ArtCatalog.Load(missing));

        Assert.Contains(missing, error.Message);
    }

    [Fact]
    public void The_paints_come_from_the_palette_and_a_shade_is_the_paint_times_seven_tenths()
    {
        using var art = new ArtFolder();
        var catalog = ArtCatalog.Load(art.Root);

        Assert.Equal(8, catalog.PaintCount);
        // Paint numbers start at 1, so this is #3fa5f3: 0x3f = 63, 0xa5 = 165, 0xf3 = 243.
        Assert.Equal(((byte)63, (byte)165, (byte)243), catalog.PaintColour(1));
        // Halves go up: 165 × 0.7 = 115.5 gives 116, where cutting off the fraction would give
        // 115.
        Assert.Equal(((byte)44, (byte)116, (byte)170), catalog.ShadeColour(1));
        Assert.Equal(((byte)179, (byte)121, (byte)31), catalog.ShadeColour(8));
    }

    [Theory]
    [InlineData("{ \"paints\": [\"#3fa5f3\", \"blue\"] }", "paint 2 is 'blue'")]
    [InlineData("{ \"colours\": [] }", "wants { \"paints\"")]
    [InlineData("{ \"paints\": [] }", "wants the paints of palette.json")]
    public void A_palette_that_gives_no_paints_for_the_variants_is_refused_with_its_file(string palette, string problem)
    {
        using var art = new ArtFolder();
        // Overwrites the valid palette from the ArtFolder constructor.
        File.WriteAllText(Path.Combine(art.Root, ArtCatalog.PaletteFileName), palette);
        // The file asks for variants, so the row with an empty paint list has something that needs
        // paints.
        art.Write("paint/back.svg", ArtFolder.Svg("width=\"10\" height=\"10\"", extra: "data-variants=\"1{n}\""));

        InvalidDataException error = Assert.Throws<InvalidDataException>(() => ArtCatalog.Load(art.Root));

        Assert.Contains(problem, error.Message);
    }
}
