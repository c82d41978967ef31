using Sprocket.Runtime.Input;

namespace Sprocket.Game.Frame;

/// <summary>
/// A component that follows the presses on its object's collider: <see cref="Press"/>, then
/// <see cref="DragFrame"/> every frame while that finger is down, then <see cref="Release"/>. A
/// finger that was already down when the component was attached (the tool handed back while the
/// child still holds on) is not followed until it presses again, and <see cref="LetGo"/> ends the
/// current press at once, so nothing more of it arrives. The three events are raised at the end of
/// each hook for listeners; nothing in the game listens.
/// </summary>
public abstract class HeldByFinger : GameComponent
{
    private bool _held;

    public event Action? ActionDownEvent;

    public event Action? ActionMoveEvent;

    public event Action? ActionUpEvent;

    /// <summary>Whether a press of this component is being followed.</summary>
    public bool IsHeld => _held;

    protected sealed override void OnPointerDown(PointerEvent pointer)
    {
        _held = true;
        Press(pointer);
        ActionDownEvent?.Invoke();
    }

    protected sealed override void OnPointerDrag(PointerEvent pointer)
    {
        if (!_held)
        {
            return;
        }
        DragFrame(pointer);
        ActionMoveEvent?.Invoke();
    }

    protected sealed override void OnPointerUp(PointerEvent pointer)
    {
        if (!_held)
        {
            return;
        }
        _held = false;
        Release(pointer);
        ActionUpEvent?.Invoke();
    }

    protected abstract void Press(PointerEvent pointer);

    protected abstract void DragFrame(PointerEvent pointer);

    protected virtual void Release(PointerEvent pointer)
    {
    }

    /// <summary>Ends the press being followed: no further drag frame or release of it arrives.</summary>
    protected void LetGo() => _held = false;
}
