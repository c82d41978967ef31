using System.Numerics;

namespace Sprocket.Runtime.Physics;

/// <summary>A flat box at its object's depth.</summary>
public sealed class BoxCollider2D : Collider
{
    public Vector2 offset;
    public Vector2 size = Vector2.One;

    public override WorldRect WorldBounds => WorldBoxAt(offset, size);

    public override float FrontZ => Owner.Position.Z;
}
