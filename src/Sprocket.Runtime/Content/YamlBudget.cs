using System.Globalization;
using Sprocket.Runtime.Scenes;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Sprocket.Runtime.Content;

/// <summary>
/// Sane sizes for a content file. YAML aliases let a file of a kilobyte stand for billions of
/// values, and deep nesting exhausts the stack of any reader that walks it, so each file is scanned
/// once as a stream of events, without building anything, and refused with its line before it is
/// read for real. The largest of our files is a few hundred values; the limits are far above that.
/// </summary>
internal static class YamlBudget
{
    /// <summary>Largest file, in bytes.</summary>
    public const int LargestFile = 4 * 1024 * 1024;

    /// <summary>Most values (scalars, lists and mappings) once every alias is counted as what it stands for.</summary>
    public const long MostValues = 200_000;

    /// <summary>Deepest nesting of lists and mappings.</summary>
    public const int DeepestNesting = 64;

    /// <exception cref="SceneLoadException">The file is larger, deeper or expands further than the limits; names the line.</exception>
    public static void Check(string file, string text)
    {
        if (text.Length > LargestFile)
        {
            throw new SceneLoadException(file, 1, 1, string.Create(CultureInfo.InvariantCulture, $"the file is longer than {LargestFile} bytes, far more than it can need"));
        }
        var parser = new Parser(new StringReader(text));
        var open = new Stack<(long Values, string? Anchor)>();
        var anchors = new Dictionary<string, long>(StringComparer.Ordinal);
        long total = 0;
        Mark last = Mark.Empty;
        try
        {
            while (parser.MoveNext())
            {
                last = parser.Current!.End;
                switch (parser.Current)
                {
                    case Scalar scalar:
                        Count(1, Name(scalar.Anchor), scalar.Start);
                        break;
                    case AnchorAlias alias:
                        // An unknown alias is left for the reader to report.
                        Count(anchors.GetValueOrDefault(alias.Value.Value, 1), null, alias.Start);
                        break;
                    case NodeEvent start and (SequenceStart or MappingStart):
                        if (open.Count == DeepestNesting)
                        {
                            throw new SceneLoadException(file, start.Start.Line, start.Start.Column,
                                string.Create(CultureInfo.InvariantCulture, $"lists and mappings nest deeper than {DeepestNesting} levels here"));
                        }
                        open.Push((0, Name(start.Anchor)));
                        break;
                    case SequenceEnd or MappingEnd:
                        (long values, string? anchor) = open.Pop();
                        Count(values + 1, anchor, parser.Current.Start);
                        break;
                }
            }
        }
        catch (YamlException)
        {
            // Malformed YAML: the reader reports it with its own words.
        }
        catch (InvalidOperationException)
        {
            // The YAML library's scanner gives up inside some unclosed flow lists and mappings
            // ("name: [next" with block lines after it) without saying where: the last place it read well is named.
            throw new SceneLoadException(file, Math.Max(1, (int)last.Line), Math.Max(1, (int)last.Column),
                "not valid YAML: what follows here cannot be read (is a '[' or '{' left open?)");
        }

        void Count(long values, string? anchor, Mark at)
        {
            if (anchor is not null)
            {
                anchors[anchor] = values;
            }
            if (open.Count == 0)
            {
                total += values;
            }
            else
            {
                (long inside, string? name) = open.Pop();
                open.Push((inside + values, name));
                values = inside + values;
            }
            if (values > MostValues || total > MostValues)
            {
                throw new SceneLoadException(file, at.Line, at.Column, string.Create(CultureInfo.InvariantCulture,
                    $"with its aliases the file stands for more than {MostValues} values by here, far more than any content needs"));
            }
        }
    }

    private static string? Name(AnchorName anchor) => anchor.IsEmpty ? null : anchor.Value;
}
