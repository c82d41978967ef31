using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.Calls;

/// <summary>
/// The one cached lookup for everything the game calls by name: tween completions, timed steps,
/// button messages and animation events. The first call of a name on a component type compiles a
/// delegate; every later call is a dictionary hit and a delegate call, with no allocation.
/// </summary>
public static class MethodTable
{
    private static readonly ConcurrentDictionary<Type, TypeMethods> Types = new();

    /// <summary>Calls the method <paramref name="name"/> on <paramref name="component"/>; false when it has none.</summary>
    public static bool TryCall(Component component, string name)
    {
        TypeMethods methods = MethodsOf(component);
        if (methods.TryGet(name, out MethodEntry entry))
        {
            if (entry.NoArgument is not null)
            {
                entry.NoArgument(component);
            }
            else
            {
                entry.IntArgument!(component, 0);
            }
            return true;
        }
        return false;
    }

    /// <summary>Calls <paramref name="name"/> with one int argument; a method without parameters is called without it.</summary>
    public static bool TryCall(Component component, string name, int argument)
    {
        TypeMethods methods = MethodsOf(component);
        if (methods.TryGet(name, out MethodEntry entry))
        {
            if (entry.IntArgument is not null)
            {
                entry.IntArgument(component, argument);
            }
            else
            {
                entry.NoArgument!(component);
            }
            return true;
        }
        return false;
    }

    public static bool Has(Type componentType, string name) => For(componentType).TryGet(name, out _);

    private static TypeMethods For(Type type) => Types.GetOrAdd(type, static t => new TypeMethods(t));

    // Each component keeps its type's table, so a call skips the lookup by type.
    private static TypeMethods MethodsOf(Component component) =>
        (TypeMethods)(component.MethodCache ??= For(component.GetType()));

    private readonly struct MethodEntry
    {
        public MethodEntry(Action<Component>? noArgument, Action<Component, int>? intArgument)
        {
            NoArgument = noArgument;
            IntArgument = intArgument;
        }

        public Action<Component>? NoArgument { get; }

        public Action<Component, int>? IntArgument { get; }
    }

    private sealed class TypeMethods
    {
        private readonly Type _type;
        private readonly ConcurrentDictionary<string, LastCall> _byName = new(StringComparer.Ordinal);

        // The names a script calls are compile-time constants (nameof), so the same string
        // instance comes back call after call: a reference check answers before any hashing.
        private LastCall? _last;

        public TypeMethods(Type type)
        {
            _type = type;
        }

        public bool TryGet(string name, out MethodEntry entry)
        {
            LastCall? last = _last;
            if (last is not null && ReferenceEquals(last.Name, name))
            {
                entry = last.Entry.GetValueOrDefault();
                return last.Entry.HasValue;
            }
            if (!_byName.TryGetValue(name, out LastCall? found))
            {
                found = new LastCall(name, Build(name));
                _byName[name] = found;
            }
            _last = found;
            entry = found.Entry.GetValueOrDefault();
            return found.Entry.HasValue;
        }

        private sealed record LastCall(string Name, MethodEntry? Entry);

        private MethodEntry? Build(string name)
        {
            Action<Component>? none = null;
            Action<Component, int>? withInt = null;
            for (Type? t = _type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (MethodInfo method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (method.Name != name || method.IsGenericMethodDefinition)
                    {
                        continue;
                    }
                    ParameterInfo[] parameters = method.GetParameters();
                    if (parameters.Length == 0 && none is null)
                    {
                        none = CompileNoArgument(method);
                    }
                    else if (parameters.Length == 1 && parameters[0].ParameterType == typeof(int) && withInt is null)
                    {
                        withInt = CompileIntArgument(method);
                    }
                }
            }
            if (none is null && withInt is null)
            {
                return null;
            }
            return new MethodEntry(none, withInt);
        }

        private Action<Component> CompileNoArgument(MethodInfo method)
        {
            ParameterExpression target = Expression.Parameter(typeof(Component), "target");
            Expression call = Expression.Call(Expression.Convert(target, _type), method);
            return Expression.Lambda<Action<Component>>(call, target).Compile();
        }

        private Action<Component, int> CompileIntArgument(MethodInfo method)
        {
            ParameterExpression target = Expression.Parameter(typeof(Component), "target");
            ParameterExpression argument = Expression.Parameter(typeof(int), "argument");
            Expression call = Expression.Call(Expression.Convert(target, _type), method, argument);
            return Expression.Lambda<Action<Component, int>>(call, target, argument).Compile();
        }
    }
}
