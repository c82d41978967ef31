using System.Numerics;
using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.Physics;

/// <summary>
/// A shape that pointer rays hit and that reports trigger contacts. Shapes are measured in the
/// object's local units, scaled by its world scale and placed at its world position; rotation is
/// not applied to the shape (the game's colliders stay axis-aligned), except for a 2D box that
/// <see cref="BoxCollider2D.turns"/> with its object.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts with the colliders it overlaps.</summary>
    public bool isTrigger;

    /// <summary>
    /// A shape for the pointer only, such as the grip of a tool: presses reach it, but it meets no
    /// other shape, so it begins no trigger contact however it overlaps one.
    /// </summary>
    public bool pointerOnly;

    // The physics world's id for contact lookups.
    internal int PhysicsId { get; set; }

    /// <summary>The shape's axis-aligned extent in the x-y plane, in world units.</summary>
    public abstract WorldRect WorldBounds { get; }

    /// <summary>The shape in the world now, as a physics step tests it against others.</summary>
    internal virtual ColliderShape WorldShape => ColliderShape.Box(WorldBounds);

    /// <summary>Where the shape's front face is along z (the side the camera sees).</summary>
    public abstract float FrontZ { get; }

    /// <summary>Tests the shape against a ray along +z; returns the distance to the front face.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!IsActiveAndEnabled || IsRemovalPending)
        {
            return false;
        }
        Vector2 point = new(ray.Origin.X, ray.Origin.Y);
        if (!Contains(point))
        {
            return false;
        }
        float distance = (FrontZ - ray.Origin.Z) / ray.Direction.Z;
        if (distance < 0f || distance > maxDistance)
        {
            return false;
        }
        hit = new RaycastHit(this, distance, ray.GetPoint(distance));
        return true;
    }

    /// <summary>True when the world point lies inside the shape (x-y plane).</summary>
    public virtual bool Contains(Vector2 worldPoint) => WorldBounds.Contains(worldPoint);

    /// <summary>True when the two shapes overlap in the x-y plane.</summary>
    public bool Overlaps(Collider other) => WorldShape.Overlaps(other.WorldShape);

    /// <summary>A point given in the object's local units, scaled and placed as the shape is (x-y plane).</summary>
    protected Vector2 WorldPointAt(Vector2 localOffset)
    {
        Vector3 scale = Owner.LossyScale;
        Vector3 position = Owner.Position;
        return new Vector2(position.X + (localOffset.X * scale.X), position.Y + (localOffset.Y * scale.Y));
    }

    /// <summary>An axis-aligned box given in the object's local units, scaled and placed as the shape is.</summary>
    protected WorldRect WorldBoxAt(Vector2 localCentre, Vector2 localSize)
    {
        Vector3 scale = Owner.LossyScale;
        return WorldRect.FromCentre(WorldPointAt(localCentre), new Vector2(localSize.X * scale.X, localSize.Y * scale.Y));
    }

    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    protected internal override void OnDisable() => Runtime.Physics.Unregister(this);
}
