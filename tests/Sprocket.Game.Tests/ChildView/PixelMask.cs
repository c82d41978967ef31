using System.Numerics;

namespace Sprocket.Game.Tests.ChildView;

/// <summary>
/// The drawn pixels of one frame: their alpha on a grid, bottom row first, and the centres of the
/// pixels a press counts on (<see cref="Solid"/>) and of those the eye sees (<see cref="Seen"/>),
/// as (u, v) fractions of the frame's width and height from its bottom-left corner.
/// </summary>
internal sealed record PixelMask(int Width, int Height, byte[] Alpha, Vector2[] Solid, Vector2[] Seen)
{
    /// <summary>Whether the pixel at (u, v) is drawn at least half opaque.</summary>
    public bool IsSolid(float u, float v)
    {
        int column = (int)MathF.Floor(u * Width);
        int row = (int)MathF.Floor(v * Height);
        return column >= 0 && row >= 0 && column < Width && row < Height && Alpha[(row * Width) + column] >= DrawnShape.SolidAlpha;
    }
}
