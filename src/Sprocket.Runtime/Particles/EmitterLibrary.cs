/*
 * Turns YAML text into emitter presets and keeps them by name. LoadFolder passes each file through
 * Parse, which matches every key to a public field of ParticleEmitter by reflection and converts
 * the node to that field's type. The outcome is a list of field and value pairs handed to an
 * EmitterPreset; no emitter is touched here. Any bad key or value throws, so one faulty file stops
 * the whole folder from loading.
 */
using System.Numerics;
using System.Reflection;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Mathematics;
using YamlDotNet.RepresentationModel;

namespace Sprocket.Runtime.Particles;

/// <summary>
/// The game's emitter presets by name: every .yaml file of a folder (content/emitters), named after
/// the file. Each key is a field of <see cref="ParticleEmitter"/>; the pairs startLifetime,
/// startSpeed, startSize, startRotation and rotationSpeed may also be given as one value or
/// [min, max]. A file that cannot be read fails with its name, line and the problem.
/// </summary>
public sealed class EmitterLibrary
{
    /// <summary>
    /// Each name here needs two float fields on ParticleEmitter, the name plus "Min" and plus
    /// "Max"; Parse looks them up without a null check.
    /// </summary>
    private static readonly string[] RangeNames = ["startLifetime", "startSpeed", "startSize", "startRotation", "rotationSpeed"];

    private readonly Dictionary<string, EmitterPreset> _presets = new(StringComparer.Ordinal);

    /// <summary>
    /// One shared instance, so a preset added to it is seen by everyone who holds it.
    /// </summary>
    public static EmitterLibrary Empty { get; } = new();

    public bool TryGet(string name, out EmitterPreset preset) => _presets.TryGetValue(name, out preset!);

    /// <summary>
    /// A preset with a name already present replaces the earlier one.
    /// </summary>
    public void Add(EmitterPreset preset) => _presets[preset.Name] = preset;

    /// <summary>Loads every .yaml file of <paramref name="folder"/>; a missing folder gives an empty library.</summary>
    public static EmitterLibrary LoadFolder(string folder)
    {
        var library = new EmitterLibrary();
        foreach ((string name, string text, string path) in ContentFiles.ReadAll(folder))
        {
            library.Add(Parse(name, text, path));
        }
        return library;
    }

    /// <summary>Reads one preset from the text of its file.</summary>
    public static EmitterPreset Parse(string name, string text, string file)
    {
        var yaml = new ContentYaml(file);
        YamlMappingNode root = yaml.ReadRoot(text);
        var settings = new List<(FieldInfo Field, object? Value)>();
        foreach (KeyValuePair<YamlNode, YamlNode> entry in root.Children)
        {
            string key = yaml.Key(entry.Key);
            // A range key becomes two settings: startSpeed: [2, 5] sets startSpeedMin to 2 and
            // startSpeedMax to 5, while startSpeed: 3 sets both to 3.
            if (Array.IndexOf(RangeNames, key) >= 0)
            {
                (float min, float max) = Range(yaml, entry.Value, key);
                settings.Add((Field(key + "Min")!, min));
                settings.Add((Field(key + "Max")!, max));
                continue;
            }
            // The preset field exists on the emitter but is refused in a file; mapping it to null
            // sends it to the same error as an unknown key.
            FieldInfo? field = key == nameof(ParticleEmitter.preset) ? null : Field(key);
            if (field is null)
            {
                throw yaml.Error(entry.Key, "emitters have no setting '" + key + "'");
            }
            settings.Add((field, Value(yaml, entry.Value, field.FieldType, key)));
        }
        return new EmitterPreset(name, settings);
    }

    /// <summary>
    /// The lookup is case-sensitive and sees public instance fields only, so renaming a field on
    /// ParticleEmitter changes which keys the files may use.
    /// </summary>
    private static FieldInfo? Field(string name) =>
        typeof(ParticleEmitter).GetField(name, BindingFlags.Public | BindingFlags.Instance);

    private static (float Min, float Max) Range(ContentYaml yaml, YamlNode node, string key)
    {
        if (node is YamlScalarNode)
        {
            float value = yaml.Float(node, key);
            return (value, value);
        }
        float[] pair = yaml.Floats(node, key + " ([min, max])", 2);
        // Equal ends pass, so [3, 3] is accepted and [5, 2] is refused.
        if (pair[1] < pair[0])
        {
            throw yaml.Error(node, key + " has its max below its min");
        }
        return (pair[0], pair[1]);
    }

    /// <summary>
    /// Picks the reader by the exact field type, so the boxed value fits the field it is paired
    /// with. A field of a new type needs its own branch here before files can set it.
    /// </summary>
    private static object Value(ContentYaml yaml, YamlNode node, Type type, string key)
    {
        if (type == typeof(float))
        {
            return yaml.Float(node, key);
        }
        if (type == typeof(int))
        {
            int value = yaml.Int(node, key);
            // Applies to every int setting: 0 is accepted, -1 is an error.
            return value >= 0 ? value : throw yaml.Error(node, key + " cannot be negative");
        }
        if (type == typeof(bool))
        {
            return yaml.Bool(node, key);
        }
        if (type == typeof(string))
        {
            return yaml.Text(node, key);
        }
        if (type == typeof(Vector2))
        {
            return yaml.Vector2(node, key);
        }
        if (type == typeof(Color4))
        {
            return yaml.Color(node, key);
        }
        if (type == typeof(Color4[]))
        {
            YamlSequenceNode list = yaml.Sequence(node, key);
            return list.Children.Select(c => yaml.Color(c, key)).ToArray();
        }
        if (type == typeof(string[]))
        {
            YamlSequenceNode list = yaml.Sequence(node, key);
            return list.Children.Select(c => yaml.Text(c, key)).ToArray();
        }
        if (type == typeof(ParticleBurst[]))
        {
            YamlSequenceNode list = yaml.Sequence(node, key);
            // An entry such as [0.5, 20] becomes a burst with time 0.5 and count 20. ToArray runs
            // the checks at once, so a bad entry fails during Parse.
            return list.Children.Select(c =>
            {
                IList<YamlNode> pair = yaml.Sequence(c, key + " entry").Children;
                if (pair.Count != 2)
                {
                    throw yaml.Error(c, key + " entries are [time, count]");
                }
                float time = yaml.Float(pair[0], key + " time");
                int count = yaml.Int(pair[1], key + " count");
                if (time < 0f || count < 0)
                {
                    throw yaml.Error(c, key + " time and count cannot be negative");
                }
                return new ParticleBurst(time, count);
            }).ToArray();
        }
        throw yaml.Error(node, "setting '" + key + "' cannot be given in a preset");
    }
}
