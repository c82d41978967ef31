using System.Numerics;
using Sprocket.Game.Frame;

namespace Sprocket.Game.Components;

/// <summary>Lets a finger move its object freely at depth 0; the object stays where it is let go.</summary>
public sealed class Drag : HeldByFinger
{
    /// <summary>The depth reference of the pointer conversion; never written, so depth 0.</summary>
    public Vector3 screenPoint;

    public Vector3 offset;

    protected override void Press() => offset = Owner.Position - PointerWorld();

    protected override void DragFrame()
    {
        Vector3 p = PointerWorld() + offset;
        Owner.Position = new Vector3(p.X, p.Y, 0f);
    }
}
