using System.Numerics;

namespace Sprocket.Runtime.Physics;

/// <summary>
/// A flat box at its object's depth. One that <see cref="turns"/> turns with its object about the
/// object's position (a tool's grip that follows the tool round); its bounds, which contacts
/// sweep over, are the upright rectangle round the turned box.
/// </summary>
public sealed class BoxCollider2D : Collider
{
    public Vector2 offset;
    public Vector2 size = Vector2.One;

    /// <summary>Whether the box turns with its object's world rotation about z.</summary>
    public bool turns;

    public override WorldRect WorldBounds
    {
        get
        {
            if (!turns)
            {
                return WorldBoxAt(offset, size);
            }
            (Vector2 centre, Vector2 half, float cos, float sin) = Turned();
            float extentX = (MathF.Abs(half.X * cos)) + MathF.Abs(half.Y * sin);
            float extentY = (MathF.Abs(half.X * sin)) + MathF.Abs(half.Y * cos);
            return new WorldRect(centre.X - extentX, centre.Y - extentY, centre.X + extentX, centre.Y + extentY);
        }
    }

    // The box's own bounds, called on the sealed type so the step makes one virtual call, not two.
    internal override ColliderShape WorldShape => ColliderShape.Box(WorldBounds);

    public override float FrontZ => Owner.Position.Z;

    public override bool Contains(Vector2 worldPoint)
    {
        if (!turns)
        {
            return base.Contains(worldPoint);
        }
        (Vector2 centre, Vector2 half, float cos, float sin) = Turned();
        Vector2 d = worldPoint - centre;
        // Into the box's own axes: turned back by the object's angle.
        float along = (d.X * cos) + (d.Y * sin);
        float across = (-d.X * sin) + (d.Y * cos);
        return MathF.Abs(along) <= half.X && MathF.Abs(across) <= half.Y;
    }

    /// <summary>The turned box's centre in the world, its half size, and the cosine and sine of its angle.</summary>
    private (Vector2 Centre, Vector2 Half, float Cos, float Sin) Turned()
    {
        Vector3 scale = Owner.LossyScale;
        Vector3 position = Owner.Position;
        float radians = Owner.EulerAngles.Z * (MathF.PI / 180f);
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        var local = new Vector2(offset.X * scale.X, offset.Y * scale.Y);
        var centre = new Vector2(position.X + (local.X * cos) - (local.Y * sin), position.Y + (local.X * sin) + (local.Y * cos));
        var half = new Vector2(MathF.Abs(size.X * scale.X) * 0.5f, MathF.Abs(size.Y * scale.Y) * 0.5f);
        return (centre, half, cos, sin);
    }
}
