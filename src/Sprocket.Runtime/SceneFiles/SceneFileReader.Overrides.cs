/*
 * Changes a freshly copied prefab instance in place, before anything is built from it. Each key is
 * a path: ApplyOverrides walks it down the children to one object, then uses the last segment to
 * choose between adding children or components, writing an object setting through
 * ApplyObjectSetting, or reading a component field. A key that matches nothing stops the load with
 * an error at that key, which lists what could have been named.
 */
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Sprocket.Runtime.SceneFiles;

// The overrides of a prefab instance: settings of its objects, fields of their components, and
// children and components added to any of its objects. Keys apply in the order written, so a key
// after a 'name' override uses the new name.
internal sealed partial class SceneFileReader
{
    private void ApplyOverrides(ObjectEntry instance, YamlNode node, string file)
    {
        if (node is not YamlMappingNode map)
        {
            throw SourceMark.Of(file, node).Error("'overrides' is a mapping of \"child/path/Type.field\": value");
        }
        foreach (KeyValuePair<YamlNode, YamlNode> entry in map.Children)
        {
            string key = KeyText(entry.Key, file);
            var at = SourceMark.Of(file, entry.Key);
            string[] segments = key.Split('/');
            ObjectEntry target = instance;
            // The segments before the last are child names, and the first child of a given name is
            // taken. 'bike/Tfront/position' steps from the instance to bike and then Tfront,
            // leaving 'position' to apply; a key without '/' acts on the instance itself.
            for (int i = 0; i < segments.Length - 1; i++)
            {
                ObjectEntry? child = target.Children.FirstOrDefault(c => c.Name == segments[i]);
                if (child is null)
                {
                    string children = target.Children.Count == 0 ? "it has no children" : "its children are " + string.Join(", ", target.Children.Select(static c => c.Name));
                    throw at.Error($"override '{key}': '{target.Name}' has no child '{segments[i]}'{Suggest(segments[i], target.Children.Select(static c => c.Name))}; {children}");
                }
                target = child;
            }
            string last = segments[^1];
            // Only the last segment is searched, so child names earlier in the path may contain
            // dots. The first dot splits it, so a type name cannot contain one.
            int dot = last.IndexOf('.');
            if (dot < 0)
            {
                if (last == "children")
                {
                    AddChildren(target, entry.Value, file, instance);
                }
                else if (last == "components")
                {
                    AddComponents(target, entry.Value, file, instance);
                }
                else if (Array.IndexOf(ObjectSettings, last) >= 0)
                {
                    ApplyObjectSetting(target, last, entry.Value, file);
                }
                else
                {
                    throw at.Error($"override '{key}': '{last}' is neither an object setting ({string.Join(", ", ObjectSettings)}), 'children', 'components' nor Type.field");
                }
                continue;
            }
            string typeName = last[..dot];
            string fieldName = last[(dot + 1)..];
            if (!_types.TryResolve(typeName, out Type type, out string problem))
            {
                throw at.Error($"override '{key}': {problem}");
            }
            // An exact type match wins over a derived one, so a key that names a base type reaches
            // the base component even if a derived one is listed before it. Among equal matches
            // the first is used.
            ComponentEntry? component = target.Components.FirstOrDefault(c => c.Type == type) ?? target.Components.FirstOrDefault(c => type.IsAssignableFrom(c.Type));
            if (component is null)
            {
                string components = target.Components.Count == 0 ? "it has none" : "it has " + string.Join(", ", target.Components.Select(static c => c.Type.Name));
                throw at.Error($"override '{key}': '{target.Name}' has no {typeName} component; {components}");
            }
            ReadField(component, target, fieldName, entry.Key, entry.Value, file, instance);
        }
    }

    /// <summary>
    /// ApplyOverrides has already checked the setting against ObjectSettings, so this method does
    /// not report unknown names itself.
    /// </summary>
    private static void ApplyObjectSetting(ObjectEntry declared, string setting, YamlNode value, string file)
    {
        // Settings are plain text, flags or numbers, so the site needs neither a scope for
        // references nor a catalog kind.
        var site = new ValueSite(file, null, $"'{setting}' of '{declared.Name}'", CatalogKind.None);
        switch (setting)
        {
            case "name":
                declared.Name = ScalarText(value, file, "'name' wants the object's name");
                break;
            case "tag":
                declared.Tag = ScalarText(value, file, "'tag' wants a tag name");
                break;
            case "active":
                declared.Active = ReadBool(value, file, site.Where);
                break;
            case "position":
            {
                float[] v = ReadNumbers(value, site, 2, 3, "[x, y] or [x, y, z]");
                // Two numbers set z to 0; the z the object had before is not kept.
                declared.Position = new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f);
                break;
            }
            case "rotation":
                if (value is YamlScalarNode)
                {
                    // A single number turns about z alone: 90 becomes (0, 0, 90). The longer
                    // wording goes into a copy of the site and only affects the error message.
                    declared.Rotation = new Vector3(0f, 0f, ReadNumber(value, site with { Where = site.Where + " (degrees about z, or [x, y, z])" }));
                }
                else
                {
                    float[] v = ReadNumbers(value, site, 3, 3, "degrees about z, or [x, y, z]");
                    declared.Rotation = new Vector3(v[0], v[1], v[2]);
                }
                break;
            // Scale is the fallthrough case, so a name newly added to ObjectSettings needs its own
            // case above or it would overwrite the scale.
            default:
                if (value is YamlScalarNode)
                {
                    float s = ReadNumber(value, site with { Where = site.Where + " (one number, [x, y] or [x, y, z])" });
                    declared.Scale = new Vector3(s);
                }
                else
                {
                    float[] v = ReadNumbers(value, site, 2, 3, "one number, [x, y] or [x, y, z]");
                    // A missing z is 1 here, not 0 as for a position, so [2, 3] leaves the depth
                    // unscaled instead of flattening it.
                    declared.Scale = new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 1f);
                }
                break;
        }
    }
}
