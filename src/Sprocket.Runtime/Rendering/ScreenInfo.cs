namespace Sprocket.Runtime.Rendering;

/// <summary>The size in pixels of the game's 16:9 view inside the window, and its orientation setting.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;
}
