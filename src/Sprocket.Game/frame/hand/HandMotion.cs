using System.Numerics;

namespace Sprocket.Game.Frame.Hand;

/// <summary>
/// How fast the steered hand moves, in world units: slowly at first so a small child can aim,
/// faster the longer a direction is held, up to a top speed; letting go or turning round starts
/// slow again. A stick pushed part of the way moves it that part of the speed.
/// </summary>
public sealed class HandMotion
{
    /// <summary>World units a second when a direction is first held.</summary>
    public const float StartSpeed = 1.2f;

    /// <summary>World units a second at most.</summary>
    public const float TopSpeed = 5.5f;

    /// <summary>World units a second gained each second a direction is held.</summary>
    public const float Acceleration = 5f;

    /// <summary>A stick pushed less than this far is at rest.</summary>
    public const float StickDeadZone = 0.25f;

    private Vector2 _lastDirection;

    /// <summary>The speed now, world units a second (0 at rest).</summary>
    public float Speed { get; private set; }

    /// <summary>The way the keys or the stick point, length 0 … 1 (keys give 1, a diagonal too).</summary>
    public static Vector2 Direction(bool left, bool right, bool up, bool down, Vector2 stick)
    {
        var keys = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        if (keys != Vector2.Zero)
        {
            return Vector2.Normalize(keys);
        }
        float length = stick.Length();
        if (length < StickDeadZone)
        {
            return Vector2.Zero;
        }
        float strength = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * strength;
    }

    /// <summary>The hand's move over <paramref name="seconds"/> with the controls pointing <paramref name="direction"/>.</summary>
    public Vector2 Step(Vector2 direction, float seconds)
    {
        if (direction == Vector2.Zero || (Speed > 0f && Vector2.Dot(direction, _lastDirection) <= 0f))
        {
            Speed = 0f;
        }
        _lastDirection = direction;
        if (direction == Vector2.Zero)
        {
            return Vector2.Zero;
        }
        Speed = Speed == 0f ? StartSpeed : Math.Min(TopSpeed, Speed + (Acceleration * seconds));
        return direction * (Speed * seconds);
    }

    public void Stop()
    {
        Speed = 0f;
        _lastDirection = Vector2.Zero;
    }
}
