namespace Sprocket.Runtime.SceneFiles;

/// <summary>A field value read from a file; made anew for each build so that no two builds share a mutable value.</summary>
internal abstract class ValuePlan
{
    public abstract object? Create(BuildContext context);
}
