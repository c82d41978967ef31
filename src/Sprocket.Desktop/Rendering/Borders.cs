namespace Sprocket.Desktop.Rendering;

/// <summary>The frame a window manager draws round a window's inside, in pixels.</summary>
public readonly record struct Borders(int Top, int Left, int Bottom, int Right);
