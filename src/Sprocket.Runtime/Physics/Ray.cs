using System.Numerics;

namespace Sprocket.Runtime.Physics;

/// <summary>A ray from a point along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
