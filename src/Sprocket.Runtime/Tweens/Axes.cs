namespace Sprocket.Runtime.Tweens;

/// <summary>The axes a tween changes; the others keep their values.</summary>
[Flags]
public enum Axes
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    XY = X | Y,
    All = X | Y | Z,
}
