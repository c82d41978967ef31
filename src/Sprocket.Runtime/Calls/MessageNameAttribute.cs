namespace Sprocket.Runtime.Calls;

/// <summary>
/// Marks a string field that names a method called by name (a button's step, a drag's call-back)
/// on the components of the object held by the field <see cref="ReceiverField"/> of the same
/// component. A scene file that names a method its receiver's components lack fails to load.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MessageNameAttribute : Attribute
{
    public MessageNameAttribute(string receiverField)
    {
        ReceiverField = receiverField;
    }

    /// <summary>The field (a scene object) whose components receive the message.</summary>
    public string ReceiverField { get; }
}
