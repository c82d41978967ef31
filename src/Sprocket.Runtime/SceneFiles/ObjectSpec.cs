using System.Numerics;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>An object as a scene or prefab file describes it, checked and ready to be built.</summary>
internal sealed class ObjectSpec
{
    public ObjectSpec(string name, SourceMark mark)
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

    public ObjectSpec? Parent { get; set; }

    /// <summary>The root of the innermost prefab instance this object belongs to (itself for such a root); null in the scene proper.</summary>
    public ObjectSpec? Scope { get; set; }

    /// <summary>The prefab this object is the root of an instance of, if any.</summary>
    public string? PrefabName { get; set; }

    public List<ObjectSpec> Children { get; } = new();

    public List<ComponentSpec> Components { get; } = new();

    public IEnumerable<ObjectSpec> SelfAndDescendants()
    {
        yield return this;
        foreach (ObjectSpec child in Children)
        {
            foreach (ObjectSpec node in child.SelfAndDescendants())
            {
                yield return node;
            }
        }
    }
}
