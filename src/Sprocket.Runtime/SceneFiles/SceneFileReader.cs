/*
 * Builds a SceneDocument by walking parsed YAML from the top down. ReadScene and ReadPrefab each
 * load a root and pass it to ReadObject, which calls itself for children, ReadComponent for
 * components and InstantiatePrefab for prefab copies, which leads back into ReadObject.
 * ResolveReferences comes last, when the tree is complete. The walk shares the document being
 * filled, a cache of parsed prefabs and the chain of prefabs now open. Every failure ends the read
 * by exception, so no partly read document is returned.
 */
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Scenes;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>
/// Reads a scene or prefab file into a <see cref="SceneDocument"/> and checks all of it: object
/// keys, component types, field names and values, prefabs and references. Any problem throws
/// <see cref="SceneLoadException"/> naming the file and line. One reader reads one document.
/// </summary>
internal sealed partial class SceneFileReader
{
    /// <summary>
    /// Also printed in the unknown-key message in this order. A key listed here but not handled in
    /// ReadObject would be accepted and silently ignored.
    /// </summary>
    private static readonly string[] ObjectKeys = { "name", "tag", "active", "position", "rotation", "scale", "children", "components", "prefab", "overrides" };
    /// <summary>
    /// The keys ReadObject passes to ApplyObjectSetting, in this order whatever the order in the
    /// file.
    /// </summary>
    private static readonly string[] ObjectSettings = { "name", "tag", "active", "position", "rotation", "scale" };
    private static readonly string[] TemplateKeys = { "prefab", "overrides" };

    private readonly string _contentRoot;
    private readonly ComponentTypes _types;
    /// <summary>
    /// Parsed prefab roots by exact name, so a prefab used ten times is parsed once. Only the YAML
    /// is shared: each use walks it again and makes new entries.
    /// </summary>
    private readonly Dictionary<string, (string File, YamlMappingNode Root)> _prefabs = new(StringComparer.Ordinal);
    /// <summary>
    /// Prefabs being instantiated right now, outermost first; InstantiatePrefab adds and removes
    /// names to detect cycles.
    /// </summary>
    private readonly List<string> _prefabChain = new();
    /// <summary>
    /// Filled in place and never replaced, so a second read on the same reader would add its roots
    /// to the first one's.
    /// </summary>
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
        // A missing key is an error, but a key with nothing after it is not: 'objects:' alone
        // gives a valid scene with no roots.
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
        // Has to follow the loop, because only then are all roots and their children in the
        // document.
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

