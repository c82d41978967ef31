using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Scenes;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>
/// Reads a scene or prefab file into a <see cref="SceneDocument"/> and checks all of it: object
/// keys, component types, field names and values, prefabs and references. Any problem throws
/// <see cref="SceneLoadException"/> naming the file and line. One reader reads one document.
/// </summary>
internal sealed class SceneFileReader
{
    private static readonly string[] ObjectKeys = { "name", "tag", "active", "position", "rotation", "scale", "children", "components", "prefab", "overrides" };
    private static readonly string[] ObjectSettings = { "name", "tag", "active", "position", "rotation", "scale" };
    private static readonly string[] TemplateKeys = { "prefab", "overrides" };

    private readonly string _contentRoot;
    private readonly ComponentTypes _types;
    private readonly Dictionary<string, (string File, YamlMappingNode Root)> _prefabs = new(StringComparer.Ordinal);
    private readonly List<string> _prefabChain = new();
    private readonly SceneDocument _document = new();

    public SceneFileReader(string contentRoot, ComponentTypes types)
    {
        _contentRoot = contentRoot;
        _types = types;
    }

    public SceneDocument ReadScene(string file)
    {
        YamlNode root = LoadYaml(file);
        if (root is not YamlMappingNode map)
        {
            throw SourceMark.Of(file, root).Error("a scene file is a mapping whose key 'objects:' holds the list of objects");
        }
        YamlNode? objects = null;
        foreach (KeyValuePair<YamlNode, YamlNode> entry in map.Children)
        {
            string key = KeyText(entry.Key, file);
            if (key != "objects")
            {
                throw SourceMark.Of(file, entry.Key).Error($"unknown key '{key}' at the top of a scene file: it holds only 'objects:'");
            }
            objects = entry.Value;
        }
        if (objects is null)
        {
            throw SourceMark.Of(file, root).Error("the scene has no 'objects:' list");
        }
        if (!IsNull(objects))
        {
            foreach (YamlMappingNode item in MappingItems(objects, file, "'objects:' is a list of objects (each item starts with '- name: ...')"))
            {
                _document.Roots.Add(ReadObject(item, file, parent: null, scope: null, prefabRootName: null));
            }
        }
        ResolveReferences();
        return _document;
    }

    /// <summary>Reads one prefab file on its own, as if it were a scene with that one object.</summary>
    public SceneDocument ReadPrefab(string name)
    {
        string file = ContentPaths.PrefabFile(_contentRoot, name);
        _document.Roots.Add(InstantiatePrefab(name, parent: null, new SourceMark(file, 1, 1)));
        ResolveReferences();
        return _document;
    }

    private ObjectEntry ReadObject(YamlMappingNode node, string file, ObjectEntry? parent, ObjectEntry? scope, string? prefabRootName)
    {
        var keys = new Dictionary<string, (YamlNode Key, YamlNode Value)>(StringComparer.Ordinal);
        foreach (KeyValuePair<YamlNode, YamlNode> entry in node.Children)
        {
            string key = KeyText(entry.Key, file);
            if (Array.IndexOf(ObjectKeys, key) < 0)
            {
                throw SourceMark.Of(file, entry.Key).Error($"unknown object key '{key}'{Suggest(key, ObjectKeys)}; an object has {string.Join(", ", ObjectKeys)}");
            }
            keys[key] = (entry.Key, entry.Value);
        }

        ObjectEntry declared;
        ObjectEntry? innerScope;
        if (keys.TryGetValue("prefab", out (YamlNode Key, YamlNode Value) prefab))
        {
            string prefabName = ScalarText(prefab.Value, file, "'prefab' wants the name of a prefab file (without .yaml)");
            declared = InstantiatePrefab(prefabName, parent, SourceMark.Of(file, prefab.Value));
            innerScope = scope;
        }
        else
        {
            if (keys.ContainsKey("overrides"))
            {
                throw SourceMark.Of(file, keys["overrides"].Key).Error("'overrides' belongs to an object made from a 'prefab'");
            }
            string name;
            if (keys.TryGetValue("name", out (YamlNode Key, YamlNode Value) nameEntry))
            {
                name = ScalarText(nameEntry.Value, file, "'name' wants the object's name");
            }
            else if (prefabRootName is not null)
            {
                name = prefabRootName;
            }
            else
            {
                throw SourceMark.Of(file, node).Error("this object has no 'name'");
            }
            declared = new ObjectEntry(name, SourceMark.Of(file, node)) { Parent = parent, Scope = scope };
            if (prefabRootName is not null)
            {
                declared.Scope = declared;
                declared.PrefabName = prefabRootName;
            }
            innerScope = declared.Scope;
        }

        foreach (string setting in ObjectSettings)
        {
            if (keys.TryGetValue(setting, out (YamlNode Key, YamlNode Value) entry))
            {
                ApplyObjectSetting(declared, setting, entry.Value, file);
            }
        }
        if (keys.TryGetValue("children", out (YamlNode Key, YamlNode Value) children) && !IsNull(children.Value))
        {
            foreach (YamlMappingNode child in MappingItems(children.Value, file, "'children:' is a list of objects (each item starts with '- name: ...')"))
            {
                declared.Children.Add(ReadObject(child, file, declared, innerScope, prefabRootName: null));
            }
        }
        if (keys.TryGetValue("components", out (YamlNode Key, YamlNode Value) components) && !IsNull(components.Value))
        {
            if (components.Value is not YamlSequenceNode list)
            {
                throw SourceMark.Of(file, components.Value).Error("'components:' is a list: each item is '- TypeName' or '- TypeName: { field: value }'");
            }
            foreach (YamlNode item in list)
            {
                declared.Components.Add(ReadComponent(item, file, declared, innerScope));
            }
        }
        if (keys.TryGetValue("overrides", out (YamlNode Key, YamlNode Value) overrides) && !IsNull(overrides.Value))
        {
            ApplyOverrides(declared, overrides.Value, file);
        }
        return declared;
    }

