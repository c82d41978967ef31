using System.Numerics;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// Where the game's 16:9 view lies in the window: the largest 16:9 rectangle that fits, centred,
/// with bars on the two other sides. Converts window pixels (origin top-left, y down) to view
/// pixels (origin bottom-left, y up), which is what the runtime's input and cameras use.
/// </summary>
public readonly record struct ViewLayout(int X, int Y, int Width, int Height)
{
    public const float Aspect = 16f / 9f;

    public static ViewLayout Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int width = windowWidth;
        int height = (int)MathF.Round(width / Aspect);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = Math.Min(windowWidth, (int)MathF.Round(height * Aspect));
        }
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        return new ViewLayout((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    public Vector2 WindowToView(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    public bool Contains(Vector2 window) => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