    /// <summary>
    /// Reads one object and everything below it. The scope is the prefab copy that the object
    /// belongs to, or null for objects written directly in a scene. A prefabRootName is passed only
    /// for the root of a prefab file.
    /// </summary>
    private ObjectEntry ReadObject(YamlMappingNode node, string file, ObjectEntry? parent, ObjectEntry? scope, string? prefabRootName)
    {
        // Keys are gathered and checked first, so the steps below run in a fixed order however the
        // file orders them.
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
            // Children and components written beside 'prefab' belong to the file that uses the
            // prefab, so they take the surrounding scope, not that of the new copy.
            innerScope = scope;
        }
        else
        {
            if (keys.ContainsKey("overrides"))
            {
                throw SourceMark.Of(file, keys["overrides"].Key).Error("'overrides' belongs to an object made from a 'prefab'");
            }
            // The object's own 'name' wins, then the prefab's file name: a prefab 'Lamp' whose
            // root has no 'name' becomes an object called 'Lamp'. Other objects must be named.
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
                // A prefab root is its own scope, and its children and components inherit it. Two
                // copies of one prefab therefore have two separate scopes.
                declared.Scope = declared;
                declared.PrefabName = prefabRootName;
            }
            innerScope = declared.Scope;
        }

        // For a prefab copy these settings come after the prefab file's own, so a 'position'
        // beside 'prefab' is applied on top of the one inside it.
        foreach (string setting in ObjectSettings)
        {
            if (keys.TryGetValue(setting, out (YamlNode Key, YamlNode Value) entry))
            {
                ApplyObjectSetting(declared, setting, entry.Value, file);
            }
        }
        if (keys.TryGetValue("children", out (YamlNode Key, YamlNode Value) children))
        {
            AddChildren(declared, children.Value, file, innerScope);
        }
        if (keys.TryGetValue("components", out (YamlNode Key, YamlNode Value) components))
        {
            AddComponents(declared, components.Value, file, innerScope);
        }
        // Runs last, when the copy already holds the children and components added just above.
        if (keys.TryGetValue("overrides", out (YamlNode Key, YamlNode Value) overrides) && !IsNull(overrides.Value))
        {
            ApplyOverrides(declared, overrides.Value, file);
        }
        return declared;
    }

    /// <summary>Appends the objects of a 'children:' list to <paramref name="parent"/>, after the ones it has.</summary>
    private void AddChildren(ObjectEntry parent, YamlNode list, string file, ObjectEntry? scope)
    {
        if (IsNull(list))
        {
            return;
        }
        foreach (YamlMappingNode child in MappingItems(list, file, "'children:' is a list of objects (each item starts with '- name: ...')"))
        {
            // The child gets its parent at once but joins the list only after its whole subtree is
            // read, so the list keeps file order.
            parent.Children.Add(ReadObject(child, file, parent, scope, prefabRootName: null));
        }
    }

    /// <summary>Appends the components of a 'components:' list to <paramref name="owner"/>, after the ones it has.</summary>
    private void AddComponents(ObjectEntry owner, YamlNode list, string file, ObjectEntry? scope)
    {
        if (IsNull(list))
        {
            return;
        }
        if (list is not YamlSequenceNode items)
        {
            throw SourceMark.Of(file, list).Error("'components:' is a list: each item is '- TypeName' or '- TypeName: { field: value }'");
        }
        foreach (YamlNode item in items)
        {
            owner.Components.Add(ReadComponent(item, file, owner, scope));
        }
    }

    /// <summary>
    /// Makes a fresh copy of a prefab under the given parent. The mark is the place of use, for
    /// errors about the name; errors inside the prefab point into its own file. Scope is null
    /// because ReadObject makes the root its own scope.
    /// </summary>
    private ObjectEntry InstantiatePrefab(string name, ObjectEntry? parent, SourceMark at)
    {
        if (!ContentPaths.IsValidName(name))
        {
            throw at.Error($"'{name}' is not a prefab name: use the file name of a prefab in {ContentPaths.PrefabsFolder(_contentRoot)}, without folders or '.yaml'");
        }
        // Without this check a prefab that contains itself would recurse without end. If A holds B
        // and B holds A, the chain is A, B when A comes up again, and the message shows A → B → A.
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
            // Removing the name on the way out leaves only enclosing prefabs in the chain, so the
            // same prefab may appear twice side by side.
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
        // Stored only after the root has proved to be a mapping, so a cached entry needs no
        // further check.
        _prefabs[name] = (file, map);
        return (file, map);
    }

    /// <summary>
    /// Accepts '- Light' as a scalar and '- Light: { range: 3 }' as a mapping whose single key is
    /// the type and whose value holds the fields.
    /// </summary>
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
            // Fields indented no deeper than the type become its siblings: 'Light:' with 'range:
            // 3' directly below it parses as one mapping with two keys. The error points at the
            // second key.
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
        // '- Light' and '- Light:' both end here, as a component with no fields set.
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
            // Reached only when the type has no member of this name, so a component's own
            // 'enabled' member takes precedence over the built-in switch.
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

    /// <summary>
    /// Returns the root of the file's single YAML document. The budget check sees the raw text
    /// before the parser does.
    /// </summary>
    private static YamlNode LoadYaml(string file)
    {
        string text = ContentFiles.Read(file);
        YamlBudget.Check(file, text);
        // Declared outside the try so that the second handler can still ask where parsing stopped.
        var parser = new Parser(new StringReader(text));
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
        }
        catch (YamlException e)
        {
            // Clamped so that a message never names a line or column below 1.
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

    /// <summary>
    /// Being an iterator, it checks nothing until enumerated, and then one item at a time: a bad
    /// third item is reported only after the caller has handled the first two.
    /// </summary>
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

    /// <summary>
    /// True for an unquoted empty value, '~' or 'null'. Quoted text such as "" or "null" has
    /// another scalar style and stays a string.
    /// </summary>
    private static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } scalar
        && (scalar.Value is null or "" or "~" or "null" or "Null" or "NULL");

    private static string KeyText(YamlNode key, string file) =>
        key is YamlScalarNode { Value: { } text } ? text : throw SourceMark.Of(file, key).Error("a key must be plain text");

    /// <summary>
    /// Rejects empty text as well as lists and mappings, unlike ScalarOrThrow, which lets empty
    /// text through.
    /// </summary>
    private static string ScalarText(YamlNode node, string file, string wanted) =>
        node is YamlScalarNode { Value: { Length: > 0 } text } ? text : throw SourceMark.Of(file, node).Error(wanted);

    private static string ScalarOrThrow(YamlNode node, ValueSite site, string wanted) =>
        node is YamlScalarNode scalar ? scalar.Value ?? "" : throw WrongValue(node, site, wanted);

    /// <summary>
    /// The result starts with a space or is empty, so callers append it straight after the quoted
    /// name.
    /// </summary>
    private static string Suggest(string name, IEnumerable<string> candidates)
    {
        string? closest = NameSuggestions.Closest(name, candidates);
        return closest is null || closest == name ? "" : $" (did you mean '{closest}'?)";
    }
}
