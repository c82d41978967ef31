namespace Sprocket.Runtime.SceneFiles;

/// <summary>A component of an <see cref="ObjectEntry"/>: its type, whether it starts enabled, and the fields the file sets.</summary>
internal sealed class ComponentEntry
{
    public ComponentEntry(Type type, SourceMark mark)
    {
        Type = type;
        Mark = mark;
    }

    public Type Type { get; }

    public SourceMark Mark { get; }

    public bool Enabled { get; set; } = true;

    public List<FieldEntry> Fields { get; } = new();

    /// <summary>Sets a field, replacing an earlier value of the same field (prefab overrides rely on it).</summary>
    public void SetField(FieldEntry field)
    {
        Fields.RemoveAll(f => f.Member.Name == field.Member.Name);
        Fields.Add(field);
    }
}
