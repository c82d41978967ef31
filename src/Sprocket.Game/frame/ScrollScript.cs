using System.Numerics;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Frame;

/// <summary>Slides its object steadily along its own axes: speed × direction units per second, for ever.</summary>
public sealed class ScrollScript : Component
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>Units per second along each axis.</summary>
    public Vector2 speed = new(3f, 0f);

    /// <summary>Sign and weight per axis.</summary>
    public Vector2 direction = new(-1f, 0f);

    protected override void Update()
    {
        Vector3 step = new Vector3(speed.X * direction.X, speed.Y * direction.Y, 0f) * Runtime.Clock.DeltaTime;
        if (step == Vector3.Zero)
        {
            return;
        }
        Vector3 angles = Owner.EulerAngles * DegreesToRadians;
        var facing = Quaternion.CreateFromYawPitchRoll(angles.Y, angles.X, angles.Z);
        Owner.Position += Vector3.Transform(step, facing);
    }
}
