/*
 * Turns YAML animation files into checked state sets and keeps them by name for an Animator to
 * look up. LoadFolder passes each file's text to Parse, which splits it into states; ParseState
 * builds one clip per state, and Keys reads each timed list with a small converter for that
 * track's values. The ContentYaml made in Parse is handed down through these steps, so an error
 * can point at the node that caused it. Nothing is repaired or skipped: the first problem throws,
 * so a clip built here has its keys in time order, none negative and none beyond its length.
 */
using System.Globalization;
using System.Numerics;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Mathematics;
using YamlDotNet.RepresentationModel;

namespace Sprocket.Runtime.Animation;

/// <summary>
/// The game's animation state sets by name: every .yaml file of a folder (content/animations),
/// named after the file. A file that cannot be read fails with its name, line and the problem.
/// </summary>
public sealed class AnimationLibrary
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive, so an animator's controller must match the
    /// stored name exactly.
    /// </summary>
    private readonly Dictionary<string, AnimationStateSet> _stateSets = new(StringComparer.Ordinal);

    /// <summary>
    /// One shared instance: adding to it would show up for every holder, so start a new library
    /// when sets are to be added.
    /// </summary>
    public static AnimationLibrary Empty { get; } = new();

    public IReadOnlyCollection<AnimationStateSet> StateSets => _stateSets.Values;

    public bool TryGet(string name, out AnimationStateSet states) => _stateSets.TryGetValue(name, out states!);

    /// <summary>
    /// A set whose name is already present replaces the earlier one.
    /// </summary>
    public void Add(AnimationStateSet states) => _stateSets[states.Name] = states;

    /// <summary>Loads every .yaml file of <paramref name="folder"/>; a missing folder gives an empty library.</summary>
    public static AnimationLibrary LoadFolder(string folder)
    {
        var library = new AnimationLibrary();
        foreach ((string name, string text, string path) in ContentFiles.ReadAll(folder))
        {
            // An exception here ends the whole load, so a caller never receives a partly filled
            // library.
            library.Add(Parse(name, text, path));
        }
        return library;
    }

    /// <summary>Reads one state set from the text of its file.</summary>
    public static AnimationStateSet Parse(string name, string text, string file)
    {
        var yaml = new ContentYaml(file);
        YamlMappingNode root = yaml.ReadRoot(text);
        string? defaultState = null;
        YamlMappingNode? statesNode = null;
        foreach (KeyValuePair<YamlNode, YamlNode> entry in root.Children)
        {
            switch (yaml.Key(entry.Key))
            {
                case "states":
                    statesNode = yaml.Mapping(entry.Value, "states");
                    break;
                case "default":
                    defaultState = yaml.Text(entry.Value, "default");
                    break;
                default:
                    // Rejecting unknown keys makes a misspelt one show up at load instead of being
                    // silently ignored.
                    throw yaml.Error(entry.Key, "unknown key '" + yaml.Key(entry.Key) + "' (expected states, default)");
            }
        }
        if (statesNode is null || statesNode.Children.Count == 0)
        {
            throw yaml.Error(root, "the file has no states");
        }
        // File order is kept because AnimationStateSet falls back to the first clip when no
        // default is given.
        var clips = new List<AnimationClip>();
        foreach (KeyValuePair<YamlNode, YamlNode> entry in statesNode.Children)
        {
            clips.Add(ParseState(yaml, yaml.Key(entry.Key), yaml.Mapping(entry.Value, "state '" + yaml.Key(entry.Key) + "'")));
        }
        // AnimationStateSet takes the default name unchecked, so a wrong one has to be caught
        // here. The comparison is case-sensitive, like the state lookup.
        if (defaultState is not null && !clips.Exists(c => c.Name == defaultState))
        {
            throw yaml.Error(root["default"], "default state '" + defaultState + "' is not one of the states");
        }
        return new AnimationStateSet(name, clips, defaultState);
    }

    /// <summary>
    /// Collects everything in the node first and checks the length afterwards, because the length
    /// may stand before or after the tracks in the file.
    /// </summary>
    private static AnimationClip ParseState(ContentYaml yaml, string name, YamlMappingNode node)
    {
        bool loop = false;
        float? length = null;
        YamlNode? lengthNode = null;
        Keyframe<Vector3>[] position = [], rotation = [], scale = [];
        Keyframe<Color4>[] color = [];
        Keyframe<string>[] frame = [];
        AnimationEvent[] events = [];
        float lastTime = 0f;
        YamlNode lastNode = node;
        // Keeps the latest time over all tracks and events, with its node for the error message.
        // Position keys ending at 0.5 and an event at 0.8 leave 0.8.
        void Note(float time, YamlNode at)
        {
            if (time >= lastTime)
            {
                lastTime = time;
                lastNode = at;
            }
        }
        foreach (KeyValuePair<YamlNode, YamlNode> entry in node.Children)
        {
            string key = yaml.Key(entry.Key);
            string what = "state '" + name + "' " + key;
            switch (key)
            {
                case "loop":
                    loop = yaml.Bool(entry.Value, what);
                    break;
                case "length":
                    length = yaml.Float(entry.Value, what);
                    lengthNode = entry.Value;
                    if (length < 0f)
                    {
                        throw yaml.Error(entry.Value, what + " cannot be negative");
                    }
                    break;
                case "position":
                    position = Keys(yaml, entry.Value, what, Note, (items, i) => VectorKey(yaml, items, what, i, 0f));
                    break;
                case "rotation":
                    // A single number turns about z: [0.5, 90] becomes (0, 0, 90) at 0.5 s. Three
                    // items are refused, since an x and y without z is not a form rotation
                    // accepts.
                    rotation = Keys(yaml, entry.Value, what, Note, (items, i) => items.Count == 2
                        ? new Vector3(0f, 0f, yaml.Float(items[1], what))
                        : VectorKey(yaml, items, what, i, 0f, allowTwo: false));
                    break;
                case "scale":
                    // A single number scales all three axes alike: [0.5, 2] becomes (2, 2, 2).
                    scale = Keys(yaml, entry.Value, what, Note, (items, i) => items.Count == 2
                        ? new Vector3(yaml.Float(items[1], what))
                        : VectorKey(yaml, items, what, i, 1f, allowTwo: false));
                    break;
                case "color":
                    color = Keys(yaml, entry.Value, what, Note, (items, i) => ColorKey(yaml, items, what, i));
                    break;
                case "frame":
                    frame = Keys(yaml, entry.Value, what, Note, (items, i) => items.Count == 2
                        ? yaml.Text(items[1], what)
                        : throw yaml.Error(items[0], what + " keys are [time, frame name]"));
                    break;
                case "events":
                    // Events are read as text keys, so they get the same time checks and also
                    // count towards a length that is not given.
                    Keyframe<string>[] raw = Keys(yaml, entry.Value, what, Note, (items, i) => items.Count == 2
                        ? yaml.Text(items[1], what)
                        : throw yaml.Error(items[0], what + " are [time, method name]"));
                    events = Array.ConvertAll(raw, k => new AnimationEvent(k.Time, k.Value));
                    break;
                default:
                    throw yaml.Error(entry.Key, "unknown key '" + key + "' in state '" + name + "' (expected loop, length, position, rotation, scale, color, frame, events)");
            }
        }
        // Without a given length the clip ends at its latest key or event; with neither, its
        // length is 0.
        float clipLength = length ?? lastTime;
        // Only a given length can fail this, and the small tolerance lets rounding differences
        // pass. Length 1 with a key at 1.2 is refused, and the error points at that key.
        if (lastTime > clipLength + 1e-6f)
        {
            throw yaml.Error(lastNode, "state '" + name + "' has a key at " + lastTime.ToString(CultureInfo.InvariantCulture)
                + " s, beyond its length of " + clipLength.ToString(CultureInfo.InvariantCulture) + " s");
        }
        // AnimationClip would quietly turn such a loop into a one-shot, so it is reported here.
        // The error points at the length if one was written, else at the state.
        if (loop && clipLength <= 0f)
        {
            throw yaml.Error(lengthNode ?? node, "state '" + name + "' loops but has no length above 0");
        }
        return new AnimationClip(name, clipLength, loop)
        {
            Position = position,
            Rotation = rotation,
            Scale = scale,
            Color = color,
            Frame = frame,
            Events = events,
        };
    }

    /// <summary>
    /// Reads one track: checks each key's shape and time, reports the time through note, and leaves
    /// the value to the converter. An empty list gives an empty array, which the Animator treats as
    /// a track that is not animated.
    /// </summary>
    private static Keyframe<T>[] Keys<T>(ContentYaml yaml, YamlNode node, string what, Action<float, YamlNode> note, Func<IList<YamlNode>, YamlNode, T> value)
    {
        YamlSequenceNode list = yaml.Sequence(node, what);
        var keys = new Keyframe<T>[list.Children.Count];
        float previous = float.NegativeInfinity;
        for (int i = 0; i < keys.Length; i++)
        {
            YamlNode keyNode = list.Children[i];
            IList<YamlNode> items = yaml.Sequence(keyNode, what + " key").Children;
            // The converters read items[1] without checking, so they depend on this test.
            if (items.Count < 2)
            {
                throw yaml.Error(keyNode, what + " key must start with its time and then give the value");
            }
            float time = yaml.Float(items[0], what + " time");
            if (time < 0f)
            {
                throw yaml.Error(items[0], what + " time cannot be negative");
            }
            // Sampling walks the keys forwards and needs them sorted. Equal times are allowed and
            // make a jump: with keys at 0, 0.5, 0.5 and 1, the value runs to the second key and
            // continues from the third.
            if (time < previous)
            {
                throw yaml.Error(items[0], what + " keys must be in time order (" + time.ToString(CultureInfo.InvariantCulture)
                    + " comes after " + previous.ToString(CultureInfo.InvariantCulture) + ")");
            }
            previous = time;
            note(time, items[0]);
            keys[i] = new Keyframe<T>(time, value(items, keyNode));
        }
        return keys;
    }

    /// <summary>
    /// The item counts include the time, so four items carry x, y and z. With allowTwo, three items
    /// are enough and z takes the default: [0.5, 1, 2] with default 0 gives (1, 2, 0).
    /// </summary>
    private static Vector3 VectorKey(ContentYaml yaml, IList<YamlNode> items, string what, YamlNode at, float defaultZ, bool allowTwo = true)
    {
        if (items.Count == 4)
        {
            return new Vector3(yaml.Float(items[1], what), yaml.Float(items[2], what), yaml.Float(items[3], what));
        }
        if (items.Count == 3 && allowTwo)
        {
            return new Vector3(yaml.Float(items[1], what), yaml.Float(items[2], what), defaultZ);
        }
        throw yaml.Error(at, what + (allowTwo ? " keys are [time, x, y] or [time, x, y, z]" : " keys are [time, value] or [time, x, y, z]"));
    }

    private static Color4 ColorKey(ContentYaml yaml, IList<YamlNode> items, string what, YamlNode at)
    {
        if (items.Count == 2)
        {
            return yaml.Color(items[1], what);
        }
        // Four items are time plus r, g, b and five add alpha; the start index 1 skips the time.
        if (items.Count is 4 or 5)
        {
            return yaml.Channels(items, 1, at, what);
        }
        throw yaml.Error(at, what + " keys are [time, r, g, b], [time, r, g, b, a] or [time, \"#rrggbbaa\"]");
    }
}
