using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.Calls;

/// <summary>
/// The one cached lookup for everything the game calls by name: tween completions, timed steps,
/// button messages and animation events. The first call of a name on a component type emits a
/// small stub that calls the method; every later call is a check of the last name called on that
/// type (or a dictionary hit) and one delegate call, with no allocation.
/// </summary>
public static class MethodTable
{
    private static readonly ConcurrentDictionary<Type, TypeMethods> Types = new();

    // No such method, on a type whose every name is known; never cached by name. Made with the
    // table itself, so the first name a warmed type lacks costs nothing either.
    private static readonly NamedMethod Missing = new("", null, null);

    /// <summary>Calls the method <paramref name="name"/> on <paramref name="component"/>; false when it has none.</summary>
    public static bool TryCall(Component component, string name)
    {
        Action<Component>? call = Resolve(component, name).NoArgument;
        if (call is null)
        {
            return false;
        }
        call(component);
        return true;
    }

    /// <summary>Calls <paramref name="name"/> with one int argument; a method without parameters is called without it.</summary>
    public static bool TryCall(Component component, string name, int argument)
    {
        Action<Component, int>? call = Resolve(component, name).IntArgument;
        if (call is null)
        {
            return false;
        }
        call(component, argument);
        return true;
    }

    /// <summary>
    /// The one instance of a name read from content (a scene file's field, an animation event),
    /// the same as the code's own literal and nameof of it, so calls by it are answered by a
    /// reference check instead of comparing text. Content loaders call it as they read.
    /// </summary>
    public static string Intern(string name) => string.Intern(name);

    public static bool Has(Type componentType, string name) => For(componentType).Find(name).NoArgument is not null;

    /// <summary>
    /// Builds the calls of every name callable on <paramref name="componentType"/> now, and runs the
    /// static constructors of it and its base classes, so that no later call by name (nor a name it
    /// lacks) pays for reflection, stubs or static tables in the middle of a frame (the runtime does
    /// it when a scene loads). Done once per type; later calls return at once.
    /// </summary>
    public static void Warm(Type componentType) => For(componentType).Warm();

