namespace Sprocket.Runtime.Rendering;

public enum TextAlignment
{
    Center,
    Left,
    Right,
}
