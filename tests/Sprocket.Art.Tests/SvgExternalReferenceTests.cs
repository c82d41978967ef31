/*
 * Checks which references in an SVG are followed when it is drawn. The drawing tests write f.svg
 * into a temporary art folder, load the folder as a catalogue, rasterize the frame and look at one
 * pixel: transparent means the reference was ignored, red means it was drawn. Two further tests
 * look for side effects instead, a connection to a local listener and the text of a file named by
 * an XML entity. The last one checks the list of external references directly, without drawing.
 */
using System.Net;
using System.Net.Sockets;
using SkiaSharp;
using Sprocket.Runtime.Content;

namespace Sprocket.Art.Tests;

/// <summary>Art is drawn from the SVG's own elements only: no file, no web address, no other document.</summary>
public sealed class SvgExternalReferenceTests
{
    private const string Size = "width=\"100\" height=\"100\"";
    private const string Xlink = "xmlns:xlink=\"http://www.w3.org/1999/xlink\"";

    /// <summary>
    /// Attribute arguments must be constants, so {dir} stands in for the temporary folder and is
    /// replaced inside the test. The cases without it name the neighbour by a relative path.
    /// </summary>
    [Theory]
    [InlineData("<image href=\"file://{dir}/red.png\" width=\"100\" height=\"100\"/>")]
    [InlineData("<image xlink:href=\"file://{dir}/red.png\" width=\"100\" height=\"100\"/>")]
    [InlineData("<image href=\"{dir}/red.png\" width=\"100\" height=\"100\"/>")]
    [InlineData("<image href=\"red.png\" width=\"100\" height=\"100\"/>")]
    [InlineData("<use href=\"file://{dir}/other.svg#r\"/>")]
    [InlineData("<use xlink:href=\"other.svg#r\"/>")]
    [InlineData("<rect width=\"100\" height=\"100\" fill=\"url(file://{dir}/other.svg#g)\"/>")]
    [InlineData("<rect width=\"100\" height=\"100\" style=\"fill: url('other.svg#g')\"/>")]
    [InlineData("<feImage href=\"file://{dir}/red.png\"/>")]
    public void An_external_reference_draws_nothing(string body)
    {
        using var art = new ArtFolder();
        // The files named by the references must really exist and be red. Without them a reference
        // that was followed would also draw nothing, and the test could not tell the difference.
        WriteNeighbours(art);
        art.Write("f.svg", ArtFolder.Svg(Size, body.Replace("{dir}", art.Root, StringComparison.Ordinal), Xlink));

        using SKBitmap bitmap = SvgRasterizer.Rasterize(ArtCatalog.Load(art.Root)["f"], 10f);

        Assert.Equal(new byte[] { 0, 0, 0, 0 }, SvgRasterizerTests.Pixel(bitmap, 5, 5));
    }

    /// <summary>
    /// The counterpart of the test above: an image, a use and a gradient do paint red when their
    /// source is inside the SVG, so a transparent pixel there is not just an element the rasterizer
    /// cannot draw.
    /// </summary>
    [Theory]
    [InlineData("<image href=\"data:image/png;base64,{png}\" width=\"100\" height=\"100\"/>")]
    [InlineData("<defs><rect id=\"r\" width=\"100\" height=\"100\" fill=\"#ff0000\"/></defs><use href=\"#r\"/>")]
    [InlineData("<defs><linearGradient id=\"g\"><stop offset=\"0\" stop-color=\"#ff0000\"/></linearGradient></defs><rect width=\"100\" height=\"100\" fill=\"url(#g)\"/>")]
    public void The_svgs_own_elements_and_data_images_are_drawn(string body)
    {
        using var art = new ArtFolder();
        art.Write("f.svg", ArtFolder.Svg(Size, body.Replace("{png}", Convert.ToBase64String(RedPng()), StringComparison.Ordinal), Xlink));

        using SKBitmap bitmap = SvgRasterizer.Rasterize(ArtCatalog.Load(art.Root)["f"], 10f);

        Assert.Equal(new byte[] { 255, 0, 0, 255 }, SvgRasterizerTests.Pixel(bitmap, 5, 5));
    }

    [Fact]
    public void A_web_address_is_never_asked_for()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, and the real number can be read from
        // LocalEndpoint once the listener has started.
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var art = new ArtFolder();
        art.Write("f.svg", ArtFolder.Svg(Size, $"<image href=\"http://127.0.0.1:{port}/red.png\" width=\"100\" height=\"100\"/>"));

        using SKBitmap bitmap = SvgRasterizer.Rasterize(ArtCatalog.Load(art.Root)["f"], 10f);

        // Nothing accepts connections here, so one made during the drawing would still be waiting
        // in the queue and Pending would return true.
        Assert.False(listener.Pending());
    }

    [Fact]
    public void An_external_entity_is_not_read()
    {
        using var art = new ArtFolder();
        string secret = art.Write("secret.txt", "hidden");
        // Written by hand because a DOCTYPE has to come before the root element. The entity is
        // used inside a text element, so if it were resolved the word from secret.txt would appear
        // in what ReadSvg returns.
        art.Write("f.svg",
            $"<!DOCTYPE svg [<!ENTITY s SYSTEM \"file://{secret}\">]>" +
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" {Size}><text id=\"t\">&s;</text></svg>");

        string svg = SvgRasterizer.ReadSvg(ArtCatalog.Load(art.Root)["f"]);

        Assert.DoesNotContain("hidden", svg, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("<image href=\"http://a.test/x.png\"/><image xlink:href=\"file:///etc/x.png\"/>", new[] { "http://a.test/x.png", "file:///etc/x.png" })]
    [InlineData("<use href=\"other.svg#r\"/><rect style=\"fill:url(&quot;paint.svg#g&quot;)\"/>", new[] { "other.svg#r", "paint.svg#g" })]
    [InlineData("<style>@import url(https://a.test/s.css); rect { fill: url(pat.svg#p) }</style>", new[] { "https://a.test/s.css", "pat.svg#p" })]
    [InlineData("<image href=\"data:image/png;base64,{png}\"/><use href=\"#r\"/><rect fill=\"url(#g)\"/>", new string[0])]
    [InlineData("<image href=\"data:image/svg+xml;base64,AAAA\"/><image href=\"data:image/png;base64,AAAA\"/>", new[] { "data:image/svg+xml;base64,AAAA", "data:image/png;base64,AAAA" })]
    public void External_references_are_listed_in_the_order_they_appear(string body, string[] expected)
    {
        IReadOnlyList<string> references = SvgReferences.External(ArtFolder.Svg(Size, body.Replace("{png}", Convert.ToBase64String(RedPng()), StringComparison.Ordinal), Xlink));

        Assert.Equal(expected, references);
    }

    private static void WriteNeighbours(ArtFolder art)
    {
        // Both neighbours would turn the tested pixel red: the picture, the rectangle #r, and the
        // gradient #g, whose single stop gives a solid colour.
        File.WriteAllBytes(Path.Combine(art.Root, "red.png"), RedPng());
        art.Write("other.svg", ArtFolder.Svg(Size, "<rect id=\"r\" width=\"100\" height=\"100\" fill=\"#ff0000\"/>" +
            "<linearGradient id=\"g\"><stop offset=\"0\" stop-color=\"#ff0000\"/></linearGradient>"));
    }

    internal static byte[] RedPng()
    {
        using var bitmap = new SKBitmap(4, 4);
        bitmap.Erase(SKColors.Red);
        using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        // ToArray copies the encoded bytes out before the bitmap and the data are disposed on
        // return.
        return data.ToArray();
    }
}
