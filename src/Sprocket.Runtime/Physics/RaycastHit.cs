using System.Numerics;

namespace Sprocket.Runtime.Physics;

public readonly record struct RaycastHit(Collider Collider, float Distance, Vector3 Point);
