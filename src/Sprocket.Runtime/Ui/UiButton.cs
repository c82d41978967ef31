using System.Numerics;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Calls;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;

namespace Sprocket.Runtime.Ui;

/// <summary>
/// A button of the user-interface layer. A press on its object's collider followed by a release
/// over the same collider clicks it: the method <see cref="onClickMethod"/> is called by name on
/// <see cref="onClickTarget"/>'s components, with <see cref="onClickArgument"/> when
/// <see cref="hasArgument"/> is set. A disabled or non-interactable button ignores the pointer; an
/// <see cref="Animator"/> on the same object is the button's own animation, switched by the game.
/// </summary>
public sealed class UiButton : Component
{
    public bool interactable = true;
    public SceneObject? onClickTarget;
    [MessageName(nameof(onClickTarget))]
    public string onClickMethod = "";
    public bool hasArgument;
    public int onClickArgument;

    private bool _pressed;

    /// <summary>The animator on the button's object, if it has one.</summary>
    public Animator? Animator => GetComponent<Animator>();

    /// <summary>Clicks the button as a release over it would.</summary>
    public void Click()
    {
        if (onClickTarget is null || onClickTarget.IsDestroyed)
        {
            Runtime.Log.Warning("button '{0}' has no object to call", Owner.Name);
            return;
        }
        if (hasArgument)
        {
            onClickTarget.SendMessage(onClickMethod, onClickArgument);
        }
        else
        {
            onClickTarget.SendMessage(onClickMethod);
        }
    }

    protected internal override void OnDisable() => _pressed = false;

    protected internal override void OnPointerDown(PointerEvent pointer) => _pressed = interactable;

    protected internal override void OnPointerUp(PointerEvent pointer)
    {
        bool wasPressed = _pressed;
        _pressed = false;
        if (wasPressed && interactable && IsOverOwnCollider(pointer.World))
        {
            Click();
        }
    }

    private bool IsOverOwnCollider(Vector3 world)
    {
        var point = new Vector2(world.X, world.Y);
        IReadOnlyList<Component> components = Owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider collider && collider.IsActiveAndEnabled && collider.Contains(point))
            {
                return true;
            }
        }
        return false;
    }
}
