using System.Numerics;

namespace Sprocket.Runtime.Physics;

/// <summary>A box with depth; rays meet its front face (the smaller z).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override WorldRect WorldBounds => WorldBoxAt(new Vector2(center.X, center.Y), new Vector2(size.X, size.Y));

    // The box's own bounds, called on the sealed type so the step makes one virtual call, not two.
    internal override ColliderShape WorldShape => ColliderShape.Box(WorldBounds);

    public override float FrontZ
    {
        get
        {
            Vector3 scale = Owner.LossyScale;
            return Owner.Position.Z + (center.Z * scale.Z) - (MathF.Abs(size.Z * scale.Z) * 0.5f);
        }
    }
}