    private ObjectEntry InstantiatePrefab(string name, ObjectEntry? parent, SourceMark at)
    {
        if (!ContentPaths.IsValidName(name))
        {
            throw at.Error($"'{name}' is not a prefab name: use the file name of a prefab in {ContentPaths.PrefabsFolder(_contentRoot)}, without folders or '.yaml'");
        }
        if (_prefabChain.Contains(name))
        {
            throw at.Error($"prefab '{name}' contains itself ({string.Join(" → ", _prefabChain)} → {name})");
        }
        (string file, YamlMappingNode root) = LoadPrefab(name, at);
        _prefabChain.Add(name);
        try
        {
            return ReadObject(root, file, parent, scope: null, prefabRootName: name);
        }
        finally
        {
            _prefabChain.RemoveAt(_prefabChain.Count - 1);
        }
    }

    private (string File, YamlMappingNode Root) LoadPrefab(string name, SourceMark at)
    {
        if (_prefabs.TryGetValue(name, out (string File, YamlMappingNode Root) cached))
        {
            return cached;
        }
        string file = ContentPaths.PrefabFile(_contentRoot, name);
        if (!File.Exists(file))
        {
            throw at.Error($"no prefab '{name}': there is no file {file}{Suggest(name, ContentPaths.NamesIn(ContentPaths.PrefabsFolder(_contentRoot)))}");
        }
        YamlNode root = LoadYaml(file);
        if (root is not YamlMappingNode map)
        {
            throw SourceMark.Of(file, root).Error("a prefab file holds one object: a mapping with 'name:', 'components:', 'children:' …");
        }
        _prefabs[name] = (file, map);
        return (file, map);
    }

    private ComponentEntry ReadComponent(YamlNode item, string file, ObjectEntry owner, ObjectEntry? scope)
    {
        YamlNode typeNode;
        YamlNode? fieldsNode = null;
        switch (item)
        {
            case YamlScalarNode:
                typeNode = item;
                break;
            case YamlMappingNode map when map.Children.Count == 1:
                (typeNode, fieldsNode) = map.Children.First();
                break;
            case YamlMappingNode map:
                string first = KeyText(map.Children.First().Key, file);
                string second = KeyText(map.Children.Skip(1).First().Key, file);
                throw SourceMark.Of(file, map.Children.Skip(1).First().Key).Error(
                    $"a component item has one key, its type, but this one also has '{second}': indent the fields under '{first}:'");
            default:
                throw SourceMark.Of(file, item).Error("a component is '- TypeName' or '- TypeName: { field: value }'");
        }
        string typeName = ScalarText(typeNode, file, "a component is named by its type");
        if (!_types.TryResolve(typeName, out Type type, out string problem))
        {
            throw SourceMark.Of(file, typeNode).Error(problem);
        }
        var declared = new ComponentEntry(type, SourceMark.Of(file, typeNode));
        if (fieldsNode is null || IsNull(fieldsNode))
        {
            return declared;
        }
        if (fieldsNode is not YamlMappingNode fields)
        {
            throw SourceMark.Of(file, fieldsNode).Error($"the fields of {typeName} are a mapping: '{typeName}: {{ field: value }}'");
        }
        foreach (KeyValuePair<YamlNode, YamlNode> entry in fields.Children)
        {
            ReadField(declared, owner, KeyText(entry.Key, file), entry.Key, entry.Value, file, scope);
        }
        return declared;
    }

