using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Calls;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>
/// Checks the names a document wires to methods: a field marked <see cref="MessageNameAttribute"/>
/// (a button's step) must name a method of a component on its receiver, and every event of an
/// animator's clips must name a method of a component on the animator's object, so that a misspelt
/// step fails the load with its file and line instead of doing nothing when the child taps.
/// </summary>
internal static class WiredNames
{
    /// <summary>The first name of <paramref name="document"/> that no receiver has, with its place; null when every one is received.</summary>
    public static (SourceMark Mark, string Problem)? FirstUnreceived(SceneDocument document, AnimationLibrary? animations)
    {
        foreach (ObjectEntry root in document.Roots.Concat(document.Templates))
        {
            foreach (ObjectEntry entry in root.SelfAndDescendants())
            {
                foreach (ComponentEntry component in entry.Components)
                {
                    if (FirstUnreceivedMessage(entry, component) is { } message)
                    {
                        return message;
                    }
                    if (animations is not null && FirstUnreceivedEvent(entry, component, animations) is { } animationEvent)
                    {
                        return animationEvent;
                    }
                }
            }
        }
        return null;
    }

    private static (SourceMark, string)? FirstUnreceivedMessage(ObjectEntry owner, ComponentEntry component)
    {
        foreach (FieldEntry field in component.Fields)
        {
            if (field.Member.ReceiverField is not { } receiverField || field.Value is not ConstantPlan { Value: string { Length: > 0 } method })
            {
                continue;
            }
            FieldEntry? receiver = component.Fields.Find(f => f.Member.Name == receiverField);
            if (receiver?.Value is not ReferencePlan { Target: { } target })
            {
                continue;
            }
            if (!Receives(target, method))
            {
                return (field.Mark, $"'{method}' of {component.Type.Name} on '{owner.Name}' is sent to '{target.Name}', whose components have no method '{method}'{Suggest(method, target)}");
            }
        }
        return null;
    }

    private static (SourceMark, string)? FirstUnreceivedEvent(ObjectEntry owner, ComponentEntry component, AnimationLibrary animations)
    {
        if (!typeof(Animator).IsAssignableFrom(component.Type)
            || component.Fields.Find(static f => f.Member.Name == nameof(Animator.controller)) is not { Value: ConstantPlan { Value: string { Length: > 0 } controller } } field
            || !animations.TryGet(controller, out AnimationStateSet states))
        {
            return null;
        }
        foreach (AnimationClip clip in states.States)
        {
            foreach (AnimationEvent animationEvent in clip.Events)
            {
                if (!Receives(owner, animationEvent.Method))
                {
                    return (field.Mark, $"the event '{animationEvent.Method}' of state '{clip.Name}' of animation '{controller}' on '{owner.Name}' has no receiver: its components have no method '{animationEvent.Method}'{Suggest(animationEvent.Method, owner)}");
                }
            }
        }
        return null;
    }

    private static bool Receives(ObjectEntry target, string method) => target.Components.Exists(c => MethodTable.Has(c.Type, method));

    private static string Suggest(string method, ObjectEntry target)
    {
        string? closest = NameSuggestions.Closest(method, target.Components.SelectMany(static c => MethodTable.NamesOn(c.Type)).Distinct());
        return closest is null ? "" : $" (did you mean '{closest}'?)";
    }
}
