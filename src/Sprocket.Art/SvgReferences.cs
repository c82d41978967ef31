using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace Sprocket.Art;

/// <summary>
/// Keeps art to what its own file draws. An SVG may name other documents (an image file, a web
/// address, another SVG's element, a style sheet); none of these is ever read: the reference is
/// taken out before drawing, so the art looks the same on every machine and never reaches the
/// network or the disk. Only references inside the file (<c>#id</c>) and inline <c>data:</c>
/// images stay.
/// </summary>
public static partial class SvgReferences
{
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Parse,
        XmlResolver = null,
        MaxCharactersFromEntities = 1_000_000,
    };

    /// <summary>The external references of <paramref name="svgText"/> in the order they appear; none for text that is not XML.</summary>
    public static IReadOnlyList<string> External(string svgText)
    {
        try
        {
            var refused = new List<string>();
            RemoveExternal(Parse(svgText), refused);
            return refused;
        }
        catch (XmlException)
        {
            return [];
        }
    }

    /// <summary>
    /// <paramref name="svgText"/> without its external references, its document type (so no entity
    /// can name a file) and its processing instructions.
    /// </summary>
    /// <exception cref="XmlException">The text is not well-formed XML.</exception>
    public static string WithoutExternal(string svgText)
    {
        var document = Parse(svgText);
        RemoveExternal(document, []);
        return document.ToString(SaveOptions.DisableFormatting);
    }

    private static XDocument Parse(string svgText)
    {
        using var reader = XmlReader.Create(new StringReader(svgText), ReaderSettings);
        return XDocument.Load(reader, LoadOptions.PreserveWhitespace);
    }

    private static void RemoveExternal(XDocument document, List<string> refused)
    {
        document.DocumentType?.Remove();
        foreach (var node in document.DescendantNodes().ToList())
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
        foreach (var attribute in element.Attributes().ToList())
        {
            if (attribute.IsNamespaceDeclaration)
            {
                continue;
            }

            if (attribute.Name.LocalName == "href")
            {
                var target = attribute.Value.Trim();
                if (!IsInside(target) && !(IsDataImage(target) && element.Name.LocalName is "image" or "feImage"))
                {
                    refused.Add(target);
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
            foreach (var text in element.Nodes().OfType<XText>())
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
            var target = m.Groups["target"].Value.Trim();
            if (IsInside(target))
            {
                return m.Value;
            }
            refused.Add(target);
            return "none";
        });

    private static bool IsInside(string target) => target.StartsWith('#');

    private static bool IsDataImage(string target) => target.StartsWith("data:", StringComparison.OrdinalIgnoreCase);

    [GeneratedRegex("""url\(\s*(?:"(?<target>[^"]*)"|'(?<target>[^']*)'|(?<target>[^)'"]*))\s*\)""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex CssUrl();

    [GeneratedRegex("""@import\s+(?:url\(\s*["']?(?<url>[^"')]*?)["']?\s*\)|["'](?<text>[^"']*)["'])[^;]*;?""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Import();

    [GeneratedRegex("""href\s*=\s*["']([^"']*)["']""", RegexOptions.CultureInvariant)]
    private static partial Regex PseudoHref();
}
