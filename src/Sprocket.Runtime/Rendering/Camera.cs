using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;

namespace Sprocket.Runtime.Rendering;

/// <summary>
/// An orthographic camera looking along +z. It shows <see cref="orthographicSize"/> world units
/// above and below its centre across the game's 16:9 view.
/// </summary>
public sealed class Camera : Component
{
    public const float DefaultOrthographicSize = 3f;

    public float orthographicSize = DefaultOrthographicSize;

    public Mathematics.Color4 backgroundColor = new(0.53f, 0.81f, 0.92f, 1f);

    /// <summary>Width over height of the view (16:9 for the game).</summary>
    public float Aspect => Runtime.Screen.Width / (float)Math.Max(1, Runtime.Screen.Height);

    public float HalfWidth => orthographicSize * Aspect;

    /// <summary>Screen pixels (origin bottom-left) to the world point at depth <paramref name="depth"/>.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth = 0f)
    {
        ScreenInfo s = Runtime.Screen;
        Vector3 centre = Owner.Position;
        float x = centre.X + (((screen.X / s.Width) * 2f) - 1f) * HalfWidth;
        float y = centre.Y + (((screen.Y / s.Height) * 2f) - 1f) * orthographicSize;
        return new Vector3(x, y, depth);
    }

    /// <summary>A world point to screen pixels (origin bottom-left).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        ScreenInfo s = Runtime.Screen;
        Vector3 centre = Owner.Position;
        float x = ((((world.X - centre.X) / HalfWidth) + 1f) * 0.5f) * s.Width;
        float y = ((((world.Y - centre.Y) / orthographicSize) + 1f) * 0.5f) * s.Height;
        return new Vector2(x, y);
    }

    /// <summary>The ray from the camera's plane through a screen point, along +z.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 onPlane = ScreenToWorld(screen, Owner.Position.Z);
        return new Ray(onPlane, Vector3.UnitZ);
    }
}
