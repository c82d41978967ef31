using Sprocket.Runtime;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Frame.Dialogs;

/// <summary>Enables or disables the tap button component of a scene object, found by name each time.</summary>
public static class ButtonSwitch
{
    public static void SetEnabled(GameRuntime runtime, string objectName, bool enabled) =>
        SetEnabled(runtime.Find(objectName), enabled);

    public static void SetEnabled(SceneObject? target, bool enabled)
    {
        if (target?.GetComponent<TapButton>() is { } button)
        {
            button.Enabled = enabled;
        }
    }
}
