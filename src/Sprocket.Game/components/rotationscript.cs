using System.Numerics;
using Sprocket.Game.Frame;

namespace Sprocket.Game.Components;

/// <summary>
/// Swings its object smoothly about its vertical axis to face away from the point under the last
/// pointer position, closing <see cref="rotationSpeed"/> of the remaining turn per second.
/// </summary>
public sealed class rotationscript : GameComponent
{
    public float rotationSpeed = 1f;

    protected override void Update()
    {
        if (Runtime.MainCamera is not { } camera)
        {
            return;
        }
        Vector3 at = Owner.Position;
        float depth = camera.Owner.Position.Y - at.Y;
        Vector3 p = camera.ScreenToWorld(Runtime.Input.PointerPosition, depth);
        float a = MathF.Atan2(at.Z - p.Z, at.X - p.X);
        var target = Quaternion.CreateFromYawPitchRoll(-a, 0f, 0f);
        Quaternion current = FromEuler(Owner.EulerAngles);
        var turned = Quaternion.Slerp(current, target, Math.Clamp(rotationSpeed * Runtime.Clock.DeltaTime, 0f, 1f));
        Owner.EulerAngles = ToEuler(turned);
    }

    private static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y / TurnAngles.DegreesPerRadian, degrees.X / TurnAngles.DegreesPerRadian, degrees.Z / TurnAngles.DegreesPerRadian);

    /// <summary>The yaw of a turn about the vertical axis, which is all this component makes.</summary>
    private static Vector3 ToEuler(Quaternion q)
    {
        float yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.Y * q.Y) + (q.X * q.X))));
        return new Vector3(0f, yaw * TurnAngles.DegreesPerRadian, 0f);
    }
}
