using System.Numerics;

namespace Sprocket.Runtime.Physics;

/// <summary>
/// A collider's shape in the world at one moment: its axis-aligned box and, for a circle, its
/// centre and radius. A physics step measures each collider once into one of these and tests
/// pairs on them, instead of walking the transforms again for every pair.
/// </summary>
internal readonly record struct ColliderShape(WorldRect Bounds, Vector2 Centre, float Radius, bool IsCircle)
{
    public static ColliderShape Box(WorldRect bounds) => new(bounds, default, 0f, IsCircle: false);

    public static ColliderShape Circle(Vector2 centre, float radius) =>
        new(WorldRect.FromCentre(centre, new Vector2(radius * 2f, radius * 2f)), centre, radius, IsCircle: true);

    /// <summary>True when the two shapes overlap in the x-y plane.</summary>
    public bool Overlaps(in ColliderShape other)
    {
        if (IsCircle && other.IsCircle)
        {
            float r = Radius + other.Radius;
            return Vector2.DistanceSquared(Centre, other.Centre) <= r * r;
        }
        if (IsCircle)
        {
            return other.Bounds.IntersectsCircle(Centre, Radius);
        }
        if (other.IsCircle)
        {
            return Bounds.IntersectsCircle(other.Centre, other.Radius);
        }
        return Bounds.Intersects(other.Bounds);
    }
}
