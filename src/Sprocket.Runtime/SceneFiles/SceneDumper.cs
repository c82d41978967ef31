/*
 * Writes the live object tree depth first: one line for an object, one for each of its components,
 * then its children one level deeper. Dump starts the walk at the roots, DumpObject calls itself
 * for the children, and Format turns a field value into text, calling itself for vector parts and
 * list items. Numbers are formatted with the invariant culture, so the decimal sign does not
 * change with the machine's settings.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>
/// Prints the running scene as an indented tree, for looking at what a scene file built: each
/// object's name, active flag, tag, world position, sorting order and colour of its renderer, and
/// its components with their public fields (references as object paths).
/// </summary>
public static class SceneDumper
{
    public static void Dump(GameRuntime runtime, TextWriter output)
    {
        var all = new List<SceneObject>();
        runtime.Objects.CollectAll(all);
        output.WriteLine($"scene '{runtime.SceneName}' ({all.Count} objects)");
        IReadOnlyList<SceneObject> roots = runtime.Objects.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            DumpObject(roots[i], output, 0);
        }
    }

    private static void DumpObject(SceneObject node, TextWriter output, int depth)
    {
        string indent = new(' ', depth * 2);
        var line = new StringBuilder();
        line.Append(indent).Append(node.Name);
        // An object whose own flag is off prints as inactive whatever its parents are; the middle
        // form marks one that is switched on but held off by a parent.
        line.Append(node.ActiveSelf ? (node.ActiveInHierarchy ? "  active" : "  active (parent inactive)") : "  inactive");
        if (node.Tag != "Untagged")
        {
            line.Append("  tag=").Append(node.Tag);
        }
        line.Append("  at ").Append(Format(node.Position));
        // Order and colour come from the one renderer that GetComponent returns.
        Renderer? renderer = node.GetComponent<Renderer>();
        if (renderer is not null)
        {
            line.Append("  order=").Append(renderer.sortingOrder.ToString(CultureInfo.InvariantCulture));
            // Renderers of other types give null, and the line then shows their order without a
            // colour.
            Color4? color = renderer switch
            {
                Sprite sprite => sprite.color,
                TextureRenderer texture => texture.color,
                TextLabel label => label.color,
                _ => null,
            };
            if (color is { } c)
            {
                line.Append("  color=").Append(c.ToString());
            }
        }
        output.WriteLine(line.ToString());
        foreach (Component component in node.Components)
        {
            var fields = new StringBuilder();
            fields.Append(indent).Append("  + ").Append(component.GetType().Name);
            if (!component.Enabled)
            {
                fields.Append(" (disabled)");
            }
            // Inherited public fields are included; properties and non-public fields are not.
            foreach (FieldInfo field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                fields.Append("  ").Append(field.Name).Append('=').Append(Format(field.GetValue(component)));
            }
            output.WriteLine(fields.ToString());
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            DumpObject(node.GetChild(i), output, depth + 1);
        }
    }

    /// <summary>
    /// The order of the arms matters. A string is also a sequence, and floats and vectors are also
    /// IFormattable, so their own arms must come before the general ones. Numbers keep at most
    /// three decimals: 1.23456 prints as 1.235 and 2 as 2. Objects and components print as paths,
    /// so two that refer to each other do not recurse.
    /// </summary>
    private static string Format(object? value) => value switch
    {
        null => "null",
        string text => "\"" + text + "\"",
        bool flag => flag ? "true" : "false",
        float number => number.ToString("0.###", CultureInfo.InvariantCulture),
        double number => number.ToString("0.###", CultureInfo.InvariantCulture),
        Vector2 v => "(" + Format(v.X) + ", " + Format(v.Y) + ")",
        Vector3 v => "(" + Format(v.X) + ", " + Format(v.Y) + ", " + Format(v.Z) + ")",
        ClipRect r => "(" + Format(r.x) + ", " + Format(r.y) + ", " + Format(r.width) + ", " + Format(r.height) + ")",
        SceneObject target => target.Path,
        Component target => target.Owner.Path + "#" + target.GetType().Name,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(Format)) + "]",
        _ => value.ToString() ?? "",
    };
}
