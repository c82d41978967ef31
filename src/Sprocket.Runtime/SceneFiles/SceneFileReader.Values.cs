/*
 * Turns a YAML node into a ValuePlan, with the type of the field deciding how the node is read.
 * ReadValue is the entry: it sends object and component types to ReadReference, calls itself for
 * list items, and wraps the rest from ReadConstant in a ConstantPlan. Besides returning plans, the
 * readers add to the shared _document: catalog names to check, references to resolve and prefab
 * templates to build. Nothing is built here, and a node of the wrong shape ends the load with an
 * exception that carries its place in the file.
 */
using System.Numerics;
using Sprocket.Runtime.Calls;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Scenes;
using YamlDotNet.RepresentationModel;

namespace Sprocket.Runtime.SceneFiles;

// Field values: numbers, vectors, colours, enums, lists and references to objects or components.
internal sealed partial class SceneFileReader
{
    /// <summary>
    /// The reference test comes first because ReadConstant refuses object and component types.
    /// Lists recurse with their element type, so a list of components becomes a ListPlan of
    /// reference plans, and a list of lists works too.
    /// </summary>
    private ValuePlan ReadValue(YamlNode node, Type type, ValueSite site)
    {
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return ReadReference(node, type, site);
        }
        Type? element = ElementTypeOf(type);
        if (element is not null)
        {
            if (node is not YamlSequenceNode sequence)
            {
                throw WrongValue(node, site, "a list [ ... ]");
            }
            var items = new ValuePlan[sequence.Children.Count];
            for (int i = 0; i < items.Length; i++)
            {
                // The item number in messages counts from 1, and nested lists append one number
                // per level.
                items[i] = ReadValue(sequence.Children[i], element, site with { Where = site.Where + $" (item {i + 1})" });
            }
            return new ListPlan(type, element, items);
        }
        return new ConstantPlan(ReadConstant(node, type, site));
    }

    private object ReadConstant(YamlNode node, Type type, ValueSite site)
    {
        if (type == typeof(string))
        {
            string text = ScalarOrThrow(node, site, "text");
            // The name is only recorded here, with its place, so that it can be compared with a
            // catalog once the document is read. Empty text names nothing and is not recorded.
            if (site.Catalog != CatalogKind.None && text.Length > 0)
            {
                _document.CatalogReferences.Add(new CatalogReference(site.Catalog, text, site.Where, SourceMark.Of(site.File, node)));
            }
            // Many of a scene's texts are method names called by name every frame: one instance each.
            return MethodTable.Intern(text);
        }
        if (type == typeof(bool))
        {
            return ReadBool(node, site.File, site.Where);
        }
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte))
        {
            string text = ScalarOrThrow(node, site, "a whole number");
            try
            {
                // Parsing as long first lets one path serve the four integer types; ChangeType
                // then throws OverflowException when the number does not fit. For a byte, 300
                // parses but fails to convert, and '1.5' already fails to parse; both end as the
                // same kind of error.
                return Convert.ChangeType(long.Parse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture), type, System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                throw WrongValue(node, site, type == typeof(byte) ? "a whole number from 0 to 255" : "a whole number");
            }
        }
        if (type == typeof(float))
        {
            return ReadNumber(node, site);
        }
        if (type == typeof(double))
        {
            // The number is read as a float and widened, so a double field gets float precision
            // and range.
            return (double)ReadNumber(node, site);
        }
        if (type.IsEnum)
        {
            string text = ScalarOrThrow(node, site, EnumDescription(type));
            // Text is compared with the member names only, ignoring case and outer spaces, so a
            // number such as '2' is refused although Enum.Parse would accept it. Parsing the
            // matched member, not the text, gives it the exact spelling.
            foreach (string member in Enum.GetNames(type))
            {
                if (string.Equals(member, text.Trim(), StringComparison.OrdinalIgnoreCase))
                {
                    return Enum.Parse(type, member);
                }
            }
            throw WrongValue(node, site, EnumDescription(type));
        }
        if (type == typeof(Vector2))
        {
            float[] v = ReadNumbers(node, site, 2, 2, "[x, y]");
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            float[] v = ReadNumbers(node, site, 2, 3, "[x, y, z]");
            return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f);
        }
        if (type == typeof(Rendering.ClipRect))
        {
            float[] v = ReadNumbers(node, site, 4, 4, "[x, y, width, height]");
            return new Rendering.ClipRect(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Mathematics.Color4))
        {
            return ReadColor(node, site);
        }
        // Reached by types that no branch above handles, including collections that ElementTypeOf
        // does not recognise.
        throw SourceMark.Of(site.File, node).Error($"{site.Where} is of type {type.Name}, which a scene file cannot set");
    }

    private Mathematics.Color4 ReadColor(YamlNode node, ValueSite site)
    {
        const string wanted = "a colour: [r, g, b] or [r, g, b, a] with channels from 0 to 1, or \"#rrggbb\" / \"#rrggbbaa\"";
        if (node is YamlScalarNode scalar)
        {
            string text = scalar.Value ?? "";
            // Text without a leading '#' is refused before parsing, so colour names are not
            // accepted.
            if (text.StartsWith('#') && Mathematics.Color4.TryParseHex(text, out Mathematics.Color4 hex))
            {
                return hex;
            }
            throw WrongValue(node, site, wanted);
        }
        float[] v = ReadNumbers(node, site, 3, 4, wanted);
        // Channels outside 0 to 1 are refused, not clamped, so [255, 0, 0] is an error and does
        // not turn into plain red.
        foreach (float channel in v)
        {
            if (channel < 0f || channel > 1f)
            {
                throw WrongValue(node, site, wanted);
            }
        }
        // Three channels give an opaque colour.
        return new Mathematics.Color4(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    private ValuePlan ReadReference(YamlNode node, Type type, ValueSite site)
    {
        string wanted = type == typeof(SceneObject)
            ? "an object's name or path (\"next\", \"bike/Tfront\"), or { prefab: NAME }"
            : $"the name or path of an object that has a {type.Name}, or {{ prefab: NAME }}";
        // This has to come before the scalar branch, because a YAML null is itself a scalar node
        // and would otherwise be taken for a path.
        if (IsNull(node))
        {
            return new ConstantPlan(null);
        }
        if (node is YamlScalarNode scalar)
        {
            string path = scalar.Value ?? "";
            // Empty segments are refused: 'bike//Tfront', '/bike' and the empty text, which splits
            // into one empty segment.
            if (path.Split('/').Any(static s => s.Length == 0))
            {
                throw WrongValue(node, site, wanted);
            }
            // Target stays unset here, since the object may be declared further down the file. The
            // plan is listed in References for resolving later, and that must happen before
            // Create, which relies on Target.
            var plan = new ReferencePlan(path, type, site.Scope, SourceMark.Of(site.File, node), site.Where);
            _document.References.Add(plan);
            return plan;
        }
        // Only a mapping with a 'prefab' key gets in, which is why prefabName can be taken as set
        // after the loop.
        if (node is YamlMappingNode map && map.Children.Keys.Any(k => k is YamlScalarNode { Value: "prefab" }))
        {
            YamlNode? overrides = null;
            string? prefabName = null;
            var at = SourceMark.Of(site.File, node);
            // The loop only collects the parts, so 'overrides' may be written before 'prefab'.
            // Errors about the prefab point at its name once that has been read.
            foreach (KeyValuePair<YamlNode, YamlNode> entry in map.Children)
            {
                string key = KeyText(entry.Key, site.File);
                if (key == "prefab")
                {
                    prefabName = ScalarText(entry.Value, site.File, "'prefab' wants the name of a prefab file (without .yaml)");
                    at = SourceMark.Of(site.File, entry.Value);
                }
                else if (key == "overrides")
                {
                    overrides = entry.Value;
                }
                else
                {
                    throw SourceMark.Of(site.File, entry.Key).Error($"a template is {{ prefab: NAME }} with optional 'overrides', not '{key}'{Suggest(key, TemplateKeys)}");
                }
            }
            // The copy must exist before its overrides can be applied. Each use in a file makes
            // its own copy, so overrides on one template do not reach another.
            ObjectEntry template = InstantiatePrefab(prefabName!, parent: null, at);
            if (overrides is not null && !IsNull(overrides))
            {
                ApplyOverrides(template, overrides, site.File);
            }
            _document.Templates.Add(template);
            // Unlike a named reference, this one has its target at once; the 'prefab NAME' text is
            // a label, not a path to look up.
            var plan = new ReferencePlan("prefab " + prefabName, type, site.Scope, at, site.Where) { Target = template };
            _document.References.Add(plan);
            return plan;
        }
        throw WrongValue(node, site, wanted);
    }

    /// <summary>
    /// Only the words true and false count, in any case; 'yes', 'on' and '1' are errors.
    /// </summary>
    private static bool ReadBool(YamlNode node, string file, string where)
    {
        if (node is YamlScalarNode { Value: { } text })
        {
            if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
            if (string.Equals(text, "false", StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }
        }
        throw WrongValue(node, new ValueSite(file, null, where, CatalogKind.None), "true or false");
    }

    private static float ReadNumber(YamlNode node, ValueSite site)
    {
        // The invariant culture keeps the decimal point a '.' on any machine, so '1,5' is refused.
        // The finite test drops NaN and infinities, including a number too large for a float such
        // as '1e40'.
        if (node is YamlScalarNode { Value: { } text }
            && float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float value)
            && float.IsFinite(value))
        {
            return value;
        }
        throw WrongValue(node, site, "a number");
    }

    /// <summary>
    /// Returns between min and max finite numbers, so callers may index up to min - 1 unchecked and
    /// must test Length beyond that. A wrong count is reported at the list, a bad number at the
    /// item itself.
    /// </summary>
    private static float[] ReadNumbers(YamlNode node, ValueSite site, int min, int max, string wanted)
    {
        if (node is not YamlSequenceNode sequence || sequence.Children.Count < min || sequence.Children.Count > max)
        {
            throw WrongValue(node, site, wanted);
        }
        float[] values = new float[sequence.Children.Count];
        for (int i = 0; i < values.Length; i++)
        {
            YamlNode item = sequence.Children[i];
            if (item is not YamlScalarNode { Value: { } text }
                || !float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out values[i])
                || !float.IsFinite(values[i]))
            {
                throw WrongValue(item, site, wanted + " (numbers)");
            }
        }
        return values;
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets the compiler see that the path
    /// ends there. A text where a number belongs gives, for example, "field 'speed' of Car wants a
    /// number, not 'fast'".
    /// </summary>
    private static SceneLoadException WrongValue(YamlNode node, ValueSite site, string wanted)
    {
        string found = node switch
        {
            YamlScalarNode scalar => $"'{scalar.Value}'",
            YamlSequenceNode sequence => $"a list of {sequence.Children.Count}",
            _ => "a mapping",
        };
        return SourceMark.Of(site.File, node).Error($"{site.Where} wants {wanted}, not {found}");
    }

    private static string EnumDescription(Type type) => "one of " + string.Join(", ", Enum.GetNames(type));

    /// <summary>
    /// Only one-dimensional arrays and List&lt;T&gt; itself count as lists; for other types,
    /// interfaces such as IList&lt;T&gt; included, null sends the caller on to ReadConstant.
    /// </summary>
    private static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return type.GetElementType();
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return type.GetGenericArguments()[0];
        }
        return null;
    }
}
