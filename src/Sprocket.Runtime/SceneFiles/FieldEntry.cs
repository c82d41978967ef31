namespace Sprocket.Runtime.SceneFiles;

/// <summary>One field value of a component, as written in a file.</summary>
internal sealed record FieldEntry(MemberSlot Member, ValuePlan Value, SourceMark Mark);
