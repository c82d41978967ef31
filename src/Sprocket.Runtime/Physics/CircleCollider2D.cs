using System.Numerics;

namespace Sprocket.Runtime.Physics;

/// <summary>A flat circle at its object's depth; its radius follows the larger of the x and y scales.</summary>
public sealed class CircleCollider2D : Collider
{
    public Vector2 offset;
    public float radius = 0.5f;

    public Vector2 WorldCentre => WorldPointAt(offset);

    public float WorldRadius
    {
        get
        {
            Vector3 scale = Owner.LossyScale;
            return radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
    }

    public override WorldRect WorldBounds => WorldShape.Bounds;

    internal override ColliderShape WorldShape => ColliderShape.Circle(WorldCentre, WorldRadius);

    public override float FrontZ => Owner.Position.Z;

    public override bool Contains(Vector2 worldPoint) =>
        Vector2.DistanceSquared(worldPoint, WorldCentre) <= WorldRadius * WorldRadius;
}
