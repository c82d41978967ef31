using System.Numerics;

namespace Sprocket.Runtime.Physics;

/// <summary>A flat box at its object's depth.</summary>
public sealed class BoxCollider2D : Collider
{
    public Vector2 offset;
    public Vector2 size = Vector2.One;

    public override WorldRect WorldBounds
    {
        get
        {
            Vector3 scale = Owner.LossyScale;
            Vector3 position = Owner.Position;
            return WorldRect.FromCentre(
                new Vector2(position.X + (offset.X * scale.X), position.Y + (offset.Y * scale.Y)),
                new Vector2(size.X * scale.X, size.Y * scale.Y));
        }
    }

    public override float FrontZ => Owner.Position.Z;

    public override bool Contains(Vector2 worldPoint) => WorldBounds.Contains(worldPoint);
}
