using Sprocket.Runtime;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Frame.Dialogs;

/// <summary>Enables or disables the tap button component of a scene object, found by name each time.</summary>
public static class ButtonSwitch
{
    public const string ButtonTypeName = "TapButton";

    public static void SetEnabled(GameRuntime runtime, string objectName, bool enabled) =>
        SetEnabled(runtime.Find(objectName), enabled);

    public static void SetEnabled(SceneObject? target, bool enabled)
    {
        Component? button = ButtonOf(target);
        if (button is not null)
        {
            button.Enabled = enabled;
        }
    }

    /// <summary>The object's tap button component, or null.</summary>
    public static Component? ButtonOf(SceneObject? target)
    {
        if (target is null)
        {
            return null;
        }
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].GetType().Name == ButtonTypeName && !components[i].IsDestroyed)
            {
                return components[i];
            }
        }
        return null;
    }
}
