namespace Sprocket.Desktop.Rendering;

/// <summary>A rectangle of the screen, in pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);
