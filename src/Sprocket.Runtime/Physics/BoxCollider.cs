using System.Numerics;

namespace Sprocket.Runtime.Physics;

/// <summary>A box with depth; rays meet its front face (the smaller z).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override WorldRect WorldBounds
    {
        get
        {
            Vector3 scale = Owner.LossyScale;
            Vector3 position = Owner.Position;
            return WorldRect.FromCentre(
                new Vector2(position.X + (center.X * scale.X), position.Y + (center.Y * scale.Y)),
                new Vector2(size.X * scale.X, size.Y * scale.Y));
        }
    }

    public override float FrontZ
    {
        get
        {
            Vector3 scale = Owner.LossyScale;
            return Owner.Position.Z + (center.Z * scale.Z) - (MathF.Abs(size.Z * scale.Z) * 0.5f);
        }
    }

    public override bool Contains(Vector2 worldPoint) => WorldBounds.Contains(worldPoint);
}
