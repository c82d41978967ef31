/*
 * Checks the limits that art has to keep before it is drawn. The refused cases each break one
 * limit and must end in an ArtException that starts with the file's path and contains the reason;
 * a companion test sits exactly on the nesting limit and must still draw. Two more tests cover an
 * SVG hidden in a data URI, and a pipe or oversized file, which the catalogue refuses while
 * loading, before any rasterizing. The helpers at the end build small inputs that claim or expand
 * to something huge.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using SkiaSharp;
using Sprocket.Runtime.Content;

namespace Sprocket.Art.Tests;

/// <summary>Art that would crash the drawing or eat its memory is refused with its file and line; an SVG inside a data URI is never drawn.</summary>
public sealed class SvgLimitTests
{
    private const string Size = "width=\"100\" height=\"100\"";
    private const string Xlink = "xmlns:xlink=\"http://www.w3.org/1999/xlink\"";

    public static TheoryData<string, string, string> Refused => new()
    {
        { "10,000 nested groups", "\n" + string.Concat(Enumerable.Repeat("<g>\n", 10_000)) + string.Concat(Enumerable.Repeat("</g>", 10_000)), "line 65: elements are nested more than 64 deep" },
        { "uses that multiply", UsesThatMultiply(), "once each <use> counts as what it names" },
        { "a use of its own group", "\n<g id=\"a\"><rect width=\"9\" height=\"9\"/>\n<use href=\"#a\"/></g>", "line 2: a <use> names an element that contains it" },
        { "a huge embedded picture", "\n\n<image width=\"100\" height=\"100\" href=\"data:image/png;base64," + Convert.ToBase64String(PngHeader(46_000, 46_000)) + "\"/>", "line 3: an embedded image of 46000 × 46000 pixels is larger than 4096 × 4096" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Art_past_a_limit_is_refused_with_its_file_and_line(string name, string body, string reason)
    {
        using var art = new ArtFolder();
        string file = art.Write("f.svg", ArtFolder.Svg(Size, body, Xlink));

        ArtException error = Assert.Throws<ArtException>(() => SvgRasterizer.Rasterize(ArtCatalog.Load(art.Root)["f"], 10f));

        Assert.StartsWith(file + ": is refused: ", error.Message, StringComparison.Ordinal);
        // The label is put in front of the actual message so that a failure shows which row broke
        // and what was said instead.
        Assert.True(error.Message.Contains(reason, StringComparison.Ordinal), name + ": " + error.Message);
    }

    [Fact]
    public void Art_at_the_limits_is_drawn()
    {
        using var art = new ArtFolder();
        // The root element and the rectangle take one level each, so with a limit of 64 there are
        // 62 groups and the rectangle sits at level 64 exactly.
        string nested = string.Concat(Enumerable.Repeat("<g>", ContentLimits.DeepestSvgNesting - 2)) + "<rect width=\"100\" height=\"100\" fill=\"#ff0000\"/>" + string.Concat(Enumerable.Repeat("</g>", ContentLimits.DeepestSvgNesting - 2));
        art.Write("f.svg", ArtFolder.Svg(Size, nested + "<image width=\"1\" height=\"1\" href=\"data:image/png;base64," + Convert.ToBase64String(SvgExternalReferenceTests.RedPng()) + "\"/>"));

        using SKBitmap bitmap = SvgRasterizer.Rasterize(ArtCatalog.Load(art.Root)["f"], 10f);

        Assert.Equal(new byte[] { 255, 0, 0, 255 }, SvgRasterizerTests.Pixel(bitmap, 5, 5));
    }

    /// <summary>An SVG in a data URI naming a web address, a file and another file's element: not drawn, nothing asked for, the file not read.</summary>
    [Fact]
    public void An_svg_inside_a_data_uri_is_not_drawn_and_reaches_neither_the_network_nor_the_disk()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var art = new ArtFolder();
        // The address, the picture and the element named by the inner SVG are all set up to be
        // found: a listener is running and both files exist. Had the inner SVG been drawn, a file
        // it names would show as red and the address as a waiting connection.
        string secret = art.Write("secret.svg", ArtFolder.Svg(Size, "<rect id=\"r\" width=\"100\" height=\"100\" fill=\"#ff0000\"/>"));
        File.WriteAllBytes(Path.Combine(art.Root, "red.png"), SvgExternalReferenceTests.RedPng());
        string inner = ArtFolder.Svg(Size,
            $"<image href=\"http://127.0.0.1:{port}/a.png\" width=\"100\" height=\"100\"/><image href=\"file://{art.Root}/red.png\" width=\"100\" height=\"100\"/><use href=\"file://{secret}#r\"/>", Xlink);
        // The inner SVG is wrapped as base64, so its references do not appear as plain text in the
        // outer file.
        art.Write("f.svg", ArtFolder.Svg(Size, "<image width=\"100\" height=\"100\" href=\"data:image/svg+xml;base64," + Convert.ToBase64String(Encoding.UTF8.GetBytes(inner)) + "\"/>"));

        using SKBitmap bitmap = SvgRasterizer.Rasterize(ArtCatalog.Load(art.Root)["f"], 10f);

        Assert.Equal(new byte[] { 0, 0, 0, 0 }, SvgRasterizerTests.Pixel(bitmap, 5, 5));
        Assert.False(listener.Pending());
    }

    /// <summary>A pipe in place of an SVG, or a file of megabytes: the catalogue says so at once instead of waiting for a writer or reading it all.</summary>
    [Theory]
    [InlineData("pipe", "it is not a regular file")]
    [InlineData("3 MB", "the file is longer than 2097152 bytes")]
    public async Task A_pipe_or_a_huge_file_in_place_of_an_svg_is_refused_at_once(string kind, string reason)
    {
        using var art = new ArtFolder();
        art.Write("good.svg", ArtFolder.Svg(Size));
        string path = Path.Combine(art.Root, "f.svg");
        if (kind == "pipe")
        {
            // mkfifo is a Unix command, so this case needs a system that has it. Waiting for it to
            // exit makes sure the pipe exists before the catalogue is loaded.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
            await mkfifo.WaitForExitAsync();
        }
        else
        {
            // 3 × 1024 × 1024 = 3145728 characters, past the limit of 2097152 bytes. They sit in a
            // comment, so length is what sets this file apart from an ordinary SVG.
            art.Write("f.svg", ArtFolder.Svg(Size, "<!--" + new string('x', 3 * 1024 * 1024) + "-->"));
        }

        // Opening a pipe for reading blocks until someone writes to it, and Load is synchronous.
        // Running it on another thread with a 20 second limit turns such a hang into a
        // TimeoutException, which fails the assertion instead of stalling the run.
        InvalidDataException error = await Assert.ThrowsAsync<InvalidDataException>(() => Task.Run(() => ArtCatalog.Load(art.Root)).WaitAsync(TimeSpan.FromSeconds(20)));

        Assert.Contains(path + ": " + reason, error.Message, StringComparison.Ordinal);
    }

    /// <summary>Ten levels of ten uses each: 10¹⁰ elements from a file of a kilobyte or two.</summary>
    private static string UsesThatMultiply()
    {
        // Level 0 is one rectangle and each further level is a group of ten uses of the level
        // below: l1 stands for 10 rectangles, l2 for 100, l10 for 10¹⁰. The text holds just 101
        // <use> elements and stays shallow, so the nesting limit is not what stops it.
        var body = new StringBuilder("<defs><rect id=\"l0\" width=\"1\" height=\"1\"/>");
        for (int level = 1; level <= 10; level++)
        {
            body.Append("<g id=\"l").Append(level).Append("\">");
            for (int i = 0; i < 10; i++)
            {
                body.Append("<use href=\"#l").Append(level - 1).Append("\"/>");
            }
            body.Append("</g>");
        }
        return body.Append("</defs><use href=\"#l10\"/>").ToString();
    }

    /// <summary>The first bytes of a PNG that says it is <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        // 33 bytes are the 8 byte signature plus one IHDR chunk: length 4, type 4, data 13,
        // checksum 4. PNG stores numbers big-endian, with width at offset 16 and height at 20.
        // There is no pixel data, so the size can come only from this header.
        byte[] bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // Bit depth 8 and colour type 6, which is RGBA; the bytes after them stay zero.
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }
}
