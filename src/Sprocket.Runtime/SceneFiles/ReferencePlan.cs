using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>
/// A reference to another object of the same scene by name or path, resolved once every object
/// of the file is known (so it may point forward), or to a prefab template. For a component-typed
/// field it yields the target's component of that type.
/// </summary>
internal sealed class ReferencePlan : ValuePlan
{
    public ReferencePlan(string path, Type fieldType, ObjectEntry? scope, SourceMark mark, string where)
    {
        Path = path;
        FieldType = fieldType;
        Scope = scope;
        Mark = mark;
        Where = where;
    }

    public string Path { get; }

    public Type FieldType { get; }

    public ObjectEntry? Scope { get; }

    public SourceMark Mark { get; }

    /// <summary>The field it is for, for messages ("field 'next' of S1").</summary>
    public string Where { get; }

    public ObjectEntry? Target { get; set; }

    public override object? Create(BuildContext context)
    {
        SceneObject target = context.ObjectFor(Target!);
        return FieldType == typeof(SceneObject) ? target : target.GetComponent(FieldType);
    }
}
