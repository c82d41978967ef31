/*
 * Holds an extent as min and max edges and tests overlap with edges counted as inside, so shapes
 * that only touch still meet.
 */
using System.Numerics;

namespace Sprocket.Runtime.Physics;

/// <summary>An axis-aligned rectangle in world units.</summary>
public readonly record struct WorldRect(float MinX, float MinY, float MaxX, float MaxY)
{
    public Vector2 Centre => new((MinX + MaxX) * 0.5f, (MinY + MaxY) * 0.5f);

    public float Width => MaxX - MinX;

    public float Height => MaxY - MinY;

    /// <summary>
    /// Absolute sizes keep min at or below max under a negative scale; Math.Clamp in
    /// IntersectsCircle would throw otherwise.
    /// </summary>
    public static WorldRect FromCentre(Vector2 centre, Vector2 size) =>
        new(centre.X - (MathF.Abs(size.X) * 0.5f), centre.Y - (MathF.Abs(size.Y) * 0.5f),
            centre.X + (MathF.Abs(size.X) * 0.5f), centre.Y + (MathF.Abs(size.Y) * 0.5f));

    public bool Contains(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinY && p.Y <= MaxY;

    public bool Intersects(WorldRect o) => MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;

    public bool IntersectsCircle(Vector2 centre, float radius)
    {
        // Distance to the nearest point of the rectangle: with X from 0 to 2, a centre at 5 gives
        // 3, one at 1 gives 0.
        float dx = centre.X - Math.Clamp(centre.X, MinX, MaxX);
        float dy = centre.Y - Math.Clamp(centre.Y, MinY, MaxY);
        return (dx * dx) + (dy * dy) <= radius * radius;
    }
}
