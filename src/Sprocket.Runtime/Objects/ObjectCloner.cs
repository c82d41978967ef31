using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Sprocket.Runtime.Objects;

/// <summary>
/// Deep copies of objects: the object, its children and their components, with every public
/// instance field copied. References to objects and components inside the copied tree point to
/// their copies; references outside it stay as they are. Arrays and lists are copied, not shared.
/// </summary>
public static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>Copies <paramref name="template"/> under <paramref name="parent"/> (a root when null), keeping its local transform.</summary>
    public static SceneObject Clone(SceneObject template, SceneObject? parent = null) => Clone(template, parent, null);

    /// <summary>
    /// Copies <paramref name="template"/> under <paramref name="parent"/>, placed at the world position
    /// <paramref name="worldPosition"/> when given. The copy is active when the template is active
    /// itself (even when the template waits under an inactive holder); its components wake only after
    /// the whole copy exists, with its fields set and its position in place.
    /// </summary>
    public static SceneObject Clone(SceneObject template, SceneObject? parent, Vector3? worldPosition)
    {
        SceneObject root = Copy(template, parent, worldPosition);
        root.SetActive(template.ActiveSelf);
        return root;
    }

    /// <summary>A copy that stays inactive (its components not yet awake) until it is activated: made ahead for a <see cref="ObjectPool"/>.</summary>
    internal static SceneObject CloneInactive(SceneObject template, SceneObject? parent) => Copy(template, parent, null);

    private static SceneObject Copy(SceneObject template, SceneObject? parent, Vector3? worldPosition)
    {
        if (template.IsDestroyed)
        {
            throw new ArgumentException($"'{template.Name}' is destroyed and cannot be copied", nameof(template));
        }
        GameRuntime runtime = template.Runtime;
        var objects = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        var components = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);
        SceneObject root = runtime.Objects.Create(template.Name, parent);
        root.SetActive(false);
        CopyTree(template, root, objects, components);
        foreach ((Component source, Component copy) in components)
        {
            foreach (FieldInfo field in FieldsOf(source.GetType()))
            {
                field.SetValue(copy, Remap(field.GetValue(source), objects, components));
            }
        }
        if (worldPosition is { } position)
        {
            root.Position = position;
        }
        return root;
    }

    private static void CopyTree(SceneObject source, SceneObject copy, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        objects[source] = copy;
        copy.Tag = source.Tag;
        copy.LocalPosition = source.LocalPosition;
        copy.LocalEulerAngles = source.LocalEulerAngles;
        copy.LocalScale = source.LocalScale;
        IReadOnlyList<Component> sourceComponents = source.Components;
        for (int i = 0; i < sourceComponents.Count; i++)
        {
            Component original = sourceComponents[i];
            if (original.IsDestroyed)
            {
                continue;
            }
            var made = (Component)Activator.CreateInstance(original.GetType())!;
            made.Enabled = original.Enabled;
            copy.AddComponent(made);
            components[original] = made;
        }
        for (int i = 0; i < source.ChildCount; i++)
        {
            SceneObject child = source.GetChild(i);
            if (child.IsDestroyed)
            {
                continue;
            }
            SceneObject childCopy = source.Runtime.Objects.Create(child.Name, copy);
            childCopy.SetActive(child.ActiveSelf);
            CopyTree(child, childCopy, objects, components);
        }
    }

    private static object? Remap(object? value, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject target:
                return objects.TryGetValue(target, out SceneObject? copiedObject) ? copiedObject : target;
            case Component target:
                return components.TryGetValue(target, out Component? copiedComponent) ? copiedComponent : target;
            case Array array when array.Rank == 1:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    copy.SetValue(Remap(array.GetValue(i), objects, components), i);
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                {
                    copy.Add(Remap(item, objects, components));
                }
                return copy;
            }
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) =>
        Fields.GetOrAdd(type, static t => t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(static f => !f.IsInitOnly && !f.IsLiteral).ToArray());
}
