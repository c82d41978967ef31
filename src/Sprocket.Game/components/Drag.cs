using System.Numerics;
using Sprocket.Game.Frame;

namespace Sprocket.Game.Components;

/// <summary>Lets a finger move its object freely at depth 0; the object stays where it is let go.</summary>
public sealed class Drag : GameComponent
{
    /// <summary>The depth reference of the pointer conversion; never written, so depth 0.</summary>
    public Vector3 screenPoint;

    public Vector3 offset;

    private bool _held;

    public event Action? Pressed;

    public event Action? Moved;

    public event Action? Released;

    protected override void OnPointerDown()
    {
        _held = true;
        offset = Owner.Position - PointerWorld();
        Pressed?.Invoke();
    }

    protected override void OnPointerDrag()
    {
        if (!_held)
        {
            return;
        }
        Vector3 p = PointerWorld() + offset;
        Owner.Position = new Vector3(p.X, p.Y, 0f);
        Moved?.Invoke();
    }

    protected override void OnPointerUp()
    {
        if (!_held)
        {
            return;
        }
        _held = false;
        Released?.Invoke();
    }
}
