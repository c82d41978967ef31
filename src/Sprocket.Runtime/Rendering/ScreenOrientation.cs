namespace Sprocket.Runtime.Rendering;

/// <summary>Which way up the device is held; the game plays in landscape.</summary>
public enum ScreenOrientation
{
    LandscapeLeft,
    LandscapeRight,
    Portrait,
    PortraitUpsideDown,
}
