namespace Sprocket.Runtime.Rendering;

/// <summary>The part of a sprite that is shown: x, y, width and height as fractions of the frame, from the bottom-left.</summary>
public readonly record struct ClipRect(float x, float y, float width, float height)
{
    public static readonly ClipRect Full = new(0f, 0f, 1f, 1f);

    /// <summary>The same rectangle kept within the frame: a corner inside it, and no side past its edge.</summary>
    public ClipRect WithinFrame()
    {
        float cx = Math.Clamp(x, 0f, 1f);
        float cy = Math.Clamp(y, 0f, 1f);
        return new ClipRect(cx, cy, Math.Clamp(width, 0f, 1f - cx), Math.Clamp(height, 0f, 1f - cy));
    }
}
