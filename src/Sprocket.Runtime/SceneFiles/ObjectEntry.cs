using System.Numerics;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>An object as a scene or prefab file describes it, checked and ready to be built.</summary>
internal sealed class ObjectEntry
{
    public ObjectEntry(string name, SourceMark mark)
    {
        Name = name;
        Mark = mark;
    }

    public string Name { get; set; }

    public SourceMark Mark { get; }

    public string Tag { get; set; } = "Untagged";

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Vector3 Rotation { get; set; }

    public Vector3 Scale { get; set; } = Vector3.One;

    public ObjectEntry? Parent { get; set; }

    /// <summary>The root of the innermost prefab instance this object belongs to (itself for such a root); null in the scene proper.</summary>
    public ObjectEntry? Scope { get; set; }

    /// <summary>The prefab this object is the root of an instance of, if any.</summary>
    public string? PrefabName { get; set; }

    public List<ObjectEntry> Children { get; } = new();

    public List<ComponentEntry> Components { get; } = new();

    public IEnumerable<ObjectEntry> SelfAndDescendants()
    {
        yield return this;
        foreach (ObjectEntry child in Children)
        {
            foreach (ObjectEntry node in child.SelfAndDescendants())
            {
                yield return node;
            }
        }
    }
}
