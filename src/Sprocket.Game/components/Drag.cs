using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Input;

namespace Sprocket.Game.Components;

/// <summary>Lets a finger move its object freely at depth 0; the object stays where it is let go.</summary>
public sealed class Drag : HeldByFinger
{
    /// <summary>The depth reference of the pointer conversion; never written, so depth 0.</summary>
    public Vector3 screenPoint;

    public Vector3 offset;

    protected override void Press(PointerEvent pointer) => offset = Owner.Position - pointer.World;

    protected override void DragFrame(PointerEvent pointer)
    {
        Vector3 p = pointer.World + offset;
        Owner.Position = new Vector3(p.X, p.Y, 0f);
    }
}
