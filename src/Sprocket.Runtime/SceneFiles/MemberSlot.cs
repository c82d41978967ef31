using System.Collections.Concurrent;
using System.Reflection;
using Sprocket.Runtime.Calls;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>A public field (or public settable property) of a component that a scene file can set.</summary>
internal sealed class MemberSlot
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, MemberSlot>> Cache = new();
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private MemberSlot(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        ValueType = field.FieldType;
        ReceiverField = field.GetCustomAttribute<MessageNameAttribute>()?.ReceiverField;
    }

    private MemberSlot(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        ValueType = property.PropertyType;
        ReceiverField = property.GetCustomAttribute<MessageNameAttribute>()?.ReceiverField;
    }

    public string Name { get; }

    public Type ValueType { get; }

    /// <summary>For a field that names a method called by name: the field holding the object that receives it; otherwise null.</summary>
    public string? ReceiverField { get; }

    public void Set(object target, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }

    /// <summary>What a string value of this member names in the game's content, when it names anything.</summary>
    public CatalogKind CatalogKindOn(Type componentType)
    {
        if (Name == "frame" && typeof(Renderer).IsAssignableFrom(componentType))
        {
            return CatalogKind.Frame;
        }
        if ((Name == "clip" && typeof(Audio.SoundSource).IsAssignableFrom(componentType)) || Name.EndsWith("Sound", StringComparison.Ordinal))
        {
            return CatalogKind.Sound;
        }
        return CatalogKind.None;
    }

    /// <summary>The settable members of a component type by name: public instance fields first, then public settable properties declared below <see cref="Component"/>.</summary>
    public static IReadOnlyDictionary<string, MemberSlot> Of(Type componentType) => Cache.GetOrAdd(componentType, static type =>
    {
        var members = new Dictionary<string, MemberSlot>(StringComparer.Ordinal);
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.IsInitOnly && !field.IsLiteral)
            {
                members[field.Name] = new MemberSlot(field);
            }
        }
        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.DeclaringType == typeof(Component)
                || property.GetIndexParameters().Length > 0
                || property.SetMethod is not { IsPublic: true }
                || property.GetMethod is null
                || members.ContainsKey(property.Name))
            {
                continue;
            }
            members[property.Name] = new MemberSlot(property);
        }
        return members;
    });
}
