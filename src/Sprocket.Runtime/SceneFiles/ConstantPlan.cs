namespace Sprocket.Runtime.SceneFiles;

/// <summary>An immutable value: a number, string, flag, vector, colour, enum member or null.</summary>
internal sealed class ConstantPlan : ValuePlan
{
    public ConstantPlan(object? value)
    {
        Value = value;
    }

    public object? Value { get; }

    public override object? Create(BuildContext context) => Value;
}
