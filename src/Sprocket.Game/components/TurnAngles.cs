using System.Numerics;

namespace Sprocket.Game.Components;

/// <summary>Angles of a finger circling round an object, in degrees.</summary>
public static class TurnAngles
{
    public const float DegreesPerRadian = 57.29578f;

    /// <summary>The angle of the vector from <paramref name="centre"/> to <paramref name="finger"/> (both on the screen, in pixels).</summary>
    public static float Finger(Vector2 centre, Vector2 finger) => MathF.Atan2(finger.Y - centre.Y, finger.X - centre.X) * DegreesPerRadian;

    /// <summary>The shortest signed turn from <paramref name="current"/> to <paramref name="target"/>, in (−180, 180].</summary>
    public static float Difference(float current, float target)
    {
        float d = (target - current) % 360f;
        if (d <= -180f)
        {
            d += 360f;
        }
        else if (d > 180f)
        {
            d -= 360f;
        }
        return d;
    }
}
