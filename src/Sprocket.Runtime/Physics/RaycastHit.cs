using System.Numerics;

namespace Sprocket.Runtime.Physics;

/// <summary>The collider a ray met, how far along the ray, and the world point where it met the front face.</summary>
public readonly record struct RaycastHit(Collider Collider, float Distance, Vector3 Point);
