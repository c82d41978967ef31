using System.Numerics;
using Sprocket.Runtime.Mathematics;

namespace Sprocket.Runtime.Particles;

/// <summary>
/// One live particle, as the host draws it: <see cref="Position"/> (world units; relative to the
/// emitter's position when the emitter is not in world space), <see cref="Size"/> (world units
/// across), <see cref="Rotation"/> (degrees), <see cref="Color"/> and <see cref="FrameId"/> (a
/// <see cref="Rendering.FrameTable"/> id, or -1 for a plain soft dot).
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector2 Velocity;
    public float Size;
    public float StartSize;
    public float Rotation;
    public float RotationSpeed;
    public Color4 Color;
    public Color4 StartColor;
    public float Age;
    public float Lifetime;
    public int FrameId;
}
