using System.Reflection;
using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>
/// The component types a scene file may name: every concrete <see cref="Component"/> with a public
/// parameterless constructor in the runtime's own assembly and in the assemblies given, by its
/// class name ("Sprite", "TapButton", "main") or its full name. Names are case-sensitive.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    public ComponentTypes(params Assembly[] assemblies)
    {
        var seen = new HashSet<Assembly>();
        foreach (Assembly assembly in new[] { typeof(Component).Assembly }.Concat(assemblies))
        {
            if (!seen.Add(assembly))
            {
                continue;
            }
            foreach (Type type in LoadableTypes(assembly))
            {
                if (!IsSceneComponent(type))
                {
                    continue;
                }
                if (!_byName.TryGetValue(type.Name, out List<Type>? list))
                {
                    list = new List<Type>(1);
                    _byName[type.Name] = list;
                }
                list.Add(type);
                _byFullName[type.FullName ?? type.Name] = type;
            }
        }
    }

    /// <summary>The class names that scene files can use.</summary>
    public IReadOnlyCollection<string> Names => _byName.Keys;

    /// <summary>
    /// Finds a type by class name or full name. False with a reason in <paramref name="problem"/>
    /// when the name is unknown (with the closest known name) or names classes of two namespaces.
    /// </summary>
    public bool TryResolve(string name, out Type type, out string problem)
    {
        problem = "";
        if (_byFullName.TryGetValue(name, out type!))
        {
            return true;
        }
        if (_byName.TryGetValue(name, out List<Type>? list))
        {
            if (list.Count == 1)
            {
                type = list[0];
                return true;
            }
            problem = $"component type '{name}' is ambiguous: write one of {string.Join(", ", list.Select(static t => t.FullName))}";
            return false;
        }
        string? closest = NameSuggestions.Closest(name, _byName.Keys);
        problem = closest is null
            ? $"unknown component type '{name}'"
            : $"unknown component type '{name}' (did you mean '{closest}'?)";
        type = null!;
        return false;
    }

    public bool TryGet(string name, out Type type) => TryResolve(name, out type, out _);

    private static bool IsSceneComponent(Type type) =>
        typeof(Component).IsAssignableFrom(type)
        && !type.IsAbstract
        && !type.IsGenericTypeDefinition
        && type.GetConstructor(Type.EmptyTypes) is not null;

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(static t => t is not null)!;
        }
    }
}
