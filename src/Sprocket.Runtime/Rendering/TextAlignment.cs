namespace Sprocket.Runtime.Rendering;

/// <summary>Where a text label's lines sit relative to its object's position.</summary>
public enum TextAlignment
{
    Center,
    Left,
    Right,
}
