namespace Sprocket.Runtime.SceneFiles;

/// <summary>A component of an <see cref="ObjectSpec"/>: its type, whether it starts enabled, and the fields the file sets.</summary>
internal sealed class ComponentSpec
{
    public ComponentSpec(Type type, SourceMark mark)
    {
        Type = type;
        Mark = mark;
    }

    public Type Type { get; }

    public SourceMark Mark { get; }

    public bool Enabled { get; set; } = true;

    public List<FieldSpec> Fields { get; } = new();

    /// <summary>Sets a field, replacing an earlier value of the same field (prefab overrides rely on it).</summary>
    public void SetField(FieldSpec field)
    {
        Fields.RemoveAll(f => f.Member.Name == field.Member.Name);
        Fields.Add(field);
    }
}
