namespace Sprocket.Runtime.Rendering;

/// <summary>The part of a sprite that is shown: x, y, width and height as fractions of the frame, from the bottom-left.</summary>
public readonly record struct ClipRect(float x, float y, float width, float height)
{
    public static readonly ClipRect Full = new(0f, 0f, 1f, 1f);
}