    private void ReadField(ComponentEntry component, ObjectEntry owner, string fieldName, YamlNode keyNode, YamlNode valueNode, string file, ObjectEntry? scope)
    {
        IReadOnlyDictionary<string, MemberSlot> members = MemberSlot.Of(component.Type);
        string typeName = component.Type.Name;
        if (!members.TryGetValue(fieldName, out MemberSlot? member))
        {
            if (fieldName == "enabled")
            {
                component.Enabled = ReadBool(valueNode, file, $"'enabled' of {typeName} on '{owner.Name}'");
                return;
            }
            string list = members.Count == 0
                ? "it has no fields"
                : "its fields are " + string.Join(", ", members.Keys.Order(StringComparer.Ordinal));
            throw SourceMark.Of(file, keyNode).Error($"{typeName} has no field '{fieldName}'{Suggest(fieldName, members.Keys)}; {list}");
        }
        var site = new ValueSite(file, scope, $"field '{fieldName}' of {typeName} on '{owner.Name}'", member.CatalogKindOn(component.Type));
        component.SetField(new FieldEntry(member, ReadValue(valueNode, member.ValueType, site), SourceMark.Of(file, keyNode)));
    }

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
            if (site.Catalog != CatalogKind.None && text.Length > 0)
            {
                _document.CatalogReferences.Add(new CatalogReference(site.Catalog, text, site.Where, SourceMark.Of(site.File, node)));
            }
            return text;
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
            return (double)ReadNumber(node, site);
        }
        if (type.IsEnum)
        {
            string text = ScalarOrThrow(node, site, EnumDescription(type));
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
        throw SourceMark.Of(site.File, node).Error($"{site.Where} is of type {type.Name}, which a scene file cannot set");
    }

    private Mathematics.Color4 ReadColor(YamlNode node, ValueSite site)
    {
        const string wanted = "a colour: [r, g, b] or [r, g, b, a] with channels from 0 to 1, or \"#rrggbb\" / \"#rrggbbaa\"";
        if (node is YamlScalarNode scalar)
        {
            string text = scalar.Value ?? "";
            if (text.StartsWith('#') && Mathematics.Color4.TryParseHex(text, out Mathematics.Color4 hex))
            {
                return hex;
            }
            throw WrongValue(node, site, wanted);
        }
        float[] v = ReadNumbers(node, site, 3, 4, wanted);
        foreach (float channel in v)
        {
            if (channel < 0f || channel > 1f)
            {
                throw WrongValue(node, site, wanted);
            }
        }
        return new Mathematics.Color4(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    private ValuePlan ReadReference(YamlNode node, Type type, ValueSite site)
    {
        string wanted = type == typeof(SceneObject)
            ? "an object's name or path (\"next\", \"bike/Tfront\"), or { prefab: NAME }"
            : $"the name or path of an object that has a {type.Name}, or {{ prefab: NAME }}";
        if (IsNull(node))
        {
            return new ConstantPlan(null);
        }
        if (node is YamlScalarNode scalar)
        {
            string path = scalar.Value ?? "";
            if (path.Split('/').Any(static s => s.Length == 0))
            {
                throw WrongValue(node, site, wanted);
            }
            var plan = new ReferencePlan(path, type, site.Scope, SourceMark.Of(site.File, node), site.Where);
            _document.References.Add(plan);
            return plan;
        }
        if (node is YamlMappingNode map && map.Children.Keys.Any(k => k is YamlScalarNode { Value: "prefab" }))
        {
            YamlNode? overrides = null;
            string? prefabName = null;
            SourceMark at = SourceMark.Of(site.File, node);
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
            ObjectEntry template = InstantiatePrefab(prefabName!, parent: null, at);
            if (overrides is not null && !IsNull(overrides))
            {
                ApplyOverrides(template, overrides, site.File);
            }
            _document.Templates.Add(template);
            var plan = new ReferencePlan("prefab " + prefabName, type, site.Scope, at, site.Where) { Target = template };
            _document.References.Add(plan);
            return plan;
        }
        throw WrongValue(node, site, wanted);
    }

    private void ApplyOverrides(ObjectEntry instance, YamlNode node, string file)
    {
        if (node is not YamlMappingNode map)
        {
            throw SourceMark.Of(file, node).Error("'overrides' is a mapping of \"child/path/Type.field\": value");
        }
        foreach (KeyValuePair<YamlNode, YamlNode> entry in map.Children)
        {
            string key = KeyText(entry.Key, file);
            SourceMark at = SourceMark.Of(file, entry.Key);
            string[] segments = key.Split('/');
            ObjectEntry target = instance;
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
            int dot = last.IndexOf('.');
            if (dot < 0)
            {
                if (Array.IndexOf(ObjectSettings, last) < 0)
                {
                    throw at.Error($"override '{key}': '{last}' is neither an object setting ({string.Join(", ", ObjectSettings)}) nor Type.field");
                }
                ApplyObjectSetting(target, last, entry.Value, file);
                continue;
            }
            string typeName = last[..dot];
            string fieldName = last[(dot + 1)..];
            if (!_types.TryResolve(typeName, out Type type, out string problem))
            {
                throw at.Error($"override '{key}': {problem}");
            }
            ComponentEntry? component = target.Components.FirstOrDefault(c => c.Type == type) ?? target.Components.FirstOrDefault(c => type.IsAssignableFrom(c.Type));
            if (component is null)
            {
                string components = target.Components.Count == 0 ? "it has none" : "it has " + string.Join(", ", target.Components.Select(static c => c.Type.Name));
                throw at.Error($"override '{key}': '{target.Name}' has no {typeName} component; {components}");
            }
            ReadField(component, target, fieldName, entry.Key, entry.Value, file, instance);
        }
    }

    private static void ApplyObjectSetting(ObjectEntry declared, string setting, YamlNode value, string file)
    {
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
                declared.Position = new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f);
                break;
            }
            case "rotation":
                if (value is YamlScalarNode)
                {
                    declared.Rotation = new Vector3(0f, 0f, ReadNumber(value, site with { Where = site.Where + " (degrees about z, or [x, y, z])" }));
                }
                else
                {
                    float[] v = ReadNumbers(value, site, 3, 3, "degrees about z, or [x, y, z]");
                    declared.Rotation = new Vector3(v[0], v[1], v[2]);
                }
                break;
            default:
                if (value is YamlScalarNode)
                {
                    float s = ReadNumber(value, site with { Where = site.Where + " (one number, [x, y] or [x, y, z])" });
                    declared.Scale = new Vector3(s);
                }
                else
                {
                    float[] v = ReadNumbers(value, site, 2, 3, "one number, [x, y] or [x, y, z]");
                    declared.Scale = new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 1f);
                }
                break;
        }
    }

    private void ResolveReferences()
    {
        foreach (ReferencePlan reference in _document.References)
        {
            reference.Target ??= Find(reference.Path, reference.Scope)
                ?? throw reference.Mark.Error($"no object '{reference.Path}' in this scene for {reference.Where}{Suggest(reference.Path.Split('/')[^1], AllNames())}");
            if (reference.FieldType != typeof(SceneObject) && !reference.Target.Components.Any(c => reference.FieldType.IsAssignableFrom(c.Type)))
            {
                string has = reference.Target.Components.Count == 0 ? "it has no components" : "it has " + string.Join(", ", reference.Target.Components.Select(static c => c.Type.Name));
                throw reference.Mark.Error($"{reference.Where} wants a {reference.FieldType.Name}, but '{reference.Path}' has none; {has}");
            }
        }
    }

    /// <summary>
    /// Finds an object by name or path: the first segment anywhere, each further one among the
    /// children. Inside a prefab instance its own objects come first, then the enclosing ones.
    /// </summary>
    private ObjectEntry? Find(string path, ObjectEntry? scope)
    {
        string[] segments = path.Split('/');
        for (ObjectEntry? s = scope; s is not null; s = s.Parent?.Scope)
        {
            ObjectEntry? found = FindIn(s.SelfAndDescendants(), segments);
            if (found is not null)
            {
                return found;
            }
        }
        return FindIn(_document.Roots.SelectMany(static r => r.SelfAndDescendants()), segments)
            ?? FindIn(_document.Templates.SelectMany(static r => r.SelfAndDescendants()), segments);
    }

    private static ObjectEntry? FindIn(IEnumerable<ObjectEntry> candidates, string[] segments)
    {
        foreach (ObjectEntry candidate in candidates)
        {
            if (candidate.Name == segments[0])
            {
                ObjectEntry? found = Follow(candidate, segments, 1);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static ObjectEntry? Follow(ObjectEntry node, string[] segments, int index)
    {
        if (index == segments.Length)
        {
            return node;
        }
        foreach (ObjectEntry child in node.Children)
        {
            if (child.Name == segments[index])
            {
                ObjectEntry? found = Follow(child, segments, index + 1);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private IEnumerable<string> AllNames() =>
        _document.Roots.Concat(_document.Templates).SelectMany(static r => r.SelfAndDescendants()).Select(static o => o.Name).Distinct();

    private static YamlNode LoadYaml(string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException(file, 1, 1, "cannot read the file: " + e.Message);
        }
        var parser = new Parser(new StringReader(text));
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
        }
        catch (YamlException e)
        {
            throw new SceneLoadException(file, Math.Max(1, e.Start.Line), Math.Max(1, e.Start.Column), "malformed YAML: " + e.Message);
        }
        catch (InvalidOperationException)
        {
            // The YAML library gives up this way on some unclosed brackets; report where it stopped.
            Mark where = parser.Current?.Start ?? Mark.Empty;
            throw new SceneLoadException(file, Math.Max(1, where.Line), Math.Max(1, where.Column), "malformed YAML: cannot read on from here (is a bracket or a quote left open?)");
        }
        if (stream.Documents.Count == 0)
        {
            throw new SceneLoadException(file, 1, 1, "the file is empty");
        }
        if (stream.Documents.Count > 1)
        {
            throw SourceMark.Of(file, stream.Documents[1].RootNode).Error("a file holds one document, but this one has a second after '---'");
        }
        return stream.Documents[0].RootNode;
    }

    private static IEnumerable<YamlMappingNode> MappingItems(YamlNode node, string file, string wanted)
    {
        if (node is not YamlSequenceNode sequence)
        {
            throw SourceMark.Of(file, node).Error(wanted);
        }
        foreach (YamlNode item in sequence)
        {
            if (item is not YamlMappingNode map)
            {
                throw SourceMark.Of(file, item).Error(wanted);
            }
            yield return map;
        }
    }

    private static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } scalar
        && (scalar.Value is null or "" or "~" or "null" or "Null" or "NULL");

    private static string KeyText(YamlNode key, string file) =>
        key is YamlScalarNode { Value: { } text } ? text : throw SourceMark.Of(file, key).Error("a key must be plain text");

    private static string ScalarText(YamlNode node, string file, string wanted) =>
        node is YamlScalarNode { Value: { Length: > 0 } text } ? text : throw SourceMark.Of(file, node).Error(wanted);

    private static string ScalarOrThrow(YamlNode node, ValueSite site, string wanted) =>
        node is YamlScalarNode scalar ? scalar.Value ?? "" : throw WrongValue(node, site, wanted);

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
        if (node is YamlScalarNode { Value: { } text }
            && float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float value)
            && float.IsFinite(value))
        {
            return value;
        }
        throw WrongValue(node, site, "a number");
    }

    private static float[] ReadNumbers(YamlNode node, ValueSite site, int min, int max, string wanted)
    {
        if (node is not YamlSequenceNode sequence || sequence.Children.Count < min || sequence.Children.Count > max)
        {
            throw WrongValue(node, site, wanted);
        }
        var values = new float[sequence.Children.Count];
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

    private static string Suggest(string name, IEnumerable<string> candidates)
    {
        string? closest = NameSuggestions.Closest(name, candidates);
        return closest is null || closest == name ? "" : $" (did you mean '{closest}'?)";
    }
}
