using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Sprocket.Desktop.Rendering;

/// <summary>Where a sprite batch quad lands in the window, for leaving out the ones that are not in view and for finding what a change touches.</summary>
public static class QuadBounds
{
    /// <summary>
    /// The quad's bounding box clipped to <paramref name="view"/>, in window pixels, as
    /// <see cref="Microsoft.Xna.Framework.Graphics.SpriteBatch"/> places it: the source size times the scale, moved by the origin,
    /// turned by the rotation (radians) about the position. False when no pixel of it is in view.
    /// </summary>
    public static bool InView(XnaVector2 position, float width, float height, XnaVector2 origin, XnaVector2 scale, float rotation, in XnaRectangle view, out long coveredPixels) =>
        InView(position, width, height, origin, scale, rotation, view, out coveredPixels, out _);

    /// <summary>
    /// As <see cref="InView(XnaVector2, float, float, XnaVector2, XnaVector2, float, in XnaRectangle, out long)"/>, and
    /// <paramref name="pixels"/>: every whole pixel of the view the quad can touch, one pixel wider on each side than its
    /// box so that the graphics card's own rounding of the corners stays inside.
    /// </summary>
    public static bool InView(XnaVector2 position, float width, float height, XnaVector2 origin, XnaVector2 scale, float rotation, in XnaRectangle view, out long coveredPixels, out XnaRectangle pixels)
    {
        coveredPixels = 0;
        pixels = default;
        float left = -origin.X * scale.X;
        float top = -origin.Y * scale.Y;
        float right = left + (width * scale.X);
        float bottom = top + (height * scale.Y);
        float minX, maxX, minY, maxY;
        if (rotation == 0f)
        {
            minX = position.X + MathF.Min(left, right);
            maxX = position.X + MathF.Max(left, right);
            minY = position.Y + MathF.Min(top, bottom);
            maxY = position.Y + MathF.Max(top, bottom);
        }
        else
        {
            float cos = MathF.Cos(rotation);
            float sin = MathF.Sin(rotation);
            // Corners (dx, dy) go to (dx cos - dy sin, dx sin + dy cos).
            float ax = left * cos, bx = right * cos, ay = left * sin, by = right * sin;
            float cx = top * sin, dx = bottom * sin, cy = top * cos, dy = bottom * cos;
            minX = position.X + MathF.Min(ax, bx) - MathF.Max(cx, dx);
            maxX = position.X + MathF.Max(ax, bx) - MathF.Min(cx, dx);
            minY = position.Y + MathF.Min(ay, by) + MathF.Min(cy, dy);
            maxY = position.Y + MathF.Max(ay, by) + MathF.Max(cy, dy);
        }
        if (!(maxX > view.Left && minX < view.Right && maxY > view.Top && minY < view.Bottom))
        {
            // Also false for NaN positions: nothing sensible can be drawn there.
            return false;
        }
        float clippedLeft = MathF.Max(minX, view.Left);
        float clippedTop = MathF.Max(minY, view.Top);
        float clippedRight = MathF.Min(maxX, view.Right);
        float clippedBottom = MathF.Min(maxY, view.Bottom);
        coveredPixels = (long)((clippedRight - clippedLeft) * (clippedBottom - clippedTop));
        int pixelLeft = Math.Max(view.Left, (int)MathF.Floor(clippedLeft) - 1);
        int pixelTop = Math.Max(view.Top, (int)MathF.Floor(clippedTop) - 1);
        int pixelRight = Math.Min(view.Right, (int)MathF.Ceiling(clippedRight) + 1);
        int pixelBottom = Math.Min(view.Bottom, (int)MathF.Ceiling(clippedBottom) + 1);
        pixels = new XnaRectangle(pixelLeft, pixelTop, pixelRight - pixelLeft, pixelBottom - pixelTop);
        return true;
    }
}
