using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;
using Sprocket.Runtime.Content;

namespace Sprocket.Art;

/// <summary>
/// Keeps art to what its own file draws. An SVG may name other documents (an image file, a web
/// address, another SVG's element, a style sheet); none of these is ever read: the reference is
/// taken out before drawing, so the art looks the same on every machine and never reaches the
/// network or the disk. Only references inside the file (<c>#id</c>) and inline PNG and JPEG
/// <c>data:</c> images stay: a <c>data:</c> URI holding anything else (another SVG, which could
/// name files and addresses of its own) is taken out too. What a file may ask of the drawing is
/// bounded (see <see cref="ContentLimits"/>): its nesting, the elements it draws once each
/// <c>&lt;use&gt;</c> counts as what it stands for, and the pixels of an embedded image; a file
/// past a limit is refused with the line where it goes past.
/// </summary>
public static partial class SvgReferences
{
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Parse,
        XmlResolver = null,
        MaxCharactersFromEntities = 1_000_000,
    };

    /// <summary>The external references of <paramref name="svgText"/> in the order they appear; none for text that is not XML or is refused.</summary>
    public static IReadOnlyList<string> External(string svgText)
    {
        try
        {
            var refused = new List<string>();
            RemoveExternal(Parse(svgText), refused);
            return refused;
        }
        catch (Exception e) when (e is XmlException or InvalidDataException)
        {
            return [];
        }
    }

    /// <summary>
    /// <paramref name="svgText"/> without its external references, its document type (so no entity
    /// can name a file) and its processing instructions.
    /// </summary>
    /// <exception cref="XmlException">The text is not well-formed XML.</exception>
    /// <exception cref="InvalidDataException">The text goes past a limit; the message names the line.</exception>
    public static string WithoutExternal(string svgText)
    {
        XDocument document = Parse(svgText);
        RemoveExternal(document, []);
        CheckDrawnElements(document);
        return document.ToString(SaveOptions.DisableFormatting);
    }

    private static XDocument Parse(string svgText)
    {
        CheckNesting(svgText);
        using var reader = XmlReader.Create(new StringReader(svgText), ReaderSettings);
        return XDocument.Load(reader, LoadOptions.PreserveWhitespace | LoadOptions.SetLineInfo);
    }

    /// <summary>Refuses nesting the drawing would follow too deep for its stack, before anything is built from it.</summary>
    private static void CheckNesting(string svgText)
    {
        using var reader = XmlReader.Create(new StringReader(svgText), ReaderSettings);
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.Element && reader.Depth >= ContentLimits.DeepestSvgNesting)
            {
                throw Refused(reader as IXmlLineInfo, $"elements are nested more than {ContentLimits.DeepestSvgNesting} deep");
            }
        }
    }

    /// <summary>
    /// Counts the elements the drawing would visit, each <c>&lt;use&gt;</c> counted as the element
    /// it names, and refuses a file past the limit or one whose <c>&lt;use&gt;</c> names itself.
    /// </summary>
    private static void CheckDrawnElements(XDocument document)
    {
        if (document.Root is not { } root)
        {
            return;
        }
        var byId = new Dictionary<string, XElement>(StringComparer.Ordinal);
        foreach (XElement element in root.DescendantsAndSelf())
        {
            if (element.Attribute("id")?.Value is { Length: > 0 } id)
            {
                byId.TryAdd(id, element);
            }
        }
        var counted = new Dictionary<XElement, long>();
        var open = new HashSet<XElement>();
        Drawn(root, 0);

        long Drawn(XElement element, int depth)
        {
            if (counted.TryGetValue(element, out long known))
            {
                return known;
            }
            // Nesting is bounded already; a chain of <use> elements is bounded here, the same way.
            if (depth > 2 * ContentLimits.DeepestSvgNesting)
            {
                throw Refused(element, $"<use> elements name one another more than {2 * ContentLimits.DeepestSvgNesting} deep");
            }
            if (!open.Add(element))
            {
                throw Refused(element, "a <use> names an element that contains it, which would be drawn without end");
            }
            long total = 1;
            foreach (XElement child in element.Elements())
            {
                total += Drawn(child, depth + 1);
            }
            if (element.Name.LocalName == "use" && Href(element) is { } href && href.StartsWith('#') && byId.TryGetValue(href[1..], out XElement? target))
            {
                total += Drawn(target, depth + 1);
            }
            open.Remove(element);
            if (total > ContentLimits.MostSvgElementsDrawn)
            {
                throw Refused(element, $"it draws more than {ContentLimits.MostSvgElementsDrawn} elements once each <use> counts as what it names");
            }
            counted[element] = total;
            return total;
        }
    }

    private static string? Href(XElement element) =>
        element.Attributes().FirstOrDefault(a => a.Name.LocalName == "href")?.Value.Trim();

    private static InvalidDataException Refused(IXmlLineInfo? at, string reason) =>
        new(at is { } line && line.HasLineInfo()
            ? string.Create(CultureInfo.InvariantCulture, $"line {line.LineNumber}: {reason}")
            : reason);

    private static void RemoveExternal(XDocument document, List<string> refused)
    {
        document.DocumentType?.Remove();
        foreach (XNode? node in document.DescendantNodes().ToList())
        {
            switch (node)
            {
                case XProcessingInstruction instruction:
                    if (instruction.Target == "xml-stylesheet" && PseudoHref().Match(instruction.Data) is { Success: true } match)
                    {
                        refused.Add(match.Groups[1].Value);
                    }
                    instruction.Remove();
                    break;
                case XElement element:
                    RemoveExternal(element, refused);
                    break;
            }
        }
    }

    private static void RemoveExternal(XElement element, List<string> refused)
    {
        foreach (XAttribute? attribute in element.Attributes().ToList())
        {
            if (attribute.IsNamespaceDeclaration)
            {
                continue;
            }

            if (attribute.Name.LocalName == "href")
            {
                string target = attribute.Value.Trim();
                if (!IsInside(target) && !(element.Name.LocalName is "image" or "feImage" && IsRasterDataImage(element, target)))
                {
                    refused.Add(target.Length > 64 ? target[..64] + "…" : target);
                    attribute.Remove();
                }
            }
            else if (attribute.Value.Contains("url", StringComparison.OrdinalIgnoreCase))
            {
                attribute.Value = WithoutExternalUrls(attribute.Value, refused);
            }
        }

        if (element.Name.LocalName == "style")
        {
            foreach (XText text in element.Nodes().OfType<XText>())
            {
                text.Value = WithoutExternalUrls(Import().Replace(text.Value, m =>
                {
                    refused.Add(m.Groups["url"].Success ? m.Groups["url"].Value : m.Groups["text"].Value);
                    return string.Empty;
                }), refused);
            }
        }
    }

    private static string WithoutExternalUrls(string value, List<string> refused) =>
        CssUrl().Replace(value, m =>
        {
            string target = m.Groups["target"].Value.Trim();
            if (IsInside(target))
            {
                return m.Value;
            }
            refused.Add(target);
            return "none";
        });

    private static bool IsInside(string target) => target.StartsWith('#');

    /// <summary>
    /// A PNG or JPEG inline image, whose pixels are within the limit; a larger one refuses the
    /// whole file, since it was plainly meant to be drawn.
    /// </summary>
    private static bool IsRasterDataImage(XElement element, string target)
    {
        if (RasterDataUri().Match(target) is not { Success: true } match)
        {
            return false;
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(target[match.Length..]);
        }
        catch (FormatException)
        {
            return false;
        }
        if (EmbeddedImageSize.Of(bytes) is not var (width, height))
        {
            return false;
        }
        if (width > ContentLimits.LargestEmbeddedImageSide || height > ContentLimits.LargestEmbeddedImageSide)
        {
            throw Refused(element, $"an embedded image of {width} × {height} pixels is larger than {ContentLimits.LargestEmbeddedImageSide} × {ContentLimits.LargestEmbeddedImageSide}");
        }
        return true;
    }

    [GeneratedRegex("""^data:image/(?:png|jpeg|jpg);base64,""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex RasterDataUri();

    [GeneratedRegex("""url\(\s*(?:"(?<target>[^"]*)"|'(?<target>[^']*)'|(?<target>[^)'"]*))\s*\)""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex CssUrl();

    [GeneratedRegex("""@import\s+(?:url\(\s*["']?(?<url>[^"')]*?)["']?\s*\)|["'](?<text>[^"']*)["'])[^;]*;?""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Import();

    [GeneratedRegex("""href\s*=\s*["']([^"']*)["']""", RegexOptions.CultureInvariant)]
    private static partial Regex PseudoHref();
}