    /// <summary>The names callable by name on that type (methods without parameters or with one int), for "did you mean" messages.</summary>
    public static IEnumerable<string> NamesOn(Type componentType)
    {
        for (Type? t = componentType; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                ParameterInfo[] parameters = method.GetParameters();
                if (!method.IsGenericMethodDefinition && !method.IsSpecialName && (parameters.Length == 0 || (parameters.Length == 1 && parameters[0].ParameterType == typeof(int))))
                {
                    yield return method.Name;
                }
            }
        }
    }

    // What Build finds by name, special names included, so a warmed table answers every name as Build would.
    private static IEnumerable<string> CallableNames(Type componentType)
    {
        for (Type? t = componentType; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                ParameterInfo[] parameters = method.GetParameters();
                if (!method.IsGenericMethodDefinition && (parameters.Length == 0 || (parameters.Length == 1 && parameters[0].ParameterType == typeof(int))))
                {
                    yield return method.Name;
                }
            }
        }
    }

    /// <summary>True when <paramref name="component"/> has a method <paramref name="name"/> callable by name.</summary>
    public static bool Has(Component component, string name) => MethodsOf(component).Find(name).NoArgument is not null;

    // A component remembers the last name called on it, so a step called again and again (a
    // pulse's completion, a contact handler's message) costs a reference check and the call.
    private static NamedMethod Resolve(Component component, string name)
    {
        NamedMethod? last = component.LastCalled;
        if (last is not null && (ReferenceEquals(last.Name, name) || string.Equals(last.Name, name, StringComparison.Ordinal)))
        {
            return last;
        }
        return component.LastCalled = MethodsOf(component).Find(name);
    }

    private static TypeMethods For(Type type) => Types.GetOrAdd(type, static t => new TypeMethods(t));

    // Each component keeps its type's table, so a call skips the lookup by type.
    private static TypeMethods MethodsOf(Component component) => component.MethodCache ??= For(component.GetType());

    /// <summary>One name on one type: both ways of calling it, or neither when the type has no such method.</summary>
    internal sealed class NamedMethod
    {
        public NamedMethod(string name, Action<Component>? noArgument, Action<Component, int>? intArgument)
        {
            Name = name;
            NoArgument = noArgument;
            IntArgument = intArgument;
        }

        public string Name { get; }

        /// <summary>Calls the method without an argument, or its int overload with 0.</summary>
        public Action<Component>? NoArgument { get; }

        /// <summary>Calls the int overload, or the method without parameters and drops the argument.</summary>
        public Action<Component, int>? IntArgument { get; }
    }

    internal sealed class TypeMethods
    {
        private readonly Type _type;
        private readonly ConcurrentDictionary<string, NamedMethod> _byName = new(StringComparer.Ordinal);

        // The names a script calls are compile-time constants (nameof), so the same string
        // instances come back call after call: a few reference checks answer before any hashing.
        // Names read from content files are equal strings but other instances: compared by value next.
        private readonly NamedMethod?[] _recent = new NamedMethod?[RecentCount];
        private int _nextRecent;
        private volatile bool _warm;
        private const int RecentCount = 8;

        public TypeMethods(Type type)
        {
            _type = type;
        }

        public void Warm()
        {
            if (_warm)
            {
                return;
            }
            // The type's static fields (its tables of names, its colours) are made now too, not in
            // the frame that first reads them.
            for (Type? t = _type; t is not null && t != typeof(object); t = t.BaseType)
            {
                if (!t.ContainsGenericParameters)
                {
                    RuntimeHelpers.RunClassConstructor(t.TypeHandle);
                }
            }
            foreach (string name in CallableNames(_type))
            {
                if (!_byName.ContainsKey(name))
                {
                    _byName.TryAdd(name, Build(name));
                }
            }
            _warm = true;
        }

        public NamedMethod Find(string name)
        {
            NamedMethod?[] recent = _recent;
            for (int i = 0; i < recent.Length; i++)
            {
                NamedMethod? entry = recent[i];
                if (entry is not null && ReferenceEquals(entry.Name, name))
                {
                    return entry;
                }
            }
            return FindSlow(name);
        }

        private NamedMethod FindSlow(string name)
        {
            NamedMethod?[] recent = _recent;
            for (int i = 0; i < recent.Length; i++)
            {
                NamedMethod? entry = recent[i];
                if (entry is not null && string.Equals(entry.Name, name, StringComparison.Ordinal))
                {
                    return entry;
                }
            }
            if (!_byName.TryGetValue(name, out NamedMethod? found))
            {
                if (_warm)
                {
                    // Every name the type has is in the table: this one it has not, and saying so costs nothing.
                    return Missing;
                }
                found = _byName.GetOrAdd(name, Build(name));
            }
            // Several threads may call by name (tests run runtimes side by side): a lost slot write only costs a later miss.
            int slot = _nextRecent;
            _nextRecent = (slot + 1) % RecentCount;
            recent[slot] = found;
            return found;
        }

        private NamedMethod Build(string name)
        {
            MethodInfo? none = null;
            MethodInfo? withInt = null;
            for (Type? t = _type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (MethodInfo method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (method.Name != name || method.IsGenericMethodDefinition)
                    {
                        continue;
                    }
                    ParameterInfo[] parameters = method.GetParameters();
                    if (parameters.Length == 0)
                    {
                        none ??= method;
                    }
                    else if (parameters.Length == 1 && parameters[0].ParameterType == typeof(int))
                    {
                        withInt ??= method;
                    }
                }
            }
            if (none is null && withInt is null)
            {
                return new NamedMethod(name, null, null);
            }
            return new NamedMethod(
                name,
                (Action<Component>)Stub(none ?? withInt!, passArgument: false),
                (Action<Component, int>)Stub(withInt ?? none!, passArgument: true));
        }
    }

    // One stub per method and way of calling it, whichever type asked: the hooks every component
    // inherits (and overrides) and the helpers of shared base classes are emitted once, not once
    // per component type.
    private static readonly ConcurrentDictionary<(MethodInfo Method, bool PassArgument), Delegate> Stubs = new();

    private static Delegate Stub(MethodInfo found, bool passArgument)
    {
        // A virtual call through the slot's first declaration reaches the override of any type.
        MethodInfo method = found.IsVirtual ? found.GetBaseDefinition() : found;
        return Stubs.GetOrAdd((method, passArgument), static key => Emit(key.Method, key.PassArgument));
    }

    /// <summary>
    /// A stub "(target[, argument]) => ((T)target).method(argument or 0)" bound to a null first
    /// argument, so the delegate is called like an instance method, without a shuffle thunk.
    /// </summary>
    private static Delegate Emit(MethodInfo method, bool passArgument)
    {
        Type owner = method.DeclaringType!;
        Type delegateType = passArgument ? typeof(Action<Component, int>) : typeof(Action<Component>);
        Type[] parameters = passArgument ? [typeof(object), typeof(Component), typeof(int)] : [typeof(object), typeof(Component)];
        var stub = new DynamicMethod(owner.Name + "." + method.Name, typeof(void), parameters, typeof(MethodTable).Module, skipVisibility: true);
        ILGenerator il = stub.GetILGenerator();
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, owner);
        if (method.GetParameters().Length == 1)
        {
            il.Emit(passArgument ? OpCodes.Ldarg_2 : OpCodes.Ldc_I4_0);
        }
        il.Emit(method.IsVirtual ? OpCodes.Callvirt : OpCodes.Call, method);
        if (method.ReturnType != typeof(void))
        {
            il.Emit(OpCodes.Pop);
        }
        il.Emit(OpCodes.Ret);
        return stub.CreateDelegate(delegateType, null);
    }
}
