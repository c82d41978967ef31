/*
 * Parses a small YAML document and turns its nodes into checked .NET values. ReadRoot yields the
 * root mapping, whose nodes callers then hand to the typed readers. Those build on each other:
 * numbers and booleans go through Text, vectors through Floats, and list colours through Channels.
 * A failed check throws the exception made by Error, placed at the offending node, with the
 * caller's "what" phrase opening the message. The file name is the only state, so the readers can
 * be called in any order.
 */
using System.Globalization;
using System.Numerics;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Scenes;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Sprocket.Runtime.Content;

/// <summary>
/// Reads the small YAML content files (animations, emitters): every problem becomes a
/// <see cref="SceneLoadException"/> that names the file, the line and what is wrong.
/// </summary>
internal sealed class ContentYaml
{
    public ContentYaml(string file)
    {
        File = file;
    }

    public string File { get; }

    /// <summary>Parses <paramref name="text"/>; the document must be a mapping.</summary>
    public YamlMappingNode ReadRoot(string text)
    {
        // Must come before Load, which builds the node tree. The check swallows YamlException, so
        // ordinary syntax errors surface in the catch below with their position.
        YamlBudget.Check(File, text);
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new SceneLoadException(File, e.Start.Line, e.Start.Column, "not valid YAML: " + e.Message);
        }
        // Text that is blank or only comments parses without error but yields no document, so
        // there is no node to take a position from.
        if (stream.Documents.Count == 0)
        {
            throw new SceneLoadException(File, 1, 1, "the file is empty");
        }
        return Mapping(stream.Documents[0].RootNode, "the file");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions.
    /// </summary>
    public SceneLoadException Error(YamlNode node, string problem) =>
        new(File, node.Start.Line, node.Start.Column, problem);

    public YamlMappingNode Mapping(YamlNode node, string what) =>
        node as YamlMappingNode ?? throw Error(node, what + " must be a mapping of keys to values");

    public YamlSequenceNode Sequence(YamlNode node, string what) =>
        node as YamlSequenceNode ?? throw Error(node, what + " must be a list");

    public string Text(YamlNode node, string what)
    {
        // Quoting style is ignored, so a quoted "5" still reads as a number. Empty text passes
        // here and is refused by the number and boolean readers.
        if (node is YamlScalarNode scalar && scalar.Value is not null)
        {
            return scalar.Value;
        }
        throw Error(node, what + " must be a single value");
    }

    public string Key(YamlNode node) => Text(node, "a key");

    public float Float(YamlNode node, string what)
    {
        string text = Text(node, what);
        // Invariant culture keeps the result independent of the machine: "1.5e2" gives 150, while
        // "1,5" is refused. The finite check also rejects NaN and infinities.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value))
        {
            return value;
        }
        throw Error(node, what + " must be a number, not '" + text + "'");
    }

    public int Int(YamlNode node, string what)
    {
        string text = Text(node, what);
        // A value outside the int range or with a decimal point, such as "3.5", fails the same way
        // as plain words.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }
        throw Error(node, what + " must be a whole number, not '" + text + "'");
    }

    public bool Bool(YamlNode node, string what)
    {
        string text = Text(node, what);
        // Matching is exact, so "TRUE", "Yes" and "on" are refused.
        return text switch
        {
            "true" or "True" or "yes" => true,
            "false" or "False" or "no" => false,
            _ => throw Error(node, what + " must be true or false, not '" + text + "'"),
        };
    }

    /// <summary>A list of exactly <paramref name="count"/> numbers, such as [x, y].</summary>
    public float[] Floats(YamlNode node, string what, int count)
    {
        YamlSequenceNode list = Sequence(node, what);
        // Vector2 and Vector3 index the result without checking, relying on this exact count.
        if (list.Children.Count != count)
        {
            throw Error(node, what + " must have " + count + " numbers, not " + list.Children.Count);
        }
        float[] values = new float[count];
        for (int i = 0; i < count; i++)
        {
            values[i] = Float(list.Children[i], what);
        }
        return values;
    }

    public Vector2 Vector2(YamlNode node, string what)
    {
        float[] v = Floats(node, what + " ([x, y])", 2);
        return new Vector2(v[0], v[1]);
    }

    public Vector3 Vector3(YamlNode node, string what)
    {
        // Two numbers are accepted with z as 0, so [4, 5] becomes (4, 5, 0). Anything else must
        // pass the three-number check.
        if (node is YamlSequenceNode { Children.Count: 2 })
        {
            Vector2 flat = Vector2(node, what);
            return new Vector3(flat, 0f);
        }
        float[] v = Floats(node, what + " ([x, y, z])", 3);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>A colour as "#rrggbb", "#rrggbbaa", [r, g, b] or [r, g, b, a] with channels from 0 to 1.</summary>
    public Color4 Color(YamlNode node, string what)
    {
        // Hex text needs quotes in the file, because a # after a space starts a YAML comment.
        if (node is YamlScalarNode)
        {
            string text = Text(node, what);
            if (Color4.TryParseHex(text, out Color4 parsed))
            {
                return parsed;
            }
            throw Error(node, what + " must be \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a], not '" + text + "'");
        }
        return Channels(Sequence(node, what).Children, 0, node, what);
    }

    /// <summary>A colour from the channels [r, g, b] or [r, g, b, a] at <paramref name="start"/> of a list.</summary>
    public Color4 Channels(IList<YamlNode> items, int start, YamlNode at, string what)
    {
        // The colour must be the tail of the list: with five items and start 1, count is 4 and the
        // last is alpha. A start past the end gives a count that is refused before any indexing.
        int count = items.Count - start;
        if (count is not (3 or 4))
        {
            throw Error(at, what + " must be [r, g, b] or [r, g, b, a]");
        }
        float r = Channel(items[start], what);
        float g = Channel(items[start + 1], what);
        float b = Channel(items[start + 2], what);
        float a = count == 4 ? Channel(items[start + 3], what) : 1f;
        return new Color4(r, g, b, a);
    }

    private float Channel(YamlNode node, string what)
    {
        float value = Float(node, what);
        // Both ends are allowed. NaN would slip through these comparisons, but Float has already
        // refused it.
        if (value < 0f || value > 1f)
        {
            throw Error(node, what + " channels go from 0 to 1, not " + value.ToString(CultureInfo.InvariantCulture));
        }
        return value;
    }
}
