/*
 * Works out by reflection which of the hooks declared on Component a type overrides, and keeps the
 * answer per type so that the reflection cost is not paid on every lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Sprocket.Runtime.Objects;

/// <summary>Which hooks a component type overrides, so the frame loop skips the ones it does not.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    Pointer = 2,
    Trigger = 4,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        HookMask mask = HookMask.None;
        if (Overrides(type, nameof(Component.Update)))
        {
            mask |= HookMask.Update;
        }
        if (Overrides(type, nameof(Component.OnPointerDown)) || Overrides(type, nameof(Component.OnPointerDrag)) || Overrides(type, nameof(Component.OnPointerUp)))
        {
            mask |= HookMask.Pointer;
        }
        if (Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay)) || Overrides(type, nameof(Component.OnTriggerExit)))
        {
            mask |= HookMask.Trigger;
        }
        return mask;
    }

    /// <summary>
    /// Two tests are needed: the base definition must be on Component, which rules out an unrelated
    /// method that merely shares or hides the name, and the found method must be declared below
    /// Component, which rules out the inherited default.
    /// </summary>
    private static bool Overrides(Type type, string hook)
    {
        MethodInfo? method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
