using Sprocket.Runtime.Content;
using YamlDotNet.RepresentationModel;

namespace Sprocket.Runtime.Scenes;

/// <summary>
/// A game's scenes in order: a scene's number is its index. The game's content provides the list
/// (see <see cref="Read"/>); a scene that is not on it still loads by name, with number -1.
/// </summary>
public sealed class SceneList
{
    private readonly string[] _names;

    public SceneList(IEnumerable<string> names)
    {
        _names = names.ToArray();
    }

    /// <summary>No numbered scenes.</summary>
    public static SceneList Empty { get; } = new([]);

    public int Count => _names.Length;

    public string NameAt(int number) => _names[number];

    /// <summary>The number of a scene, or -1 when it is not in the list.</summary>
    public int NumberOf(string name) => Array.IndexOf(_names, name);

    public IReadOnlyList<string> Names => _names;

    /// <summary>
    /// Reads a scene list file: a mapping whose key <c>scenes</c> holds the scene names in order.
    /// A damaged file, an empty or repeated name throws <see cref="SceneLoadException"/> naming the file and line.
    /// </summary>
    public static SceneList Read(string file, string text)
    {
        var yaml = new ContentYaml(file);
        YamlMappingNode root = yaml.ReadRoot(text);
        YamlNode? list = null;
        foreach (KeyValuePair<YamlNode, YamlNode> entry in root.Children)
        {
            string key = yaml.Key(entry.Key);
            if (key != "scenes")
            {
                throw yaml.Error(entry.Key, "unknown key '" + key + "'; a scene list has only 'scenes'");
            }
            list = entry.Value;
        }
        if (list is null)
        {
            throw new SceneLoadException(file, 1, 1, "no 'scenes' list");
        }
        var names = new List<string>();
        foreach (YamlNode item in yaml.Sequence(list, "'scenes'").Children)
        {
            string name = yaml.Text(item, "a scene name");
            if (name.Length == 0)
            {
                throw yaml.Error(item, "a scene name cannot be empty");
            }
            if (names.Contains(name))
            {
                throw yaml.Error(item, "'" + name + "' is listed twice; a scene has one number");
            }
            names.Add(name);
        }
        return new SceneList(names);
    }
}
